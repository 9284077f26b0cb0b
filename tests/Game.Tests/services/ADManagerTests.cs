/*
 * Tests the ads manager from request to answer: before init, in test mode, over the network
 * adapter and with players driven by hand. Most tests build an AdWorld, which resets the game and
 * steps a fake clock, then call Play, run frames and read Results, Masks and Events. How the
 * network answers is set on AdNetwork, mostly before the request starts. ManualController and
 * ThrowingController take the adapter's place where a test must send player events itself or make
 * the start fail.
 */
using Platform;

namespace Game.Tests.services;

public class ADManagerTests : ServiceTest
{
    [Fact]
    public void Before_init_and_in_test_mode_every_ad_succeeds_at_once_without_events()
    {
        // Leaves the manager without config or controller, the state in which it must still answer
        // callers.
        var w = new AdWorld(init: false);
        Assert.Equal(ADManager.NoInitName, w.Ads.SceneObject.Name);
        w.Play(AD_Type.AwardVideo, "FreeGold");
        Assert.Equal([(true, 0f)], w.Results);
        Assert.True(w.Ads.IsRealy(AD_Type.AwardVideo));

        w.Ads.Init(null, "user-1", AdWorld.Config(), w.Controller, ["MainStore"]);
        Assert.Equal(ADManager.InitName, w.Ads.SceneObject.Name);
        w.Ads.SetTestModel();
        w.Play(AD_Type.AwardVideo, "ReviveGame");
        // No frame has run since Play, so both answers came within the call itself.
        Assert.Equal(2, w.Results.Count);
        Assert.True(w.Results[1].Result);
        Assert.Empty(w.Events);
        Assert.Empty(w.Masks);
        Assert.Empty(AnalyticsService.Events);
        // A load count of 0 shows that the success did not come from the network.
        Assert.Equal(0, AdNetwork.RewardedVideo.LoadCount);
    }

    [Fact]
    public void A_watched_rewarded_video_loads_with_the_user_shows_with_the_scene_and_reports_true_once()
    {
        var w = new AdWorld();
        Assert.Equal("MainStore", AdNetwork.Channel);
        Assert.Equal(("app-id", "app-key"), (AdNetwork.AppId, AdNetwork.AppKey));
        Assert.False(AdNetwork.DebugLog);
        Assert.Equal(0, AdNetwork.DebuggerShown);

        w.Play(AD_Type.AwardVideo, "FreeGold");
        Assert.Equal([("adScene", "FreeGold")], w.Events);
        Assert.True(w.MaskShown);

        var (result, at) = w.RunToResult(5f);
        Assert.True(result);
        var requests = AdNetwork.RewardedVideo.Requests;
        // Exactly two requests in this order: the load carries the user given to Init, the show
        // carries the scene given to Play.
        Assert.Equal(2, requests.Count);
        Assert.Equal((AdRequestKind.Load, "award-1"), (requests[0].Kind, requests[0].PlacementId));
        Assert.Equal(["UserId", "UserExtraData"], requests[0].Extras.Keys);
        Assert.Equal(["user-1", "user_extra_data"], requests[0].Extras.Values);
        Assert.Equal((AdRequestKind.Show, "award-1"), (requests[1].Kind, requests[1].PlacementId));
        Assert.Equal("FreeGold", requests[1].Extras["Scenario"]);
        // Load, show and events take a frame each, then the completion delay.
        Assert.InRange(at, 0.05f, 0.1f);
        Assert.False(w.MaskShown);

        // The extra 3 s would bring out a second answer, for example from the close that follows
        // the reward.
        w.Run(3f);
        Assert.Single(w.Results);
        Assert.Null(w.Ads.CurrentRequest);
    }

    /// <summary>
    /// Each row pairs a load answer with a show outcome and the span in which false must arrive.
    /// Where the load does not succeed no show takes place, so Watched has no effect in those rows.
    /// </summary>
    [Theory]
    // Closed early and failed shows come through the completion, so they answer after its short delay.
    [InlineData(ServiceAnswer.Success, AdShowOutcome.ClosedEarly, 0.05f, 0.1f)]
    [InlineData(ServiceAnswer.Success, AdShowOutcome.Failure, 0.05f, 0.1f)]
    // A failed load answers on the frame after the player is idle again.
    [InlineData(ServiceAnswer.Failure, AdShowOutcome.Watched, 0.01f, 0.04f)]
    // Nothing loads: the wait ends after 15 s, counted from the start of the load.
    [InlineData(ServiceAnswer.Silence, AdShowOutcome.Watched, 15f, 15.05f)]
    // Shown but never heard of again: the request gives up.
    [InlineData(ServiceAnswer.Success, AdShowOutcome.Silence, AsyncAdPlayer.ShowWaitLimit, AsyncAdPlayer.ShowWaitLimit + 0.5f)]
    public void Unwatched_ads_report_false_once_and_lift_the_mask(ServiceAnswer load, AdShowOutcome show, float earliest, float latest)
    {
        var w = new AdWorld();
        AdNetwork.RewardedVideo.LoadAnswer = load;
        AdNetwork.RewardedVideo.ShowOutcome = show;
        w.Play(AD_Type.AwardVideo, "doubleAward");
        // The limit lies 1 s past the latest allowed time, so a slightly late answer fails on the
        // range below and not for want of a result. Waits above 20 s use steps of 0.1 s to keep
        // the number of frames down.
        var (result, at) = w.RunToResult(latest + 1f, dt: latest > 20f ? 0.1f : 0.01f);
        Assert.False(result);
        Assert.InRange(at, earliest - 1e-3f, latest);
        Assert.False(w.MaskShown);
        w.Run(2f);
        Assert.Single(w.Results);
    }

    [Fact]
    public void A_player_loading_for_15_s_fails_the_request_and_its_later_ad_serves_the_next_request_at_once()
    {
        var w = new AdWorld();
        AdNetwork.RewardedVideo.LoadAnswer = ServiceAnswer.Silence;
        w.Play(AD_Type.AwardVideo, "FreeGamePower");
        // 14.9 s is still inside the wait; the next 0.2 s bring the time to 15.1 s and past the 15
        // s limit.
        w.Run(14.9f);
        Assert.Empty(w.Results);
        w.Run(0.2f);
        Assert.False(Assert.Single(w.Results).Result);

        // The player goes on waiting after its request has failed, so a late success still makes
        // it ready. The next request shows that ad, and the load count stays at 1.
        AdNetwork.RewardedVideo.RaiseLoadSucceeded("award-1");
        Assert.True(w.Ads.IsRealy(AD_Type.AwardVideo));
        w.Results.Clear();
        w.Play(AD_Type.AwardVideo, "FreeGamePower");
        Assert.True(w.RunToResult(1f).Result);
        Assert.Equal(1, AdNetwork.RewardedVideo.LoadCount);
    }

    [Fact]
    public void A_new_request_replaces_the_waiting_one_whose_caller_gets_false()
    {
        var w = new AdWorld();
        AdNetwork.RewardedVideo.LoadAnswer = ServiceAnswer.Silence;
        var first = new List<bool>();
        // Calls the manager directly so that this caller's answers land in their own list, apart
        // from w.Results.
        w.Ads.AsyncPlayAD(AD_Type.AwardVideo, "FreeGold", first.Add);
        w.Run(0.1f);
        AdNetwork.RewardedVideo.LoadAnswer = ServiceAnswer.Success;
        w.Play(AD_Type.AwardVideo, "FreeEnhance");
        // No frame runs between Play and this check: the replaced caller is answered inside the
        // new call.
        Assert.Equal([false], first);
        // The load begun for the first request got no answer, so its success is raised by hand and
        // now serves the second request.
        AdNetwork.RewardedVideo.RaiseLoadSucceeded("award-1");
        Assert.True(w.RunToResult(1f).Result);
        Assert.Equal([false], first);
        Assert.Equal([("adScene", "FreeGold"), ("adScene", "FreeEnhance")], w.Events);
    }

    [Fact]
    public void An_interstitial_lifts_the_mask_when_shown_and_a_rewarded_video_only_with_its_result()
    {
        var w = new AdWorld();
        // The network never confirms the show, so the mask can only have been lifted by starting
        // it.
        AdNetwork.Interstitial.ShowAnswer = ServiceAnswer.Silence;
        w.Ads.AsyncPlayAD(AD_Type.Interaction, "GameEndInteraction", null);
        w.Clock.RunUntil(() => AdNetwork.Interstitial.ShowCount == 1, 10);
        Assert.Equal([true, false], w.Masks);
        var load = AdNetwork.Interstitial.Requests[0];
        Assert.Equal("inter-1", load.PlacementId);
        // This size fits a screen 1080 wide: seven tenths is 756, and half as much again is 1134.
        Assert.Equal(new AdSize(756, 1134), load.Extras[InterstitialAd.SizeKey]);

        // Drops the interstitial's switches, so that MaskShown speaks only of the rewarded video.
        w.Masks.Clear();
        AdNetwork.RewardedVideo.ShowOutcome = AdShowOutcome.Silence;
        w.Play(AD_Type.AwardVideo, "ReviveGame");
        w.Clock.RunUntil(() => AdNetwork.RewardedVideo.ShowCount == 1, 10);
        w.Run(1f);
        Assert.True(w.MaskShown);
        // Nothing follows the show until this reward, so the second that ran before it proves that
        // the mask stays up while the video plays.
        AdNetwork.RewardedVideo.RaiseRewardGranted("award-1", new AdCallbackInfo("award-1", "ReviveGame"));
        Assert.True(w.RunToResult(1f).Result);
        Assert.False(w.MaskShown);
    }

    /// <summary>
    /// Closing is the normal end of an interstitial and counts as success, whereas a rewarded video
    /// closed early reports false.
    /// </summary>
    [Fact]
    public void A_closed_interstitial_ends_its_request_with_true()
    {
        var w = new AdWorld();
        w.Play(AD_Type.Interaction, "GameEndInteraction");
        Assert.True(w.RunToResult(1f).Result);
        Assert.Null(w.Ads.CurrentRequest);
    }

    [Fact]
    public void A_splash_ad_has_no_player_and_fails_at_once()
    {
        var w = new AdWorld();
        // The config does hold a splash placement, but the controller returns null for this type;
        // the manager turns that into an immediate false and leaves no mask up.
        Assert.Null(w.Controller.CreateAdPlayer(AD_Type.Splash));
        w.Play(AD_Type.Splash, "Splash");
        Assert.Equal([(false, 0f)], w.Results);
        Assert.False(w.MaskShown);
        Assert.False(w.Ads.IsRealy(AD_Type.Splash));
    }

    /// <summary>
    /// Fails as soon as a player is asked for. It also keeps the event message, which the listener
    /// of AdWorld does not receive.
    /// </summary>
    private sealed class ThrowingController : IAdController
    {
        public readonly List<(string, string, string?)> Logged = new();
        public void Init(ADConfig adConfig, object[] args) { }
        public ADPlayer? CreateAdPlayer(AD_Type type) => throw new InvalidOperationException("no network");
        public void EventLog(string eventTable, string eventValue, string? eventMessage) => Logged.Add((eventTable, eventValue, eventMessage));
        public void SetMask(bool isOpen) { }
    }

    /// <summary>
    /// The exception stays inside Play: the caller gets false at once. The scene event comes first
    /// because it is sent before the player is created.
    /// </summary>
    [Fact]
    public void An_exception_while_starting_is_logged_sent_as_showAdError_and_reported_false()
    {
        var w = new AdWorld(init: false);
        var controller = new ThrowingController();
        w.Ads.Init(null, "u", AdWorld.Config(), controller, ["MainStore"]);
        using var log = new LogCapture();
        w.Play(AD_Type.AwardVideo, "FreeGold");
        Assert.Equal([(false, 0f)], w.Results);
        Assert.True(log.Contains(LogLevel.Error, "no network"));
        Assert.Equal([("adScene", "FreeGold", null), ("error", "showAdError", "no network")], controller.Logged);
    }

    /// <summary>A player whose events the test sends by hand.</summary>
    private sealed class ManualPlayer : ADPlayer
    {
        /// <summary>
        /// Null until ShowAD has run, so tests step the clock until it is set before they send an
        /// event.
        /// </summary>
        public Action? Close;
        public Action<bool>? Complete;
        public override void LoadAD() => curState = StateReady;
        public override void ShowAD(Action onClose, Action<bool> onVideoComplete)
        {
            // The state leaves ready as the show starts, as it does in AwardVideoPlayer, so the
            // same ad is not taken as ready again.
            curState = StateIdle;
            Close = onClose;
            Complete = onVideoComplete;
        }
    }

    /// <summary>
    /// Hands out the same player at each call, so the test holds the very object the manager is
    /// using.
    /// </summary>
    private sealed class ManualController : IAdController
    {
        public readonly ManualPlayer Player = new();
        public readonly List<bool> Masks = new();
        public void Init(ADConfig adConfig, object[] args) { }
        public ADPlayer? CreateAdPlayer(AD_Type type) => Player;
        public void EventLog(string eventTable, string eventValue, string? eventMessage) { }
        public void SetMask(bool isOpen) => Masks.Add(isOpen);
    }

    /// <summary>
    /// A completion 1 s after the close falls within the 1.5 s wait and is answered after the 0.05
    /// s completion delay, at 1.05 s. One after 2 s is too late: false already went out at 1.5 s
    /// and the completion changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1.05f)]
    [InlineData(2f, false, 1.5f)]
    public void A_close_waits_1_5_s_for_a_completion(float completionAfter, bool expected, float answerAfter)
    {
        var w = new AdWorld(init: false);
        var controller = new ManualController();
        w.Ads.Init(null, "u", AdWorld.Config(), controller, ["MainStore"]);
        w.Play(AD_Type.AwardVideo, "doubleAward");
        w.Clock.RunUntil(() => controller.Player.Close != null, 10);
        float closedAt = w.Now;
        controller.Player.Close!();
        w.Run(completionAfter);
        controller.Player.Complete!(true);
        // Gives the delayed answer time to arrive and would reveal a second one.
        w.Run(1f);
        var (result, at) = Assert.Single(w.Results);
        Assert.Equal(expected, result);
        // The margins cover about one 0.01 s frame early and three late, since answers only fall
        // on frames.
        Assert.InRange(at - closedAt, answerAfter - 0.011f, answerAfter + 0.03f);
    }

    [Fact]
    public void A_late_event_of_a_finished_request_leaves_the_next_request_covered()
    {
        var w = new AdWorld(init: false);
        var controller = new ManualController();
        w.Ads.Init(null, "u", AdWorld.Config(), controller, ["MainStore"]);
        w.Play(AD_Type.AwardVideo, "FreeGold");
        w.Clock.RunUntil(() => controller.Player.Close != null, 10);
        // Kept aside because the next ShowAD would overwrite the field, and the test needs the
        // callback of the first request.
        var lateComplete = controller.Player.Complete!;
        controller.Player.Close!();
        // 1.6 s is just past the 1.5 s wait for a completion, so the first request ends with
        // false.
        w.Run(1.6f);
        Assert.False(Assert.Single(w.Results).Result);

        controller.Player.Close = null;
        controller.Player.curState = ADPlayer.StateLoading; // the next ad takes its time
        w.Play(AD_Type.AwardVideo, "FreeGold");
        // This callback belongs to the finished request. It must neither answer the second request
        // nor take down the mask that now covers it.
        lateComplete(true);
        w.Run(0.5f);
        Assert.True(controller.Masks[^1]);
        Assert.Single(w.Results);
    }

    [Fact]
    public void Timers_of_the_layer_run_from_newest_to_oldest_and_die_with_their_owner()
    {
        var w = new AdWorld();
        var trace = new List<string>();
        // A delay of zero runs the callback inside the call and returns null, so no timer is left
        // to track.
        Assert.Null(w.Ads.CreateTimer(0f, () => trace.Add("now"), null));
        w.Ads.CreateTimer(0.05f, () => trace.Add("older"), null);
        w.Ads.CreateTimer(0.05f, () => trace.Add("newer"), null);
        var owner = SceneObject.Create("owner");
        var progress = new List<float>();
        w.Ads.CreateTimer(owner, 1f, () => trace.Add("owned"), progress.Add);
        // One step brings both 0.05 s timers due in the same frame, which makes their order
        // visible: the one created last runs first.
        w.Clock.Step(0.05f);
        SceneObject.Destroy(owner);
        // Runs well past the 1 s of the owned timer, which must stay silent because its owner is
        // gone.
        w.Run(2f);
        Assert.Equal(["now", "newer", "older"], trace);
        // Progress is given in elapsed seconds: 0, then 0.05 after the single step, and nothing
        // once the owner is destroyed.
        Assert.Equal([0f, 0.05f], progress);
        Assert.Equal(0, w.Ads.TimerCount);
    }
}
