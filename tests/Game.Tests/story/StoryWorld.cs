using Game.Tests.Combat;
using Game.Tests.Saves;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Story;

/// <summary>
/// A world for story tests: an account, the design tables a test writes, the main UI root with the shipped
/// story panel and stand-in views of the hub, the black mask and the title card, a run in RoomGaming, and
/// story actions made by <see cref="Actions"/> from the test's own script names.
/// </summary>
public sealed class StoryWorld : IDisposable
{
    private readonly SaveWorld _saves = new();

    public FakeClock Clock { get; } = new();
    public TestRun Fsm { get; } = new();
    public RoomData? Run { get; }
    public TestActions Actions { get; } = new();
    public LogCapture Log { get; } = new();
    public List<string> Journal => Actions.Journal;

    public const string Hub = StoryManager.GameHubPanel;

    /// <param name="withTitleCard">Whether there is a title card at all.</param>
    /// <param name="shippedOverlays">The shipped title card and black mask instead of recording stand-ins.</param>
    public StoryWorld(bool inRun = true, bool withTitleCard = true, bool shippedOverlays = false)
    {
        ComponentRegistry.RegisterAssembly(typeof(StoryManager).Assembly);
        ViewKit.CanvasGroup(0, 1000);
        var views = new TestViewConfig()
            .Add(StoryManager.StoryPanel, ShippedView("StoryPanel"))
            .Add(Hub, ViewKit.Template<RecordingView>(Hub))
            .Add(StorySetBlackMask.BlackMaskPanel, shippedOverlays ? ShippedView(StorySetBlackMask.BlackMaskPanel) : ViewKit.Template<RecordingView>(StorySetBlackMask.BlackMaskPanel));
        if (withTitleCard)
            views.Add(StoryTitleShow.GameTitlePanel, shippedOverlays ? ShippedView(StoryTitleShow.GameTitlePanel) : ViewKit.Template<RecordingView>(StoryTitleShow.GameTitlePanel));
        UIManager.Instance.ResetConfig(views);
        if (inRun)
        {
            Run = _saves.StartRun();
            FightRun.Provider = () => Fsm;
        }
        StoryActionMaker.Maker = Actions.Make;
        Game.Account.Instance.AccountSystemData.StorySpeed = 0f;
    }

    /// <summary>A view template of content/GameRes/View.</summary>
    public static SV_AbstractView ShippedView(string name)
    {
        var json = File.ReadAllText(Path.Combine(ContentPaths.ContentDir, "GameRes", "View", name + ".template"));
        ShippedSprites.Install();
        var template = TemplateLoader.Load(json, name) ?? throw new InvalidOperationException(name + " does not load");
        return template.GetComponent<SV_AbstractView>() ?? throw new InvalidOperationException(name + " has no view");
    }

    /// <summary>Loads empty tables with these story rows and enemies (once per world).</summary>
    public void Tables(IEnumerable<RofStoryRow>? rows = null, IEnumerable<RofEnemyRow>? enemies = null)
    {
        var source = MemoryRofSource.AllEmpty();
        if (rows != null) source.Put(RofSchema.Story, rows.ToArray());
        if (enemies != null) source.Put(RofSchema.Enemy, enemies.ToArray());
        RofManager.Instance.InitMgr(source);
    }

    public static RofStoryRow Row(int id, int next = -1, StoryType type = StoryType.Normal, int who = -1, string text = "",
        string menu = "", string menuAction = "", string textAction = "", string close = "") =>
        RofSchema.Story.Make(("ID", id), ("NextID", next), ("StoryType", (int)type), ("CharacterID", who), ("Content", text),
            ("Time", 0f), ("MenuStr", menu), ("MenuAction", menuAction), ("TextAction", textAction), ("CloaseAction", close));

    public static RofEnemyRow Enemy(int id, string name, int quality = 0) =>
        RofSchema.Enemy.Make(("ID", id), ("name", name), ("quality", quality));

    public bool IsOpen(string table) => UIManager.Instance.IsOpenedView(table);

    /// <summary>The open story panel's module.</summary>
    public StoryPanel Panel => UIManager.Instance.GetViewModule<StoryPanel>(StoryManager.StoryPanel) ?? throw new InvalidOperationException("no story panel open");

    /// <summary>The view showing the current row.</summary>
    public NormalView View => (NormalView?)Panel.CurPlayer ?? throw new InvalidOperationException("no current view");

    public string Text => View._textPlayer!.Text!.Text;

    public void Next() => View._nxtBtn!.Press();

    /// <summary>Taps the menu entry with this label.</summary>
    public void Choose(string label)
    {
        var entry = View._menuController!.ChooseDict.Values.OfType<StoryMenu>().Single(m => m.Label == label);
        entry.ChooseButton!.Press();
    }

    public IEnumerable<string> MenuLabels => View._menuController!.ChooseDict.Values.OfType<StoryMenu>()
        .Where(m => m.SceneObject.ActiveInHierarchy).Select(m => m.Label ?? "");

    public void Dispose()
    {
        Log.Dispose();
        FightRun.Provider = null;
        StoryActionMaker.Maker = null;
        RecordingView.Journal.Clear();
        _saves.Dispose();
    }
}

/// <summary>
/// Story actions for the tests, by script name: "T.Log:x" writes x and calls back; "T.Hold:x" writes x and keeps
/// its callback in <see cref="Held"/>; "T.Set:key,value" sets a story variable and calls back; "T.Jump:id" replaces
/// the rest of the chain; "T.Twice:x" calls back twice. Any other name makes no action.
/// </summary>
public sealed class TestActions
{
    public readonly List<string> Journal = new();
    public readonly List<Action?> Held = new();

    public Action<Action?>? Make(ActionParser entry, StoryContext context)
    {
        string arg(int i) => entry.Count > i ? Convert.ToString(entry.ActionArgs![i], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";
        switch (entry.ActionName)
        {
            case "T.Log": return done => { Journal.Add(arg(0)); done?.Invoke(); };
            case "T.Hold": return done => { Journal.Add(arg(0)); Held.Add(done); };
            case "T.Twice": return done => { Journal.Add(arg(0)); done?.Invoke(); done?.Invoke(); };
            case "T.Set": return done => { context.SetValue(arg(0), entry.ActionArgs![1]); done?.Invoke(); };
            case "T.Jump": return _ => StoryManager.Instance.OverlyPlayStory((int)entry.ActionArgs![0], context.CommonData);
            default:
                Platform.Log.Error("指定Action无效： " + entry.ActionName);
                return null;
        }
    }
}
