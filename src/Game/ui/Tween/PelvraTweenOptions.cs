using Platform;

namespace Game;

/// <summary>
/// How a tween plays: one cycle of <see cref="Duration"/> seconds with an easing curve, optionally ping-pong
/// (<see cref="IsBack"/>), reversed (<see cref="IsFlip"/>) or looping. Shared by reference with the tween that
/// uses it, so changes show from the next tick.
/// </summary>
[Serializable]
public sealed class PelvraTweenOptions
{
    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration = 0.35f;
    /// <summary>Ping-pong: start to end in the first half of the cycle, back to start in the second.</summary>
    public bool IsBack;
    /// <summary>Time runs from the end of the cycle to its start.</summary>
    public bool IsFlip;
    public bool IsLoop;
    /// <summary>Cycles when looping; -1 loops without end.</summary>
    public int LoopCount = -1;
    /// <summary>Ease by <see cref="TimeCurve"/> instead of <see cref="EaseType"/>.</summary>
    public bool IsCustomEase;
    public PelvraEaseMethod EaseType = PelvraEaseMethod.Linear;
    /// <summary>Custom easing, read at time / duration (first number of each key).</summary>
    public AnimationCurve TimeCurve = DefaultCurve();
    public UpdaterTypeEnum UpdaterTypeEnum = UpdaterTypeEnum.Routine;
    public TweenType TweenType;

    /// <summary>Options of group <see cref="TweenType.Game"/>.</summary>
    public PelvraTweenOptions() : this(TweenType.Game) { }

    public PelvraTweenOptions(TweenType tweenType) => TweenType = tweenType;

    /// <summary>Ease in and out from (0, 0) to (1, 1).</summary>
    public static AnimationCurve DefaultCurve() =>
        new(AnimatedProperty.Field, "", new Keyframe(0f, 0f), new Keyframe(1f, 1f)) { interpolation = CurveInterpolation.Smooth };

    /// <summary>The custom curve at x (x itself when there is no curve).</summary>
    public float EvaluateCurve(float x) => TimeCurve != null ? TimeCurve.Evaluate(x).X : x;
}
