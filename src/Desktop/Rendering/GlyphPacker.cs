namespace Desktop;

/// <summary>
/// Packs glyph boxes into atlas pages: shelves of boxes sorted tallest first, in the smallest power-of-two page
/// that holds them all; what does not fit in a page of the largest size goes on further pages.
/// </summary>
public static class GlyphPacker
{
    public const int MinPageSize = 64;

    /// <summary>Where a box went: its page and its top-left corner there. Page -1: the box is larger than any page.</summary>
    public readonly record struct Placement(int Page, int X, int Y);

    /// <summary>Packs the boxes (sizes in pixels, gaps included); returns each page's size, placements in <paramref name="placed"/>.</summary>
    public static List<(int Width, int Height)> Pack(IReadOnlyList<(int Width, int Height)> boxes, int maxPageSize, Placement[] placed)
    {
        if (placed.Length < boxes.Count) throw new ArgumentException("one placement per box is needed", nameof(placed));
        if (maxPageSize < MinPageSize) throw new ArgumentOutOfRangeException(nameof(maxPageSize));
        var pages = new List<(int, int)>();
        var order = new List<int>(boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            var (w, h) = boxes[i];
            if (w > maxPageSize || h > maxPageSize) placed[i] = new Placement(-1, 0, 0);
            else if (w <= 0 || h <= 0) placed[i] = new Placement(-1, 0, 0);
            else order.Add(i);
        }
        order.Sort((a, b) => boxes[a].Height != boxes[b].Height ? boxes[b].Height.CompareTo(boxes[a].Height)
            : boxes[a].Width != boxes[b].Width ? boxes[b].Width.CompareTo(boxes[a].Width) : a.CompareTo(b));

        int start = 0;
        while (start < order.Count)
        {
            // The first size, growing width then height, that takes the rest; else a full page of the largest size.
            int w = MinPageSize, h = MinPageSize, fitted;
            while (true)
            {
                fitted = Shelve(boxes, order, start, w, h, null, 0);
                if (start + fitted == order.Count || (w == maxPageSize && h == maxPageSize)) break;
                if (w <= h && w < maxPageSize) w = Math.Min(w * 2, maxPageSize);
                else h = Math.Min(h * 2, maxPageSize);
            }
            Shelve(boxes, order, start, w, h, placed, pages.Count);
            pages.Add((w, h));
            start += fitted;
        }
        return pages;
    }

    // Places boxes from order[start] on shelves until one does not fit; returns how many were placed.
    static int Shelve(IReadOnlyList<(int Width, int Height)> boxes, List<int> order, int start, int pageW, int pageH, Placement[]? placed, int page)
    {
        int x = 0, y = 0, shelf = 0, n = 0;
        for (int k = start; k < order.Count; k++)
        {
            var (w, h) = boxes[order[k]];
            if (x + w > pageW)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + h > pageH) break;
            if (placed != null) placed[order[k]] = new Placement(page, x, y);
            x += w;
            shelf = Math.Max(shelf, h);
            n++;
        }
        return n;
    }
}
