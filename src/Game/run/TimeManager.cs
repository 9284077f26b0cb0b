using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The run clock: the run's remaining time in milliseconds. It counts down every frame while the run is in
/// <see cref="RoomState.RoomGaming"/> and no change of the time is animating, animates every change, sends
/// the time-over notification once at zero, and after each change sets the player's level from the
/// remaining days.
/// </summary>
public sealed class TimeManager : RoomBaseMgr<TimeManager>
{
    public const long MinuteMs = 60000;
    public const long DayMs = 86_400_000;
    public const string TotalTimeLog = "_totalTime = {0} ";

    private long _totalTime;
    private long _targetTotalStart;
    private long _targetTotalEnd;
    private TimeHandler? _timeHandler;
    private bool _isLock;
    private bool _isGaming;
    private float _curTimeRate = 1f;

    // The change being animated: its completion is still due, with its callback.
    private bool _changing;
    private Action<float>? _changeCallback;

    private StateMachineRunner<RoomState>? _fsm;
    private readonly Action _onUpdate;
    private readonly Action<RoomState> _onStateEnter;

    /// <summary>Raised with the remaining time at each countdown step and each animation step.</summary>
    public event Action<long>? TimeTick;

    public TimeManager()
    {
        _onUpdate = OnUpdate;
        _onStateEnter = state => _isGaming = state == RoomState.RoomGaming;
    }

    /// <summary>The remaining time: the end value while a change is animating.</summary>
    public long TotalTime => _timeHandler is { IsDone: false } ? _targetTotalEnd : _totalTime;

    /// <summary>The remaining time as shown now (during a change, the animated value).</summary>
    public long ShownTime => _totalTime;

    public float TotalDay => TotalTime / (float)DayMs;

    /// <summary>True when more than that many minutes are left.</summary>
    public bool HasTime(float minutes) => minutes * 60f * 1000f < TotalTime;

    /// <summary>The countdown is stopped: a change is animating, or the time ran out.</summary>
    public bool IsLock => _isLock;

    public bool IsGaming => _isGaming;

    // ---------------------------------------------------------------- switching and the run's events

    public override void OnActive()
    {
        base.OnActive();
        _fsm = RoomManager.Instance?.RoomFsm;
        if (_fsm != null) _fsm.OnStateEnter += _onStateEnter;
        GameUpdateMgr.Instance.AddUpdater(_onUpdate, GameUpdateMgr.UpdaterType.Frame);
    }

    public override void OnRelease()
    {
        base.OnRelease();
        if (_fsm != null) _fsm.OnStateEnter -= _onStateEnter;
        _fsm = null;
        GameUpdateMgr.Instance.RemoveUpdater(_onUpdate, GameUpdateMgr.UpdaterType.Frame);
        DropChange();
        _isGaming = false;
    }

    public override void OnResetData()
    {
        DropChange();
        _isLock = false;
        _isGaming = false;
        _curTimeRate = 1f;
    }

    public override void OnLoadData()
    {
        if (CurRoomData is { } run) _totalTime = run.PlayerActor.TotalTime;
    }

    /// <summary>Writes the remaining time; during a change, the value it ends at.</summary>
    public override void OnSaveData()
    {
        if (CurRoomData is { } run) run.PlayerActor.TotalTime = TotalTime;
    }

    // ---------------------------------------------------------------- countdown

    private void OnUpdate()
    {
        if (_isLock || !_isGaming) return;
        OnTimeTick();
        CheckTime();
    }

    /// <summary>One countdown step of the frame's whole milliseconds.</summary>
    public void OnTimeTick()
    {
        long d = (long)(Time.DeltaTime * _curTimeRate * 1000f);
        _totalTime = Math.Max(0, _totalTime - d);
        TimeTick?.Invoke(_totalTime);
    }

    private void CheckTime()
    {
        if (_totalTime > 0) return;
        _timeHandler?.Kill();
        _isLock = true;
        EventManager.Instance.SendEvent(GameEventCode.OnTimeOver);
    }

    // ---------------------------------------------------------------- animated changes

    /// <summary>
    /// Changes the remaining time by whole minutes (negative to pay) over animTime seconds; the callback
    /// gets the new remaining time. A change still animating is completed first.
    /// </summary>
    public void OverlyTime(float minute, float animTime, Action<float>? callback)
    {
        if (_changing) FinishChange();
        _timeHandler?.Kill();
        _timeHandler = null;
        _isLock = true;
        _targetTotalStart = _totalTime;
        long minutes = (long)Math.Clamp(Math.Truncate((double)minute), -1e12, 1e12);
        _targetTotalEnd = Math.Max(0, _totalTime + minutes * MinuteMs);
        _changing = true;
        _changeCallback = callback;
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(animTime, FinishChange, OnChangeProgress);
    }

    private void OnChangeProgress(float progress)
    {
        _totalTime = (long)((_targetTotalEnd - _targetTotalStart) * progress + (float)_targetTotalStart);
        TimeTick?.Invoke(_totalTime);
        // Only a payment runs out on the way: a gain that starts at zero (a revive) is no time-over.
        if (_targetTotalEnd < _targetTotalStart) CheckTime();
    }

    private void FinishChange()
    {
        if (!_changing) return;
        _changing = false;
        _totalTime = _targetTotalEnd;
        Log.Info(string.Format(CultureInfo.InvariantCulture, TotalTimeLog, _totalTime));
        CheckLevel();
        var callback = _changeCallback;
        _changeCallback = null;
        callback?.Invoke(_totalTime);
        // A callback that starts another change keeps the clock stopped for it.
        if (!_changing) _isLock = false;
    }

    // A change left behind by the run's end or reset is dropped with its callback.
    private void DropChange()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
        _changing = false;
        _changeCallback = null;
    }

    /// <summary>The player's level from the remaining days: level L is reached at L × (L − 1) / 2 days.</summary>
    public static int LevelOfDays(float days)
    {
        int level = 1;
        float threshold = 1f;
        while (days >= threshold)
        {
            days -= threshold;
            level++;
            threshold = level;
        }
        return level;
    }

    private void CheckLevel()
    {
        var player = RoomManager.Instance?.PlayerActor;
        if (player == null) return;
        int level = LevelOfDays(TotalTime / (float)DayMs);
        if (level == player.Level) return;
        player.SetPlayerLevel(level);
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateData);
    }
}
