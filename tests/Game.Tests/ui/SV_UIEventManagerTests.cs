namespace Game.Tests.ui;

public class SV_UIEventManagerTests
{
    private readonly SV_UIEventManager bus = new();
    private readonly List<string> calls = new();

    // A handler with identity: the same owner and method make equal delegates.
    private sealed class Handler(string name, List<string> calls, Action<Handler>? onCall = null)
    {
        public void Handle(EventArg arg)
        {
            calls.Add(name);
            onCall?.Invoke(this);
        }
    }

    private Handler Make(string name, Action<Handler>? onCall = null) => new(name, calls, onCall);

    [Fact]
    public void Unbound_code_does_nothing()
    {
        bus.SendEvent(42);
        bus.SendEvent(42, new EventArg((object?[]?)null));
        var a = Make("A");
        bus.UnBindEvent(42, a.Handle);
        bus.BindEvent(42, a.Handle);
        bus.UnBindEvent(42, a.Handle);
        bus.SendEvent(42);
        Assert.Empty(calls);
    }

    [Fact]
    public void Handlers_run_in_binding_order_and_are_never_bound_twice()
    {
        var a = Make("A");
        var b = Make("B");
        bus.BindEvent(1, a.Handle);
        bus.BindEvent(1, b.Handle);
        bus.BindEvent(1, a.Handle); // same owner and method: one entry
        bus.BindEvent(2, a.Handle); // another code: its own entry
        bus.SendEvent(1);
        bus.SendEvent(2);
        Assert.Equal(["A", "B", "A"], calls);
        Assert.Equal(2, bus.HandlerCount(1));
    }

    // What changes during a send: by position, length re-read before each call.
    public static TheoryData<string, string[]> SendCases => new()
    {
        // A unbinds itself: B moves into A's place and is skipped.
        { "A unbinds A", ["A", "C"] },
        // A unbinds B, behind it: B simply is not called.
        { "A unbinds B", ["A", "C"] },
        // B unbinds A, before it: C moves into B's place and is skipped.
        { "B unbinds A", ["A", "B"] },
        // A binds D: D is called after C in the same send.
        { "A binds D", ["A", "B", "C", "D"] },
        // C unbinds itself, the last one: nothing behind it.
        { "C unbinds C", ["A", "B", "C"] },
    };

    [Theory]
    [MemberData(nameof(SendCases))]
    public void Binds_and_unbinds_during_a_send(string change, string[] expected)
    {
        var handlers = new Dictionary<string, Handler>();
        var d = Make("D");
        foreach (var name in new[] { "A", "B", "C" })
        {
            handlers[name] = Make(name, _ =>
            {
                var parts = change.Split(' ');
                if (parts[0] != name) return;
                if (parts[1] == "unbinds") bus.UnBindEvent(7, handlers[parts[2]].Handle);
                else bus.BindEvent(7, d.Handle);
            });
            bus.BindEvent(7, handlers[name].Handle);
        }

        bus.SendEvent(7);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_nested_send_runs_whole_before_the_outer_send_goes_on()
    {
        int depth = 0;
        var a = Make("X1", _ =>
        {
            if (depth++ == 0) bus.SendEvent(20);
        });
        var b = Make("X2");
        var y = Make("Y", _ => bus.SendEvent(10));
        bus.BindEvent(10, a.Handle);
        bus.BindEvent(10, b.Handle);
        bus.BindEvent(20, y.Handle);

        bus.SendEvent(10);

        Assert.Equal(["X1", "Y", "X1", "X2", "X2"], calls);
    }

    [Fact]
    public void A_throwing_handler_ends_the_send()
    {
        var a = Make("A", _ => throw new InvalidOperationException("boom"));
        var b = Make("B");
        bus.BindEvent(3, a.Handle);
        bus.BindEvent(3, b.Handle);
        Assert.Throws<InvalidOperationException>(() => bus.SendEvent(3));
        Assert.Equal(["A"], calls);
    }

    [Fact]
    public void Every_handler_gets_the_same_argument()
    {
        var seen = new List<EventArg>();
        bus.BindEvent(5, seen.Add);
        bus.BindEvent(5, arg => seen.Add(arg));
        bus.SendEvent(5, 1, "x");
        Assert.Equal(2, seen.Count);
        Assert.Same(seen[0], seen[1]);
        Assert.Equal(2, seen[0].Count);
        Assert.Equal("x", seen[0].GetValue<string>(1));
    }

    private enum Side { Left = 0, Right = 1 }

    [Fact]
    public void EventArg_typed_reads()
    {
        var none = new EventArg((object?[]?)null);
        Assert.Equal(0, none.Count);
        Assert.False(none.HasList);
        Assert.Equal(0, none.GetValue<int>(0));
        Assert.False(none.IsNotNull(0));

        var source = new List<object?> { 3, 1.5f, true, Side.Right, "t", null };
        var arg = new EventArg(source);
        source.Clear(); // the argument keeps its own copy
        Assert.Equal(6, arg.Count);
        Assert.Equal(3, arg.GetValue<int>(0));
        Assert.Equal(1.5f, arg.GetValue<float>(1));
        Assert.True(arg.GetValue<bool>(2));
        Assert.Equal(Side.Right, arg.GetValue<Side>(3));
        Assert.Equal("t", arg.GetValue<string>(4));
        Assert.Null(arg.GetValue<string>(5));
        Assert.Null(arg.GetValue<int?>(5));
        Assert.True(arg.IsNotNull(4));
        Assert.False(arg.IsNotNull(5));
        Assert.False(arg.IsNotNull(6));
        // Past the end: the type's default.
        Assert.Equal(0, arg.GetValue<int>(6));
        Assert.False(arg.GetValue<bool>(9));
        Assert.Null(arg.GetValue<string>(6));
        // A wrong type, or a null where a value type is expected, is an error.
        Assert.Throws<InvalidCastException>(() => arg.GetValue<float>(0));
        Assert.Throws<InvalidCastException>(() => arg.GetValue<string>(0));
        Assert.Throws<InvalidCastException>(() => arg.GetValue<int>(5));
        Assert.Throws<InvalidCastException>(() => arg.GetValue<long>(0));
        // An enumeration and its underlying number read as each other.
        Assert.Equal(1, arg.GetValue<int>(3));
        Assert.Equal(Side.Right, new EventArg(1).GetValue<Side>(0));
    }

    [Fact]
    public void EventManager_holds_one_global_bus()
    {
        Game.Tests.TestSupport.GameTestReset.ResetAll();
        var first = EventManager.Instance;
        Assert.Same(first, EventManager.Instance);
        Game.Tests.TestSupport.GameTestReset.ResetAll();
        Assert.NotSame(first, EventManager.Instance);
    }
}
