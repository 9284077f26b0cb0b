namespace Platform;

/// <summary>A configuration asset whose type name has no registered record type: its JSON as it was packed.</summary>
public sealed class ConfigAsset
{
    public ConfigAsset(string name, string typeName, string json)
    {
        Name = name;
        TypeName = typeName;
        Json = json;
    }

    public string Name { get; }
    public string TypeName { get; }
    public string Json { get; }
}
