namespace Platform;

/// <summary>The lens a rig asks of the camera that draws it.</summary>
[Serializable]
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView = 60f;
    /// <summary>Half the view height in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    /// <summary>Roll in degrees about the view direction.</summary>
    public float dutch;

    [NonSerialized] float aspect;

    /// <summary>Width over height of the camera that draws the rig (the main camera's, or the screen's, until one has).</summary>
    public float Aspect
    {
        get
        {
            if (aspect > 0) return aspect;
            if (Camera.Main is { } main) return main.Aspect;
            return Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        }
        internal set => aspect = value;
    }

    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    /// <summary>The vertical field of view that gives <paramref name="horizontalDegrees"/> across at this aspect.</summary>
    public float VerticalFromHorizontal(float horizontalDegrees)
    {
        float a = Aspect;
        if (!(a > 0)) return fieldOfView;
        float h = horizontalDegrees * MathF.PI / 180f;
        return 2f * MathF.Atan(MathF.Tan(h / 2f) / a) * 180f / MathF.PI;
    }

    internal static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new()
    {
        fieldOfView = a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t,
        orthographicSize = a.orthographicSize + (b.orthographicSize - a.orthographicSize) * t,
        nearClip = a.nearClip + (b.nearClip - a.nearClip) * t,
        farClip = a.farClip + (b.farClip - a.farClip) * t,
        dutch = a.dutch + (b.dutch - a.dutch) * t,
    };

    internal void CopyTo(LensSettings o)
    {
        o.fieldOfView = fieldOfView;
        o.orthographicSize = orthographicSize;
        o.nearClip = nearClip;
        o.farClip = farClip;
        o.dutch = dutch;
    }
}
