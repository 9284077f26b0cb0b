/*
 * Pins the order of hooks and events in StateMachineRunner, and its behaviour on misuse and
 * failure. AppendState registers a node for a state, Active enters the first state, OpenState
 * switches, and Kill leaves the current state and drops the nodes. Hooks and events write to one
 * shared trace list, so tests can compare their exact order. That order depends on the call:
 * Active raises OnStateEnter before the enter hook, while OpenState raises it afterwards.
 */
using Platform;

namespace Game.Tests.framework;

public class StateMachineRunnerTests
{
    /// <summary>
    /// No test appends a node for Missing, so it serves as the state that can't be opened.
    /// </summary>
    public enum S { S1, S2, S3, Missing }

    private readonly List<string> trace = new();

    private sealed class Node : StateMachine<S>
    {
        /// <summary>
        /// Must be set when the node is made, because the hooks write to it without a null check.
        /// </summary>
        public List<string> Trace = null!;
        public Action<Node, object?[]>? Enter;
        public object?[]? LastArgs;
        public int Inits;

        protected override void OnInit() => Inits++;

        protected override void OnEnter(object?[] args)
        {
            LastArgs = args;
            Trace.Add($"{State} enter hook");
            // Runs after the trace entry, so whatever a nested switch records comes after this
            // node's own enter line.
            Enter?.Invoke(this, args);
        }

        protected override void OnExit() => Trace.Add($"{State} exit hook");

        public StateMachineRunner<S> Runner => stateMachineRunner!;
    }

    /// <summary>
    /// A second node type, used to show which of two duplicates was kept and what a lookup with the
    /// wrong type does.
    /// </summary>
    private sealed class OtherNode : StateMachine<S>
    {
        protected override void OnEnter(object?[] args) { }
        protected override void OnExit() { }
    }

    private StateMachineRunner<S> MakeRunner(out Dictionary<S, Node> nodes)
    {
        var runner = new StateMachineRunner<S>();
        nodes = new Dictionary<S, Node>();
        foreach (var s in new[] { S.S1, S.S2, S.S3 })
        {
            var node = new Node { Trace = trace };
            nodes[s] = node;
            runner.AppendState(s, node);
        }
        // Events are recorded as enter(S1) and hooks as S1 enter hook, so the trace tells the two
        // apart.
        runner.OnStateEnter += s => trace.Add($"enter({s})");
        runner.OnStateExit += s => trace.Add($"exit({s})");
        runner.OnStateChange += (a, b) => trace.Add($"change({a}, {b})");
        return runner;
    }

    [Fact]
    public void Active_notifies_before_the_enter_hook()
    {
        var runner = MakeRunner(out var nodes);
        Assert.Null(runner.GetCurStateMachine<StateMachine<S>>());
        runner.Active(S.S1, 7, "x");
        Assert.Equal(["enter(S1)", "S1 enter hook"], trace);
        Assert.True(runner.IsActivated);
        // There is no earlier state on the first activation, so LastState equals CurrentState.
        Assert.Equal(S.S1, runner.LastState);
        Assert.Equal(S.S1, runner.CurrentState);
        Assert.Equal([7, "x"], nodes[S.S1].LastArgs!);
        Assert.Same(nodes[S.S1], runner.GetCurStateMachine<StateMachine<S>>());
        Assert.Same(runner, nodes[S.S1].GetStateRunner<StateMachineRunner<S>>());
        Assert.Equal(1, nodes[S.S1].Inits);
    }

    [Fact]
    public void OpenState_order_and_the_nested_switch()
    {
        var runner = MakeRunner(out var nodes);
        runner.Active(S.S1);
        trace.Clear();
        nodes[S.S2].Enter = (n, _) => n.Runner.OpenState(S.S3);

        runner.OpenState(S.S2);

        // The inner OpenState runs to its end inside the enter hook of S2. The outer call then
        // resumes and raises OnStateEnter with the state that is current by now, so enter(S3)
        // appears twice and enter(S2) not at all.
        Assert.Equal(
        [
            "change(S1, S2)", "S1 exit hook", "exit(S1)", "S2 enter hook",
            "change(S2, S3)", "S2 exit hook", "exit(S2)", "S3 enter hook", "enter(S3)",
            "enter(S3)",
        ], trace);
        Assert.Equal(S.S2, runner.LastState);
        Assert.Equal(S.S3, runner.CurrentState);
    }

    [Fact]
    public void OpenState_does_nothing_before_Active_or_to_the_current_state()
    {
        var runner = MakeRunner(out var nodes);
        runner.OpenState(S.S2, 1);
        Assert.Empty(trace);
        Assert.False(runner.IsActivated);

        runner.Active(S.S1, "first");
        trace.Clear();
        // Opening the current state isn't a re-entry: the hooks don't run, and the new arguments
        // never reach the node.
        runner.OpenState(S.S1, "dropped");
        Assert.Empty(trace);
        Assert.Equal(["first"], nodes[S.S1].LastArgs!);
    }

    [Fact]
    public void OpenState_to_a_state_without_a_node_changes_nothing()
    {
        var runner = MakeRunner(out var nodes);
        runner.Active(S.S2);
        trace.Clear();
        // The missing node has to be noticed before any event or exit hook runs. Otherwise S2
        // would be left with no state to enter.
        Assert.Throws<InvalidOperationException>(() => runner.OpenState(S.Missing));
        Assert.Empty(trace);
        Assert.Equal(S.S2, runner.CurrentState);
        Assert.Equal(S.S2, runner.LastState);
        Assert.Same(nodes[S.S2], runner.GetCurStateMachine<Node>());
        runner.OpenState(S.S3); // still usable
        Assert.Equal(S.S3, runner.CurrentState);
    }

    [Fact]
    public void Kill_notifies_before_the_exit_hook_and_drops_the_nodes()
    {
        var runner = MakeRunner(out _);
        runner.Kill(); // inactive: nothing
        Assert.Empty(trace);
        runner.Active(S.S1);
        runner.OpenState(S.S2);
        trace.Clear();

        runner.Kill();
        runner.Kill();

        Assert.Equal(["exit(S2)", "S2 exit hook"], trace);
        Assert.False(runner.IsActivated);
        // Kill leaves both state values as they were, so CurrentState doesn't show whether the
        // machine is running. IsActivated does.
        Assert.Equal(S.S2, runner.CurrentState);
        Assert.Equal(S.S1, runner.LastState);
        // The nodes went with the kill, so a state must be appended again before the runner can be
        // activated.
        var e = Assert.Throws<InvalidOperationException>(() => runner.Active(S.S1));
        Assert.Equal("无法激活状态机，因为该状态机没有指定状态： S1", e.Message);
    }

    [Fact]
    public void Misuse_is_logged_or_raised()
    {
        using var log = new LogCapture();
        var runner = new StateMachineRunner<S>();
        var first = new Node { Trace = trace };
        // A duplicate is logged and not raised, and the call chain goes on with the first node
        // still in place.
        runner.AppendState(S.S1, first).AppendState<OtherNode>(S.S1);
        Assert.True(log.Contains(LogLevel.Error, "重复添加状态机节点 : S1"));

        var e = Assert.Throws<InvalidOperationException>(() => runner.Active(S.S2));
        Assert.Equal("无法激活状态机，因为该状态机没有指定状态： S2", e.Message);
        Assert.False(runner.IsActivated);

        runner.Active(S.S1);
        Assert.Same(first, runner.GetCurStateMachine<Node>()); // the first node was kept
        runner.Active(S.S1);
        Assert.True(log.Contains(LogLevel.Error, "状态机已激活"));
        // The lookup casts the current node, so a wrong type raises instead of giving null.
        Assert.Throws<InvalidCastException>(() => runner.GetCurStateMachine<OtherNode>());
    }

    private sealed class AppendingRunner : StateMachineRunner<string>
    {
        /// <summary>
        /// The nodes are in place by the time Active is called, but appending them doesn't activate
        /// the runner.
        /// </summary>
        protected override void OnInit() => AppendState<StringNode>("a").AppendState<StringNode>("b");
    }

    private sealed class StringNode : StateMachine<string>
    {
        /// <summary>
        /// Static because the runner makes these nodes itself and the test holds no reference to
        /// them. The test clears it before use.
        /// </summary>
        public static readonly List<string> Entered = new();
        protected override void OnEnter(object?[] args) => Entered.Add(State);
        protected override void OnExit() { }
    }

    [Fact]
    public void A_subclass_appends_its_nodes_in_OnInit_and_text_keys_work()
    {
        StringNode.Entered.Clear();
        var runner = new AppendingRunner();
        Assert.False(runner.IsActivated);
        runner.Active("a");
        // Builds a separate string object, so a lookup by reference would miss the node.
        runner.OpenState(new string('b', 1)); // equal by value
        Assert.Equal(["a", "b"], StringNode.Entered);
    }
}

/// <summary>
/// Checks that a switch whose enter hook throws ends in a usable machine, back in the state it
/// left.
/// </summary>
public class StateMachineRefusalTests
{
    public enum S { Gaming, Fight, Other }

    private sealed class Node : StateMachine<S>
    {
        public int Entered;
        public bool Refuse;

        protected override void OnEnter(object?[] args)
        {
            // Throws before counting, so Entered holds only completed entries. Passing any
            // argument lets the entry succeed.
            if (Refuse && args.Length == 0) throw new ArgumentException("no battle arguments");
            Entered++;
        }

        protected override void OnExit() { }
    }

    [Fact]
    public void A_state_whose_entry_raises_leaves_the_machine_in_the_state_it_came_from()
    {
        var runner = new StateMachineRunner<S>();
        var gaming = new Node();
        var fight = new Node { Refuse = true };
        var other = new Node();
        runner.AppendState(S.Gaming, gaming).AppendState(S.Fight, fight).AppendState(S.Other, other);
        runner.Active(S.Gaming);
        var entered = new List<S>();
        // Subscribed after Active, so the first entry into Gaming isn't in this list.
        runner.OnStateEnter += entered.Add;

        using var log = new LogCapture();
        // The exception doesn't reach the caller. The runner logs it and enters Gaming again, so
        // that hook has run twice, once from Active and once on the way back. OnStateEnter reports
        // Gaming and never Fight.
        runner.OpenState(S.Fight);
        Assert.Equal(S.Gaming, runner.CurrentState);
        Assert.Equal(2, gaming.Entered);
        Assert.Equal([S.Gaming], entered);
        Assert.True(log.Contains(LogLevel.Error, "状态进入失败：Fight"));

        // Later battles open.
        runner.OpenState(S.Fight, "level 1");
        // The earlier failure leaves nothing behind that blocks the state: with an argument, the
        // same node is entered normally.
        Assert.Equal(S.Fight, runner.CurrentState);
        Assert.Equal(1, fight.Entered);
    }
}
