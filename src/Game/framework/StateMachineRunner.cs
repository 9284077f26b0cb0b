using Platform;

namespace Game;

/// <summary>
/// A small synchronous state machine with one node per state value. Every switch, with its hooks and
/// notifications, happens inside the call that asked for it.
/// </summary>
public class StateMachineRunner<TState> where TState : notnull
{
    private readonly Dictionary<TState, StateMachine<TState>> _actionNodes = new();

    /// <summary>The state before the latest switch; equal to <see cref="CurrentState"/> right after Active.</summary>
    public TState LastState { get; private set; } = default!;

    public TState CurrentState { get; private set; } = default!;

    public bool IsActivated { get; private set; }

    public event Action<TState>? OnStateEnter;
    public event Action<TState>? OnStateExit;

    /// <summary>(last, current)</summary>
    public event Action<TState, TState>? OnStateChange;

    public StateMachineRunner()
    {
        OnInit();
    }

    /// <summary>Runs at the end of construction: subclasses append their nodes here.</summary>
    protected virtual void OnInit() { }

    public StateMachineRunner<TState> AppendState<TNode>(TState state) where TNode : StateMachine<TState>, new()
        => AppendState(state, new TNode());

    public StateMachineRunner<TState> AppendState(TState state, StateMachine<TState> node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_actionNodes.ContainsKey(state))
        {
            Log.Error("重复添加状态机节点 : " + NameOf(state));
            return this;
        }
        _actionNodes.Add(state, node);
        node.Attach(this, state);
        node._OnInit();
        return this;
    }

    /// <summary>Starts the machine in the state: enter notification, then the node's enter hook.</summary>
    public void Active(TState state, params object?[] args)
    {
        if (IsActivated)
        {
            Log.Error("状态机已激活");
            return;
        }
        if (!_actionNodes.ContainsKey(state))
            throw new InvalidOperationException("无法激活状态机，因为该状态机没有指定状态： " + NameOf(state));

        IsActivated = true;
        LastState = state;
        CurrentState = state;
        OnStateEnter?.Invoke(CurrentState);
        _actionNodes[CurrentState]._OnEnter(args ?? []);
    }

    /// <summary>
    /// Switches to the state: change, old node's exit hook, exit, new node's enter hook, enter.
    /// Nothing happens while inactive or when the state is the current one. A new state whose enter hook
    /// raises is left again: the error is logged and the previous state is entered anew (without arguments).
    /// </summary>
    public void OpenState(TState state, params object?[] args)
    {
        if (!IsActivated || EqualityComparer<TState>.Default.Equals(state, CurrentState)) return;
        // Checked before anything changes, so a bad switch leaves the machine where it was.
        if (!_actionNodes.ContainsKey(state))
            throw new InvalidOperationException("无法切换状态机，因为该状态机没有指定状态： " + NameOf(state));

        LastState = CurrentState;
        CurrentState = state;
        // Each step reads the states again: a nested switch from a hook moves them on.
        OnStateChange?.Invoke(LastState, CurrentState);
        var previous = LastState;
        _actionNodes[LastState]._OnExit();
        OnStateExit?.Invoke(LastState);
        try
        {
            _actionNodes[CurrentState]._OnEnter(args ?? []);
        }
        catch (Exception e)
        {
            // A state that refuses to start must not hold the machine: go back to the one it left.
            Log.Error("状态进入失败：" + NameOf(state) + "，回到 " + NameOf(previous) + "：" + e.Message);
            Log.Exception(e);
            if (!EqualityComparer<TState>.Default.Equals(CurrentState, state)) return;
            LastState = state;
            CurrentState = previous;
            OnStateChange?.Invoke(LastState, CurrentState);
            try
            {
                _actionNodes[CurrentState]._OnEnter([]);
            }
            catch (Exception again)
            {
                Log.Error("状态进入失败：" + NameOf(previous) + "：" + again.Message);
                Log.Exception(again);
            }
        }
        OnStateEnter?.Invoke(CurrentState);
    }

    /// <summary>Stops the machine: exit notification, then the node's exit hook; all nodes are dropped.</summary>
    public void Kill()
    {
        if (!IsActivated) return;
        OnStateExit?.Invoke(CurrentState);
        if (_actionNodes.TryGetValue(CurrentState, out var node)) node._OnExit();
        _actionNodes.Clear();
        IsActivated = false;
    }

    /// <summary>The current node as a <typeparamref name="T"/>; null while inactive. Another node type raises.</summary>
    public T? GetCurStateMachine<T>() where T : StateMachine<TState>
    {
        if (!IsActivated || !_actionNodes.TryGetValue(CurrentState, out var node)) return null;
        return (T)node;
    }

    private static string NameOf(TState state) => state?.ToString() ?? "";
}
