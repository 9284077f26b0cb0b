using System.Numerics;

namespace Platform;

/// <summary>
/// Conversions between screen pixels (origin bottom-left, y up) and UI rects. A null camera means a screen-overlay
/// canvas, whose world space is the screen in pixels.
/// </summary>
public static class UIGeometry
{
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point under a screen point on the plane of the rect.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world) =>
        ScreenRayOnPlane(screen, camera, rect.Position, Vector3.Transform(Vector3.UnitZ, rect.Rotation), out world);

    /// <summary>The screen point on the plane of a local space given by its local-to-world matrix.</summary>
    public static bool ScreenPointToLocal(in Matrix4x4 world, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(world, out var inv)
            || !ScreenRayOnPlane(screen, camera, world.Translation, Vector3.TransformNormal(Vector3.UnitZ, world), out var hit)) return false;
        var l = Vector3.Transform(hit, inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    // Where the ray through a screen point (straight into the screen for an overlay) meets a plane; false edge-on.
    static bool ScreenRayOnPlane(Vector2 screen, Camera? camera, Vector3 planePoint, Vector3 normal, out Vector3 hit)
    {
        hit = default;
        Vector3 origin, dir;
        if (camera == null)
        {
            origin = new Vector3(screen, 0);
            dir = Vector3.UnitZ;
        }
        else
        {
            origin = camera.ScreenToWorldPoint(new Vector3(screen, 0));
            dir = camera.ScreenToWorldPoint(new Vector3(screen, 1)) - origin;
        }
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-12f) return false;
        hit = origin + dir * (Vector3.Dot(planePoint - origin, normal) / denom);
        return true;
    }

    /// <summary>The screen point in the rect's local space (origin at its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world)) return false;
        var l = rect.InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The rect's bounds on screen (corners taken through the camera).</summary>
    public static Rect ScreenRect(RectTransform rect, Camera? camera)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = WorldToScreenPoint(camera, c[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
