/*
 * Turns label markup into a list of styled text runs, and gives the same text without its tags or
 * as a character count. A parse takes three passes over shared working lists: Tokenize cuts the
 * source into text and tag slices, Match marks the tags that pair up, and ParseInto walks the
 * slices in order, tracking the current style and emitting a run at each marked tag. Matching has
 * to come first, because the walk prints every unmarked tag as text and pops styles without
 * checking. The working lists are per thread and cleared on reuse, so results must not hold on to
 * them.
 */
using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>A run of text drawn with one style.</summary>
public readonly record struct TextSpan(string Text, Color? Color, float? Size, bool Bold, bool Italic);

/// <summary>
/// Rich-text markup of labels: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb(aa)|name&gt;, &lt;size=n&gt;.
/// A tag counts only when it is well formed, known and closed by its partner in proper nesting;
/// anything else (unknown tags, "&lt;color&gt;", a stray closing tag, a tag left open) is plain text.
/// </summary>
public static class RichText
{
    /// <summary>Largest size a &lt;size&gt; tag may ask for; larger values make the tag plain text.</summary>
    public const float MaxTagSize = 1000f;

    enum Kind { Text, OpenBold, OpenItalic, OpenColor, OpenSize, CloseBold, CloseItalic, CloseColor, CloseSize }

    /// <summary>
    /// Start and Length cover a tag with its angle brackets, so a tag that ends up not counting can
    /// be copied out of the source unchanged.
    /// </summary>
    struct Token
    {
        public Kind Kind;
        public int Start, Length;   // slice of the source
        public Color Color;
        public float Size;
        public bool Active;         // a tag matched with its partner
    }

    /// <summary>
    /// The ignore-case comparer also serves the span lookup in TryParseColor; a comparer without
    /// span support would make that lookup throw.
    /// </summary>
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffff), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000ff),
        ["brown"] = Hex(0xa52a2a), ["cyan"] = Hex(0x00ffff), ["darkblue"] = Hex(0x0000a0),
        ["fuchsia"] = Hex(0xff00ff), ["green"] = Hex(0x008000), ["grey"] = Hex(0x808080),
        ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xadd8e6), ["lime"] = Hex(0x00ff00),
        ["magenta"] = Hex(0xff00ff), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080),
        ["olive"] = Hex(0x808000), ["orange"] = Hex(0xffa500), ["purple"] = Hex(0x800080),
        ["red"] = Hex(0xff0000), ["silver"] = Hex(0xc0c0c0), ["teal"] = Hex(0x008080),
        ["white"] = Hex(0xffffff), ["yellow"] = Hex(0xffff00),
    };

    /// <summary>
    /// Takes 0xrrggbb and gives an opaque colour: 0xffa500 becomes red 1, green 165/255, blue 0,
    /// alpha 1.
    /// </summary>
    static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    /// <summary>Splits a text into styled runs. With <paramref name="rich"/> false the whole text is one plain run.</summary>
    public static List<TextSpan> Parse(string? text, bool rich = true)
    {
        var spans = new List<TextSpan>();
        ParseInto(text, rich, spans);
        return spans;
    }

    // Working lists of one parse at a time, reused: a parse then makes only its runs' texts.
    [ThreadStatic] static List<Token>? scratchTokens;
    /// <summary>
    /// Indices into the token list of opening tags still waiting for their partner, innermost last.
    /// </summary>
    [ThreadStatic] static List<int>? scratchStack;
    [ThreadStatic] static List<Color>? scratchColors;
    [ThreadStatic] static List<float>? scratchSizes;
    [ThreadStatic] static StringBuilder? scratchText;

    /// <summary>Adds the text's styled runs to <paramref name="spans"/>.</summary>
    internal static void ParseInto(string? text, bool rich, List<TextSpan> spans)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Without a '<' there can be no tag, so the source string itself becomes the run and
        // nothing is copied.
        if (!rich || text.IndexOf('<') < 0)
        {
            spans.Add(new TextSpan(text, null, null, false, false));
            return;
        }

        var tokens = Tokenize(text);
        Match(tokens);

        // Both lists act as stacks: the innermost open tag is last and wins, and closing it brings
        // the outer value back.
        var colors = scratchColors ??= new List<Color>();
        var sizes = scratchSizes ??= new List<float>();
        colors.Clear();
        sizes.Clear();
        int bold = 0, italic = 0;
        var sb = scratchText ??= new StringBuilder();
        sb.Clear();

        // Emits the gathered text with the style in force now, so it has to run before a tag
        // changes that style. Empty text gives no run, which is why "<b></b>" alone adds nothing.
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), colors.Count > 0 ? colors[^1] : null,
                sizes.Count > 0 ? sizes[^1] : null, bold > 0, italic > 0));
            sb.Clear();
        }

        foreach (var t in tokens)
        {
            if (t.Kind == Kind.Text || !t.Active)
            {
                sb.Append(text, t.Start, t.Length);
                continue;
            }
            Flush();
            switch (t.Kind)
            {
                case Kind.OpenBold: bold++; break;
                case Kind.OpenItalic: italic++; break;
                case Kind.OpenColor: colors.Add(t.Color); break;
                case Kind.OpenSize: sizes.Add(t.Size); break;
                case Kind.CloseBold: bold--; break;
                case Kind.CloseItalic: italic--; break;
                // Cannot hit an empty list: Match marks a closing tag only together with an
                // earlier opening tag of the same kind.
                case Kind.CloseColor: colors.RemoveAt(colors.Count - 1); break;
                case Kind.CloseSize: sizes.RemoveAt(sizes.Count - 1); break;
            }
        }
        Flush();
    }

    /// <summary>The text as drawn, without the tags that count.</summary>
    public static string StripTags(string? text, bool rich = true)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!rich || text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var s in Parse(text, rich)) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>Number of characters drawn (tags excluded, a surrogate pair counts once, '\0' never).</summary>
    public static int CountCharacters(string? text, bool rich = true)
    {
        int n = 0;
        // Runes join surrogate pairs; a lone surrogate is read as the replacement character and so
        // still counts as one.
        foreach (var r in StripTags(text, rich).EnumerateRunes())
            if (r.Value != 0) n++;
        return n;
    }

    /// <summary>
    /// The tokens cover the whole source in order, without gaps or overlaps, so printing every
    /// slice would give the source back.
    /// </summary>
    static List<Token> Tokenize(string text)
    {
        var tokens = scratchTokens ??= new List<Token>();
        tokens.Clear();
        int textStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int close = -1;
            for (int j = i + 1; j < text.Length; j++)
            {
                if (text[j] == '>') { close = j; break; }
                if (text[j] == '<') break;   // the first '<' is plain text
            }
            // Only this '<' is given up; the scan goes on right after it. In "a < b <b>x</b>" the
            // search from the first '<' stops at the second, which is then read as a tag.
            if (close < 0) { i++; continue; }
            var tag = ReadTag(text.AsSpan(i + 1, close - i - 1));
            if (tag is not { } t) { i++; continue; }
            if (i > textStart) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = i - textStart });
            t.Start = i;
            t.Length = close - i + 1;
            tokens.Add(t);
            i = textStart = close + 1;
        }
        if (textStart < text.Length) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = text.Length - textStart });
        return tokens;
    }

    /// <summary>
    /// Gives null for anything that is not a known tag. Spaces are not trimmed, so "&lt; b&gt;"
    /// stays text.
    /// </summary>
    static Token? ReadTag(ReadOnlySpan<char> body)
    {
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) return new Token { Kind = Kind.OpenBold };
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) return new Token { Kind = Kind.OpenItalic };
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) return new Token { Kind = Kind.CloseBold };
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) return new Token { Kind = Kind.CloseItalic };
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) return new Token { Kind = Kind.CloseColor };
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) return new Token { Kind = Kind.CloseSize };
        int eq = body.IndexOf('=');
        if (eq <= 0) return null;
        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            return TryParseColor(value, out var c) ? new Token { Kind = Kind.OpenColor, Color = c } : null;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // Only digits and a decimal point pass: "12.5" is read, while "+5", "1e3" and " 12"
            // leave the tag as text.
            if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s)
                && s > 0 && s <= MaxTagSize)
                return new Token { Kind = Kind.OpenSize, Size = s };
        }
        return null;
    }

    /// <summary>
    /// Removes one pair of equal quotes; a single or mismatched quote stays and makes the value
    /// fail to parse later.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>Parses "#rrggbb", "#rrggbbaa" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits get full alpha appended, so both forms unpack alike: ff0000 becomes
            // ff0000ff.
            if (hex.Length == 6) v = (v << 8) | 0xff;
            color = new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
            return true;
        }
        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    /// <summary>
    /// Marks pairs in proper nesting by comparing each closing tag with the innermost open one
    /// only. In "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;&lt;/i&gt;" the "&lt;/b&gt;" meets the open
    /// "&lt;i&gt;" and is skipped, then "&lt;/i&gt;" pairs with it; the result is a plain
    /// "&lt;b&gt;" followed by an italic "x&lt;/b&gt;".
    /// </summary>
    static void Match(List<Token> tokens)
    {
        var stack = scratchStack ??= new List<int>();
        stack.Clear();
        for (int i = 0; i < tokens.Count; i++)
        {
            var k = tokens[i].Kind;
            if (k == Kind.Text) continue;
            if (k is Kind.OpenBold or Kind.OpenItalic or Kind.OpenColor or Kind.OpenSize)
            {
                stack.Add(i);
                continue;
            }
            var open = k switch
            {
                Kind.CloseBold => Kind.OpenBold,
                Kind.CloseItalic => Kind.OpenItalic,
                Kind.CloseColor => Kind.OpenColor,
                _ => Kind.OpenSize,
            };
            if (stack.Count > 0 && tokens[stack[^1]].Kind == open)
            {
                // Tokens are structs, so the list hands out copies; each changed copy must be
                // stored back or the mark is lost.
                var o = tokens[stack[^1]]; o.Active = true; tokens[stack[^1]] = o;
                var c = tokens[i]; c.Active = true; tokens[i] = c;
                stack.RemoveAt(stack.Count - 1);
            }
        }
    }
}
