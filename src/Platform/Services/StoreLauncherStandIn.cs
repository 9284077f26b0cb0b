namespace Platform;

/// <summary>
/// Stand-in of the host's store launcher class: opens an application's page in a store application, the system's
/// page of an installed application, and tells whether an application is installed. No store application is
/// installed unless a test adds one; a store page whose link is a web address then opens in the browser
/// (<see cref="Host.OpenUrl"/>), and the system's page of an application is the web page set for it in
/// <see cref="AppPages"/>. What cannot open shows the launcher's notice text.
/// </summary>
public static class StoreLauncherStandIn
{
    public const string LaunchAppDetail = "launchAppDetail";
    public const string LaunchSystemAppDetail = "launchSystemAppDetail";
    public const string IsInstalled = "isInstallMainStore";

    private static readonly List<(string Package, string Link)> _openedInApp = new();
    private static readonly List<string> _notices = new();

    /// <summary>Package names of the applications installed on the device.</summary>
    public static HashSet<string> InstalledPackages { get; } = new(StringComparer.Ordinal);

    /// <summary>Web page that stands for the system's page of an application, by package name.</summary>
    public static Dictionary<string, string> AppPages { get; } = new(StringComparer.Ordinal);

    /// <summary>Pages opened inside a store application: (store package, link).</summary>
    public static IReadOnlyList<(string Package, string Link)> OpenedInApp => _openedInApp;

    /// <summary>Notices the launcher showed, in order.</summary>
    public static IReadOnlyList<string> Notices => _notices;

    /// <summary>Gives the host class of that name the launcher's three methods.</summary>
    public static void Install(string className)
    {
        AndroidBridge.Define(className, LaunchAppDetail, args =>
        {
            var package = Text(args, 1);
            var link = Text(args, 2);
            if (InstalledPackages.Contains(package)) _openedInApp.Add((package, link));
            else if (!IsWebAddress(link) || !Host.OpenUrl(link)) Notice(Text(args, 3));
            return null;
        });
        AndroidBridge.Define(className, LaunchSystemAppDetail, args =>
        {
            if (AppPages.TryGetValue(Text(args, 1), out var page) && Host.OpenUrl(page)) return true;
            Notice("未找到应用详情页");
            return false;
        });
        AndroidBridge.Define(className, IsInstalled, args => InstalledPackages.Contains(Text(args, 1)));
    }

    private static string Text(object?[] args, int index) => index < args.Length ? args[index]?.ToString() ?? "" : "";

    private static bool IsWebAddress(string link) => link.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    private static void Notice(string text)
    {
        _notices.Add(text);
        Log.Info(text);
    }

    public static void Reset()
    {
        _openedInApp.Clear();
        _notices.Clear();
        InstalledPackages.Clear();
        AppPages.Clear();
    }
}
