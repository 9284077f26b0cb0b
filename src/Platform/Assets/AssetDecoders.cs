using System.Text;

namespace Platform;

/// <summary>Turns a packed asset's bytes into its object, by kind: <see cref="TextAsset"/>, a configuration
/// record (or <see cref="ConfigAsset"/>), a template object tree, <see cref="Sprite"/>, <see cref="SpriteAtlas"/>,
/// <see cref="AudioClip"/>. A decoder can be replaced per kind.</summary>
public static class AssetDecoders
{
    /// <summary>(asset name, type name, bytes) → object or null.</summary>
    public delegate object? Decoder(string name, string typeName, byte[] data);

    private static readonly Dictionary<AssetKind, Decoder> Decoders = new();

    static AssetDecoders() => ResetDefaults();

    public static void Register(AssetKind kind, Decoder decoder)
    {
        lock (Decoders) Decoders[kind] = decoder;
    }

    public static void ResetDefaults()
    {
        lock (Decoders)
        {
            Decoders.Clear();
            Decoders[AssetKind.Bytes] = (name, _, data) => new TextAsset(Path.GetFileNameWithoutExtension(name), data);
            Decoders[AssetKind.Config] = (name, type, data) => ConfigAssetTypes.Create(name, type, Utf8(data));
            Decoders[AssetKind.Template] = (name, _, data) => TemplateLoader.Load(Utf8(data), name);
            Decoders[AssetKind.Sprite] = (name, _, data) => SpriteSource.Decode(Path.GetFileNameWithoutExtension(name), data).ToSprite();
            Decoders[AssetKind.SpriteAtlas] = (name, _, data) =>
            {
                var atlas = new SpriteAtlas(Path.GetFileNameWithoutExtension(name));
                foreach (var s in SpriteAtlasSource.Decode(atlas.Name, data).ToSprites()) atlas.Add(s);
                return atlas;
            };
            Decoders[AssetKind.AudioClip] = (name, _, data) => AudioClip.Load(data, Path.GetFileNameWithoutExtension(name));
        }
    }

    /// <summary>The object for a packed asset, or null (logged) when it does not decode.</summary>
    public static object? Decode(AssetKind kind, string name, string typeName, byte[] data)
    {
        Decoder? decoder;
        lock (Decoders) Decoders.TryGetValue(kind, out decoder);
        if (decoder == null) return null;
        try
        {
            return decoder(name, typeName, data);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"asset {name} ({kind}) does not decode: {e.Message}");
            return null;
        }
    }

    internal static string Utf8(byte[] data) =>
        Encoding.UTF8.GetString(data.AsSpan().StartsWith("\uFEFF"u8) ? data.AsSpan(3) : data);
}
