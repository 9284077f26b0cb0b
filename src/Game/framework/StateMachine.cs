namespace Game;

/// <summary>A node of <see cref="StateMachineRunner{TState}"/>: the state it serves and its hooks.</summary>
public abstract class StateMachine<TState> where TState : notnull
{
    public TState State { get; internal set; } = default!;

    /// <summary>The runner that owns this node.</summary>
    protected StateMachineRunner<TState>? stateMachineRunner;

    internal void Attach(StateMachineRunner<TState> runner, TState state)
    {
        stateMachineRunner = runner;
        State = state;
    }

    /// <summary>Runs once when the node is appended to its runner.</summary>
    protected virtual void OnInit() { }

    internal void _OnInit() => OnInit();

    /// <summary>Entering the state; args are the switch's positional arguments (possibly empty).</summary>
    protected abstract void OnEnter(object?[] args);

    protected abstract void OnExit();

    internal void _OnEnter(object?[] args) => OnEnter(args);

    internal void _OnExit() => OnExit();

    /// <summary>The owning runner as a <typeparamref name="T"/>; null when there is none, another type raises.</summary>
    public T? GetStateRunner<T>() where T : StateMachineRunner<TState>
        => stateMachineRunner == null ? null : (T)stateMachineRunner;
}
