using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The revive offer after a defeat: a rewarded video brings the run back; the five-second countdown running out,
/// or a video not watched, gives up. Opened with [on revive, on give up]; exactly one of them is called.
/// </summary>
[ComponentName("RevivingPanel")]
public sealed class RevivingPanel : SV_AbstractModule
{
    public const float CountdownTime = 5f;
    public const string CountdownText = "广告复活 （{0}s）";
    public const string AdScene = "ReviveGame";

    [BindUIPath("Box/ReviveBtn/Text")] public Label? countdown;
    [BindUIPath("Box/ReviveBtn")] public Button? reviveBtn;

    private TimeHandler? _timer;
    private Action? _onRevive;
    private Action? _onGiveUp;
    private bool _answered;

    public override void OnOpenView(SV_ViewData? data)
    {
        _onRevive = data != null && data.MsgCount > 0 ? data.GetValue<Action?>(0) : null;
        _onGiveUp = data != null && data.MsgCount > 1 ? data.GetValue<Action?>(1) : null;
        _answered = false;
        _timer?.Kill();
        ShowCount(0f);
        _timer = GameUpdateMgr.Instance.CreateTimer(CountdownTime, GiveUp, ShowCount);
    }

    private void ShowCount(float progress)
    {
        if (countdown != null)
            countdown.Text = string.Format(CultureInfo.InvariantCulture, CountdownText, (int)((1f - progress) * CountdownTime));
    }

    [BindUIButton("Box/ReviveBtn")]
    public void OnClickRevive()
    {
        if (_answered) return;
        _timer?.Kill();
        _timer = null;
        if (reviveBtn != null) reviveBtn.Interactable = false;
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, AdScene, ok =>
        {
            if (ok) Answer(_onRevive);
            else GiveUp();
        });
    }

    private void GiveUp() => Answer(_onGiveUp);

    private void Answer(Action? callback)
    {
        _timer?.Kill();
        _timer = null;
        if (_answered) return;
        _answered = true;
        if (!IsDestroyed) ViewConnector?.CloseView();
        callback?.Invoke();
    }

    public override void OnDestroyView()
    {
        _timer?.Kill();
        _timer = null;
    }
}
