/*
 * Tests the view manager: opening views by table name, stacking them by sort order on canvases,
 * pooling, closing and swapping the config source. Most tests build a controller through Root, act
 * on it and compare the journal that RecordingView fills with an exact list of steps. The journal
 * is shared, so a test clears it just before the part it measures. Destruction shows in two
 * stages: IsDestroyed is true at once, but the destroy entry comes with the next clock.Step().
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui;

public class SV_ControllerTests : IDisposable
{
    private readonly FakeClock clock = new();
    private readonly List<string> journal = RecordingView.Journal;

    public SV_ControllerTests()
    {
        GameTestReset.ResetAll();
        journal.Clear();
    }

    public void Dispose() => GameTestReset.ResetAll();

    /// <summary>
    /// Builds a controller over two canvases with upper limits 100 and 200; the first argument of
    /// CanvasGroup picks the base canvas, here index 0. Each tuple gives a table, its default sort
    /// order and whether its views are once (destroyed at close) or kept (hidden for reuse).
    /// </summary>
    private static (SV_Controller controller, TestViewConfig config, List<CanvasNode> canvases) Root(params (string table, int story, bool once)[] tables)
    {
        var canvases = ViewKit.CanvasGroup(0, 100, 200);
        var config = new TestViewConfig();
        foreach (var (table, story, once) in tables) config.Add(table, ViewKit.Template<RecordingView>(table, story), once);
        var controller = new SV_Controller();
        controller.Init(config, canvases);
        return (controller, config, canvases);
    }

    [Fact]
    public void Views_open_by_table_with_positional_data_and_join_the_pool_after_their_first_open()
    {
        var (controller, _, canvases) = Root(("A", 0, true));
        journal.Clear();

        var view = (RecordingView)controller.OpenView("A", new SV_ViewData(7, "text", null))!;
        Assert.Equal(new[] { "init A", "open A" }, journal);
        Assert.Equal("A", view.VIEWTABLE);
        Assert.True(view.isOpen);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Same(canvases[0].SceneObject, view.SceneObject.Parent);
        Assert.Same(view, controller.ViewPool.Single());
        Assert.True(controller.IsOpenedView("A"));
        Assert.Same(controller, view.viewManager);

        var data = view.LastData!.Single();
        Assert.Equal(SV_ViewData.DefaultCode, data.code);
        // The null argument counts as a message too: 7, "text" and null make three.
        Assert.Equal(3, data.MsgCount);
        Assert.Equal(7, data.GetValue<int>(0));
        Assert.Equal("text", data.GetValue<string>(1));
        // Reading a null as a value type gives its default, not an exception.
        Assert.Equal(0, data.GetValue<int>(2));
        Assert.Same(view, controller.GetView<RecordingView>("A"));
        // GetView casts the view it finds, so a wrong type throws, while an unknown table gives
        // null.
        Assert.Throws<InvalidCastException>(() => controller.GetView<SV_ModuleConnector>("A"));

        using var log = new LogCapture();
        Assert.Null(controller.OpenView("Nope"));
        Assert.True(log.Contains(LogLevel.Error, "SV_Controller : 打开view失败，未找到指定table --- Nope"));
        Assert.Null(controller.GetView<RecordingView>("Nope"));
    }

    [Fact]
    public void A_new_instance_is_not_in_the_pool_during_its_first_open()
    {
        var config = new TestViewConfig();
        var template = ViewKit.Template<ProbeView>("P");
        config.Add("P", template);
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        var view = (ProbeView)controller.OpenView("P")!;
        // OnOpenView asked the manager about its own table and got false, because the view joins
        // the pool only after that step has returned.
        Assert.False(view.OpenedSeenInPool);
        Assert.True(controller.IsOpenedView("P"));
    }

    private sealed class ProbeView : SV_AbstractView
    {
        /// <summary>
        /// Starts as true so that the test also fails if OnOpenView is never reached.
        /// </summary>
        public bool OpenedSeenInPool = true;
        public override void OnOpenView(List<SV_ViewData> data) => OpenedSeenInPool = viewManager!.IsOpenedView(VIEWTABLE);
    }

    [Fact]
    public void Reopening_an_open_single_view_hard_closes_it_and_places_it_on_top_again()
    {
        // Both tables share order 10, so the order of opening decides who is on top. Stack lists
        // names from bottom to top.
        var (controller, _, canvases) = Root(("A", 10, false), ("B", 10, false));
        var a = (RecordingView)controller.OpenView("A", new SV_ViewData(1))!;
        controller.OpenView("B");
        Assert.Equal("A,B", ViewKit.Stack(canvases[0].SceneObject));
        journal.Clear();

        var again = (RecordingView)controller.OpenView("A", new SV_ViewData(2))!;
        Assert.Same(a, again);
        // OpenView looks for a single instance by default. The open one is reused with a hard
        // close instead of a normal one, and there is no second init.
        Assert.Equal(new[] { "hard A", "open A" }, journal);
        Assert.Equal(2, a.LastData![0].GetValue<int>(0));
        Assert.Equal("B,A", ViewKit.Stack(canvases[0].SceneObject));
        Assert.Equal(2, controller.ViewPool.Count);

        // Not single: the open instance does not qualify, a second one is made, and it is once.
        var second = (RecordingView)controller.OpenView("A", false)!;
        Assert.NotSame(a, second);
        // Table A is registered as kept, but the extra instance is made once, so closing it
        // destroys it and leaves just the first one to reuse.
        Assert.False(a.isOnce);
        Assert.True(second.isOnce);
        // A hidden instance does qualify.
        second.CloseView();
        a.CloseView();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(a, controller.OpenView("A", false));
    }

    [Fact]
    public void Sort_orders_stack_views_and_choose_their_canvas()
    {
        var (controller, _, canvases) = Root(("Low", 5, true), ("Mid", 50, true), ("Mid2", 50, true), ("High", 150, true), ("Top", 250, true));
        var low = canvases[0].SceneObject;
        controller.OpenView("Mid");
        controller.OpenView("Mid2");
        controller.OpenView("Low");
        Assert.Equal("Low,Mid,Mid2", ViewKit.Stack(low));
        // Opened last among equals: on top of them, under nothing higher.
        controller.OpenView("Mid", 50, false);
        Assert.Equal("Low,Mid,Mid2,Mid", ViewKit.Stack(low));
        // The order given here overrides the configured 5. The open instance is reused and moves
        // from the bottom to the top, since 60 is above 50.
        controller.OpenView("Low", 60, true);
        Assert.Equal("Mid,Mid2,Mid,Low", ViewKit.Stack(low));
        Assert.Equal(60, controller.GetView<RecordingView>("Low")!.SortOrder);

        Assert.Same(canvases[1].SceneObject, controller.OpenView("High")!.SceneObject.Parent);
        // Past every range: the base root (the base canvas's object).
        Assert.Same(low, controller.OpenView("Top")!.SceneObject.Parent);
        Assert.Same(canvases[1].SceneObject, controller.GetCanvasParent(150));
        // The limit is inclusive: 100 still belongs to the first canvas, 150 to the next.
        Assert.Same(canvases[0].SceneObject, controller.GetCanvasParent(100));
    }

    [Fact]
    public void Canvases_are_walked_in_binding_order_and_a_repeated_range_replaces_in_place()
    {
        // Index 1 is the base here, so the base canvas is the one with limit 100 even though it
        // comes second.
        var nodes = ViewKit.CanvasGroup(1, 200, 100);
        var controller = new SV_Controller();
        controller.Init(null, nodes);
        // Bound as 200 then 100: the first covering canvas in binding order wins.
        Assert.Same(nodes[0].SceneObject, controller.GetCanvasParent(50));
        Assert.Same(nodes[1].SceneObject, controller.BaseRoot);
        var extra = ViewKit.CanvasGroup(0, 200)[0];
        controller.BindCanvas(extra);
        // The new canvas takes over key 200 and keeps its place in front. Had the key been removed
        // and added again, order 50 would resolve to the canvas with limit 100.
        Assert.Equal(new[] { 200, 100 }, controller.Canvases.Keys);
        Assert.Same(extra.SceneObject, controller.GetCanvasParent(50));
        Assert.Same(nodes[1].SceneObject, controller.GetCanvasParent(250));
    }

    [Fact]
    public void A_once_view_leaves_the_pool_at_its_close_and_a_kept_view_is_hidden_for_reuse()
    {
        var (controller, config, canvases) = Root(("Once", 0, true), ("Kept", 0, false));
        var once = controller.OpenView("Once")!;
        var kept = controller.OpenView("Kept")!;
        controller.OpenView("Kept", 0, false); // a second instance of a kept table
        journal.Clear();

        once.CloseView();
        // The view is already out of the pool, and the source has been told to remove it, but its
        // destroy step waits for the clock.
        Assert.Equal(new[] { "close Once", }, journal);
        Assert.DoesNotContain(once, controller.ViewPool);
        Assert.False(controller.IsOpenedView("Once"));
        Assert.Contains("remove Once", config.Calls);
        Assert.True(once.IsDestroyed);
        clock.Step();
        Assert.Equal(new[] { "close Once", "destroy Once" }, journal);

        kept.CloseView();
        Assert.False(kept.SceneObject.ActiveSelf);
        Assert.Equal(0, kept.SceneObject.SiblingIndex);
        Assert.Contains(kept, controller.ViewPool);
        using (var log = new LogCapture())
        {
            kept.CloseView();
            Assert.True(log.Contains(LogLevel.Info, "Kept view is Closed"));
        }
        journal.Clear();
        // The second Kept instance is still open, yet the hidden one is handed out. It needs no
        // hard close, and no init because it was set up earlier.
        Assert.Same(kept, controller.OpenView("Kept"));
        Assert.Equal(new[] { "open Kept" }, journal);
        Assert.Same(canvases[0].SceneObject, kept.SceneObject.Parent);
    }

    [Fact]
    public void Close_operations_walk_the_pool_as_documented()
    {
        var (controller, _, _) = Root(("A", 0, true), ("B", 0, false), ("C", 0, true));
        var a1 = controller.OpenView("A")!;
        var a2 = controller.OpenView("A", false)!;
        controller.OpenView("B");
        controller.OpenView("C");
        journal.Clear();

        controller.CloseView("A");
        Assert.True(a1.IsDestroyed);
        Assert.True(a2.isOpen);
        controller.CloseView("B");
        controller.CloseView("B"); // the hidden instance is not closed again
        Assert.Equal(new[] { "close A", "close B" }, journal);

        controller.OpenView("B");
        journal.Clear();
        // The pool now holds the second A, then B, then C. B kept its place while hidden, so
        // reopening it did not move it to the end.
        controller.CloseAllView();
        // From the most recently pooled backwards; destroyed ones make it skip nothing.
        Assert.Equal(new[] { "close C", "close B", "close A" }, journal.Where(j => j.StartsWith("close")));
        Assert.All(controller.ViewPool, v => Assert.False(v.isOpen));

        var group = controller.OpenView("C", "g", -1, true)!;
        controller.OpenView("B", "h", -1, true);
        controller.CloseViewWithGroup("g");
        Assert.True(group.IsDestroyed);
        Assert.True(controller.IsOpenedView("B"));

        // DestroyView makes the kept view once before closing it.
        var b = controller.GetView<RecordingView>("B")!;
        controller.DestroyView("B");
        Assert.True(b.IsDestroyed);
        Assert.Empty(controller.ViewPool);

        Assert.Null(controller.OpenViewAndCloseOther(null, true));
        controller.OpenView("A");
        var c = controller.OpenViewAndCloseOther("C", true)!;
        Assert.False(controller.IsOpenedView("A"));
        Assert.True(c.isOpen);
    }

    [Fact]
    public void Applying_a_source_clears_the_pool_creates_cached_views_and_opens_the_default()
    {
        var (controller, first, _) = Root(("A", 0, true));
        var a = controller.OpenView("A")!;
        // A null source is ignored: the current source and its open views stay as they are.
        controller.ResetConfig(null);
        Assert.Same(first, controller.Config);
        Assert.True(a.isOpen);

        // Unknown is listed for caching but has no entry in the source. It is passed over, so only
        // Cached gets an init before Start.
        var second = new TestViewConfig { DefaultTable = "Start", CacheTables = { "Cached", "Unknown" } };
        second.Add("Cached", ViewKit.Template<RecordingView>("Cached"), isOnce: false, autoLoad: true);
        second.Add("Start", ViewKit.Template<RecordingView>("Start"));
        journal.Clear();
        controller.ResetConfig(second);

        Assert.True(a.IsDestroyed);
        // The exact list also shows that clearing the pool for a new source sends no remove call
        // for A, unlike the close of a once view.
        Assert.Equal(new[] { "init", "dispose" }, first.Calls);
        // Cached views are created before the default table opens. Cached gets its init but no
        // open, which leaves it inactive and not open.
        Assert.Equal(new[] { "init Cached", "init Start", "open Start" }, journal);
        var cached = controller.GetView<RecordingView>("Cached")!;
        Assert.False(cached.SceneObject.ActiveSelf);
        Assert.False(cached.isOpen);
        Assert.False(cached.isOnce);
        Assert.True(controller.IsOpenedView("Start"));

        var empty = new TestViewConfig { DefaultTable = "" };
        controller.ResetConfig(empty);
        Assert.Empty(controller.ViewPool);
    }

    [Fact]
    public void Dispose_destroys_canvases_views_and_the_source()
    {
        var (controller, config, canvases) = Root(("A", 0, true));
        controller.OpenView("A");
        controller.Dispose();
        Assert.All(canvases, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Empty(controller.ViewPool);
        Assert.Empty(controller.Canvases);
        Assert.Equal("dispose", config.Calls[^1]);
    }

    [Fact]
    public void A_view_never_awoken_is_still_told_it_is_destroyed()
    {
        var config = new TestViewConfig { CacheTables = { "Cold" } };
        // The template is inactive and nothing opens the cached copy, so it never wakes up; the
        // manager still has to deliver its destroy step.
        config.Add("Cold", ViewKit.Template<RecordingView>("Cold", active: false), isOnce: false, autoLoad: true);
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        journal.Clear();
        controller.ClearAll();
        clock.Step();
        Assert.Equal(new[] { "destroy Cold" }, journal);
    }

    [Fact]
    public void A_view_destroyed_from_outside_leaves_the_pool()
    {
        var (controller, _, canvases) = Root(("Kept", 0, false));
        var kept = controller.OpenView("Kept")!;
        kept.CloseView();
        // Destroys the canvas directly, without the controller's own close or clear. The pool must
        // still let go of the view, or the next open would hand out a destroyed one.
        SceneObject.Destroy(canvases[0].SceneObject);
        clock.Step();
        Assert.Empty(controller.ViewPool);
        var fresh = controller.OpenView("Kept")!;
        Assert.NotSame(kept, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void A_view_step_that_throws_is_logged_and_the_view_stays_in_hand()
    {
        var config = new TestViewConfig().Add("Bad", ViewKit.Template<ThrowingView>("Bad"));
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        using var log = new LogCapture();
        var view = controller.OpenView("Bad")!;
        Assert.True(log.Contains(LogLevel.Error, "open failed"));
        // The exception from OnOpenView is caught and logged, and OpenView still returns the view.
        // Because it is pooled, CloseView can find it by table and destroy it.
        Assert.Contains(view, controller.ViewPool);
        controller.CloseView("Bad");
        Assert.True(view.IsDestroyed);
    }

    private sealed class ThrowingView : SV_AbstractView
    {
        public override void OnOpenView(List<SV_ViewData> data) => throw new InvalidOperationException("open failed");
    }

    [Fact]
    public void View_data_reads_positions_by_type()
    {
        var empty = new SV_ViewData();
        Assert.Equal(0, empty.MsgCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetValue<int>(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetValue(0));

        // The first argument is the code, not a message. Positions are 0 = 1, 1 = 2.5f, 2 = null,
        // 3 = Monday and 4 = "s", so 5 is out of range.
        var data = SV_ViewData.CreateData("Other", 1, 2.5f, null, DayOfWeek.Monday, "s");
        Assert.Equal("Other", data.code);
        Assert.Equal(1, data.GetValue<int>(0));
        Assert.Equal(2.5f, data.GetValue<float>(1));
        Assert.Equal(0, data.GetValue<int>(2));
        Assert.False(data.GetValue<bool>(2));
        Assert.Null(data.GetValue<string>(2));
        // An enum can be read as its number (Monday is 1) or as its own type.
        Assert.Equal(1, data.GetValue<int>(3));
        Assert.Equal(DayOfWeek.Monday, data.GetValue<DayOfWeek>(0 + 3));
        // There is no conversion between number types: a stored int can't be read as a float.
        Assert.Throws<InvalidCastException>(() => data.GetValue<float>(0));
        Assert.Throws<InvalidCastException>(() => data.GetValue<int>(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetValue<int>(5));

        var list = new SV_ViewData(new List<object?> { "a", "b" });
        Assert.Equal(2, list.MsgCount);
        // A List<object?> is unpacked into one message per item. A List<int> isn't, so the whole
        // list is one message.
        var single = new SV_ViewData(new List<int> { 1, 2 });
        Assert.Equal(1, single.MsgCount);
    }

    [Fact]
    public void A_fixed_list_source_keeps_the_first_of_two_equal_tables()
    {
        var first = ViewKit.Template<RecordingView>("First");
        var named = ViewKit.Template<RecordingView>("Named");
        // The first entry claims A, the second is rejected as a duplicate with an error, and the
        // third has no table name and falls back to its template's object name, Named.
        var config = new SV_ViewConfig
        {
            ConfigName = "Test",
            DefaultViewTable = "",
            GameViewList =
            {
                new SV_ViewInfo { View = first, Table = "A", autoLoad = true },
                new SV_ViewInfo { View = named, Table = "A" },
                new SV_ViewInfo { View = named, Table = "" },
            },
        };
        using var log = new LogCapture();
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        Assert.True(log.Contains(LogLevel.Info, "Init ViewConfig : Test"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] View数据出现重名数据：A"));
        Assert.True(config.ContainsKey("Named"));
        Assert.Equal(new[] { "A" }, config.GetCacheTables());
        var cached = controller.GetView<RecordingView>("A")!;
        Assert.Equal("First", cached.SceneObject.Name);
    }
}
