/*
 * Tests the graph runner with small node types whose effects can be read from a shared journal. A
 * test writes a graph as JSON, GraphReader turns it into an asset, and a TestOwner runs its own
 * instance of it. Nodes pass control on by calling Graph.Continue with a connection number; the
 * end of a run is reported to a handler that collects success or failure in ends. The journal is
 * one static list, cleared before each test, and node types must be registered before any graph is
 * read.
 */
namespace Platform.Tests.Graphs;

/// <summary>A test graph and its nodes: steps that write a journal, a step left by a later call, and the two task nodes.</summary>
public sealed class TestGraph : Graph
{
    public override Type BaseNodeType => typeof(TestNode);
    public static readonly List<string> Journal = new();
}

public abstract class TestNode : Node { }

/// <summary>Writes its tag and leaves at once by <see cref="Exit"/>.</summary>
public sealed class StepNode : TestNode
{
    public string Tag = "";
    public BBParameter<int> Exit = new(0);

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        TestGraph.Journal.Add(Tag);
        // Continue enters the next node before it returns, so a chain of steps runs as nested
        // calls inside the first node's OnExecute.
        Graph.Continue(Exit.Value);
        return NodeStatus.Success;
    }

    public override void OnGraphStoped() => TestGraph.Journal.Add("stop " + Tag + " " + Status);
}

/// <summary>Stays running until the test leaves it.</summary>
public sealed class HoldNode : TestNode
{
    public string Tag = "";
    /// <summary>
    /// The limit of one connection each way is what the reader test for faulty data runs into.
    /// </summary>
    public override int MaxOutConnections => 1;
    public override int MaxInConnections => 1;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        TestGraph.Journal.Add(Tag);
        // Without a call to Continue the run stays on this node until a test calls graph.Continue
        // or stops the graph.
        return NodeStatus.Running;
    }

    public override void OnGraphStoped() => TestGraph.Journal.Add("stop " + Tag + " " + Status);
}

public sealed class TestCondition : TestNode
{
    public ConditionTask? Condition;
    public override int MaxOutConnections => 2;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        // Error logs the message and ends the run with failure, so no connection is followed.
        if (Condition == null) return Error("no condition");
        bool ok = Condition.CheckCondition(agent, blackboard);
        // Set before Continue, because Continue may run the rest of the graph before this method
        // returns.
        Status = ok ? NodeStatus.Success : NodeStatus.Failure;
        Graph.Continue(ok ? 0 : 1);
        return Status;
    }
}

public sealed class TestAction : TestNode
{
    public ActionTask? Action;

    protected override NodeStatus OnExecute(Component? agent, Blackboard? blackboard)
    {
        if (Action == null) return Error("no action");
        // The first call is made at once: a task that ends immediately moves the graph on in the
        // same frame, while a running one is handed to the Run coroutine.
        var s = Action.ExecuteAction(agent, blackboard);
        if (s == NodeStatus.Running)
        {
            StartUpdate(Run(agent, blackboard));
            return NodeStatus.Running;
        }
        return End(s);
    }

    private System.Collections.IEnumerator Run(Component? agent, Blackboard? blackboard)
    {
        while (true)
        {
            // Waiting comes first because OnExecute has already run the task in this frame.
            yield return null;
            var s = Action!.ExecuteAction(agent, blackboard);
            if (s != NodeStatus.Running)
            {
                End(s);
                yield break;
            }
        }
    }

    /// <summary>
    /// Shared by the immediate and the later end of a task. Success leaves by connection 0; any
    /// other status stops the whole run with failure. The status is set first, since both calls can
    /// end the run before they return.
    /// </summary>
    private NodeStatus End(NodeStatus s)
    {
        Status = s;
        if (s == NodeStatus.Success) Graph.Continue(0);
        else Graph.Stop(false);
        return s;
    }

    /// <summary>
    /// A task keeps progress of its own, so a reset node must interrupt it, or the next run would
    /// pick up where this one stopped.
    /// </summary>
    protected override void OnReset() => Action?.Interrupt();
    public override void OnGraphPaused() => Action?.Pause();
}

public sealed class TestOwner : GraphOwner<TestGraph> { }

public sealed class GraphRunnerTests : EngineTest
{
    /// <summary>
    /// Graph data refers to types by name, and the registry is static, so registering once for the
    /// class is enough.
    /// </summary>
    static GraphRunnerTests()
    {
        GraphTypes.Register<TestGraph>();
        GraphTypes.Register<StepNode>();
        GraphTypes.Register<HoldNode>();
        GraphTypes.Register<TestCondition>();
        GraphTypes.Register<TestAction>();
    }

    private readonly List<string> journal = TestGraph.Journal;
    private readonly List<bool> ends = new();

    public GraphRunnerTests() => journal.Clear();

    /// <summary>
    /// Nodes and blackboard are inserted as raw JSON, with several nodes joined by commas. A null
    /// prime leaves the key out, while the default of 0 starts at the node with id 0.
    /// </summary>
    private static string Graph(string nodes, int? prime = 0, string blackboard = "{}") =>
        "{\"$type\":\"TestGraph\",\"name\":\"T\",\"blackboard\":" + blackboard + (prime is int p ? ",\"prime\":" + p : "") + ",\"nodes\":[" + nodes + "]}";

    /// <summary>
    /// The exit is raw JSON too: either a number or a reference such as {"var":"Branch"}. The outs
    /// are target ids, and their order gives the connection numbers.
    /// </summary>
    private static string Step(int id, string tag, string outs, string exit = "0") =>
        $"{{\"id\":{id},\"type\":\"StepNode\",\"fields\":{{\"Tag\":\"{tag}\",\"Exit\":{exit}}},\"out\":[{outs}]}}";

    private TestOwner Owner(string json)
    {
        var owner = SceneObject.Create("owner").AddComponent<TestOwner>();
        owner.SetGraph(GraphReader.Read(json, "asset"));
        return owner;
    }

    [Fact]
    public void Nodes_leave_by_their_numbered_connections_and_a_missing_one_ends_the_run_once_with_success()
    {
        var owner = Owner(Graph(Step(0, "start", "1,2", "{\"var\":\"Branch\"}") + "," + Step(1, "a", "") + "," + Step(2, "b", "3") + "," + Step(3, "c", "")));
        owner.SetVariable("Branch", 1);
        owner.StartBehaviour(ends.Add);
        // Branch is 1, so start leaves by its second connection, to node 2. Node c has no
        // connection 0, which ends the run. That happens inside the nested calls, before any
        // OnExecute has returned, so the three nodes still report Resting.
        Assert.Equal(["start", "b", "c", "stop start Resting", "stop b Resting", "stop c Resting"], journal.Take(6));
        Assert.Equal([true], ends);
        Assert.False(owner.IsRunning);

        // The asset never runs; each run enters nodes afresh and the handler of the last run is not called again.
        Assert.NotSame(owner.GraphAsset, owner.GraphInstance);
        Assert.All(owner.GraphAsset!.AllNodes, n => Assert.Equal(NodeStatus.Resting, n.Status));
        journal.Clear();
        owner.SetVariable("Branch", 0);
        owner.StartBehaviour();
        Assert.Equal(["start", "a"], journal.Take(2));
        // The second start passes no handler, so a further entry here would mean that the first
        // handler was kept.
        Assert.Equal([true], ends);
    }

    [Fact]
    public void A_held_node_keeps_the_graph_running_and_stopping_tells_every_node_that_ran()
    {
        var owner = Owner(Graph(Step(0, "start", "1") + ",{\"id\":1,\"type\":\"HoldNode\",\"fields\":{\"Tag\":\"hold\"},\"out\":[2]}," + Step(2, "after", "")));
        owner.StartBehaviour(ends.Add);
        var graph = owner.GraphInstance!;
        Assert.True(owner.IsRunning);
        Assert.Equal("hold", ((HoldNode)graph.CurrentNode!).Tag);
        Assert.Equal(NodeStatus.Running, graph.CurrentNode!.Status);
        Assert.Equal(NodeStatus.Success, graph.PrimeNode!.OutConnections[0].Status);

        // A restart stops the run (its handler gets success) and begins again at the prime node.
        owner.RestartBehaviour(ends.Add);
        // The held node had already returned Running, so that is the status it reports, unlike the
        // steps that end inside nested calls.
        Assert.Contains("stop hold Running", journal);
        Assert.Equal([true], ends);
        Assert.True(owner.IsRunning);

        graph.Continue(0);
        // The last three entries are the stop lines of start, hold and after, which puts the tag
        // of after fourth from the end.
        Assert.Equal("after", journal[^4]);
        Assert.Equal([true, true], ends);

        owner.StartBehaviour(ends.Add);
        owner.StopBehaviour(false);
        Assert.Equal([true, true, false], ends);
    }

    /// <summary>
    /// The first pair tests the boundary: 3 &gt;= 3 takes connection 0 and 2 &gt;= 3 takes
    /// connection 1. The third case gives the method as a number and inverts a check that holds for
    /// 3 against 3. A variable missing from the blackboard counts as false.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"CheckInteger\",\"fields\":{\"Value\":{\"var\":\"N\"},\"Method\":\"GreaterOrEqualTo\",\"Other\":3}}", 3, "yes")]
    [InlineData("{\"type\":\"CheckInteger\",\"fields\":{\"Value\":{\"var\":\"N\"},\"Method\":\"GreaterOrEqualTo\",\"Other\":3}}", 2, "no")]
    [InlineData("{\"type\":\"CheckInteger\",\"fields\":{\"Value\":{\"var\":\"N\"},\"Method\":3,\"Other\":3,\"Invert\":true}}", 3, "no")]
    [InlineData("{\"type\":\"CheckBoolean\",\"fields\":{\"Value\":{\"var\":\"Flag\"}}}", 0, "yes")]
    [InlineData("{\"type\":\"CheckBoolean\",\"fields\":{\"Value\":{\"var\":\"Missing\"}}}", 0, "no")]
    public void Conditions_are_checked_once_against_the_blackboard_and_pick_connection_0_or_1(string task, int n, string branch)
    {
        var owner = Owner(Graph("{\"id\":0,\"type\":\"TestCondition\",\"fields\":{\"Condition\":" + task + "},\"out\":[1,2]}," + Step(1, "yes", "") + "," + Step(2, "no", ""),
            blackboard: "{\"Flag\":true}"));
        owner.SetVariable("N", n);
        owner.StartBehaviour(ends.Add);
        Assert.Equal(branch, journal[0]);
        Assert.Equal([true], ends);
    }

    [Fact]
    public void The_owner_blackboard_overrides_the_graph_defaults_and_parameters_write_through()
    {
        var owner = Owner(Graph("{\"id\":0,\"type\":\"TestAction\",\"fields\":{\"Action\":{\"type\":\"SetBoolean\",\"fields\":{\"Target\":{\"var\":\"Done\"}}}},\"out\":[1]}," +
                                Step(1, "end", "", "{\"var\":\"Exit\"}"), blackboard: "{\"Done\":false,\"Exit\":5,\"Speed\":1.5}"));
        // Both values come from the graph's blackboard, since the owner has set neither of them
        // yet.
        Assert.Equal(5, owner.GetVariable<int>("Exit"));
        Assert.Equal(1.5f, owner.GetVariable<float>("Speed"));
        owner.SetVariable("Exit", 0);
        owner.StartBehaviour(ends.Add);
        Assert.True(owner.GetVariable<bool>("Done"));
        // The action wrote to the running owner's blackboard; the default in the asset must stay
        // false for later users.
        Assert.False(owner.GraphAsset!.Blackboard.GetValue<bool>("Done"));
        Assert.Equal([true], ends);
    }

    [Fact]
    public void An_action_task_runs_each_frame_until_it_ends_and_a_pause_holds_it()
    {
        var owner = Owner(Graph("{\"id\":0,\"type\":\"TestAction\",\"fields\":{\"Action\":{\"type\":\"Wait\",\"fields\":{\"Seconds\":0.5}}},\"out\":[1]}," + Step(1, "after", "")));
        owner.StartBehaviour(ends.Add);
        Clock.RunFor(0.3f);
        Assert.True(owner.IsRunning);
        owner.PauseBehaviour();
        // One second is longer than the whole wait, so a task that counted paused time would have
        // ended here.
        Clock.RunFor(1f);
        Assert.True(owner.IsRunning);
        owner.StartBehaviour();                      // resumes
        Clock.RunFor(0.3f);
        Assert.False(owner.IsRunning);
        Assert.Equal("after", journal[0]);
        // The resuming call gave no handler, yet the one from the first start is still told of the
        // end.
        Assert.Equal([true], ends);

        // Stopping interrupts a running task; the next run waits its whole time again.
        owner.StartBehaviour(ends.Add);
        var wait = (Wait)((TestAction)owner.GraphInstance!.PrimeNode!).Action!;
        Clock.RunFor(0.2f);
        owner.StopBehaviour(true);
        Assert.Equal(NodeStatus.Resting, wait.Status);
        owner.StartBehaviour(ends.Add);
        Clock.RunFor(0.3f);
        // If the 0.2 s of the stopped run were carried over, 0.2 + 0.3 would complete the wait of
        // 0.5 s; starting from zero, it is still running.
        Assert.True(owner.IsRunning);
    }

    [Fact]
    public void A_missing_task_is_a_node_error_that_stops_the_run_with_failure()
    {
        using var log = new LogCapture();
        var owner = Owner(Graph("{\"id\":0,\"type\":\"TestAction\",\"out\":[1]}," + Step(1, "after", "")));
        owner.StartBehaviour(ends.Add);
        Assert.Equal([false], ends);
        Assert.True(log.Contains(LogLevel.Error, "no action"));
        // Neither the faulty action node nor the step behind it may write to the journal.
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nodes_wired_into_a_loop_are_stopped_by_the_bound_with_a_log_line(bool deep)
    {
        using var log = new LogCapture();
        var owner = Owner(Graph(Step(0, "a", "1") + "," + Step(1, "b", "0")));
        var graph = owner.GraphInstance!;
        // Two bounds can end the loop. Steps nest, so with the default MaxSteps the depth limit of
        // 200 is met first; lowering MaxSteps to 50 makes the step count act before it.
        if (!deep) graph.MaxSteps = 50;
        owner.StartBehaviour(ends.Add);
        Assert.Equal([false], ends);
        Assert.False(owner.IsRunning);
        Assert.True(log.Contains(LogLevel.Error, deep ? "nested more than 200 deep" : "more than 50 nodes entered"));
        // The pattern matches bare tags only, so the "stop a" and "stop b" lines are not counted
        // as entries.
        Assert.Equal(deep ? 200 : 50, journal.Count(j => j is "a" or "b"));
    }

    [Fact]
    public void Faults_in_graph_data_are_logged_and_left_out()
    {
        using var log = new LogCapture();
        var graph = GraphReader.Read(Graph(
            Step(0, "s", "0,1,9,2") + "," +
            "{\"id\":1,\"type\":\"HoldNode\",\"fields\":{\"Tag\":\"h\",\"Nope\":1},\"out\":[3,4]}," +
            "{\"id\":1,\"type\":\"StepNode\"}," +
            "{\"id\":2,\"type\":\"NoSuchNode\"}," +
            Step(3, "x", "") + "," +
            "{\"id\":4,\"type\":\"HoldNode\",\"out\":[1]}," +
            "{\"id\":5,\"type\":\"TestCondition\",\"fields\":{\"Condition\":{\"type\":\"Wait\"}}}", prime: 7), "bad")!;
        // The first node with id 1 is kept and the second dropped; node 2 is missing because its
        // type is unknown.
        Assert.Equal([0, 1, 3, 4, 5], graph.AllNodes.Select(n => n.ID));
        Assert.Null(graph.PrimeNode);
        var s = graph.GetNode(0)!;
        Assert.Equal([1], s.OutConnections.Select(c => c.TargetNode.ID));           // itself, 9 and the missing node 2 left out
        // Node 1 lists 3 and 4 but may have one out-connection, so the first listed is kept.
        Assert.Equal([3], graph.GetNode(1)!.OutConnections.Select(c => c.TargetNode.ID));
        Assert.Empty(graph.GetNode(4)!.OutConnections);                              // HoldNode 1 takes one in-connection
        Assert.Null(((TestCondition)graph.GetNode(5)!).Condition);
        // Each fault must leave its own message; passing the text to the assertion names the
        // missing one when the test fails.
        foreach (var text in new[] { "may not connect to itself", "to 9, which is no node", "has no field \"Nope\"", "the id is used twice",
                     "\"NoSuchNode\" is no registered node type", "more than 1 out-connections", "more than 1 in-connections",
                     "is no registered ConditionTask", "the prime node 7 is no node" })
            Assert.True(log.Contains(LogLevel.Error, text), text);

        // A graph without its prime node ends every run at once.
        bool? end = null;
        graph.StartGraph(null, null, ok => end = ok);
        Assert.True(end);

        // An array instead of an object, an unknown graph type and broken JSON each give null
        // rather than an exception.
        Assert.Null(GraphReader.Read("[1]", "x"));
        Assert.Null(GraphReader.Read("{\"$type\":\"Nope\"}", "x"));
        Assert.Null(GraphReader.Read("{", "x"));
    }
}
