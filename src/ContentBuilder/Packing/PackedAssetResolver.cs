/*
 * Answers a template's asset reference with the decoded object behind it, or with the atlas sprite
 * or scene component it asks for; an unknown path gives null.
 */
using Platform;

namespace ContentBuilder;

/// <summary>Resolves template asset references against the assets being packed, for the template checks.</summary>
internal sealed class PackedAssetResolver : IAssetResolver
{
    private readonly Func<string, PackedAsset?> _find;
    private readonly Dictionary<string, object?> _decoded = new(StringComparer.Ordinal);

    public PackedAssetResolver(Func<string, PackedAsset?> find) => _find = find;

    public object? Resolve(string path, Type type)
    {
        string? sprite = null;
        // "icons#gold" splits into path "icons" and sprite "gold".
        int hash = path.IndexOf('#');
        if (hash >= 0)
        {
            sprite = path[(hash + 1)..];
            path = path[..hash];
        }
        var asset = _find(path);
        if (asset == null) return null;
        // A stored null counts as found, so it is not decoded again.
        if (!_decoded.TryGetValue(asset.Path, out var obj))
        {
            obj = AssetDecoders.Decode(asset.Kind, asset.Path, asset.TypeName, asset.Data);
            _decoded[asset.Path] = obj;
        }
        // Anything but an atlas gives null here.
        if (sprite != null) return (obj as SpriteAtlas)?.Get(sprite);
        if (obj is SceneObject o && typeof(Component).IsAssignableFrom(type)) return o.GetComponent(type);
        return obj;
    }
}
