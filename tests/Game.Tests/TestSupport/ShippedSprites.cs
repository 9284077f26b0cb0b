using Platform;

namespace Game.Tests;

/// <summary>
/// Resolves the sprite references of templates loaded straight from content/ (no bundles): the loaded bundles first,
/// then the pictures the content build drew into its staging folder (out/content/work/generated), made on the
/// current graphics backend. A name the build did not draw stays missing, and the loader logs it.
/// </summary>
internal sealed class ShippedSprites : IAssetResolver
{
    private static readonly string Stage = Path.Combine(Path.GetDirectoryName(ContentPaths.ContentDir)!, "out", "content", "work", "generated", "GameRes");
    private readonly Dictionary<string, Sprite?> _made = new(StringComparer.Ordinal);
    private object? _backend;

    /// <summary>Makes template loading resolve sprites this way (for the rest of the process).</summary>
    public static void Install()
    {
        if (TemplateLoader.AssetResolver is not ShippedSprites) TemplateLoader.AssetResolver = new ShippedSprites();
    }

    public object? Resolve(string path, Type type)
    {
        var found = BundleAssetResolver.Instance.Resolve(path, type);
        if (found != null) return found;
        if (!type.IsAssignableFrom(typeof(Sprite))) return null;
        if (!ReferenceEquals(_backend, Graphics.Backend))
        {
            _made.Clear();
            _backend = Graphics.Backend;
        }
        if (!_made.TryGetValue(path, out var sprite)) _made[path] = sprite = Make(path);
        return sprite;
    }

    private static Sprite? Make(string path)
    {
        if (path.StartsWith(BundleAssetResolver.ResRoot, StringComparison.Ordinal)) path = path[BundleAssetResolver.ResRoot.Length..];
        string file;
        int hash = path.IndexOf('#');
        if (hash >= 0)
        {
            var atlas = path[..hash];
            if (!atlas.EndsWith(".spriteatlas", StringComparison.Ordinal)) return null;
            atlas = atlas[..^".spriteatlas".Length];
            var slash = atlas.LastIndexOf('/');
            file = Path.Combine(Stage, slash < 0 ? "" : atlas[..slash], "." + atlas[(slash + 1)..], path[(hash + 1)..] + ".png");
        }
        else file = Path.Combine(Stage, path);
        if (!File.Exists(file)) return null;
        var source = SpriteSource.FromImage(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        if (File.Exists(file + ".json"))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file + ".json"));
            if (doc.RootElement.TryGetProperty("border", out var b)) source.Border = b.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        }
        return source.ToSprite();
    }
}
