/*
 * Runs one ad placeholder from opening to closing. PlayAD shows it, locks the close button and
 * starts a timer, whose ticks rewrite the tip and whose end unlocks the button. A click then hides
 * the placeholder and runs the callback given to PlayAD.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>One placeholder of the simulated ad screen: a countdown of <see cref="playTime"/> seconds, then a close button.</summary>
[ComponentName("SimulationADPlayer")]
public sealed class SimulationADPlayer : Behaviour
{
    public const string ClosableText = "点击关闭";

    /// <summary>Seconds before the placeholder can be closed.</summary>
    public float playTime = 5f;
    public Label? closeTip;
    public Button? closeBtn;

    private TimeHandler? _timeHandler;
    private Action? _callback;

    protected override void Awake() => closeBtn?.OnClick.AddListener(OnClickClose);

    public void PlayAD(Action? callback)
    {
        SceneObject.SetActive(true);
        _callback = callback;
        _timeHandler?.Kill();
        _timeHandler = null;
        if (closeBtn != null) closeBtn.Interactable = false;
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(playTime, OnPlayed, OnPlaying);
    }

    public void OnPlaying(float progress)
    {
        // The cast drops the fraction: with playTime 5 and progress 0.5, 2.5 seconds are left and
        // the tip shows 2.
        if (closeTip != null)
            closeTip.Text = string.Format(CultureInfo.InvariantCulture, "{0}s 后可关闭", (int)((1f - progress) * playTime));
    }

    public void OnPlayed()
    {
        _timeHandler = null;
        if (closeBtn != null) closeBtn.Interactable = true;
        if (closeTip != null) closeTip.Text = ClosableText;
    }

    public void OnClickClose()
    {
        SceneObject.SetActive(false);
        // Cleared before the call, so a callback that starts PlayAD again keeps its new callback.
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    protected override void OnDisable()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
    }
}
