using System.Numerics;

namespace Game;

/// <summary>A 3-vector, per component; the progress is not clamped.</summary>
public sealed class PelvraChannelVector3 : PelvraChannelBase<Vector3>
{
    public PelvraChannelVector3(Action<Vector3>? onProcess, Vector3 startValue, Vector3 endValue) : base(onProcess, startValue, endValue) { }

    public override Vector3 Evaluate(float progress) => StartValue + (EndValue - StartValue) * progress;
}
