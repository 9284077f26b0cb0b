namespace Platform;

/// <summary>
/// Names of the effect shaders the window backend compiles at start (GLSL in the desktop app) and of the material
/// properties they read. Headless, materials carry the same names and values.
/// </summary>
public static class EffectShaders
{
    /// <summary>Blurs its texture; reads <see cref="BlurOffset"/> (0 = none, 1 = full).</summary>
    public const string Blur = "Effects/Blur";
    /// <summary>Greys and tints its texture; reads <see cref="GrayOffset"/> and <see cref="OverlyColor"/>.</summary>
    public const string Gray = "Effects/Gray";
    /// <summary>Splits red and blue towards the edges; reads <see cref="Intensity"/> (0..1).</summary>
    public const string ChromaticAberration = "Effects/ChromaticAberration";
    /// <summary>Panel backgrounds that open from the centre; reads <see cref="Progress"/> (0 hidden, 1 shown).</summary>
    public const string PanelBackground = "Effects/PanelBackground";
    /// <summary>Texture times the vertex colour times <see cref="MainColor"/>.</summary>
    public const string Tint = "Effects/Tint";

    public const string BlurOffset = "_blurOffset";
    public const string GrayOffset = "_grayOffset";
    public const string OverlyColor = "_overlyColor";
    public const string Progress = "_progress";
    public const string MainColor = "_Color";
    public const string Intensity = "_intensity";

    public static readonly IReadOnlyList<string> All = [Blur, Gray, ChromaticAberration, PanelBackground, Tint];
}
