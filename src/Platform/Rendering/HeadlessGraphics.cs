/*
 * Recording takes the place of rendering here: each draw becomes a DrawCall stamped with the clip
 * and target that the shared ClipStack reports at that moment. BeginFrame empties the call list
 * and EndFrame empties the stack, so a finished frame's calls stay readable until the next
 * BeginFrame. Textures, including those behind render targets, sit in one live set, and they are
 * checked for destruction and ownership before being updated, drawn or used as a target.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Draws nothing; records every draw call (with the clip and render target in force) so tests can count
/// and inspect them. Texts are measured with <see cref="HeadlessFontProvider"/> unless another provider is given.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    readonly List<DrawCall> calls = new();
    readonly ClipStack clips = new();
    readonly HashSet<Texture> live = new();
    /// <summary>
    /// Ordinal comparison makes shader names case-sensitive, both when registering and when looking
    /// up.
    /// </summary>
    readonly Dictionary<string, ShaderSource> shaders = new(StringComparer.Ordinal);

    public HeadlessGraphics(IFontProvider? fonts = null, float width = 1080, float height = 1920)
    {
        Fonts = fonts ?? new HeadlessFontProvider();
        CanvasSize = new Vector2(width, height);
    }

    public string Name => "Headless";
    public IFontProvider Fonts { get; }
    public Vector2 CanvasSize { get; set; }
    /// <summary>
    /// Follows the innermost target: inside a 256 x 128 target this is (256, 128), and it returns
    /// to CanvasSize once the last target ends.
    /// </summary>
    public Vector2 SurfaceSize => clips.CurrentTarget is { } t ? new Vector2(t.Width, t.Height) : CanvasSize;

    /// <summary>Calls since the last <see cref="BeginFrame"/> (or <see cref="ClearCalls"/>).</summary>
    public IReadOnlyList<DrawCall> Calls => calls;
    public int CallCount => calls.Count;
    public int QuadCount => calls.Count(c => c.Kind == DrawCallKind.Quad);
    public int TextCount => calls.Count(c => c.Kind == DrawCallKind.Text);

    /// <summary>Every draw call since this backend was made.</summary>
    public long TotalCalls { get; private set; }
    public int FramesBegun { get; private set; }
    public int FramesEnded { get; private set; }
    public bool InFrame { get; private set; }
    public Color LastClearColor { get; private set; }

    public int LiveTextureCount => live.Count;
    public int ScissorDepth => clips.ClipDepth;
    public int TargetDepth => clips.TargetDepth;
    public IReadOnlyCollection<string> ShaderNames => shaders.Keys;

    /// <summary>
    /// Evaluated on enumeration, not when read: a query kept across BeginFrame shows the new
    /// frame's calls, and recording a draw in the middle of a loop over it makes the loop throw.
    /// </summary>
    public IEnumerable<DrawCall> TextCalls => calls.Where(c => c.Kind == DrawCallKind.Text);
    public IEnumerable<DrawCall> CallsWith(Texture texture) => calls.Where(c => c.Texture == texture);

    /// <summary>
    /// Leaves TotalCalls as it is, so only the per-frame counts restart.
    /// </summary>
    public void ClearCalls() => calls.Clear();

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name = "")
    {
        // Checked before anything is created, so a rejected size leaves the live set unchanged.
        CheckSize(width, height, rgba);
        var t = new Texture(this, width, height, name) { BackendData = rgba.ToArray() };
        live.Add(t);
        return t;
    }

    /// <summary>The pixels a texture was made with (headless keeps them).</summary>
    public static byte[]? PixelsOf(Texture texture) => texture.BackendData as byte[];

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        CheckLive(texture);
        CheckSize(texture.Width, texture.Height, rgba);
        texture.BackendData = rgba.ToArray();
    }

    public void DestroyTexture(Texture texture)
    {
        // Destroying twice does nothing the second time.
        if (texture.IsDestroyed) return;
        texture.MarkDestroyed();
        texture.BackendData = null;
        live.Remove(texture);
    }

    public void BeginFrame(Color clear)
    {
        // Throws before any state changes, so the open frame keeps its calls and counts.
        if (InFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        InFrame = true;
        FramesBegun++;
        LastClearColor = clear;
        calls.Clear();
    }

    public void EndFrame()
    {
        if (!InFrame) throw new InvalidOperationException("EndFrame without BeginFrame");
        InFrame = false;
        FramesEnded++;
        // A frame leaves no clip or target behind.
        clips.Clear();
    }

    public void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null)
    {
        if (texture != null) CheckLive(texture);
        Record(new DrawCall(DrawCallKind.Quad, texture, transform, uv, tint, material, null, CurrentScissor, CurrentTarget)
        {
            Bounds = QuadTransform.Bounds(transform),
        });
    }

    public void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null)
    {
        // The box is built in local space, where y grows downwards, so its top is the baseline
        // minus the ascent. With the headless font, "ab" at size 20 and position (100, 50)
        // measures 20 wide with ascent 16 and descent 4, giving a box at (100, 34) of 20 x 20. The
        // transform is applied afterwards.
        var m = Fonts.GetMetrics(run.Size);
        float width = m.MeasureWidth(run.Text, run.Bold);
        var box = new Rect(run.Position.X, run.Position.Y - m.Ascent, width, m.Ascent + m.Descent);
        Record(new DrawCall(DrawCallKind.Text, null, transform, GraphicsExtensions.FullUv, run.Color, material, run, CurrentScissor, CurrentTarget)
        {
            Bounds = QuadTransform.Bounds(QuadTransform.FromRect(box, transform)),
        });
    }

    void Record(DrawCall call)
    {
        calls.Add(call);
        TotalCalls++;
    }

    RenderTarget? CurrentTarget => clips.CurrentTarget;

    public Rect? CurrentScissor => clips.CurrentClip;

    public void PushScissor(Rect rect) => clips.PushClip(rect);

    /// <summary>
    /// Throws when the current surface has no clip of its own, even if clips from outside the
    /// target are still on the stack.
    /// </summary>
    public void PopScissor() => clips.PopClip();

    public RenderTarget CreateRenderTarget(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render target size must be positive");
        var t = new Texture(this, width, height, name);
        // The target's texture counts in LiveTextureCount until DestroyRenderTarget removes it
        // through DestroyTexture.
        live.Add(t);
        return new RenderTarget(t);
    }

    public void DestroyRenderTarget(RenderTarget target) => DestroyTexture(target.Texture);

    public void BeginRenderTarget(RenderTarget target, Color? clear = null)
    {
        // A destroyed or foreign target is refused before the stack is touched; BeginTarget then
        // refuses one that is already open at any nesting level.
        CheckLive(target.Texture);
        clips.BeginTarget(target);
    }

    /// <summary>
    /// Clips still open inside the target are dropped with it, and the outer surface's clip applies
    /// again.
    /// </summary>
    public void EndRenderTarget() => clips.EndTarget();

    public void RegisterShader(ShaderSource shader) => shaders[shader.Name] = shader;
    public bool HasShader(string name) => shaders.ContainsKey(name);

    void CheckLive(Texture t)
    {
        if (t.IsDestroyed) throw new InvalidOperationException($"{t} was destroyed");
        if (t.Owner != this) throw new InvalidOperationException($"{t} belongs to another graphics backend");
    }

    static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        // Four bytes per pixel, exactly: a 2 x 3 texture needs 24, and a longer buffer is refused
        // just as a shorter one is.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
    }
}
