using Platform;

namespace Game;

/// <summary>
/// An invisible UI element that only catches pointer hits over its rect: it builds no mesh and ignores
/// requests to rebuild its geometry, so it is never drawn. Its colour is kept but changes nothing.
/// </summary>
[ComponentName("RaycastMask")]
public class RaycastMask : Graphic
{
    public static readonly Color DefaultColor = new(0.51f, 0f, 0f, 0.67f);

    public RaycastMask() => color = DefaultColor;

    protected override void PopulateMesh(UIMesh mesh) { }

    public override void SetVerticesDirty() { }
}
