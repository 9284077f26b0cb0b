using Game.Tests.Saves;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.screens;

/// <summary>
/// A fresh account over its own data folder and in-memory tables, the account-event listener bound, and the main UI
/// root showing the shipped templates of the screens under test. The common dialogs are stand-ins that record what
/// they are opened with, so a test can read a dialog's text and press its confirm or back itself.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    public static readonly string[] Dialogs = [UIManagerExtend.CommonTipPanel, UIManagerExtend.LogTipPanel, UIManagerExtend.PropTipPanel];

    public readonly SaveWorld Saves = new();
    public readonly FakeClock Clock = new();
    public readonly LogCapture Log = new();
    public MemoryRofSource Tables = MemoryRofSource.AllEmpty();
    private readonly List<string> _screens = new();

    /// <summary>The shipped dialog templates instead of the recording stand-ins.</summary>
    public bool RealDialogs;

    public ScreenWorld(params string[] screens)
    {
        _screens.AddRange(screens);
        Saves.Settings.defaultSkillGroupIds = "";
        Graphics.UseHeadless();
        ComponentRegistry.RegisterAssembly(typeof(EnhancePanel).Assembly);
        DialogView.Opened.Clear();
    }

    /// <summary>Loads the tables, makes the account and the UI root; call once the tables are filled.</summary>
    public ScreenWorld Start()
    {
        RofManager.Instance.InitMgr(Tables);
        ViewKit.CanvasGroup(0, 99, 499, 999);
        var config = new TestViewConfig();
        foreach (var table in _screens) config.Add(table, Template(table));
        foreach (var table in Dialogs) config.Add(table, RealDialogs ? Template(table) : ViewKit.Template<DialogView>(table, 600));
        UIManager.Instance.ResetConfig(config);
        new SystemScript().Active();
        _ = Account;
        return this;
    }

    /// <summary>The shipped template of a view table.</summary>
    public static SV_AbstractView Template(string table)
    {
        var json = File.ReadAllText(Path.Combine(ContentPaths.ContentDir, "GameRes/View/" + table + ".template"));
        ShippedSprites.Install();
        var root = TemplateLoader.Load(json, table) ?? throw new InvalidOperationException("template " + table + " did not load");
        Assert.Equal(table, root.Name);
        return root.GetComponent<SV_AbstractView>() ?? throw new InvalidOperationException(table + " has no view");
    }

    public global::Game.Account Account => global::Game.Account.Instance;
    public AccountGameData Game => global::Game.Account.Instance.AccountGameData;

    public int Gold
    {
        get => Account.GetAssetNumber(AssetType.Gold);
        set => Account.SetAssetNumber(AssetType.Gold, value);
    }

    public SV_AbstractView? Open(string table, params object?[] values) =>
        UIManager.Instance.OpenView(table, new SV_ViewData(values));

    public SV_AbstractView View(string table) =>
        UIManager.Instance.ViewPool.Single(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public bool IsOpen(string table) => UIManager.Instance.IsOpenedView(table);

    public T Module<T>(string table) where T : Component => View(table).GetComponent<T>()!;

    public static void Press(SV_AbstractView view, string path)
    {
        var button = view.SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), "the button at " + path + " cannot be pressed");
        button.Press();
    }

    public static Button Button(SV_AbstractView view, string path) =>
        view.SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);

    public static string Text(SV_AbstractView view, string path) =>
        view.SceneObject.Find(path)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException("no label at " + path);

    public static bool Shown(SV_AbstractView view, string path) =>
        view.SceneObject.Find(path)?.ActiveInHierarchy ?? throw new InvalidOperationException("nothing at " + path);

    /// <summary>The texts of every dialog of that table opened so far.</summary>
    public static List<string> Texts(string table) => DialogView.Opened.Where(d => d.Table == table).Select(d => d.Text).ToList();

    /// <summary>The last tip dialog opened; it must be the only one not yet answered.</summary>
    public static DialogView.Open LastTip() => DialogView.Opened.Last(d => d.Table == UIManagerExtend.CommonTipPanel);

    /// <summary>No declared binding failed and nothing threw.</summary>
    public void AssertCleanLog()
    {
        var bad = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    public void Dispose()
    {
        Log.Dispose();
        DialogView.Opened.Clear();
        Saves.Dispose();
    }
}

/// <summary>A stand-in of the common dialogs: records each open with its values and closes at once.</summary>
internal sealed class DialogView : SV_AbstractView
{
    public sealed record Open(string Table, string Text, List<object?> Values)
    {
        public Action? Confirm => Values.Count > 1 ? Values[1] as Action : null;
        public Action? Back => Values.Count > 2 ? Values[2] as Action : null;
    }

    public static readonly List<Open> Opened = new();

    public override void OnOpenView(List<SV_ViewData> data)
    {
        var values = data.Count > 0 ? data[0].values : new List<object?>();
        Opened.Add(new Open(VIEWTABLE, values.Count > 0 ? values[0] as string ?? "" : "", values));
        CloseView();
    }
}
