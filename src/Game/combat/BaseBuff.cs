using Platform;

namespace Game;

/// <summary>
/// A timed, stackable effect on one fighter in one battle. Every stack change restarts it and makes it
/// ready; it runs down its duration, gets ready again after its interval, fires at its trigger point and
/// is released when its time or stacks run out or a heavier buff of its type replaces it.
/// </summary>
public abstract class BaseBuff
{
    /// <summary>The time change nests (a buff losing a stack each time its duration runs out) at most this deep.</summary>
    public const int MaxTimeChangeDepth = 64;

    private bool _isRelease;
    protected RofBuffRow _buffConfig = null!;
    protected FightActor _parent = null!;
    protected FightActor? _creater;
    protected int _curActiveCount;
    protected float _curRunTime;
    protected float _curIntervalTime;
    protected TempFightFrame _normalFrame = null!;
    protected bool _isReady;
    protected int _overlyCount;
    protected TriggerPointType _triggerPointType;
    protected ActorInfo _buffOverlyInfo = new();
    protected float _duration;
    protected IBuffItem? _buffItem;
    private int _timeChangeDepth;
    private TempFightFrame? _infoFrame;

    /// <summary>Released: does nothing more and is dropped from its fighter's list at the next step.</summary>
    public bool IsRelease
    {
        get => _isRelease;
        set => _isRelease = value;
    }

    public int OverlyCount => _overlyCount;

    /// <summary>Time since the last stack change; setting it runs the time change.</summary>
    public float curRunTime
    {
        get => _curRunTime;
        set
        {
            _curRunTime = value;
            OnTimeChange();
        }
    }

    public int Type => _buffConfig.BuffType;
    public int Weight => _buffConfig.Weight;
    public int ID => _buffConfig.ID;
    public string Name => _buffConfig.Name;
    public RofBuffRow BuffConfig => _buffConfig;
    public FightActor Parent => _parent;
    public FightActor? Creater => _creater;
    public float Duration => _duration;
    public bool IsReady => _isReady;
    public int CurActiveCount => _curActiveCount;
    public TempFightFrame NormalFrame => _normalFrame;

    private bool HasActivationsLeft => _buffConfig.ActiveCount == -1 || _curActiveCount < _buffConfig.ActiveCount;

    /// <summary>Called when the duration runs out and the buff ends.</summary>
    public virtual void OnTimeEnd() { }

    /// <summary>The frame an overlay's values are read in: the creator on the holder, made once and only read.</summary>
    protected TempFightFrame InfoFrame => _infoFrame ??= new TempFightFrame(_buffConfig.Name, _creater, _parent);

    /// <summary>Adds the buff's own overlay block to the fighter's buff overlay.</summary>
    public virtual void OverlyInfoWithBuff(ActorInfo actorInfo) => actorInfo.OverlyActorInfo(_buffOverlyInfo);

    /// <summary>Receives the class entry's arguments once, right after the buff is made.</summary>
    public abstract void OnBuffStart(object[] arg);

    /// <summary>The stack change: stacks capped by the row; none left releases the buff, else it restarts ready.</summary>
    public virtual void OnBuffOverly(int count)
    {
        if (count != 0)
        {
            long stacks = (long)_overlyCount + count;
            if (_buffConfig.OcerlyCount != -1 && stacks > _buffConfig.OcerlyCount) stacks = _buffConfig.OcerlyCount;
            _overlyCount = CombatMath.Clamp(stacks);
        }
        if (_overlyCount <= 0)
        {
            ReleaseBuff();
            return;
        }
        _curActiveCount = 0;
        _curRunTime = 0f;
        _curIntervalTime = 0f;
        _isReady = true;
        OnTimeChange();
    }

    /// <summary>Called once when the buff is released.</summary>
    public abstract void OnBuffDestroy();

    /// <summary>The per-frame step: a ready RealTime buff fires, then its run and interval times grow.</summary>
    public virtual void OnBuffTick(float timeDelta)
    {
        if (_isRelease) return;
        if (_triggerPointType == TriggerPointType.RealTime && _isReady) ActiveBuff(null, TriggerPointType.RealTime, null);
        if (_isRelease) return;
        _curRunTime += timeDelta;
        _curIntervalTime += timeDelta;
        OnTimeChange();
    }

    /// <summary>The floating text of an activation; null shows nothing.</summary>
    public virtual string? GetBuffActiveText() => _buffConfig.Name;

    /// <summary>The buff's effect at an activation.</summary>
    public abstract void OnBuffActive(FightActor? enemy, FightFrame attackFrame);

    /// <summary>An extra test before each activation.</summary>
    public virtual bool CustomCondition() => true;

    public void InitBuff(FightActor parent, RofBuffRow config, float duration, FightActor? creator)
    {
        _buffOverlyInfo = new ActorInfo();
        _infoFrame = null;
        _parent = parent;
        _creater = creator;
        _buffConfig = config;
        _normalFrame = new TempFightFrame(config.Name, creator, parent);
        _isRelease = false;
        _triggerPointType = (TriggerPointType)config.TriggerPoint;
        _duration = duration == -1f ? config.Duration : duration;
        _buffItem = parent.Content.CreateBuffView(config);
        _buffItem?.UpdateView(_curRunTime, _duration, _overlyCount);
    }

    /// <summary>−1 sets the row's duration back; any other keeps the longer of the current and the new one.</summary>
    public void RefreshDuration(float duration)
    {
        if (duration == -1f) _duration = _buffConfig.Duration;
        else if (float.IsNaN(_duration)) _duration = duration;
        else _duration = Math.Max(_duration, duration);
    }

    /// <summary>One activation attempt at a point; buffs draw nothing and ignore their holder's silence.</summary>
    public void ActiveBuff(FightActor? enemy, TriggerPointType triggerPointType, FightFrame? battleValue)
    {
        if (triggerPointType != _triggerPointType || _isRelease) return;
        if (!HasActivationsLeft || !_isReady || !CustomCondition()) return;
        _curActiveCount++;
        _isReady = _buffConfig.Interval <= 0f && HasActivationsLeft;
        var frame = battleValue ?? _normalFrame;
        if (FightChain.Enter("Buff ", _buffConfig.ID, _parent.Name))
        {
            try
            {
                OnBuffActive(enemy, frame);
            }
            finally
            {
                FightChain.Exit();
            }
        }
        if (GetBuffActiveText() is { } text) _parent.ShowHubText(text, Color.White, 36, true);
    }

    /// <summary>Releases the buff once: its context frame, its icon, then <see cref="OnBuffDestroy"/>.</summary>
    public void ReleaseBuff()
    {
        if (_isRelease) return;
        _isRelease = true;
        _normalFrame.Dispose();
        _parent.Content.KillBuff(_buffItem);
        OnBuffDestroy();
    }

    /// <summary>With duration −1: its activations are spent (never with ActiveCount −1); otherwise its run time reached the duration.</summary>
    public bool IsEnd()
    {
        if (_duration == -1f) return _buffConfig.ActiveCount != -1 && _curActiveCount >= _buffConfig.ActiveCount;
        return _curRunTime >= _duration;
    }

    public void OnTimeChange()
    {
        if (_isRelease) return;
        if (_timeChangeDepth >= MaxTimeChangeDepth)
        {
            Log.Error(FightChain.TooDeep + "Buff " + _buffConfig.ID + " " + _parent.Name);
            ReleaseBuff();
            return;
        }
        _timeChangeDepth++;
        try
        {
            if (IsEnd())
            {
                if (_buffConfig.AutoDeleCount == 1) OnBuffOverly(-1);
                else
                {
                    OnTimeEnd();
                    ReleaseBuff();
                }
            }
            else if (!_isReady && HasActivationsLeft && _buffConfig.Interval > 0f && _curIntervalTime >= _buffConfig.Interval)
            {
                _isReady = true;
                _curIntervalTime = 0f;
            }
            if (!_isRelease) _buffItem?.UpdateView(_curRunTime, _duration, _overlyCount);
        }
        finally
        {
            _timeChangeDepth--;
        }
    }
}
