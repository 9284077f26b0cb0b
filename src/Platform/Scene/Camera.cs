using System.Numerics;

namespace Platform;

/// <summary>
/// A camera with a role ("Main", "UI", "Game"...). It looks along its transform's forward (+Z), with +Y up; only its
/// world position and rotation count (not its scale).
/// Screen points are in pixels with the origin at the bottom-left of the window and y up; their z is the distance
/// in front of the camera. The camera covers <see cref="Viewport"/> (normalised, default the whole window).
/// </summary>
[ComponentName("Camera")]
public class Camera : Behaviour
{
    public const string MainRole = "Main";

    public string Role = MainRole;
    public bool Orthographic = true;
    public float OrthographicSize = 5f;
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public float Depth;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public bool ClearColor = true;
    public Rect Viewport = new(0, 0, 1, 1);
    [SerializeField] float aspect = -1f;

    /// <summary>Width over height; follows the viewport's pixel size unless set. Setting a value of 0 or less goes back to following.</summary>
    public float Aspect
    {
        get
        {
            if (aspect > 0) return aspect;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => aspect = value > 0 ? value : -1f;
    }

    public void ResetAspect() => aspect = -1f;

    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    /// <summary>The first enabled camera with the role "Main".</summary>
    public static Camera? Main => ByRole(MainRole);

    /// <summary>Enabled cameras by depth (then enabling order).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            // Depth is a plain field, so the order is settled on read (a stable insertion sort: cheap when sorted).
            var list = Engine.World.Cameras;
            for (int i = 1; i < list.Count; i++)
            {
                var c = list[i];
                int j = i;
                while (j > 0 && list[j - 1].Depth > c.Depth) { list[j] = list[j - 1]; j--; }
                list[j] = c;
            }
            return list;
        }
    }

    public static Camera? ByRole(string role)
    {
        foreach (var c in AllCameras)
            if (c.Role == role) return c;
        return null;
    }

    protected override void OnEnable()
    {
        Engine.World.Cameras.Add(this);
    }

    protected override void OnDisable() => Engine.World.Cameras.Remove(this);

    /// <summary>Half the visible height at distance <paramref name="z"/> (world units).</summary>
    float HalfHeight(float z) => Orthographic ? OrthographicSize : z * MathF.Tan(FieldOfView * (MathF.PI / 360f));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float hh = HalfHeight(local.Z);
        float hw = hh * Aspect;
        float nx = hw != 0 ? local.X / hw : 0f;
        float ny = hh != 0 ? local.Y / hh : 0f;
        var r = PixelRect;
        return new Vector3(r.X + (nx * 0.5f + 0.5f) * r.Width, r.Y + (ny * 0.5f + 0.5f) * r.Height, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float nx = r.Width != 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float ny = r.Height != 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        float hh = HalfHeight(screen.Z);
        var local = new Vector3(nx * hh * Aspect, ny * hh, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3(r.Width != 0 ? (s.X - r.X) / r.Width : 0f, r.Height != 0 ? (s.Y - r.Y) / r.Height : 0f, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }
}
