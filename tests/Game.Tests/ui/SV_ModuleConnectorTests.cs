/*
 * Tests views that are built from modules: the order the modules run in, pausing with Await and
 * Continue, messages, lookups, and the binding of fields, events and buttons declared by
 * attributes. The tests add modules to a template, open it by name through a controller and look
 * at the opened copy, not the template. StepModule writes its steps to the shared Journal, which
 * tests clear between phases. Faulty bindings are logged and skipped rather than thrown, so those
 * tests check the log as well as the fields.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui;

public class SV_ModuleConnectorTests : IDisposable
{
    /// <summary>
    /// Static because the controller creates the module copies, which hold no reference to the
    /// test. xUnit runs the tests of one class one at a time, so they can share it.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly FakeClock clock = new();

    public SV_ModuleConnectorTests()
    {
        GameTestReset.ResetAll();
        Journal.Clear();
    }

    public void Dispose() => GameTestReset.ResetAll();

    // ---- Modules used by the tests ----

    private class StepModule : SV_AbstractModule
    {
        public string Tag = "";
        /// <summary>
        /// Set on the template and carried into the opened copy. When true, the module pauses the
        /// sequence from inside its own step, so the modules after it wait for Continue; a hard
        /// close doesn't wait.
        /// </summary>
        public bool AwaitOnOpen, AwaitOnClose;
        public SV_ViewData? Received;

        public override void OnInitView() => Journal.Add("init " + Tag);
        public override void OnOpenView(SV_ViewData? data)
        {
            Received = data;
            Journal.Add("open " + Tag);
            if (AwaitOnOpen) ViewConnector!.Await();
        }
        public override void OnCloseView()
        {
            Journal.Add("close " + Tag);
            if (AwaitOnClose) ViewConnector!.Await();
        }
        public override void OnDestroyView() => Journal.Add("destroy " + Tag);
    }

    /// <summary>
    /// Adds nothing but a distinct type, so lookups by exact type and by base type give different
    /// answers.
    /// </summary>
    private sealed class OtherStepModule : StepModule { }

    private interface IMarker { }

    private sealed class Marker : Behaviour, IMarker { }

    /// <summary>
    /// Mixes valid and faulty declarations: a faulty one must leave its field null or its method
    /// unbound without stopping the others. The paths refer to the tree made by BuildTree.
    /// </summary>
    private sealed class BoundModule : SV_AbstractModule
    {
        /// <summary>
        /// An empty path means the view's own root object.
        /// </summary>
        [BindUIPath("")] public SceneObject? Root;
        [BindUIPath("Body/Title")] public Label? Title;
        [BindUIPath("Body/Title")] public SceneObject? TitleObject;
        /// <summary>
        /// Private fields are bound as well, and an interface type matches a component that
        /// implements it.
        /// </summary>
        [BindUIPath("Body")] private IMarker? marker;
        [BindUIPath("Missing/Path")] public Label? Missing = null;
        [BindUIPath("Body")] public Label? NoLabel;
        [BindUIPath("Body")] public string? NotSupported;
        /// <summary>
        /// With null as the name pattern, children are taken whatever their name. B has no Label
        /// and is skipped, which leaves A and C.
        /// </summary>
        [BindUIPath("Any", null)] public List<Label>? AnyLabels;
        /// <summary>
        /// {n} counts up from 1 here: Item1 and Item2 have a Label, Item3 has none and ends the
        /// search, so Item4 is never reached.
        /// </summary>
        [BindUIPath("Items", "Item{n}", 1)] public List<Label>? Items;
        /// <summary>
        /// No start is given, so counting begins at 0. Item0/Icon exists and Item1/Icon doesn't,
        /// which gives a list of one.
        /// </summary>
        [BindUIPath("Items", "Item{n}/Icon")] public List<SceneObject>? Icons;
        [BindUIPath("Any", "*")] public Label[]? NotAList;

        public readonly List<string> Seen = new();
        public IMarker? Marker => marker;

        [BindUIEvent(500)]
        private void OnFive(EventArg arg) => Seen.Add("five " + arg.GetValue<int>(0));

        [BindUIEvent(501)]
        public void NoParameter() => Seen.Add("never");

        [BindUIEvent(502)]
        public void WrongParameter(int x) => Seen.Add("never");

        [BindUIEvent(503), BindUIEvent(504)]
        public void Twice(EventArg arg) => Seen.Add("twice");

        /// <summary>
        /// Two of these four paths work: Body/Ok and the empty one, which is the Button on the
        /// root. Nowhere has no object and Body/Title has no Button; both are logged, and the good
        /// ones stay bound.
        /// </summary>
        [BindUIButton("Body/Ok", "", "Nowhere", "Body/Title")]
        public void OnOk() => Seen.Add("ok");

        [BindUIButton("Body/Ok")]
        public void WithParameter(int x) => Seen.Add("never");

        [BindUIButton]
        public void NoPaths() => Seen.Add("never");
    }

    private sealed class PassiveModule : SV_AbstractModule
    {
        [BindUIPath("Body/Title")] public Label? Title;
        public int Events, Clicks;

        [BindUIEvent(500)]
        private void OnFive(EventArg arg) => Events++;

        [BindUIButton("Body/Ok")]
        private void OnOk() => Clicks++;
    }

    private sealed class PeekModule : SV_AbstractModule
    {
        public Label? SeenTitle;
        public override void OnInitView() => SeenTitle = GetComponent<PassiveModule>()?.Title;
    }

    // ---- Fixtures ----

    private static SV_ModuleConnector Template(string name, Action<SceneObject>? build = null)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<RectTransform>();
        var connector = o.AddComponent<SV_ModuleConnector>();
        build?.Invoke(o);
        return connector;
    }

    private static SceneObject Child(SceneObject parent, string name) => SceneObject.CreateTemplate(name, parent);

    /// <summary>
    /// The root gets its own Button for the empty path. Item1 is added before Item0, so numbered
    /// lookups must go by name and not by child order; Item0 has an Icon but no Label.
    /// </summary>
    private static void BuildTree(SceneObject o)
    {
        var body = Child(o, "Body");
        body.AddComponent<Marker>();
        Child(body, "Title").AddComponent<Label>();
        Child(body, "Ok").AddComponent<Button>();
        o.AddComponent<Button>();
        var any = Child(o, "Any");
        Child(any, "A").AddComponent<Label>();
        Child(any, "B");
        Child(any, "C").AddComponent<Label>();
        var items = Child(o, "Items");
        Child(items, "Item1").AddComponent<Label>();
        Child(Child(items, "Item0"), "Icon");
        Child(items, "Item2").AddComponent<Label>();
        Child(items, "Item3");
        Child(items, "Item4").AddComponent<Label>();
    }

    /// <summary>
    /// Registers each template under its object's name. Add treats views as once unless told
    /// otherwise, so a test that needs a view to survive its close builds its own config.
    /// </summary>
    private static SV_Controller Controller(params SV_ModuleConnector[] templates)
    {
        var config = new TestViewConfig();
        foreach (var t in templates) config.Add(t.SceneObject.Name, t);
        return SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
    }

    /// <summary>
    /// Works on the template, so tag and priority reach the opened view through the copy. Modules
    /// with equal priority run in the order they were added.
    /// </summary>
    private static T Module<T>(SV_ModuleConnector template, string tag = "", int priority = 1) where T : StepModule, new()
    {
        var m = template.SceneObject.AddComponent<T>();
        m.Tag = tag;
        m.prioritylevel = priority;
        return m;
    }

    // ---- Sequences ----

    [Fact]
    public void Modules_run_by_ascending_priority_in_every_sequence()
    {
        var template = Template("V");
        // Added in the reverse of the expected order, so only sorting by prioritylevel can give
        // early before late.
        Module<StepModule>(template, "late", 1);
        Module<StepModule>(template, "early", 0);
        var controller = Controller(template);

        var view = (SV_ModuleConnector)controller.OpenView("V")!;
        Assert.Equal(new[] { "init early", "init late", "open early", "open late" }, Journal);
        Assert.Equal(new[] { 0, 1 }, view.Modules.Select(m => m.prioritylevel));
        Assert.All(view.Modules, m => Assert.Same(view, m.ViewConnector));
        Journal.Clear();

        controller.OpenView("V");
        // A reopen finishes the whole close sequence before the open starts; the two aren't
        // interleaved per module, and init doesn't run again.
        Assert.Equal(new[] { "close early", "close late", "open early", "open late" }, Journal);
        Journal.Clear();

        view.CloseView();
        clock.Step();
        Assert.Equal(new[] { "close early", "close late", "destroy early", "destroy late" }, Journal);
    }

    [Fact]
    public void Await_in_a_close_keeps_the_view_until_Continue()
    {
        var template = Template("V");
        var first = Module<StepModule>(template, "a");
        Module<StepModule>(template, "b");
        first.AwaitOnClose = true;
        var config = new TestViewConfig().Add("V", template, isOnce: false);
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        var view = (SV_ModuleConnector)controller.OpenView("V")!;
        Journal.Clear();

        view.CloseView();
        // The view counts as closed as soon as the close starts, but hiding comes after the last
        // module. While a is pausing, b hasn't closed and the object is still active.
        Assert.Equal(new[] { "close a" }, Journal);
        Assert.False(view.isOpen);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.True(view.IsAwait);

        view.Continue();
        Assert.Equal(new[] { "close a", "close b" }, Journal);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(view.IsAwait);

        // Nothing paused: nothing happens.
        Journal.Clear();
        view.Continue();
        Assert.Empty(Journal);

        // Reopening a view whose close is paused starts a fresh open and drops the pause.
        controller.OpenView("V");
        view.CloseView();
        Journal.Clear();
        controller.OpenView("V");
        // There are no close entries: isOpen was already false, so the reopen skips the hard close
        // and b never gets the close it was waiting for.
        Assert.Equal(new[] { "open a", "open b" }, Journal);
        Assert.False(view.IsAwait);
        Journal.Clear();
        view.Continue();
        Assert.Empty(Journal);
    }

    [Fact]
    public void Await_in_an_open_holds_later_modules_and_a_hard_close_ignores_pauses()
    {
        var template = Template("V");
        var first = Module<StepModule>(template, "a");
        Module<StepModule>(template, "b");
        first.AwaitOnOpen = true;
        first.AwaitOnClose = true;
        var controller = Controller(template);
        var view = (SV_ModuleConnector)controller.OpenView("V")!;
        Assert.Equal(new[] { "init a", "init b", "open a" }, Journal);
        view.Continue();
        Assert.Equal("open b", Journal[^1]);
        Journal.Clear();

        // Opened again while open: every module closes without pausing, then the open runs.
        ((StepModule)view.Modules[0]).AwaitOnOpen = false;
        controller.OpenView("V");
        Assert.Equal(new[] { "close a", "close b", "open a", "open b" }, Journal);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_module_gets_the_default_message_and_named_ones_come_through_GetMsg()
    {
        var template = Template("V");
        Module<StepModule>(template, "a");
        Module<StepModule>(template, "b");
        var controller = Controller(template);
        // The named message is passed first, so the modules must pick theirs by code and not by
        // position.
        var other = SV_ViewData.CreateData("Other", 5);
        var main = new SV_ViewData(1);

        var view = (SV_ModuleConnector)controller.OpenView("V", other, main)!;
        Assert.All(view.GetViewModuleList<StepModule>(), m => Assert.Same(main, m.Received));
        Assert.Same(other, view.GetMsg("Other"));
        // GetMsg gives out the named messages only; the default one reaches modules as the
        // argument of OnOpenView.
        Assert.Null(view.GetMsg(SV_ViewData.DefaultCode));

        controller.OpenView("V");
        // An open without data passes null and drops the messages of the open before, so no stale
        // value is left.
        Assert.All(view.GetViewModuleList<StepModule>(), m => Assert.Null(m.Received));
        Assert.Null(view.GetMsg("Other"));
    }

    [Fact]
    public void Module_lookups_follow_module_order()
    {
        var template = Template("V");
        Module<OtherStepModule>(template, "x", 0);
        Module<StepModule>(template, "y", 2);
        var controller = Controller(template);
        var view = (SV_ModuleConnector)controller.OpenView("V")!;
        // GetViewModule accepts derived types, so the OtherStepModule with priority 0 is found
        // first. GetViewModuleList matches the exact type and leaves it out, returning y alone.
        Assert.Equal("x", view.GetViewModule<StepModule>()!.Tag);
        Assert.Equal("y", view.GetViewModuleList<StepModule>().Single().Tag);
        Assert.Equal("x", controller.GetViewModule<OtherStepModule>("V")!.Tag);
        Assert.Null(controller.GetViewModule<OtherStepModule>("Nope"));
    }

    // ---- Bindings ----

    [Fact]
    public void Declared_fields_are_filled_from_paths_and_bad_ones_are_logged_and_skipped()
    {
        var template = Template("V", BuildTree);
        template.SceneObject.AddComponent<BoundModule>();
        var controller = Controller(template);
        // Binding happens when the first open creates the view, so the capture has to start before
        // it.
        using var log = new LogCapture();
        var view = controller.OpenView("V")!;
        var m = view.GetComponent<BoundModule>()!;
        var root = view.SceneObject;

        Assert.Same(root, m.Root);
        Assert.Same(root.Find("Body/Title")!.GetComponent<Label>(), m.Title);
        Assert.Same(root.Find("Body/Title"), m.TitleObject);
        Assert.Same(root.Find("Body")!.GetComponent<Marker>(), m.Marker);
        Assert.Null(m.Missing);
        Assert.Null(m.NoLabel);
        Assert.Null(m.NotSupported);
        Assert.Null(m.NotAList);
        // "*" skips a child without the component.
        Assert.Equal(new[] { "A", "C" }, m.AnyLabels!.Select(l => l.Name));
        // A numbered path stops at the first name that lacks the component.
        Assert.Equal(new[] { "Item1", "Item2" }, m.Items!.Select(l => l.Name));
        Assert.Equal(new[] { "Icon" }, m.Icons!.Select(o => o.Name));

        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 无效的UI地址: Missing/Path"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定路径的对象未包含组件: Platform.Label 字段名称：NoLabel"));
        // A string field leaves two messages: this one for the missing component, and the next for
        // a type that can't be bound.
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定路径的对象未包含组件: System.String 字段名称：NotSupported"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 绑定的字段只支持SceneObject、组件类型和接口: String"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 字段不满足ListUI控件绑定规范，请使用List<T>或者其派生类: NotAList"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定路径的对象未包含组件: Label"));
        Assert.True(view.isOpen);
    }

    [Fact]
    public void Declared_events_and_buttons_bind_and_bad_methods_are_logged_and_skipped()
    {
        var template = Template("V", BuildTree);
        template.SceneObject.AddComponent<BoundModule>();
        var controller = Controller(template);
        using var log = new LogCapture();
        var view = controller.OpenView("V")!;
        var m = view.GetComponent<BoundModule>()!;
        var bus = controller.EventManager;

        bus.SendEvent(500, 9);
        // 501 and 502 have only rejected methods, so these sends reach no one and "never" stays
        // out of Seen.
        bus.SendEvent(501);
        bus.SendEvent(502, 1);
        bus.SendEvent(503);
        bus.SendEvent(504);
        view.SceneObject.Find("Body/Ok")!.GetComponent<Button>()!.Press();
        view.SceneObject.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "five 9", "twice", "twice", "ok", "ok" }, m.Seen);
        Assert.Equal(0, bus.HandlerCount(501));

        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定方法不符合规定，方法必须声明传参（EventArg） : NoParameter"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定方法不符合规定，方法必须声明传参（EventArg） : WrongParameter"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定方法不符合规定，点击事件方法不能携带任何参数 : WithParameter"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定路径无效 : Nowhere"));
        Assert.True(log.Contains(LogLevel.Error, "[SolvaneView] 指定路径下没有Button组件: Body/Title"));
    }

    [Fact]
    public void A_module_that_binds_no_fields_still_gets_events_and_clicks_and_later_modules_are_bound_after()
    {
        var template = Template("V", BuildTree);
        var peek = template.SceneObject.AddComponent<PeekModule>();
        peek.prioritylevel = 0;
        var passive = template.SceneObject.AddComponent<PassiveModule>();
        // Switches off field binding alone: Title stays null though Body/Title exists, while the
        // event and the click still arrive.
        passive.IsActiveUIBinder = false;
        var controller = Controller(template);
        var view = controller.OpenView("V")!;
        var p = view.GetComponent<PassiveModule>()!;

        Assert.Null(p.Title);
        Assert.Null(view.GetComponent<PeekModule>()!.SeenTitle);
        controller.EventManager.SendEvent(500, 1);
        view.SceneObject.Find("Body/Ok")!.GetComponent<Button>()!.Press();
        Assert.Equal(1, p.Events);
        Assert.Equal(1, p.Clicks);
    }

    [Fact]
    public void Destroying_a_view_unbinds_exactly_its_handlers_and_a_hidden_view_keeps_listening()
    {
        var a = Template("A", BuildTree);
        a.SceneObject.AddComponent<PassiveModule>();
        var b = Template("B", BuildTree);
        b.SceneObject.AddComponent<PassiveModule>();
        var config = new TestViewConfig().Add("A", a).Add("B", b, isOnce: false);
        var controller = SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
        Action<EventArg> outsider = _ => { };
        controller.EventManager.BindEvent(500, outsider);
        var va = controller.OpenView("A")!;
        var vb = controller.OpenView("B")!;
        // One handler from outsider and one from each of the two views.
        Assert.Equal(3, controller.EventManager.HandlerCount(500));

        vb.CloseView();
        controller.EventManager.SendEvent(500);
        Assert.Equal(1, vb.GetComponent<PassiveModule>()!.Events);

        va.CloseView();
        clock.Step();
        // A is once; its handler goes when its destruction is carried out, leaving outsider and B.
        Assert.Equal(2, controller.EventManager.HandlerCount(500));
        controller.EventManager.SendEvent(500);
        Assert.Equal(2, vb.GetComponent<PassiveModule>()!.Events);

        // Clearing the pool lets go of the rest.
        controller.ClearAll();
        clock.Step();
        // Views remove their own handlers only, so outsider remains.
        Assert.Equal(1, controller.EventManager.HandlerCount(500));
    }

    [Fact]
    public void A_module_step_that_throws_is_logged_and_the_next_module_still_runs()
    {
        var template = Template("V");
        // Priority 0 puts the failing module ahead of the other at 1, so the test shows that the
        // sequence carries on past the exception.
        template.SceneObject.AddComponent<ThrowingModule>().prioritylevel = 0;
        Module<StepModule>(template, "after");
        var controller = Controller(template);
        using var log = new LogCapture();
        var view = controller.OpenView("V")!;
        Assert.Equal(new[] { "init after", "open after" }, Journal);
        Assert.True(log.Contains(LogLevel.Error, "module open failed"));
        view.CloseView();
        Assert.True(view.IsDestroyed);
    }

    private sealed class ThrowingModule : SV_AbstractModule
    {
        public override void OnOpenView(SV_ViewData? data) => throw new InvalidOperationException("module open failed");
    }
}
