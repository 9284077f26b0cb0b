using Platform;

namespace Desktop;

/// <summary>A picture of the sample scene: one of the generated shapes over a canvas rect.</summary>
[ComponentName("SampleGraphic")]
public sealed class SampleGraphic : Component
{
    /// <summary>"background", "icon" or "panel" (see <see cref="SampleDrawer"/>).</summary>
    public string Art = "";
    public Rect Rect;
    public Color Tint = Color.White;
}
