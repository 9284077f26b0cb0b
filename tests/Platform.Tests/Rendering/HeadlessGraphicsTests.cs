/*
 * Exercises the headless graphics backend, which records draw calls instead of showing them, so
 * that tests can inspect each call's bounds, texture, clip, target and material. Two tests go
 * through the engine: they add drawers to the renderer and let Clock.Step run whole frames. The
 * clip and render target tests drive the backend by hand, where BeginFrame comes first and every
 * push or begin needs its matching pop or end. The rest check textures, materials and quad
 * matrices directly.
 */
using System.Numerics;

namespace Platform.Tests;

public class HeadlessGraphicsTests : GraphicsTest
{
    /// <summary>
    /// Wraps a lambda as a drawer, so each test can state its draw position and its commands in one
    /// line.
    /// </summary>
    sealed class Drawer(int order, Action<IGraphicsBackend> draw) : IDrawer
    {
        public int DrawOrder { get; set; } = order;
        public void Draw(IGraphicsBackend g) => draw(g);
    }

    [Fact]
    public void FrameDrawsDrawersInOrderThroughTheEngine()
    {
        var order = new List<string>();
        var tex = MakeTexture(4, 4);
        // Added before the drawer of order 0, so the expected result can only come from sorting.
        // The two drawers of order 10 also show that ties keep the order in which they were added.
        Graphics.Renderer.Add(new Drawer(10, g => { order.Add("ui"); g.DrawRect(new Rect(0, 0, 10, 10), Color.Red); }));
        Graphics.Renderer.Add(new Drawer(0, g => { order.Add("world"); g.DrawQuad(tex, QuadTransform.FromRect(new Rect(5, 5, 2, 2)), GraphicsExtensions.FullUv, Color.White); }));
        Graphics.Renderer.Add(new Drawer(10, g => { order.Add("ui2"); g.DrawText("资A", new Vector2(0, 100), 40, Color.White); }));

        Clock.Step();
        Assert.Equal(["world", "ui", "ui2"], order);
        Assert.Equal(1, G.FramesEnded);
        Assert.Equal(3, G.CallCount);
        // A rectangle counts as a quad, so "world" and "ui" give two quads and "ui2" gives the one
        // text call.
        Assert.Equal(2, G.QuadCount);
        Assert.Equal(1, G.TextCount);
        Assert.Equal(tex, G.Calls[0].Texture);
        Assert.Equal(new Rect(5, 5, 2, 2), G.Calls[0].Bounds);
        // Text box: baseline 100, ascent 32, descent 8, width 40 + 20.
        Assert.Equal(new Rect(0, 68, 60, 40), G.Calls[2].Bounds);

        Clock.Step();
        Assert.Equal(3, G.CallCount);      // per frame
        Assert.Equal(6, G.TotalCalls);
    }

    [Fact]
    public void FailingDrawerIsLoggedAndFrameGoesOnWithItsClipsClosed()
    {
        using var log = new LogCapture();
        // The clip is pushed and never popped because the exception leaves the drawer first, so
        // the frame has to close it before the next drawer runs.
        Graphics.Renderer.Add(new Drawer(0, g => { g.PushScissor(new Rect(0, 0, 5, 5)); throw new InvalidOperationException("boom"); }));
        Graphics.Renderer.Add(new Drawer(1, g => g.DrawRect(new Rect(0, 0, 10, 10), Color.Red)));
        Clock.Step();
        Assert.True(log.Contains(LogLevel.Error, "boom"));
        Assert.True(log.Contains(LogLevel.Error, "left 1 clip(s) open"));
        Assert.Single(G.Calls);
        // A null scissor shows that the failed drawer's 5 by 5 clip did not leak into the next
        // drawer's call.
        Assert.Null(G.Calls[0].Scissor);
        Assert.Equal(1, G.FramesEnded);
    }

    [Fact]
    public void ScissorsNestByIntersectionAndPopBack()
    {
        G.BeginFrame(Color.Black);
        G.PushScissor(new Rect(0, 0, 100, 100));
        G.PushScissor(new Rect(50, 60, 100, 100));
        // The clips overlap from x 50 to 100 and from y 60 to 100, which gives a size of 50 by 40.
        Assert.Equal(new Rect(50, 60, 50, 40), G.CurrentScissor);
        G.DrawRect(new Rect(0, 0, 10, 10), Color.White);      // outside the clip
        G.DrawRect(new Rect(55, 65, 10, 10), Color.White);    // inside
        G.PushScissor(new Rect(500, 500, 10, 10));             // disjoint: empty
        Assert.Equal(0f, G.CurrentScissor!.Value.Width);
        // Three clips are open here. The first pop removes the empty one and the second the 50 by
        // 40 one, leaving the outermost.
        G.PopScissor();
        G.PopScissor();
        Assert.Equal(new Rect(0, 0, 100, 100), G.CurrentScissor);
        G.PopScissor();
        Assert.Null(G.CurrentScissor);
        Assert.Throws<InvalidOperationException>(() => G.PopScissor());
        G.EndFrame();

        // The first rectangle ends at (10, 10), before the clip begins at (50, 60). It is still
        // recorded, but marked as not visible.
        Assert.False(G.Calls[0].IsVisible);
        Assert.True(G.Calls[1].IsVisible);
    }

    [Fact]
    public void RenderTargetsNestAndStartUnclipped()
    {
        var outer = G.CreateRenderTarget(256, 128, "blur");
        var inner = G.CreateRenderTarget(64, 64);
        G.BeginFrame(Color.Black);
        G.PushScissor(new Rect(0, 0, 10, 10));
        // Beginning a target sets the screen's clip aside and takes on the target's own size.
        // Ending the targets must bring both back, as asserted further down.
        G.BeginRenderTarget(outer, Color.Clear);
        Assert.Equal(new Vector2(256, 128), G.SurfaceSize);
        Assert.Null(G.CurrentScissor);
        G.DrawRect(new Rect(0, 0, 1, 1), Color.White);
        G.BeginRenderTarget(inner);
        G.PushScissor(new Rect(1, 1, 2, 2));
        G.DrawRect(new Rect(0, 0, 1, 1), Color.White);
        // A target that is already being drawn into cannot be begun again.
        Assert.Throws<InvalidOperationException>(() => G.BeginRenderTarget(inner));
        G.EndRenderTarget();    // drops the inner target's clip
        G.EndRenderTarget();
        Assert.Equal(new Vector2(1080, 1920), G.SurfaceSize);
        Assert.Equal(new Rect(0, 0, 10, 10), G.CurrentScissor);
        G.DrawTarget(outer, new Rect(0, 0, 1080, 1920), Color.White, Matrix3x2.Identity);
        G.EndFrame();

        // Each call remembers the target that was current when it was made; null stands for the
        // screen.
        Assert.Equal([outer, inner, null], G.Calls.Select(c => c.Target));
        Assert.Equal(outer.Texture, G.Calls[2].Texture);
        Assert.Throws<InvalidOperationException>(() => G.EndRenderTarget());
    }

    [Fact]
    public void TexturesAreCountedAndDestroyedOnesCannotBeDrawn()
    {
        var t = MakeTexture(2, 3);
        Assert.Equal(1, G.LiveTextureCount);
        // 2 by 3 pixels at 4 bytes each make 24 bytes.
        Assert.Equal(new byte[24], HeadlessGraphics.PixelsOf(t));
        G.UpdateTexture(t, Enumerable.Repeat((byte)9, 24).ToArray());
        Assert.Equal(9, HeadlessGraphics.PixelsOf(t)![0]);
        Assert.Throws<ArgumentException>(() => G.CreateTexture(2, 2, new byte[3]));
        G.DestroyTexture(t);
        // Destroying twice is allowed and must not lower the live count a second time, so it stays
        // at 0 and not -1.
        G.DestroyTexture(t);
        Assert.True(t.IsDestroyed);
        Assert.Equal(0, G.LiveTextureCount);
        Assert.Throws<InvalidOperationException>(() => G.DrawQuad(t, Matrix3x2.Identity, GraphicsExtensions.FullUv, Color.White));
    }

    [Fact]
    public void MaterialsCarryNamedPropertiesAndCopy()
    {
        var m = new Material("blur");
        m.SetFloat("_blurOffset", 2.5f);
        m.SetColor("_overlyColor", Color.Red);
        // Taken before copying, to prove at the end that neither writing to the copy nor reading a
        // fallback value changes the source's version.
        int v = m.Version;
        var copy = new Material(m);
        copy.SetFloat("_blurOffset", 1f);
        Assert.Equal(2.5f, m.GetFloat("_blurOffset"));
        Assert.Equal(1f, copy.GetFloat("_blurOffset"));
        Assert.Equal(Color.Red, copy.GetColor("_overlyColor"));
        Assert.Equal(0.5f, m.GetFloat("_progress", 0.5f));
        Assert.Equal(v, m.Version);

        G.RegisterShader(new ShaderSource("blur", "void main() {}"));
        Assert.True(G.HasShader("blur"));
        G.DrawRect(new Rect(0, 0, 1, 1), Color.White, Matrix3x2.Identity, copy);
        Assert.Same(copy, G.Calls[0].Material);
    }

    [Fact]
    public void QuadTransformsMapTheUnitSquare()
    {
        // The quarter turn maps (x, y) to (-y, x), and the translation then adds 100 to x. The
        // top-left corner (10, 20) becomes (-20, 10) and then (80, 10).
        var parent = Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(100, 0);
        var m = QuadTransform.FromRect(new Rect(10, 20, 30, 40), parent);
        var (tl, tr, br, bl) = QuadTransform.Corners(m);
        AssertNear(new Vector2(80, 10), tl);
        AssertNear(new Vector2(80, 40), tr);
        AssertNear(new Vector2(40, 40), br);
        AssertNear(new Vector2(40, 10), bl);

        // The three points are the top-left, top-right and bottom-left corners, so the width is 5
        // - 1 = 4 and the height 9 - 2 = 7.
        var c = QuadTransform.FromCorners(new Vector2(1, 2), new Vector2(5, 2), new Vector2(1, 9));
        Assert.Equal(new Rect(1, 2, 4, 7), QuadTransform.Bounds(c));
    }

    /// <summary>
    /// Compares to three decimals, because a float rotation by half of pi is not exact.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
