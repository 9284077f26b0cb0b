using Platform;

namespace Game;

/// <summary>
/// The simulated ad screen: an interstitial-like (ad type 0) or rewarded-video-like (any other) placeholder with
/// a countdown; once it is closed the screen closes and the opener's callback runs. The desktop shows the ad
/// network's ads on it (<see cref="SimulatedAdPresenter"/>).
/// </summary>
[ComponentName("SimulationADPanel")]
public sealed class SimulationADPanel : SV_AbstractModule
{
    public SimulationADPlayer? interstitial;
    public SimulationADPlayer? awardVideo;

    private Action? _action;

    public override void OnOpenView(SV_ViewData? data)
    {
        if (interstitial != null) interstitial.SceneObject.SetActive(false);
        if (awardVideo != null) awardVideo.SceneObject.SetActive(false);
        int adType = data != null && data.MsgCount > 0 ? data.GetValue<int>(0) : 0;
        _action = data != null && data.MsgCount > 1 ? data.GetValue<Action?>(1) : null;
        bool isVideo = adType != 0;
        AnalysisEventMgr.Instance.EventLog("SimulationShowAD", "Type", isVideo ? "awardVideo" : "interstitial");
        var player = isVideo ? awardVideo : interstitial;
        if (player != null) player.PlayAD(OnPlayEnd);
        else OnPlayEnd();
    }

    public void OnPlayEnd()
    {
        var view = ViewConnector;
        if (view != null && view.isOpen) view.CloseView();
        var action = _action;
        _action = null;
        action?.Invoke();
    }

    public override void OnCloseView() { }
}
