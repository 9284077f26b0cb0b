/*
 * Computes tween progress curves and two helpers, a shake and an angle blend, as pure functions
 * with no shared state. PelvraTween calls GetEaseAction with the time fraction of the current
 * cycle and hands the result to its channel; the table runs the curves from 0 to 1, so the answer
 * is itself a fraction. Many curves reuse the parameter end for the change (end - start) and add
 * start back last. Only Spring limits its input; the others expect value in 0..1. Results may
 * leave 0..1 for the spring, back and elastic curves, so a receiver must accept overshoot.
 */
namespace Game;

/// <summary>
/// Easing curves. Each function takes (start, end, value) and returns start + (end - start) x curve(value);
/// <see cref="GetEaseAction"/> gives the bare curve at x.
/// </summary>
public static class PelvraEaseAction
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this number InBack dips to about -0.1 of the
    /// change and OutBack peaks near 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Measured in progress, not seconds: a full run holds 1 / 0.3, about 3.3 swings. Punch uses it
    /// too, so changing it alters both.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased value of x; a method outside the table gives x unchanged.</summary>
    public static float GetEaseAction(PelvraEaseMethod method, float x) => method switch
    {
        PelvraEaseMethod.Linear => Linear(0f, 1f, x),
        PelvraEaseMethod.Spring => Spring(0f, 1f, x),
        PelvraEaseMethod.InBack => InBack(0f, 1f, x),
        PelvraEaseMethod.OutBack => OutBack(0f, 1f, x),
        PelvraEaseMethod.InOutBack => InOutBack(0f, 1f, x),
        PelvraEaseMethod.InQuad => InQuad(0f, 1f, x),
        PelvraEaseMethod.OutQuad => OutQuad(0f, 1f, x),
        PelvraEaseMethod.InOutQuad => InOutQuad(0f, 1f, x),
        PelvraEaseMethod.InCubic => InCubic(0f, 1f, x),
        PelvraEaseMethod.OutCubic => OutCubic(0f, 1f, x),
        PelvraEaseMethod.InOutCubic => InOutCubic(0f, 1f, x),
        PelvraEaseMethod.InQuart => InQuart(0f, 1f, x),
        PelvraEaseMethod.OutQuart => OutQuart(0f, 1f, x),
        PelvraEaseMethod.InOutQuart => InOutQuart(0f, 1f, x),
        PelvraEaseMethod.InQuint => InQuint(0f, 1f, x),
        PelvraEaseMethod.OutQuint => OutQuint(0f, 1f, x),
        PelvraEaseMethod.InOutQuint => InOutQuint(0f, 1f, x),
        PelvraEaseMethod.InSine => InSine(0f, 1f, x),
        PelvraEaseMethod.OutSine => OutSine(0f, 1f, x),
        PelvraEaseMethod.InOutSine => InOutSine(0f, 1f, x),
        PelvraEaseMethod.InExpo => InExpo(0f, 1f, x),
        PelvraEaseMethod.OutExpo => OutExpo(0f, 1f, x),
        PelvraEaseMethod.InOutExpo => InOutExpo(0f, 1f, x),
        PelvraEaseMethod.InCirc => InCirc(0f, 1f, x),
        PelvraEaseMethod.OutCirc => OutCirc(0f, 1f, x),
        PelvraEaseMethod.InOutCirc => InOutCirc(0f, 1f, x),
        PelvraEaseMethod.InBounce => InBounce(0f, 1f, x),
        PelvraEaseMethod.OutBounce => OutBounce(0f, 1f, x),
        PelvraEaseMethod.InOutBounce => InOutBounce(0f, 1f, x),
        PelvraEaseMethod.InElastic => InElastic(0f, 1f, x),
        PelvraEaseMethod.OutElastic => OutElastic(0f, 1f, x),
        PelvraEaseMethod.InOutElastic => InOutElastic(0f, 1f, x),
        _ => x,
    };

    public static float Linear(float start, float end, float value) => start + (end - start) * value;

    public static float Spring(float start, float end, float value)
    {
        // Keeps 1 - v from going negative, since MathF.Pow of a negative base with exponent 2.2 is
        // NaN.
        float v = Math.Clamp(value, 0f, 1f);
        // The sine swings faster as v grows while the power term fades it to nothing at 1, so the
        // ends are 0 and 1. In between it overshoots: v = 0.5 gives about 1.05.
        v = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * v;
    }

    public static float InQuad(float start, float end, float value)
    {
        end -= start;
        return end * value * value + start;
    }

    public static float OutQuad(float start, float end, float value)
    {
        end -= start;
        // The parabola v(2 - v), rising steeply and flat at 1: 0.5 gives 0.75.
        return -end * value * (value - 2f) + start;
    }

    public static float InOutQuad(float start, float end, float value)
    {
        // Doubles the progress so each half of the run covers a span of 1; the in-out curves below
        // that divide by 0.5 work the same way.
        value /= 0.5f;
        end -= start;
        if (value < 1f) return end * 0.5f * value * value + start;
        value--;
        // Second half, shifted to 0..1: value 0.75 becomes 1.5, then 0.5, and yields 0.875,
        // mirroring the 0.125 at 0.25.
        return -end * 0.5f * (value * (value - 2f) - 1f) + start;
    }

    public static float InCubic(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value + start;
    }

    public static float OutCubic(float start, float end, float value)
    {
        value--;
        end -= start;
        // With value shifted to -1..0 the odd power stays negative, so adding 1 climbs from 0 to
        // 1: 0.5 gives 0.875.
        return end * (value * value * value + 1f) + start;
    }

    public static float InOutCubic(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f) return end * 0.5f * value * value * value + start;
        value -= 2f;
        // Here value runs from -1 to 0. At the join the bracket is -1 + 2, so half of it is 0.5,
        // which is where the first half stops.
        return end * 0.5f * (value * value * value + 2f) + start;
    }

    public static float InQuart(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value * value + start;
    }

    public static float OutQuart(float start, float end, float value)
    {
        value--;
        end -= start;
        // An even power loses the sign of the shifted value, hence the negated form 1 - v^4,
        // unlike the cubic and quintic: 0.5 gives 0.9375.
        return -end * (value * value * value * value - 1f) + start;
    }

    public static float InOutQuart(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f) return end * 0.5f * value * value * value * value + start;
        value -= 2f;
        // Negated for the same even-power reason; at the join -(1 - 2) / 2 is 0.5.
        return -end * 0.5f * (value * value * value * value - 2f) + start;
    }

    public static float InQuint(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value * value * value + start;
    }

    public static float OutQuint(float start, float end, float value)
    {
        value--;
        end -= start;
        return end * (value * value * value * value * value + 1f) + start;
    }

    public static float InOutQuint(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f) return end * 0.5f * value * value * value * value * value + start;
        value -= 2f;
        return end * 0.5f * (value * value * value * value * value + 2f) + start;
    }

    public static float InSine(float start, float end, float value)
    {
        end -= start;
        // Is 1 - cos over a quarter turn, so the slope is zero at the start: 0.5 gives about
        // 0.293.
        return -end * MathF.Cos(value * (MathF.PI * 0.5f)) + end + start;
    }

    public static float OutSine(float start, float end, float value)
    {
        end -= start;
        return end * MathF.Sin(value * (MathF.PI * 0.5f)) + start;
    }

    public static float InOutSine(float start, float end, float value)
    {
        end -= start;
        // Half a cosine wave covers both halves, so no branch is needed: 0.25 gives about 0.146.
        return -end * 0.5f * (MathF.Cos(MathF.PI * value) - 1f) + start;
    }

    // The exponential curves have no special case at their ends: InExpo(0) is 2^-10, OutExpo(1) is 1 - 2^-10.
    public static float InExpo(float start, float end, float value)
    {
        end -= start;
        return end * MathF.Pow(2f, 10f * (value - 1f)) + start;
    }

    public static float OutExpo(float start, float end, float value)
    {
        end -= start;
        return end * (-MathF.Pow(2f, -10f * value) + 1f) + start;
    }

    public static float InOutExpo(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f) return end * 0.5f * MathF.Pow(2f, 10f * (value - 1f)) + start;
        value--;
        // Meets the first half at 0.5, where the power is 1. The last value is 1 - 2^-11, a little
        // short of end.
        return end * 0.5f * (-MathF.Pow(2f, -10f * value) + 2f) + start;
    }

    public static float InCirc(float start, float end, float value)
    {
        end -= start;
        // A quarter circle; beyond -1..1 the root is of a negative number and the result is NaN.
        return -end * (MathF.Sqrt(1f - value * value) - 1f) + start;
    }

    public static float OutCirc(float start, float end, float value)
    {
        value--;
        end -= start;
        return end * MathF.Sqrt(1f - value * value) + start;
    }

    public static float InOutCirc(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f) return -end * 0.5f * (MathF.Sqrt(1f - value * value) - 1f) + start;
        value -= 2f;
        // The shift by 2 puts value in -1..0, keeping the root real, and the curve continues from
        // 0.5 at the join.
        return end * 0.5f * (MathF.Sqrt(1f - value * value) + 1f) + start;
    }

    public static float InBounce(float start, float end, float value)
    {
        end -= start;
        // OutBounce run backwards and turned upside down. It is passed 0 as start because end
        // already holds the change.
        return end - OutBounce(0f, end, 1f - value) + start;
    }

    public static float OutBounce(float start, float end, float value)
    {
        end -= start;
        // Four parabolas of equal steepness, tested in ascending order. As 7.5625 is 2.75 squared,
        // the first reaches exactly 1 at 1 / 2.75.
        if (value < 1f / 2.75f) return end * (7.5625f * value * value) + start;
        if (value < 2f / 2.75f)
        {
            // Centres the parabola on the middle of its span. Its low point is 0.75 and both edges
            // give 0.25 + 0.75 = 1, so the pieces join; the next two dip to 0.9375 and 0.984375 in
            // the same way.
            value -= 1.5f / 2.75f;
            return end * (7.5625f * value * value + 0.75f) + start;
        }
        if (value < 2.5f / 2.75f)
        {
            value -= 2.25f / 2.75f;
            return end * (7.5625f * value * value + 0.9375f) + start;
        }
        value -= 2.625f / 2.75f;
        return end * (7.5625f * value * value + 0.984375f) + start;
    }

    public static float InOutBounce(float start, float end, float value)
    {
        end -= start;
        // Each half runs a whole bounce at half height: 0.25 uses InBounce(0.5) = 0.234 and gives
        // about 0.117.
        if (value < 0.5f) return InBounce(0f, end, value * 2f) * 0.5f + start;
        return OutBounce(0f, end, value * 2f - 1f) * 0.5f + end * 0.5f + start;
    }

    public static float InBack(float start, float end, float value)
    {
        end -= start;
        const float s = BackOvershoot;
        // The bracket is negative until value passes s / (s + 1), about 0.63, so the result first
        // moves away from end.
        return end * value * value * ((s + 1f) * value - s) + start;
    }

    public static float OutBack(float start, float end, float value)
    {
        end -= start;
        const float s = BackOvershoot;
        value -= 1f;
        return end * (value * value * ((s + 1f) * value + s) + 1f) + start;
    }

    public static float InOutBack(float start, float end, float value)
    {
        end -= start;
        // Each half is scaled by 0.5, so the larger constant is what keeps the overshoot near 10%
        // of the whole change.
        const float s = BackOvershoot * 1.525f;
        value /= 0.5f;
        if (value < 1f) return end * 0.5f * (value * value * ((s + 1f) * value - s)) + start;
        value -= 2f;
        return end * 0.5f * (value * value * ((s + 1f) * value + s) + 2f) + start;
    }

    // Elastic curves: amplitude 1 (of the change) and period 0.3, so the phase shift is period / 4.
    public static float InElastic(float start, float end, float value)
    {
        end -= start;
        // Without this exact test the formula would start about 0.0005 of the change below start.
        if (value == 0f) return start;
        if (value == 1f) return start + end;
        const float p = ElasticPeriod, s = p / 4f;
        value -= 1f;
        return -(end * MathF.Pow(2f, 10f * value) * MathF.Sin((value - s) * TwoPi / p)) + start;
    }

    public static float OutElastic(float start, float end, float value)
    {
        end -= start;
        if (value == 0f) return start;
        // The formula alone would stop about 0.0005 of the change past end. Here end holds the
        // change, so start + end is the target.
        if (value == 1f) return start + end;
        const float p = ElasticPeriod, s = p / 4f;
        return end * MathF.Pow(2f, -10f * value) * MathF.Sin((value - s) * TwoPi / p) + end + start;
    }

    public static float InOutElastic(float start, float end, float value)
    {
        end -= start;
        if (value == 0f) return start;
        value /= 0.5f;
        // Tests for 2 because value is already doubled.
        if (value == 2f) return start + end;
        const float p = ElasticPeriod, s = p / 4f;
        if (value < 1f)
        {
            value -= 1f;
            // The swing grows up to the middle, where the sine is -1 and the result is half the
            // change; the other branch starts there and dies away.
            return -0.5f * (end * MathF.Pow(2f, 10f * value) * MathF.Sin((value - s) * TwoPi / p)) + start;
        }
        value -= 1f;
        return end * MathF.Pow(2f, -10f * value) * MathF.Sin((value - s) * TwoPi / p) * 0.5f + end + start;
    }

    /// <summary>A dying shake: 0 at v = 0 and v = 1, else amplitude x 2^(-10 v) x sin(2 pi v / 0.3).</summary>
    public static float Punch(float amplitude, float value)
    {
        // At 1 the sine is not zero, so the shake would otherwise leave about 0.0008 of the
        // amplitude behind.
        if (value == 0f || value == 1f) return 0f;
        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * TwoPi / ElasticPeriod);
    }

    /// <summary>An angle in degrees from start towards end the short way round.</summary>
    public static float Clerp(float start, float end, float value)
    {
        float diff = end - start;
        // Crosses 360 upwards: 350 to 10 has diff -340, so it travels 20 degrees and gives 360
        // halfway. The result is not wrapped and ends at 370.
        if (diff < -180f) return start + ((360f - start) + end) * value;
        // Crosses 0 downwards: 10 to 350 ends at -10. Both branches correct by one turn only, so
        // the angles should lie in 0..360.
        if (diff > 180f) return start - ((360f - end) + start) * value;
        return start + diff * value;
    }
}
