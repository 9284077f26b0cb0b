using Platform;

namespace Platform.Tests.UI;

public class TextLayoutTests
{
    static readonly IFontProvider Fonts = TestFonts.Instance;

    // Test metrics: wide characters advance one size, others half; a line is one size high.
    static TextLayoutSettings Box(float w, float h, TextAnchor a = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vert = VerticalWrapMode.Overflow) => new()
    {
        FontSize = 20, Color = Color.White, RichText = true, Alignment = a, HorizontalOverflow = wrap,
        VerticalOverflow = vert, LineSpacing = 1, BoxWidth = w, BoxHeight = h,
    };

    static string Lines(TextLayoutResult r) => string.Join("|", r.Lines.Select(l =>
        string.Concat(r.Glyphs.Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint)))));

    [Theory]
    [InlineData("aaaa bbbb cccc", 80, "aaaa |bbbb |cccc")]       // 10 px each: words wrap at spaces
    [InlineData("aaaaaaaaaaaaaa", 100, "aaaaaaaaaa|aaaa")]      // no break: by character
    [InlineData("你好世界你好", 80, "你好世界|你好")]             // wide characters break anywhere
    [InlineData("你好世，界", 60, "你好|世，界")]                // punctuation never starts a line
    [InlineData("a\n\nb", 100, "a||b")]
    [InlineData("aa <b>bb</b>", 1000, "aa bb")]
    public void Wraps(string text, float width, string expected) =>
        Assert.Equal(expected, Lines(TextLayout.Layout(text, Box(width, 1000), Fonts)));

    [Fact]
    public void AlignsLinesInTheBox()
    {
        var r = TextLayout.Layout("ab\nabcd", Box(100, 100, TextAnchor.MiddleRight), Fonts);
        Assert.Equal(2, r.Lines.Count);
        Assert.Equal(80, r.Glyphs[0].X);          // "ab" is 20 wide
        Assert.Equal(60, r.Glyphs[2].X);          // "abcd" is 40 wide
        Assert.Equal(30, r.Lines[0].Top);         // two 20-high lines centred in 100
        var c = TextLayout.Layout("ab", Box(100, 100, TextAnchor.LowerCenter), Fonts);
        Assert.Equal(40, c.Glyphs[0].X);
        Assert.Equal(80, c.Lines[0].Top);
    }

    [Fact]
    public void LineHeightFollowsTheLargestSizeAndSpacing()
    {
        var s = Box(1000, 1000);
        s.LineSpacing = 1.5f;
        var r = TextLayout.Layout("a<size=40>b</size>\nc", s, Fonts);
        Assert.Equal(40, r.Lines[0].Height);
        Assert.Equal(60, r.Lines[1].Top);         // 40 x 1.5
        Assert.Equal(80, r.Height);               // 60 + 20
        Assert.Equal(30, r.Width);                // 10 + 20
    }

    [Fact]
    public void TruncatesLinesThatDoNotFit()
    {
        var r = TextLayout.Layout("a\nb\nc", Box(100, 45, vert: VerticalWrapMode.Truncate), Fonts);
        Assert.Equal("a|b", Lines(r));
        Assert.Equal(4, r.CharacterCount);        // "a", break, "b", break: the cut line does not count
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        // 10 wide characters in a 100 x 100 box: size 25 makes 4 per line, 3 lines = 75 high;
        // size 26 makes 3 per line, 4 lines = 104 high.
        var r = TextLayout.LayoutBestFit("你你你你你你你你你你", Box(100, 100), 4, 60, Fonts);
        Assert.Equal(25, r.FontSize);
        var tooBig = TextLayout.LayoutBestFit(new string('你', 1000), Box(100, 100), 4, 60, Fonts);
        Assert.Equal(4, tooBig.FontSize);
    }
}
