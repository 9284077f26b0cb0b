/*
 * Blends two colours for a tween: the base class's OnProcessUpdate passes the progress to Evaluate
 * and hands the result to OnProcess.
 */
using Platform;

namespace Game;

/// <summary>A colour, per component, with the progress clamped to 0..1.</summary>
public sealed class PelvraChannelColor : PelvraChannelBase<Color>
{
    public PelvraChannelColor(Action<Color>? onProcess, Color startValue, Color endValue) : base(onProcess, startValue, endValue) { }

    public override Color Evaluate(float progress)
    {
        // Overshoot stops at the end colour: with red going from 0.2 to 0.8, progress 1.2 gives
        // 0.8, not 0.92.
        float p = Math.Clamp(progress, 0f, 1f);
        return new Color(
            StartValue.R + (EndValue.R - StartValue.R) * p,
            StartValue.G + (EndValue.G - StartValue.G) * p,
            StartValue.B + (EndValue.B - StartValue.B) * p,
            StartValue.A + (EndValue.A - StartValue.A) * p);
    }
}
