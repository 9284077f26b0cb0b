using Platform;

namespace Game;

/// <summary>
/// One scripted step of play, made by class name by <see cref="ActionMgr"/>: initialised once with its
/// arguments (random values are drawn then), asked for its tip, then run once with a completion that it
/// calls at most once when its effect is over.
/// </summary>
public abstract class GameAction
{
    /// <summary>The tip text or format; may be empty or absent.</summary>
    protected string? _tips;
    /// <summary>The action row the action was made from; -1 when none.</summary>
    protected int _actionId = -1;
    /// <summary>The pool the action was made for; -1 when none.</summary>
    protected int _poolId = -1;
    /// <summary>The positional arguments.</summary>
    protected List<object?> _args = new();

    public string? Tips => _tips;
    public int ActionId => _actionId;
    public int PoolId => _poolId;
    public IReadOnlyList<object?> Args => _args;

    /// <summary>Runs the action; the callback may be absent.</summary>
    public abstract void OnAction(Action? callback);

    /// <summary>The tip line, or none; never changes the action.</summary>
    public abstract string? GetTextTip();

    /// <summary>Stores the four fields; subclasses read their arguments after calling this.</summary>
    public virtual void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        _poolId = actionPoolId;
        _actionId = actionId;
        _tips = tips;
        _args = args == null ? new List<object?>() : new List<object?>(args);
    }

    /// <summary>Counts the use in the run's action log, then runs the action.</summary>
    public void Active(Action? callback)
    {
        ActionMgr.Instance.Log(_poolId, _actionId);
        OnAction(callback);
    }

    /// <summary>
    /// The argument at the index as a T; T's default when it is absent. A whole number read as a real is
    /// that number; an argument of another kind is a fault of the content: logged, and T's default.
    /// </summary>
    public T GetArg<T>(int index)
    {
        if (index < 0 || index >= _args.Count) return default!;
        object? value = _args[index];
        switch (value)
        {
            case null: return default!;
            case T t: return t;
            case int i when typeof(T) == typeof(float): return (T)(object)(float)i;
            case int i when typeof(T) == typeof(double): return (T)(object)(double)i;
        }
        Log.Error($"行动参数类型错误：{GetType().Name} 第 {index} 个参数是 {value.GetType().Name}，需要 {typeof(T).Name}");
        return default!;
    }
}
