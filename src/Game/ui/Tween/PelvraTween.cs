using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One running animation of a value: its channel gets the eased progress of the current cycle each tick of its
/// driver (the driver of its group, in the list of its tick source). Created paused and already registered;
/// <see cref="Start"/> plays it. A completed tween stays registered (paused) and can be started again; a killed
/// or disposed one is dead and unregistered.
/// </summary>
public sealed class PelvraTween
{
    public TweenType TweenType;
    public bool IsPlaying;
    private bool _isEnd;
    private bool _isPause;
    private PelvraTweenOptions? _tweenOption;
    private IPelvraChannel _pelvraChannel = null!;
    private float _nowTime;
    private int _nowLoopCount;
    private bool _isKill;
    private UpdaterTypeEnum _updaterType;
    private float _progressTime;
    private float _progress;
    private PelvraDriveComponent? _drive;

    /// <summary>Called at each completion.</summary>
    public event Action? OnComplete;

    public PelvraTween(Action<float> onProcess, float start, float end, PelvraTweenOptions? options = null)
        => Init(new PelvraChannelFloat(onProcess, start, end), options);

    public PelvraTween(Action<Vector3> onProcess, Vector3 start, Vector3 end, PelvraTweenOptions? options = null)
        => Init(new PelvraChannelVector3(onProcess, start, end), options);

    public PelvraTween(Action<Color> onProcess, Color start, Color end, PelvraTweenOptions? options = null)
        => Init(new PelvraChannelColor(onProcess, start, end), options);

    public PelvraTween(IPelvraChannel channel, PelvraTweenOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Init(channel, options);
    }

    private void Init(IPelvraChannel channel, PelvraTweenOptions? options)
    {
        _tweenOption = options ?? new PelvraTweenOptions(TweenType.Game);
        IsPlaying = false;
        _isEnd = false;
        _isPause = false;
        _updaterType = _tweenOption.UpdaterTypeEnum;
        _pelvraChannel = channel;
        TweenType = _tweenOption.TweenType;
        _drive = PelvraDriveComponentSinge.Instance[TweenType];
        _drive.AddDriveAction(this, _updaterType);
        // Created paused: it never counted as running, so the driver's count is left alone.
        _isPause = true;
    }

    /// <summary>Not ticked while true. Changing it keeps the driver's running count of the tween's list.</summary>
    public bool IsPause
    {
        get => _isPause;
        private set
        {
            if (_isPause == value) return;
            _isPause = value;
            if (_isKill || _drive == null) return;
            if (value) _drive.RemoveCount(_updaterType);
            else _drive.AddCount(_updaterType);
        }
    }

    /// <summary>The options; none once killed.</summary>
    public PelvraTweenOptions? TweenOption => _tweenOption;

    public IPelvraChannel PelvraChannel => _pelvraChannel;

    public bool IsEnd => _isEnd;

    /// <summary>Killed or disposed.</summary>
    public bool IsKill => _isKill;

    public UpdaterTypeEnum UpdaterType => _updaterType;

    /// <summary>Cycles completed since <see cref="Start"/>.</summary>
    public int LoopCount => _nowLoopCount;

    /// <summary>Elapsed time of the current cycle.</summary>
    public float NowTime => _nowTime;

    /// <summary>Plays from <paramref name="startTime"/> with the loop count reset. Nothing on a dead tween.</summary>
    public void Start(float startTime = 0f)
    {
        if (_isKill) return;
        _isEnd = false;
        _nowLoopCount = 0;
        IsPause = false;
        IsPlaying = true;
        SetPlayTime(startTime);
    }

    /// <summary>Shows the value at that time of the cycle (clamped to it) without unpausing. Nothing on a dead tween.</summary>
    public void SetPlayTime(float time)
    {
        var o = _tweenOption;
        if (_isKill || o == null) return;
        _nowTime = Math.Clamp(time, 0f, o.Duration);
        if (float.IsNaN(_nowTime)) _nowTime = 0f;
        ComputeProgress(o);
        Apply();
        if (_isEnd) Complete();
    }

    public void Pause()
    {
        if (IsPlaying && !_isPause) IsPause = true;
    }

    public void Resume()
    {
        if (_isKill) return;
        if (IsPlaying && _isPause) IsPause = false;
    }

    /// <summary>Jumps to the end of the tween (the start of the cycle with ping-pong) and completes.</summary>
    public void End()
    {
        var o = _tweenOption;
        if (_isKill || _isEnd || o == null) return;
        _nowTime = o.Duration;
        bool atCycleEnd = o.IsBack == o.IsFlip;
        _progressTime = atCycleEnd ? o.Duration : 0f;
        _progress = atCycleEnd ? 1f : 0f;
        Apply();
        _isEnd = true;
        Complete();
    }

    /// <summary>Dead for good: paused, options and subscribers dropped, unregistered.</summary>
    public void Kill()
    {
        IsPause = true;
        _tweenOption = null;
        OnComplete = null;
        if (_isKill) return;
        _isKill = true;
        _drive?.RemoveDriveAction(this, _updaterType);
    }

    /// <summary>Dead for good and unregistered; options and subscribers are kept.</summary>
    public void Dispose()
    {
        if (_isKill) return;
        IsPause = true;
        _isKill = true;
        _drive?.RemoveDriveAction(this, _updaterType);
    }

    public void reset()
    {
        _nowTime = 0f;
        _nowLoopCount = 0;
        _progressTime = 0f;
        _progress = 0f;
    }

    /// <summary>The cycle time after ping-pong and reversal.</summary>
    public float GetTimeProgress() => _progressTime;

    /// <summary>The progress the channel receives.</summary>
    public float GetTweenProgress()
    {
        var o = _tweenOption;
        if (o == null) return _progress;
        return o.IsCustomEase ? o.EvaluateCurve(_progressTime / o.Duration) : _progress;
    }

    /// <summary>One tick of the driver.</summary>
    internal void Tick(float deltaTime)
    {
        var o = _tweenOption;
        if (o == null) return;
        ComputeProgress(o);
        if (_nowTime < o.Duration) _nowTime += deltaTime;
        else
        {
            _nowTime = o.Duration;
            _nowLoopCount++;
            if (o.IsLoop && (o.LoopCount == -1 || _nowLoopCount < o.LoopCount)) _nowTime = 0f;
            else _isEnd = true;
        }
        Apply();
        if (_isEnd) Complete();
    }

    private void ComputeProgress(PelvraTweenOptions o)
    {
        float d = o.Duration;
        if (_nowTime > d) _nowTime = d;
        float t = _nowTime;
        if (o.IsBack) t = t > d * 0.5f ? d - 2f * (t - d * 0.5f) : 2f * t;
        if (o.IsFlip) t = d - t;
        _progressTime = t;
        _progress = o.IsCustomEase ? 0f : PelvraEaseAction.GetEaseAction(o.EaseType, t / d);
    }

    private void Apply() => _pelvraChannel.OnProcessUpdate(GetTweenProgress());

    private void Complete()
    {
        IsPlaying = false;
        IsPause = true;
        OnComplete?.Invoke();
    }
}
