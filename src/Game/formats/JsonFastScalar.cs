/*
 * Turns one scalar into a T for the direct reader. Numbers and booleans of object members and map
 * values come in through FromLong, FromDouble and FromBool, while strings and all scalar list
 * elements except null come in as text through FromRaw. Each method tests T against the common
 * types and leaves the rest to Boxed, which uses JsonScalar.ChangeType. Results have to match that
 * general conversion, or the direct reader and the tree path would bind the same text differently.
 */
using System.Globalization;

namespace Game;

/// <summary>
/// The scalar conversions of <see cref="JsonScalar.ChangeType"/>, typed, for the direct reader: from a
/// whole number, a real, a boolean or a raw text to T. Types outside the common ones take the boxed way.
/// </summary>
internal static class JsonFastScalar
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The Convert calls check the range: 300 for a byte throws an OverflowException, where a plain
    /// cast would wrap to 44. The double cast in (T)(object) is what lets generic code return a
    /// concrete type; for value types the JIT can drop the branches that do not match.
    /// </summary>
    public static T FromLong<T>(long v)
    {
        if (typeof(T) == typeof(int)) return (T)(object)Convert.ToInt32(v);
        if (typeof(T) == typeof(long)) return (T)(object)v;
        if (typeof(T) == typeof(float)) return (T)(object)(float)v;
        if (typeof(T) == typeof(double)) return (T)(object)(double)v;
        if (typeof(T) == typeof(bool)) return (T)(object)(v != 0);
        if (typeof(T) == typeof(uint)) return (T)(object)Convert.ToUInt32(v);
        if (typeof(T) == typeof(short)) return (T)(object)Convert.ToInt16(v);
        if (typeof(T) == typeof(ushort)) return (T)(object)Convert.ToUInt16(v);
        if (typeof(T) == typeof(byte)) return (T)(object)Convert.ToByte(v);
        if (typeof(T) == typeof(sbyte)) return (T)(object)Convert.ToSByte(v);
        if (typeof(T) == typeof(ulong)) return (T)(object)Convert.ToUInt64(v);
        // Types such as int?, decimal, string and object end up here.
        return Boxed<T>(v);
    }

    public static T FromDouble<T>(double v)
    {
        if (typeof(T) == typeof(float)) return (T)(object)(float)v;
        if (typeof(T) == typeof(double)) return (T)(object)v;
        // Convert rounds halves to even, so 2.5 gives 2 and 3.5 gives 4; a cast would truncate 3.5
        // to 3.
        if (typeof(T) == typeof(int)) return (T)(object)Convert.ToInt32(v);
        if (typeof(T) == typeof(long)) return (T)(object)Convert.ToInt64(v);
        // Tested without rounding first, so 0.5 is true.
        if (typeof(T) == typeof(bool)) return (T)(object)(v != 0);
        return Boxed<T>(v);
    }

    public static T FromBool<T>(bool v)
    {
        if (typeof(T) == typeof(bool)) return (T)(object)v;
        if (typeof(T) == typeof(int)) return (T)(object)(v ? 1 : 0);
        return Boxed<T>(v);
    }

    /// <summary>A raw text (escapes as written); a text result is unescaped.</summary>
    public static T FromRaw<T>(ReadOnlySpan<char> raw)
    {
        // For object the result is still text: a list element 12 becomes the string "12", not a
        // number.
        if (typeof(T) == typeof(string) || typeof(T) == typeof(object)) return (T)(object)JsonScalar.Unescape(raw.ToString());
        // NumberStyles.Integer allows a sign and surrounding spaces but no decimal point, so the
        // text 2.5 throws here, while the member number 2.5 is rounded by FromDouble.
        if (typeof(T) == typeof(int)) return (T)(object)int.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(float)) return (T)(object)JsonScalar.ParseSingle(raw);
        if (typeof(T) == typeof(long)) return (T)(object)long.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(double)) return (T)(object)JsonScalar.ParseDouble(raw);
        // Takes only true or false, in any letter case; "1" throws, though the member number 1
        // converts to true.
        if (typeof(T) == typeof(bool)) return (T)(object)bool.Parse(raw);
        if (typeof(T) == typeof(uint)) return (T)(object)uint.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(short)) return (T)(object)short.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(ushort)) return (T)(object)ushort.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(byte)) return (T)(object)byte.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(sbyte)) return (T)(object)sbyte.Parse(raw, NumberStyles.Integer, Invariant);
        if (typeof(T) == typeof(ulong)) return (T)(object)ulong.Parse(raw, NumberStyles.Integer, Invariant);
        string s = raw.ToString();
        // Conversion to char needs exactly one character, so an escape such as \n, two characters
        // as written, must be resolved first.
        if (typeof(T) == typeof(char) || typeof(T) == typeof(char?)) s = JsonScalar.Unescape(s);
        return Boxed<T>(s);
    }

    // The general conversion, then unescaping of a text result.
    static T Boxed<T>(object v)
    {
        // For a nullable T this yields the boxed underlying value, which the final cast unboxes
        // into the nullable.
        object? r = JsonScalar.ChangeType(v, typeof(T));
        if (r is string s) r = JsonScalar.Unescape(s);
        return (T)r!;
    }
}
