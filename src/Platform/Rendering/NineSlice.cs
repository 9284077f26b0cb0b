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

        float l = MathF.Max(0, border.Left) * borderScale, r = MathF.Max(0, border.Right) * borderScale;
        float t = MathF.Max(0, border.Top) * borderScale, b = MathF.Max(0, border.Bottom) * borderScale;
        float w = MathF.Abs(destination.Width), h = MathF.Abs(destination.Height);
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (t + b > h && t + b > 0) { float k = h / (t + b); t *= k; b *= k; }

        // Positions along each axis (destination and UV) at the four cut lines.
        Span<float> dx = [destination.X, destination.X + l, destination.X + w - r, destination.X + w];
        Span<float> dy = [destination.Y, destination.Y + t, destination.Y + h - b, destination.Y + h];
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
}
