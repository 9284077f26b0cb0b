namespace Platform;

/// <summary>
/// Font measurements at one size (the em size, in drawing units). Lines run from <see cref="Ascent"/> above the
/// baseline to <see cref="Descent"/> below it; consecutive baselines are <see cref="LineHeight"/> apart.
/// </summary>
public abstract class FontMetrics
{
    protected FontMetrics(float size)
    {
        Size = size;
    }

    public float Size { get; }

    /// <summary>Height above the baseline (positive).</summary>
    public abstract float Ascent { get; }

    /// <summary>Depth below the baseline (positive).</summary>
    public abstract float Descent { get; }

    /// <summary>Distance between baselines of consecutive lines.</summary>
    public abstract float LineHeight { get; }

    /// <summary>Horizontal advance of one character.</summary>
    public abstract float Advance(int codepoint);

    /// <summary>
    /// Advance drawn bold. Bold is thickened from the regular face (each glyph drawn again this much further right),
    /// so it advances by that much more and keeps the spacing of regular text.
    /// </summary>
    public float Advance(int codepoint, bool bold)
    {
        float a = Advance(codepoint);
        return bold && a > 0 ? a + BoldStroke * Size : a;
    }

    /// <summary>How far right bold draws each glyph again, as a share of the em.</summary>
    public const float BoldStroke = 0.045f;

    /// <summary>Whether the font draws this character (otherwise a missing-glyph box is drawn).</summary>
    public abstract bool HasGlyph(int codepoint);

    /// <summary>Sum of the advances of a single line (line breaks count as nothing).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, bool bold = false)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r') continue;
            w += Advance(rune.Value, bold);
        }
        return w;
    }

    public float MeasureWidth(string text, bool bold = false) => MeasureWidth(text.AsSpan(), bold);
}
