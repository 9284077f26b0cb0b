using System.Collections;
using System.Globalization;

namespace Platform;

/// <summary>
/// A flow graph: nodes joined by numbered out-connections, a prime node where each run starts and one node
/// current at a time. A run ends when a node leaves by a connection it does not have, when a node fails, or
/// when it is stopped; the end handlers added for the run are called once with the outcome and dropped.
/// Data can wire nodes that complete at once into a loop, so a run enters at most <see cref="MaxSteps"/>
/// nodes and nests at most <see cref="MaxDepth"/> entries; past either it logs and stops with failure.
/// </summary>
public abstract class Graph
{
    public const int DefaultMaxDepth = 200;
    public const int DefaultMaxSteps = 10000;

    private readonly List<Action<bool>> _finishHandlers = new();
    private readonly List<(Node Node, IEnumerator Routine)> _routines = new();
    private readonly HashSet<Node> _entered = new();
    private int _runId;
    private int _depth;
    private int _steps;

    public string Name = "";

    public List<Node> AllNodes { get; } = new();

    public Node? PrimeNode { get; set; }

    /// <summary>The graph's own variables: the defaults an owner's blackboard takes when it lacks them.</summary>
    public Blackboard Blackboard { get; } = new();

    /// <summary>The blackboard of the current run.</summary>
    public Blackboard? ActiveBlackboard { get; private set; }

    public Component? Agent { get; private set; }

    public bool IsRunning { get; private set; }

    public bool IsPaused { get; private set; }

    public Node? CurrentNode { get; private set; }

    public int MaxDepth { get; set; } = DefaultMaxDepth;

    public int MaxSteps { get; set; } = DefaultMaxSteps;

    /// <summary>The data the graph was read from; an owner's running instance is read anew from it.</summary>
    public string? SourceJson { get; internal set; }

    /// <summary>Every parameter of the graph's nodes and tasks; bound to the run's blackboard at each start.</summary>
    internal List<IBBParameter> Parameters { get; } = new();

    public virtual bool RequiresAgent => false;

    public virtual bool RequiresPrimeNode => true;

    /// <summary>The node type every node of this graph derives from.</summary>
    public virtual Type BaseNodeType => typeof(Node);

    /// <summary>A new connection of the graph's own kind.</summary>
    public virtual Connection CreateConnection() => new();

    /// <summary>A running instance: the graph read anew from its data, or the graph itself when it was built in code.</summary>
    public Graph Instantiate() => SourceJson != null && GraphReader.Read(SourceJson, Name) is { } copy && copy.GetType() == GetType() ? copy : this;

    public void AddFinishHandler(Action<bool> handler) => _finishHandlers.Add(handler);

    public void RemoveFinishHandler(Action<bool> handler) => _finishHandlers.Remove(handler);

    /// <summary>Stops a run without calling its end handlers.</summary>
    public void Abort()
    {
        _finishHandlers.Clear();
        Stop(true);
    }

    /// <summary>Starts a run from the prime node; a running graph is not started again.</summary>
    public void StartGraph(Component? agent, Blackboard? blackboard, Action<bool>? onFinish = null)
    {
        if (IsRunning)
        {
            Log.Warning($"node graph \"{Name}\" is already running");
            return;
        }
        if (onFinish != null) _finishHandlers.Add(onFinish);
        if (RequiresAgent && agent == null)
        {
            Log.Error($"node graph \"{Name}\" needs an agent");
            IsRunning = true;
            Stop(false);
            return;
        }
        Agent = agent;
        ActiveBlackboard = blackboard ?? Blackboard;
        foreach (var p in Parameters) p.Blackboard = ActiveBlackboard;
        IsRunning = true;
        IsPaused = false;
        _runId++;
        _depth = 0;
        _steps = 0;
        _entered.Clear();
        OnGraphStarted();
    }

    /// <summary>Where a run begins: enters the prime node, or ends at once (success) when there is none.</summary>
    protected virtual void OnGraphStarted()
    {
        if (PrimeNode == null)
        {
            Stop(true);
            return;
        }
        EnterNode(PrimeNode);
    }

    /// <summary>Makes the node current, resets it and executes it; a node that reports an error stops the run with failure.</summary>
    public void EnterNode(Node node)
    {
        if (!IsRunning) return;
        if (++_steps > MaxSteps)
        {
            Log.Error($"node graph \"{Name}\": more than {MaxSteps.ToString(CultureInfo.InvariantCulture)} nodes entered in one run; stopped");
            Stop(false);
            return;
        }
        if (_depth >= MaxDepth)
        {
            Log.Error($"node graph \"{Name}\": nodes nested more than {MaxDepth.ToString(CultureInfo.InvariantCulture)} deep; stopped");
            Stop(false);
            return;
        }
        int run = _runId;
        CurrentNode = node;
        _entered.Add(node);
        node.Reset();
        _depth++;
        NodeStatus status;
        try
        {
            status = node.Execute(Agent, ActiveBlackboard);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            status = NodeStatus.Error;
        }
        finally
        {
            _depth--;
        }
        // The node may have ended the run (or a handler started a new one) from inside; then it is left alone.
        if (run != _runId || !IsRunning) return;
        node.Status = status;
        if (status == NodeStatus.Error) Stop(false);
    }

    /// <summary>
    /// Leaves the current node by its out-connection <paramref name="index"/>: marks it successful and enters its
    /// target. An index the node has no connection for ends the run with success (the end of a branch).
    /// </summary>
    public void Continue(int index)
    {
        if (!IsRunning) return;
        var node = CurrentNode;
        if (node == null || index < 0 || index >= node.OutConnections.Count)
        {
            Stop(true);
            return;
        }
        var connection = node.OutConnections[index];
        connection.Status = NodeStatus.Success;
        EnterNode(connection.TargetNode);
    }

    /// <summary>
    /// Ends the run: every node that ran in it is told and reset, its routines end, then the run's end
    /// handlers are called once with <paramref name="success"/> and dropped. A graph that is not running ignores it.
    /// </summary>
    public void Stop(bool success = true)
    {
        if (!IsRunning) return;
        IsRunning = false;
        IsPaused = false;
        _runId++;
        _routines.Clear();
        foreach (var node in AllNodes)
        {
            if (!_entered.Contains(node)) continue;
            try
            {
                node.OnGraphStoped();
                node.Reset();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _entered.Clear();
        CurrentNode = null;
        var handlers = _finishHandlers.ToArray();
        _finishHandlers.Clear();
        foreach (var h in handlers)
        {
            try
            {
                h(success);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public void Pause()
    {
        if (!IsRunning || IsPaused) return;
        IsPaused = true;
        foreach (var node in _entered.ToArray()) node.OnGraphPaused();
    }

    public void Resume()
    {
        if (!IsRunning || !IsPaused) return;
        IsPaused = false;
        foreach (var node in _entered.ToArray()) node.OnGraphUnpaused();
    }

    /// <summary>One frame of the nodes' routines; the owner calls it from its update.</summary>
    public void UpdateGraph()
    {
        if (!IsRunning || IsPaused || _routines.Count == 0) return;
        int run = _runId;
        foreach (var entry in _routines.ToArray())
        {
            if (run != _runId || !IsRunning) return;
            if (!_routines.Contains(entry)) continue;
            bool more;
            try
            {
                more = entry.Routine.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                more = false;
            }
            if (!more) _routines.Remove(entry);
        }
    }

    internal void StartNodeRoutine(Node node, IEnumerator routine)
    {
        if (!IsRunning) return;
        _routines.Add((node, routine));
    }

    internal void StopNodeRoutines(Node node) => _routines.RemoveAll(r => r.Node == node);

    /// <summary>The node of an id, or null.</summary>
    public Node? GetNode(int id) => AllNodes.Find(n => n.ID == id);
}
