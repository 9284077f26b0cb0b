using System.Globalization;

namespace Game;

/// <summary>Number conversions of the battle.</summary>
public static class CombatMath
{
    /// <summary>Truncated toward zero; beyond the 32-bit range the nearer bound, NaN 0.</summary>
    public static int Trunc(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }

    /// <summary>Rounded to the nearest whole number, halves to the even one (2.5 → 2, 3.5 → 4); saturating, NaN 0.</summary>
    public static int RoundEven(float value) => Trunc(MathF.Round(value, MidpointRounding.ToEven));

    /// <summary>A whole number clamped into the 32-bit range.</summary>
    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>A real as plain invariant text, never in exponent form ("12", "0.5").</summary>
    public static string Plain(float value)
    {
        if (MathF.Abs(value) < 1e18f && MathF.Truncate(value) == value) return ((long)value).ToString(CultureInfo.InvariantCulture);
        string text = value.ToString(CultureInfo.InvariantCulture);
        int e = text.IndexOf('E');
        return e < 0 ? text : Expand(text.Substring(0, e), int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }

    // "-1.2345" with exponent 3 → "-1234.5": the shortest round-trip digits with the point moved.
    private static string Expand(string mantissa, int exponent)
    {
        bool negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa.Substring(1);
        int point = mantissa.IndexOf('.');
        string digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        int intDigits = (point < 0 ? mantissa.Length : point) + exponent;
        string result;
        if (intDigits <= 0) result = "0." + new string('0', -intDigits) + digits;
        else if (intDigits >= digits.Length) result = digits + new string('0', intDigits - digits.Length);
        else result = digits.Substring(0, intDigits) + "." + digits.Substring(intDigits);
        return negative ? "-" + result : result;
    }

    /// <summary>A real as invariant text with a decimal point ("12.0", "0.5").</summary>
    public static string WithPoint(float value)
    {
        string text = Plain(value);
        return float.IsFinite(value) && !text.Contains('.') ? text + ".0" : text;
    }

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
