namespace Platform;

/// <summary>
/// Resolves the asset references of templates and scenes (<c>{"asset": "path"}</c>) against the bundles
/// loaded now, newest first: the exact name, else "Assets/GameRes/" + the name. "atlas path#sprite name"
/// gives one sprite of an atlas. A bundle's dependencies are loaded before its assets, so what a
/// template refers to is there when it is read.
/// </summary>
public sealed class BundleAssetResolver : IAssetResolver
{
    public const string ResRoot = "Assets/GameRes/";

    public static readonly BundleAssetResolver Instance = new();

    public object? Resolve(string path, Type type)
    {
        string? spriteName = null;
        int hash = path.IndexOf('#');
        if (hash >= 0)
        {
            spriteName = path[(hash + 1)..];
            path = path[..hash];
        }
        var bundles = AssetBundle.AllLoaded;
        foreach (var name in new[] { path, ResRoot + path })
        {
            for (int i = bundles.Count - 1; i >= 0; i--)
            {
                var bundle = bundles[i];
                if (!bundle.ContainsExact(name)) continue;
                if (spriteName == null) return bundle.LoadAsset(name, type);
                return bundle.LoadAsset<SpriteAtlas>(name)?.Get(spriteName);
            }
        }
        return null;
    }
}
