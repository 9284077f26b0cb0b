using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// The run hub of the shipped game, booted headless from a new account into its first run: the map's six
/// regions, eight encounter cards in the near view, the run clock ticking. <see cref="Tick"/> is the hub's own
/// work on a frame whose clock moved (the clock text); <see cref="TickUnchanged"/> on a frame where nothing
/// changed (target: no allocation); <see cref="Frame"/> and <see cref="FrameUnchanged"/> are whole game frames
/// with the hub open, drawn to a backend that only counts (target: under 1 ms).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameHubBench
{
    BenchGame game = null!;
    GameHubPanel hub = null!;
    long time;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        game.BootToHub();
        var ui = UIManager.Instance;

        var map = RoomManager.Instance!.MapController!;
        if (map.MapCount != 6) throw new InvalidOperationException("the map has " + map.MapCount + " regions");
        var encounters = map.CurMapChunk!.ChunkData.EnemyData;
        if (encounters.Count == 0) throw new InvalidOperationException("no encounters to copy");
        while (encounters.Count < 8) encounters.Add(encounters[encounters.Count % 2]);
        ui.ShowGameHubPanel();
        game.Run(1f);
        hub = ui.GetViewModule<GameHubPanel>(UIPanel.GameHubPanel)!;
        var cards = hub._displayerList!.Cards.Count;
        if (cards != 8) throw new InvalidOperationException("the hub shows " + cards + " cards");
        // Thirty days on the clock, so the benchmark's frames never run the run out of time.
        RoomManager.Instance.RoomData!.PlayerActor.TotalTime = 30 * TimeManager.DayMs;
        TimeManager.Instance.OnLoadData();
        time = TimeManager.Instance.ShownTime;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>The clock moved by a frame: the hub rebuilds its clock text.</summary>
    [Benchmark]
    public void Tick() => hub.OnTimeTick(time -= 16);

    /// <summary>The clock did not move: nothing to do.</summary>
    [Benchmark]
    public void TickUnchanged() => hub.OnTimeTick(time);

    /// <summary>A whole game frame with the hub open and the clock running.</summary>
    [Benchmark]
    public void Frame() => game.Step();

    /// <summary>A whole game frame in which no time passes, so nothing changes.</summary>
    [Benchmark]
    public void FrameUnchanged() => Engine.FrameDriver.RunFrame(0f);
}
