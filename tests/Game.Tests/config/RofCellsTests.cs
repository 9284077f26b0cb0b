/*
 * Pins down how RofCells turns cell text into id lists and scripts, and how ExploreWindow limits
 * progress. Unreadable single entries in a list are dropped, while a list or script that cannot be
 * read as a whole gives an empty result and a logged error.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests;

public class RofCellsTests
{
    public RofCellsTests() => GameTestReset.ResetAll();

    /// <summary>
    /// In "1, 7,x,2.0" the blank is trimmed, x is skipped and 2.0 reads as the integer 2.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData("", new int[0])]
    [InlineData("  ", new int[0])]
    [InlineData("1, 7,x,2.0", new[] { 1, 7, 2 })]
    public void Bare_lists(string cell, int[] ids) => Assert.Equal(ids, RofCells.BareList(cell));

    /// <summary>
    /// Both ends of Range count: Range(101,103) expands to 101, 102 and 103.
    /// </summary>
    [Theory]
    [InlineData("Range(101,103),105", new[] { 101, 102, 103, 105 })]
    [InlineData("101, x,102", new[] { 101, 102 })]
    [InlineData("Range(1, 3)", new[] { 1, 2, 3 })]
    [InlineData("", new int[0])]
    public void Pool_id_lists(string cell, int[] ids) => Assert.Equal(ids, RofCells.RangeIdList(cell));

    [Fact]
    public void Lists_and_scripts_that_do_not_read_are_logged_and_empty()
    {
        using var log = new LogCapture();
        Assert.Empty(RofCells.RangeIdList("Range(1,"));
        Assert.Empty(RofCells.RangeBareList("Range(a,b)"));
        Assert.Empty(RofCells.Script("[A:#i12x]"));
        // One error for each of the three calls above; the readable texts come after this count.
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.Equal(new[] { 1, 2, 3, 9 }, RofCells.RangeBareList("Range(1,3),9"));
        Assert.Equal(new[] { 1, 3 }, RofCells.IdList("1,Range(2,2),3"));
        // Brackets nest: the outer script is named 1012, and its first argument is itself a parsed
        // ActionParser.
        var s = RofCells.Script("[1012:[Action_RandomItem:10],1,3]");
        Assert.Equal("1012", s.Single().ActionName);
        Assert.Equal("Action_RandomItem", ((ActionParser)s[0].ActionArgs![0]).ActionName);
    }

    /// <summary>
    /// Both bounds are inclusive and -1 leaves its side open, so "3,-1" admits 3 and 99 but not 2.
    /// Progress -1 passes even "3,6". Three numbers do not form a window from the first two:
    /// "4,5,9" admits 4 and refuses 5.
    /// </summary>
    [Theory]
    [InlineData("-1", 0, true)]
    [InlineData("-1", 100, true)]
    [InlineData("3,-1", 2, false)]
    [InlineData("3,-1", 3, true)]
    [InlineData("3,-1", 99, true)]
    [InlineData("3,6", 6, true)]
    [InlineData("3,6", 7, false)]
    [InlineData("100", 99, false)]
    [InlineData("100", 100, true)]
    [InlineData("3,6", -1, true)]
    [InlineData("-1,5", 5, true)]
    [InlineData("-1,5", 6, false)]
    [InlineData("4,5,9", 4, true)]
    [InlineData("4,5,9", 5, false)]
    public void Explore_windows(string text, int progress, bool admitted) =>
        Assert.Equal(admitted, ExploreWindow.Parse(text).Admits(progress));
}
