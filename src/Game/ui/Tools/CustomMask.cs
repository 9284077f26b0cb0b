using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A stencil mask for UI elements that nests only with its own kind: the depth counts the enabled
/// <see cref="CustomMask"/>s with an active graphic above it (up to the nearest canvas that sorts on its own), so
/// other masks around it do not shift its stencil bits. Deeper than eight levels it warns and masks nothing.
/// Pointer hits below it land only inside its rect.
/// </summary>
[ComponentName("CustomMask")]
public class CustomMask : StencilMask, IRaycastFilter
{
    /// <summary>Draw the mask's own graphic; changing it rebuilds the graphic's material.</summary>
    public bool showMaskGraphic
    {
        get => ShowMaskGraphic;
        set => ShowMaskGraphic = value;
    }

    /// <summary>The graphic on the mask's object (fetched on first use).</summary>
    public Graphic? graphic => Graphic;

    /// <summary>True while not active and enabled; else whether the point lies in the mask's rect.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled) return true;
        return UIGeometry.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);
    }
}
