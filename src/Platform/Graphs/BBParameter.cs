namespace Platform;

/// <summary>A graph parameter that is either a value of its own or bound by name to a blackboard variable.</summary>
public interface IBBParameter
{
    /// <summary>The variable it is bound to; null for a value of its own.</summary>
    string? VariableName { get; }

    Type ValueType { get; }

    /// <summary>The blackboard a bound parameter reads; set when its graph starts.</summary>
    Blackboard? Blackboard { get; set; }

    /// <summary>Sets its own value from a data value; false when the value does not convert.</summary>
    bool TrySetLiteral(object? value);

    /// <summary>Binds it to a variable (null: its own value).</summary>
    void Bind(string? variableName);
}

/// <summary>
/// A parameter of type T: its own value, or the blackboard variable it is bound to. A bound parameter whose
/// variable is missing reads as its own value; writing a bound parameter writes the variable.
/// </summary>
public sealed class BBParameter<T> : IBBParameter
{
    private T _value;

    public BBParameter() => _value = default!;

    public BBParameter(T value) => _value = value;

    public string? VariableName { get; private set; }

    public bool IsBound => VariableName != null;

    public Type ValueType => typeof(T);

    public Blackboard? Blackboard { get; set; }

    public T Value
    {
        get
        {
            if (VariableName != null && Blackboard != null && Blackboard.Has(VariableName)) return Blackboard.GetValue<T>(VariableName);
            return _value;
        }
        set
        {
            if (VariableName != null && Blackboard != null) Blackboard.SetValue(VariableName, value);
            else _value = value;
        }
    }

    public bool TrySetLiteral(object? value)
    {
        if (!GraphValues.TryConvert(value, typeof(T), out var r)) return false;
        _value = (T)r!;
        return true;
    }

    public void Bind(string? variableName) => VariableName = string.IsNullOrEmpty(variableName) ? null : variableName;

    public static implicit operator BBParameter<T>(T value) => new(value);

    public override string ToString() => VariableName != null ? "$" + VariableName : _value?.ToString() ?? "null";
}
