using System.Numerics;

namespace Platform;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the rigs: after the frame's updates it takes the winning
/// <see cref="VirtualCamera"/> (see there), blends to a new one over <see cref="blendTime"/> (eased in and out; 0
/// cuts), adds the rig's noise in the camera's own axes, then the impulses heard by the rig's
/// <see cref="ImpulseListener"/> (or one on the brain's object), and writes pose and lens into the camera.
/// With no rig the camera keeps its own pose and only the impulses move it (without piling up).
/// </summary>
[ComponentName("CameraBrain")]
public class CameraBrain : Behaviour
{
    public float blendTime;

    Camera? camera;
    VirtualCamera? active;
    FrameDriver? hooked;
    // Blend from a frozen pose.
    Vector3 blendFromPos;
    Quaternion blendFromRot = Quaternion.Identity;
    LensSettings blendFromLens = new();
    float blendElapsed = -1f;
    // What was written last, to tell our own offsets from someone else moving the camera.
    Vector3 basePos, writtenPos;
    Quaternion baseRot = Quaternion.Identity, writtenRot = Quaternion.Identity;
    bool wrote;

    static readonly List<CameraBrain> Live = new();

    public VirtualCamera? ActiveRig => active != null && !active.IsDestroyed ? active : null;
    public bool IsBlending => blendElapsed >= 0;
    public Camera? OutputCamera => camera ??= GetComponent<Camera>();

    /// <summary>The rig changed: (old, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? RigChanged;

    internal static bool IsLive(VirtualCamera v)
    {
        foreach (var b in Live)
            if (b.ActiveRig == v) return true;
        return false;
    }

    protected override void OnEnable()
    {
        hooked = Engine.FrameDriver;
        hooked.LateWork += Step;
        Live.Add(this);
    }

    protected override void OnDisable()
    {
        if (hooked != null) hooked.LateWork -= Step;
        hooked = null;
        Live.Remove(this);
    }

    /// <summary>Works the camera out now (the frame driver does it after the late updates).</summary>
    public void Step()
    {
        var cam = OutputCamera;
        if (cam == null || cam.IsDestroyed || IsDestroyed) return;
        var t = cam.Transform;
        float dt = Platform.Time.DeltaTime;

        var rig = VirtualCamera.Highest(cam.Role);
        if (rig != active)
        {
            var old = ActiveRig;
            if (old != null && blendTime > 0 && rig != null)
            {
                blendFromPos = wrote ? writtenPos : t.Position;
                blendFromRot = wrote ? writtenRot : t.Rotation;
                blendFromLens = new LensSettings();
                LensOf(cam).CopyTo(blendFromLens);
                blendElapsed = 0;
            }
            else blendElapsed = -1;
            active = rig;
            try { RigChanged?.Invoke(old, rig); } catch (Exception e) { Log.Exception(e); }
        }

        Vector3 pos;
        Quaternion rot;
        LensSettings? lens = null;
        if (rig != null)
        {
            rig.lens.Aspect = cam.Aspect;
            pos = rig.Transform.Position;
            rot = rig.Transform.Rotation;
            lens = rig.lens;
            if (rig.lens.dutch != 0) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rig.lens.dutch * MathF.PI / 180f);
            if (rig.Noise is { IsActiveAndEnabled: true } noise)
            {
                pos += Vector3.Transform(noise.PositionOffset, rot);
                rot *= noise.RotationOffset;
            }
            if (blendElapsed >= 0)
            {
                blendElapsed += dt;
                float u = blendTime > 0 ? System.Math.Clamp(blendElapsed / blendTime, 0f, 1f) : 1f;
                u = u * u * (3f - 2f * u);
                pos = Vector3.Lerp(blendFromPos, pos, u);
                rot = Quaternion.Slerp(blendFromRot, rot, u);
                lens = LensSettings.Lerp(blendFromLens, lens, u);
                if (blendElapsed >= blendTime) blendElapsed = -1;
            }
            basePos = pos;
            baseRot = rot;
        }
        else
        {
            // Someone else placed the camera: that is the new base.
            if (!wrote || t.Position != writtenPos || t.Rotation != writtenRot)
            {
                basePos = t.Position;
                baseRot = t.Rotation;
            }
            pos = basePos;
            rot = baseRot;
        }

        var listener = rig?.GetComponent<ImpulseListener>() ?? GetComponent<ImpulseListener>();
        if (listener is { IsActiveAndEnabled: true } && ImpulseManager.GetImpulseAt(pos, listener.use2DDistance, listener.channelMask, out var dp, out var dr))
        {
            pos += dp * listener.gain;
            rot = (listener.gain == 1f ? dr : Quaternion.Slerp(Quaternion.Identity, dr, listener.gain)) * rot;
        }

        t.Position = pos;
        t.Rotation = rot;
        writtenPos = t.Position;
        writtenRot = t.Rotation;
        wrote = true;
        if (lens != null)
        {
            cam.FieldOfView = lens.fieldOfView;
            cam.OrthographicSize = lens.orthographicSize;
            cam.NearClip = lens.nearClip;
            cam.FarClip = lens.farClip;
        }
    }

    static LensSettings LensOf(Camera c) => new()
    {
        fieldOfView = c.FieldOfView,
        orthographicSize = c.OrthographicSize,
        nearClip = c.NearClip,
        farClip = c.FarClip,
    };
}
