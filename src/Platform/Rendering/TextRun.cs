using System.Numerics;

namespace Platform;

/// <summary>
/// One line of text in one size, colour and style. <see cref="Position"/> is the left end of the baseline,
/// in the run's local space (y down); glyphs advance by the font provider's metrics (<see cref="FontMetrics.Advance(int, bool)"/>).
/// Bold and italic are drawn from the one face (thickened, slanted).
/// </summary>
public readonly record struct TextRun(string Text, Vector2 Position, float Size, Color Color, bool Bold = false, bool Italic = false);
