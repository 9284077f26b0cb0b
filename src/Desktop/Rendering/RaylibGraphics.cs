/*
 * Quads and text arrive in canvas units and are carried to pixels by a view matrix: the letterbox
 * when the window is drawn to, the identity inside a render target. Plain batched draws collect in
 * QuadBuffer; draws with a material, or with batching off, go through EmitQuad into rlgl's own
 * batch. The picture keeps its order because the methods that switch path, clip, target or texture
 * contents flush the quad buffer first. ClipStack holds the nesting of clips and targets, and the
 * GL scissor is set again from it. Drawing belongs between BeginFrame and EndFrame, which also
 * closes targets and clips left open.
 */
using System.Numerics;
using Platform;
using Raylib_cs;
using Color = Platform.Color;
using Material = Platform.Material;
using Texture = Platform.Texture;
using Rect = Platform.Rect;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Desktop;

/// <summary>
/// The window's graphics: the reference canvas letterboxed into the window, quads through rlgl (any affine
/// transform, backface culling off so mirrored quads draw), text through <see cref="GlyphCache"/>, clips as GL
/// scissor rects, render textures for targets and GLSL shaders for materials.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    readonly ClipStack clips = new();
    readonly Dictionary<string, LoadedShader> shaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds textures from CreateTexture alone. A render target's texture is reached through
    /// liveTargets, so Dispose frees it once, together with its framebuffer.
    /// </summary>
    readonly HashSet<Texture> live = new();
    readonly HashSet<RenderTarget> liveTargets = new();
    /// <summary>
    /// Ids of textures Usable has already logged, so a bad texture drawn every frame gives one log
    /// line.
    /// </summary>
    readonly HashSet<int> reported = new();
    readonly GlyphCache glyphs;
    readonly QuadBuffer quads;
    readonly OpenTypeFontProvider fonts;
    string? capturePath;
    bool inFrame;

    /// <summary>
    /// On (the default): the UI drawer groups draws by texture and a text run's glyphs go to rlgl as one stream.
    /// Off (the developer option --no-batch): every draw in hierarchy order and every quad on its own, the
    /// plain path the batched one is checked against.
    /// </summary>
    public bool Batching { get; set; } = true;

    sealed class LoadedShader(Shader shader)
    {
        public Shader Shader = shader;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);

        /// <summary>
        /// A name the shader lacks is stored as -1 like any other result, so it too is looked up in
        /// GL once.
        /// </summary>
        public int Location(string name)
        {
            if (!Locations.TryGetValue(name, out int loc)) Locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    /// <summary>
    /// Needs an open window, since QuadBuffer creates its GL buffers at once.
    /// </summary>
    public RaylibGraphics(OpenTypeFont font, Vector2 canvas)
    {
        fonts = new OpenTypeFontProvider(font);
        quads = new QuadBuffer();
        glyphs = new GlyphCache(font, quads.Flush);
        Canvas = canvas;
        Rlgl.DisableBackfaceCulling();
    }

    public string Name => "Raylib";
    public IFontProvider Fonts => fonts;
    public Vector2 Canvas { get; }
    /// <summary>
    /// Worked out from the window size at each read, so a resize takes effect without a call. A
    /// 1920x1080 canvas in a 1280x960 window gets scale min(0.667, 0.889) = 0.667 and offset (0,
    /// 120).
    /// </summary>
    public Letterbox Letterbox => new(Canvas, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    public Vector2 SurfaceSize => clips.CurrentTarget is { } t ? new Vector2(t.Width, t.Height) : Canvas;

    /// <summary>Set after a capture was written (or failed).</summary>
    public string? CaptureError { get; private set; }
    public bool CaptureDone { get; private set; }

    /// <summary>Writes the window's picture to a PNG at the end of the next frame.</summary>
    public void RequestCapture(string path) => capturePath = path;

    /// <summary>
    /// Inside a target one unit is one target pixel; the letterbox would scale and shift the
    /// content a second time when the target is later drawn to the window.
    /// </summary>
    Matrix3x2 View => clips.TargetDepth > 0 ? Matrix3x2.Identity : Letterbox.CanvasToWindow;

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        // Rows are tightly packed, four bytes a pixel: 64x32 needs exactly 8192 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA", nameof(rgba));
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var rt = new RTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(rt, TextureFilter.Bilinear);
        var t = new Texture(this, width, height, name) { BackendData = rt };
        live.Add(t);
        return t;
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        if (!Usable(texture)) return;
        // Quads already queued must be drawn with the old pixels; sent later, they would show the
        // new ones.
        quads.Flush();
        if (rgba.Length != texture.Width * texture.Height * 4) throw new ArgumentException("pixel data does not match the texture size", nameof(rgba));
        var rt = (RTexture)texture.BackendData!;
        fixed (byte* p = rgba) Raylib.UpdateTexture(rt, p);
    }

    public void DestroyTexture(Texture texture)
    {
        if (texture.IsDestroyed || texture.Owner != this) return;
        // Queued quads hold only the GL id, so they have to be drawn before that id is deleted.
        quads.Flush();
        // A target's texture is attached to a framebuffer, so the whole target goes, not the
        // texture alone.
        if (liveTargets.FirstOrDefault(t => t.Texture == texture) is { } target)
        {
            DestroyRenderTarget(target);
            return;
        }
        if (texture.BackendData is RTexture rt) Raylib.UnloadTexture(rt);
        texture.MarkDestroyed();
        texture.BackendData = null;
        live.Remove(texture);
    }

    public void BeginFrame(Color clear)
    {
        // A frame still open is finished first, which keeps BeginDrawing and EndDrawing in pairs.
        if (inFrame) EndFrame();
        inFrame = true;
        Raylib.BeginDrawing();
        quads.BeginFrame();
        var lb = Letterbox;
        var o = lb.Offset;
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // With the 1920x1080 canvas in a 1280x960 window this is (0, 120, 1280, 720): Y is above
        // 0, so the single-clear shortcut is not taken.
        var area = new Rectangle(o.X, o.Y, Canvas.X * lb.Scale, Canvas.Y * lb.Scale);
        // When the canvas covers the whole window an opaque clear colour is one clear, not a clear and a window-sized quad.
        if (Batching && clear.A >= 1f && area.X <= 0 && area.Y <= 0 && area.X + area.Width >= window.X && area.Y + area.Height >= window.Y)
        {
            Raylib.ClearBackground(ToRaylib(clear));
            return;
        }
        // A translucent clear colour blends with this black, which is why the shortcut asks for
        // full alpha. The rectangle waits in rlgl's batch, and QuadBuffer.Flush sends that batch
        // before its own quads, so it stays beneath them.
        Raylib.ClearBackground(RColor.Black);
        // The canvas area gets the clear colour; the bars stay black.
        Raylib.DrawRectangleRec(area, ToRaylib(clear));
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        quads.Flush();
        while (clips.TargetDepth > 0) EndRenderTarget();
        // A scissor left on would also limit the next frame's clear, since GL clears obey it.
        if (clips.ClipDepth > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        // Capture reads the framebuffer, so what rlgl still holds has to reach GL first.
        Rlgl.DrawRenderBatchActive();
        // Must come before EndDrawing, which swaps the buffers.
        if (capturePath != null)
        {
            string path = capturePath;
            capturePath = null;
            Capture(path);
        }
        Raylib.EndDrawing();
        inFrame = false;
    }

    /// <summary>
    /// CaptureDone is set on success and failure alike; CaptureError tells a failed write.
    /// Exceptions other than the two caught ones pass on to the caller of EndFrame, after the image
    /// is freed.
    /// </summary>
    void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int w = image.Width, h = image.Height;
            // A view of the image's native memory, valid only until UnloadImage; raylib returns
            // the screen as four bytes a pixel.
            var pixels = new ReadOnlySpan<byte>(image.Data, w * h * 4);
            Png.Save(path, w, h, pixels);
            Log.Info($"screenshot {w}x{h} written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaptureError = e.Message;
            Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            CaptureDone = true;
        }
    }

    public void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null)
    {
        uint id;
        bool flip = false;
        // rlgl's default texture is white, so the tint alone gives the colour.
        if (texture == null) id = Rlgl.GetTextureIdDefault();
        else
        {
            if (!Usable(texture)) return;
            id = ((RTexture)texture.BackendData!).Id;
            flip = texture.FlipY;
        }
        if (Batching && material == null)
        {
            // Opacity is judged on the rounded byte: alpha 0.999 becomes 255 and counts as opaque,
            // 0.99 becomes 252 and is blended.
            var c = ToRaylib(tint);
            // The default texture is white: an untextured quad of full alpha covers what is under it.
            quads.Add(id, transform * View, uv, flip, c, opaque: texture == null && c.A == 255);
            return;
        }
        // This quad takes the other path, so everything buffered before it must be drawn first to
        // stay beneath it.
        quads.Flush();
        var shader = BindMaterial(material, tint);
        EmitQuad(id, transform * View, uv, flip, ToRaylib(tint));
        // Leaving shader mode makes rlgl draw the waiting quad with the material's shader and the
        // uniforms just set.
        if (shader) Raylib.EndShaderMode();
    }

    /// <summary>The unit quad through <paramref name="m"/> (to window or target pixels) with a raw GL texture.</summary>
    internal static void EmitQuad(uint textureId, in Matrix3x2 m, Rect uv, bool flipY, RColor c)
    {
        var tl = Vector2.Transform(Vector2.Zero, m);
        var tr = Vector2.Transform(Vector2.UnitX, m);
        var br = Vector2.Transform(Vector2.One, m);
        var bl = Vector2.Transform(Vector2.UnitY, m);
        float u0 = uv.X, u1 = uv.X + uv.Width;
        float v0 = uv.Y, v1 = uv.Y + uv.Height;
        // For textures stored bottom row first: a V range of 0 to 0.25 becomes 1 to 0.75.
        if (flipY) { v0 = 1 - v0; v1 = 1 - v1; }

        // Sends a full batch now, between quads, so that the four vertices stay together.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null)
    {
        if (string.IsNullOrEmpty(run.Text) || run.Size <= 0) return;
        var m = transform * View;
        // The em in device pixels picks the glyph raster: size 24 at scale 0.667 asks for about 16
        // pixels. Under half a pixel nothing is drawn.
        float screenEm = run.Size * QuadTransform.Scale(m);
        if (screenEm < 0.5f) return;
        // Advances come from the run's own size, not from screenEm, so the layout does not shift
        // when the window is scaled.
        var metrics = fonts.GetMetrics(run.Size);
        var tint = ToRaylib(run.Color);
        // Plain text goes into the quad buffer; text with a material is drawn at once under its shader.
        bool buffered = Batching && material == null;
        if (!buffered) quads.Flush();
        bool shader = BindMaterial(material, run.Color);

        var atlas = glyphs.Prepare(screenEm, run.Text);
        // Local units per raster pixel, and the top of the raster line box above the baseline.
        float k = run.Size / atlas.EmPixels;
        // With size 24 and EmPixels 48, k is 0.5: a glyph 20 raster pixels wide covers 10 units,
        // and a BaselineFromTop of 40 puts the top 20 units above the baseline.
        float baseline = run.Position.Y;
        float top = baseline - atlas.BaselineFromTop * k;
        // Bold draws each glyph again a little to the right; the metrics' bold advance makes room for it.
        float bold = run.Bold ? MathF.Max(run.Size * FontMetrics.BoldStroke, k) : 0f;
        // Italic slants glyphs about the baseline.
        var slant = run.Italic ? new Matrix3x2(1, 0, -0.2f, 1, 0.2f * baseline, 0) : Matrix3x2.Identity;
        // The slant applies first, in the run's local space, where Y grows downwards: a point 10
        // units above the baseline moves 2 to the right, one on the baseline stays.
        var glyphSpace = slant * m;

        float x = run.Position.X;
        // Runes rather than chars, so a surrogate pair gives one glyph and one advance.
        foreach (var rune in run.Text.EnumerateRunes())
        {
            int cp = rune.Value;
            // Spaces, control characters and glyphs without a texture draw nothing but still move
            // x on below.
            if (cp > 0x20 && atlas.TryGet(cp, out var g) && g.TextureId != 0)
            {
                var dest = new Rect(x + g.OffsetX * k, top + g.OffsetY * k, g.Width * k, g.Height * k);
                if (buffered)
                {
                    // Left non-opaque so that it is blended. Neighbouring glyphs on the same
                    // texture extend one run and share a draw call.
                    quads.Add(g.TextureId, QuadTransform.FromRect(dest, glyphSpace), g.Uv, false, tint);
                    if (bold > 0) quads.Add(g.TextureId, QuadTransform.FromRect(dest with { X = dest.X + bold }, glyphSpace), g.Uv, false, tint);
                }
                else
                {
                    EmitQuad(g.TextureId, QuadTransform.FromRect(dest, glyphSpace), g.Uv, false, tint);
                    if (bold > 0)
                        EmitQuad(g.TextureId, QuadTransform.FromRect(dest with { X = dest.X + bold }, glyphSpace), g.Uv, false, tint);
                }
            }
            x += metrics.Advance(cp, run.Bold);
        }
        if (shader) Raylib.EndShaderMode();
    }

    public Rect? CurrentScissor => clips.CurrentClip;

    public void PushScissor(Rect rect)
    {
        clips.PushClip(rect);
        ApplyScissor();
    }

    public void PopScissor()
    {
        clips.PopClip();
        ApplyScissor();
    }

    void ApplyScissor()
    {
        // Waiting quads belong to the previous clip and must be drawn before the scissor changes.
        quads.Flush();
        if (CurrentScissor is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        // A GL scissor is an axis-aligned pixel rectangle, so the bounds of the transformed clip
        // are used.
        var w = QuadTransform.Bounds(QuadTransform.FromRect(r, View));
        // Edges are rounded, not sizes, so adjoining clips meet. A clip from 10.4 to 15.6 covers
        // pixels 10 to 16, and a neighbour starting at 15.6 starts at 16; a rounded width of 5
        // would leave a gap.
        int x0 = (int)MathF.Round(w.X), y0 = (int)MathF.Round(w.Y);
        int x1 = (int)MathF.Round(w.X + w.Width), y1 = (int)MathF.Round(w.Y + w.Height);
        // GL rejects negative sizes; zero hides everything.
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public RenderTarget CreateRenderTarget(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render target size must be positive");
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // GL keeps a framebuffer's bottom row first, hence FlipY. This texture and the target
        // share one GL texture.
        var t = new Texture(this, width, height, name) { BackendData = rt.Texture, FlipY = true };
        var target = new RenderTarget(t) { BackendData = rt };
        liveTargets.Add(target);
        return target;
    }

    public void DestroyRenderTarget(RenderTarget target)
    {
        if (target.Texture.IsDestroyed) return;
        quads.Flush();
        // Frees the framebuffer and its colour texture together, so the texture needs no unload of
        // its own.
        if (target.BackendData is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        target.Texture.BackendData = null;
        target.Texture.MarkDestroyed();
        liveTargets.Remove(target);
    }

    public void BeginRenderTarget(RenderTarget target, Color? clear = null)
    {
        if (target.IsDestroyed || target.BackendData is not RenderTexture2D rt)
            throw new InvalidOperationException($"render target '{target.Name}' is not usable");
        quads.Flush();
        // Asked before BeginTarget changes the stack. The outer clip is in window or outer-target
        // pixels and would cut both the clear and the drawing in the new target.
        bool clipped = CurrentScissor != null;
        clips.BeginTarget(target);
        if (clipped) Raylib.EndScissorMode();
        Raylib.BeginTextureMode(rt);
        if (clear is { } c) Raylib.ClearBackground(ToRaylib(c));
    }

    public void EndRenderTarget()
    {
        quads.Flush();
        if (clips.EndTarget()) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        // EndTextureMode goes back to the window's framebuffer, so with target B nested in A,
        // ending B has to bind A again. It is not cleared and keeps its picture.
        if (clips.CurrentTarget is { } outer) Raylib.BeginTextureMode((RenderTexture2D)outer.BackendData!);
        // Comes last, because View depends on the target now current.
        if (CurrentScissor != null) ApplyScissor();
    }

    public void RegisterShader(ShaderSource source)
    {
        Shader shader;
        if (source.VertexGlsl == null)
        {
            // GetBytes adds no terminator and the native side reads a C string. The null vertex
            // source selects raylib's default vertex shader.
            var fs = System.Text.Encoding.UTF8.GetBytes(source.FragmentGlsl + "\0");
            fixed (byte* f = fs) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)f);
        }
        else shader = Raylib.LoadShaderFromMemory(source.VertexGlsl, source.FragmentGlsl);
        // raylib hands back its default shader when compiling fails, so the id is compared as
        // well. A shader registered earlier under the name then stays in use.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"shader '{source.Name}' did not compile; materials naming it draw without it");
            return;
        }
        // The cached locations belong to the old program and go with it.
        if (shaders.Remove(source.Name, out var old)) Raylib.UnloadShader(old.Shader);
        shaders[source.Name] = new LoadedShader(shader);
    }

    public bool HasShader(string name) => shaders.ContainsKey(name);

    /// <summary>Starts the material's shader with its properties as uniforms; false when drawing plainly.</summary>
    bool BindMaterial(Material? material, Color tint)
    {
        if (material == null || material.ShaderName.Length == 0) return false;
        // An unregistered shader name is no error: the draw goes ahead without a shader.
        if (!shaders.TryGetValue(material.ShaderName, out var s)) return false;
        Raylib.BeginShaderMode(s.Shader);
        foreach (var (name, value) in material.Floats)
        {
            int loc = s.Location(name);
            // A negative location means the shader has no such uniform; the property is skipped.
            if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in material.Colors)
        {
            int loc = s.Location(name);
            if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);
        }
        return true;
    }

    bool Usable(Texture t)
    {
        if (t.IsDestroyed || t.Owner != this || t.BackendData is not RTexture)
        {
            if (reported.Add(t.Id)) Log.Error($"{t} cannot be drawn: destroyed or not made by the window backend");
            return false;
        }
        return true;
    }

    static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    /// <summary>
    /// Out-of-range channels are clamped: 1.2 gives 306 and then 255, -0.1 gives 0.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        glyphs.Dispose();
        quads.Dispose();
        // Destroying removes the entry from the set, so the loop runs over a copy.
        foreach (var t in live.ToList()) DestroyTexture(t);
        foreach (var t in liveTargets.ToList()) DestroyRenderTarget(t);
        foreach (var s in shaders.Values) Raylib.UnloadShader(s.Shader);
        shaders.Clear();
    }
}
