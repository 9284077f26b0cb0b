/*
 * Writes float and double values as decimal text without an exponent, and reads text back as
 * float. Both Format overloads take the shortest round-trip text and let Expand move the decimal
 * point where an exponent is present.
 */
using System.Globalization;

namespace Platform;

/// <summary>Numbers as text: invariant culture, shortest form that reads back to the same value, never in exponent form.</summary>
internal static class PlainNumber
{
    public static string Format(float value) => Expand(value.ToString("R", CultureInfo.InvariantCulture));

    public static string Format(double value) => Expand(value.ToString("R", CultureInfo.InvariantCulture));

    public static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    // "1.5E-07" -> "0.00000015", "6.3E+17" -> "630000000000000000"; NaN and infinities pass through.
    private static string Expand(string s)
    {
        var e = s.IndexOfAny(['E', 'e']);
        if (e < 0) return s;
        var mantissa = s[..e];
        var exponent = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // The sign comes off first; otherwise it would count as a digit when the point is placed.
        var negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa[1..];
        var dot = mantissa.IndexOf('.');
        var digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        // Number of digits before the decimal point once the exponent is applied: "1.5E-07" gives
        // 1 - 7 = -6, so six zeros follow "0."; "6.3E+17" gives 18, so sixteen zeros follow "63".
        var point = (dot < 0 ? mantissa.Length : dot) + exponent;
        string plain;
        if (point <= 0) plain = "0." + new string('0', -point) + digits;
        else if (point >= digits.Length) plain = digits + new string('0', point - digits.Length);
        else plain = digits[..point] + "." + digits[point..];
        return negative ? "-" + plain : plain;
    }
}
