/*
 * Tests how the game sends the player to its store page: which page or app each channel leads to,
 * and that the analytics event goes out before the page opens. The constructor hooks the event
 * recorder and the URL opener into one list, order, so their sequence can be compared directly.
 * Calls to the Android side are read from AndroidBridge, and StoreLauncherStandIn decides which
 * store apps count as installed.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.services;

public class LaunchAppUtilsTests : ServiceTest
{
    private readonly List<string> order = new();

    /// <summary>
    /// The reset comes first, so both hooks are placed on fresh state.
    /// </summary>
    public LaunchAppUtilsTests()
    {
        GameTestReset.ResetAll();
        AnalyticsService.Recorded += e => order.Add("event " + e.Name + " " + e.Label);
        // Records the address and reports success, so no browser is opened.
        Host.UrlOpener = url =>
        {
            order.Add("open " + url);
            return true;
        };
    }

    /// <summary>
    /// Requires exactly one matching call since the reset, so a method has to be looked up before a
    /// second ToAppStore calls it again.
    /// </summary>
    private static AndroidCall LauncherCall(string method) =>
        Assert.Single(AndroidBridge.Calls, c => c.ClassName == LaunchAppUtils.LaunchClassName && c.Method == method);

    [Theory]
    [InlineData(GameChannel.LeisureStore)]
    [InlineData(GameChannel.PortalStore)]
    [InlineData(GameChannel.VideoStore)]
    [InlineData(GameChannel.Private)]
    public void Other_channels_open_the_systems_page_of_the_game_after_the_event(GameChannel channel)
    {
        LaunchAppUtils.ChannelOverride = channel;
        LaunchAppUtils.ToAppStore();
        var call = LauncherCall("launchSystemAppDetail");
        Assert.Equal(2, call.Arguments.Count);
        Assert.IsType<AndroidObject>(call.Arguments[0]);
        Assert.Equal(LaunchAppUtils.AppIdentifier, call.Arguments[1]);
        Assert.Equal(["event ToAppStore " + channel, "open " + LaunchAppUtils.AppWebPage], order);
    }

    [Fact]
    public void The_main_store_opens_the_games_page_in_its_app_or_else_on_the_web()
    {
        LaunchAppUtils.ChannelOverride = GameChannel.MainStore;
        LaunchAppUtils.ToAppStore();
        var call = LauncherCall("launchAppDetail");
        // Skip leaves out the first argument, so package, link and notice text are compared.
        Assert.Equal([LaunchAppUtils.MainStorePackage, LaunchAppUtils.MainStorePageLink, "未检测到游戏商店平台"], call.Arguments.Skip(1));
        Assert.Equal(["event ToAppStore MainStore", "open " + LaunchAppUtils.MainStorePageLink], order);

        // The first run found no store app and opened the link through the URL opener. Once the
        // package counts as installed, the same request ends in the app.
        StoreLauncherStandIn.InstalledPackages.Add(LaunchAppUtils.MainStorePackage);
        LaunchAppUtils.ToAppStore();
        Assert.Equal([(LaunchAppUtils.MainStorePackage, LaunchAppUtils.MainStorePageLink)], StoreLauncherStandIn.OpenedInApp);
        // The host objects are fetched once and kept.
        Assert.Equal(1, AndroidBridge.ActivityFetches);
        // Two launches have run by now, yet the activity was fetched and the class loaded only
        // once.
        Assert.Equal([LaunchAppUtils.LaunchClassName], AndroidBridge.LoadedClasses);
    }

    [Fact]
    public void The_quick_store_checks_for_its_app_and_falls_back_to_its_web_page()
    {
        LaunchAppUtils.ChannelOverride = GameChannel.QuickStore;
        LaunchAppUtils.ToAppStore();
        Assert.Equal(LaunchAppUtils.QuickStorePackage, LauncherCall("isInstallMainStore").Arguments[1]);
        // Without the app the detail page is not even requested, unlike the main store, whose
        // launcher call is made either way.
        Assert.DoesNotContain(AndroidBridge.Calls, c => c.Method == "launchAppDetail");
        Assert.Equal(["event ToAppStore QuickStore", "open " + LaunchAppUtils.QuickStoreWebPage], order);

        StoreLauncherStandIn.InstalledPackages.Add(LaunchAppUtils.QuickStorePackage);
        // The check now finds the app, so this second run does make the detail call.
        LaunchAppUtils.ToAppStore();
        var call = LauncherCall("launchAppDetail");
        Assert.Equal([LaunchAppUtils.QuickStorePackage, LaunchAppUtils.QuickStorePageLink, "未检测到快游商店平台"], call.Arguments.Skip(1));
    }

    [Fact]
    public void The_ios_channel_opens_the_review_page_without_any_android_call()
    {
        LaunchAppUtils.ChannelOverride = GameChannel.Ios;
        LaunchAppUtils.ToAppStore();
        Assert.Equal(["event ToAppStore Ios", "open " + LaunchAppUtils.IosReviewPage], order);
        Assert.Empty(AndroidBridge.Calls);
        // Not even the Android activity is fetched on this channel.
        Assert.Equal(0, AndroidBridge.ActivityFetches);
    }

    [Fact]
    public void The_event_goes_out_even_when_the_page_cannot_open()
    {
        // Takes the place of the recording opener, so order can only receive the event.
        Host.UrlOpener = _ => throw new InvalidOperationException("no browser");
        LaunchAppUtils.ChannelOverride = GameChannel.Ios;
        using var log = new LogCapture();
        // The exception does not reach the caller; it ends up in the error log.
        LaunchAppUtils.ToAppStore();
        Assert.Equal(["event ToAppStore Ios"], order);
        Assert.True(log.Contains(LogLevel.Error, "no browser"));
    }

    [Fact]
    public void The_build_channel_comes_from_the_settings_asset()
    {
        // No channel override is set here, so the label shows the channel from the settings.
        LaunchAppUtils.ToAppStore();
        Assert.Equal("event ToAppStore Private", order[0]);
    }
}
