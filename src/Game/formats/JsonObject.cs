namespace Game;

/// <summary>
/// A JSON object node: members in insertion order; putting an existing key replaces its value in place.
/// Scalar members are typed (64-bit whole number, double, boolean, null, or the raw text of a string).
/// </summary>
public sealed class JsonObject : IJsonDemoder
{
    [JaskoSerialize] internal OrderedDictionary<string, object?> ObjectDict = new();

    public int Count => ObjectDict.Count;

    public IEnumerable<string> Keys => ObjectDict.Keys;

    public void Put(string key, object? value) => ObjectDict[key] = value;

    public bool ContainsKey(string key) => ObjectDict.ContainsKey(key);

    public void Clear() => ObjectDict.Clear();

    /// <summary>The raw member value; a missing key is a key-not-found error.</summary>
    public object? GetObject(string key) => ObjectDict[key];

    /// <summary>The member converted to the scalar type T.</summary>
    public T? GetObject<T>(string key) => (T?)JsonScalar.ChangeType(ObjectDict[key], typeof(T));

    public JsonObject? GetJsonObject(string key) => (JsonObject?)ObjectDict[key];

    public JsonArray? GetJsonArray(string key) => (JsonArray?)ObjectDict[key];

    public bool IsJsonObject(string key) => ObjectDict[key] is JsonObject;

    public bool IsJsonArray(string key) => ObjectDict[key] is JsonArray;

    /// <summary>The member object bound to a new T.</summary>
    public T? ToObject<T>(string key)
    {
        JsonObject? node = GetJsonObject(key);
        return node is null ? default : (T?)JsonBinder.BindObject(node, typeof(T), null, JsonBinder.Parsed, 1);
    }

    public string Serialization()
    {
        using var w = new JsonTextWriter();
        w.AppendNode(this);
        return w.ToString();
    }

    public object? Deserialization(Type type, object? target) => JsonBinder.BindObject(this, type, target, JsonBinder.Parsed, 1);

    public override string ToString() => Serialization();
}
