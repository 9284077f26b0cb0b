using Platform;

namespace Game;

/// <summary>
/// The tip dialog: [content, onConfirm, onBack] or [content, onConfirm, onBack, title, confirmText, backText].
/// The back button shows only with a back action; each button closes the dialog first and then runs its action,
/// so an action may open the dialog again.
/// </summary>
[ComponentName("CommonTipPanel")]
public sealed class CommonTipPanel : SV_AbstractModule
{
    public const string DefaultConfirmText = "确认";
    public const string DefaultBackText = "取消";

    [BindUIPath("Box/Content")] public Label? _content;
    [BindUIPath("Box/Title")] public Label? _title;
    [BindUIPath("Box/ConfirmBtn/Text")] public Label? _confirmTex;
    [BindUIPath("Box/BackBtn/Text")] public Label? _backTex;
    [BindUIPath("Box/ConfirmBtn")] public Button? _confirmBtn;
    [BindUIPath("Box/BackBtn")] public Button? _backBtn;

    private Action? _onConfirm;
    private Action? _onBack;

    public override void OnOpenView(SV_ViewData? data)
    {
        int count = data?.MsgCount ?? 0;
        string? content = count > 0 ? data!.GetValue<string>(0) : null;
        _onConfirm = count > 1 ? data!.GetValue<Action>(1) : null;
        _onBack = count > 2 ? data!.GetValue<Action>(2) : null;
        string title = "", confirm = DefaultConfirmText, back = DefaultBackText;
        if (count == 6)
        {
            title = data!.GetValue<string>(3) ?? "";
            confirm = data.GetValue<string>(4) ?? "";
            back = data.GetValue<string>(5) ?? "";
        }
        if (_content != null) _content.Text = content ?? "";
        if (_title != null) _title.Text = title;
        if (_confirmTex != null) _confirmTex.Text = confirm;
        if (_backTex != null) _backTex.Text = back;
        _backBtn?.SceneObject.SetActive(_onBack != null);
    }

    [BindUIButton("Box/ConfirmBtn")]
    public void OnConfirmClick() => CloseThen(ref _onConfirm);

    [BindUIButton("Box/BackBtn")]
    public void OnBackClick() => CloseThen(ref _onBack);

    // The action is taken before the close, so a second tap in the same frame cannot run it twice.
    private void CloseThen(ref Action? action)
    {
        var run = action;
        _onConfirm = null;
        _onBack = null;
        ViewConnector?.CloseView();
        run?.Invoke();
    }
}
