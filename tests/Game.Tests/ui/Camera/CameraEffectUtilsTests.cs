/*
 * Checks the camera effects that CameraEffectUtils drives: a blur and grey feature in the game
 * render pipeline, and chromatic aberration on a scene volume. Most tests start a change with a
 * target strength and a duration, step the fake clock, and read the strength back from the
 * feature's setting or the volume's effect. A duration of zero finishes inside the call, so those
 * cases need no step. Game state is reset before each test, and the renderer is put back after it,
 * since one test swaps in a recording one.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Camera;

public class CameraEffectUtilsTests : IDisposable
{
    private const float Dt = 0.125f;
    private const BlurEffectType Both = BlurEffectType.Blur | BlurEffectType.Gray;
    private readonly FakeClock clock = new();

    public CameraEffectUtilsTests() => GameTestReset.ResetAll();

    public void Dispose()
    {
        RenderPipeline.ReleaseTargets();
        Engine.Renderer = NullRenderer.Instance;
        GC.SuppressFinalize(this);
    }

    private static CameraEffectUtils Effects => CameraEffectUtils.Instance;

    private static GaussBlurFeature Feature => (GaussBlurFeature)RenderPipeline.Game.Find(GaussBlurFeature.FeatureName)!;

    [Fact]
    public void A_blur_rises_linearly_and_a_later_one_takes_over_from_the_current_strength_down_to_inactive()
    {
        // A change without time puts the strength at 0 at once, so the ramp below has a known
        // start.
        Effects.SetGameCamBlur(0f, 0f, null, Both);
        var feature = Feature;
        var setting = feature.setting;
        Assert.Equal(0f, setting.blurProgress);
        Assert.False(feature.IsActive);

        int first = 0, second = 0;
        Effects.SetGameCamBlur(1f, 0.5f, () => first++, Both);
        Assert.True(feature.IsActive);
        Assert.True(setting.isBlur);
        Assert.True(setting.isGray);
        var seen = new List<float>();
        // The first step still shows the start value, and each later one adds 0.125 / 0.5 = 0.25.
        for (int i = 0; i < 3; i++)
        {
            clock.Step(Dt);
            seen.Add(setting.blurProgress);
        }
        Assert.Equal([0f, 0.25f, 0.5f], seen);

        // 0.375 s is three steps. The first shows the old 0.5, the second has a third of the way
        // behind it (0.5 * 2 / 3), and the two steps after that bring it to 0.
        Effects.SetGameCamBlur(0f, 0.375f, () => second++, Both);
        clock.Step(Dt);
        Assert.Equal(0.5f, setting.blurProgress); // from where the first one was
        clock.Step(Dt);
        Assert.Equal(0.5f * 2f / 3f, setting.blurProgress, 1e-5f);
        Assert.True(feature.IsActive);
        clock.RunFrames(2, Dt);
        Assert.Equal(0f, setting.blurProgress);
        Assert.False(feature.IsActive);
        Assert.Equal(0, first); // the interrupted one never calls back
        Assert.Equal(1, second);
        // Four more steps would let a leftover of the first blur finish, or the second call back
        // again; neither count moves.
        clock.RunFrames(4, Dt);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_blur_without_time_is_set_within_the_call_and_the_flags_choose_the_effects()
    {
        int done = 0;
        Effects.SetGameCamBlur(1f, 0f, () => done++, BlurEffectType.Blur);
        Assert.Equal(1, done);
        Assert.Equal(1f, Feature.setting.blurProgress);
        Assert.True(Feature.IsActive);
        Assert.True(Feature.setting.isBlur);
        Assert.False(Feature.setting.isGray);

        Effects.SetGameCamBlur(0f, 0f, () => done++, Both);
        Assert.Equal(2, done);
        Assert.Equal(0f, Feature.setting.blurProgress);
        Assert.False(Feature.IsActive);
    }

    [Fact]
    public void A_callback_may_start_the_next_blur()
    {
        Effects.SetGameCamBlur(0f, 0f, null, Both);
        // The callback starts a new blur on the same GameBlurAnim that is just ending. The ending
        // one must not stop or overwrite it afterwards, which is why the checks look for a playing
        // animation with target 0.
        Effects.SetGameCamBlur(1f, Dt, () => Effects.SetGameCamBlur(0f, 0.5f, null, Both), Both);
        clock.RunFrames(2, Dt);
        Assert.True(Effects.GameBlurAnim.IsPlaying);
        Assert.Equal(0f, Effects.GameBlurAnim.TargetValue);
        clock.RunFrames(6, Dt);
        Assert.Equal(0f, Feature.setting.blurProgress);
        Assert.False(Feature.IsActive);
    }

    [Fact]
    public void Without_the_feature_nothing_happens()
    {
        _ = Effects;
        RenderPipeline.Game.Remove(Feature);
        // A lookup by name alone would find this pass, so the type has to be checked too. The
        // callback stays silent here, although a blur without time otherwise calls back within the
        // call.
        RenderPipeline.Game.Passes.Insert(0, new BlurGrayPass(GaussBlurFeature.FeatureName)); // the name, not the feature
        int done = 0;
        Effects.SetGameCamBlur(1f, 0f, () => done++, Both);
        Assert.Equal(0, done);
        Assert.False(Effects.GameBlurAnim.IsPlaying);
    }

    [Fact]
    public void The_active_feature_blurs_the_game_picture_as_often_as_asked_then_greys_it()
    {
        // The headless graphics object records its draw calls, which lets the test inspect the
        // passes without a screen.
        var g = Graphics.UseHeadless();
        g.CanvasSize = new System.Numerics.Vector2(200, 100);
        Effects.SetGameCamBlur(0.6f, 0f, null, Both);
        Feature.setting.blurPasses = 3;
        clock.Step(Dt);
        // Three blur passes and one grey pass draw into this target, hence four calls. The target
        // is half the 200 by 100 canvas on each side, and grey must come last to work on the
        // blurred picture.
        var into = g.Calls.Where(c => c.Target?.Name == GaussBlurPass.tmpId1).ToList();
        Assert.Equal(4, into.Count);
        Assert.All(into, c => Assert.Equal((100, 50), (c.Target!.Width, c.Target.Height)));
        Assert.All(into.Take(3), c => Assert.Same(Feature.setting.blurMaterial, c.Material));
        Assert.Same(Feature.setting.grayMaterial, into[3].Material);
        Assert.Equal(0.6f, Feature.setting.blurMaterial!.GetFloat(GaussBlurPass.blurOffset));
        Assert.Equal(0.6f, Feature.setting.grayMaterial!.GetFloat(GaussBlurPass.grayOffset));
    }

    [Fact]
    public void Aberration_ramps_the_scene_volume_and_switches_the_effect_off_at_zero()
    {
        var holder = SceneObject.Create("volume");
        var volume = holder.AddComponent<Volume>();
        var effect = volume.Profile.AddChromaticAberration();
        effect.Intensity = 0f;
        effect.Active = false;
        holder.AddComponent<VolumeEffectUtils>();

        Effects.SetAberration(1f, 0.5f);
        // The effect is switched on by the call itself, before any step. Three steps then give 0,
        // 0.25 and 0.5, and the fifth reaches 1.
        Assert.True(effect.Active);
        clock.RunFrames(3, Dt);
        Assert.Equal(0.5f, effect.Intensity);
        Assert.Equal(0.5f, Volume.ChromaticAberrationIntensity);
        clock.RunFrames(2, Dt);
        Assert.Equal(1f, effect.Intensity);

        Effects.SetAberration(0f, 0f);
        Assert.Equal(0f, effect.Intensity);
        Assert.False(effect.Active);

        // A volume without the effect only keeps the target.
        volume.Profile.RemoveChromaticAberration();
        Effects.SetAberration(0.7f, 0.5f);
        Assert.Equal(0.7f, Effects.VolumeEffectUtils!.AberrationTargetIntensity);
        SceneObject.DestroyImmediate(holder);
        // Nothing is asserted after this call: the test passes if it does not throw.
        Effects.SetAberration(1f, 0f); // no volume in the scene: nothing
    }

    [Fact]
    public void The_aberration_updater_follows_its_offset_every_frame()
    {
        var holder = SceneObject.Create("volume");
        var volume = holder.AddComponent<Volume>();
        var effect = volume.Profile.AddChromaticAberration();
        var updater = holder.AddComponent<ChromaticAberrationUpdater>();
        updater.volume = volume;
        updater.offset = 0.3f;
        clock.Step(Dt);
        Assert.Equal(0.3f, effect.Intensity);
        // There is no ramp here: a changed offset arrives whole with the next step.
        updater.offset = 0.8f;
        clock.Step(Dt);
        Assert.Equal(0.8f, effect.Intensity);
    }
}
