using Platform;

namespace Game;

/// <summary>
/// The blur and grey feature of the game renderer: an entry named "GaussBlurFeature" in the game render data
/// (installed by <see cref="Install"/>), running its <see cref="GaussBlurPass"/> over the game picture while
/// active. Its <see cref="setting"/> is shared with the pass and with the blur animation of
/// <see cref="CameraEffectUtils"/>. Inactive until a blur animation switches it on.
/// </summary>
public sealed class GaussBlurFeature : RenderPass
{
    public const string FeatureName = "GaussBlurFeature";

    public readonly BlurGraySettings setting;
    public readonly string cmdName;
    private readonly GaussBlurPass _pass;

    public GaussBlurFeature(BlurGraySettings? setting = null, string cmdName = FeatureName) : base(FeatureName)
    {
        this.setting = setting ?? new BlurGraySettings();
        this.cmdName = cmdName;
        _pass = new GaussBlurPass(this.setting, cmdName);
        IsActive = false;
    }

    public GaussBlurPass Pass => _pass;

    public override bool HasWork => IsActive && _pass.HasWork;

    public override void Execute(RenderPassContext context) => _pass.Execute(context);

    /// <summary>The feature of a render data (the game's by default), added when it has none.</summary>
    public static GaussBlurFeature Install(RenderData? renderData = null)
    {
        var data = renderData ?? RenderPipeline.Game;
        if (data.Find(FeatureName) is GaussBlurFeature existing) return existing;
        var feature = new GaussBlurFeature();
        // Before the screen effects, as the blur sat after the transparent pass of the game camera.
        int at = data.Passes.FindIndex(static p => p is ScreenEffectsPass);
        if (at < 0) data.Passes.Add(feature);
        else data.Passes.Insert(at, feature);
        return feature;
    }
}
