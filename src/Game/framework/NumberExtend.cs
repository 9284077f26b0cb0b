/*
 * Compare accepts a difference of exactly precision, while a NaN operand or a negative precision
 * gives false.
 */
namespace Game;

/// <summary>Tolerant number comparison and scaled whole numbers.</summary>
public static class NumberExtend
{
    public static bool Compare(this float v, float value, float precision) => MathF.Abs(v - value) <= precision;

    /// <summary>
    /// The whole number is rounded to float first, so from 2^24 on neighbours can match even at
    /// precision 0: 16777217 becomes 16777216.
    /// </summary>
    public static bool Compare(this float v, int value, float precision) => MathF.Abs(v - (float)value) <= precision;

    public static bool Compare(this float v, long value, float precision) => MathF.Abs(v - (float)value) <= precision;

    public static bool Compare(this float v, double value, float precision) => Math.Abs(v - value) <= precision;

    public static bool Compare(this double v, double value, double precision) => Math.Abs(v - value) <= precision;

    /// <summary>v × num in 32-bit reals, plus 0.5 when roundedUpwards, truncated toward zero.</summary>
    public static int MultiplySinge(this int v, float num, bool roundedUpwards)
    {
        float result = v * num;
        // 5 × 0.5 = 2.5 becomes 3.0 and gives 3; without the half it gives 2.
        if (roundedUpwards) result += 0.5f;
        return (int)result;
    }
}
