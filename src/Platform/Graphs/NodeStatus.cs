namespace Platform;

/// <summary>Where a graph node (or an action task) stands in the current run of its graph.</summary>
public enum NodeStatus
{
    /// <summary>Not entered since the last reset.</summary>
    Resting = 0,
    Running = 1,
    Success = 2,
    Failure = 3,
    /// <summary>The node could not run (a wiring or data fault); the graph stops with failure.</summary>
    Error = 4,
}
