using Platform;

namespace Game;

/// <summary>
/// Sends the player to the game's page in the store the build is distributed through, to rate it: the page in
/// the channel's store application, the iOS review page, or the system's page of the installed application.
/// On Android it calls the host's launcher class by name.
/// </summary>
public static class LaunchAppUtils
{
    public const string LaunchClassName = "com.tessik.utils.LaunchAppUtils";

    /// <summary>This application's identifier on the device.</summary>
    public const string AppIdentifier = "com.tessik.hourglass";

    static LaunchAppUtils() => SingletonResets.Register(Reset);

    // Per-build store settings (placeholders until the store listings exist).
    public static readonly string mainStoreAppID = "C108745213";
    public static readonly string iosAppID = "6447120381";
    public static readonly string quickStoreAppID = "hourglass.tessik";

    public const string MainStorePackage = "com.mainstore.appmarket";
    public const string QuickStorePackage = "com.quickstore.market";

    /// <summary>The game's page in the main store; the store application opens such links itself.</summary>
    public static string MainStorePageLink => "https://appstore.mainstore.example/app/" + mainStoreAppID + "?source=outside";

    /// <summary>The game's page in the quick store application.</summary>
    public static string QuickStorePageLink => "https://quickstore.example/app/" + quickStoreAppID + "?from=outside";

    /// <summary>The game's web page in the quick store, opened when its application is missing.</summary>
    public static string QuickStoreWebPage => "https://quickstore.example/web/app/" + quickStoreAppID;

    /// <summary>The iOS app store's write-review page.</summary>
    public static string IosReviewPage => "https://apps.apple.com/app/id" + iosAppID + "?action=write-review";

    /// <summary>Where the desktop shows "the system's page of the application": the game's own page.</summary>
    public static string AppWebPage => "https://hourglass.example/";

    private static AndroidClass? _launchClass;
    private static AndroidObject? activityContext;

    /// <summary>The channel of the build; settable for tests (null: the settings asset's).</summary>
    public static GameChannel? ChannelOverride { get; set; }

    private static GameChannel Channel => ChannelOverride ?? GameGlobalConfig.Instance.Channel;

    public static AndroidClass? LaunchClass => _launchClass;

    /// <summary>The store page of the build's channel, after the analytics event "ToAppStore" with the channel's name.</summary>
    public static void ToAppStore()
    {
        AnalyticsService.Event("ToAppStore", Channel.ToString());
        switch (Channel)
        {
            case GameChannel.MainStore:
                ToMainStoreTargetApp();
                break;
            case GameChannel.QuickStore:
                ToQuickStoreTargetApp(QuickStoreWebPage);
                break;
            case GameChannel.Ios:
                Host.OpenUrl(IosReviewPage);
                break;
            default:
                ToCommonTargetApp();
                break;
        }
    }

    public static void ToMainStoreTargetApp()
    {
        CheckInti();
        _launchClass!.CallStatic("launchAppDetail", activityContext, MainStorePackage, MainStorePageLink, "未检测到游戏商店平台");
    }

    /// <summary>The game's page in the quick store's application, or the fallback address when that application is missing.</summary>
    public static void ToQuickStoreTargetApp(string fallbackUrl)
    {
        CheckInti();
        if (!CheckTargetApp(QuickStorePackage))
        {
            Host.OpenUrl(fallbackUrl);
            return;
        }
        _launchClass!.CallStatic("launchAppDetail", activityContext, QuickStorePackage, QuickStorePageLink, "未检测到快游商店平台");
    }

    public static void ToCommonTargetApp()
    {
        CheckInti();
        _launchClass!.CallStatic<bool>("launchSystemAppDetail", activityContext, AppIdentifier);
    }

    public static bool CheckTargetApp(string packageName)
    {
        CheckInti();
        return _launchClass!.CallStatic<bool>("isInstallMainStore", activityContext, packageName);
    }

    /// <summary>Fetches the host activity and the launcher class once.</summary>
    public static void CheckInti()
    {
        if (activityContext != null) return;
        activityContext = AndroidBridge.GetCurrentActivity();
        // Off a device the launcher is the stand-in, which opens store pages in the browser.
        if (!AndroidBridge.IsDefined(LaunchClassName, StoreLauncherStandIn.LaunchAppDetail))
        {
            StoreLauncherStandIn.Install(LaunchClassName);
            StoreLauncherStandIn.AppPages[AppIdentifier] = AppWebPage;
        }
        _launchClass = AndroidBridge.LoadClass(LaunchClassName);
    }

    private static void Reset()
    {
        _launchClass = null;
        activityContext = null;
        ChannelOverride = null;
    }
}
