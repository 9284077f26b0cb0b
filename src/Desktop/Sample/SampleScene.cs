using Platform;

namespace Desktop;

/// <summary>
/// What the window shows until the game's boot scene exists: a canvas with a background, a sprite on it and a
/// label on a nine-sliced panel, loaded from the scene template "sample.json"; the pictures come from
/// <see cref="FlatArt"/>.
/// </summary>
public static class SampleScene
{
    public static Scene? Load(IGraphicsBackend g)
    {
        var scene = LoadResource("sample.json");
        if (scene == null) return null;
        SetSprite("Background", Sprite.Create(g.CreateTexture(1, 256,
            FlatArt.VerticalGradient(256, (0x1B, 0x23, 0x30), (0x2E, 0x3A, 0x4C)), "sample-background")));
        SetSprite("Icon", Sprite.Create(g.CreateTexture(256, 256, FlatArt.RoundedRect(256, 256, 56, (0x3F, 0xA7, 0xA0)), "sample-icon")));
        SetSprite("Panel", Sprite.Create(g.CreateTexture(64, 64, FlatArt.RoundedRect(64, 64, 24, (0x12, 0x18, 0x22)), "sample-panel"),
            border: SpriteBorder.All(28)));
        return scene;
    }

    static void SetSprite(string name, Sprite sprite)
    {
        if (SceneObject.FindByName(name)?.GetComponent<Image>() is { } image) image.Sprite = sprite;
        else Log.Error($"the sample scene has no image '{name}'");
    }

    /// <summary>Loads a scene template built into the app.</summary>
    public static Scene? LoadResource(string name)
    {
        using var stream = typeof(SampleScene).Assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            Log.Error($"the scene '{name}' is missing from the build");
            return null;
        }
        using var reader = new StreamReader(stream);
        return TemplateLoader.LoadScene(reader.ReadToEnd(), name);
    }
}
