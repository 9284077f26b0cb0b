using System.Collections;

namespace Platform;

/// <summary>
/// A node of a flow graph. Entering it resets it and executes it; it leaves by one of its numbered
/// out-connections (<see cref="Graph.Continue"/>), at once from inside its execution or later (a story ending,
/// a task finishing, a per-frame routine). Wiring limits are checked when a graph is read.
/// </summary>
public abstract class Node
{
    public Graph Graph { get; internal set; } = null!;

    /// <summary>The node's id in its graph's data.</summary>
    public int ID { get; internal set; }

    /// <summary>A custom title from the data; null for the type's own.</summary>
    public string? Name;

    public NodeStatus Status { get; set; }

    public List<Connection> OutConnections { get; } = new();
    public List<Connection> InConnections { get; } = new();

    /// <summary>Out-connections allowed; -1 for any number.</summary>
    public virtual int MaxOutConnections => -1;

    /// <summary>In-connections allowed; -1 for any number.</summary>
    public virtual int MaxInConnections => -1;

    public virtual bool AllowAsPrime => true;

    public virtual bool CanSelfConnect => false;

    public virtual string Title => Name ?? GetType().Name;

    /// <summary>The caption the graph editor shows under the title.</summary>
    public virtual string Caption => "";

    /// <summary>Back to resting: its out-connections too, and its own clean-up.</summary>
    public void Reset()
    {
        Graph?.StopNodeRoutines(this);
        Status = NodeStatus.Resting;
        foreach (var c in OutConnections) c.Reset();
        OnReset();
    }

    internal NodeStatus Execute(Component? agent, Blackboard? blackboard) => OnExecute(agent, blackboard);

    protected abstract NodeStatus OnExecute(Component? agent, Blackboard? blackboard);

    protected virtual void OnReset() { }

    /// <summary>The graph stopped while this node had run in it (before it is reset).</summary>
    public virtual void OnGraphStoped() { }

    public virtual void OnGraphPaused() { }

    public virtual void OnGraphUnpaused() { }

    /// <summary>A wiring or data fault found when the graph was read; null when sound.</summary>
    public virtual string? CheckWiring() => null;

    /// <summary>Writes the node's error to the log and reports the error status.</summary>
    protected NodeStatus Error(string message)
    {
        Log.Error($"node graph \"{Graph?.Name}\": {Title} ({ID}): {message}");
        Status = NodeStatus.Error;
        return NodeStatus.Error;
    }

    /// <summary>Runs the routine once a frame while the graph runs and is not paused (a yield waits one frame).</summary>
    protected void StartUpdate(IEnumerator routine) => Graph.StartNodeRoutine(this, routine);
}
