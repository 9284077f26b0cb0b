namespace Platform;

/// <summary>Sprites looked up by name.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name = "")
    {
        Name = name;
    }

    public string Name { get; }
    public int Count => sprites.Count;
    public IEnumerable<Sprite> Sprites => sprites.Values;
    public IEnumerable<string> Names => sprites.Keys;

    /// <summary>Adds a sprite under its own name (or the given one), replacing any of the same name.</summary>
    public void Add(Sprite sprite, string? name = null) => sprites[name ?? sprite.Name] = sprite;

    public bool Remove(string name) => sprites.Remove(name);

    public Sprite? Get(string name) => sprites.GetValueOrDefault(name);

    public bool TryGet(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        sprite = null!;
        return false;
    }
}
