/*
 * Describes a rectangle by one corner and a size, and answers containment and overlap questions
 * about it. Width and Height may be negative; the edge properties sort the two ends, and the tests
 * use those edges rather than the raw fields.
 */
using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>Axis-aligned rectangle: position (the minimum corner) and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect Zero => default;

    /// <summary>
    /// Swapped bounds are kept as a negative size: xMin 10 and xMax 4 store X 10 and Width -6, from
    /// which XMin still reads 4 and XMax 10.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => System.Math.Min(X, X + Width);
    public readonly float YMin => System.Math.Min(Y, Y + Height);
    public readonly float XMax => System.Math.Max(X, X + Width);
    public readonly float YMax => System.Math.Max(Y, Y + Height);
    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        // Moves the rectangle with its size unchanged, so the opposite edges move as well.
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    /// <summary>
    /// Z is ignored.
    /// </summary>
    public readonly bool Contains(Vector3 p) => Contains(new Vector2(p.X, p.Y));

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge, such as 0..10 and 10..20, do not
    /// overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Compares the stored fields, so X 10 with Width -6 differs from X 4 with Width 6 though both
    /// cover 4..10.
    /// </summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})");
}
