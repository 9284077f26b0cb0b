using Platform;

namespace Game;

/// <summary>
/// The scene's camera registry. The first group made is the one <see cref="Instance"/> answers; a second
/// one, while the first still exists, destroys its own object. Entries come from the scene data; a role
/// without an entry falls back to the enabled camera whose <c>Role</c> is the role's name ("Base",
/// "BaseEffect", "Ui", "UiEffect"; the base role also takes the "Main" camera).
/// </summary>
[ComponentName("CameraGroup")]
public sealed class CameraGroup : Behaviour
{
    private static CameraGroup? _instance;

    public List<CameraGroupNode> Cameras = new();

    public static CameraGroup? Instance => _instance;

    protected override void Awake()
    {
        if (Component.IsAlive(_instance) && _instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SingletonResets.Register(Reset);
    }

    /// <summary>The camera of the first entry of that role; else the platform camera of that role name.</summary>
    public Camera? GetCamera(CameraType type)
    {
        foreach (var node in Cameras)
            if (node != null && node.Type == type && Component.IsAlive(node.Camera)) return node.Camera;
        var byRole = Camera.ByRole(type.ToString());
        // The base camera is the scene's main camera unless one is named for the role.
        if (byRole == null && type == CameraType.Base) byRole = Camera.Main;
        return byRole;
    }

    /// <summary>The render data that draws for the camera of that role: the game's for the base cameras, the UI's
    /// for the UI cameras; null when the group has no such camera.</summary>
    public RenderData? GetRendererData(CameraType type)
    {
        if (GetCamera(type) == null) return null;
        return type is CameraType.Ui or CameraType.UiEffect ? RenderPipeline.UI : RenderPipeline.Game;
    }

    private static void Reset() => _instance = null;
}
