/*
 * Connects tweens to concrete scene properties, one player class per property. PelvraPlayerMix
 * creates a player, copies its values in through SetMixData and calls Init, which may replace the
 * start value with the target's current one and then builds the channel that the tween drives. The
 * channel calls back into the player's setter with interpolated values. Players that need a
 * component look it up in Init before calling the base, because the start reading and the setter
 * both use it.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A pure delay: a number from 0 to 1 that nothing reads.</summary>
[Serializable]
public sealed class PelvraPlayerNone : PelvraPlayerBase<float>
{
    /// <summary>
    /// SetMixData is not overridden, so values in a description are ignored and only the options,
    /// such as the duration, matter.
    /// </summary>
    public PelvraPlayerNone() : base(0f, 1f) { }

    public override IPelvraChannel Channel() => new PelvraChannelFloat(null, StartValue, EndValue);
}

/// <summary>Position (local when <see cref="PelvraPlayerBase.IsLocal"/>).</summary>
[Serializable]
public sealed class PelvraPlayerPosition : PelvraPlayerBase<Vector3>
{
    public PelvraPlayerPosition() : base(Vector3.Zero, Vector3.Zero) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartV3; EndValue = mix.EndV3; }

    /// <summary>
    /// Runs after SetMixData, so the reading replaces the described start. IsLocal must already be
    /// set, as it picks the coordinates read.
    /// </summary>
    public override void OnAutoStartValue() => StartValue = IsLocal ? _transform!.LocalPosition : _transform!.Position;

    public override IPelvraChannel Channel() => new PelvraChannelVector3(Set, StartValue, EndValue);

    private void Set(Vector3 v)
    {
        // The flag is checked at each write, so changing it during a run changes the space in
        // which the same numbers are applied.
        if (IsLocal) _transform!.LocalPosition = v;
        else _transform!.Position = v;
    }
}

/// <summary>Rotation (local when <see cref="PelvraPlayerBase.IsLocal"/>), spherically interpolated.</summary>
[Serializable]
public sealed class PelvraPlayerRotation : PelvraPlayerBase<Quaternion>
{
    /// <summary>
    /// Both values begin as (0, 0, 0, 0), which is not the identity rotation, so real ones have to
    /// be supplied before playing.
    /// </summary>
    public PelvraPlayerRotation() : base(default, default) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = ToQuaternion(mix.StartV4); EndValue = ToQuaternion(mix.EndV4); }

    public override void OnAutoStartValue() => StartValue = IsLocal ? _transform!.LocalRotation : _transform!.Rotation;

    public override IPelvraChannel Channel() => new PelvraChannelRotation(Set, StartValue, EndValue);

    private void Set(Quaternion q)
    {
        if (IsLocal) _transform!.LocalRotation = q;
        else _transform!.Rotation = q;
    }

    /// <summary>
    /// Copies the components without normalising, so the description should hold unit quaternions.
    /// </summary>
    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>Euler angles in degrees (local when <see cref="PelvraPlayerBase.IsLocal"/>), each component interpolated linearly.</summary>
[Serializable]
public sealed class PelvraPlayerEuler : PelvraPlayerBase<Vector3>
{
    public PelvraPlayerEuler() : base(Vector3.Zero, Vector3.Zero) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartV3; EndValue = mix.EndV3; }

    public override void OnAutoStartValue() => StartValue = IsLocal ? _transform!.LocalEulerAngles : _transform!.EulerAngles;

    /// <summary>
    /// Angles are plain numbers here: 350 to 10 passes through 180 halfway instead of taking the
    /// short way across 360.
    /// </summary>
    public override IPelvraChannel Channel() => new PelvraChannelVector3(Set, StartValue, EndValue);

    private void Set(Vector3 v)
    {
        if (IsLocal) _transform!.LocalEulerAngles = v;
        else _transform!.EulerAngles = v;
    }
}

/// <summary>Local scale.</summary>
[Serializable]
public sealed class PelvraPlayerScale : PelvraPlayerBase<Vector3>
{
    /// <summary>
    /// Left at these defaults the player grows its target from nothing to normal size.
    /// </summary>
    public PelvraPlayerScale() : base(Vector3.Zero, Vector3.One) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartV3; EndValue = mix.EndV3; }

    public override void OnAutoStartValue() => StartValue = _transform!.LocalScale;

    /// <summary>
    /// IsLocal has no effect on this player; reading and writing both use the local scale.
    /// </summary>
    public override IPelvraChannel Channel() => new PelvraChannelVector3(v => _transform!.LocalScale = v, StartValue, EndValue);
}

/// <summary>The size delta of a UI rectangle (z ignored).</summary>
[Serializable]
public sealed class PelvraPlayerSizeDelta : PelvraPlayerBase<Vector3>
{
    /// <summary>
    /// Null until Init finds it; the start reading and the setter rely on it.
    /// </summary>
    [NonSerialized] private RectTransform? _rect;

    public PelvraPlayerSizeDelta() : base(Vector3.Zero, Vector3.Zero) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartV3; EndValue = mix.EndV3; }

    public override bool Init(Transform target)
    {
        // The target is often the rectangle itself, so a cast is tried first; the component
        // lookup, which logs an error on failure, is the fallback.
        _rect = target as RectTransform ?? Require<RectTransform>(target);
        // The base runs only when the rectangle was found, so a failed Init registers no tween.
        return _rect != null && base.Init(target);
    }

    public override void OnAutoStartValue() => StartValue = new Vector3(_rect!.SizeDelta, 0f);

    /// <summary>
    /// The start and end z still pass through the channel but are dropped here.
    /// </summary>
    public override IPelvraChannel Channel() => new PelvraChannelVector3(v => _rect!.SizeDelta = new Vector2(v.X, v.Y), StartValue, EndValue);
}

/// <summary>The anchored position of a UI rectangle.</summary>
[Serializable]
public sealed class PelvraPlayerAnchoredPos : PelvraPlayerBase<Vector3>
{
    [NonSerialized] private RectTransform? _rect;

    public PelvraPlayerAnchoredPos() : base(Vector3.Zero, Vector3.Zero) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartV3; EndValue = mix.EndV3; }

    public override bool Init(Transform target)
    {
        // Must precede the base call, which may read the start position through this field.
        _rect = target as RectTransform ?? Require<RectTransform>(target);
        return _rect != null && base.Init(target);
    }

    public override void OnAutoStartValue() => StartValue = _rect!.AnchoredPosition3D;

    /// <summary>
    /// Writes z as well, so the end value's z should be set deliberately; a description defaults it
    /// to 0.
    /// </summary>
    public override IPelvraChannel Channel() => new PelvraChannelVector3(v => _rect!.AnchoredPosition3D = v, StartValue, EndValue);
}

/// <summary>The colour of a UI graphic.</summary>
[Serializable]
public sealed class PelvraPlayerGraphicColor : PelvraPlayerBase<Color>
{
    [NonSerialized] private Graphic? _graphic;

    public PelvraPlayerGraphicColor() : base(Color.White, Color.White) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartCol; EndValue = mix.EndCol; }

    public override bool Init(Transform target)
    {
        _graphic = Require<Graphic>(target);
        return _graphic != null && base.Init(target);
    }

    public override void OnAutoStartValue() => StartValue = _graphic!.Color;

    /// <summary>
    /// Writes the whole colour including alpha, so a fade needs the same red, green and blue at
    /// both ends.
    /// </summary>
    public override IPelvraChannel Channel() => new PelvraChannelColor(c => _graphic!.Color = c, StartValue, EndValue);
}

/// <summary>The alpha of a canvas group.</summary>
[Serializable]
public sealed class PelvraPlayerGraphicAlpha : PelvraPlayerBase<float>
{
    [NonSerialized] private CanvasGroup? _group;

    /// <summary>
    /// These defaults give a fade-in, but a description overwrites both with StartF and EndF, which
    /// are 0 unless set.
    /// </summary>
    public PelvraPlayerGraphicAlpha() : base(0f, 1f) { }

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartF; EndValue = mix.EndF; }

    public override bool Init(Transform target)
    {
        _group = Require<CanvasGroup>(target);
        return _group != null && base.Init(target);
    }

    public override void OnAutoStartValue() => StartValue = _group!.Alpha;

    public override IPelvraChannel Channel() => new PelvraChannelFloat(a => _group!.Alpha = a, StartValue, EndValue);
}

/// <summary>
/// The "_Color" of the drawn thing's own material. Everything drawn is a <see cref="Graphic"/>: it gets a copy
/// of its material once (a tint material when it has none), so other users of that material are not changed.
/// </summary>
[Serializable]
public sealed class PelvraPlayerRendererColor : PelvraPlayerBase<Color>
{
    /// <summary>The colour property written.</summary>
    public static readonly string MinColor = EffectShaders.MainColor;

    /// <summary>
    /// The copy made in Init and assigned to the graphic; colours are read from and written to it
    /// directly.
    /// </summary>
    [NonSerialized] private Material? _material;

    public PelvraPlayerRendererColor() : base(Color.White, Color.White) { }

    public Material? Material => _material;

    public override void SetMixData(PelvraPlayerMix mix) { StartValue = mix.StartCol; EndValue = mix.EndCol; }

    public override bool Init(Transform target)
    {
        var renderer = Require<Graphic>(target);
        if (renderer == null) return false;
        // Each Init copies whatever material the graphic has at that moment, so a repeated one
        // copies the earlier copy.
        var own = renderer.Material != null ? new Material(renderer.Material) : EffectMaterials.Create(EffectShaders.Tint)!;
        // Gives the property a white value where the material has none, so that an automatic start
        // has a colour to read.
        if (!own.HasColor(MinColor)) own.SetColor(MinColor, Color.White);
        renderer.Material = own;
        _material = own;
        // Comes last because the base may read the start colour through _material.
        return base.Init(target);
    }

    public override void OnAutoStartValue() => StartValue = _material!.GetColor(MinColor);

    public override IPelvraChannel Channel() => new PelvraChannelColor(c => _material!.SetColor(MinColor, c), StartValue, EndValue);
}
