using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>What the window shows until the game's boot scene exists: a background, a sprite and a label.</summary>
public sealed class SampleScene : IDrawer
{
    public const string LabelText = "资源文件无法加载！";
    public static readonly Color LabelColor = new(0xF4 / 255f, 0xC2 / 255f, 0x7A / 255f, 1f);
    public const float LabelSize = 64f;
    public const float LabelBaselineY = 1240f;

    Sprite background = null!, icon = null!, panel = null!;

    public int DrawOrder => 0;

    public static SampleScene Build(IGraphicsBackend g)
    {
        var s = new SampleScene();
        var bg = g.CreateTexture(1, 256, SampleArt.VerticalGradient(256, (0x1B, 0x23, 0x30), (0x2E, 0x3A, 0x4C)), "sample-background");
        s.background = Sprite.Create(bg);
        var ic = g.CreateTexture(256, 256, SampleArt.RoundedRect(256, 256, 56, (0x3F, 0xA7, 0xA0)), "sample-icon");
        s.icon = Sprite.Create(ic);
        var pn = g.CreateTexture(64, 64, SampleArt.RoundedRect(64, 64, 24, (0x12, 0x18, 0x22)), "sample-panel");
        s.panel = Sprite.Create(pn, border: SpriteBorder.All(28));
        Graphics.Renderer.Add(s);
        return s;
    }

    public void Draw(IGraphicsBackend g)
    {
        g.DrawSprite(background, new Rect(0, 0, 1080, 1920), Color.White);
        g.DrawSprite(icon, new Rect(540 - 160, 620, 320, 320), Color.White);
        g.DrawSliced(panel, new Rect(60, 1120, 960, 180), new Color(1, 1, 1, 0.85f), Matrix3x2.Identity);
        float width = g.Fonts.GetMetrics(LabelSize).MeasureWidth(LabelText);
        g.DrawText(LabelText, new Vector2(540 - width / 2, LabelBaselineY), LabelSize, LabelColor);
    }
}
