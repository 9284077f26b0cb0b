/*
 * Gives the meta screen tests a UI they can drive without a window or a game scene. The
 * constructor builds the canvases, loads each template from the content folder into a view config
 * and hands that to UIManager, then activates the event script and redirects run requests into a
 * list. Tests open views by table name, find nodes by path and move time only through Clock.
 * UIManager, Account and RunEntry are reached statically, so one world at a time may be alive, and
 * it has to be disposed.
 */
using Game.Tests.Saves;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.screens;

/// <summary>
/// A main UI root laid out like the init scene's (three canvases), holding every shipped view template, over a
/// fresh account with the account-event listener bound; frames are stepped on the fake clock, run starts are
/// recorded instead of loading the game scene.
/// </summary>
internal sealed class MetaScreenWorld : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and before the constructor body, so the save world
    /// already exists when the setup below reaches for managers.
    /// </summary>
    public readonly SaveWorld Saves = new();
    public readonly FakeClock Clock = new();
    public readonly LogCapture Log = new();
    public readonly SystemScript Script = new();
    public readonly List<object?[]> RunRequests = new();
    public readonly List<CanvasNode> Canvases;

    public MetaScreenWorld(MemoryRofSource? tables = null)
    {
        ComponentRegistry.RegisterAssembly(typeof(HomePanel).Assembly);
        // Without given tables the managers start on empty ones, so a test that needs rows must
        // pass its own source.
        RofManager.Instance.InitMgr(tables ?? MemoryRofSource.AllEmpty());
        Canvases = ViewKit.CanvasGroup(0, 99, 499, 999);
        var config = new TestViewConfig();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.ContentDir, "GameRes/View"), "*.template"))
        {
            // The file name without its extension is the table name by which the view is opened
            // later.
            var name = Path.GetFileNameWithoutExtension(file);
            ShippedSprites.Install();
            var template = TemplateLoader.Load(File.ReadAllText(file), name)!;
            config.Add(name, template.GetComponent<SV_AbstractView>()!);
        }
        UIManager.Instance.ResetConfig(config);
        Script.Active();
        AudioManager.Instance.Init(new AudioSourceHandler(AudioManager._AUDIO_Path));
        // This delegate is static and outlives the world, which is why Dispose must put the
        // default back.
        RunEntry.RequestLoading = args => RunRequests.Add(args);
    }

    public static SV_Controller UI => UIManager.Instance;

    public Game.Account Account => Game.Account.Instance;

    /// <summary>The open instance of a table.</summary>
    public static SV_AbstractView View(string table) =>
        UI.ViewPool.Single(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public static T Module<T>(string table) where T : SV_AbstractModule => View(table).GetComponent<T>()!;

    public static bool IsOpen(string table) => UI.IsOpenedView(table);

    /// <summary>Opens a table and checks that its declared bindings all resolved.</summary>
    public SV_AbstractView Open(string table, params object?[] values)
    {
        // Without values the overload that takes no view data is called, so the screen gets none
        // at all instead of an empty data object.
        var view = values.Length == 0 ? UI.OpenView(table) : UI.OpenView(table, new SV_ViewData(values));
        Assert.NotNull(view);
        AssertNoBindingErrors();
        return view!;
    }

    /// <summary>
    /// Looks through the whole log since the world was created, so an error from an earlier screen
    /// fails here too.
    /// </summary>
    public void AssertNoBindingErrors() =>
        Assert.DoesNotContain(Log.Entries, e => e.Text.Contains(UIBindings.Tag, StringComparison.Ordinal));

    public static Button Button(SV_AbstractView view, string path) =>
        view.SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    public static void Press(SV_AbstractView view, string path) => Button(view, path).Press();

    /// <summary>
    /// A wrong path fails with a null reference instead of counting as hidden.
    /// </summary>
    public static bool Shown(SV_AbstractView view, string path) => view.SceneObject.Find(path)!.ActiveSelf;

    public static string Text(SV_AbstractView view, string path) => view.SceneObject.Find(path)!.GetComponent<Label>()!.Text;

    public void Run(float seconds) => Clock.RunFor(seconds);

    public void Dispose()
    {
        RunEntry.RequestLoading = RunEntry.DefaultRequest;
        Script.DeActive();
        Log.Dispose();
        Saves.Dispose();
    }
}
