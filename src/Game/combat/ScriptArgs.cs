using System.Globalization;

namespace Game;

/// <summary>
/// Reads a script entry's arguments by position (0 is the first). A missing required argument or one of
/// another kind is a <see cref="FormatException"/>; the maker of the script object logs it with the row id.
/// </summary>
public static class ScriptArgs
{
    public static int Int(object[] args, int index) => index < args.Length ? AsInt(args[index], index) : throw Missing(index);

    public static int Int(object[] args, int index, int fallback) => index < args.Length ? AsInt(args[index], index) : fallback;

    /// <summary>A real; a whole number reads as a real.</summary>
    public static float Float(object[] args, int index) => index < args.Length ? AsFloat(args[index], index) : throw Missing(index);

    public static float Float(object[] args, int index, float fallback) => index < args.Length ? AsFloat(args[index], index) : fallback;

    public static DynamicValue Dyn(object[] args, int index) => index < args.Length ? AsDyn(args[index], index) : throw Missing(index);

    public static DynamicValue Dyn(object[] args, int index, object fallback) => new(index < args.Length ? args[index] : fallback);

    private static int AsInt(object value, int index) => value is int i ? i : throw Wrong(index, "a whole number", value);

    private static float AsFloat(object value, int index) => value switch
    {
        float f => f,
        int i => i,
        _ => throw Wrong(index, "a number", value),
    };

    private static DynamicValue AsDyn(object value, int index)
    {
        try
        {
            return new DynamicValue(value);
        }
        catch (FormatException)
        {
            throw Wrong(index, "a number or a formula", value);
        }
    }

    private static FormatException Missing(int index) => new($"argument {index + 1} is missing");

    private static FormatException Wrong(int index, string kind, object value) =>
        new($"argument {index + 1} is not {kind}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");
}
