/*
 * Tests the packing of glyph boxes onto texture pages by its results, without fixing a layout.
 * Pack returns the page sizes and fills the placement array, where entry i belongs to box i. The
 * checks are that boxes stay inside their page, do not overlap, and do not waste too much of a
 * single page.
 */
using Desktop;

namespace Game.Tests;

public class GlyphPackerTests
{
    /// <summary>
    /// A width of 0 asks for random boxes: 8 to 79 wide, and 41 to 70 high for the given height of
    /// 70. The 404 px set must spill over, as a 2048 page holds at most 5 x 5 = 25 of its 200
    /// boxes.
    /// </summary>
    public static readonly TheoryData<string, int, int, int, int> Sets = new()
    {
        // What, box count, box width, box height (gaps included), largest page side.
        { "two large glyphs", 2, 91, 91, 2048 },
        { "printable ASCII at a large size", 94, 60, 91, 2048 },
        { "many small glyphs", 3000, 22, 30, 2048 },
        { "more than one page holds", 200, 404, 404, 2048 },
        { "mixed widths", 300, 0, 70, 1024 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EveryBoxIsPlacedInsideItsPageWithoutOverlap(string what, int count, int width, int height, int maxPage)
    {
        // The fixed seed gives the same boxes on each run.
        var rng = new Random(7);
        var boxes = Enumerable.Range(0, count)
            .Select(_ => (width > 0 ? width : rng.Next(8, 80), height - (width > 0 ? 0 : rng.Next(0, 30))))
            .ToList();
        var placed = new GlyphPacker.Placement[count];
        var pages = GlyphPacker.Pack(boxes, maxPage, placed);

        Assert.All(pages, p => Assert.True(p.Width <= maxPage && p.Height <= maxPage, what));
        var byPage = new Dictionary<int, List<(int X, int Y, int W, int H)>>();
        for (int i = 0; i < count; i++)
        {
            var p = placed[i];
            Assert.InRange(p.Page, 0, pages.Count - 1);
            var (w, h) = boxes[i];
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + w <= pages[p.Page].Width && p.Y + h <= pages[p.Page].Height, $"{what}: box {i} leaves its page");
            if (!byPage.TryGetValue(p.Page, out var list)) byPage[p.Page] = list = new();
            list.Add((p.X, p.Y, w, h));
        }
        foreach (var list in byPage.Values)
        {
            // Sweep by x: only boxes whose x ranges meet are compared.
            list.Sort((a, b) => a.X.CompareTo(b.X));
            // The list is sorted by x, so the first box starting at or past the right edge of box
            // i ends the inner loop: later ones start no further left. The comparisons are strict,
            // so boxes that merely touch pass.
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count && list[j].X < list[i].X + list[i].W; j++)
                    Assert.False(list[i].Y < list[j].Y + list[j].H && list[j].Y < list[i].Y + list[i].H, $"{what}: boxes overlap");
        }
        // Pages are sized to their boxes: the first is no more than about four times their area.
        long area = boxes.Sum(b => (long)b.Item1 * b.Item2);
        // Two 91 x 91 boxes cover 16562 px, so their page may have up to 66248. The 64 x 64 floor
        // allows for a small page under very few glyphs.
        if (pages.Count == 1) Assert.True((long)pages[0].Width * pages[0].Height <= Math.Max(4 * area, 64 * 64), $"{what}: page {pages[0]} for {area} px");
    }

    [Fact]
    public void BoxesLargerThanAPageOrEmptyAreLeftOut()
    {
        var placed = new GlyphPacker.Placement[3];
        // One box fits, one is wider than the page and one is empty. The last two get page -1,
        // which callers must check before using a placement.
        var pages = GlyphPacker.Pack([(10, 10), (3000, 20), (0, 0)], 2048, placed);
        Assert.Single(pages);
        Assert.Equal(0, placed[0].Page);
        Assert.Equal(-1, placed[1].Page);
        Assert.Equal(-1, placed[2].Page);
    }
}
