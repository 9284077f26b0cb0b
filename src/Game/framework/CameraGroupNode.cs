using Platform;

namespace Game;

/// <summary>One entry of the camera group: a camera and its role.</summary>
[Serializable]
public sealed class CameraGroupNode
{
    public CameraType Type;
    public Camera? Camera;

    public CameraGroupNode() { }

    public CameraGroupNode(CameraType type, Camera camera)
    {
        Type = type;
        Camera = camera;
    }
}
