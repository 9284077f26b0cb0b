using Platform;

namespace Game;

/// <summary>
/// Binds a <see cref="PelvraTween"/> to one property of a scene object. <see cref="Init"/> reads the start value
/// from the target when <see cref="IsAutoStartValue"/>, then creates the tween (registered, paused).
/// </summary>
[Serializable]
public abstract class PelvraPlayerBase
{
    /// <summary>Shown when the target lacks the component a player writes to, followed by the component's type name.</summary>
    public const string MissingComponentText = "缺少关键组件： ";

    [NonSerialized] protected Transform? _transform;
    public PelvraTweenOptions TweenOptions = new(TweenType.Game);
    /// <summary>Local rather than world coordinates, where the property has both.</summary>
    public bool IsLocal;
    /// <summary>Read the start value from the target at initialisation.</summary>
    public bool IsAutoStartValue;
    [NonSerialized] public PelvraTween? Tween;

    public Transform? Target => _transform;

    /// <summary>Takes the values of a description.</summary>
    public virtual void SetMixData(PelvraPlayerMix mix) { }

    /// <summary>A new channel over the start and end values and the player's setter.</summary>
    public abstract IPelvraChannel Channel();

    /// <summary>Reads the start value from the target.</summary>
    public virtual void OnAutoStartValue() { }

    /// <summary>Prepares the player on a target; false when it cannot write there (nothing is created then).</summary>
    public virtual bool Init(Transform target)
    {
        if (target == null) return false;
        _transform = target;
        if (IsAutoStartValue) OnAutoStartValue();
        Tween = new PelvraTween(Channel(), TweenOptions);
        return true;
    }

    /// <summary>
    /// Copies local flag, automatic start and options (by reference) from the description, then its values. A
    /// player that already has a tween passes the new values on to it.
    /// </summary>
    public PelvraPlayerBase UpdateForMix(PelvraPlayerMix mix)
    {
        IsLocal = mix.IsLocal;
        IsAutoStartValue = mix.IsAutoStartValue;
        TweenOptions = mix.TweenOptions ?? new PelvraTweenOptions(TweenType.Game);
        SetMixData(mix);
        if (Tween != null && !Tween.IsKill) RefreshChannel(Tween.PelvraChannel);
        return this;
    }

    /// <summary>Hands the player's start and end values to a channel it made.</summary>
    protected virtual void RefreshChannel(IPelvraChannel channel) { }

    /// <summary>The component a player needs on the target, or null with the error logged.</summary>
    protected static T? Require<T>(Transform target) where T : class
    {
        var c = target?.GetComponent<T>();
        if (c == null) Log.Error(MissingComponentText + typeof(T).Name);
        return c;
    }
}

/// <summary>A player of values of type T.</summary>
[Serializable]
public abstract class PelvraPlayerBase<T> : PelvraPlayerBase
{
    public T StartValue;
    public T EndValue;

    protected PelvraPlayerBase(T startValue, T endValue)
    {
        StartValue = startValue;
        EndValue = endValue;
    }

    protected override void RefreshChannel(IPelvraChannel channel)
    {
        if (channel is PelvraChannelBase<T> typed) typed.RefreshValue(StartValue, EndValue);
    }
}
