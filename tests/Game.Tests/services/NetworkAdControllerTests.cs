/*
 * Tests the adapter between the ads manager and the ad network, together with its two players and
 * the listener that passes network events to them. Players are created through the controller, or
 * directly for the binding test, and driven with LoadAD and ShowAD. The network's replies are
 * raised by hand or arrive with a clock step. A player moves from idle to loading to ready, and a
 * show takes it back to idle, so several tests set curState to begin in the middle of that path.
 */
using Platform;

namespace Game.Tests.services;

public class NetworkAdControllerTests : ServiceTest
{
    [Fact]
    public void Init_gives_the_sdk_channel_id_and_key_and_the_debug_switch_only_when_asked()
    {
        var w = new AdWorld(init: false);
        var controller = new NetworkAdController();
        // The first argument names the channel and is required, so an empty list throws.
        Assert.Throws<ArgumentException>(() => controller.Init(AdWorld.Config(), []));

        controller.Init(AdWorld.Config(), ["VideoStore"]);
        Assert.Equal(("VideoStore", "app-id", "app-key", false, 0),
            (AdNetwork.Channel, AdNetwork.AppId, AdNetwork.AppKey, AdNetwork.DebugLog, AdNetwork.DebuggerShown));

        // The optional second argument turns on the debug log and opens the debugger.
        controller.Init(AdWorld.Config(), ["VideoStore", true]);
        Assert.True(AdNetwork.DebugLog);
        Assert.Equal(1, AdNetwork.DebuggerShown);
    }

    [Fact]
    public void Players_take_their_placements_and_events_pass_on_as_name_and_label_only()
    {
        var w = new AdWorld();
        var award = Assert.IsType<AwardVideoPlayer>(w.Controller.CreateAdPlayer(AD_Type.AwardVideo));
        var inter = Assert.IsType<InteractionPlayer>(w.Controller.CreateAdPlayer(AD_Type.Interaction));
        Assert.Equal(("award-1", "inter-1"), (award.Key, inter.Key));
        // The message, the third part, is dropped on the way: the listener takes only name and
        // label.
        w.Controller.EventLog("error", "showAdError", "the message");
        Assert.Equal([("error", "showAdError")], w.Events);
    }

    [Fact]
    public void Loading_while_loading_or_ready_sends_nothing_more()
    {
        var w = new AdWorld();
        var award = (AwardVideoPlayer)w.Controller.CreateAdPlayer(AD_Type.AwardVideo)!;
        award.LoadAD();
        Assert.True(award.IsLoading());
        award.LoadAD();
        // The load answer arrives with this frame and takes the player from loading to ready.
        w.Clock.Step();
        Assert.True(award.IsReadly());
        award.LoadAD();
        // Three calls were made, one each while idle, loading and ready, and only the first
        // reached the network.
        Assert.Equal(1, AdNetwork.RewardedVideo.LoadCount);

        var inter = (InteractionPlayer)w.Controller.CreateAdPlayer(AD_Type.Interaction)!;
        inter.LoadAD();
        inter.LoadAD();
        Assert.Equal(1, AdNetwork.Interstitial.LoadCount);
    }

    /// <summary>
    /// For a width of 1170, seven tenths is 819; half as much again is 1228.5, which comes out as
    /// 1228.
    /// </summary>
    [Theory]
    [InlineData(1080, 756, 1134)]
    [InlineData(1170, 819, 1228)]
    public void The_interstitial_asks_for_seven_tenths_of_the_screen_width_and_half_as_high_again(int screen, int w, int h) =>
        Assert.Equal(new AdSize(w, h), InteractionPlayer.RequestSize(screen));

    [Fact]
    public void A_second_bind_only_changes_the_listener()
    {
        var w = new AdWorld();
        var source = new RewardedVideoAd();
        var aggregator = new ADListenerAggregator();
        var first = new AwardVideoPlayer();
        var second = new AwardVideoPlayer();
        aggregator.BindAwardVideoListener(source, first);
        aggregator.BindAwardVideoListener(source, second);
        // One subscriber per event shows that the second bind added no handlers; otherwise each
        // reply would be handled twice.
        foreach (var e in new[] { "RewardGranted", "Clicked", "LoadSucceeded", "LoadFailed", "VideoEnded", "VideoClosed", "VideoFailed" })
            Assert.Equal(1, source.SubscriberCount(e));
        // The player has to be loading for the success to make it ready. The first player stays as
        // it was, because events go only to the one bound last.
        second.curState = ADPlayer.StateLoading;
        source.RaiseLoadSucceeded("x");
        Assert.True(second.IsReadly());
        Assert.False(first.IsReadly());
    }

    [Fact]
    public void A_granted_reward_reports_true_once_whatever_the_close_flag_says()
    {
        var w = new AdWorld();
        var award = (AwardVideoPlayer)w.Controller.CreateAdPlayer(AD_Type.AwardVideo)!;
        // Set by hand so the show can start without a load.
        award.curState = ADPlayer.StateReady;
        var trace = new List<string>();
        award.ShowAD(() => trace.Add("close"), r => trace.Add("complete " + r));
        Assert.Equal(ADPlayer.StateIdle, award.curState);
        var info = new AdCallbackInfo("award-1", null);
        AdNetwork.RewardedVideo.RaiseRewardGranted("award-1", info);
        // The flag says false, but the reward has already reported true, so the close adds no
        // second completion.
        AdNetwork.RewardedVideo.RaiseVideoClosed("award-1", false, info);
        Assert.Equal(["complete True", "close"], trace);
    }

    [Fact]
    public void Failed_rewarded_loads_and_shows_are_logged_and_leave_the_player_idle()
    {
        var w = new AdWorld();
        var award = (AwardVideoPlayer)w.Controller.CreateAdPlayer(AD_Type.AwardVideo)!;
        using var log = new LogCapture();
        award.LoadAD();
        // No frame has run since LoadAD, so this failure arrives before any answer the network
        // would give by itself.
        AdNetwork.RewardedVideo.RaiseLoadFailed("award-1", "3001", "no fill");
        Assert.Equal(ADPlayer.StateIdle, award.curState);
        Assert.True(log.Contains(LogLevel.Error, "激励视频加载失败: no fill , code:3001 , placementId: award-1"));

        award.curState = ADPlayer.StateReady;
        var results = new List<bool>();
        award.ShowAD(() => { }, results.Add);
        AdNetwork.RewardedVideo.RaiseVideoFailed("award-1", "4002", "broken");
        // A failed show answers through the completion callback with false, which is how the
        // manager learns of it.
        Assert.Equal([false], results);
        Assert.True(log.Contains(LogLevel.Error, "激励视频播放失败: broken , code:4002 , placementId: award-1"));
    }
}
