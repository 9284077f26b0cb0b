namespace Desktop;

/// <summary>Flat shapes drawn in code (the sample scene, the toast box).</summary>
public static class FlatArt
{
    /// <summary>A rounded rectangle with a soft one-pixel edge, RGBA.</summary>
    public static byte[] RoundedRect(int width, int height, float radius, (byte R, byte G, byte B) color)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance outside the rounded rect (negative inside).
                float cx = Math.Clamp(x + 0.5f, radius, width - radius);
                float cy = Math.Clamp(y + 0.5f, radius, height - radius);
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * width + x) * 4;
                px[i] = color.R; px[i + 1] = color.G; px[i + 2] = color.B;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
        return px;
    }

    /// <summary>A one-pixel-wide vertical gradient, top colour to bottom colour.</summary>
    public static byte[] VerticalGradient(int height, (byte R, byte G, byte B) top, (byte R, byte G, byte B) bottom)
    {
        var px = new byte[height * 4];
        for (int y = 0; y < height; y++)
        {
            float t = height == 1 ? 0 : y / (float)(height - 1);
            px[y * 4] = (byte)MathF.Round(top.R + (bottom.R - top.R) * t);
            px[y * 4 + 1] = (byte)MathF.Round(top.G + (bottom.G - top.G) * t);
            px[y * 4 + 2] = (byte)MathF.Round(top.B + (bottom.B - top.B) * t);
            px[y * 4 + 3] = 255;
        }
        return px;
    }
}
