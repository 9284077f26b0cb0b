using System.Numerics;
using Platform;

namespace Game;

// One-off tweens of a transform. The returned tween stays registered (paused once complete) until its owner
// kills or disposes it.
public static partial class TransformExtend
{
    /// <summary>Moves the position (world unless <paramref name="isLocal"/>) over <paramref name="delay"/> seconds.</summary>
    public static PelvraTween MoveTo(this Transform transform, Vector3 startPos, Vector3 endPos, float delay,
        PelvraEaseMethod easeMethod, bool isLocal, Action? callback, TweenType tweenType) =>
        Play(new PelvraPlayerPosition { StartValue = startPos, EndValue = endPos }, transform, delay, easeMethod, isLocal, callback, tweenType);

    /// <summary>Turns the euler angles in degrees (world unless <paramref name="isLocal"/>).</summary>
    public static PelvraTween RotateTo(this Transform transform, Vector3 startEuler, Vector3 endEuler, float delay,
        PelvraEaseMethod easeMethod, bool isLocal, Action? callback, TweenType tweenType) =>
        Play(new PelvraPlayerEuler { StartValue = startEuler, EndValue = endEuler }, transform, delay, easeMethod, isLocal, callback, tweenType);

    /// <summary>Scales the local scale.</summary>
    public static PelvraTween ScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float delay,
        PelvraEaseMethod easeMethod, bool isLocal, Action? callback, TweenType tweenType) =>
        Play(new PelvraPlayerScale { StartValue = startScale, EndValue = endScale }, transform, delay, easeMethod, isLocal, callback, tweenType);

    private static PelvraTween Play(PelvraPlayerBase player, Transform transform, float duration, PelvraEaseMethod ease,
        bool isLocal, Action? callback, TweenType tweenType)
    {
        ArgumentNullException.ThrowIfNull(transform);
        player.TweenOptions = new PelvraTweenOptions(tweenType) { Duration = duration, EaseType = ease };
        player.IsLocal = isLocal;
        player.IsAutoStartValue = false;
        player.Init(transform);
        var tween = player.Tween!;
        if (callback != null) tween.OnComplete += callback;
        tween.Start(0f);
        return tween;
    }
}
