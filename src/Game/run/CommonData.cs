using System.Globalization;

namespace Game;

/// <summary>
/// An ordered bag of named variables for scripts and stories: the run's global variables, a map button's
/// own variables, a story's starting variables. Values are numbers, booleans or texts; after a load they
/// come back as texts, which the typed reads parse. Reading a missing variable creates it.
/// </summary>
public class CommonData : LiteDictionary<string, object?>
{
    public CommonData() { }

    /// <summary>A copy with its own key and value lists (the values themselves are shared).</summary>
    public CommonData(CommonData? other) : base(other) { }

    /// <summary>The value as a whole number; a missing or empty variable becomes 0.</summary>
    public int GetIntegerValue(string key)
    {
        object? value = ReadOrStore(key, 0);
        if (IsNumber(value)) return ToWhole(value!);
        return int.TryParse(ValueText.Of(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>The value as a real number; a missing or empty variable becomes 0.</summary>
    public float GetSingeValue(string key)
    {
        object? value = ReadOrStore(key, 0f);
        if (IsNumber(value)) return Convert.ToSingle(value, CultureInfo.InvariantCulture);
        return float.TryParse(ValueText.Of(value), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
    }

    /// <summary>The value as text, none for an empty variable; a missing one is added empty.</summary>
    public string? GetStringValue(string key)
    {
        int i = ContainsKeyNum(key);
        if (i < 0)
        {
            Add(key, null);
            return null;
        }
        return Values[i] == null ? null : ValueText.Of(Values[i]);
    }

    /// <summary>True for 32- and 64-bit whole and real numbers.</summary>
    public static bool IsNumber(object? value) => value is int or long or float or double;

    // The stored value; a missing or empty one is replaced by the given zero (a new key goes at the end).
    private object? ReadOrStore(string key, object zero)
    {
        int i = ContainsKeyNum(key);
        if (i >= 0 && Values[i] != null) return Values[i];
        this[key] = zero;
        return zero;
    }

    // Truncated toward zero; values beyond the 32-bit range stop at its ends, NaN reads as 0.
    private static int ToWhole(object number) => number switch
    {
        int i => i,
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        float f => Saturate(f),
        double d => Saturate(d),
        _ => 0,
    };

    private static int Saturate(double d)
    {
        if (double.IsNaN(d)) return 0;
        return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
    }
}
