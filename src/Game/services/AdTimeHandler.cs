/*
 * Counts up the frame time passed in by ADManager's loop and runs a completion callback when the
 * total reaches a fixed length. Once done or killed, it is dropped from that loop's list on a
 * later pass.
 */
using Platform;

namespace Game;

/// <summary>A one-shot timer of the ads layer's own loop (<see cref="ADManager.CreateTimer(float, Action, Action{float})"/>).</summary>
public sealed class AdTimeHandler
{
    private readonly float _maxTime;
    private float _delayTime;
    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    private readonly SceneObject? _owner;
    private readonly bool _hasOwner;
    private bool _isPause;
    private bool _isKill;

    internal AdTimeHandler(SceneObject? owner, bool hasOwner, float maxTime, Action? onComplete, Action<float>? onUpdate)
    {
        _owner = owner;
        _hasOwner = hasOwner;
        _maxTime = maxTime;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
    }

    public float MaxTime => _maxTime;
    public float DelayTime => _delayTime;
    public bool IsDone => _delayTime >= _maxTime;
    public bool IsPlaying => !IsDone && !_isKill;
    public bool IsKilled => _isKill;

    /// <summary>
    /// Only sets a flag, which ADManager's loop reads before its next call to Update; a step
    /// already under way still finishes.
    /// </summary>
    public void Kill() => _isKill = true;

    public void Pause(bool pause) => _isPause = pause;

    internal void Update(float deltaTime)
    {
        if (IsDone) return;
        // A timer whose owner is gone dies, but still takes this frame's step.
        if (_hasOwner && !SceneObject.IsAlive(_owner)) _isKill = true;
        if (!_isPause)
        {
            // Progress is reported before the step is added: with length 1 and steps of 0.25 it
            // reads 0, 0.25, 0.5, 0.75, and completion follows without a 1.
            _onUpdate?.Invoke(_delayTime / _maxTime);
            _delayTime += deltaTime;
        }
        if (IsDone)
        {
            _onComplete?.Invoke();
            _isKill = true;
        }
    }
}
