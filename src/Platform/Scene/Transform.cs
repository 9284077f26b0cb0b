using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Every object has exactly one, as its first
/// component. The hierarchy itself lives on <see cref="SceneObject"/>; the members here that touch it are shortcuts.
/// Matrices follow System.Numerics (row vectors): world = local * parent's world.
/// </summary>
[ComponentName("Transform")]
public class Transform : Component
{
    [SerializeField] Vector3 localPosition;
    [SerializeField] Quaternion localRotation = Quaternion.Identity;
    [SerializeField] Vector3 localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Degrees; rotation order Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set
        {
            var p = SceneObject.Parent;
            LocalPosition = p == null ? value : Vector3.Transform(value, p.Transform.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = localRotation;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) q = Quaternion.Concatenate(q, p.Transform.localRotation);
            return q;
        }
        set
        {
            var p = SceneObject.Parent;
            LocalRotation = p == null ? value : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(p.Transform.Rotation)));
        }
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) s *= p.Transform.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        Changed();
    }

    // Hierarchy shortcuts.
    public Transform? Parent => SceneObject.Parent?.Transform;
    public void SetParent(Transform? parent, bool worldPositionStays = true) => SceneObject.SetParent(parent?.SceneObject, worldPositionStays);
    public int ChildCount => SceneObject.ChildCount;
    public Transform GetChild(int index) => SceneObject.GetChild(index).Transform;
    public Transform? Find(string path) => SceneObject.Find(path)?.Transform;
    public int SiblingIndex { get => SceneObject.SiblingIndex; set => SceneObject.SiblingIndex = value; }
    public void SetAsFirstSibling() => SceneObject.SetAsFirstSibling();
    public void SetAsLastSibling() => SceneObject.SetAsLastSibling();
    public bool IsChildOf(Transform other) => SceneObject.IsDescendantOf(other.SceneObject);

    protected internal override void OnStateRestored() => Changed();

    /// <summary>Called after a local value changed. Subclasses (layout) hook it.</summary>
    protected virtual void Changed() { }

    /// <summary>Called after the object moved to another parent (or scene).</summary>
    protected internal virtual void ParentChanged() { }

    /// <summary>Called after a child was added, removed (destruction included) or moved in the child order.</summary>
    protected internal virtual void ChildrenChanged() { }

    /// <summary>Takes over the local values of the transform it replaces (a subclass replacing the plain one).</summary>
    protected internal virtual void CopyFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }

    internal static Quaternion FromEuler(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y);
        // Z first, then X, then Y.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    internal static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // For R = Rz * Rx * Ry in row-vector form, M32 = -sin(x) ... derive from the rotated basis.
        float sx = -m.M32;
        sx = System.Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        static float Deg(float rad)
        {
            float d = rad * (180f / MathF.PI);
            d %= 360f;
            if (d < 0) d += 360f;
            if (d >= 359.9995f) d = 0f;
            return d;
        }
        return new Vector3(Deg(x), Deg(y), Deg(z));
    }
}
