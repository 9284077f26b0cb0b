using Platform;

namespace ContentBuilder;

/// <summary>One asset ready to pack: its path ("Assets/GameRes/..." or a built-in name), kind, type name and bytes.</summary>
public sealed record PackedAsset(string Path, AssetKind Kind, string TypeName, byte[] Data, string Source)
{
    /// <summary>Asset paths this one refers to through {"asset": "..."} members (as written).</summary>
    public List<string> References { get; init; } = new();

    /// <summary>Where each reference stands, in the same order: for templates and scenes the object path and the
    /// component field ("HomePanel/Gold/Icon Image.sprite"); empty when not known.</summary>
    public List<string> Places { get; init; } = new();

    public string PlaceOf(int index) => index < Places.Count && Places[index].Length > 0 ? " at " + Places[index] : "";

    public string Folder => Path.Contains('/') ? Path[..Path.LastIndexOf('/')] : "";

    public string FileName => Path[(Path.LastIndexOf('/') + 1)..];
}
