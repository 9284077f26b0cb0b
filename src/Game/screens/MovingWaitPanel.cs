using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Run time passing for a move, an exploration or a scripted action: a bar fills over the given seconds and the
/// actions handed over run at evenly spaced points of it (action i of n at (i + 0.5) / n), each announced by its
/// tip. While an action runs, the bar stops and the screen is hidden so that the action's own screens show alone.
/// The callback comes once, half a second after the bar is full; a run that ended on the way closes the screen
/// without it.
/// </summary>
[ComponentName("MovingWaitPanel")]
public sealed class MovingWaitPanel : SV_AbstractModule
{
    public const string TipIn = "ActionText@in";
    public const string TipOut = "ActionText@out";

    /// <summary>Seconds between the full bar and the close.</summary>
    public const float CloseDelay = 0.5f;

    [BindUIPath("")] public CanvasGroup? CanvasGroup;
    [BindUIPath("Card/LoadText")] public Label? LoadText;
    [BindUIPath("Card/Slider")] public GameSlider? Slider;
    [BindUIPath("Card/Tips/Tips1")] public Label? Tips1;
    [BindUIPath("Card/Tips/Tips2")] public Label? Tips2;
    [BindUIPath("Card/Tips/Tips1")] public Animator? Tips1Anim;
    [BindUIPath("Card/Tips/Tips2")] public Animator? Tips2Anim;

    private Action? _onComplete;
    private GameAction?[] _actions = Array.Empty<GameAction?>();
    private TimeHandler? _timeHandler;
    private TimeHandler? _closeTimer;
    private int nextIndex;
    private float unitValue;
    private int _curIndex;
    private bool _waitingAction;
    private int _openCount;

    public int NextIndex => nextIndex;
    public bool IsRunningAction => _waitingAction;

    public override void OnOpenView(SV_ViewData? data)
    {
        StopTimers();
        _openCount++;
        float seconds = data?.GetValue<float>(0) ?? 0f;
        _onComplete = data != null && data.MsgCount > 1 ? data.GetValue<Action?>(1) : null;
        string content = data != null && data.MsgCount > 2 ? data.GetValue<string?>(2) ?? "" : "";
        _actions = data != null && data.MsgCount > 3 ? ReadActions(data.GetValue<object?>(3)) : Array.Empty<GameAction?>();

        if (LoadText != null) LoadText.Text = content;
        Show(true);
        nextIndex = 0;
        unitValue = _actions.Length == 0 ? 0f : 1f / _actions.Length;
        _curIndex = 0;
        _waitingAction = false;
        if (Tips1 != null) Tips1.Text = "";
        if (Tips2 != null) Tips2.Text = "";
        if (Slider != null)
        {
            Slider.Init();
            Slider.SetInitValue(0f, 1f, 0f);
        }
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(seconds, OnComplete, OnProgress);
    }

    // The opener hands a list of actions of any element type; anything that is not an action is skipped.
    private static GameAction?[] ReadActions(object? value)
    {
        if (value is not IEnumerable list) return Array.Empty<GameAction?>();
        var actions = new List<GameAction?>();
        foreach (var item in list)
        {
            if (item is GameAction action) actions.Add(action);
            else Log.Error("等待界面收到的不是行动: " + (item?.GetType().Name ?? "null"));
        }
        return actions.ToArray();
    }

    private void OnProgress(float p)
    {
        if (nextIndex < _actions.Length && p >= unitValue * nextIndex + unitValue * 0.5f)
        {
            var action = _actions[nextIndex];
            ShowTip(action?.GetTextTip() ?? "");
            _timeHandler?.Pause(true);
            Show(false);
            _waitingAction = true;
            int open = _openCount;
            bool resumed = false;
            Action resume = () =>
            {
                // One answer per action, and none for an earlier opening of the screen.
                if (resumed || open != _openCount) return;
                resumed = true;
                Resume();
            };
            if (action == null) resume();
            else
            {
                try
                {
                    action.Active(resume);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    resume();
                }
            }
            // An action that ended the run has closed the screen.
            if (open != _openCount) return;
        }
        if (Slider != null) Slider.Progress = p;
    }

    // Hidden, the screen also lets taps through to the action's own screens.
    private void Show(bool shown)
    {
        if (CanvasGroup == null) return;
        CanvasGroup.Alpha = shown ? 1f : 0f;
        CanvasGroup.BlocksRaycasts = shown;
    }

    private void ShowTip(string tip)
    {
        var (label, anim, other) = _curIndex == 0 ? (Tips1, Tips1Anim, Tips2Anim) : (Tips2, Tips2Anim, Tips1Anim);
        if (label != null) label.Text = tip;
        Play(anim, TipIn);
        Play(other, TipOut);
        _curIndex = 1 - _curIndex;
    }

    private static void Play(Animator? anim, string state)
    {
        if (anim != null && anim.HasState(state)) anim.Play(state);
    }

    private void Resume()
    {
        _waitingAction = false;
        Show(true);
        nextIndex++;
        if (RoomManager.Instance is { RoomData: not null } room && room.CheckGameOver())
        {
            _timeHandler?.Kill();
            _timeHandler = null;
            _onComplete = null;
            ViewConnector?.CloseView();
            return;
        }
        _timeHandler?.Pause(false);
    }

    private void OnComplete()
    {
        _timeHandler = null;
        if (Slider != null) Slider.Progress = 1f;
        var callback = _onComplete;
        _onComplete = null;
        _closeTimer = GameUpdateMgr.Instance.CreateTimer(CloseDelay, () =>
        {
            _closeTimer = null;
            ViewConnector?.CloseView();
            callback?.Invoke();
        });
    }

    private void StopTimers()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
        _closeTimer?.Kill();
        _closeTimer = null;
    }

    public override void OnCloseView()
    {
        _openCount++;
        StopTimers();
    }

    public override void OnDestroyView() => StopTimers();
}
