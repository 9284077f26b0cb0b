using Platform;

namespace Desktop;

/// <summary>
/// A fixed picture for window tests of the effect shaders (--effects). The game layer: red and green stripes over
/// the top half, #202020 below, blurred and greyed at full strength by the game renderer's blur/gray pass. The UI
/// layer on top (not post-processed): a white quad through the panel background at "_progress" 1 (shown), one at
/// 0 (hidden), and one through the tint shader with a magenta "_Color".
/// </summary>
public sealed class EffectsPattern
{
    public static readonly Rect Stripes = new(0, 0, 1080, 960);
    public const float StripeWidth = 8;
    public static readonly Rect PanelShown = new(140, 1340, 300, 300);
    public static readonly Rect PanelHidden = new(640, 1340, 300, 300);
    public static readonly Rect Tinted = new(140, 1700, 300, 150);
    public static readonly Color Ground = Color.FromHex("#202020");

    public static void Install(DrawerRenderer renderer)
    {
        var pass = RenderPipeline.BlurGray!;
        pass.IsActive = true;
        pass.Setting.blurProgress = 1f;
        pass.Setting.blurPasses = 2;
        pass.Setting.grayColor = Color.White;
        renderer.Add(new Game());
        renderer.Add(new Ui());
    }

    sealed class Game : IDrawer
    {
        public int DrawOrder => 0;

        public void Draw(IGraphicsBackend g)
        {
            g.DrawRect(new Rect(0, 0, 1080, 1920), Ground);
            for (float x = 0; x < Stripes.Width; x += StripeWidth)
                g.DrawRect(new Rect(x, Stripes.Y, StripeWidth, Stripes.Height), (int)(x / StripeWidth) % 2 == 0 ? Color.Red : Color.Green);
        }
    }

    sealed class Ui : IDrawer
    {
        readonly Material shown = EffectMaterials.Create(EffectShaders.PanelBackground)!;
        readonly Material hidden = EffectMaterials.Create(EffectShaders.PanelBackground)!;
        readonly Material tint = EffectMaterials.Create(EffectShaders.Tint)!;

        public Ui()
        {
            shown.SetFloat(EffectShaders.Progress, 1f);
            hidden.SetFloat(EffectShaders.Progress, 0f);
            tint.SetColor(EffectShaders.MainColor, Color.Magenta);
        }

        public int DrawOrder => 1000;

        public void Draw(IGraphicsBackend g)
        {
            g.DrawRect(PanelShown, Color.White, System.Numerics.Matrix3x2.Identity, shown);
            g.DrawRect(PanelHidden, Color.White, System.Numerics.Matrix3x2.Identity, hidden);
            g.DrawRect(Tinted, Color.White, System.Numerics.Matrix3x2.Identity, tint);
        }
    }
}
