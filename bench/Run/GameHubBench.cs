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
    readonly FakeClock clock = new();
    string folder = "";
    GameHubPanel hub = null!;
    long time;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host.Configure(persistentDataPath: folder);
        FileHelper.ResetRoot();
        Engine.Reset();
        Graphics.Use(new CountingGraphics());
        Input.UseHeadless();
        GameSetup.Boot();
        var ui = UIManager.Instance;
        Until(() => ui.IsOpenedView(UIPanel.LoginPanel), "the login screen");
        ui.GetViewModule<LoginPanel>(UIPanel.LoginPanel)!.local_loginBtn!.Press();
        Until(() =>
        {
            if (ui.IsOpenedView(UIPanel.StoryPanel) && ui.GetViewModule<StoryPanel>(UIPanel.StoryPanel)?.CurPlayer is NormalView view)
            {
                var menu = view._menuController;
                var entry = menu != null && menu.SceneObject.ActiveInHierarchy
                    ? menu.SceneObject.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.GetComponent<Button>() != null)
                    : null;
                (entry?.GetComponent<Button>() ?? view._nxtBtn)?.Press();
            }
            if (ui.IsOpenedView(UIPanel.GlobalInfoPanel)) ui.GetViewModule<GlobalInfoPanel>(UIPanel.GlobalInfoPanel)?.closeBtn?.Press();
            return ui.IsOpenedView(UIPanel.GameHubPanel);
        }, "the hub");
        clock.RunFor(1f);

        var map = RoomManager.Instance!.MapController!;
        if (map.MapCount != 6) throw new InvalidOperationException("the map has " + map.MapCount + " regions");
        var encounters = map.CurMapChunk!.ChunkData.EnemyData;
        if (encounters.Count == 0) throw new InvalidOperationException("no encounters to copy");
        while (encounters.Count < 8) encounters.Add(encounters[encounters.Count % 2]);
        ui.ShowGameHubPanel();
        clock.RunFor(1f);
        hub = ui.GetViewModule<GameHubPanel>(UIPanel.GameHubPanel)!;
        var cards = hub._displayerList!.Cards.Count;
        if (cards != 8) throw new InvalidOperationException("the hub shows " + cards + " cards");
        // Thirty days on the clock, so the benchmark's frames never run the run out of time.
        RoomManager.Instance.RoomData!.PlayerActor.TotalTime = 30 * TimeManager.DayMs;
        TimeManager.Instance.OnLoadData();
        time = TimeManager.Instance.ShownTime;
    }

    void Until(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException("never reached " + what);
            clock.Step();
            Thread.Sleep(0);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The clock moved by a frame: the hub rebuilds its clock text.</summary>
    [Benchmark]
    public void Tick() => hub.OnTimeTick(time -= 16);

    /// <summary>The clock did not move: nothing to do.</summary>
    [Benchmark]
    public void TickUnchanged() => hub.OnTimeTick(time);

    /// <summary>A whole game frame with the hub open and the clock running.</summary>
    [Benchmark]
    public void Frame() => clock.Step();

    /// <summary>A whole game frame in which no time passes, so nothing changes.</summary>
    [Benchmark]
    public void FrameUnchanged() => clock.Step(0f);
}
