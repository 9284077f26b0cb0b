using Platform;

namespace Game;

/// <summary>
/// The pass of the <see cref="GaussBlurFeature"/>: blurs the camera's picture through the half-size temporary
/// target "tmpBlurRT1" (<see cref="BlurGraySettings.blurPasses"/> round trips through the blur material) and
/// greys and tints it (one round trip through the grey material), each by <see cref="BlurGraySettings.blurProgress"/>.
/// </summary>
public sealed class GaussBlurPass : BlurGrayPass
{
    public const string tmpId1 = TemporaryName;
    public const string blurOffset = EffectShaders.BlurOffset;
    public const string grayOffset = EffectShaders.GrayOffset;
    public const string overlyColor = EffectShaders.OverlyColor;

    public GaussBlurPass(BlurGraySettings setting, string profilerTag) : base(profilerTag, setting) { }

    /// <summary>The name the pass draws under.</summary>
    public string profilerTag => Name;
}
