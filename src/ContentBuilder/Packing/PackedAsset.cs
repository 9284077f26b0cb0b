using Platform;

namespace ContentBuilder;

/// <summary>One asset ready to pack: its path ("Assets/GameRes/..." or a built-in name), kind, type name and bytes.</summary>
public sealed record PackedAsset(string Path, AssetKind Kind, string TypeName, byte[] Data, string Source)
{
    /// <summary>Asset paths this one refers to through {"asset": "..."} members (as written).</summary>
    public List<string> References { get; init; } = new();

    public string Folder => Path.Contains('/') ? Path[..Path.LastIndexOf('/')] : "";

    public string FileName => Path[(Path.LastIndexOf('/') + 1)..];
}
