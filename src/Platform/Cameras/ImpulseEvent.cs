/*
 * Works out how far one impulse moves and turns a listener at a given time and place. The
 * constructor fixes the envelope and the signal's starting point, and Evaluate derives its result
 * from those, the time and the listener, keeping no progress between calls. Distance, falloff and
 * delay come first, then one of three paths: a fixed shape, an envelope push or a noise signal.
 * ImpulseManager sums the results and drops an event once IsExpired is true.
 */
using System.Numerics;

namespace Platform;

/// <summary>One running impulse: a frozen copy of its definition, where and when it started, and its velocity.</summary>
public sealed class ImpulseEvent
{
    readonly ImpulseEnvelope envelope;
    readonly float signalOffset;
    static int emitted;

    public ImpulseEvent(ImpulseDefinition definition, Vector3 position, Vector3 velocity, float startTime)
    {
        Definition = definition;
        Position = position;
        Velocity = velocity;
        StartTime = startTime;
        float mag = velocity.Length();
        var env = definition.timeEnvelope ?? new ImpulseEnvelope();
        // Scaled works on a clone, so the definition keeps its own times. A velocity of length 4
        // gives a factor of 2, so a sustain of 0.2 seconds becomes 0.4.
        envelope = env.scaleWithImpact && mag > 0 ? env.Scaled(MathF.Sqrt(mag)) : env;
        // Drawn once per event so the signal stays continuous while it runs; the shared counter
        // changes the hash input for each randomized emission.
        signalOffset = definition.randomize ? SmoothNoise.Hash01(Interlocked.Increment(ref emitted), 7) * 1000f : 0f;
    }

    public ImpulseDefinition Definition { get; }
    public Vector3 Position { get; }
    public Vector3 Velocity { get; }
    public float StartTime { get; }
    public ImpulseEnvelope Envelope => envelope;

    /// <summary>Seconds from start to end at the source (propagation delay not included).</summary>
    public float Duration => IsShaped ? MathF.Max(0f, Definition.impulseDuration) : envelope.Duration;

    bool IsShaped => Definition.impulseType != ImpulseType.Legacy && Definition.impulseShape != ImpulseShape.Custom;

    /// <summary>Over for every listener (propagation counted to the dissipation distance).</summary>
    public bool IsExpired(float now)
    {
        // With propagation, 100 units at 343 units per second add about 0.29 seconds to a 0.2
        // second impulse. An envelope held for ever makes the end infinite, so the event stays
        // until the manager's list is cleared.
        float end = StartTime + Duration;
        if (Definition.impulseType == ImpulseType.Propagating && Definition.propagationSpeed > 0)
            end += Definition.dissipationDistance / Definition.propagationSpeed;
        return now > end;
    }

    /// <summary>The displacement and rotation this impulse gives a listener at <paramref name="listener"/> at time <paramref name="now"/>.</summary>
    public bool Evaluate(float now, Vector3 listener, bool use2DDistance, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        var d = Definition;
        var delta = listener - Position;
        if (use2DDistance) delta.Z = 0;
        float distance = delta.Length();
        float t = now - StartTime;
        float strength = 1f;
        if (d.impulseType != ImpulseType.Uniform)
        {
            strength = ImpulseDefinition.Dissipation(d.dissipationMode, distance, d.dissipationDistance);
            // Local time stays negative until the impulse arrives: 34.3 units away at speed 343,
            // it starts 0.1 seconds late.
            if (d.impulseType == ImpulseType.Propagating && d.propagationSpeed > 0) t -= distance / d.propagationSpeed;
        }
        if (t < 0 || strength <= 0) return false;
        if (IsShaped)
        {
            float dur = d.impulseDuration;
            if (!(dur > 0) || t > dur) return false;
            position = Velocity * (ImpulseDefinition.ShapeValue(d.impulseShape, t / dur) * strength * d.amplitudeGain);
            return true;
        }
        float env = envelope.GetValueAt(t);
        if (env <= 0) return false;
        float k = env * strength * d.amplitudeGain;
        float mag = Velocity.Length();
        if (d.impulseType != ImpulseType.Legacy)
        {
            // A custom shape: the envelope pushes along the velocity.
            position = Velocity * k;
            return true;
        }
        var signal = d.Signal;
        if (signal == null || mag <= 0) return false;
        float st = t * d.frequencyGain + signalOffset;
        var p = signal.SamplePosition(st);
        var r = signal.SampleRotation(st);
        // The signal's up axis follows the impact direction.
        var q = FromTo(Vector3.UnitY, Velocity / mag);
        // Only the position is turned by q; the rotation below keeps its own axes and just has its
        // angles scaled.
        position = Vector3.Transform(p, q) * (mag * k);
        rotation = Transform.FromEuler(r * (mag * k));
        return true;
    }

    /// <summary>
    /// The cross product of nearly parallel vectors is too short to normalize reliably, so both
    /// extremes return early. The half turn about X relies on a being perpendicular to X, as the
    /// UnitY passed by Evaluate is.
    /// </summary>
    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(System.Math.Clamp(dot, -1f, 1f)));
    }
}
