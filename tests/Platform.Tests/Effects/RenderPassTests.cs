/*
 * Checks the render passes by reading the draw calls that a headless backend records on a 200 by
 * 100 canvas. A test sets up a pass or a volume, steps the Clock to render one frame, and inspects
 * the target, texture and material of the recorded calls. Scenery supplies one known rectangle as
 * the picture to be processed. Pipeline, shader status and renderer are static state, which
 * Dispose puts back after each test.
 */
namespace Platform.Tests.Effects;

public class RenderPassTests : EngineTest
{
    readonly HeadlessGraphics g;

    public RenderPassTests()
    {
        g = Graphics.UseHeadless();
        g.CanvasSize = new System.Numerics.Vector2(200, 100);
    }

    public override void Dispose()
    {
        RenderPipeline.ReleaseTargets();
        // One test marks this shader as failed; without the reset, later tests would find the gray
        // effect skipped.
        ShaderStatus.MarkCompiled(EffectShaders.Gray);
        Engine.Renderer = NullRenderer.Instance;
        base.Dispose();
    }

    sealed class Scenery : IDrawer
    {
        public int DrawOrder => 0;
        public void Draw(IGraphicsBackend graphics) => graphics.DrawRect(new Rect(10, 10, 50, 50), Color.Red);
    }

    [Fact]
    public void DefaultRenderDataAndNoCaptureWithoutWork()
    {
        Assert.Equal(["Game", "UI"], RenderPipeline.RendererData.Select(r => r.Name));
        var blur = RenderPipeline.BlurGray!;
        // The BlurGray shortcut and a lookup by name must give the same pass, so that settings
        // made through one are seen through the other.
        Assert.Same(blur, RenderPipeline.Game.Find(RenderPipeline.BlurGrayName));
        Assert.False(blur.IsActive);
        Assert.Equal(1f, blur.Setting.blurProgress);
        Assert.Empty(RenderPipeline.UI.Passes);

        Graphics.Renderer.Add(new Scenery());
        Clock.Step();
        Assert.Equal(1, g.CallCount);
        // A null target means the canvas itself: with no active pass the scenery is drawn
        // directly, and no capture or copy is added.
        Assert.Null(g.Calls[0].Target);
    }

    [Fact]
    public void BlurRoundTripsThroughAHalfSizeTargetThenGray()
    {
        Graphics.Renderer.Add(new Scenery());
        var pass = RenderPipeline.BlurGray!;
        pass.IsActive = true;
        pass.Setting.blurPasses = 3;
        pass.Setting.blurProgress = 0.4f;
        pass.Setting.grayColor = Color.Yellow;
        // The settings reach the materials while the frame is rendered, so the materials are read
        // only after this step.
        Clock.Step();

        var blur = pass.Setting.blurMaterial!;
        var gray = pass.Setting.grayMaterial!;
        Assert.Equal(0.4f, blur.GetFloat(EffectShaders.BlurOffset));
        Assert.Equal(0.4f, gray.GetFloat(EffectShaders.GrayOffset));
        Assert.Equal(Color.Yellow, gray.GetColor(EffectShaders.OverlyColor));

        var calls = g.Calls;
        Assert.Equal("Game/source", calls[0].Target!.Name);        // the scenery, captured
        // Three blur trips and one gray trip make eight calls, each trip drawing into the
        // temporary target and back again.
        var trips = calls.Skip(1).Take(8).ToList();
        for (int i = 0; i < 4; i++)
        {
            var into = trips[2 * i];
            var back = trips[2 * i + 1];
            Assert.Equal(BlurGrayPass.TemporaryName, into.Target!.Name);
            Assert.Equal((100, 50), (into.Target.Width, into.Target.Height));
            // The effect is applied on the way into the half-size target; the way back is a plain
            // copy without a material.
            Assert.Same(i < 3 ? blur : gray, into.Material);
            Assert.Equal("Game/source", back.Target!.Name);
            Assert.Null(back.Material);
        }
        var shown = calls[9];
        Assert.Null(shown.Target);
        Assert.Equal("Game/source", shown.Texture!.Name);
        Assert.Equal(new Rect(0, 0, 200, 100), shown.Bounds);
        // One capture, eight calls for the trips and one draw to the canvas.
        Assert.Equal(10, calls.Count);
        Assert.Equal(1, pass.ExecuteCount);

        // Blur only: no gray round trip.
        pass.Setting.isGray = false;
        Clock.Step();
        // The count covers the last frame alone: one capture, three blur trips of two calls, and
        // one draw to the canvas.
        Assert.Equal(1 + 6 + 1, g.CallCount);
    }

    [Fact]
    public void PassWithAFailedShaderIsSkippedAndLoggedOnce()
    {
        var pass = RenderPipeline.BlurGray!;
        pass.IsActive = true;
        // With the blur off, gray is the one effect left, so the failed shader decides whether the
        // pass runs.
        pass.Setting.isBlur = false;
        ShaderStatus.MarkFailed(EffectShaders.Gray);
        using var log = new LogCapture();
        Clock.Step();
        // The second frame meets the same failed shader and must not log it again.
        Clock.Step();
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "shader \"Effects/Gray\" did not compile"));
        Assert.DoesNotContain(g.Calls, c => c.Material != null);
    }

    [Fact]
    public void AberrationFromTheVolumeOfHighestPriority()
    {
        var low = SceneObject.Create("Low").AddComponent<Volume>();
        low.profile.AddChromaticAberration().Intensity = 0.2f;
        var high = SceneObject.Create("High").AddComponent<Volume>();
        high.priority = 5;
        high.profile.AddChromaticAberration().Intensity = 0.6f;
        // The highest priority wins outright; the intensities are neither added nor mixed. The
        // value is also current without a clock step.
        Assert.Equal(0.6f, Volume.ChromaticAberrationIntensity);

        var pass = RenderPipeline.Game.Find<ScreenEffectsPass>()!;
        Clock.Step();
        Assert.Equal(0.6f, pass.AberrationMaterial!.GetFloat(EffectShaders.Intensity));
        Assert.Contains(g.Calls, c => c.Material == pass.AberrationMaterial && c.Target!.Name == ScreenEffectsPass.TemporaryName);

        // Switching off the effect inside the winning profile passes the choice on to the next
        // volume. Once that one is disabled too, nothing supplies an intensity and the pass has no
        // work.
        high.profile.chromaticAberration!.active = false;
        Assert.Equal(0.2f, Volume.ChromaticAberrationIntensity);
        low.Enabled = false;
        Assert.False(pass.HasWork);
    }

    [Fact]
    public void EffectsWrittenInTemplates()
    {
        // The effect materials are built in: no asset resolver (and no bundle) is needed for them.
        var old = TemplateLoader.AssetResolver;
        TemplateLoader.AssetResolver = null;
        try
        {
            var root = TemplateLoader.Instantiate("""
            {
              "name": "Effects",
              "components": [
                { "type": "Volume", "fields": { "priority": 1, "profile": { "chromaticAberration": { "intensity": 0.25 } } } },
                { "type": "BlurGrayFeature", "fields": { "passName": "GaussBlurFeature", "setting": {
                    "blurPasses": 2, "blurProgress": 0, "grayColor": "#ff0000ff", "isGray": false,
                    "blurMaterial": { "asset": "Effects/Blur" }, "grayMaterial": { "asset": "Effects/Gray" } } } }
              ],
              "children": [ { "name": "Panel", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "material": { "asset": "Effects/PanelBackground" } } } ] } ]
            }
            """)!;
            Assert.Equal(0.25f, Volume.ChromaticAberrationIntensity);
            // The feature component adds its pass to the Game renderer under the passName given in
            // the template.
            var pass = (BlurGrayPass)RenderPipeline.Game.Find("GaussBlurFeature")!;
            Assert.Equal(2, pass.Setting.blurPasses);
            Assert.Equal(Color.Red, pass.Setting.grayColor);
            Assert.Equal(EffectShaders.Blur, pass.Setting.blurMaterial!.ShaderName);
            var bg = root.Find("Panel")!.GetComponent<Image>()!.Material!;
            Assert.Equal(EffectShaders.PanelBackground, bg.ShaderName);
            Assert.Equal(1f, bg.GetFloat(EffectShaders.Progress));

            SceneObject.Destroy(root);
            // The pass is looked up after a full step, once the destruction of the object has been
            // carried through.
            Clock.Step();
            Assert.Null(RenderPipeline.Game.Find("GaussBlurFeature"));
        }
        finally
        {
            // The resolver is static, so it is put back even when an assertion fails.
            TemplateLoader.AssetResolver = old;
        }
    }
}
