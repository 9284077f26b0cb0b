using Game.Tests.Run.Commands;
using Game.Tests.TestSupport;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.screens.run;

/// <summary>
/// A run in play (<see cref="CommandWorld"/>) whose main UI root shows the shipped templates of the screens
/// under test; every other screen records how it is opened. Taps go through the headless pointer, and any
/// error logged on the way fails the test.
/// </summary>
internal sealed class RunScreens : IDisposable
{
    public readonly CommandWorld World = new();
    /// <summary>What is logged once the run is in play (the world's own set-up is not the screens' business).</summary>
    public LogCapture Log { get; private set; } = null!;
    private readonly string[] _real;
    private readonly List<string> _missing = new();

    public RunScreens(params string[] real)
    {
        _real = real;
        _ = Pointer.Input;
    }

    /// <summary>Leaves these screens out of the UI root once the run is in play, as if their templates were lost.</summary>
    public RunScreens Without(params string[] tables)
    {
        _missing.AddRange(tables);
        return this;
    }

    public RunScreens Start(Action<CommandWorld>? tables = null)
    {
        World.Regions();
        tables?.Invoke(World);
        World.Start();
        var views = new TestViewConfig();
        foreach (var table in CommandWorld.ViewTables.Concat(Others).Concat(_real).Distinct().Except(_missing))
            views.Add(table, _real.Contains(table) ? ScreenWorld.Template(table) : ViewKit.Template<OpenedView>(table));
        UIManager.Instance.ResetConfig(views);
        OpenedView.Opened.Clear();
        Log = new LogCapture();
        return this;
    }

    /// <summary>Screens the run opens beyond the command world's, recorded like them.</summary>
    private static readonly string[] Others = [UIPanel.LoadingPanel, UIPanel.MapInfoPanel, UIPanel.GameSettingPanel];

    public SV_Controller UI => UIManager.Instance;
    public RoomData Record => World.Run;
    public PlayerActor Player => World.Player;

    public void Step() => World.Clock.Step();

    public void Run(float seconds) => World.Clock.RunFor(seconds);

    public bool IsOpen(string table) => UI.IsOpenedView(table);

    public SV_AbstractView View(string table) => UI.ViewPool.Single(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public T Module<T>(string table) where T : Component => View(table).GetComponent<T>()!;

    public SceneObject Find(string table, string path) =>
        View(table).SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path + " on " + table);

    public string Text(string table, string path) => Find(table, path).GetComponent<Label>()!.Text;

    public void Tap(string table, string path)
    {
        Pointer.Tap(Find(table, path), Step);
        AssertClean();
    }

    /// <summary>With the screen open the run is paused and its clock stands; the close control resumes the run and its clock.</summary>
    public void AssertPausesTheClockUntil(string table, string close)
    {
        Assert.Equal(RoomState.RoomPause, World.Fsm.CurrentState);
        long before = TimeManager.Instance.TotalTime;
        Run(2f);
        Assert.Equal(before, TimeManager.Instance.TotalTime);

        Tap(table, close);
        Assert.False(IsOpen(table));
        Assert.Equal(RoomState.RoomGaming, World.Fsm.CurrentState);
        Run(2f);
        Assert.True(TimeManager.Instance.TotalTime < before);
        AssertClean();
    }

    public void AssertClean()
    {
        var bad = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    public void Dispose()
    {
        Log?.Dispose();
        World.Dispose();
    }
}
