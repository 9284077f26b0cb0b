using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Fixed, deterministic measurements for tests: wide characters (CJK, full-width forms, Hangul, kana)
/// advance one em, a space and everything else half an em (bold a tenth more); a line is one em high,
/// 0.8 above the baseline and 0.2 below.
/// </summary>
public sealed class HeadlessFontProvider : IFontProvider
{
    readonly Dictionary<float, FontMetrics> cache = new();

    public string Name => "Headless";

    public FontMetrics GetMetrics(float size)
    {
        if (!cache.TryGetValue(size, out var m)) cache[size] = m = new Metrics(size);
        return m;
    }

    /// <summary>True for characters drawn one em wide.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F          // Hangul jamo
        or >= 0x2E80 and <= 0xA4CF             // CJK radicals and punctuation, kana, ideographs, Yi
        or >= 0xAC00 and <= 0xD7A3             // Hangul syllables
        or >= 0xF900 and <= 0xFAFF             // CJK compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F             // CJK compatibility forms
        or >= 0xFF00 and <= 0xFF60             // full-width forms
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFD;          // CJK extensions B onwards

    sealed class Metrics(float size) : FontMetrics(size)
    {
        public override float Ascent => Size * 0.8f;
        public override float Descent => Size * 0.2f;
        public override float LineHeight => Size;

        public override float Advance(int codepoint)
        {
            if (codepoint is '\n' or '\r') return 0;
            if (codepoint < 0x20 || codepoint == 0x200B) return 0;  // controls and zero-width space
            return IsWide(codepoint) ? Size : Size * 0.5f;
        }

        public override bool HasGlyph(int codepoint) => codepoint >= 0x20 && Rune.IsValid(codepoint)
            && CharUnicodeInfo.GetUnicodeCategory(codepoint) != UnicodeCategory.OtherNotAssigned;
    }
}
