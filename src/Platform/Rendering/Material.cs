namespace Platform;

/// <summary>
/// A shader name plus named float and colour properties ("_progress", "_Color"...). Backends that know the
/// shader map the properties onto it; unknown shaders draw as plain textured quads.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string shaderName = "")
    {
        ShaderName = shaderName;
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "";

    /// <summary>Name of a shader registered with the backend; "" for the default.</summary>
    public string ShaderName { get; set; }

    /// <summary>Goes up on every property change, so backends can skip re-uploading unchanged values.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);
}
