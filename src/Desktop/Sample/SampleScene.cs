using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// What the window shows until the game's boot scene exists: a background, a sprite on it and a label on a
/// nine-sliced panel. The objects are scene objects with sample components; <see cref="SampleDrawer"/> draws them.
/// </summary>
public static class SampleScene
{
    public const string LabelText = "资源文件无法加载！";
    public static readonly Color LabelColor = Color.FromHex("#F4C27A");
    public const float LabelSize = 64f;

    public static SceneObject Build()
    {
        var root = SceneObject.Create("Sample");
        Add(root, "Background", "background", new Rect(0, 0, 1080, 1920), Color.White);
        Add(root, "Icon", "icon", new Rect(380, 620, 320, 320), Color.White);
        Add(root, "Panel", "panel", new Rect(60, 1120, 960, 180), new Color(1, 1, 1, 0.85f));
        var label = SceneObject.Create("Label", root).AddComponent<SampleText>();
        label.Text = LabelText;
        label.Size = LabelSize;
        label.CenterX = 540;
        label.BaselineY = 1232;
        label.Color = LabelColor;
        return root;
    }

    static void Add(SceneObject root, string name, string art, Rect rect, Color tint)
    {
        var g = SceneObject.Create(name, root).AddComponent<SampleGraphic>();
        g.Art = art;
        (g.X, g.Y, g.Width, g.Height) = (rect.X, rect.Y, rect.Width, rect.Height);
        g.Tint = tint;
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
                    g.DrawSliced(sprite, new Rect(s.X, s.Y, s.Width, s.Height), s.Tint, Matrix3x2.Identity);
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
