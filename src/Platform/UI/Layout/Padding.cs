/*
 * Holds four edge insets as a plain value, equal when all four edges match; the sums per axis are
 * computed on each read, so they follow changes to the fields.
 */
namespace Platform;

/// <summary>Space kept free inside a layout group's edges, in UI units. Templates: {"left": 10, "top": 20, ...}.</summary>
public struct Padding : IEquatable<Padding>
{
    public int Left, Right, Top, Bottom;

    public Padding(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>
    /// Left 10 and Right 5 give 15; negative edges are added as they are.
    /// </summary>
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    public readonly bool Equals(Padding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(Padding a, Padding b) => a.Equals(b);
    public static bool operator !=(Padding a, Padding b) => !a.Equals(b);
}
