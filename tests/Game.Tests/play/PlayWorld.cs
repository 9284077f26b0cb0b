using Game.Tests.app;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.Play;

/// <summary>
/// The shipped game booted headless from a new account and played as a player does: every control is tapped
/// through the pointer at its screen rectangle, found by the child name its template gives. Any error logged on
/// the way fails the test, with the screens and taps that led to it.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public readonly AppWorld App = new();
    private readonly List<string> _trail = new();

    public PlayWorld() => _ = Pointer.Input;

    /// <summary>The booted game as the robot player sees it, to hand a run over to the robot.</summary>
    public RobotGame Game => _game ??= new RobotGame();

    private RobotGame? _game;

    public SV_Controller UI => UIManager.Instance;

    public GameState State => App.State;

    public RoomData? Room => RoomManager.Instance?.RoomData;

    /// <summary>Boots to the login screen; rewarded videos show on the simulated ad screen, as on the desktop.</summary>
    public void Boot()
    {
        SimulatedAdPresenter.Install();
        App.BootToLogin();
    }

    /// <summary>Boots a new account and signs in on this machine, which starts its first run.</summary>
    public void SignIn()
    {
        Boot();
        Tap(StateLogin.LoginPanel, LoginPanel.LocalLoginPath);
    }

    /// <summary>One frame.</summary>
    public void Step() => App.Clock.Step();

    public void Run(float seconds) => App.Run(seconds);

    /// <summary>Steps until the condition holds; fails with the trail when it does not within the game time.</summary>
    public void Until(Func<bool> done, string what, float seconds = 30f)
    {
        if (!App.RunUntil(done, seconds)) Assert.Fail("never " + what + "\n" + Report());
        AssertClean();
    }

    public bool IsOpen(string table) => UI.IsOpenedView(table);

    public void WaitOpen(string table, float seconds = 30f) => Until(() => IsOpen(table), "opened " + table, seconds);

    public void WaitClosed(string table, float seconds = 30f) => Until(() => !IsOpen(table), "closed " + table, seconds);

    /// <summary>The open views of the main root, topmost first.</summary>
    public List<SV_AbstractView> OpenViews() =>
        UI.ViewPool.Where(v => v.isOpen && !v.IsDestroyed && v.SceneObject.ActiveInHierarchy)
            .OrderByDescending(v => v.SceneObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0)
            .ThenByDescending(v => v.SceneObject.SiblingIndex).ToList();

    public SV_AbstractView View(string table) => App.View(table);

    public T Module<T>(string table) where T : class =>
        UI.GetViewModule<T>(table) ?? throw new InvalidOperationException(table + " has no " + typeof(T).Name);

    public SceneObject Find(string table, string path) =>
        View(table).SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path + " on " + table + "\n" + Report());

    /// <summary>Every object at the path of an open view: list cells share their template's name.</summary>
    public List<SceneObject> FindAll(string table, string path)
    {
        var found = new List<SceneObject> { View(table).SceneObject };
        foreach (var name in path.Split('/'))
            found = found.SelectMany(o => o.Children.Where(c => c.Name == name)).ToList();
        return found;
    }

    /// <summary>The first object at the path a tap would reach, or null.</summary>
    public SceneObject? Tappable(string table, string path) =>
        IsOpen(table) ? FindAll(table, path).FirstOrDefault(o => Pointer.WhyNotTappable(o) == null) : null;

    /// <summary>Taps the control at the path of an open view (the first one a tap reaches, when cells share the name).</summary>
    public void Tap(string table, string path) => Tap(Tappable(table, path) ?? Find(table, path), table + ":" + path);

    public void Tap(SceneObject target, string? label = null)
    {
        _trail.Add(label ?? Pointer.Path(target));
        try { Pointer.Tap(target, Step); }
        catch (InvalidOperationException e) { Assert.Fail(e.Message + "\n" + Report()); }
        AssertClean();
    }

    public bool CanTap(string table, string path) => Tappable(table, path) != null;

    /// <summary>Taps a map region through the run camera.</summary>
    public void TapRegion(int mapIndex)
    {
        var map = RoomManager.Instance?.MapController ?? throw new InvalidOperationException("no map");
        var chunk = map.GetMapChunk(mapIndex) ?? throw new InvalidOperationException("no region " + mapIndex);
        var camera = RoomManager.Instance!.Camera ?? throw new InvalidOperationException("no run camera");
        _trail.Add("region " + mapIndex);
        Pointer.TapWorld(chunk.Transform.Position, camera, Step);
        AssertClean();
    }

    /// <summary>Taps through the story panel until it closes: the next button, or a menu's first entry.</summary>
    public void PlayStoryThrough(int maxTaps = 200)
    {
        for (int i = 0; i < maxTaps && IsOpen(StoryManager.StoryPanel); i++)
        {
            var panel = Module<StoryPanel>(StoryManager.StoryPanel);
            if (panel.CurPlayer is NormalView view)
            {
                var menu = view._menuController;
                var entry = menu != null && menu.SceneObject.ActiveInHierarchy
                    ? menu.SceneObject.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.GetComponent<Button>() != null)
                    : null;
                if (entry != null) Tap(entry, "story menu " + entry.Name);
                else if (view._nxtBtn != null && Pointer.WhyNotTappable(view._nxtBtn.SceneObject) == null) Tap(view._nxtBtn.SceneObject, "story next");
            }
            Run(0.3f);
        }
        if (IsOpen(StoryManager.StoryPanel)) Assert.Fail("the story never ended\n" + Report());
    }

    public void AssertClean()
    {
        var bad = App.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        if (bad.Count > 0) Assert.Fail("errors logged:\n" + string.Join("\n", bad) + "\n" + Report());
    }

    /// <summary>The last taps and the open screens.</summary>
    public string Report() =>
        "taps: " + string.Join(" > ", _trail.TakeLast(15)) + "\nopen: " +
        string.Join(", ", UI.ViewPool.Where(v => v.isOpen && !v.IsDestroyed).Select(v => v.VIEWTABLE)) +
        "\nstate: " + State + " / " + (RoomManager.Instance?.RoomFsm?.CurrentState.ToString() ?? "-") + "\nlog:\n" +
        string.Join("\n", App.Log.Entries.TakeLast(25).Select(e => e.Level + " " + e.Text));

    public void Dispose()
    {
        _game?.Dispose();
        App.Dispose();
    }
}
