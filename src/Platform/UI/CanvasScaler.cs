using System.Numerics;

namespace Platform;

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is scaled so the reference resolution fits the screen as the match mode says.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible; the canvas grows along one axis.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference along either axis; some of it may be cut.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the root canvas beside it; by default the 1080 x 1920 reference stays whole on screen.</summary>
[ComponentName("CanvasScaler")]
public class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    [SerializeField] CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] Vector2 referenceResolution = DefaultReference;
    [SerializeField] ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    [SerializeField] float matchWidthOrHeight;
    [SerializeField] float scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get => scaleMode; set => scaleMode = value; }
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }
    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => screenMatchMode = value; }
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = value; }
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = value; }

    protected override void OnEnable() => GetComponent<Canvas>()?.UpdateRootRect();

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float sx = screen.X / referenceResolution.X, sy = screen.Y / referenceResolution.Y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                float m = System.Math.Clamp(matchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, MathF.Log2(sx) * (1 - m) + MathF.Log2(sy) * m);
        }
    }
}
