using Platform;

namespace Game;

/// <summary>
/// A stencil mask for UI elements that nests only with its own kind: the depth counts the enabled
/// <see cref="CustomMask"/>s with an active graphic above it (up to the nearest canvas that sorts on its own), so
/// other masks around it do not shift its stencil bits. Deeper than eight levels it warns and masks nothing.
/// Pointer hits below it land only inside its rect (the platform mask's hit filter).
/// </summary>
[ComponentName("CustomMask")]
public class CustomMask : StencilMask
{
    /// <summary>Draw the mask's own graphic; changing it rebuilds the graphic's material.</summary>
    public bool showMaskGraphic
    {
        get => ShowMaskGraphic;
        set => ShowMaskGraphic = value;
    }

    /// <summary>The graphic on the mask's object (fetched on first use).</summary>
    public Graphic? graphic => Graphic;
}
