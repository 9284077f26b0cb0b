using Platform;

namespace Game;

/// <summary>
/// The consent screen for the terms of service and the privacy policy: agree stores "Permission" and calls the
/// opener back; leave quits. Nothing in start-up opens it; it is ready to be opened with a callback.
/// </summary>
[ComponentName("FirstPanel")]
public sealed class FirstPanel : SV_AbstractModule
{
    public const string PermissionKey = "Permission";
    public const string WebViewPanel = "WebViewPanel";
    public const string DefaultTermsUrl = "https://hourglass.example.org/terms";
    public const string DefaultPrivacyUrl = "https://hourglass.example.org/privacy";

    /// <summary>The page addresses; the template may set its own.</summary>
    public string TermsUrl = DefaultTermsUrl;
    public string PrivacyUrl = DefaultPrivacyUrl;

    [BindUIPath("UserBtn")] public Button? _userBtn;
    [BindUIPath("PrivacyBtn")] public Button? _privacyBtn;
    [BindUIPath("BackBtn")] public Button? _backBtn;
    [BindUIPath("ConfirmBtn")] public Button? _confirmBtn;

    private Action? _action;

    public override void OnOpenView(SV_ViewData? data) =>
        _action = data != null && data.MsgCount > 0 ? data.GetValue<Action>(0) : null;

    private SV_Controller Controller => ViewConnector?.viewManager ?? UIManager.Instance;

    [BindUIButton("UserBtn")]
    public void OnClickUser() => Controller.OpenView(WebViewPanel, new SV_ViewData(TermsUrl));

    [BindUIButton("PrivacyBtn")]
    public void OnClickPrivacy() => Controller.OpenView(WebViewPanel, new SV_ViewData(PrivacyUrl));

    [BindUIButton("BackBtn")]
    public void OnClickBack() => Host.Quit();

    [BindUIButton("ConfirmBtn")]
    public void OnClickConfirm()
    {
        Preferences.SetString(PermissionKey, "true");
        Preferences.Save();
        ViewConnector?.CloseView();
        _action?.Invoke();
    }
}
