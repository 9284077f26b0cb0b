/*
 * Draws one frame of UI by turning the passes from UITraversal.Collect into backend calls. Draw
 * walks each pass's ops in order, keeping scissors balanced and calling hooks through one shared
 * context, which also lets hooks draw back through this class. Each graphic goes through
 * DrawGraphic, which builds its mesh and sends glyph runs out as text and other primitives through
 * DrawQuad. A quad the backend can take whole is emitted once; others are cut into pieces with
 * interpolated colour and texture coordinates. With Batching on, these calls go to the batcher,
 * which is flushed around hooks and at the end of each pass.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Draws the canvases through the graphics backend: passes by sort order, graphics in hierarchy order, with
/// canvas-group alpha, transition tints, clips and draw hooks. Screen space (pixels, origin bottom-left) is
/// mapped onto the drawing surface (origin top-left).
/// </summary>
public sealed class UIDrawer : IDrawer
{
    public const int DefaultDrawOrder = 1000;

    public static readonly UIDrawer Instance = new();

    /// <summary>
    /// Reused for every pass and frame: Draw overwrites its canvas, group alpha and graphics as it
    /// goes, so a hook sees the values of the op being run.
    /// </summary>
    readonly UIDrawContext context;
    /// <summary>
    /// One entry per open PushClip op of the current pass, true only when a scissor really was
    /// pushed, so the matching PopClip knows whether to pop one.
    /// </summary>
    readonly Stack<bool> pushed = new();
    readonly UIBatcher batcher = new();
    int depth;

    /// <summary>Groups a pass's draws by texture where they do not overlap (on by default; the picture is the same).</summary>
    public bool Batching { get; set; } = true;

    public UIDrawer() => context = new UIDrawContext(this);

    public int DrawOrder => DefaultDrawOrder;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphicCount { get; private set; }

    /// <summary>
    /// Quads the backend cannot draw in one piece (colour ramps, radial fills) are cut into strips about this many
    /// surface units high (at most <see cref="MaxStrips"/>).
    /// </summary>
    public float StripHeight { get; set; } = 2f;

    public int MaxStrips { get; set; } = 256;

    /// <summary>Sees every graphic draw first: may change its material or skip it (stencil masks set this).</summary>
    public UIGraphicDrawFilter? DrawFilter { get; set; }

    /// <summary>
    /// Graphics are numbered across all passes, so Depth keeps rising from one canvas to the next.
    /// </summary>
    public void Draw(IGraphicsBackend backend)
    {
        var passes = UITraversal.Collect();
        depth = 0;
        IGraphicsBackend graphics = backend;
        if (Batching)
        {
            batcher.Begin(backend);
            graphics = batcher;
        }
        // Hooks draw through the same target as the walk, so with batching on their quads are
        // queued by the batcher too.
        context.Graphics = graphics;
        foreach (var pass in passes)
        {
            context.Canvas = pass.Canvas;
            pushed.Clear();
            foreach (var op in pass.Ops)
            {
                context.GroupAlpha = op.Group.Alpha;
                switch (op.Kind)
                {
                    case UIOpKind.Graphic:
                        // Numbered before the alpha test, so fully transparent graphics still get
                        // a Depth and count in LastGraphicCount.
                        op.Graphic!.Depth = depth++;
                        if (op.Group.Alpha > 0)
                            DrawGraphic(graphics, op.Graphic, op.Group.Alpha, op.Graphic.MaterialForRendering, LocalToSurface(graphics, op.World, pass.EventCamera));
                        break;
                    case UIOpKind.PushClip:
                        // A clipper that does not clip now still pushes false; otherwise its
                        // PopClip would take the entry, and the scissor, of an enclosing clip.
                        if (op.Clipper!.TryGetScreenClipRect(out var clip))
                        {
                            graphics.PushScissor(ScreenToSurface(graphics, clip));
                            pushed.Push(true);
                        }
                        else pushed.Push(false);
                        break;
                    case UIOpKind.PopClip:
                        if (pushed.Count > 0 && pushed.Pop()) graphics.PopScissor();
                        break;
                    case UIOpKind.HookBefore:
                        // The flush before the hook sends out what was queued earlier, so backend
                        // state the hook changes cannot affect it; the flush after sends the
                        // hook's own draws before later graphics are queued.
                        if (Batching) batcher.Flush();
                        op.Hook!.BeforeChildren(context);
                        if (Batching) batcher.Flush();
                        break;
                    case UIOpKind.HookAfter:
                        if (Batching) batcher.Flush();
                        op.Hook!.AfterChildren(context);
                        if (Batching) batcher.Flush();
                        break;
                }
            }
            while (pushed.Count > 0) if (pushed.Pop()) graphics.PopScissor();
            // Flushed per pass, so draws of one pass are not held over into the next.
            if (Batching) batcher.Flush();
        }
        // Outside the walk the context points at the real backend, so nothing drawn through it
        // lands in the batcher after the last flush.
        context.Graphics = backend;
        LastGraphicCount = depth;
    }

    /// <summary>
    /// Scales by surface over screen size and flips y. With a 1920x1080 screen and a 960x540
    /// surface, (100, 1080) becomes (50, 0). An axis whose screen size is zero uses a factor of 1
    /// instead of dividing by it.
    /// </summary>
    internal Vector2 ScreenToSurface(IGraphicsBackend g, Vector2 p)
    {
        var surface = g.SurfaceSize;
        float kx = Screen.Width > 0 ? surface.X / Screen.Width : 1f;
        float ky = Screen.Height > 0 ? surface.Y / Screen.Height : 1f;
        return new Vector2(p.X * kx, (Screen.Height - p.Y) * ky);
    }

    /// <summary>
    /// The y flip turns the top edge into the smaller y, so the corners are converted separately
    /// and sorted again by min and max.
    /// </summary>
    internal Rect ScreenToSurface(IGraphicsBackend g, Rect r)
    {
        var a = ScreenToSurface(g, new Vector2(r.XMin, r.YMax));
        var b = ScreenToSurface(g, new Vector2(r.XMax, r.YMin));
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The affine map from a graphic's local space (y up) onto the drawing surface.</summary>
    internal Matrix3x2 LocalToSurface(IGraphicsBackend g, Graphic graphic, Camera? camera) =>
        LocalToSurface(g, graphic.Transform.LocalToWorld, camera);

    /// <summary>
    /// Samples the local origin and a point 100 units along each axis, then divides the differences
    /// by 100 to get the axis vectors. Under a perspective camera the affine result matches the
    /// projection at those three points and approximates it elsewhere.
    /// </summary>
    internal Matrix3x2 LocalToSurface(IGraphicsBackend g, in Matrix4x4 world, Camera? camera)
    {
        var m = world;
        Vector2 S(Vector2 local)
        {
            var w = Vector3.Transform(new Vector3(local, 0), m);
            return ScreenToSurface(g, UIGeometry.WorldToScreenPoint(camera, w));
        }
        const float k = 100f;
        var o = S(Vector2.Zero);
        var ax = (S(new Vector2(k, 0)) - o) / k;
        var ay = (S(new Vector2(0, k)) - o) / k;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, o.X, o.Y);
    }

    /// <summary>
    /// Takes the camera from the graphic's own canvas; Draw uses the overload below with the matrix
    /// from the op's world transform and the pass's camera.
    /// </summary>
    internal void DrawGraphic(IGraphicsBackend g, Graphic graphic, float alpha, Material? material) =>
        DrawGraphic(g, graphic, alpha, material, LocalToSurface(g, graphic, graphic.Canvas?.EventCamera));

    internal void DrawGraphic(IGraphicsBackend g, Graphic graphic, float alpha, Material? material, in Matrix3x2 m)
    {
        // The filter is handed the batcher's inner backend, not the batcher, and may replace the
        // material used for the whole graphic.
        if (DrawFilter != null && !DrawFilter(g is UIBatcher batching ? batching.Inner : g, graphic, ref material)) return;
        var mesh = graphic.BuildMesh();
        if (mesh.Count == 0) return;
        var tint = graphic.RendererColor;
        tint.A *= alpha;
        var texture = graphic.MainTexture;
        // Run bounds on the surface are worked out only for the batcher, which receives them in
        // DrawGlyphRun.
        if (g is UIBatcher) mesh.RunBounds(m);
        // These spans view the lists' own storage, so nothing may add to or remove from the lists
        // during the loop.
        var prims = CollectionsMarshal.AsSpan(mesh.Primitives);
        var runs = CollectionsMarshal.AsSpan(mesh.GlyphRuns);
        int next = 0;
        for (int i = 0; i < prims.Length; i++)
        {
            if (prims[i].Kind == UIPrimitiveKind.Glyph)
            {
                // Relies on runs being stored in primitive order. The index then jumps to the
                // run's last glyph: for a run from 3 to 8 it becomes 7, and the loop goes on at 8.
                ref readonly var run = ref runs[next++];
                DrawGlyphRun(g, run, prims[run.Start], m, tint, material);
                i = run.End - 1;
            }
            else DrawQuad(g, texture, prims[i], m, tint, material);
        }
    }

    // A run of glyphs (see UIMesh.GlyphRuns) as one text.
    static void DrawGlyphRun(IGraphicsBackend g, in GlyphRun run, in UIPrimitive first, in Matrix3x2 m, Color tint, Material? material)
    {
        // The first glyph's corner colour, size and style stand for the whole run.
        var c = first.V0.Color * tint;
        if (c.A <= 0) return;
        if (g is UIBatcher batching)
        {
            // Must be set right before DrawText, as the bounds belong to the next text only.
            batching.NextTextMin = run.SurfaceMin;
            batching.NextTextMax = run.SurfaceMax;
        }
        // Text runs are laid out y down: flip the local space.
        var flip = new Matrix3x2(1, 0, 0, -1, 0, 0) * m;
        // V1 is the top-left corner, so its y less the ascent is the baseline, negated for y down:
        // top 20 and ascent 15 give -5, which the flip maps back to 5.
        var baseline = new Vector2(first.V1.Position.X, -(first.V1.Position.Y - first.Ascent));
        g.DrawText(new TextRun(run.Text, baseline, first.FontSize, c, first.Bold, first.Italic), flip, material);
    }

    void DrawQuad(IGraphicsBackend g, Texture? texture, in UIPrimitive p, in Matrix3x2 m, Color tint, Material? material)
    {
        var v0 = p.V0; var v1 = p.V1; var v2 = p.V2; var v3 = p.V3;
        // Corners run bottom-left, top-left, top-right, bottom-right. The diagonals of a
        // parallelogram share a midpoint, so the sums of opposite corners must agree.
        bool parallelogram = Vector2.DistanceSquared(v0.Position + v2.Position, v1.Position + v3.Position) < 1e-6f;
        bool flat = v0.Color == v1.Color && v1.Color == v2.Color && v2.Color == v3.Color;
        if (parallelogram && flat)
        {
            var c = v0.Color * tint;
            if (c.A <= 0) return;
            Emit(g, texture, v1.Position, v2.Position, v0.Position, v1.UV, v2.UV, v0.UV, m, c, material);
            return;
        }
        // Pieces the backend draws as parallelograms: horizontal strips of the quad in local space, each
        // coloured and textured at its middle.
        float yMin = MathF.Min(MathF.Min(v0.Position.Y, v1.Position.Y), MathF.Min(v2.Position.Y, v3.Position.Y));
        float yMax = MathF.Max(MathF.Max(v0.Position.Y, v1.Position.Y), MathF.Max(v2.Position.Y, v3.Position.Y));
        float xMin = MathF.Min(MathF.Min(v0.Position.X, v1.Position.X), MathF.Min(v2.Position.X, v3.Position.X));
        float xMax = MathF.Max(MathF.Max(v0.Position.X, v1.Position.X), MathF.Max(v2.Position.X, v3.Position.X));
        if (yMax - yMin <= 0 || xMax - xMin <= 0) return;
        bool varyY = v0.Color != v1.Color || v3.Color != v2.Color;
        bool varyX = v0.Color != v3.Color || v1.Color != v2.Color;
        // Columns are used only when colour changes purely from left to right; any other case is
        // cut into horizontal strips.
        bool alongX = parallelogram && varyX && !varyY;
        float along = alongX
            ? (Vector2.TransformNormal(new Vector2(xMax - xMin, 0), m)).Length()
            : (Vector2.TransformNormal(new Vector2(0, yMax - yMin), m)).Length();
        // A quad 50 surface units high with StripHeight 2 gives 25 strips, while 1000 units would
        // give 500 and is held to a MaxStrips of 256. The 0.5 floor keeps a zero or negative
        // StripHeight from breaking the division, and there is at least one strip.
        int n = (int)System.Math.Clamp(MathF.Ceiling(along / MathF.Max(0.5f, StripHeight)), 1, System.Math.Max(1, MaxStrips));
        Span<Vector2> poly = [v0.Position, v1.Position, v2.Position, v3.Position];
        for (int s = 0; s < n; s++)
        {
            float a = s / (float)n, b = (s + 1) / (float)n;
            Rect piece;
            if (alongX)
                piece = Rect.MinMaxRect(xMin + (xMax - xMin) * a, yMin, xMin + (xMax - xMin) * b, yMax);
            else
            {
                float y0 = yMin + (yMax - yMin) * a, y1 = yMin + (yMax - yMin) * b;
                // The width is measured at the strip's middle height, so slanted edges become
                // small steps.
                if (!SpanAt(poly, (y0 + y1) / 2, out float l, out float r)) continue;
                piece = Rect.MinMaxRect(l, y0, r, y1);
            }
            if (piece.Width <= 0 || piece.Height <= 0) continue;
            var mid = piece.Center;
            var c = Interpolate(p, mid, out _) * tint;
            if (c.A <= 0) continue;
            var tl = new Vector2(piece.XMin, piece.YMax);
            var tr = new Vector2(piece.XMax, piece.YMax);
            var bl = new Vector2(piece.XMin, piece.YMin);
            Interpolate(p, tl, out var uvTl);
            Interpolate(p, tr, out var uvTr);
            Interpolate(p, bl, out var uvBl);
            Emit(g, texture, tl, tr, bl, uvTl, uvTr, uvBl, m, c, material);
        }
    }

    static void Emit(IGraphicsBackend g, Texture? texture, Vector2 tl, Vector2 tr, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, in Matrix3x2 m, Color c, Material? material)
    {
        var t = QuadTransform.FromCorners(Vector2.Transform(tl, m), Vector2.Transform(tr, m), Vector2.Transform(bl, m));
        // Built from the top-left corner, so the height is negative when v falls towards the
        // bottom: (0, 1), (1, 1) and (0, 0) give x 0, y 1, width 1, height -1.
        var uv = new Rect(uvTl.X, uvTl.Y, uvTr.X - uvTl.X, uvBl.Y - uvTl.Y);
        g.DrawQuad(texture, t, uv, c, material);
    }

    // The horizontal extent of a convex polygon at height y.
    static bool SpanAt(ReadOnlySpan<Vector2> poly, float y, out float left, out float right)
    {
        // Starts inverted, so a height that meets no edge leaves right below left and returns
        // false, as does a span of zero width.
        left = float.MaxValue; right = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            if ((y < a.Y && y < b.Y) || (y > a.Y && y > b.Y)) continue;
            // A level edge at this height would divide by zero below, so both its ends are taken
            // instead.
            if (a.Y == b.Y)
            {
                left = MathF.Min(left, MathF.Min(a.X, b.X)); right = MathF.Max(right, MathF.Max(a.X, b.X));
                continue;
            }
            float x = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            left = MathF.Min(left, x); right = MathF.Max(right, x);
        }
        return right > left;
    }

    // Colour and texture coordinate at a point, bilinear over the quad's bounds for parallelograms and
    // barycentric over its first non-degenerate triangle otherwise.
    static Color Interpolate(in UIPrimitive p, Vector2 at, out Vector2 uv)
    {
        // The first triangle with area is used even for points outside it, where the weights
        // extrapolate. On a square, the bottom-right corner gets weights 1, -1, 1 from V0, V1, V2.
        if (Barycentric(p.V0, p.V1, p.V2, at, out var w) || Barycentric(p.V0, p.V2, p.V3, at, out w) || Barycentric(p.V0, p.V1, p.V3, at, out w))
        {
            uv = w.A.UV * w.U + w.B.UV * w.V + w.C.UV * w.W;
            var c = w.A.Color * w.U + w.B.Color * w.V + w.C.Color * w.W;
            return c;
        }
        uv = p.V0.UV;
        return p.V0.Color;
    }

    readonly record struct Weights(UIVertex A, UIVertex B, UIVertex C, float U, float V, float W);

    /// <summary>
    /// Solves for the weights by signed areas; they sum to 1 and may be negative outside the
    /// triangle. Returns false when the corners are nearly in line, before dividing by d.
    /// </summary>
    static bool Barycentric(UIVertex a, UIVertex b, UIVertex c, Vector2 p, out Weights w)
    {
        var v0 = b.Position - a.Position; var v1 = c.Position - a.Position; var v2 = p - a.Position;
        float d = v0.X * v1.Y - v1.X * v0.Y;
        if (MathF.Abs(d) < 1e-6f) { w = default; return false; }
        float v = (v2.X * v1.Y - v1.X * v2.Y) / d;
        float ww = (v0.X * v2.Y - v2.X * v0.Y) / d;
        w = new Weights(a, b, c, 1 - v - ww, v, ww);
        return true;
    }
}
