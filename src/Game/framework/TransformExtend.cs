/*
 * Reads and writes a transform's position for a grid lying in the X/Z plane, so a grid y lands on
 * the z axis. The extension methods go through Get and Set, which pick the parent-relative or the
 * world position by isLocal.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Grid-plane position operations; isLocal works on the position relative to the parent.</summary>
public static partial class TransformExtend
{
    private static Vector3 Get(Transform t, bool isLocal) => isLocal ? t.LocalPosition : t.Position;

    private static void Set(Transform t, Vector3 position, bool isLocal)
    {
        if (isLocal) t.LocalPosition = position;
        else t.Position = position;
    }

    /// <summary>Position = (x, 0, y).</summary>
    public static void SetGridPos(this Transform t, Vector2Int grid, bool isLocal) => Set(t, new Vector3(grid.x, 0f, grid.y), isLocal);

    public static void SetPointInt(this Transform t, PointInt point, bool isLocal) => Set(t, new Vector3(point.x, 0f, point.y), isLocal);

    /// <summary>The grid cell of the position: (x + 0.5, z + 0.5), truncated toward zero.</summary>
    public static Vector2Int GetGridPos(this Transform t, bool isLocal)
    {
        var p = Get(t, isLocal);
        // Adding 0.5 before the cast rounds a non-negative coordinate to the nearest cell: 2.4
        // becomes 2.9 and gives 2, 2.5 becomes 3.0 and gives 3.
        return new Vector2Int((int)(p.X + 0.5f), (int)(p.Z + 0.5f));
    }

    public static void PosX(this Transform t, float value, bool isLocal)
    {
        // Read and written in the same space, so y and z keep their values.
        var p = Get(t, isLocal);
        Set(t, new Vector3(value, p.Y, p.Z), isLocal);
    }

    public static void PosY(this Transform t, float value, bool isLocal)
    {
        var p = Get(t, isLocal);
        Set(t, new Vector3(p.X, value, p.Z), isLocal);
    }

    public static void PosZ(this Transform t, float value, bool isLocal)
    {
        var p = Get(t, isLocal);
        Set(t, new Vector3(p.X, p.Y, value), isLocal);
    }
}
