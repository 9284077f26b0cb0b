using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// A day of the shipped game's run, played through the run's commands on the bus as the screens send them,
/// every screen a stand-in that only hands its callbacks on (a story is read through as a player taps it):
/// an explore of the player's region, a move to the next region (route, travel events drawn, the move
/// itself), a trade at the pottery shop (one draw bought, paid in time, granted, sold back), and the next
/// day (new weather, the night's rest, the map back to Near). <see cref="DayAndSave"/> ends it
/// with the day's save point as the day-change screen does.
/// The game is booted headless from a new account into its first run; every iteration starts from the same
/// snapshot of that run, restored through the game's own continue path before the iteration (outside the
/// measurement), with fixed seeds and the heap collected. One day per iteration (the restore cannot go inside
/// the measurement), so the figure is a day as it comes after a continue: caches colder than in a loop of
/// days, hence forty iterations and the median. Goal: none set; report time and allocation per day.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 40)]
public class RunDayBench
{
    const int ShopPool = 40;
    const float ShopPriceDays = 0.1f;

    HeadlessGame game = null!;
    RoomData snapshot = null!;
    GameConfig config = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        UIManager.Instance.ResetConfig(new StandInViews());
        var room = RoomManager.Instance!;
        var run = room.RoomData!;
        if (room.MapController is not { MapCount: 6 }) throw new InvalidOperationException("the map is not the shipped one");
        EventManager.Instance.SendEvent(GameEventCode.OnBeginSave);
        // Thirty days on the clock and stamina to spare, so no day runs out of either; fixed seeds.
        run.PlayerActor.TotalTime = 30 * TimeManager.DayMs;
        run.PlayerActor.Power = run.PlayerActor.PowerLimit;
        foreach (var key in run.RandomSeedGroup.Keys.ToList()) run.RandomSeedGroup[key] = Seed(key);
        for (int id = 0; id < 16; id++) run.RandomSeedGroup[id] = Seed(id);
        snapshot = run.Clone();
        config = run.GameConstConfig;
        // A day draws on streams the new run has not used yet: those get fixed seeds as well.
        Restore();
        Day(save: false);
        foreach (var key in RoomManager.Instance!.RoomData!.RandomSeedGroup.Keys.ToList()) snapshot.RandomSeedGroup[key] = Seed(key);
        Restore();
        Day(save: false);
        Restore();
    }

    static uint Seed(int id) => 0x9E3779B9u ^ unchecked((uint)id * 2654435761u);

    /// <summary>The snapshot becomes the mode's saved run and is continued: record, map and managers as they were.</summary>
    void Restore()
    {
        var room = RoomManager.Instance!;
        Account.Instance.RoomSaveData.SaveDataGroup[config.gameModel] = snapshot.Clone();
        room.LoadGame(config);
        UIManager.Instance.CloseAllView();
        StandInViews.Drain();
        ListExtend.Reseed(17);
        // A second and a half of frames: the sounds the last day faded out are done and their tracks idle again.
        game.Clock.RunFrames(90, 1f / 60f);
        // The restore's garbage is collected here, not in the measured day.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationSetup]
    public void IterationSetup() => Restore();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>Explore, move, trade and the next day.</summary>
    [Benchmark(Baseline = true)]
    public void Day() => Day(save: false);

    /// <summary>The same day ended by its save point.</summary>
    [Benchmark]
    public void DayAndSave() => Day(save: true);

    void Day(bool save)
    {
        var room = RoomManager.Instance!;
        var run = room.RoomData!;
        var map = room.MapController!;
        var bus = EventManager.Instance;

        // Explore the player's region.
        bus.SendEvent(GameEventCode.Explore);

        // Move to the next region: select it (route and cost shown), draw the travel events, move.
        var target = map.GetChunk(map.CurMapIndex + 1) ?? map.GetChunk(map.CurMapIndex - 1)!;
        map.SelectChunk(target);
        ActionMgr.Instance.RandomAction(map.MoveCount, ActionPoolCode.MapMovingActionPool);
        bus.SendEvent(GameEventCode.MoveToSelectMap);
        // The region's story (a first visit plays one) read through.
        StandInViews.Drain();

        // A trade at the pottery shop: one draw paid in time and granted, then sold back.
        var items = ItemManager.Instance;
        if (items.CanDraw(ShopPool, -1) && items.RandomItem(ShopPool, -1) is { } bought)
        {
            bus.SendEvent(GameEventCode.OverlayTime, ShopPriceDays * -24f * 60f);
            bus.SendEvent(GameEventCode.GetItem, bought, 1, false);
            if (PackageManager.Instance.GetItemData(bought.ID) is { } held) bus.SendEvent(GameEventCode.RecoveryItem, held, 1);
            bus.SendEvent(GameEventCode.OnUpdateData);
        }

        // The next day: the command, then what the day-change screen sends.
        bus.SendEvent(GameEventCode.CycleNext);
        bus.SendEvent(GameEventCode.OnUpdateWeather, run.CurWeather);
        bus.SendEvent(GameEventCode.OnCycleNextBefore);
        bus.SendEvent(GameEventCode.OnCycleNextAfter, 10);
        bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Near);
        StandInViews.Drain();
        if (save) room.RoomSave();
    }
}
