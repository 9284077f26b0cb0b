/*
 * Holds an integer x and y pair with componentwise arithmetic, value equality and a text form.
 * Every equality member leads back to an == that compares x and y, and GetHashCode mixes the same
 * two fields, so equal points hash alike. Both fields are mutable, so a point changed after its
 * hash was taken no longer matches it.
 */
using System.Globalization;

namespace Game;

/// <summary>A point of the integer grid.</summary>
public struct PointInt : IEquatable<PointInt>
{
    public int x;
    public int y;

    public PointInt(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public PointInt(Vector2Int v) : this(v.x, v.y) { }

    public static PointInt One => new(1, 1);
    public static PointInt Zero => new(0, 0);

    public readonly Vector2Int AsGridVector => new(x, y);

    /// <summary>
    /// Multiplies axis by axis, not as a dot product: (2,3) * (4,5) is (8,15).
    /// </summary>
    public static PointInt operator *(PointInt a, PointInt b) => new(a.x * b.x, a.y * b.y);
    public static PointInt operator *(int k, PointInt p) => new(k * p.x, k * p.y);
    public static PointInt operator *(PointInt p, int k) => new(k * p.x, k * p.y);
    public static PointInt operator +(PointInt p, int k) => new(p.x + k, p.y + k);

    public static bool operator ==(PointInt a, PointInt b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(PointInt a, PointInt b) => !(a == b);
    public static bool operator ==(PointInt a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(PointInt a, Vector2Int b) => !(a == b);
    /// <summary>
    /// Swapped operands select the overload that compares fields; a == b here would call itself
    /// without end.
    /// </summary>
    public static bool operator ==(Vector2Int a, PointInt b) => b == a;
    public static bool operator !=(Vector2Int a, PointInt b) => !(b == a);

    public static implicit operator string(PointInt p) => p.ToString();

    /// <summary>Euclidean distance; the squares are summed as whole numbers.</summary>
    public static float Distance(PointInt from, PointInt to)
    {
        int dx = to.x - from.x;
        int dy = to.y - from.y;
        // From (0,0) to (3,4) the int sum is 9 + 16 = 25, giving 5. Offsets up to 32767 on each
        // axis keep that sum within an int.
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public readonly bool Equals(PointInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is PointInt p && this == p;
    public override readonly int GetHashCode() => unchecked((x * 397) ^ y);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x},{y})");
}
