namespace Game;

/// <summary>
/// A JSON array node. Scalar elements hold their raw token text ("5", "true", the raw string);
/// only null is null. The binder converts them when it knows the element type.
/// </summary>
public sealed class JsonArray : IJsonDemoder
{
    [JaskoSerialize] internal List<object?> ArrayObject = new();

    public int Count => ArrayObject.Count;

    public void Add(object? value) => ArrayObject.Add(value);

    /// <summary>The element as T; nothing past the end or for null; another type is an invalid-cast error.</summary>
    public T? Get<T>(int index)
    {
        if (index >= ArrayObject.Count) return default;
        object? v = ArrayObject[index];
        return v is null ? default : (T)v;
    }

    public string Serialization()
    {
        using var w = new JsonTextWriter();
        w.AppendNode(this);
        return w.ToString();
    }

    public object? Deserialization(Type type, object? target) => JsonBinder.BindArray(this, type, target, JsonBinder.Parsed, 1);

    public override string ToString() => Serialization();
}
