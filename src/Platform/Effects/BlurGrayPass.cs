namespace Platform;

/// <summary>
/// Blurs and greys the captured picture through a half-size temporary target ("tmpBlurRT1"): when blurring,
/// <see cref="BlurGraySettings.blurPasses"/> round trips (picture into the target through the blur material, then
/// back unchanged); when greying, one round trip through the grey material. Nothing when
/// <see cref="BlurGraySettings.enable"/> is off.
/// </summary>
public class BlurGrayPass : RenderPass
{
    public const string TemporaryName = "tmpBlurRT1";
    /// <summary>Bound on blur round trips per frame, whatever the settings say.</summary>
    public const int MaxBlurPasses = 16;

    bool reportedPasses;

    public BlurGrayPass(string name = RenderPipeline.BlurGrayName, BlurGraySettings? setting = null) : base(name)
    {
        Setting = setting ?? new BlurGraySettings();
    }

    public BlurGraySettings Setting { get; set; }

    bool Blurs => Setting.isBlur && Setting.blurMaterial != null && Setting.blurPasses > 0;
    bool Greys => Setting.isGray && Setting.grayMaterial != null;

    public override bool HasWork => IsActive && Setting != null && Setting.enable && (Blurs || Greys);

    public override void Execute(RenderPassContext context)
    {
        var s = Setting;
        if (s == null || !s.enable) return;
        var source = context.Source;
        var tmp = context.GetTemporary(source.Width / 2, source.Height / 2, TemporaryName);
        if (Blurs && context.CanUse(s.blurMaterial, this))
        {
            var m = s.blurMaterial!;
            m.SetFloat(EffectShaders.BlurOffset, s.blurProgress);
            int n = s.blurPasses;
            if (n > MaxBlurPasses)
            {
                if (!reportedPasses) Log.Warning("render pass \"" + Name + "\": " + n + " blur passes asked, " + MaxBlurPasses + " run");
                reportedPasses = true;
                n = MaxBlurPasses;
            }
            for (int i = 0; i < n; i++)
            {
                context.Blit(source, tmp, m);
                context.Blit(tmp, source);
            }
        }
        if (Greys && context.CanUse(s.grayMaterial, this))
        {
            var m = s.grayMaterial!;
            m.SetFloat(EffectShaders.GrayOffset, s.blurProgress);
            m.SetColor(EffectShaders.OverlyColor, s.grayColor);
            context.Blit(source, tmp, m);
            context.Blit(tmp, source);
        }
    }
}
