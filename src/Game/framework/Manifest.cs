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

    public static Manifest? FromJson(string json) => JsonSerializer.Deserialize<Manifest>(json, Options);
}
