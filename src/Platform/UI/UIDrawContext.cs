using System.Numerics;

namespace Platform;

/// <summary>What a draw hook gets: the backend, the canvas being drawn, and a way to draw a graphic again.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(UIDrawer drawer) => Drawer = drawer;

    internal UIDrawer Drawer { get; }

    public IGraphicsBackend Graphics { get; internal set; } = null!;

    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>Alpha of the canvas groups over the object being drawn.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Draws a graphic (with another material when given) at the current point of the frame.</summary>
    public void DrawGraphic(Graphic graphic, Material? material = null) =>
        Drawer.DrawGraphic(Graphics, graphic, GroupAlpha, material ?? graphic.MaterialForRendering);

    /// <summary>A solid rect given in the local space of <paramref name="space"/>'s object.</summary>
    public void DrawRect(Graphic space, Rect local, Color color)
    {
        var m = Drawer.LocalToSurface(Graphics, space, space.Canvas?.EventCamera);
        var tl = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var bl = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var c = color;
        c.A *= GroupAlpha;
        if (c.A > 0) Graphics.DrawQuad(null, QuadTransform.FromCorners(tl, tr, bl), new Rect(0, 0, 1, 1), c);
    }

    /// <summary>A screen rect (pixels, origin bottom-left) in drawing-surface units (origin top-left).</summary>
    public Rect ScreenToSurface(Rect screen) => Drawer.ScreenToSurface(Graphics, screen);

    /// <summary>A screen point in drawing-surface units.</summary>
    public Vector2 ScreenToSurface(Vector2 screen) => Drawer.ScreenToSurface(Graphics, screen);
}
