/*
 * Checks how markup is split into runs of text with a colour, a size and a bold flag, and how many
 * characters it draws. Fixed cases flatten the runs into one string, so a case can state its whole
 * result on one line. A further test parses random text built from tag characters, where no exact
 * answer is given, and asks only that the drawn text be the source with some tag-shaped pieces
 * taken out. IsTextLessTags decides that by a search, with Tag naming the pieces that may go.
 */
using Platform;

namespace Platform.Tests.UI;

public class RichTextTests
{
    // Each case: markup, then the runs as "text|color|size|b" joined by " / " (color as hex or -, size or -).
    [Theory]
    [InlineData("plain", "plain|-|-|")]
    [InlineData("<b>bold</b> x", "bold|-|-|b /  x|-|-|")]
    [InlineData("<color=#ff0000>r</color>", "r|#FF0000FF|-|")]
    [InlineData("<color=#00ff0080>g</color>", "g|#00FF0080|-|")]
    [InlineData("<color=red>r</color>", "r|#FF0000FF|-|")]
    [InlineData("<color=\"yellow\">y</color>", "y|#FFFF00FF|-|")]
    [InlineData("a<size=18>:012</size>", "a|-|-| / :012|-|18|")]
    [InlineData("<color=red>a<b>b<size=10>c</size></b></color>d", "a|#FF0000FF|-| / b|#FF0000FF|-|b / c|#FF0000FF|10|b / d|-|-|")]
    // Malformed or unknown tags are text.
    [InlineData("<color>x</color>", "<color>x</color>|-|-|")]
    [InlineData("<color=>x</color>", "<color=>x</color>|-|-|")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>|-|-|")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>|-|-|")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|-|-|")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>|-|-|")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>|-|-|")]
    [InlineData("<u>x</u>", "<u>x</u>|-|-|")]
    [InlineData("a < b > c", "a < b > c|-|-|")]
    [InlineData("<<b>x</b>", "<|-|-| / x|-|-|b")]
    [InlineData("unclosed <", "unclosed <|-|-|")]
    // A tag counts only with its partner.
    [InlineData("<b>open", "<b>open|-|-|")]
    [InlineData("stray</b>", "stray</b>|-|-|")]
    [InlineData("<b><color=red>x</b></color>", "<b>|-|-| / x</b>|#FF0000FF|-|")]
    [InlineData("[GameUpdater] <color=yellow>NoInit<color>", "[GameUpdater] <color=yellow>NoInit<color>|-|-|")]
    public void ParsesRuns(string markup, string expected)
    {
        // A missing colour or size is written as "-", which keeps "not set" apart from a real
        // value. The invariant culture keeps the size text the same on every machine.
        var runs = RichText.Parse(markup).Select(r =>
            r.Text + "|" + (r.Color is { } c ? c.ToHex() : "-") + "|"
            + (r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-") + "|" + (r.Bold ? "b" : ""));
        Assert.Equal(expected, string.Join(" / ", runs));
    }

    /// <summary>
    /// Parsed tags add nothing but rejected ones count in full: "&lt;color&gt;ab&lt;/color&gt;" is
    /// 7 + 2 + 8 = 17, while "02:15&lt;size=18&gt;:123&lt;/size&gt;" is 5 + 4 = 9. A line break
    /// counts as one.
    /// </summary>
    [Theory]
    [InlineData("<color=red>你好</color>世界", 4)]
    [InlineData("<color>ab</color>", 17)]
    [InlineData("a\nb", 3)]
    [InlineData("", 0)]
    [InlineData("02:15<size=18>:123</size>", 9)]
    public void CountsDrawnCharacters(string markup, int count) => Assert.Equal(count, RichText.CountCharacters(markup));

    [Fact]
    public void PlainModeKeepsTags() =>
        Assert.Equal("<b>x</b>", Assert.Single(RichText.Parse("<b>x</b>", rich: false)).Text);

    [Fact]
    public void RandomMarkupNeverThrows()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var rng = new Random(7);
        const string alphabet = "<>/=#bcolrsize\"' 0123456789af你";
        for (int n = 0; n < 2000; n++)
        {
            // Lengths run from 0 to 23, so empty input is possible too.
            var chars = new char[rng.Next(0, 24)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
            var text = new string(chars);
            var runs = RichText.Parse(text);
            // Whatever is not a counted tag survives as text, in order: the runs are the text less some whole tags.
            Assert.All(runs, r => Assert.NotEmpty(r.Text));
            var drawn = string.Concat(runs.Select(r => r.Text));
            Assert.True(IsTextLessTags(text, drawn), $"\"{text}\" drew as \"{drawn}\"");
        }
    }

    /// <summary>
    /// \G ties a match to the index handed to Match, so a tag further on is not found by accident.
    /// The values after "color=" and "size=" are left unchecked, so this accepts more than the
    /// parser does.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex Tag =
        new(@"\G<(/?[bi]|/color|/size|color=[^<>]*|size=[^<>]*)>", System.Text.RegularExpressions.RegexOptions.IgnoreCase);

    // Whether deleting some tag-shaped pieces of the source leaves the drawn text.
    static bool IsTextLessTags(string source, string drawn)
    {
        var memo = new Dictionary<(int, int), bool>();
        // Tries to keep a character first and drops a tag only if that fails. For "<b>x</b>" drawn
        // as "x", Walk(0,0) skips three characters, matches x, then skips four and ends at (8,1),
        // both ends reached. The memo stops the two choices from exploring the same pair of
        // positions twice.
        bool Walk(int i, int j)
        {
            if (i == source.Length) return j == drawn.Length;
            if (memo.TryGetValue((i, j), out var known)) return known;
            bool ok = j < drawn.Length && source[i] == drawn[j] && Walk(i + 1, j + 1);
            if (!ok && Tag.Match(source, i) is { Success: true } m) ok = Walk(i + m.Length, j);
            return memo[(i, j)] = ok;
        }
        return Walk(0, 0);
    }
}
