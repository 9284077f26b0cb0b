using System.Numerics;

namespace Platform;

/// <summary>Builds the transforms that map the unit quad onto rectangles and parallelograms.</summary>
public static class QuadTransform
{
    /// <summary>The unit quad stretched over <paramref name="rect"/>, then taken through <paramref name="parent"/>.</summary>
    public static Matrix3x2 FromRect(Rect rect, in Matrix3x2 parent)
        => new Matrix3x2(rect.Width, 0, 0, rect.Height, rect.X, rect.Y) * parent;

    public static Matrix3x2 FromRect(Rect rect) => new(rect.Width, 0, 0, rect.Height, rect.X, rect.Y);

    /// <summary>The unit quad onto the parallelogram with these three corners (the fourth follows).</summary>
    public static Matrix3x2 FromCorners(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft)
    {
        var x = topRight - topLeft;
        var y = bottomLeft - topLeft;
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, topLeft.X, topLeft.Y);
    }

    /// <summary>The four corners of the transformed unit quad: top-left, top-right, bottom-right, bottom-left.</summary>
    public static (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft) Corners(in Matrix3x2 m)
        => (Vector2.Transform(Vector2.Zero, m), Vector2.Transform(Vector2.UnitX, m),
            Vector2.Transform(Vector2.One, m), Vector2.Transform(Vector2.UnitY, m));

    /// <summary>Axis-aligned bounds of the transformed unit quad.</summary>
    public static Rect Bounds(in Matrix3x2 m)
    {
        var (a, b, c, d) = Corners(m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Overlap of two rects; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Uniform scale of a transform (square root of the area factor).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
}
