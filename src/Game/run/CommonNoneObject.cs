namespace Game;

/// <summary>A plain value (an id, an attribute type) wrapped so that it can sit in a pool.</summary>
public sealed class CommonNoneObject
{
    public object? Value;

    public CommonNoneObject() { }

    public CommonNoneObject(object? value) => Value = value;
}
