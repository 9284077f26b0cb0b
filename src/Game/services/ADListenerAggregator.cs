/*
 * Relays ad events to a listener that can be swapped for every show. The handlers attached to the
 * ad object read the listener field when an event fires, so replacing the field redirects them
 * without subscribing again. Rewarded and interstitial ads have separate fields and do not affect
 * each other.
 */
using Platform;

namespace Game;

/// <summary>
/// Subscribes once to the events of one ad object of the network and forwards them to the listener it holds;
/// binding again only changes the listener.
/// </summary>
public sealed class ADListenerAggregator
{
    private IRewardedVideoAdListener? _awardVideoListener;
    private IInterstitialAdListener? _interstitialListener;

    public void BindAwardVideoListener(RewardedVideoAd source, IRewardedVideoAdListener listener)
    {
        // An empty field means not yet subscribed, so the listener must not be null: storing null
        // would make the next call subscribe again and forward each event twice. Only the source
        // of the first call is attached; a different one passed later is not listened to.
        if (_awardVideoListener == null)
        {
            source.RewardGranted += (id, info) => _awardVideoListener?.OnRewarded(id, info);
            source.Clicked += (id, info) => _awardVideoListener?.OnClick(id, info);
            source.LoadSucceeded += id => _awardVideoListener?.OnLoaded(id);
            source.LoadFailed += (id, code, message) => _awardVideoListener?.OnLoadFailed(id, code, message);
            source.VideoEnded += (id, info) => _awardVideoListener?.OnVideoEnd(id, info);
            source.VideoClosed += (id, rewarded, info) => _awardVideoListener?.OnVideoClosed(id, rewarded, info);
            source.VideoFailed += (id, code, message) => _awardVideoListener?.OnVideoFailed(id, code, message);
        }
        _awardVideoListener = listener;
    }

    public void BindInterstitialAdListener(InterstitialAd source, IInterstitialAdListener listener)
    {
        // Works like the rewarded case, with its own field as the mark that the source is
        // attached.
        if (_interstitialListener == null)
        {
            source.LoadSucceeded += id => _interstitialListener?.OnLoaded(id);
            source.LoadFailed += (id, code, message) => _interstitialListener?.OnLoadFailed(id, code, message);
            source.Clicked += (id, info) => _interstitialListener?.OnClick(id, info);
            source.Closed += (id, info) => _interstitialListener?.OnClosed(id, info);
            source.Shown += (id, info) => _interstitialListener?.OnShown(id, info);
            source.ShowFailed += id => _interstitialListener?.OnShowFailed(id);
        }
        // Replaced on each call, so the previous listener gets no further events from here.
        _interstitialListener = listener;
    }
}
