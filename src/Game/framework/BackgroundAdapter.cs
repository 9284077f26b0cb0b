/*
 * Recomputes a uniform scale from the parent canvas at start and on every update, so a resized
 * window is followed.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Scales the update screen's background so it covers the canvas, whatever the window's shape.</summary>
public sealed class BackgroundAdapter : Behaviour
{
    protected override void Start() => Adapt();

    protected override void Update() => Adapt();

    private void Adapt()
    {
        var scaler = SceneObject.GetComponentInParent<CanvasScaler>();
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (scaler == null || canvas == null) return;
        var reference = scaler.ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return;
        var rect = canvas.RectTransform;
        // The larger ratio covers both axes: a 1500 by 800 canvas over a 1000 by 800 reference
        // gives max(1.5, 1) = 1.5.
        float scale = MathF.Max(rect.Width / reference.X, rect.Height / reference.Y);
        if (scale > 0) Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
