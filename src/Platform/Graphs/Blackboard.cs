namespace Platform;

/// <summary>
/// The named variables a graph's parameters and tasks read and write, in the order they were added.
/// Setting a variable that is not there adds it.
/// </summary>
public sealed class Blackboard
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Count;

    public bool Has(string name) => _values.ContainsKey(name);

    public bool TryGetValue(string name, out object? value) => _values.TryGetValue(name, out value);

    /// <summary>The raw value; null when the variable is missing.</summary>
    public object? GetValue(string name) => _values.TryGetValue(name, out var v) ? v : null;

    /// <summary>The value as a T; T's default when the variable is missing or does not convert (logged).</summary>
    public T GetValue<T>(string name)
    {
        if (!_values.TryGetValue(name, out var v)) return default!;
        if (GraphValues.TryConvert(v, typeof(T), out var r)) return (T)r!;
        Log.Error($"blackboard variable \"{name}\" holds {v?.GetType().Name ?? "null"}, not {typeof(T).Name}");
        return default!;
    }

    public void SetValue(string name, object? value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a blackboard variable needs a name", nameof(name));
        if (!_values.ContainsKey(name)) _names.Add(name);
        _values[name] = value;
    }

    public bool Remove(string name)
    {
        if (!_values.Remove(name)) return false;
        _names.Remove(name);
        return true;
    }

    /// <summary>Adds the other's variables that this one does not hold yet (values shared).</summary>
    public void AddMissing(Blackboard other)
    {
        foreach (var name in other._names)
            if (!_values.ContainsKey(name)) SetValue(name, other._values[name]);
    }
}
