using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Camera shakes through the two impulse sources under the base camera of the camera group: "ImpulsLegacy" (a
/// shake shaped by a time envelope; its definition is of the legacy type in the scene data) and "ImpulsNormal"
/// (one shaped impulse along a direction). Missing sources are a fault of the scene: logged, and the shake is skipped.
/// </summary>
public sealed class CameraImpulseUtils : MgrBase<CameraImpulseUtils>
{
    public const string LegacyName = "ImpulsLegacy";
    public const string NormalName = "ImpulsNormal";

    private ImpulseSource? _legacyImpulseSource;
    private ImpulseSource? _normalImpulseSource;

    protected override void OnCreateMge() => FindSources();

    public ImpulseSource? LegacyImpulseSource => Source(ref _legacyImpulseSource);

    public ImpulseSource? NormalImpulseSource => Source(ref _normalImpulseSource);

    // Found at creation; looked up again when the scene that held them is gone.
    private ImpulseSource? Source(ref ImpulseSource? source)
    {
        if (!Component.IsAlive(source)) FindSources();
        return Component.IsAlive(source) ? source : null;
    }

    private void FindSources()
    {
        var camera = CameraGroup.Instance?.GetCamera(CameraType.Base) ?? Camera.ByRole(nameof(CameraType.Base)) ?? Camera.Main;
        if (camera == null)
        {
            Log.Error("camera impulses: no base camera");
            return;
        }
        _legacyImpulseSource = camera.SceneObject.Find(LegacyName)?.GetComponent<ImpulseSource>();
        _normalImpulseSource = camera.SceneObject.Find(NormalName)?.GetComponent<ImpulseSource>();
        if (_legacyImpulseSource == null) Log.Error("camera impulses: the base camera \"" + camera.Name + "\" has no impulse source \"" + LegacyName + "\"");
        if (_normalImpulseSource == null) Log.Error("camera impulses: the base camera \"" + camera.Name + "\" has no impulse source \"" + NormalName + "\"");
    }

    /// <summary>One impulse of the normal source along a direction (the zero vector for a direction of length 0.00001 or less).</summary>
    public void SampleImpulseCamera(float time, Vector3 direction, float scale, ImpulseType impulseType, ImpulseShape impulseShape)
    {
        var source = NormalImpulseSource;
        if (source == null) return;
        var def = source.Definition;
        def.impulseDuration = time;
        def.impulseType = impulseType;
        def.impulseShape = impulseShape;
        float length = direction.Length();
        var normal = length > 0.00001f ? direction / length : Vector3.Zero;
        source.GenerateImpulseWithVelocity(normal * scale);
    }

    /// <summary>
    /// A shake of the legacy source: in over <paramref name="inTime"/>, held <paramref name="time"/> seconds, out
    /// over <paramref name="outTime"/>, of strength <paramref name="scale"/>, softly weaker with distance. A time of
    /// 0 or less, or a scale of 0, stops every running impulse instead.
    /// </summary>
    public void UniformImpulseCamera(float time, float scale, float inTime, float outTime)
    {
        if (time <= 0f || scale == 0f)
        {
            ImpulseManager.Clear();
            return;
        }
        Legacy(time, scale, inTime, outTime, DissipationMode.SoftDecay);
    }

    /// <summary>As <see cref="UniformImpulseCamera"/>, falling off fast with distance, and without the stop case.</summary>
    public void ExplosionImpulseCamera(float time, float scale, float inTime, float outTime) =>
        Legacy(time, scale, inTime, outTime, DissipationMode.ExponentialDecay);

    /// <summary>The normal source's default velocity.</summary>
    public void SetDefaultImpulseVector(Vector3 vector)
    {
        var source = NormalImpulseSource;
        if (source != null) source.DefaultVelocity = vector;
    }

    private void Legacy(float time, float scale, float inTime, float outTime, DissipationMode mode)
    {
        var source = LegacyImpulseSource;
        if (source == null) return;
        var def = source.Definition;
        def.impulseDuration = time;
        def.dissipationMode = mode;
        def.timeEnvelope = new ImpulseEnvelope
        {
            attackShape = default,
            decayShape = default,
            attackTime = inTime,
            sustainTime = time,
            decayTime = outTime,
            scaleWithImpact = false,
            holdForever = false,
        };
        source.GenerateImpulseWithForce(scale);
    }
}
