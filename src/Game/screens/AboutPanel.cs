using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// About: the version line ("{0}_{1}_{2}": application version, asset catalogue version, channel number) set into
/// the label's own text at "{0}", the store page of the build's channel, and the terms and privacy pages.
/// </summary>
[ComponentName("AboutPanel")]
public sealed class AboutPanel : SV_AbstractModule
{
    public const string VersionFormat = "{0}_{1}_{2}";

    public string ServiceUrl = FirstPanel.DefaultTermsUrl;
    public string PrivacyUrl = FirstPanel.DefaultPrivacyUrl;

    [BindUIPath("BG/Content")] public Label? _content;
    [BindUIPath("BG/ToAppBtn")] public Button? _toAppBtn;
    [BindUIPath("BG/ServiceBtn")] public Button? _serviceBtn;
    [BindUIPath("BG/PrivacyBtn")] public Button? _privacyBtn;

    private string _format = "{0}";

    /// <summary>The application's version text; the game assembly's version unless set.</summary>
    public static string AppVersion { get; set; } = DefaultAppVersion();

    private static string DefaultAppVersion() => typeof(AboutPanel).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    private SV_Controller Controller => ViewConnector?.viewManager ?? UIManager.Instance;

    public override void OnInitView()
    {
        if (_content != null) _format = _content.Text;
        _toAppBtn?.OnClick.AddListener(ToApp);
        _serviceBtn?.OnClick.AddListener(OnClickService);
        _privacyBtn?.OnClick.AddListener(OnClickPrivacy);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        if (_content != null) _content.Text = _format.Replace("{0}", VersionLine(), StringComparison.Ordinal);
    }

    public static string VersionLine() =>
        string.Format(CultureInfo.InvariantCulture, VersionFormat, AppVersion, Versions.GetCurVersion().FullVersion,
            (int)GameGlobalConfig.Instance.Channel);

    public void ToApp() => LaunchAppUtils.ToAppStore();

    public void OnClickService() => Controller.OpenView(UIPanel.WebViewPanel, new SV_ViewData(ServiceUrl));

    public void OnClickPrivacy() => Controller.OpenView(UIPanel.WebViewPanel, new SV_ViewData(PrivacyUrl));
}
