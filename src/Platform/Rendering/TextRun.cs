using System.Numerics;

namespace Platform;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
}

/// <summary>
/// One line of text in one size, colour and style. <see cref="Position"/> is the left end of the baseline,
/// in the run's local space (y down); glyphs advance by the font provider's metrics.
/// </summary>
public readonly record struct TextRun(string Text, Vector2 Position, float Size, Color Color, FontStyle Style = FontStyle.Normal);
