/*
 * A small value type whose operators work on each component separately. Both Equals overloads go
 * through the == operator, so the comparison rule lives in one place.
 */
using System.Globalization;

namespace Game;

/// <summary>An integer 2-vector: a cell of the map grid (x across, y along the map's depth).</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);

    /// <summary>
    /// The cast comes before the multiplication, because squaring 50000 as an int would overflow.
    /// (3, 4) gives 5.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt((float)x * x + (float)y * y);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Must use the same fields as ==, so that equal cells land on the same dictionary key.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// The invariant culture keeps the minus sign the same on every machine, as in (3, -4).
    /// </summary>
    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
