using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// A backend for benchmarks that decides itself what a frame and its draws do; textures, targets, scissors and
/// shaders go to a headless backend.
/// </summary>
public abstract class HeadlessBackedGraphics : IGraphicsBackend
{
    readonly HeadlessGraphics inner = new();

    public abstract string Name { get; }
    public Vector2 SurfaceSize => inner.SurfaceSize;
    public IFontProvider Fonts => inner.Fonts;
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name = "") => inner.CreateTexture(width, height, rgba, name);
    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba) => inner.UpdateTexture(texture, rgba);
    public void DestroyTexture(Texture texture) => inner.DestroyTexture(texture);
    public abstract void BeginFrame(Color clear);
    public abstract void EndFrame();
    public abstract void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null);
    public abstract void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null);
    public void PushScissor(Rect rect) => inner.PushScissor(rect);
    public void PopScissor() => inner.PopScissor();
    public Rect? CurrentScissor => inner.CurrentScissor;
    public RenderTarget CreateRenderTarget(int width, int height, string name = "") => inner.CreateRenderTarget(width, height, name);
    public void DestroyRenderTarget(RenderTarget target) => inner.DestroyRenderTarget(target);
    public void BeginRenderTarget(RenderTarget target, Color? clear = null) => inner.BeginRenderTarget(target, clear);
    public void EndRenderTarget() => inner.EndRenderTarget();
    public void RegisterShader(ShaderSource shader) => inner.RegisterShader(shader);
    public bool HasShader(string name) => inner.HasShader(name);
}

/// <summary>A backend that only counts draws, so a benchmark measures the UI's own work (the rest goes to a headless backend).</summary>
public sealed class CountingGraphics : HeadlessBackedGraphics
{
    public int Quads, Texts;

    public override string Name => "Counting";
    public override void BeginFrame(Color clear) { Quads = 0; Texts = 0; }
    public override void EndFrame() { }
    public override void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null) => Quads++;
    public override void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null) => Texts++;
}
