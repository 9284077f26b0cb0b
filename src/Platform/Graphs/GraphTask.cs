namespace Platform;

/// <summary>The common part of condition and action tasks: the agent and blackboard of the current use.</summary>
public abstract class GraphTask
{
    /// <summary>The graph's agent during a check or an action; may be null.</summary>
    public Component? Agent { get; protected set; }

    /// <summary>The graph's blackboard during a check or an action.</summary>
    public Blackboard? Blackboard { get; protected set; }

    /// <summary>The agent as a T, or null.</summary>
    protected T? AgentAs<T>() where T : class => Agent as T;

    /// <summary>A short text of what the task does (for logs and the editor).</summary>
    public virtual string Info => GetType().Name;
}

/// <summary>A check against the blackboard, done once each time its node is entered.</summary>
public abstract class ConditionTask : GraphTask
{
    /// <summary>Reverses the answer.</summary>
    public bool Invert;

    public bool CheckCondition(Component? agent, Blackboard? blackboard)
    {
        Agent = agent;
        Blackboard = blackboard;
        return OnCheck() != Invert;
    }

    protected abstract bool OnCheck();
}

/// <summary>
/// Work that may take several frames: started by <see cref="ExecuteAction"/>, which its node then calls once a
/// frame until the task ends itself with <see cref="EndAction"/>.
/// </summary>
public abstract class ActionTask : GraphTask
{
    public NodeStatus Status { get; private set; }

    public bool IsRunning => Status == NodeStatus.Running;

    public bool IsPaused { get; private set; }

    /// <summary>Game seconds since the task started.</summary>
    public float ElapsedTime { get; private set; }

    /// <summary>Starts the task, or advances a running one by a frame; returns its status after that.</summary>
    public NodeStatus ExecuteAction(Component? agent, Blackboard? blackboard)
    {
        if (IsPaused) IsPaused = false;
        if (Status == NodeStatus.Running)
        {
            ElapsedTime += Time.DeltaTime;
            OnUpdate();
            return Status;
        }
        Agent = agent;
        Blackboard = blackboard;
        ElapsedTime = 0f;
        Status = NodeStatus.Running;
        OnExecute();
        return Status;
    }

    /// <summary>Ends a running task with success or failure.</summary>
    public void EndAction(bool success = true)
    {
        if (Status != NodeStatus.Running) return;
        Status = success ? NodeStatus.Success : NodeStatus.Failure;
        OnStop(false);
    }

    /// <summary>Stops a running task without an outcome.</summary>
    public void Interrupt()
    {
        IsPaused = false;
        if (Status != NodeStatus.Running)
        {
            Status = NodeStatus.Resting;
            return;
        }
        Status = NodeStatus.Resting;
        OnStop(true);
    }

    public void Pause()
    {
        if (Status != NodeStatus.Running || IsPaused) return;
        IsPaused = true;
        OnPause();
    }

    protected virtual void OnExecute() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnStop(bool interrupted) { }
    protected virtual void OnPause() { }
}
