/*
 * Scales an OpenTypeFont's unit-based metrics to requested sizes, keeping one Metrics object per
 * exact size, which in turn remembers the advances it has already scaled.
 */
namespace Platform;

/// <summary>Real measurements from a font file's metrics (advance widths and vertical metrics scaled to the size).</summary>
public sealed class OpenTypeFontProvider : IFontProvider
{
    readonly Dictionary<float, FontMetrics> cache = new();

    public OpenTypeFontProvider(OpenTypeFont font)
    {
        Font = font;
    }

    public OpenTypeFont Font { get; }
    public string Name => Font.FamilyName;

    public FontMetrics GetMetrics(float size)
    {
        if (!cache.TryGetValue(size, out var m)) cache[size] = m = new Metrics(Font, size);
        return m;
    }

    sealed class Metrics : FontMetrics
    {
        readonly OpenTypeFont font;
        readonly float scale;
        readonly Dictionary<int, float> advances = new();

        public Metrics(OpenTypeFont font, float size) : base(size)
        {
            this.font = font;
            scale = size / font.UnitsPerEm;
            Ascent = font.Ascender * scale;
            // The font stores the descender as negative below the baseline; the sign is flipped to
            // give a positive distance. At 1000 units per em and size 20, -200 becomes 4.
            Descent = -font.Descender * scale;
            LineHeight = (font.Ascender - font.Descender + font.LineGap) * scale;
        }

        public override float Ascent { get; }
        public override float Descent { get; }
        public override float LineHeight { get; }

        public override float Advance(int codepoint)
        {
            // Control characters take no width and return before the lookup, so they never get the
            // missing glyph's advance.
            if (codepoint is '\n' or '\r' || codepoint < 0x20) return 0;
            if (!advances.TryGetValue(codepoint, out float a))
                advances[codepoint] = a = font.CodepointAdvance(codepoint) * scale;
            return a;
        }

        public override bool HasGlyph(int codepoint) => font.HasGlyph(codepoint);
    }
}
