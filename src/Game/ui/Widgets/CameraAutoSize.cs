using Platform;

namespace Game;

/// <summary>When enabled, gives the virtual camera on its object the vertical field of view that shows <see cref="HorizontalFieldOfView"/> degrees across.</summary>
[ComponentName("CameraAutoSize")]
public class CameraAutoSize : Behaviour
{
    public int HorizontalFieldOfView = 36;

    protected override void OnEnable()
    {
        var cam = GetComponent<VirtualCamera>();
        if (cam == null) return;
        cam.Lens.FieldOfView = cam.Lens.VerticalFromHorizontal(HorizontalFieldOfView);
    }
}
