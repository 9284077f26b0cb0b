// TEMPORARY: stands in for core's types until they land on main. Delete on merge.
namespace Platform;

public struct Color
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    /// <summary>
    /// Gives #RRGGBBAA, with channels outside 0..1 clamped first: (1, 0.5, 0) with default alpha
    /// becomes #FF8000FF.
    /// </summary>
    public readonly string ToHex()
    {
        static int C(float f) => (int)MathF.Round(System.Math.Clamp(f, 0f, 1f) * 255f);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return "#" + C(R).ToString("X2", ci) + C(G).ToString("X2", ci) + C(B).ToString("X2", ci) + C(A).ToString("X2", ci);
    }
}

/// <summary>
/// Width and Height may be negative and are stored as given; the Min and Max properties put the
/// edges in order. With X = 10 and Width = -4, XMin is 6 and XMax is 10.
/// </summary>
public struct Rect
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(System.Numerics.Vector2 position, System.Numerics.Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }
    /// <summary>
    /// Does not sort its arguments: an xMin of 5 with an xMax of 2 gives a Width of -3.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
    public readonly float XMin => System.Math.Min(X, X + Width);
    public readonly float YMin => System.Math.Min(Y, Y + Height);
    public readonly float XMax => System.Math.Max(X, X + Width);
    public readonly float YMax => System.Math.Max(Y, Y + Height);
    public readonly System.Numerics.Vector2 Min => new(XMin, YMin);
    public readonly System.Numerics.Vector2 Max => new(XMax, YMax);
    public readonly System.Numerics.Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public System.Numerics.Vector2 Size { readonly get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    /// <summary>
    /// Minimum edges are inside and maximum edges outside, so a point on the border shared by two
    /// adjacent rects belongs to just one, and a rect of zero width or height contains nothing.
    /// </summary>
    public readonly bool Contains(System.Numerics.Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;
}
