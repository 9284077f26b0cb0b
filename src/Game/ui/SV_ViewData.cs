namespace Game;

/// <summary>
/// A message handed to a view when it opens: a code and positional values. Callers tell optional trailing
/// values by <see cref="MsgCount"/>.
/// </summary>
public sealed class SV_ViewData
{
    public const string DefaultCode = "DEFAULT_MSG";

    public string code;
    public List<object?> values;

    /// <summary>A default message ("DEFAULT_MSG") holding the values in order.</summary>
    public SV_ViewData(List<object?>? values)
    {
        code = DefaultCode;
        this.values = values == null ? new List<object?>() : new List<object?>(values);
    }

    /// <summary>A default message ("DEFAULT_MSG") holding the values in order.</summary>
    public SV_ViewData(params object?[]? values)
    {
        code = DefaultCode;
        this.values = values == null ? new List<object?>() : new List<object?>(values);
    }

    /// <summary>A message with its own code.</summary>
    public static SV_ViewData CreateData(string code, params object?[]? values) =>
        new(values) { code = code ?? DefaultCode };

    /// <summary>Number of values; 0 when there is no list.</summary>
    public int MsgCount => values?.Count ?? 0;

    /// <summary>The boxed value at a position; a position at or past the end is an error.</summary>
    public object? GetValue(int i)
    {
        if (values == null || i < 0 || i >= values.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"view data has {MsgCount} values");
        return values[i];
    }

    /// <summary>
    /// The value at a position as a <typeparamref name="T"/>: a stored null gives T's default; a value of another
    /// type is an error (an enumeration and its underlying number read as each other); past the end is an error.
    /// </summary>
    public T GetValue<T>(int i)
    {
        object? v = GetValue(i);
        if (v == null) return default!;
        if (v is T t) return t;
        try
        {
            return (T)v;
        }
        catch (InvalidCastException)
        {
            throw new InvalidCastException($"view data value {i} is {v.GetType().Name}, expected {typeof(T).Name}");
        }
    }
}
