using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// What the window shows until the game's boot scene exists: a background, a sprite on it and a label on a
/// nine-sliced panel, loaded from the scene template "sample.json"; <see cref="SampleDrawer"/> draws them.
/// </summary>
public static class SampleScene
{
    public static Scene? Load() => LoadResource("sample.json");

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

/// <summary>Draws the sample components of the loaded scenes in hierarchy order.</summary>
public sealed class SampleDrawer : IDrawer
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly List<Component> items = new();

    public SampleDrawer(IGraphicsBackend g)
    {
        sprites["background"] = Sprite.Create(g.CreateTexture(1, 256,
            SampleArt.VerticalGradient(256, (0x1B, 0x23, 0x30), (0x2E, 0x3A, 0x4C)), "sample-background"));
        sprites["icon"] = Sprite.Create(g.CreateTexture(256, 256, SampleArt.RoundedRect(256, 256, 56, (0x3F, 0xA7, 0xA0)), "sample-icon"));
        sprites["panel"] = Sprite.Create(g.CreateTexture(64, 64, SampleArt.RoundedRect(64, 64, 24, (0x12, 0x18, 0x22)), "sample-panel"),
            border: SpriteBorder.All(28));
    }

    public int DrawOrder => 0;

    public void Draw(IGraphicsBackend g)
    {
        items.Clear();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy) Collect(root);
        foreach (var c in items)
        {
            switch (c)
            {
                case SampleGraphic s when sprites.TryGetValue(s.Art, out var sprite):
                    g.DrawSliced(sprite, s.Rect, s.Tint, Matrix3x2.Identity);
                    break;
                case SampleText t:
                    float width = g.Fonts.GetMetrics(t.Size).MeasureWidth(t.Text);
                    g.DrawText(t.Text, new Vector2(t.CenterX - width / 2, t.BaselineY), t.Size, t.Color);
                    break;
            }
        }
    }

    void Collect(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is SampleGraphic or SampleText) items.Add(c);
        foreach (var child in o.Children)
            if (child.ActiveSelf) Collect(child);
    }
}
