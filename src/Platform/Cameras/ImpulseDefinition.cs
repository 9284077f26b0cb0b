using System.Numerics;

namespace Platform;

/// <summary>
/// What an <see cref="ImpulseSource"/> emits. Shaped impulses (<see cref="ImpulseType.Uniform"/>,
/// <see cref="ImpulseType.Dissipating"/>, <see cref="ImpulseType.Propagating"/>) move listeners along the velocity
/// by <see cref="impulseShape"/> over <see cref="impulseDuration"/>; <see cref="ImpulseType.Legacy"/> ones shake by
/// <see cref="rawSignal"/> (the built-in "Config/Shake" when none is set), oriented along the velocity and scaled by
/// its length and <see cref="timeEnvelope"/>. Each emission takes a copy, so changing the definition afterwards
/// does not change running impulses.
/// </summary>
[Serializable]
public sealed class ImpulseDefinition
{
    /// <summary>Channel bits; listeners hear the channels of their mask.</summary>
    public int impulseChannel = 1;
    public ImpulseType impulseType = ImpulseType.Uniform;
    public ImpulseShape impulseShape = ImpulseShape.Bump;
    public float impulseDuration = 0.2f;
    public DissipationMode dissipationMode = DissipationMode.ExponentialDecay;
    public float dissipationDistance = 100f;
    /// <summary>Units per second, for <see cref="ImpulseType.Propagating"/>.</summary>
    public float propagationSpeed = 343f;
    public ImpulseEnvelope timeEnvelope = new();
    public NoiseProfile? rawSignal;
    /// <summary>A built-in profile for <see cref="rawSignal"/> when that is not set.</summary>
    public string rawSignalName = "";
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;
    /// <summary>Start the raw signal at a different point for every emission.</summary>
    public bool randomize = true;

    public ImpulseDefinition Clone()
    {
        var d = (ImpulseDefinition)MemberwiseClone();
        d.timeEnvelope = (timeEnvelope ?? new ImpulseEnvelope()).Clone();
        return d;
    }

    internal NoiseProfile? Signal => rawSignal ?? NoiseProfile.Builtin(rawSignalName.Length > 0 ? rawSignalName : BuiltinNoiseProfiles.Shake);

    /// <summary>Length of one emission in seconds (infinite for an envelope held for ever).</summary>
    public float Duration => impulseType == ImpulseType.Legacy || impulseShape == ImpulseShape.Custom
        ? (timeEnvelope ?? new ImpulseEnvelope()).Duration
        : MathF.Max(0f, impulseDuration);

    /// <summary>The movement of a shaped impulse at 0..1 of its duration, for a velocity of length 1.</summary>
    public static float ShapeValue(ImpulseShape shape, float u)
    {
        if (!(u >= 0) || u > 1) return 0f;
        switch (shape)
        {
            case ImpulseShape.Recoil:
                if (u < 0.1f) return MathF.Sin(u / 0.1f * MathF.PI / 2f);
                float r = (u - 0.1f) / 0.9f;
                return 1f - r * r * (3f - 2f * r);
            case ImpulseShape.Bump:
                return MathF.Sin(MathF.PI * u);
            case ImpulseShape.Explosion:
                return (1f - MathF.Exp(-40f * u)) * MathF.Exp(-5f * u) * MathF.Cos(6f * MathF.PI * u) * (1f - u);
            case ImpulseShape.Rumble:
                return MathF.Sin(MathF.PI * u) * (0.6f * MathF.Sin(2f * MathF.PI * 8f * u) + 0.4f * MathF.Sin(2f * MathF.PI * 13f * u + 1f));
            default:
                return 1f;
        }
    }

    /// <summary>Strength left at <paramref name="distance"/> from the source.</summary>
    public static float Dissipation(DissipationMode mode, float distance, float range)
    {
        if (!(range > 0)) return distance <= 0 ? 1f : 0f;
        float x = System.Math.Clamp(distance / range, 0f, 1f);
        return mode switch
        {
            DissipationMode.LinearDecay => 1f - x,
            DissipationMode.SoftDecay => 0.5f * (1f + MathF.Cos(MathF.PI * x)),
            _ => (MathF.Exp(-4f * x) - MathF.Exp(-4f)) / (1f - MathF.Exp(-4f)),
        };
    }

    /// <summary>Starts an impulse of this definition at a position with a velocity, now.</summary>
    public ImpulseEvent CreateEvent(Vector3 position, Vector3 velocity) => ImpulseManager.Add(new ImpulseEvent(Clone(), position, velocity, ImpulseManager.CurrentTime));
}
