/*
 * Loads and shows rewarded videos, tracking the ad in curState: LoadAD moves it from idle to
 * loading, OnLoaded to ready, and a show or a failure back to idle. ShowAD stores the request's
 * callbacks, and the network's later events reach them through adListener. Init must run first,
 * since OnInit fetches the network object and binds this listener.
 */
using Platform;

namespace Game;

/// <summary>The rewarded-video player on the network's rewarded-video object.</summary>
public sealed class AwardVideoPlayer : ADPlayer, IRewardedVideoAdListener
{
    private RewardedVideoAd _rewardedVideo = null!;
    private Action<bool>? _onVideoComplete;
    private ADListenerAggregator _aggregator = null!;

    public override void OnInit()
    {
        _rewardedVideo = AdNetwork.RewardedVideo;
        _aggregator = new ADListenerAggregator();
        _aggregator.BindAwardVideoListener(_rewardedVideo, this);
    }

    public override bool IsReadly() => curState == StateReady;

    public override void LoadAD()
    {
        if (curState != StateIdle) return;
        var extras = new Dictionary<string, string>
        {
            ["UserId"] = ADManager.Instance.UserId,
            ["UserExtraData"] = "user_extra_data",
        };
        // Set before Load, so a result delivered during that call is not overwritten with loading.
        curState = StateLoading;
        _rewardedVideo.Load(Key, extras);
    }

    public override void ShowAD(Action onClose, Action<bool> onVideoComplete)
    {
        if (!IsReadly()) return;
        _onVideoComplete = onVideoComplete;
        // The loaded ad is used up by this show, so the next request has to load again.
        curState = StateIdle;
        adListener.onClose = onClose;
        adListener.onVideoComplete = OnVideoComplete;
        _rewardedVideo.Show(Key, new Dictionary<string, string> { ["Scenario"] = AdScene });
    }

    private void OnVideoComplete(bool complete)
    {
        // The callback is taken out before it runs, so a second completion report for the same
        // show finds null and does nothing.
        var callback = _onVideoComplete;
        _onVideoComplete = null;
        callback?.Invoke(complete);
    }

    public void OnLoaded(string placementId) => curState = StateReady;

    public void OnLoadFailed(string placementId, string code, string message)
    {
        Log.Error("激励视频加载失败: " + message + " , code:" + code + " , placementId: " + placementId);
        // AsyncAdPlayer polls the state; idle after its own load means failure, and it answers
        // false.
        curState = StateIdle;
    }

    public void OnVideoEnd(string placementId, AdCallbackInfo info) { }

    public void OnVideoFailed(string placementId, string code, string message)
    {
        Log.Error("激励视频播放失败: " + message + " , code:" + code + " , placementId: " + placementId);
        curState = StateIdle;
        adListener.OnShowError();
    }

    public void OnVideoClosed(string placementId, bool isRewarded, AdCallbackInfo info)
    {
        // The reward result goes ahead of the close because AsyncAdPlayer ignores a close while
        // its completion timer is running.
        adListener.OnRewardVerify(isRewarded, 1, "");
        adListener.OnAdClose();
    }

    public void OnClick(string placementId, AdCallbackInfo info) { }

    public void OnRewarded(string placementId, AdCallbackInfo info)
    {
        adListener.OnRewardVerify(true, 1, "");
        adListener.OnAdClose();
    }
}
