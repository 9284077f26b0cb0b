/*
 * Checks how a run ends and resumes: the revive offer, result screens, reports, death story, and
 * the clock during a pause and after a revive. Played starts a run; opening RoomEnd with a
 * PlayerGameState then moves the state machine on to RoomReviving or RoomOver at once. After a
 * defeat the result screen and the report wait for the death story's callback, so the clock has to
 * run a few frames before they are checked.
 */
using Platform;

namespace Game.Tests.Run.Core;

public class RoomStatesTests
{
    private static CoreWorld Played(GameModel mode = GameModel.Threat, int code = 3)
    {
        var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0)).Build(
            SystemEventCode.GameEndThreat, SystemEventCode.GameEndStory, GameEventCode.ReviveGame);
        w.BuildLine(1);
        w.StartRun(new GameConfig(mode) { ConfigCode = code });
        // The hub stays open but leaves this list, so OpenedTables shows only screens opened from
        // here on.
        RunView.Opened.Clear();
        return w;
    }

    /// <summary>
    /// A defeat with 0 revives used gets the offer; with 1 used it goes to the result. There 3 won
    /// fights give the over panel, and 4 give the attribute pick first. A win gets no offer, though
    /// no revive was used.
    /// </summary>
    [Theory]
    // state, revives used, fights won → the screens in order, reported won or not (null: no report)
    [InlineData(PlayerGameState.Die, 0, 0, RoomState.RoomReviving, new[] { RoomReviving.RevivingPanel })]
    [InlineData(PlayerGameState.TimeOverDie, 1, 3, RoomState.RoomOver, new[] { RoomOver.OverPanel })]
    [InlineData(PlayerGameState.FightDie, 1, 4, RoomState.RoomOver, new[] { RoomOver.GlobalEnhancePanel })]
    [InlineData(PlayerGameState.Normal, 0, 0, RoomState.RoomOver, new[] { RoomOver.GameSuccessPanel })]
    public void An_end_offers_a_revive_to_a_defeat_while_revives_are_left(PlayerGameState state, int revives, int fights,
        RoomState expected, string[] screens)
    {
        using var w = Played();
        w.Run.CurReviveCount = revives;
        w.Run.FightCount[0] = fights;
        // Stored first so that the end has something to remove; the slot must be empty even while
        // a revive is offered.
        Game.Account.Instance.AccountGameData.SaveGameData(w.Run);

        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, state);

        Assert.Equal(expected, w.State);
        Assert.False(Game.Account.Instance.AccountGameData.HasGameSaveData(GameModel.Threat));
        Assert.False(RunView.IsOpen(UIManagerExtend.GameHubPanel));
        w.Clock.RunFrames(3);
        Assert.Equal(screens, w.OpenedTables);
        var reports = w.Sent(SystemEventCode.GameEndThreat);
        if (expected == RoomState.RoomReviving)
        {
            Assert.Empty(reports);
            return;
        }
        // One line covers both outcomes: a defeat plays the death story, a win must not.
        Assert.Equal(state != PlayerGameState.Normal, w.Story!.CurStoryType == GameStoryType.OnPlayerDie);
        // The report carries the configuration code, 3 from Played, and then whether the run was
        // won.
        Assert.Equal(3, reports.Single().GetValue<int>(0));
        Assert.Equal(state == PlayerGameState.Normal, reports.Single().GetValue<bool>(1));
    }

    [Theory]
    [InlineData(GameModel.Story, 1)]
    [InlineData(GameModel.RandomThreat, 0)]
    public void Only_level_runs_report_their_result(GameModel mode, int storyReports)
    {
        using var w = Played(mode);
        // No frame runs before the check: a win has no death story to wait for and reports within
        // this call.
        w.Room.GameComplete();
        Assert.Equal(storyReports, w.Sent(SystemEventCode.GameEndStory).Count);
        Assert.Empty(w.Sent(SystemEventCode.GameEndThreat));
    }

    [Fact]
    public void The_attribute_pick_leads_to_the_game_over_screen()
    {
        using var w = Played();
        w.Run.CurReviveCount = 1;
        w.Run.FightCount[0] = 4;
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.Die);
        // The pick opens only after the death story has called back, so its Action cannot be
        // fetched earlier.
        w.Clock.RunFrames(2);
        ((Action)w.ViewValues(RoomOver.GlobalEnhancePanel)[0]!)();
        Assert.Equal(new[] { RoomOver.GlobalEnhancePanel, RoomOver.OverPanel }, w.OpenedTables);
    }

    [Fact]
    public void The_revive_screen_answers_once_and_only_while_it_is_offered()
    {
        using var w = Played();
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.Die);
        var values = w.ViewValues(RoomReviving.RevivingPanel);
        // Both Actions are kept so that they can be called again after the offer has ended, like a
        // late tap.
        var onRevive = (Action)values[0]!;
        var onGiveUp = (Action)values[1]!;

        onRevive();
        Assert.Single(w.Sent(GameEventCode.ReviveGame));
        // The revive command plays on; a late give-up does not end the revived run.
        w.Room.RoomFsm.OpenState(RoomState.RoomGaming);
        onGiveUp();
        onRevive();
        Assert.Equal(RoomState.RoomGaming, w.State);
        Assert.Single(w.Sent(GameEventCode.ReviveGame));

        // A second defeat gets a fresh offer; giving up shows the result.
        w.Run.CurReviveCount = 0;
        // A revive uses up the offer, so the counter was put back to 0; with 1 this defeat would
        // go straight to the result.
        w.Room.RoomFsm.OpenState(RoomState.RoomEnd, PlayerGameState.Die);
        ((Action)w.ViewValues(RoomReviving.RevivingPanel)[1]!)();
        Assert.Equal(RoomState.RoomOver, w.State);
        Assert.Equal(PlayerGameState.Die, w.Room.RoomFsm.GetCurStateMachine<RoomOver>()!.GameState);
    }

    [Fact]
    public void A_level_whose_story_took_over_the_end_only_plays_its_death_story()
    {
        using var w = Played();
        // No revive has been used, so without this flag the defeat would lead to the offer.
        w.Run.IsOverPanel = false;
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.FightDie);
        w.Clock.RunFrames(2);
        Assert.Equal(RoomState.RoomEnd, w.State);
        Assert.Equal(GameStoryType.OnPlayerDie, w.Story!.CurStoryType);
        Assert.Empty(w.OpenedTables);
    }

    [Fact]
    public void A_death_story_that_leaves_the_result_state_shows_no_result()
    {
        using var w = Played();
        w.Run.CurReviveCount = 1;
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.Die);
        // RoomOver is already entered, but its screen and report wait for the callback, which must
        // do nothing once another state is open.
        w.Room.RoomFsm.OpenState(RoomState.RoomStart, w.Run.GameConstConfig);   // a restart before the story called back
        w.Clock.RunFrames(3);
        Assert.DoesNotContain(RoomOver.OverPanel, w.OpenedTables);
        Assert.Empty(w.Sent(SystemEventCode.GameEndThreat));
    }

    [Fact]
    public void The_pause_and_the_battle_stop_the_clock_and_playing_again_keeps_the_hub()
    {
        using var w = Played();
        long before = TimeManager.Instance.TotalTime;
        w.Room.RoomFsm!.OpenState(RoomState.RoomPause);
        w.Clock.RunFrames(10);
        Assert.Equal(before, TimeManager.Instance.TotalTime);
        w.Room.RoomFsm.OpenState(RoomState.RoomGaming);
        Assert.DoesNotContain(UIManagerExtend.GameHubPanel, w.OpenedTables);   // still open from the start
        w.Clock.RunFrames(10);
        // The clock counts down in milliseconds: 10 frames of 16 ms take 160, and the paused
        // frames took nothing.
        Assert.Equal(before - 160, TimeManager.Instance.TotalTime);
    }

    [Fact]
    public void A_run_out_of_time_is_revived_with_an_hour_and_saved_with_it()
    {
        using var w = Played();
        var clock = TimeManager.Instance;
        w.Run.PlayerActor.AddHp(-40);
        clock.OverlyTime(-20f, 0f, null);                       // 12 minutes left: all of it
        w.Clock.Step(0.1f);
        Assert.Equal(RoomState.RoomReviving, w.State);           // time-over, a revive is left
        Assert.Equal(PlayerGameState.TimeOverDie, w.Room.RoomFsm!.GetCurStateMachine<RoomReviving>()!.GameState);

        ((Action)w.ViewValues(RoomReviving.RevivingPanel)[0]!)();

        Assert.Equal(RoomState.RoomGaming, w.State);
        var stored = Game.Account.Instance.RoomSaveData.SaveDataGroup[GameModel.Threat]!;
        // The save holds the full hour of 3,600,000 ms at once, while the live clock still
        // animates towards it. The 40 HP lost earlier are filled up too.
        Assert.Equal(60 * 60000, stored.PlayerActor.TotalTime);
        Assert.Equal(stored.PlayerActor.HPLimit, stored.PlayerActor.HP);
        Assert.Equal(1, stored.CurReviveCount);
        w.Clock.RunFor(1f, 0.1f);                                // the gain animates, then the clock runs again
        Assert.False(clock.IsLock);
        // Of the one second that passed, the clock was locked during the animation, so only 500 to
        // 1000 ms are counted down.
        Assert.InRange(clock.TotalTime, 60 * 60000 - 1000, 60 * 60000 - 500);
        Assert.Equal(RoomState.RoomGaming, w.State);
    }
}
