namespace Platform;

/// <summary>One laid-out character. Positions are in the text box, origin top-left, y down.</summary>
public struct LaidGlyph
{
    public int Codepoint;
    /// <summary>Index among the drawn characters (tags excluded, line breaks included).</summary>
    public int CharIndex;
    public float X, Top, Baseline, Advance, Size;
    /// <summary>The tag's colour, else the settings' colour.</summary>
    public Color Color;
    /// <summary>A &lt;color&gt; tag gave the colour (otherwise it is the text's own, which may change without a new layout).</summary>
    public bool TagColor;
    public bool Bold, Italic;
    public int Line;
}

public struct TextLine
{
    public int FirstGlyph, GlyphCount;
    public float Top, Height, Width, Ascent;
}

/// <summary>Lines and glyphs of a laid-out text.</summary>
public sealed class TextLayoutResult
{
    public readonly List<LaidGlyph> Glyphs;
    public readonly List<TextLine> Lines = new();

    public TextLayoutResult() : this(0) { }

    /// <summary>A result with room for that many glyphs.</summary>
    public TextLayoutResult(int glyphCapacity) => Glyphs = new List<LaidGlyph>(glyphCapacity);

    /// <summary>Widest line.</summary>
    public float Width;
    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height;
    /// <summary>Characters laid out (tags excluded, line breaks included; lines cut by truncation excluded).</summary>
    public int CharacterCount;
    /// <summary>The font size used (best fit may change it).</summary>
    public float FontSize;
}

public struct TextLayoutSettings
{
    public float FontSize;
    public FontStyle Style;
    public Color Color;
    public bool RichText;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public float LineSpacing;
    public float BoxWidth, BoxHeight;
}

/// <summary>Lays out (rich) text into lines: wrapping at spaces and between wide characters, alignment, truncation.</summary>
public static class TextLayout
{
    // Characters that never begin a line, and ones that never end it.
    const string NoLineStart = "，。、；：？！）》」』】〕…—,.;:?!)]}%";
    const string NoLineEnd = "（《「『【〔([{";

    /// <summary>Characters between which a line may break with no space (CJK and full-width forms).</summary>
    public static bool IsWide(int cp) => HeadlessFontProvider.IsWide(cp);

    static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    struct Char
    {
        public int Cp;
        public int Index;
        public float Size, Advance;
        public Color Color;
        public bool TagColor, Bold, Italic;
    }

    /// <summary>Lays out <paramref name="text"/> with the settings; aligned in the box, truncated when asked.</summary>
    public static TextLayoutResult Layout(string? text, in TextLayoutSettings s, IFontProvider fonts)
    {
        var chars = Collect(text, s, s.FontSize, fonts, out int count);
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var r = Build(chars, s, s.FontSize, wrap ? s.BoxWidth : float.PositiveInfinity, fonts);
        r.CharacterCount = count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate) Truncate(r, s.BoxHeight);
        Align(r, s);
        return r;
    }

    /// <summary>Best fit: the largest whole size in [min, max] whose layout fits the box (min when none does).</summary>
    public static TextLayoutResult LayoutBestFit(string? text, in TextLayoutSettings s, int minSize, int maxSize, IFontProvider fonts)
    {
        if (maxSize < minSize) maxSize = minSize;
        int lo = System.Math.Max(1, minSize), hi = System.Math.Max(lo, maxSize), best = lo;
        var fit = s;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            fit.FontSize = mid;
            if (Fits(text, fit, fonts)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        fit.FontSize = best;
        return Layout(text, fit, fonts);
    }

    static bool Fits(string? text, in TextLayoutSettings s, IFontProvider fonts)
    {
        var chars = Collect(text, s, s.FontSize, fonts, out _);
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var r = Build(chars, s, s.FontSize, wrap ? s.BoxWidth : float.PositiveInfinity, fonts);
        const float eps = 0.001f;
        return r.Height <= s.BoxHeight + eps && r.Width <= s.BoxWidth + eps;
    }

    /// <summary>Width and height of the text when nothing wraps.</summary>
    public static (float Width, float Height) Measure(string? text, in TextLayoutSettings s, float wrapWidth, IFontProvider fonts)
    {
        var chars = Collect(text, s, s.FontSize, fonts, out _);
        var r = Build(chars, s, s.FontSize, wrapWidth, fonts);
        return (r.Width, r.Height);
    }

    // Working lists of one layout at a time, reused so that a changed text costs only its result.
    [ThreadStatic] static List<Char>? scratchChars, scratchLine;
    [ThreadStatic] static List<TextSpan>? scratchSpans;

    static List<Char> Collect(string? text, in TextLayoutSettings s, float baseSize, IFontProvider fonts, out int count)
    {
        var list = scratchChars ??= new List<Char>();
        list.Clear();
        count = 0;
        bool baseBold = (s.Style & FontStyle.Bold) != 0, baseItalic = (s.Style & FontStyle.Italic) != 0;
        var spans = scratchSpans ??= new List<TextSpan>();
        spans.Clear();
        RichText.ParseInto(text, s.RichText, spans);
        foreach (var span in spans)
        {
            float size = span.Size ?? baseSize;
            var color = span.Color ?? s.Color;
            bool bold = baseBold || span.Bold, italic = baseItalic || span.Italic;
            foreach (var rune in span.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == 0 || cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                list.Add(new Char
                {
                    Cp = cp, Index = count++, Size = size, Color = color, TagColor = span.Color != null, Bold = bold, Italic = italic,
                    Advance = cp == '\n' ? 0 : fonts.GetMetrics(size).Advance(cp, bold),
                });
            }
        }
        return list;
    }

    static TextLayoutResult Build(List<Char> chars, in TextLayoutSettings s, float baseSize, float maxWidth, IFontProvider fonts)
    {
        var r = new TextLayoutResult(chars.Count) { FontSize = baseSize };
        float spacing = s.LineSpacing;
        var line = scratchLine ??= new List<Char>();
        line.Clear();
        float top = 0;
        bool first = true;
        float lastAdvance = 0;

        void EmitLine(List<Char> cs)
        {
            // Trailing spaces hang past the edge: they take no width.
            int end = cs.Count;
            while (end > 0 && IsSpace(cs[end - 1].Cp)) end--;
            float lineHeight = 0, ascent = 0;
            foreach (var c in cs)
            {
                lineHeight = System.Math.Max(lineHeight, fonts.GetMetrics(c.Size).LineHeight);
                ascent = System.Math.Max(ascent, fonts.GetMetrics(c.Size).Ascent);
            }
            if (cs.Count == 0)
            {
                lineHeight = fonts.GetMetrics(baseSize).LineHeight;
                ascent = fonts.GetMetrics(baseSize).Ascent;
            }
            if (!first) top += lastAdvance;
            first = false;
            var info = new TextLine { FirstGlyph = r.Glyphs.Count, Top = top, Height = lineHeight, Ascent = ascent };
            float x = 0;
            for (int i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                r.Glyphs.Add(new LaidGlyph
                {
                    Codepoint = c.Cp, CharIndex = c.Index, X = x, Top = top, Baseline = top + ascent,
                    Advance = c.Advance, Size = c.Size, Color = c.Color, TagColor = c.TagColor, Bold = c.Bold, Italic = c.Italic,
                    Line = r.Lines.Count,
                });
                if (i < end) info.Width = x + c.Advance;
                x += c.Advance;
            }
            info.GlyphCount = cs.Count;
            r.Lines.Add(info);
            r.Width = System.Math.Max(r.Width, info.Width);
            r.Height = top + lineHeight;
            lastAdvance = lineHeight * spacing;
        }

        float width = 0;
        int breakAt = -1;   // index in 'line' after which a break is allowed
        foreach (var c in chars)
        {
            if (c.Cp == '\n')
            {
                EmitLine(line);
                line.Clear(); width = 0; breakAt = -1;
                continue;
            }
            bool space = IsSpace(c.Cp);
            if (!space && line.Count > 0 && width + c.Advance > maxWidth + 0.001f)
            {
                // Overflow: break at the last opportunity, else before this character.
                int cut = CanBreakAfter(line, line.Count - 1, c) ? line.Count : breakAt >= 0 ? breakAt + 1 : line.Count;
                if (cut == line.Count && line.Count > 1 && NoLineStart.Contains((char)c.Cp) && c.Cp <= 0xFFFF)
                    cut = line.Count - 1;   // carry the last character along rather than start a line with punctuation
                var rest = line.GetRange(cut, line.Count - cut);
                line.RemoveRange(cut, line.Count - cut);
                EmitLine(line);
                line.Clear();
                int lead = 0;
                while (lead < rest.Count && IsSpace(rest[lead].Cp)) lead++;
                for (int i = lead; i < rest.Count; i++) line.Add(rest[i]);
                width = 0;
                breakAt = -1;
                for (int i = 0; i < line.Count; i++)
                {
                    width += line[i].Advance;
                    if (CanBreakAfter(line, i, null)) breakAt = i;
                }
            }
            line.Add(c);
            width += c.Advance;
            int idx = line.Count - 1;
            if (idx > 0 && CanBreakAfter(line, idx - 1, c)) breakAt = idx - 1;
            if (space) breakAt = idx;
        }
        EmitLine(line);
        return r;
    }

    static bool CanBreakAfter(List<Char> line, int i, Char? next)
    {
        var a = line[i];
        Char? b = next ?? (i + 1 < line.Count ? line[i + 1] : null);
        if (IsSpace(a.Cp)) return true;
        if (b is not { } n) return false;
        if (n.Cp <= 0xFFFF && NoLineStart.Contains((char)n.Cp)) return false;
        if (a.Cp <= 0xFFFF && NoLineEnd.Contains((char)a.Cp)) return false;
        return IsWide(a.Cp) || IsWide(n.Cp);
    }

    static void Truncate(TextLayoutResult r, float boxHeight)
    {
        int keep = 0;
        while (keep < r.Lines.Count && r.Lines[keep].Top + r.Lines[keep].Height <= boxHeight + 0.001f) keep++;
        if (keep == r.Lines.Count) return;
        int glyphs = keep == 0 ? 0 : r.Lines[keep - 1].FirstGlyph + r.Lines[keep - 1].GlyphCount;
        // Characters laid out: everything before the first character of the dropped lines.
        if (glyphs < r.Glyphs.Count) r.CharacterCount = r.Glyphs[glyphs].CharIndex;
        r.Glyphs.RemoveRange(glyphs, r.Glyphs.Count - glyphs);
        r.Lines.RemoveRange(keep, r.Lines.Count - keep);
        r.Width = 0;
        foreach (var l in r.Lines) r.Width = System.Math.Max(r.Width, l.Width);
        r.Height = keep == 0 ? 0 : r.Lines[^1].Top + r.Lines[^1].Height;
    }

    static void Align(TextLayoutResult r, in TextLayoutSettings s)
    {
        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        float dy = v switch { 0 => 0, 1 => (s.BoxHeight - r.Height) / 2f, _ => s.BoxHeight - r.Height };
        for (int li = 0; li < r.Lines.Count; li++)
        {
            var l = r.Lines[li];
            float dx = h switch { 0 => 0, 1 => (s.BoxWidth - l.Width) / 2f, _ => s.BoxWidth - l.Width };
            for (int g = l.FirstGlyph; g < l.FirstGlyph + l.GlyphCount; g++)
            {
                var gl = r.Glyphs[g];
                gl.X += dx; gl.Top += dy; gl.Baseline += dy;
                r.Glyphs[g] = gl;
            }
            l.Top += dy;
            r.Lines[li] = l;
        }
    }
}
