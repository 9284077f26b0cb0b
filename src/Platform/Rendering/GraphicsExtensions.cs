using System.Numerics;

namespace Platform;

/// <summary>Drawing shortcuts built on the backend's quads.</summary>
public static class GraphicsExtensions
{
    public static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>A solid rect in local space taken through <paramref name="parent"/>.</summary>
    public static void DrawRect(this IGraphicsBackend g, Rect rect, Color color, in Matrix3x2 parent, Material? material = null)
        => g.DrawQuad(null, QuadTransform.FromRect(rect, parent), FullUv, color, material);

    public static void DrawRect(this IGraphicsBackend g, Rect rect, Color color) => g.DrawRect(rect, color, Matrix3x2.Identity);

    /// <summary>The whole sprite stretched over <paramref name="rect"/>.</summary>
    public static void DrawSprite(this IGraphicsBackend g, Sprite sprite, Rect rect, Color tint, in Matrix3x2 parent, Material? material = null)
        => g.DrawQuad(sprite.Texture, QuadTransform.FromRect(rect, parent), sprite.Uv, tint, material);

    public static void DrawSprite(this IGraphicsBackend g, Sprite sprite, Rect rect, Color tint) => g.DrawSprite(sprite, rect, tint, Matrix3x2.Identity);

    /// <summary>The sprite drawn nine-sliced over <paramref name="rect"/> (plain stretch when it has no border).</summary>
    public static void DrawSliced(this IGraphicsBackend g, Sprite sprite, Rect rect, Color tint, in Matrix3x2 parent,
        float borderScale = 1f, bool fillCenter = true, Material? material = null)
    {
        if (!sprite.HasBorder)
        {
            g.DrawSprite(sprite, rect, tint, parent, material);
            return;
        }
        var pieces = NineSlice.Compute(rect, sprite, borderScale);
        bool hasCenter = pieces.Count == 9;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!fillCenter && hasCenter && i == 4) continue;
            g.DrawQuad(sprite.Texture, QuadTransform.FromRect(pieces[i].Destination, parent), pieces[i].Uv, tint, material);
        }
    }

    /// <summary>A render target's picture stretched over <paramref name="rect"/>.</summary>
    public static void DrawTarget(this IGraphicsBackend g, RenderTarget target, Rect rect, Color tint, in Matrix3x2 parent, Material? material = null)
        => g.DrawQuad(target.Texture, QuadTransform.FromRect(rect, parent), FullUv, tint, material);

    /// <summary>Draws a line of text with its baseline's left end at <paramref name="baseline"/>.</summary>
    public static void DrawText(this IGraphicsBackend g, string text, Vector2 baseline, float size, Color color, bool bold = false, bool italic = false)
        => g.DrawText(new TextRun(text, baseline, size, color, bold, italic), Matrix3x2.Identity);
}
