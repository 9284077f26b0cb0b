using System.Text.Json;

namespace Game;

/// <summary>One packed asset: file name with extension, index of its bundle, index of its folder.</summary>
public class AssetRef
{
    public string name = "";
    public int bundle;
    public int dir;
}

/// <summary>One bundle: name, id, indices of the bundles it needs, length and CRC-32 of its file.</summary>
public class BundleRef
{
    public string name = "";
    public int id;
    public List<int> deps = new();
    public long len;
    public string hash = "";
}

/// <summary>Every packed asset and bundle: the asset "Assets/Manifest.asset" of the manifest bundle.</summary>
public class Manifest
{
    /// <summary>Type name the manifest is packed under.</summary>
    public const string TypeName = "Manifest";

    public List<string> activeVariants = new();
    public List<string> dirs = new();
    public List<AssetRef> assets = new();
    public List<BundleRef> bundles = new();

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The manifest of the JSON text; null when it has holes (a missing list, an empty entry),
    /// which make it as unreadable as a missing one.</summary>
    public static Manifest? FromJson(string json)
    {
        var m = JsonSerializer.Deserialize<Manifest>(json, Options);
        if (m == null || m.activeVariants == null || m.dirs == null || m.assets == null || m.bundles == null) return null;
        if (m.activeVariants.Contains(null!) || m.dirs.Contains(null!)) return null;
        foreach (var a in m.assets)
            if (a == null || a.name == null) return null;
        foreach (var b in m.bundles)
            if (b == null || b.name == null || b.deps == null) return null;
        return m;
    }
}
