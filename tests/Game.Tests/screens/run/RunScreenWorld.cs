using Game.Tests.Saves;
using Game.Tests.TestSupport;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Screens.Run;

/// <summary>
/// A run's screens over their shipped templates: a fresh account and run record over the tables a test writes,
/// the main UI root with the named views (and the real tooltip), taps through the headless pointer. Any error logged
/// fails <see cref="AssertClean"/>.
/// </summary>
internal sealed class RunScreenWorld : IDisposable
{
    public readonly SaveWorld Saves = new();
    public readonly FakeClock Clock = new();
    public readonly LogCapture Log = new();
    public readonly MemoryRofSource Tables = MemoryRofSource.AllEmpty();
    public readonly TestViewConfig Config = new();
    public RoomData Run = null!;

    /// <summary>Errors a test provokes on purpose (substrings); any other error fails.</summary>
    public readonly List<string> ExpectedErrors = new();

    public RunScreenWorld()
    {
        Graphics.UseHeadless();
        ShippedSprites.Install();
        _ = Pointer.Input;
        ComponentRegistry.RegisterAssembly(typeof(PlayerInfoPanel).Assembly);
    }

    public RunScreenWorld Put<T>(RofTableSchema<T> table, params T[] rows) where T : class, IRofBase, new()
    {
        Tables.Put(table, rows);
        return this;
    }

    /// <summary>Loads the tables, makes the UI root with the shipped templates of the tables and starts a run.</summary>
    public RunScreenWorld Start(GameConfig? config, params string[] screens)
    {
        RofManager.Instance.InitMgr(Tables);
        ViewKit.CanvasGroup(0, 99, 499, 999);
        foreach (var table in screens.Append(UIPanel.ItemDescPanel)) Config.Add(table, Template(table));
        UIManager.Instance.ResetConfig(Config);
        new SystemScript().Active();
        _ = global::Game.Account.Instance;
        Run = Saves.StartRun(config);
        return this;
    }

    public static SV_AbstractView Template(string table)
    {
        var json = File.ReadAllText(Path.Combine(ContentPaths.ContentDir, "GameRes/View/" + table + ".template"));
        return TemplateLoader.Load(json, table)?.GetComponent<SV_AbstractView>() ?? throw new InvalidOperationException("template " + table);
    }

    public static SV_Controller UI => UIManager.Instance;

    public SV_AbstractView Open(string table, params object?[] values)
    {
        var view = values.Length == 0 ? UI.OpenView(table) : UI.OpenView(table, new SV_ViewData(values));
        Assert.NotNull(view);
        Step();                                                      // layout
        AssertClean();
        return view!;
    }

    public static SV_AbstractView View(string table) => UI.ViewPool.Single(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public static T Module<T>(string table) where T : class => UI.GetViewModule<T>(table)!;

    public static SceneObject Find(string table, string path) =>
        View(table).SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path + " on " + table);

    public static string Text(string table, string path) =>
        Find(table, path).GetComponent<Label>()?.Text ?? throw new InvalidOperationException("no label at " + path);

    public void Step() => Clock.Step();

    public void Tap(SceneObject target)
    {
        Step();                                                      // layout of what changed since
        Pointer.Tap(target, Step);
        AssertClean();
    }

    public void Tap(string table, string path) => Tap(Find(table, path));

    public void AssertClean()
    {
        var bad = Log.Entries.Where(e => e.Level == LogLevel.Error && !ExpectedErrors.Any(x => e.Text.Contains(x))).Select(e => e.Text).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    public void Dispose()
    {
        Log.Dispose();
        Saves.Dispose();
    }
}
