using System.Numerics;

namespace Platform;

/// <summary>Splits a bordered sprite over a destination rect: corners keep their size, edges and centre stretch.</summary>
public static class NineSlice
{
    /// <summary>One piece: where it goes (local space) and which part of the texture it shows (normalised UV).</summary>
    public readonly record struct Piece(Rect Destination, Rect Uv);

    /// <summary>
    /// The up to nine non-empty pieces. Borders are in sprite pixels times <paramref name="borderScale"/>;
    /// when the destination is smaller than two borders, both shrink in proportion so they meet.
    /// </summary>
    public static List<Piece> Compute(Rect destination, Sprite sprite, float borderScale = 1f)
        => Compute(destination, sprite.Uv, sprite.Size, sprite.Border, borderScale);

    public static List<Piece> Compute(Rect destination, Rect uv, Vector2 spritePixels, SpriteBorder border, float borderScale = 1f)
    {
        var pieces = new List<Piece>(9);
        if (spritePixels.X <= 0 || spritePixels.Y <= 0) return pieces;

        // Positions along each axis (destination and UV) at the four cut lines.
        Span<float> dx = stackalloc float[4], dy = stackalloc float[4];
        Cuts(destination.X, MathF.Abs(destination.Width), MathF.Max(0, border.Left) * borderScale, MathF.Max(0, border.Right) * borderScale, dx);
        Cuts(destination.Y, MathF.Abs(destination.Height), MathF.Max(0, border.Top) * borderScale, MathF.Max(0, border.Bottom) * borderScale, dy);
        float ul = MathF.Max(0, border.Left) / spritePixels.X * uv.Width, ur = MathF.Max(0, border.Right) / spritePixels.X * uv.Width;
        float ut = MathF.Max(0, border.Top) / spritePixels.Y * uv.Height, ub = MathF.Max(0, border.Bottom) / spritePixels.Y * uv.Height;
        Span<float> ux = [uv.X, uv.X + ul, uv.X + uv.Width - ur, uv.X + uv.Width];
        Span<float> uy = [uv.Y, uv.Y + ut, uv.Y + uv.Height - ub, uv.Y + uv.Height];

        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float pw = dx[col + 1] - dx[col], ph = dy[row + 1] - dy[row];
                if (pw <= 0.0001f || ph <= 0.0001f) continue;
                pieces.Add(new Piece(
                    new Rect(dx[col], dy[row], pw, ph),
                    new Rect(ux[col], uy[row], ux[col + 1] - ux[col], uy[row + 1] - uy[row])));
            }
        }
        return pieces;
    }

    /// <summary>
    /// The four cut lines along one axis of a span from <paramref name="start"/>: its ends and the inner edges of the
    /// two borders, which shrink in proportion to meet when the span is shorter than both.
    /// </summary>
    public static void Cuts(float start, float length, float lowBorder, float highBorder, Span<float> cuts)
    {
        float sum = lowBorder + highBorder;
        if (sum > length && sum > 0)
        {
            float k = length / sum;
            lowBorder *= k;
            highBorder *= k;
        }
        cuts[0] = start;
        cuts[1] = start + lowBorder;
        cuts[2] = start + length - highBorder;
        cuts[3] = start + length;
    }
}
