/*
 * Checks what the analytics manager hands to the analytics service: the start-up values, the three
 * ways of passing an event and the text form of values. The service records its calls in static
 * state that the tests read back. The last two tests join this to the ads layer, by using the
 * manager as the ad controller's listener and by loading the built-in ads config.
 */
using Game.Tests.TestSupport;
using System.Globalization;
using Platform;

namespace Game.Tests.services;

public class AnalysisEventMgrTests : ServiceTest
{
    public AnalysisEventMgrTests() => GameTestReset.ResetAll();

    [Fact]
    public void Creation_starts_the_service_with_the_settings_key_and_channel_name()
    {
        // The capture must be open before the manager is first used, because the message is
        // written during its creation.
        using var log = new LogCapture();
        AnalysisEventMgr.Instance.Rouse();
        Assert.True(AnalyticsService.IsStarted);
        Assert.Equal(("hourglass-desktop", "Private"), (AnalyticsService.AppKey, AnalyticsService.Channel));
        Assert.False(AnalyticsService.LogEnabled);
        Assert.True(log.Contains(LogLevel.Info, "AnalysisEventMgr 初始化完成"));
        // A second call must not start the service again, so the count stays at 1.
        AnalysisEventMgr.Instance.Rouse();
        Assert.Equal(1, AnalyticsService.StartCount);
    }

    [Fact]
    public void Events_carry_their_label_or_text_attributes_in_the_order_given()
    {
        var mgr = AnalysisEventMgr.Instance;
        mgr.EventLog("ToAppStore", "MainStore");
        // An enum value is sent under its name, here Threat.
        mgr.EventLog("GameStart", "model", GameModel.Threat);
        mgr.EventLog("Fight", ("enemyId", 1203), ("playerDie", false), ("playerLevel", 7), ("enemyLevel", 9), ("isLeave", true));
        var e = AnalyticsService.Events;
        Assert.Equal(("ToAppStore", "MainStore"), (e[0].Name, e[0].Label));
        Assert.Equal([new KeyValuePair<string, string>("model", "Threat")], e[1].Attributes);
        Assert.Equal(["enemyId", "playerDie", "playerLevel", "enemyLevel", "isLeave"], e[2].Attributes.Select(a => a.Key));
        Assert.Equal(["1203", "False", "7", "9", "True"], e[2].Attributes.Select(a => a.Value));
        // A repeated key throws before anything is sent, so the count below stays at 3.
        Assert.Throws<ArgumentException>(() => mgr.EventLog("Fight", ("enemyId", 1), ("enemyId", 2)));
        Assert.Equal(3, AnalyticsService.Events.Count);
    }

    /// <summary>
    /// The plain text of 0.0000001f would be 1E-07, which is why the expected form spells out the
    /// digits. Null becomes empty text.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.0000001f, "0.0000001")]
    [InlineData(12345678f, "12345678")]
    [InlineData(-3, "-3")]
    [InlineData(null, "")]
    public void Values_are_written_in_invariant_form_without_exponent(object? value, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1,5 for 1.5, so a conversion that used the current culture would fail
            // here. The finally block restores the culture for later tests on the thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(text, AnalysisEventMgr.ValueText(value));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_ads_layer_reports_each_request_through_the_label_form()
    {
        var w = new AdWorld(init: false);
        // Replaces the listener set by AdWorld, so ad events now reach the service through the
        // manager, while mask switches are still recorded.
        w.Controller.SetListener(w.Masks.Add, AnalysisEventMgr.Instance.EventLog);
        w.Ads.Init(null, "u", AdWorld.Config(), w.Controller, ["MainStore"]);
        w.Play(AD_Type.AwardVideo, "Ad_DieEnhance");
        var sent = Assert.Single(AnalyticsService.Events);
        Assert.Equal(("adScene", "Ad_DieEnhance"), (sent.Name, sent.Label));
    }

    [Fact]
    public void The_shipped_ads_asset_reads_with_its_placements()
    {
        var config = ADConfig.LoadBuiltIn();
        Assert.NotNull(config);
        Assert.False(string.IsNullOrEmpty(config.Id));
        Assert.False(string.IsNullOrEmpty(config.BaseAwardAdKeyValue.value));
        Assert.False(string.IsNullOrEmpty(config.BaseInteractionAdKeyValue.value));
    }
}
