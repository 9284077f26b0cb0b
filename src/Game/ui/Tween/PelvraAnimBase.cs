using Platform;

namespace Game;

/// <summary>
/// A component that plays one player on its own object. Initialises on its first start (or first
/// <see cref="SetPlayTime"/>); starts by itself when enabled with <see cref="IsAutoPlay"/>, pauses when disabled,
/// kills its tween when destroyed. A player that cannot write to the object leaves the component doing nothing.
/// </summary>
public abstract class PelvraAnimBase : Behaviour, IPelvraAnim
{
    public bool IsAutoPlay = true;
    private bool _isInit;
    protected PelvraTween? _tween;

    /// <summary>Called when the tween completes.</summary>
    public event Action? OnComplete;

    public bool IsInit => _isInit;

    public PelvraTween? Tween => _tween;

    /// <summary>The subclass's player.</summary>
    public abstract PelvraPlayerBase PelvraAnimation();

    private void Init()
    {
        if (_isInit) return;
        var player = PelvraAnimation();
        if (player == null || !player.Init(Transform)) return;
        _tween = player.Tween;
        _isInit = true;
        _tween!.OnComplete += _onComplete;
    }

    protected virtual void _onComplete() => OnComplete?.Invoke();

    /// <summary>Plays from the start.</summary>
    public virtual void StartAnim()
    {
        Init();
        if (_isInit) _tween!.Start(0f);
    }

    /// <summary>Shows that moment without starting.</summary>
    public virtual void SetPlayTime(float time)
    {
        Init();
        if (_isInit) _tween!.SetPlayTime(time);
    }

    public virtual void PauseAnim()
    {
        if (_isInit) _tween!.Pause();
    }

    public virtual void ResumeAnim()
    {
        if (_isInit) _tween!.Resume();
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public virtual void StopAnim()
    {
        if (_isInit) _tween!.End();
    }

    protected override void OnEnable()
    {
        if (IsAutoPlay) StartAnim();
    }

    protected override void OnDisable() => PauseAnim();

    protected override void OnDestroy()
    {
        if (_isInit) _tween!.Kill();
    }
}
