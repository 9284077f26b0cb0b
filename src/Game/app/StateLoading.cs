using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// In front of another state: either drives a loader and opens the target when it completes (activation 2.5 s
/// after the loader reports ready), or opens the target after a delay.
/// </summary>
public sealed class StateLoading : StateMachine<GameState>
{
    public const float ActivationDelay = 2.5f;

    private GameState _targetState;
    private object?[]? _targetParams;
    private ILoader? _loader;
    private TimeHandler? _timer;

    public GameState TargetState => _targetState;

    /// <summary>[0] a loader, [1] the target, [2...] its arguments; or [0] a target and [1] a delay in seconds.</summary>
    protected override void OnEnter(object?[] args)
    {
        _timer = null;
        if (args.Length > 0 && args[0] is GameState target)
        {
            _loader = null;
            _targetParams = null;
            _targetState = target;
            float delay = args.Length > 1 && args[1] != null ? Convert.ToSingle(args[1], CultureInfo.InvariantCulture) : 0f;
            _timer = GameUpdateMgr.Instance.CreateTimer(delay, () => stateMachineRunner!.OpenState(_targetState));
            return;
        }
        _loader = (ILoader)args[0]!;
        _targetState = (GameState)args[1]!;
        _targetParams = args.Length > 2 ? args[2..] : null;
        _loader.BeginLoad(OnLoading, OnLoadComplete);
    }

    private void OnLoading(float progress)
    {
        Log.Info("加载中: " + progress.ToString(CultureInfo.InvariantCulture));
        if (MathF.Abs(progress - 1f) <= float.Epsilon)
        {
            var loader = _loader;
            _timer = GameUpdateMgr.Instance.CreateTimer(ActivationDelay, () => loader?.Active());
        }
    }

    private void OnLoadComplete() => stateMachineRunner!.OpenState(_targetState, _targetParams ?? []);

    protected override void OnExit() { }
}
