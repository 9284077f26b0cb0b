using System.Numerics;

namespace Game;

/// <summary>Conversions between the map's grid plane (x-z, y is the height) and 3-vectors.</summary>
public static class VectorExtend
{
    public static Vector3 ToVector3(this Vector2Int v, float height) => new(v.x, height, v.y);

    public static Vector3 ToVector3(this Vector2 v, float height) => new(v.X, height, v.Y);

    /// <summary>Replaces the third component (not the height): screen point to world point at a depth.</summary>
    public static Vector3 ToVector3(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Z);

    public static float GetDistance(this Vector2Int v) => v.Magnitude;

    public static float GetDistance(this Vector2 v) => v.Length();

    public static float GetDistance(this Vector3 v) => v.Length();
}
