namespace Platform;

/// <summary>What text layout needs to know about a font.</summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one character at a size.</summary>
    float Advance(int codepoint, float size, bool bold);

    /// <summary>Distance between baselines of consecutive lines at a size (before line spacing).</summary>
    float LineHeight(float size);

    /// <summary>Distance from a line's top to its baseline at a size.</summary>
    float Ascent(float size);
}

/// <summary>
/// Deterministic metrics for headless runs: wide (CJK, full-width) characters advance one size,
/// others half a size; bold adds a tenth; a line is one size high.
/// </summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public static readonly FixedTextMetrics Instance = new();

    public float Advance(int codepoint, float size, bool bold)
    {
        if (codepoint is '\n' or '\r') return 0;
        float a = TextLayout.IsWide(codepoint) ? size : size * 0.5f;
        return bold ? a * 1.1f : a;
    }

    public float LineHeight(float size) => size;

    public float Ascent(float size) => size * 0.8f;
}
