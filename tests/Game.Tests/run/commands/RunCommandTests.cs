/*
 * Drives a started run through event codes and checks what the commands change: reviving, the
 * night, the endings, the actions of map buttons, saving and the weather. Each test takes a world
 * from Playing, sends codes and then reads the recorded codes, room states, opened panels and
 * stories. The order in those records is part of what is tested. Since the records accumulate, a
 * test clears them before a step whose exact sequence it compares. The world is disposed at the
 * end of each test, as the managers it uses are shared instances.
 */
using Platform;

namespace Game.Tests.Run.Commands;

public class RunCommandTests
{
    /// <summary>
    /// Tables and listeners are set before Start, the constants after it. Fresh comes last because
    /// the tests compare whole lists of codes and states, which start-up entries would spoil.
    /// PowerRecover of 10 is the stamina that the night test expects back.
    /// </summary>
    private static CommandWorld Playing()
    {
        var world = new CommandWorld().Regions().Action<Test_Step>();
        world.Put(RofSchema.Action, CommandWorld.ActionRow(21, "Test_Step", "", "走"));
        world.Listen(GameEventCode.OnUpdateData, GameEventCode.SaveGame, GameEventCode.OnBeginSave, GameEventCode.OnUpdateWeather);
        world.Start();
        world.Constants("{\"PlayerControlData\":{\"PowerRecover\":10,\"PowerLimit\":200},\"maxReviveCount\":1}");
        return world.Fresh();
    }

    /// <summary>
    /// Looked up again at each use, so one test can see null before a save and the stored run after
    /// it.
    /// </summary>
    private static RoomData? StoredRun => Game.Account.Instance.RoomSaveData.SaveDataGroup.GetValue(GameModel.Threat);

    [Fact]
    public void A_revive_at_no_time_left_gives_an_hour_full_HP_and_the_run_is_saved_with_them()
    {
        using var world = Playing();
        world.SetTime(0);
        world.Player.HP = 0;
        world.Fsm.OpenState(RoomState.RoomReviving, PlayerGameState.Die);
        // Nothing is stored yet, so the copy read further down must come from the revive itself.
        Assert.Null(StoredRun);
        world.Sent.Clear();
        world.States.Clear();

        world.Send(GameEventCode.ReviveGame);
        Assert.Equal(60 * TimeManager.MinuteMs, TimeManager.Instance.TotalTime);
        Assert.Equal(100, world.Player.HP);
        Assert.Equal(1, world.Run.CurReviveCount);
        Assert.Equal(new[] { RoomState.RoomGaming }, world.States);
        // The refresh comes before the save, and SaveGame in turn raises OnBeginSave.
        Assert.Equal(new[] { GameEventCode.OnUpdateData, GameEventCode.SaveGame, GameEventCode.OnBeginSave }, world.Codes);
        var stored = StoredRun!;
        // The stored copy already holds the new time, HP and revive count, which proves that all
        // three are set before the run is written.
        Assert.Equal((60 * TimeManager.MinuteMs, 100, 1), (stored.PlayerActor.TotalTime, stored.PlayerActor.HP, stored.CurReviveCount));

        // From no time left the hour is there at once, so play goes on; then the clock runs again.
        world.Clock.RunFor(0.35f);
        // After 0.35 s the clock should have lost about 350 ms; the bounds leave 50 ms either way
        // for the length of a frame.
        Assert.InRange(TimeManager.Instance.TotalTime, 60 * TimeManager.MinuteMs - 400, 60 * TimeManager.MinuteMs - 300);
        Assert.Equal(RoomState.RoomGaming, world.Fsm.CurrentState);

        // With time left the hour comes over 0.3 s.
        world.Fsm.OpenState(RoomState.RoomReviving, PlayerGameState.FightDie);
        long before = TimeManager.Instance.TotalTime;
        world.Send(GameEventCode.ReviveGame);
        Assert.Equal(before + 60 * TimeManager.MinuteMs, TimeManager.Instance.TotalTime);
        // The real total jumps at once while the shown time still stands at its old value; only
        // the display is animated.
        Assert.Equal(before, TimeManager.Instance.ShownTime);
        world.Clock.RunFor(0.35f);
        Assert.Equal((2, RoomState.RoomGaming), (world.Run.CurReviveCount, world.Fsm.CurrentState));
        // Compared with 59 minutes rather than 60, since the clock may already be running again
        // when the display has caught up.
        Assert.True(TimeManager.Instance.ShownTime > before + 59 * TimeManager.MinuteMs);
    }

    [Fact]
    public void A_night_that_leaves_no_HP_ends_the_run()
    {
        using var world = Playing();
        world.Player.Power = 10;
        world.Player.HP = 30;
        world.Send(GameEventCode.CycleNext);
        Assert.Equal(2, world.Run.CurGameCycle);
        Assert.Single(world.Opened(RoomScripts.CyclePanel));

        // The night's HP change and the stamina it gives back, then the check.
        world.Send(GameEventCode.OnCycleNextAfter, 5);
        // HP is 30 + 5 = 35, and stamina is 10 plus the PowerRecover of 10. With HP left, no state
        // is opened.
        Assert.Equal((35, 20), (world.Player.HP, world.Player.Power));
        Assert.Empty(world.States);
        // Takes exactly the 35 HP left, so the check has to treat zero as death.
        world.Send(GameEventCode.OnCycleNextAfter, -35);
        Assert.Equal(new[] { RoomState.RoomEnd, RoomState.RoomReviving }, world.States);
        Assert.Equal(PlayerGameState.Die, world.Fsm.GetCurStateMachine<RoomReviving>()!.GameState);
        // One refresh for each OnCycleNextAfter, including the one that ends the run; CycleNext
        // itself sends none.
        Assert.Equal(2, world.SentOf(GameEventCode.OnUpdateData).Count);
    }

    /// <summary>
    /// The flag decides the route: false passes through RoomEnd to the revive offer, true goes
    /// straight to RoomOver and offers none. Both end with TimeOverDie.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { RoomState.RoomEnd, RoomState.RoomReviving })]
    [InlineData(true, new[] { RoomState.RoomOver })]
    public void A_story_death_counts_as_time_over(bool direct, RoomState[] states)
    {
        using var world = Playing();
        Assert.True(UIManager.Instance.IsOpenedView(UIManagerExtend.GameHubPanel));
        world.Send(GameEventCode.StoryGameOver, direct);
        Assert.False(UIManager.Instance.IsOpenedView(UIManagerExtend.GameHubPanel));
        Assert.Equal(states, world.States);
        // RoomOver and RoomReviving each hold a GameState of their own, so the value is read from
        // whichever state the run ended in.
        var last = world.Fsm.CurrentState == RoomState.RoomOver
            ? world.Fsm.GetCurStateMachine<RoomOver>()!.GameState
            : world.Fsm.GetCurStateMachine<RoomReviving>()!.GameState;
        Assert.Equal(PlayerGameState.TimeOverDie, last);
    }

    [Fact]
    public void The_run_ends_by_time_over_by_the_final_boss_and_by_the_boss_story()
    {
        using var world = Playing();
        // Sent without the flag, the command takes the same route as with false.
        world.Send(GameEventCode.StoryGameOver);
        Assert.Equal(new[] { RoomState.RoomEnd, RoomState.RoomReviving }, world.States);
        // Puts the run back into play so that the next ending starts from RoomGaming. States is
        // cleared afterwards because opening a state is recorded too.
        world.Fsm.OpenState(RoomState.RoomGaming);
        world.States.Clear();
        world.Send(GameEventCode.OnTimeOver);
        Assert.Equal(PlayerGameState.TimeOverDie, world.Fsm.GetCurStateMachine<RoomReviving>()!.GameState);
        world.Fsm.OpenState(RoomState.RoomGaming);
        world.States.Clear();
        world.Send(GameEventCode.FinalBossKill);
        // A win goes from RoomEnd to RoomOver with Normal, without passing through RoomReviving.
        Assert.Equal(new[] { RoomState.RoomEnd, RoomState.RoomOver }, world.States);
        Assert.Equal(PlayerGameState.Normal, world.Fsm.GetCurStateMachine<RoomOver>()!.GameState);

        // The boss button's story over the button's bag; its end wins the run.
        world.Fsm.OpenState(RoomState.RoomGaming);
        world.States.Clear();
        var bag = new CommonData();
        using var log = new LogCapture();
        world.Send(GameEventCode.ButtonAction_BossStory, bag);
        var story = world.Stories.Played.Single();
        Assert.Equal((RoomScripts.BossStoryId, bag), (story.Id, story.Data));
        // Starting the story changes no state; the win hangs on its end callback, which EndNext
        // runs.
        Assert.Empty(world.States);
        world.Stories.EndNext();
        Assert.True(log.Contains(LogLevel.Info, RoomScripts.GameCompleteLog));
        Assert.Equal(new[] { RoomState.RoomEnd, RoomState.RoomOver }, world.States);
        Assert.Equal(PlayerGameState.Normal, world.Fsm.GetCurStateMachine<RoomOver>()!.GameState);

        // The story id is the second argument here, and the bag is handed on to the story
        // unchanged. Index 1 is used because the boss story is still the first entry.
        world.Send(GameEventCode.ButtonAction_PlayStory, bag, 77);
        Assert.Equal((77, bag), (world.Stories.Played[1].Id, world.Stories.Played[1].Data));
    }

    [Fact]
    public void Actions_of_map_buttons_run_in_the_action_wait()
    {
        using var world = Playing();
        var bag = new CommonData();
        // Id 21 is looked up in the action table, where Playing put the Test_Step row whose text
        // becomes the tip.
        world.Send(GameEventCode.ButtonAction_RunAction, bag, 21);
        var wait = world.Opened(UIManagerExtend.MovingWaitPanel).Single().Values;
        // The wait panel's values are read by position: 0 is the seconds, 2 the text and 3 the
        // list of actions.
        Assert.Equal((0.5f, RoomScripts.ActionText), ((float)wait[0]!, (string)wait[2]!));
        var action = Assert.Single((List<GameAction>)wait[3]!);
        Assert.Equal((21, "走"), (action.ActionId, action.GetTextTip()));

        // Its end refreshes the hub when it is open, or opens it.
        world.FinishWait();
        Assert.Single(world.SentOf(GameEventCode.OnUpdateData));
        UIManager.Instance.CloseView(UIManagerExtend.GameHubPanel);
        // Ends the same wait a second time, now with the hub closed, to reach the other branch.
        world.FinishWait();
        Assert.True(UIManager.Instance.IsOpenedView(UIManagerExtend.GameHubPanel));

        // An entry alone runs once; with a range, from min to max times, half a second each.
        var entry = ActionParser.CreateAction("[Test_Step:1]")!;
        world.Send(GameEventCode.ButtonAction_RunActionScript, bag, entry);
        Assert.Equal((0.5f, 1), WaitOf(world));
        var seen = new HashSet<int>();
        // Thirty seeds make it practically certain that 2, 3 and 4 all turn up. The multiplier is
        // odd, so the products differ from each other even though they wrap at 32 bits.
        for (uint seed = 1; seed <= 30; seed++)
        {
            world.Seed(RandomGroup.System, seed * 0x9E3779B9u);
            world.Send(GameEventCode.ButtonAction_RunActionScript, bag, entry, 2, 4);
            var (seconds, count) = WaitOf(world);
            Assert.InRange(count, 2, 4);
            // The duration follows the drawn count: 3 actions wait 1.5 s.
            Assert.Equal(count * 0.5f, seconds);
            seen.Add(count);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(n => n));

        // A range of nothing opens the wait for no time with no action; a range given backwards runs its low end.
        world.Send(GameEventCode.ButtonAction_RunActionScript, bag, entry, 0, 0);
        Assert.Equal((0f, 0), WaitOf(world));
        world.Send(GameEventCode.ButtonAction_RunActionScript, bag, entry, 3, 1);
        // The first argument counts as the low end even when it is the larger: 3, 1 gives 3
        // actions and 1.5 s.
        Assert.Equal((1.5f, 3), WaitOf(world));
    }

    /// <summary>
    /// Reads the newest wait, since earlier ones stay in the list. The number of repeats is the
    /// length of the action list, not a value of its own.
    /// </summary>
    private static (float Seconds, int Count) WaitOf(CommandWorld world)
    {
        var wait = world.Opened(UIManagerExtend.MovingWaitPanel)[^1].Values;
        return ((float)wait[0]!, ((List<GameAction>)wait[3]!).Count);
    }

    [Fact]
    public void Save_commands_and_the_weather()
    {
        using var world = Playing();
        // The run's parts write their state, then the Game and Room files are written.
        var account = Game.Account.Instance;
        var files = new[] { SaveData.Game, SaveData.Room }.Select(g => world.Saves.SlotPath(g, account.UserID)).ToList();
        // Deleted first, so that finding the files afterwards proves that this command wrote them.
        files.ForEach(File.Delete);
        world.Send(GameEventCode.SaveGame);
        Assert.Equal(new[] { GameEventCode.SaveGame, GameEventCode.OnBeginSave }, world.Codes);
        Assert.All(files, f => Assert.True(File.Exists(f)));
        // Unlike the revive, this command leaves no stored run under the mode.
        Assert.Null(StoredRun);

        world.Sent.Clear();
        world.Send(GameEventCode.ChangeWeather, WeatherType.Rainstorm);
        Assert.Equal(WeatherType.Rainstorm, world.Run.CurWeather);
        // The new weather is announced before the general refresh.
        Assert.Equal(new[] { GameEventCode.OnUpdateWeather, GameEventCode.OnUpdateData }, world.Codes);

        // Clearing the stored run of the mode removes the stored copy.
        account.AccountGameData.SaveGameData(world.Run);
        Assert.True(account.AccountGameData.HasGameSaveData(GameModel.Threat));
        world.Send(GameEventCode.ClearGameData);
        Assert.False(account.AccountGameData.HasGameSaveData(GameModel.Threat));
    }
}
