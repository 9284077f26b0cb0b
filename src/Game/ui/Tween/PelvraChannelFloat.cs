namespace Game;

/// <summary>A number; the progress is not clamped, so overshooting curves overshoot.</summary>
public sealed class PelvraChannelFloat : PelvraChannelBase<float>
{
    public PelvraChannelFloat(Action<float>? onProcess, float startValue, float endValue) : base(onProcess, startValue, endValue) { }

    public override float Evaluate(float progress) => StartValue + (EndValue - StartValue) * progress;
}
