namespace Platform;

/// <summary>How loaded objects answer a request for another type, and how they go with their bundle.</summary>
internal static class AssetTypeAdapters
{
    /// <summary>A template asked for as a component type gives that component of its root.</summary>
    public static object? Adapt(object obj, Type type)
    {
        if (obj is SceneObject o && typeof(Component).IsAssignableFrom(type)) return o.GetComponent(type);
        return null;
    }

    public static void Release(object? obj)
    {
        switch (obj)
        {
            case SceneObject o:
                if (SceneObject.IsAlive(o)) SceneObject.DestroyImmediate(o);
                break;
            case Sprite sprite:
                DestroyTexture(sprite.Texture);
                break;
            case SpriteAtlas atlas:
                // Sprites of a packed atlas share a page texture: each is destroyed once.
                foreach (var texture in atlas.Sprites.Select(s => s.Texture).Distinct()) DestroyTexture(texture);
                break;
            case AudioClip clip:
                clip.Release();
                break;
            case IDisposable d:
                d.Dispose();
                break;
        }
    }

    private static void DestroyTexture(Texture texture)
    {
        if (!texture.IsDestroyed) texture.Owner.DestroyTexture(texture);
    }
}
