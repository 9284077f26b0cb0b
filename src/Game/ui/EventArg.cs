namespace Game;

/// <summary>The positional arguments of one event. Reads past the end give the type's default.</summary>
public sealed class EventArg
{
    private readonly List<object?>? values;

    /// <summary>Copies the values in order; null gives an argument without a list.</summary>
    public EventArg(IEnumerable<object?>? values)
    {
        this.values = values == null ? null : new List<object?>(values);
    }

    public EventArg(params object?[]? values) : this((IEnumerable<object?>?)values) { }

    /// <summary>Number of values; 0 when there is no list.</summary>
    public int Count => values?.Count ?? 0;

    /// <summary>True when the argument carries a list (possibly empty).</summary>
    public bool HasList => values != null;

    /// <summary>True when the position holds a value that is not null.</summary>
    public bool IsNotNull(int position) => position >= 0 && position < Count && values![position] != null;

    /// <summary>
    /// The value at the position as a <typeparamref name="T"/>; the default of T when the argument has
    /// no list or the position is at or past the end. A value of another type, or a null where a value
    /// type is expected, is an error; an enumeration and its underlying number read as each other.
    /// </summary>
    public T GetValue<T>(int position)
    {
        if (values == null || position >= values.Count) return default!;
        object? v = values[position];
        if (v == null)
        {
            if (default(T) == null) return default!;
            throw new InvalidCastException($"event argument {position} is null, expected {typeof(T).Name}");
        }
        if (v is T t) return t;
        try
        {
            // Unboxing also reads an enumeration as its underlying number and back.
            return (T)v;
        }
        catch (InvalidCastException)
        {
            throw new InvalidCastException(
                $"event argument {position} is {v.GetType().Name}, expected {typeof(T).Name}");
        }
    }
}
