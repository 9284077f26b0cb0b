/*
 * Drives the simulated ad panel in two ways: opened directly through a view controller, and
 * reached from the ad service once the presenter is installed. The constructor loads the panel
 * template into a test view config and builds the controller on it. The tests then open an ad,
 * step the world's clock through the countdown and press the close button. The ad service is
 * initialised only in the presenter test, since the direct tests need no more than the clock.
 */
using Game.Tests.ui;
using Platform;

namespace Game.Tests.services;

public class SimulationADPanelTests : ServiceTest
{
    private readonly AdWorld w = new(init: false);
    private readonly SV_Controller controller;

    public SimulationADPanelTests()
    {
        ComponentRegistry.RegisterAssembly(typeof(SimulationADPanel).Assembly);
        var json = File.ReadAllText(Path.Combine(ContentPaths.ContentDir, "GameRes/View/SimulationADPanel.template"));
        ShippedSprites.Install();
        var template = TemplateLoader.Load(json, "SimulationADPanel")!;
        var config = new TestViewConfig().Add(UIManagerExtend.SimulationADPanel, template.GetComponent<SV_AbstractView>()!);
        controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("root"));
    }

    /// <summary>
    /// Single throws unless exactly one view is open, so each read also checks that no second view
    /// was left open.
    /// </summary>
    private SimulationADPanel Panel =>
        controller.ViewPool.Single(v => v.isOpen && !v.IsDestroyed).GetComponent<SimulationADPanel>()!;

    [Theory]
    [InlineData(0, "interstitial")]
    [InlineData(1, "awardVideo")]
    [InlineData(2, "awardVideo")]
    public void Type_0_alone_shows_the_interstitial(int adType, string label)
    {
        controller.OpenTestAD(adType, null);
        var panel = Panel;
        Assert.Equal(adType == 0, panel.interstitial!.SceneObject.ActiveSelf);
        Assert.Equal(adType != 0, panel.awardVideo!.SceneObject.ActiveSelf);
        // Opening the panel must report one event and no more; types 1 and 2 share the label
        // awardVideo.
        var e = Assert.Single(AnalyticsService.Events);
        Assert.Equal("SimulationShowAD", e.Name);
        Assert.Equal(label, e["Type"]);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_left_and_only_then_the_close_works()
    {
        int called = 0;
        controller.OpenTestAD(0, () =>
        {
            called++;
            // The view has to be closed before the callback runs, so a callback can open another
            // view at once.
            Assert.False(controller.IsOpenedView(UIManagerExtend.SimulationADPanel));
        });
        var player = Panel.interstitial!;
        Assert.Equal(5f, player.playTime);
        var tips = new List<string>();
        // Twenty steps of 0.25 s make up the 5 s of playTime. Each press comes before its step, so
        // all twenty fall inside the countdown and must do nothing.
        for (int i = 0; i < 20; i++)
        {
            player.closeBtn!.Press();
            w.Clock.Step(0.25f);
            tips.Add(player.closeTip!.Text);
        }
        Assert.Equal(0, called);
        // Each step shows the report made at its start (progress 0, 0.05 ... 0.95); the last one also ends the count.
        Assert.Equal(("5s 后可关闭", "2s 后可关闭", "0s 后可关闭", SimulationADPlayer.ClosableText), (tips[0], tips[10], tips[18], tips[19]));
        player.closeBtn!.Press();
        Assert.Equal(1, called);
        Assert.False(controller.IsOpenedView(UIManagerExtend.SimulationADPanel));
    }

    [Fact]
    public void With_the_presenter_the_desktop_plays_rewarded_ads_on_the_simulated_screen()
    {
        SimulatedAdPresenter.Install(() => controller);
        w.Ads.Init(null, "u", AdWorld.Config(), w.Controller, ["Private"]);
        w.Play(AD_Type.AwardVideo, "FreeGold");
        w.Clock.RunUntil(() => controller.IsOpenedView(UIManagerExtend.SimulationADPanel), 10);
        var player = Panel.awardVideo!;
        w.Run(player.playTime + 0.1f, 0.1f);
        // The countdown is over by 0.1 s here, yet no result is given until the player closes the
        // panel.
        Assert.Empty(w.Results);
        player.closeBtn!.Press();
        Assert.True(w.RunToResult(1f).Result);
        Assert.False(w.MaskShown);

        // The first play's result is dropped so that the next wait sees only the second one.
        w.Results.Clear();
        // With no controller to open the screen on, the play must still end: it gives a false
        // result and logs an error.
        SimulatedAdPresenter.Install(() => null);
        using var log = new LogCapture();
        w.Play(AD_Type.AwardVideo, "FreeGold");
        Assert.False(w.RunToResult(1f).Result);
        Assert.True(log.Contains(LogLevel.Error, "模拟广告界面无法打开"));
    }
}
