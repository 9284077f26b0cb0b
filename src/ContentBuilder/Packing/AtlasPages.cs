/*
 * Turns the separate images of an atlas into shared pages in two passes: the first sorts the
 * sprites and gives each a page and position, the second paints the pages and encodes them.
 * Sprites are changed in place, so afterwards their size, rectangle and page number describe the
 * shared page. Pixels come from images decoded at the start, which lets a sprite's own image be
 * emptied while its page is painted.
 */
using Platform;

namespace ContentBuilder;

/// <summary>
/// Lays an atlas's sprites on shared pages (shelves, tallest first), so a screen drawing many of them binds one
/// texture. Each sprite keeps a border of its own edge pixels around it, so filtering never reads a neighbour.
/// </summary>
public static class AtlasPages
{
    public const int PageWidth = 1024;
    public const int MaxPageHeight = 2048;
    public const int Pad = 2;

    public static void Pack(SpriteAtlasSource atlas)
    {
        if (atlas.Sprites.Count == 0) return;
        var images = atlas.Sprites.ToDictionary(s => s, s => Png.Decode(s.Image));
        var order = atlas.Sprites.OrderByDescending(s => images[s].Height).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        // A sprite wider than the usual page widens all pages of the atlas: 1100 pixels give 1100
        // + 2 * 2 = 1104.
        int width = Math.Max(PageWidth, order.Max(s => images[s].Width) + 2 * Pad);
        var pages = new List<List<(SpriteSource Sprite, int X, int Y)>>();
        var heights = new List<int>();
        var current = new List<(SpriteSource, int, int)>();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            var img = images[s];
            int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            // The limit grows to h for an oversized sprite, so one 3000 pixels high still fits at
            // y = 0 and moves to a new page from a lower shelf.
            if (y + h > Math.Max(MaxPageHeight, h) && current.Count > 0)
            {
                pages.Add(current); heights.Add(y + shelf);
                current = new(); x = 0; y = 0; shelf = 0;
            }
            current.Add((s, x, y));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        pages.Add(current); heights.Add(y + shelf);

        atlas.Pages.Clear();
        for (int p = 0; p < pages.Count; p++)
        {
            // Rounds up to a multiple of 4: a single shelf for a 126 pixel high sprite takes 130,
            // and (130 + 3) / 4 * 4 gives 132.
            int height = (heights[p] + 3) / 4 * 4;
            var rgba = new byte[width * height * 4];
            foreach (var (s, px, py) in pages[p])
            {
                var img = images[s];
                Blit(img, rgba, width, px + Pad, py + Pad);
                s.Width = width;
                s.Height = height;
                s.Rect = [px + Pad, py + Pad, img.Width, img.Height];
                s.Page = p;
                s.Image = Array.Empty<byte>();
            }
            atlas.Pages.Add(Png.Encode(width, height, rgba));
        }
    }

    /// <summary>Copies the image with its edge pixels repeated <see cref="Pad"/> pixels outwards.</summary>
    private static void Blit(PngImage img, byte[] page, int pageWidth, int left, int top)
    {
        for (int y = -Pad; y < img.Height + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, img.Height - 1);
            for (int x = -Pad; x < img.Width + Pad; x++)
            {
                int sx = Math.Clamp(x, 0, img.Width - 1);
                int from = (sy * img.Width + sx) * 4, to = ((top + y) * pageWidth + left + x) * 4;
                img.Rgba.AsSpan(from, 4).CopyTo(page.AsSpan(to, 4));
            }
        }
    }
}
