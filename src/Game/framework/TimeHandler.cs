using Platform;

namespace Game;

/// <summary>
/// A one-shot timer of <see cref="GameUpdateMgr"/>: a duration, a completion callback and an optional
/// progress callback. Keep it only to query, pause or kill it; the update loop owns it.
/// </summary>
public sealed class TimeHandler
{
    private readonly float _maxTime;
    private float _delayTime;
    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    private readonly SceneObject? _owner;
    private readonly bool _hasOwner;
    private bool _isPause;
    private bool _isKill;

    internal TimeHandler(float maxTime, Action? onComplete, Action<float>? onUpdate)
    {
        _maxTime = maxTime;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
    }

    internal TimeHandler(SceneObject? owner, float maxTime, Action? onComplete, Action<float>? onUpdate)
        : this(maxTime, onComplete, onUpdate)
    {
        _owner = owner;
        _hasOwner = true;
    }

    /// <summary>Duration in seconds.</summary>
    public float MaxTime => _maxTime;

    /// <summary>Elapsed seconds.</summary>
    public float DelayTime => _delayTime;

    public bool IsDone => _maxTime <= _delayTime;

    public bool IsPlaying => !IsDone && !_isKill;

    public bool IsPaused => _isPause;

    public bool IsKilled => _isKill;

    /// <summary>Marks the timer dead: the next pass drops it and its completion is never called.</summary>
    public void Kill() => _isKill = true;

    /// <summary>True pauses (no progress, no advance), false resumes.</summary>
    public void Pause(bool pause) => _isPause = pause;

    /// <summary>One advance by the frame's elapsed seconds.</summary>
    internal void Update(float deltaTime)
    {
        if (IsDone) return;
        if (_hasOwner && _owner == null) _isKill = true;
        if (!_isPause)
        {
            _onUpdate?.Invoke(_delayTime / _maxTime);
            // A pause set by the progress callback holds this very tick.
            if (_isPause) return;
            _delayTime += deltaTime;
        }
        if (_maxTime <= _delayTime)
        {
            _onComplete?.Invoke();
            _isKill = true;
        }
    }
}
