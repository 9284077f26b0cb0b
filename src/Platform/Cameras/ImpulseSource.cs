/*
 * Turns a position and velocity into a running impulse: the Generate methods all end in
 * GenerateImpulseAt, which has the definition create the event and add it to ImpulseManager.
 */
using System.Numerics;

namespace Platform;

/// <summary>Emits impulses of its <see cref="definition"/> from its position.</summary>
[ComponentName("ImpulseSource")]
public class ImpulseSource : Behaviour
{
    public ImpulseDefinition definition = new();
    public Vector3 defaultVelocity = new(0, -1, 0);

    public ImpulseDefinition Definition { get => definition; set => definition = value ?? new ImpulseDefinition(); }
    public Vector3 DefaultVelocity { get => defaultVelocity; set => defaultVelocity = value; }

    public ImpulseEvent GenerateImpulse() => GenerateImpulseWithVelocity(defaultVelocity);

    /// <summary>The default velocity times <paramref name="force"/>.</summary>
    public ImpulseEvent GenerateImpulseWithForce(float force) => GenerateImpulseWithVelocity(defaultVelocity * force);

    public ImpulseEvent GenerateImpulseWithVelocity(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    public ImpulseEvent GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        // The public field can be set to null without passing through the property's fallback.
        definition ??= new ImpulseDefinition();
        // One NaN or infinite component zeroes the whole velocity; the event is still added and
        // returned, but moves no listener.
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z)) velocity = Vector3.Zero;
        return definition.CreateEvent(position, velocity);
    }
}
