/*
 * Exercises the two UI roots and their helpers: UIManager, the main root that binds the canvases
 * of the scene and shares its event bus with EventManager.Instance, and SystemUIMgr, the start-up
 * root built from built-in resources. Tests either hand the main root an in-memory config or write
 * templates, build them and load views from the result. The roots, the bus, the resource folder
 * and the journal are reached through statics, so the constructor and Dispose put the ones changed
 * here back, and canvases have to exist before the main root is first requested.
 */
using Platform;

namespace Game.Tests.ui;

public class UIRootsTests : AssetLayerTest
{
    /// <summary>
    /// The same static list that RecordingView exposes, not a copy, so it has to be cleared for
    /// each test.
    /// </summary>
    private readonly List<string> journal = RecordingView.Journal;

    public UIRootsTests()
    {
        EventManager.BusSource = null;
        BuiltinResources.Folder = Host.PackagedDataPath;
        journal.Clear();
    }

    public override void Dispose()
    {
        // One test points the folder at its own data directory, so it is set back before the base
        // class cleans up.
        BuiltinResources.Folder = Host.PackagedDataPath;
        base.Dispose();
    }

    private const string Canvas =
        "{\"name\":\"_SystemCanvas\",\"components\":[{\"type\":\"RectTransform\"},{\"type\":\"Canvas\"}," +
        "{\"type\":\"CanvasNode\",\"fields\":{\"IsBaseCanvas\":true,\"OrderRange\":1000}}]}";

    /// <summary>
    /// The extra text is spliced in right after the last component, so it must begin with a comma
    /// to keep the JSON valid.
    /// </summary>
    private static string View(string name, string extra = "") =>
        "{\"name\":\"" + name + "\",\"components\":[{\"type\":\"RectTransform\"},{\"type\":\"SV_ModuleConnector\"}" + extra + "]}";

    [Fact]
    public void The_global_bus_is_the_main_roots_and_the_main_root_binds_the_scene_canvases()
    {
        var nodes = ViewKit.CanvasGroup(1, 100, 200, 1000);
        var hidden = ViewKit.CanvasGroup(0, 50)[0];
        // Placed under the same group but inactive: its order 50 must be missing from the bound
        // canvases below.
        hidden.SceneObject.SetParent(SceneObject.FindByName(UIManager.CanvasGroupName));
        hidden.SceneObject.SetActive(false);

        // The bus is asked for before the root on purpose: whichever comes first, both must end up
        // with the same one.
        var bus = EventManager.Instance;
        var main = UIManager.Instance;
        Assert.Same(main.EventManager, bus);
        Assert.Same(bus, EventManager.Instance);
        Assert.Equal(new[] { 100, 200, 1000 }, main.Canvases.Keys);
        Assert.Same(nodes[1].SceneObject, main.BaseRoot);
        Assert.Null(main.Config);
        Assert.Same(nodes[1].Canvas, UIKit.canvas);
    }

    [Fact]
    public void Without_a_CanvasGroup_the_main_root_is_logged_and_still_opens_views_at_the_top_level()
    {
        using var log = new LogCapture();
        var main = UIManager.Instance;
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 场景中没有找到UI根节点: CanvasGroup"));
        // The missing group is only logged. With no canvas to hold it, the view opens without a
        // parent but is still active.
        main.ResetConfig(new TestViewConfig().Add("A", ViewKit.Template<RecordingView>("A")));
        var view = main.OpenView("A")!;
        Assert.Null(view.SceneObject.Parent);
        Assert.True(view.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_game_view_source_holds_every_view_template_of_the_view_folder()
    {
        Content("GameRes/View/HomePanel.template", View("HomePanel"));
        Content("GameRes/View/Tips/TipPanel.template", View("TipPanel"));
        // This template has no view component, so the source leaves it out and opening it gives
        // null. TipPanel lies in a subfolder and is still found by its bare name.
        Content("GameRes/View/Junk.template", "{\"name\":\"Junk\",\"components\":[{\"type\":\"RectTransform\"}]}");
        BuildOk();
        Assert.True(Start());
        ViewKit.CanvasGroup(0, 1000);
        var main = UIManager.Instance;
        var source = new SV_AddressabelConfig();
        main.ResetConfig(source);

        Assert.Equal(new[] { "HomePanel", "TipPanel" }, source.Views.Keys.Order(StringComparer.Ordinal));
        Assert.Null(source.GetDefaultViewTable());
        Assert.Empty(source.GetCacheTables());
        var home = main.OpenView("HomePanel")!;
        Assert.IsType<SV_ModuleConnector>(home);
        // Views from this source are marked isOnce, so closing one destroys it.
        Assert.True(home.isOnce);
        main.CloseView("HomePanel");
        Assert.True(home.IsDestroyed);
        Assert.NotNull(main.OpenView("TipPanel"));
        Assert.Null(main.OpenView("Junk"));
    }

    [Fact]
    public void The_start_up_root_comes_from_built_in_resources_and_is_built_anew_after_its_release()
    {
        Content("Builtin/SystemViews/_SystemCanvas.template", Canvas);
        // KeepPanel is to be kept and GameAdvicePanel is opened by default. The list also names a
        // view without a template, which must not stop the root from being built.
        Content("Builtin/SystemViews/ViewConfig.asset",
            "{\"$type\":\"SV_Resource_ViewConfig\",\"ResourceViewPath\":\"SystemViews/\",\"DefaultView\":\"GameAdvicePanel\",\"persistenceList\":[\"KeepPanel\",\"Missing\"]}");
        Content("Builtin/SystemViews/KeepPanel.template", View("KeepPanel"));
        Content("Builtin/SystemViews/GameAdvicePanel.template", View("GameAdvicePanel"));
        BuildOk();
        // Redirected only after the build and before the first use of SystemUIMgr.Instance, which
        // reads its canvas and config from this folder.
        BuiltinResources.Folder = DataDir;

        var root = SystemUIMgr.Instance;
        var clone = SceneObject.FindByName("_SystemCanvas")!;
        Assert.NotNull(SystemUIMgr.canvasNode);
        // canvasNode belongs to the loaded template, while the root works on a clone of it in the
        // scene.
        Assert.NotSame(clone, SystemUIMgr.canvasNode!.SceneObject);
        Assert.Same(clone, root.BaseRoot);
        var keep = root.GetView<SV_AbstractView>("KeepPanel")!;
        // A view from the persistence list is created in advance, inactive and not isOnce, so
        // closing it later leaves it alive. The default view is open at once and is isOnce.
        Assert.False(keep.isOnce);
        Assert.False(keep.SceneObject.ActiveSelf);
        var advice = root.GetView<SV_AbstractView>(SystemUIMgr.GameAdvicePanel)!;
        Assert.True(advice.isOpen);
        Assert.True(advice.isOnce);
        Assert.Same(clone, advice.SceneObject.Parent);
        // The start-up root has a bus of its own, so its events do not reach the listeners of the
        // main root.
        Assert.NotSame(root.EventManager, EventManager.Instance);

        keep = root.OpenView("KeepPanel")!;
        keep.CloseView();
        Assert.False(keep.IsDestroyed);

        // Releasing destroys the canvas clone and the views under it, the persistent one included.
        // The next access to Instance then builds a new root and opens the default view again.
        SystemUIMgr.ReleaseSystem();
        Assert.Null(SystemUIMgr.canvasNode);
        Assert.True(clone.IsDestroyed);
        Assert.True(keep.IsDestroyed);
        Assert.True(advice.IsDestroyed);
        Clock.Step();

        var again = SystemUIMgr.Instance;
        Assert.NotSame(root, again);
        Assert.False(again.BaseRoot!.IsDestroyed);
        Assert.True(again.IsOpenedView(SystemUIMgr.GameAdvicePanel));
    }

    [Fact]
    public void The_shipped_start_up_resources_make_a_working_root()
    {
        using var log = new LogCapture();
        // Uses the packaged folder set by the constructor, so this checks the real start-up
        // resources and not ones written by a test.
        var root = SystemUIMgr.Instance;
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal("_SystemCanvas", root.BaseRoot!.Name);
        Assert.NotNull(root.BaseRoot.GetComponent<Canvas>());
        Assert.IsType<SV_Resource_ViewConfig>(root.Config);
        Assert.Null(root.OpenView("NoSuchView"));
        SystemUIMgr.ReleaseSystem();
    }

    [Fact]
    public void Dialog_openers_pack_their_values_into_one_default_message()
    {
        ViewKit.CanvasGroup(0, 1000);
        var config = new TestViewConfig();
        foreach (var table in new[] { "CommonTipPanel", "LogTipPanel", "PropTipPanel", "TradePanel", "MovingWaitPanel", "SimulationADPanel" })
            config.Add(table, ViewKit.Template<RecordingView>(table));
        var main = UIManager.Instance;
        main.ResetConfig(config);
        // Held in locals because delegates are compared by identity and target; the values
        // received must equal these.
        Action confirm = () => { }, back = () => { };
        Action<int> traded = _ => { };
        // Single also proves that an opener sends exactly one message.
        static List<object?> Values(SV_AbstractView? v) => ((RecordingView)v!).LastData!.Single().values;

        // Without labels only three values are sent, and the null back action keeps its place.
        // With labels the list grows to six.
        Assert.Equal(new object?[] { "内容", confirm, null }, Values(main.OpenTip("内容", confirm, null)));
        Assert.Equal(new object?[] { "内容", confirm, back, "标题", "好", "不" }, Values(main.OpenTip("内容", confirm, back, "标题", "好", "不")));
        Assert.Equal(new object?[] { "记录" }, Values(main.OpenLogTip("记录")));
        Assert.Equal(new object?[] { "提示" }, Values(main.OpenPropTip("提示")));
        // The message order differs from the parameter order: the callback goes before the last
        // number. A panel that reads by index depends on this, as it does for the wait panel
        // below.
        Assert.Equal(new object?[] { "t", "c", 9, traded, 3 }, Values(main.OpenTradePanel("t", "c", 9, 3, traded)));
        var actions = new List<string> { "a" };
        Assert.Equal(new object?[] { 2.5f, confirm, "走", actions }, Values(main.OpenActionWaitPanel("走", 2.5f, confirm, actions)));
        Assert.Equal(new object?[] { 1, confirm }, Values(main.OpenTestAD(1, confirm)));
        // The two OpenTip calls reused one pooled view instead of making a second.
        Assert.Single(main.ViewPool, v => v.VIEWTABLE == "CommonTipPanel");

        using var log = new LogCapture();
        // A controller without a config finds no table, so the opener returns null and logs the
        // name.
        Assert.Null(new SV_Controller().OpenLogTip("x"));
        Assert.True(log.Contains(LogLevel.Error, "未找到指定table --- LogTipPanel"));
    }

    [Fact]
    public void The_hub_is_refreshed_when_open_and_opened_when_not()
    {
        ViewKit.CanvasGroup(0, 1000);
        var main = UIManager.Instance;
        main.ResetConfig(new TestViewConfig().Add("GameHubPanel", ViewKit.Template<RecordingView>("GameHubPanel")));
        var sent = new List<string>();
        EventManager.Instance.BindEvent(20000, e => sent.Add("20000:" + e.Count));
        EventManager.Instance.BindEvent(20006, e => sent.Add("20006:" + e.GetValue<string>(0)));
        // A static hook that supplies the value sent with 20006. It is cleared in the finally
        // block so that a failed assertion cannot leave it set for other tests.
        UIManagerExtend.CurrentMapChunk = () => "chunk";
        try
        {
            // Called on an unrelated controller, yet the panel opens on the main root.
            var other = new SV_Controller();
            other.ShowGameHubPanel();
            Assert.True(main.IsOpenedView("GameHubPanel"));
            Assert.Empty(sent);
            journal.Clear();

            // The panel is open now, so two events go out instead: 20000 with no values and 20006
            // with the chunk. The empty journal shows that the view itself was not opened again.
            other.ShowGameHubPanel();
            Assert.Equal(new[] { "20000:0", "20006:chunk" }, sent);
            Assert.Empty(journal);
        }
        finally
        {
            UIManagerExtend.CurrentMapChunk = null;
        }
    }
}
