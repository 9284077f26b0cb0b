using System.Globalization;
using System.Text.RegularExpressions;

namespace Game;

/// <summary>Scalar conversion of JSON values to field types, and unescaping of texts.</summary>
internal static class JsonScalar
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The general value conversion: between number types (reals to whole numbers round half to even,
    /// out of range is an overflow error), texts parsed invariantly, absent to a value type is an invalid cast.
    /// </summary>
    public static object? ChangeType(object? value, Type type)
    {
        if (type == typeof(object)) return value;
        if (Nullable.GetUnderlyingType(type) is Type underlying)
        {
            // A nullable value takes absent as absent and anything else as its underlying type.
            if (value is null) return null;
            type = underlying;
        }
        if (value is null)
        {
            if (type.IsValueType) throw new InvalidCastException("null cannot become " + type.Name);
            return null;
        }
        if (value.GetType() == type) return value;
        if (value is string s && !type.IsEnum)
        {
            switch (Type.GetTypeCode(type))
            {
                case TypeCode.Single: return ParseSingle(s);
                case TypeCode.Double: return ParseDouble(s);
                case TypeCode.Decimal: return decimal.Parse(s, NumberStyles.Float, Invariant);
            }
        }
        return Convert.ChangeType(value, type, Invariant);
    }

    public static float ParseSingle(ReadOnlySpan<char> s) => float.Parse(s, NumberStyles.Float, Invariant);

    public static double ParseDouble(ReadOnlySpan<char> s) => double.Parse(s, NumberStyles.Float, Invariant);

    /// <summary>
    /// Unescapes a text the way the pattern library does: \" \\ \n \t \uXXXX and the like; a backslash before
    /// another letter or digit is a format error. Texts without a backslash come back as they are.
    /// </summary>
    public static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        try
        {
            return Regex.Unescape(s);
        }
        catch (ArgumentException e)
        {
            throw new FormatException("Invalid JSON text escape: " + s, e);
        }
    }
}
