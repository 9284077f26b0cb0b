using System.Numerics;

namespace Desktop;

/// <summary>Fits the reference canvas into the window at the largest whole-canvas scale, centred, bars around it.</summary>
public readonly record struct Letterbox(Vector2 Canvas, Vector2 Window)
{
    public float Scale => MathF.Min(Window.X / Canvas.X, Window.Y / Canvas.Y);
    public Vector2 Offset => (Window - Canvas * Scale) / 2f;

    /// <summary>Canvas units to window pixels.</summary>
    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;
}
