using Platform;

namespace Game;

/// <summary>
/// The interstitial player on the network's interstitial object. Its show hooks the layer's callbacks, so that
/// the close of an interstitial ends its request (closed, then complete) and a failed show reports false.
/// </summary>
public sealed class InteractionPlayer : ADPlayer, IInterstitialAdListener
{
    private InterstitialAd _interstitialAd = null!;
    private ADListenerAggregator _aggregator = null!;

    public override void OnInit()
    {
        _interstitialAd = AdNetwork.Interstitial;
        _aggregator = new ADListenerAggregator();
        _aggregator.BindInterstitialAdListener(_interstitialAd, this);
    }

    /// <summary>The size asked for: 0.7 of the screen width, and 1.5 times that high.</summary>
    public static AdSize RequestSize(int screenWidth)
    {
        int w = (int)(screenWidth * 0.7f);
        int h = (int)(w * 1.5f);
        return new AdSize(w, h);
    }

    public override void LoadAD()
    {
        if (curState != StateIdle) return;
        var extras = new Dictionary<string, object> { [InterstitialAd.SizeKey] = RequestSize(Screen.Width) };
        curState = StateLoading;
        _interstitialAd.Load(Key, extras);
    }

    public override void ShowAD(Action onClose, Action<bool> onVideoComplete)
    {
        if (curState != StateReady) return;
        adListener.onClose = onClose;
        adListener.onVideoComplete = onVideoComplete;
        _interstitialAd.Show(Key);
        curState = StateIdle;
    }

    public void OnLoaded(string placementId) => curState = StateReady;

    public void OnLoadFailed(string placementId, string code, string message) => curState = StateIdle;

    public void OnShown(string placementId, AdCallbackInfo info) { }

    public void OnShowFailed(string placementId) => adListener.OnShowError();

    public void OnClosed(string placementId, AdCallbackInfo info)
    {
        adListener.OnAdClose();
        adListener.OnShowComplete();
    }

    public void OnClick(string placementId, AdCallbackInfo info) { }
}
