namespace Platform;

/// <summary>
/// The screen effects of the enabled <see cref="Volume"/>s over the captured picture: colour aberration through a
/// full-size temporary target, when its intensity is above 0.
/// </summary>
public class ScreenEffectsPass : RenderPass
{
    public const string TemporaryName = "tmpScreenEffects";

    public ScreenEffectsPass(string name = RenderPipeline.ScreenEffectsName) : base(name) { }

    public Material? AberrationMaterial { get; set; } = EffectMaterials.Create(EffectShaders.ChromaticAberration);

    public override bool HasWork => IsActive && AberrationMaterial != null && Volume.ChromaticAberrationIntensity > 0;

    public override void Execute(RenderPassContext context)
    {
        float intensity = Volume.ChromaticAberrationIntensity;
        var m = AberrationMaterial;
        if (!(intensity > 0) || m == null || !context.CanUse(m, this)) return;
        m.SetFloat(EffectShaders.Intensity, intensity);
        var source = context.Source;
        var tmp = context.GetTemporary(source.Width, source.Height, TemporaryName);
        context.Blit(source, tmp, m);
        context.Blit(tmp, source);
    }
}
