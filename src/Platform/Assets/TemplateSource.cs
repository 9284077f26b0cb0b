namespace Platform;

/// <summary>A template's JSON as packed, before it is turned into an object tree.</summary>
public sealed class TemplateSource
{
    public TemplateSource(string name, string json)
    {
        Name = name;
        Json = json;
    }

    public string Name { get; }
    public string Json { get; }
}
