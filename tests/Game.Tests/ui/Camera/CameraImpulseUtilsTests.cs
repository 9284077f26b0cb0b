/*
 * Checks the impulses that CameraImpulseUtils emits through two named sources under the base
 * camera, and those fired by clips on a track. BaseCamera builds that camera with a legacy and a
 * normal source; the uniform and explosion shakes use the first, the sampled shake the second.
 * Results are read from ImpulseManager.ActiveEvents, which is shared state, so each test starts
 * from a full reset.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Camera;

public class CameraImpulseUtilsTests
{
    private readonly FakeClock clock = new();

    public CameraImpulseUtilsTests() => GameTestReset.ResetAll();

    private static (ImpulseSource Legacy, ImpulseSource Normal) BaseCamera()
    {
        var cam = SceneObject.Create("BaseCamera");
        cam.AddComponent<Platform.Camera>().Role = "Base";
        var legacy = SceneObject.Create(CameraImpulseUtils.LegacyName, cam).AddComponent<ImpulseSource>();
        legacy.Definition.impulseType = ImpulseType.Legacy;
        // A velocity of length 1 pointing down makes the scale readable in the event: scale 2
        // gives (0, -2, 0).
        legacy.DefaultVelocity = new Vector3(0, -1, 0);
        var normal = SceneObject.Create(CameraImpulseUtils.NormalName, cam).AddComponent<ImpulseSource>();
        return (legacy, normal);
    }

    [Fact]
    public void A_uniform_shake_emits_an_enveloped_legacy_impulse_and_a_zero_time_or_scale_clears_all()
    {
        var (legacy, _) = BaseCamera();
        var utils = CameraImpulseUtils.Instance;
        // The arguments are hold time, scale, rise time and fall time. The event lasts 0.5 + 1 +
        // 0.25 = 1.75 s, while impulseDuration takes the hold time alone.
        utils.UniformImpulseCamera(1f, 2f, 0.5f, 0.25f);
        var e = Assert.Single(ImpulseManager.ActiveEvents);
        Assert.Equal(new Vector3(0, -2, 0), e.Velocity);
        Assert.Equal(DissipationMode.SoftDecay, e.Definition.dissipationMode);
        Assert.Equal(1f, e.Definition.impulseDuration);
        var env = e.Definition.timeEnvelope;
        Assert.Equal((0.5f, 1f, 0.25f), (env.attackTime, env.sustainTime, env.decayTime));
        Assert.False(env.scaleWithImpact);
        Assert.False(env.holdForever);
        Assert.Equal(1.75f, e.Duration);

        utils.ExplosionImpulseCamera(0.5f, 1f, 0f, 0.2f);
        Assert.Equal(2, ImpulseManager.ActiveEvents.Count);
        Assert.Equal(DissipationMode.ExponentialDecay, ImpulseManager.ActiveEvents[1].Definition.dissipationMode);

        // Hold time 0 emits nothing and also removes the two impulses still running.
        utils.UniformImpulseCamera(0f, 1f, 0f, 0f);
        Assert.Empty(ImpulseManager.ActiveEvents);
        // Puts an impulse in place first, so that the zero scale on the next call has something to
        // clear.
        utils.UniformImpulseCamera(1f, 2f, 0f, 0f);
        utils.UniformImpulseCamera(1f, 0f, 0f, 0f);
        Assert.Empty(ImpulseManager.ActiveEvents);
        Assert.Equal(ImpulseType.Legacy, legacy.Definition.impulseType);
    }

    /// <summary>
    /// The last row is a 3-4-5 triangle: (3, 4) normalises to (0.6, 0.8), and scale 2 makes it
    /// (1.2, 1.6). The second row is too short to normalise and counts as no direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.000005f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 4f, 2f, 1.2f, 1.6f)]
    public void A_sampled_impulse_goes_along_the_normalised_direction(float dx, float dy, float scale, float vx, float vy)
    {
        var (_, normal) = BaseCamera();
        // Rows with scale 0 are sent with 5, so their zero velocity can only come from the
        // direction. An event is still emitted for them.
        CameraImpulseUtils.Instance.SampleImpulseCamera(0.3f, new Vector3(dx, dy, 0), scale == 0 ? 5f : scale, ImpulseType.Dissipating, ImpulseShape.Recoil);
        var e = Assert.Single(ImpulseManager.ActiveEvents);
        Assert.Equal(vx, e.Velocity.X, 1e-5f);
        Assert.Equal(vy, e.Velocity.Y, 1e-5f);
        Assert.Equal(0.3f, normal.Definition.impulseDuration);
        Assert.Equal(ImpulseType.Dissipating, normal.Definition.impulseType);
        Assert.Equal(ImpulseShape.Recoil, normal.Definition.impulseShape);

        CameraImpulseUtils.Instance.SetDefaultImpulseVector(Vector3.UnitX);
        Assert.Equal(Vector3.UnitX, normal.DefaultVelocity);
    }

    [Fact]
    public void Missing_sources_are_logged_and_the_shakes_skipped()
    {
        using var log = new LogCapture();
        var cam = SceneObject.Create("BaseCamera");
        cam.AddComponent<Platform.Camera>().Role = "Base";
        // With neither child under the camera both shakes return without an event. The failed
        // lookup must not be remembered, because the same instance has to find the source added
        // below.
        CameraImpulseUtils.Instance.UniformImpulseCamera(1f, 1f, 0f, 0f);
        CameraImpulseUtils.Instance.SampleImpulseCamera(1f, Vector3.UnitY, 1f, ImpulseType.Uniform, ImpulseShape.Bump);
        Assert.Empty(ImpulseManager.ActiveEvents);
        Assert.True(log.Contains(LogLevel.Error, "ImpulsLegacy"));

        // Sources that appear later (the scene that holds them loaded) are found then.
        SceneObject.Create(CameraImpulseUtils.NormalName, cam).AddComponent<ImpulseSource>();
        CameraImpulseUtils.Instance.SampleImpulseCamera(1f, Vector3.UnitY, 1f, ImpulseType.Uniform, ImpulseShape.Bump);
        Assert.Single(ImpulseManager.ActiveEvents);
    }

    [Fact]
    public void An_impulse_clip_fires_its_resolved_source_when_the_play_head_enters_it()
    {
        var (_, normal) = BaseCamera();
        // Long enough for the impulse to be still active when the events are read.
        normal.Definition.impulseDuration = 10f;
        var seqObject = SceneObject.Create("Shake");
        var sequence = seqObject.AddComponent<TrackSequence>();
        var track = SceneObject.Create("Impulses", seqObject).AddComponent<CameraImpulseTrack>();
        track.clips.Add(new CameraImpulseAsset { start = 0.25f, duration = 0.5f, Velocity = new Vector3(0, 3, 0), ImpulseSource = new ExposedReference<ImpulseSource>("shaker") });
        // The name "nobody" has no binding, so this clip emits nothing even though the play head
        // reaches it.
        track.clips.Add(new CameraImpulseAsset { start = 0.5f, duration = 0.1f, ImpulseSource = new ExposedReference<ImpulseSource>("nobody") });
        var player = SceneObject.Create("player").AddComponent<TrackPlayer>();
        player.SetBinding("shaker", normal.SceneObject);
        player.Play(sequence);
        // At 0.125 s the play head is before the first clip. Four more steps bring it to 0.625 s,
        // past the start of both clips at 0.25 and 0.5, and only the bound one has fired.
        clock.Step(0.125f);
        Assert.Empty(ImpulseManager.ActiveEvents);
        clock.RunFrames(4, 0.125f);
        var e = Assert.Single(ImpulseManager.ActiveEvents);
        Assert.Equal(new Vector3(0, 3, 0), e.Velocity);
    }
}
