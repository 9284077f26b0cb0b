using System.Numerics;

namespace Platform;

/// <summary>
/// What drawers draw through. Drawing space: origin at the top-left of the surface, x right, y down, in
/// surface units (the reference canvas, 1080 x 1920, for the window; a render target's pixels inside one).
/// A quad is the unit square (0,0)-(1,1) mapped by its transform (row vectors: local * transform = surface).
/// UV rects are normalised, (0,0) at the texture's top-left.
/// </summary>
public interface IGraphicsBackend
{
    string Name { get; }

    /// <summary>Size of the current drawing surface (the canvas, or the render target being drawn into).</summary>
    Vector2 SurfaceSize { get; }

    IFontProvider Fonts { get; }

    /// <summary>Makes a texture from 8-bit RGBA pixels, rows top to bottom.</summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name = "");

    /// <summary>Replaces all pixels of a texture (same size).</summary>
    void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba);

    void DestroyTexture(Texture texture);

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Draws a textured quad; a null texture draws the tint as a solid colour.</summary>
    void DrawQuad(Texture? texture, in Matrix3x2 transform, Rect uv, Color tint, Material? material = null);

    /// <summary>Draws one line of text; glyphs are rasterised for the size they appear at on screen.</summary>
    void DrawText(in TextRun run, in Matrix3x2 transform, Material? material = null);

    /// <summary>Clips drawing to a rect of the current surface, intersected with any enclosing clip.</summary>
    void PushScissor(Rect rect);
    void PopScissor();

    /// <summary>The clip in force, or null when nothing clips.</summary>
    Rect? CurrentScissor { get; }

    RenderTarget CreateRenderTarget(int width, int height, string name = "");
    void DestroyRenderTarget(RenderTarget target);

    /// <summary>Draws into the target until the matching <see cref="EndRenderTarget"/>; targets nest. Clears it when asked.</summary>
    void BeginRenderTarget(RenderTarget target, Color? clear = null);
    void EndRenderTarget();

    /// <summary>Adds or replaces a named shader that materials can name.</summary>
    void RegisterShader(ShaderSource shader);
    bool HasShader(string name);
}
