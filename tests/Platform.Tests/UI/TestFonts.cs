using Platform;

namespace Platform.Tests.UI;

/// <summary>Fixed metrics for UI tests: wide characters one size, others half; lines one size high, ascent 0.8.</summary>
public sealed class TestFonts : IFontProvider
{
    public static readonly TestFonts Instance = new();

    public string Name => "Test";

    public FontMetrics GetMetrics(float size) => new M(size);

    sealed class M(float size) : FontMetrics(size)
    {
        public override float Ascent => Size * 0.8f;
        public override float Descent => Size * 0.2f;
        public override float LineHeight => Size;
        public override float Advance(int cp) => cp is '\n' or '\r' ? 0 : TextLayout.IsWide(cp) ? Size : Size * 0.5f;
        public override bool HasGlyph(int cp) => true;
    }
}
