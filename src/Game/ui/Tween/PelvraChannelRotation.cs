using System.Numerics;

namespace Game;

/// <summary>A rotation, spherically interpolated, with the progress clamped to 0..1.</summary>
public sealed class PelvraChannelRotation : PelvraChannelBase<Quaternion>
{
    public PelvraChannelRotation(Action<Quaternion>? onProcess, Quaternion startValue, Quaternion endValue) : base(onProcess, startValue, endValue) { }

    public override Quaternion Evaluate(float progress)
    {
        var q = Quaternion.Slerp(StartValue, EndValue, Math.Clamp(progress, 0f, 1f));
        // Unit rotations only: a blend from an unset (all-zero) rotation would otherwise scale the object.
        float len = q.Length();
        return len > 0f && float.IsFinite(len) ? Quaternion.Normalize(q) : q;
    }
}
