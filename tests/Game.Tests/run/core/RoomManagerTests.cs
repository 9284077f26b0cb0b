/*
 * Follows a run through the room manager: joining, starting, saving, continuing, checking for its
 * end and leaving. JoinRoom(true, config) makes a new run and stops in RoomStart, which waits for
 * story callbacks and for its screens to be answered before RoomGaming; JoinRoom(false, config)
 * passes through RoomContinue straight into play. A test answers a screen by calling the Action it
 * was opened with, and steps the clock so that waiting callbacks run. The map is built with
 * BuildLine before the join, because the manager looks for it then and logs an error if it is
 * missing.
 */
using Platform;

namespace Game.Tests.Run.Core;

public class RoomManagerTests
{
    /// <summary>
    /// The order RunManagers must have, here by type name. It is compared element by element, so a
    /// new manager needs an entry at its own position.
    /// </summary>
    private static readonly Type[] ManagerOrder =
        { typeof(ActionMgr), typeof(AttributeMgr), typeof(EnemyManager), typeof(PackageManager), typeof(SkillPoolMgr), typeof(TimeManager), typeof(WeatherSystem) };

    [Fact]
    public void Join_binds_map_then_managers_and_exit_releases_them_in_the_same_order()
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0), CoreWorld.MapRow(1)).Build();
        w.BuildLine(2);
        var entered = new List<RoomState>();
        // Counted before the join, so an equal number after the exit shows that the run left no
        // frame updater behind.
        int updaters = GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame);

        w.Room.JoinRoom(true, new GameConfig(GameModel.Threat));
        // Added after the join, so the entry into RoomStart is not in the list and RoomGaming is
        // the only one expected.
        w.Room.RoomFsm!.OnStateEnter += entered.Add;

        var managers = w.Room.RunManagers;
        Assert.Equal(ManagerOrder, managers.Select(m => m.GetType()));
        Assert.True(w.Room.RoomScripts.BoundEvents.Count > 0);
        Assert.All(managers, m => Assert.True(m.IsActive));
        Assert.Same(w.Map, w.Room.MapController);
        Assert.False(w.Map!.IsLock);
        // One handler per manager and one for the map on each of the save, load and reset notifications.
        foreach (int code in new[] { GameEventCode.OnBeginSave, GameEventCode.OnAfterLoad, GameEventCode.OnResetData })
            Assert.Equal(managers.Count + 1, EventManager.Instance.HandlerCount(code));
        Assert.Equal(RoomState.RoomStart, w.State);
        Assert.Equal(RoomState.RoomInit, w.Room.RoomFsm.LastState);

        // The step lets the opening story call back, which opens the overview. Answering the
        // overview opens the skill choice, and answering that leads to play, so the two calls
        // below must keep this order.
        w.Clock.Step();
        ((Action)w.ViewValues(RoomStart.GlobalInfoPanel)[0]!)();
        ((Action)w.ViewValues(RoomStart.SkillPoolCustomSelectPanel)[0]!)();
        w.RunUntilGaming();
        Assert.Equal(new[] { RoomState.RoomGaming }, entered);

        // Held in locals so that both can still be examined after the exit.
        var fsm = w.Room.RoomFsm;
        var room = w.Room;
        room.FinalExit();
        Assert.All(managers, m => Assert.False(m.IsActive));
        Assert.False(fsm.IsActivated);
        Assert.Null(room.MapController);
        Assert.Equal(0, EventManager.Instance.HandlerCount(GameEventCode.SaveGame));
        Assert.Equal(1, EventManager.Instance.HandlerCount(GameEventCode.OnResetData));   // the map stays bound while its scene lives
        Assert.Equal(updaters, GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));
    }

    [Fact]
    public void Joining_again_without_an_exit_leaves_the_first_run_first()
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0)).Build();
        w.BuildLine(1);
        int updaters = GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame);
        w.Room.JoinRoom(true, new GameConfig(GameModel.Threat));
        var first = w.Room.RoomFsm!;
        w.Room.JoinRoom(true, new GameConfig(GameModel.Threat));
        Assert.False(first.IsActivated);
        // If the first run were still bound, its managers would be counted here as well. In the
        // same way two joins may leave only one more frame updater.
        Assert.Equal(w.Room.RunManagers.Count + 1, EventManager.Instance.HandlerCount(GameEventCode.OnResetData));
        Assert.Equal(updaters + 1, GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));
    }

    /// <summary>
    /// The mode decides the boss event and the first screen. RandomThreat sends UpdateMapBoss and
    /// goes straight to the skill choice; Threat and Story send SafeUpdateMapBoss and show the
    /// overview first.
    /// </summary>
    [Theory]
    [InlineData(GameModel.RandomThreat, GameEventCode.UpdateMapBoss)]
    [InlineData(GameModel.Threat, GameEventCode.SafeUpdateMapBoss)]
    [InlineData(GameModel.Story, GameEventCode.SafeUpdateMapBoss)]
    public void A_new_run_is_made_around_its_configuration_and_started(GameModel mode, int bossCode)
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0), CoreWorld.MapRow(1)).Build(
            GameEventCode.UpdateMapBoss, GameEventCode.SafeUpdateMapBoss, GameEventCode.UpdateEnemyExpendSkillPool,
            GameEventCode.ChangeMapScale, GameEventCode.OnJoinGame, GameEventCode.OnUpdateData);
        w.BuildLine(2);
        // The draw of the guardian skills, as the skill command gives it.
        EventManager.Instance.BindEvent(GameEventCode.UpdateEnemyExpendSkillPool, _ => w.Run.SetExpendSkills(new List<int> { 71, 72, 73 }));
        var config = new GameConfig(mode);

        // The draw is requested within this call, so the handler above must already be bound, and
        // the checks up to the next clock step see a finished run.
        w.Room.JoinRoom(true, config);

        Assert.Equal(RoomState.RoomStart, w.State);
        Assert.Same(config, w.Run.GameConstConfig);
        Assert.Equal(0, config.PlayerId);
        Assert.Equal(0, w.Run.PlayerActor.ID);
        Assert.Equal(100, w.Run.PlayerActor.HPLimit);
        Assert.Single(w.Sent(bossCode));
        Assert.Single(w.Sent(GameEventCode.UpdateEnemyExpendSkillPool));
        Assert.Contains(AnalyticsService.Events, e => e.Name == "GameStart" && e.Attributes.Contains(new KeyValuePair<string, string>("model", mode.ToString())));
        // Buttons 1018, 1019, 1020 each on a different one of the maps 1 to 4.
        var placed = w.Run.GlobalStaticButtonAction.Keys.Where(k => w.Run.GlobalStaticButtonAction[k].Any(b => b >= 1018)).ToList();
        // A map with two of the buttons would appear once among the keys, so three keys mean three
        // maps. The range 1 to 4 applies although this world has only regions 0 and 1.
        Assert.Equal(3, placed.Distinct().Count());
        Assert.All(placed, m => Assert.InRange(m, 1, 4));
        // The lists of these maps together hold exactly the three IDs, so there is no duplicate
        // and no other button on them.
        Assert.Equal(new[] { 1018, 1019, 1020 }, placed.SelectMany(m => w.Run.GlobalStaticButtonAction[m]).Order());

        w.Clock.Step();
        Assert.Equal(GameStoryType.OnStartBefore, w.Story!.CurStoryType);
        Assert.Equal(1, w.StoryRuns);
        if (mode == GameModel.RandomThreat)
        {
            Assert.DoesNotContain(RoomStart.GlobalInfoPanel, w.OpenedTables);
        }
        else
        {
            // The choice must wait until the overview is answered.
            Assert.DoesNotContain(RoomStart.SkillPoolCustomSelectPanel, w.OpenedTables);
            ((Action)w.ViewValues(RoomStart.GlobalInfoPanel)[0]!)();
        }
        ((Action)w.ViewValues(RoomStart.SkillPoolCustomSelectPanel)[0]!)();
        // At this point the view is still Far; the change to Near has followed by the time play
        // begins.
        Assert.Equal(new object?[] { MapScaleState.Far, 0f }, ArgValues(w.Sent(GameEventCode.ChangeMapScale).Last(), 2));
        w.RunUntilGaming();

        Assert.Equal(GameStoryType.OnStartAfter, w.Story.CurStoryType);
        Assert.Equal(2, w.StoryRuns);
        Assert.Single(w.Sent(GameEventCode.OnJoinGame));
        Assert.Equal(MapScaleState.Near, w.Sent(GameEventCode.ChangeMapScale).Last().GetValue<MapScaleState>(0));
        Assert.Contains(UIManagerExtend.GameHubPanel, w.OpenedTables);
        Assert.True(TimeManager.Instance.IsGaming);
    }

    [Fact]
    public void A_level_that_skips_the_skill_choice_or_names_its_groups_starts_without_the_choice()
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0)).Build();
        w.BuildLine(1);
        var config = new GameConfig(GameModel.Story);
        // One named group is enough to skip the choice, but the overview still has to be answered.
        config.skillPoolIds.Add(3);
        w.Room.JoinRoom(true, config);
        w.Clock.Step();
        ((Action)w.ViewValues(RoomStart.GlobalInfoPanel)[0]!)();
        w.RunUntilGaming();
        Assert.DoesNotContain(RoomStart.SkillPoolCustomSelectPanel, w.OpenedTables);

        // The opening story turned the overview off: no screen at all.
        RunView.Opened.Clear();
        w.Room.RoomFsm!.OpenState(RoomState.RoomStart, new GameConfig(GameModel.Story));
        // Set after the state is opened and before a frame runs, because the screens are decided
        // only once the opening story has called back.
        w.Run.IsSelectSkillPanel = false;
        // No screen is answered here, so reaching play shows that none held the start up.
        w.RunUntilGaming();
        Assert.DoesNotContain(RoomStart.GlobalInfoPanel, w.OpenedTables);
    }

    /// <summary>
    /// Reads the first arguments as plain objects, so values of different types can be compared
    /// with one expected array.
    /// </summary>
    private static object?[] ArgValues(EventArg arg, int count) => Enumerable.Range(0, count).Select(arg.GetValue<object?>).ToArray();

    [Fact]
    public void A_save_point_stores_a_copy_that_a_continue_takes_out_at_once()
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0), CoreWorld.MapRow(1), CoreWorld.MapRow(2)).Build();
        w.BuildLine(3);
        var config = new GameConfig(GameModel.Threat) { ConfigCode = 2 };
        w.StartRun(config);
        // 30 frames of 0.1 s take 3000 ms from the countdown; the save and the continued run must
        // both show that difference.
        w.Clock.RunFrames(30, 0.1f);                       // 3 s of play
        w.Run.CurReviveCount = 1;
        w.Run.ChallengeCount[0] = 5;
        w.Map!.ChangeMapScale(MapScaleState.Far);
        w.Map.SelectChunk(w.Map.GetChunk(1)!);
        w.Map.ChangeMapScale(MapScaleState.Far);
        // The move unlocks region 1 and makes it current, so the save differs from a new run in
        // position and region states.
        w.Map.MoveToSelectMap();

        w.Room.RoomSave();
        var slots = Game.Account.Instance.RoomSaveData.SaveDataGroup;
        var stored = slots[GameModel.Threat]!;
        Assert.Equal(RoomData.CurVersion, stored.DataVersion);
        Assert.Equal(PlayerActor.NewRunTime - 3000, stored.PlayerActor.TotalTime);
        Assert.Equal(1, stored.CurMapChunkID);
        Assert.Equal(MapState.Unlock, stored.MapChunkData![1].MapState);
        // Play after the save point leaves the stored copy as it was.
        w.Run.PlayerActor.AddHp(-30);
        // This changes an object inside the live list. A shallow copy would share it, and the
        // stored region 2 would be unlocked too.
        w.Run.MapChunkData![2].MapState = MapState.Unlock;
        Assert.Equal(100, stored.PlayerActor.HP);
        Assert.Equal(MapState.Lock, stored.MapChunkData[2].MapState);

        // The application starts again over the same files and continues the run.
        w.Saves.Restart();
        // World and map are built again before the join, so the stored regions and position have a
        // map to be applied to.
        w.Build();
        w.BuildLine(3);
        RoomManager.RunStateQuery = () => true;
        Assert.True(Game.Account.Instance.AccountGameData.HasGameSaveData(GameModel.Threat));
        w.Room.JoinRoom(false, new GameConfig(GameModel.Threat));

        // No clock step is needed: a continue reaches play inside JoinRoom, without waiting for a
        // story or a screen.
        Assert.Equal(RoomState.RoomGaming, w.State);
        Assert.True(TimeManager.Instance.IsGaming);
        Assert.Equal(RoomState.RoomContinue, w.Room.RoomFsm!.LastState);
        Assert.Equal(2, w.Run.GameConstConfig.ConfigCode);  // the stored configuration, not the one given
        Assert.Equal(1, w.Run.CurReviveCount);
        Assert.Equal(5, w.Run.ChallengeCount[0]);
        Assert.Equal(100, w.Run.PlayerActor.HP);
        Assert.Equal(PlayerActor.NewRunTime - 3000, TimeManager.Instance.TotalTime);
        Assert.Equal(1, w.Map!.CurMapIndex);
        Assert.Equal(MapScaleState.Near, w.Map.CurMapScale);
        // Taken out at once: the slot is empty in memory and on disk.
        Assert.False(Game.Account.Instance.AccountGameData.HasGameSaveData(GameModel.Threat));
        // A second restart makes the account read its files again, so the next check covers the
        // disk and not just memory. A save point can thus be continued once.
        w.Saves.Restart();
        Assert.False(Game.Account.Instance.AccountGameData.HasGameSaveData(GameModel.Threat));
    }

    /// <summary>
    /// The border lies between 0 and 1 HP. The end leads to RoomReviving and not to RoomOver
    /// because this run has used no revive.
    /// </summary>
    [Theory]
    [InlineData(0, PlayerGameState.Die, true)]
    [InlineData(1, PlayerGameState.Normal, false)]
    public void Check_game_over_ends_the_run_only_below_one_hp(int hp, PlayerGameState state, bool over)
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0)).Build();
        w.BuildLine(1);
        w.StartRun(new GameConfig(GameModel.Threat));
        w.Run.PlayerActor.HP = hp;
        Assert.Equal(state, w.Room.CheckGameState());
        Assert.Equal(over, w.Room.CheckGameOver());
        Assert.Equal(over ? RoomState.RoomReviving : RoomState.RoomGaming, w.State);
    }

    [Fact]
    public void Explore_progress_of_a_region()
    {
        using var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0, exploreCount: 4), CoreWorld.MapRow(1, exploreCount: 0), CoreWorld.MapRow(2)).Build();
        w.BuildLine(3);
        w.StartRun(new GameConfig(GameModel.Threat));
        w.Run.ExploreCount[0] = 1;
        w.Run.ExploreCount[2] = 9;
        Assert.Equal(0f, w.Room.GetMapExploreProgress(0));          // explored once
        w.Run.ExploreCount[0] = 3;
        // The first exploration does not count: (3 - 1) / 4 = 0.5, and a single one gives 0.
        Assert.Equal(0.5f, w.Room.GetMapExploreProgress(0));
        // The lock outweighs the nine explorations; the same count reads as 1 once the region is
        // unlocked.
        Assert.Equal(0f, w.Room.GetMapExploreProgress(2));          // locked
        w.Map!.GetChunk(1)!.SetState(MapState.Unlock);
        // A count of 0 leaves nothing to divide by, so the unlocked region reads as complete.
        Assert.Equal(1f, w.Room.GetMapExploreProgress(1));          // no explore count
        w.Map.GetChunk(2)!.SetState(MapState.Unlock);
        Assert.Equal(1f, w.Room.GetMapExploreProgress(2));
    }

    [Fact]
    public void Without_a_story_listener_a_trigger_calls_back_on_the_next_frame()
    {
        // BuildLine is left out, so the join finds no map. It logs the missing object's name and
        // goes on, and the manager can still take the trigger below.
        using var w = new CoreWorld().Build();
        using var log = new LogCapture();
        w.Room.JoinRoom(true, new GameConfig(GameModel.Threat));
        Assert.True(log.Contains(LogLevel.Error, RoomManager.MapObjectName));
        int calls = 0;
        w.Room.SendStoryEvent(GameStoryType.OnJoinMap, () => calls++);
        // The callback must not run inside SendStoryEvent. Two steps follow, so a callback
        // repeated on each frame would be counted twice.
        Assert.Equal(0, calls);
        w.Clock.Step();
        w.Clock.Step();
        Assert.Equal(1, calls);
    }
}
