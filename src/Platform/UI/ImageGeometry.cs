using System.Numerics;

namespace Platform;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins; which names apply depends on the method (the values match by position).</summary>
public enum FillOrigin
{
    // Horizontal: Left, Right. Vertical: Bottom, Top.
    // Radial90: BottomLeft, TopLeft, TopRight, BottomRight.
    // Radial180 and Radial360: Bottom, Left, Top, Right.
    Origin0 = 0, Origin1 = 1, Origin2 = 2, Origin3 = 3,
    Left = 0, Right = 1,
    Bottom = 0, Top = 1,
    BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3,
}

/// <summary>Quads of the image kinds: simple, nine-slice and filled.</summary>
public static class ImageGeometry
{
    /// <summary>Largest rect of the aspect <paramref name="aspect"/> (width / height) inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect PreserveAspect(Rect r, float aspect, Vector2 pivot)
    {
        if (aspect <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>
    /// Nine quads (eight without the centre). <paramref name="border"/> is left, bottom, right, top in local units,
    /// <paramref name="uvBorder"/> the same edges as fractions of the texture. Borders larger than the rect shrink
    /// to fit. Texture areas are normalised with the origin at the texture's top-left.
    /// </summary>
    public static void Sliced(UIMesh mesh, Rect r, Rect uv, Vector4 border, Vector4 uvBorder, Color c, bool fillCenter)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4];
        NineSlice.Cuts(r.XMin, r.Width, border.X, border.Z, xs);
        NineSlice.Cuts(r.YMin, r.Height, border.Y, border.W, ys);
        float top = uv.Y, bottom = uv.Y + uv.Height;
        Span<float> us = [uv.X, uv.X + uvBorder.X, uv.X + uv.Width - uvBorder.Z, uv.X + uv.Width];
        Span<float> vs = [bottom, bottom - uvBorder.Y, top + uvBorder.W, top];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddRect(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]),
                    new Rect(us[x], vs[y + 1], us[x + 1] - us[x], vs[y] - vs[y + 1]), c);
            }
    }

    /// <summary>The part of the rect that a fill amount shows, as quads.</summary>
    public static void Filled(UIMesh mesh, Rect r, Rect uv, Color c, FillMethod method, int origin, float amount, bool clockwise)
    {
        amount = System.Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var (a, b) = (origin & 1) == 0 ? (0f, amount) : (1f - amount, 1f);
                mesh.AddRect(Rect.MinMaxRect(Lerp(r.XMin, r.XMax, a), r.YMin, Lerp(r.XMin, r.XMax, b), r.YMax),
                    new Rect(uv.X + uv.Width * a, uv.Y, uv.Width * (b - a), uv.Height), c);
                return;
            }
            case FillMethod.Vertical:
            {
                var (a, b) = (origin & 1) == 0 ? (0f, amount) : (1f - amount, 1f);
                mesh.AddRect(Rect.MinMaxRect(r.XMin, Lerp(r.YMin, r.YMax, a), r.XMax, Lerp(r.YMin, r.YMax, b)),
                    new Rect(uv.X, uv.Y + uv.Height * (1 - b), uv.Width, uv.Height * (b - a)), c);
                return;
            }
        }

        // Radial: a centre and a first direction; the sweep turns by quarters, clockwise or not.
        Vector2 centre, start;
        int quarters;
        origin &= 3;
        if (method == FillMethod.Radial90)
        {
            quarters = 1;
            centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
            // The two inward edges of the corner, in clockwise order.
            Vector2 cwFirst = origin switch { 0 => Up, 1 => Right, 2 => Down, _ => Left };
            start = clockwise ? cwFirst : Turn(cwFirst, true);
        }
        else if (method == FillMethod.Radial180)
        {
            quarters = 2;
            centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
            Vector2 cwFirst = origin switch { 0 => Left, 1 => Up, 2 => Right, _ => Down };
            start = clockwise ? cwFirst : -cwFirst;
        }
        else
        {
            quarters = 4;
            centre = new(0.5f, 0.5f);
            start = origin switch { 0 => Down, 1 => Left, 2 => Up, _ => Right };
        }

        var d = start;
        for (int q = 0; q < quarters; q++)
        {
            float f = System.Math.Clamp(amount * quarters - q, 0f, 1f);
            var e = Turn(d, clockwise);
            if (f > 0) Quarter(mesh, r, uv, c, centre, d, e, f);
            d = e;
        }
    }

    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    static Vector2 Turn(Vector2 d, bool clockwise) => clockwise ? new(d.Y, -d.X) : new(-d.Y, d.X);

    // The sector of one quarter, from direction a towards b, filled by f (0..1 of 90 degrees).
    static void Quarter(UIMesh mesh, Rect r, Rect uv, Color c, Vector2 centre, Vector2 a, Vector2 b, float f)
    {
        float ea = Extent(centre, a), eb = Extent(centre, b);
        if (ea <= 0 || eb <= 0) return;
        Vector2 P(float s, float t) => centre + a * (s * ea) + b * (t * eb);
        double theta = f * System.Math.PI / 2;
        Vector2 p0 = P(0, 0), p1 = P(1, 0), p2, p3;
        if (f <= 0.5f)
        {
            p2 = P(1, (float)System.Math.Tan(theta));
            p3 = p2;
        }
        else
        {
            p2 = P(1, 1);
            p3 = P(f >= 1 ? 0 : (float)(1 / System.Math.Tan(theta)), 1);
        }
        mesh.AddQuad(V(r, uv, p0, c), V(r, uv, p1, c), V(r, uv, p2, c), V(r, uv, p3, c));
    }

    static float Extent(Vector2 centre, Vector2 d) =>
        d.X > 0 ? 1 - centre.X : d.X < 0 ? centre.X : d.Y > 0 ? 1 - centre.Y : centre.Y;

    static UIVertex V(Rect r, Rect uv, Vector2 n, Color c) => new(
        new(Lerp(r.XMin, r.XMax, n.X), Lerp(r.YMin, r.YMax, n.Y)),
        new(uv.X + uv.Width * n.X, uv.Y + uv.Height * (1 - n.Y)), c);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
