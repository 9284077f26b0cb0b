namespace Platform;

/// <summary>An out-connection of a graph node to its target; numbered by its place in the source's list.</summary>
public class Connection
{
    public Node SourceNode { get; internal set; } = null!;
    public Node TargetNode { get; internal set; } = null!;

    /// <summary>Success once the graph has left its source through it in this run.</summary>
    public NodeStatus Status { get; set; }

    public void Reset() => Status = NodeStatus.Resting;
}
