/*
 * Converts a loosely typed value to a requested type through a chain of cases: null first, then a
 * value that already fits, then enumerations, text, booleans and four number types. The first case
 * that matches the target decides the outcome, so their order matters. Failure is reported by
 * returning false with a null result; the conversion exceptions caught here count as failure too.
 */
using System.Globalization;

namespace Platform;

/// <summary>
/// Conversions between the values a blackboard holds and the types graph parameters read: numbers between the
/// number types, enumerations from their number or name, texts from anything (invariant culture).
/// </summary>
public static class GraphValues
{
    public static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value == null)
        {
            // Null stays null for reference types and for Nullable targets, where unwrapping made
            // target differ from type; a plain int gets 0 instead.
            if (!target.IsValueType || target != type) return true;
            result = Activator.CreateInstance(target);
            return true;
        }
        if (target.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        try
        {
            if (target.IsEnum)
            {
                switch (value)
                {
                    case string s when Enum.TryParse(target, s, false, out var named):
                        result = named;
                        return true;
                    // Reached when the text is no member name and its number does not fit the
                    // underlying type: "300" for a byte enumeration is cut to 44.
                    case string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n):
                        result = Enum.ToObject(target, n);
                        return true;
                    case Enum or int or long or short or byte or sbyte or uint or ushort:
                        result = Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                        return true;
                    default:
                        return false;
                }
            }
            if (target == typeof(string))
            {
                result = Convert.ToString(value, CultureInfo.InvariantCulture);
                return true;
            }
            if (target == typeof(bool))
            {
                if (value is string b && bool.TryParse(b, out bool parsed)) { result = parsed; return true; }
                return false;
            }
            if (target == typeof(int) || target == typeof(long) || target == typeof(float) || target == typeof(double))
            {
                // Convert.ChangeType would turn true into 1, so booleans are refused first.
                if (value is bool) return false;
                if (value is string text)
                {
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return false;
                    value = d;
                }
                // ChangeType would round 2.5 to 2, so fractions are refused; 3.0 passes, and NaN
                // fails because it never equals itself.
                if ((target == typeof(int) || target == typeof(long)) && value is float or double)
                {
                    double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                    if (d != Math.Truncate(d)) return false;
                }
                // A whole number out of range, such as 3000000000 for an int, throws
                // OverflowException here and ends as false.
                result = Convert.ChangeType(value is Enum ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : value, target, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException or ArgumentException)
        {
            return false;
        }
        return false;
    }
}
