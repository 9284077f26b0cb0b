/*
 * Pins how text with Range(a,b) terms expands, either to a comma-joined string (DecodeRangeNum) or
 * to a list of integers (DecodeRangeNumList). Malformed terms go through both methods, which must
 * refuse them alike. The cap on expanded numbers is counted over the whole text and not per term.
 */
namespace Game.Tests;

public class RangeNotationTests
{
    /// <summary>
    /// An end below the start gives just the start, a third argument is ignored, and text outside a
    /// range passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Range(1,5),9", "1,2,3,4,5,9")]
    [InlineData("Range(3,3)", "3")]
    [InlineData("Range(5,2)", "5")]
    [InlineData("Range(-2,1)", "-2,-1,0,1")]
    [InlineData("Range(1, 3)", "1,2,3")]
    [InlineData("Range( +2 ,3)", "2,3")]
    [InlineData("Range(1,3,9)", "1,2,3")]
    [InlineData("Range(1,3),Range(1,3)", "1,2,3,1,2,3")]
    [InlineData("Range(1,2),Range(5,6)", "1,2,5,6")]
    [InlineData("range(1,3)", "range(1,3)")]
    [InlineData("x)Range(1,3)", "x)1,2,3")]
    [InlineData("7,8", "7,8")]
    [InlineData("", "")]
    public void Expands(string text, string expanded) => Assert.Equal(expanded, KeywordUtils.DecodeRangeNum(text));

    [Theory]
    [InlineData("Range(1)")]
    [InlineData("Range(a,b)")]
    [InlineData("Range(1,3")]
    [InlineData("Range(1,99999999999)")]
    [InlineData("1,Range(,2)")]
    public void MalformedRangesAreFormatErrors(string text)
    {
        Assert.Throws<FormatException>(() => KeywordUtils.DecodeRangeNum(text));
        Assert.Throws<FormatException>(() => KeywordUtils.DecodeRangeNumList(text));
    }

    /// <summary>
    /// The limit is inclusive. 50,000 + 50,000 numbers pass, while 60,000 + 59,999 fail although
    /// each term alone is under the limit.
    /// </summary>
    [Fact]
    public void ExpandsAtMost100000NumbersPerText()
    {
        Assert.Equal(100_000, KeywordUtils.DecodeRangeNumList("Range(1,100000)")!.Count);
        Assert.Equal(100_000, KeywordUtils.DecodeRangeNumList("Range(1,50000),Range(1,50000)")!.Count);
        Assert.Throws<FormatException>(() => KeywordUtils.DecodeRangeNum("Range(1,100001)"));
        Assert.Throws<FormatException>(() => KeywordUtils.DecodeRangeNum("Range(1,60000),Range(2,60000)"));
        Assert.Throws<FormatException>(() => KeywordUtils.DecodeRangeNum("Range(-2147483648,2147483647)"));
    }

    /// <summary>
    /// Entries that aren't whole numbers are skipped, though 2.0 counts as 2. Empty or null text
    /// gives null and not an empty list.
    /// </summary>
    [Fact]
    public void Lists()
    {
        Assert.Equal(new[] { 1, 2, 3, 6 }, KeywordUtils.DecodeRangeNumList("Range(1,3),x,4.5,6"));
        Assert.Equal(new[] { 1, 7, 2 }, KeywordUtils.DecodeRangeNumList("1, 7,2.0"));
        Assert.Equal(new[] { 5 }, KeywordUtils.DecodeRangeNumList("true,[A:1],5"));
        Assert.Empty(KeywordUtils.DecodeRangeNumList("x")!);
        Assert.Null(KeywordUtils.DecodeRangeNumList(""));
        Assert.Null(KeywordUtils.DecodeRangeNumList(null));
        Assert.Throws<FormatException>(() => KeywordUtils.DecodeRangeNumList("1,#i"));
    }
}
