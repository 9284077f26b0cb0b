using System.Globalization;

namespace Game;

/// <summary>Values as text the way the run shows and stores them: invariant culture, reals in their shortest plain form.</summary>
internal static class ValueText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        float f => Plain(f),
        double d => Plain(d),
        // As a saved value reads back: "true" or "false".
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    public static string Plain(float value) => Expand(value.ToString("R", CultureInfo.InvariantCulture));

    public static string Plain(double value) => Expand(value.ToString("R", CultureInfo.InvariantCulture));

    // "1.5E-07" → "0.00000015", "6.3E+17" → "630000000000000000"; NaN and infinities are left as they are.
    private static string Expand(string s)
    {
        int e = s.IndexOfAny(['E', 'e']);
        if (e < 0) return s;
        string mantissa = s[..e];
        int exponent = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        bool negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        string digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        int point = (dot < 0 ? mantissa.Length : dot) + exponent;
        string plain;
        if (point <= 0) plain = "0." + new string('0', -point) + digits;
        else if (point >= digits.Length) plain = digits + new string('0', point - digits.Length);
        else plain = digits[..point] + "." + digits[point..];
        return negative ? "-" + plain : plain;
    }
}
