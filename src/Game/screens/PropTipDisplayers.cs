using Platform;

namespace Game;

/// <summary>
/// The toast itself: shows one text ("Tip@On", the show time, "Tip@Off"), then calls back. <see cref="State"/> is
/// 0 idle, 1 showing, 3 hiding. Both states are the toast's fade, played forwards to show and backwards to hide;
/// a state lasts the fade's duration.
/// </summary>
[ComponentName("PropTipDisplayers")]
public sealed class PropTipDisplayers : Behaviour
{
    public const string TipOn = "Tip@On";
    public const string TipOff = "Tip@Off";
    public const float MinShowTime = 0.15f;

    public Label? tip;
    public PelvraAnimGraphicAlpha? tipAnimator;

    [NonSerialized] public int State;

    private Action? _callback;
    private float _showTime;
    private TimeHandler? _timeHandler;
    private string _curState = "";

    /// <summary>The animator state played last.</summary>
    public string CurrentState => _curState;

    public float ShowTime => _showTime;

    public void ShowPlayer(string? text, float showTime, Action? callback)
    {
        // A toast still up is ended first; its own callback runs.
        if (State != 0) EndTip();
        _callback = callback;
        State = 1;
        _showTime = float.IsNaN(showTime) ? MinShowTime : MathF.Max(showTime, MinShowTime);
        if (tip != null) tip.Text = text ?? "";
        Play(TipOn);
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(CurrentLength() + _showTime, OnShown);
    }

    private void OnShown()
    {
        State = 3;
        Play(TipOff);
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(CurrentLength(), EndTip);
    }

    private void EndTip()
    {
        State = 0;
        _timeHandler?.Kill();
        _timeHandler = null;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private void Play(string state)
    {
        _curState = state;
        if (tipAnimator == null) return;
        tipAnimator.PelvraPlayer.TweenOptions.IsFlip = state == TipOff;
        tipAnimator.StartAnim();
    }

    private float CurrentLength() => tipAnimator == null ? 0f : MathF.Max(0f, tipAnimator.PelvraPlayer.TweenOptions.Duration);

    protected override void OnDestroy()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
    }
}
