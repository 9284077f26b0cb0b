using System.Numerics;

namespace Platform;

public enum DrawCallKind
{
    Quad,
    Text,
}

/// <summary>One recorded draw of the headless backend, with the clip and target in force when it was made.</summary>
public sealed record DrawCall(
    DrawCallKind Kind,
    Texture? Texture,
    Matrix3x2 Transform,
    Rect Uv,
    Color Color,
    Material? Material,
    TextRun? Text,
    Rect? Scissor,
    RenderTarget? Target)
{
    /// <summary>Axis-aligned bounds on the surface (for text: the line box from ascent to descent).</summary>
    public Rect Bounds { get; init; }

    /// <summary>False when the clip in force hides all of it.</summary>
    public bool IsVisible => Scissor is not { } s || (QuadTransform.Intersect(s, Bounds) is { } r && r.Width > 0 && r.Height > 0);
}
