namespace Platform;

/// <summary>
/// The settings of a <see cref="BlurGrayPass"/>, shared with whoever animates them. <see cref="blurProgress"/> is
/// the strength of both effects (0 = none): it goes to the blur material as "_blurOffset" and to the grey
/// material as "_grayOffset", with <see cref="grayColor"/> as "_overlyColor". Materials are assets in templates
/// (<c>{"asset": "Effects/Blur"}</c>, <c>{"asset": "Effects/Gray"}</c>); new settings start with the built-in ones.
/// </summary>
[Serializable]
public sealed class BlurGraySettings
{
    public bool enable = true;
    public Material? grayMaterial = EffectMaterials.Create(EffectShaders.Gray);
    public Color grayColor = Color.White;
    public bool isGray = true;
    public bool isBlur = true;
    public Material? blurMaterial = EffectMaterials.Create(EffectShaders.Blur);
    public float blurProgress = 1f;
    public int blurPasses = 1;
}
