using Platform;

namespace Game;

/// <summary>
/// The level's title card: shows the title and description while its animation plays, then closes itself and
/// calls the opener back. A view without an animation closes at once.
/// </summary>
[ComponentName("GameTitlePanel")]
public sealed class GameTitlePanel : SV_AbstractModule
{
    [BindUIPath("Title")] public Label? title;
    [BindUIPath("Info")] public Label? info;
    [BindUIPath("")] public PelvraAnimator? _animator;

    private Action? _action;
    private bool _ended;

    public override void OnInitView()
    {
        if (_animator != null) _animator.OnComplete += OnAnimEnd;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        if (title != null) title.Text = data != null && data.MsgCount > 0 ? data.GetValue<string>(0) ?? "" : "";
        if (info != null) info.Text = data != null && data.MsgCount > 1 ? data.GetValue<string>(1) ?? "" : "";
        _action = data != null && data.MsgCount > 2 ? data.GetValue<Action>(2) : null;
        _ended = false;
        if (_animator == null) OnAnimEnd();
        else _animator.StartAnim();
    }

    private void OnAnimEnd()
    {
        if (_ended) return;
        _ended = true;
        var action = _action;
        _action = null;
        ViewConnector?.CloseView();
        action?.Invoke();
    }
}
