/*
 * Checks impulse shakes from the envelope arithmetic up to the camera they move. Scene builds the
 * shared chain: a source raises an impulse, the listener on the virtual camera picks it up, and
 * the brain moves the real camera at the next clock step. Tests that read the camera's position
 * therefore step the Clock first, while others ask an envelope or an event directly for its value
 * at a chosen time.
 */
using System.Numerics;

namespace Platform.Tests.Cameras;

public class ImpulseTests : EngineTest
{
    /// <summary>
    /// The smooth attack follows 3x² - 2x³: at 0.05 s x is 0.25, which gives 0.1875 - 0.03125 =
    /// 0.15625. The decay starts at 1.2 s, so 1.45 s is halfway down, and times before the start or
    /// from the end on give 0.
    /// </summary>
    [Theory]
    // attack 0.2 (smooth), sustain 1, decay 0.5 (linear)
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.05f, 0.15625f)]
    [InlineData(0.2f, 1f)]
    [InlineData(1.19f, 1f)]
    [InlineData(1.45f, 0.5f)]
    [InlineData(1.7f, 0f)]
    [InlineData(-1f, 0f)]
    public void EnvelopeAttackSustainDecay(float t, float expected)
    {
        var e = new ImpulseEnvelope(0.2f, 1f, 0.5f) { decayShape = EnvelopeShape.Linear };
        Assert.Equal(expected, e.GetValueAt(t), 4);
        Assert.Equal(1.7f, e.Duration, 4);
    }

    [Fact]
    public void HeldAndSteppedEnvelopes()
    {
        // The phases last 0.5 s in total, yet a held envelope is still at full strength at 100 s.
        Assert.Equal(1f, new ImpulseEnvelope(0, 0, 0.5f) { holdForever = true }.GetValueAt(100));
        Assert.Equal(1f, new ImpulseEnvelope(0, 0.1f, 0).GetValueAt(0));   // zero attack: a step
        Assert.Equal(0f, new ImpulseEnvelope(0, 0.1f, 0).GetValueAt(0.1f));
    }

    static (Camera Cam, ImpulseSource Source) Scene(ImpulseType type)
    {
        var cam = SceneObject.Create("Cam").AddComponent<Camera>();
        cam.SceneObject.AddComponent<CameraBrain>();
        var rig = SceneObject.Create("Rig").AddComponent<VirtualCamera>();
        rig.SceneObject.AddComponent<ImpulseListener>();
        var src = SceneObject.Create("Source").AddComponent<ImpulseSource>();
        src.definition.impulseType = type;
        return (cam, src);
    }

    [Fact]
    public void LegacyShakeFollowsItsEnvelopeAndClearStopsIt()
    {
        var (cam, src) = Scene(ImpulseType.Legacy);
        var d = src.definition;
        d.dissipationMode = DissipationMode.SoftDecay;
        d.timeEnvelope = new ImpulseEnvelope(0.2f, 0.5f, 0.3f);
        src.GenerateImpulseWithForce(1f);
        Assert.Single(ImpulseManager.ActiveEvents);

        // The peak over ten frames is kept, because an oscillating shake may pass near zero in any
        // one frame.
        float moved = 0;
        for (int i = 0; i < 10; i++)
        {
            Clock.Step(0.05f);
            moved = MathF.Max(moved, cam.Transform.Position.Length());
        }
        Assert.True(moved > 0.001f);
        Clock.RunFrames(15, 0.05f);   // past 1 s: over
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        Assert.Empty(ImpulseManager.ActiveEvents);

        // A changed definition does not change a running impulse; Clear drops it.
        var e = src.GenerateImpulseWithForce(1f);
        d.timeEnvelope.sustainTime = 0;
        // Still 0.2 + 0.5 + 0.3 = 1 s; an impulse started from the edited definition would last
        // 0.5 s.
        Assert.Equal(1f, e.Duration, 4);
        ImpulseManager.Clear();
        Clock.Step();
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void ShapedImpulsesMoveAlongTheVelocityAndFadeWithDistance()
    {
        var (cam, src) = Scene(ImpulseType.Uniform);
        src.definition.impulseShape = ImpulseShape.Bump;
        src.definition.impulseDuration = 1f;
        src.GenerateImpulseWithVelocity(new Vector3(0, -2, 0));
        Clock.Step(0.5f);
        Assert.Equal(-2f, cam.Transform.Position.Y, 3);   // the bump's top at half time

        ImpulseManager.Clear();
        var zero = src.GenerateImpulseWithVelocity(Vector3.Zero);
        Assert.Equal(Vector3.Zero, zero.Velocity);
        // A zero velocity still makes a live event: Evaluate reports true, and only the offset is
        // zero.
        Assert.True(zero.Evaluate(ImpulseManager.CurrentTime + 0.5f, Vector3.Zero, false, out var p, out _));
        Assert.Equal(Vector3.Zero, p);

        var far = new ImpulseEvent(new ImpulseDefinition { impulseType = ImpulseType.Dissipating, dissipationMode = DissipationMode.LinearDecay, impulseDuration = 1f },
            Vector3.Zero, Vector3.UnitY, 0f);
        // With linear decay over a range of 100, a distance of 25 leaves 1 - 25/100 = 0.75 of the
        // top value. At 100 nothing is left and Evaluate returns false.
        far.Evaluate(0.5f, new Vector3(25, 0, 0), false, out var quarter, out _);
        Assert.Equal(0.75f, quarter.Y, 3);
        Assert.False(far.Evaluate(0.5f, new Vector3(100, 0, 0), false, out _, out _));
        Assert.Equal(0.5f, ImpulseDefinition.Dissipation(DissipationMode.SoftDecay, 50, 100), 4);
    }

    [Fact]
    public void ListenerChannelsAndGain()
    {
        var (cam, src) = Scene(ImpulseType.Uniform);
        src.definition.impulseDuration = 1f;
        var listener = VirtualCamera.All[0].GetComponent<ImpulseListener>()!;
        // Mask 2 shares no bit with the source's default channel, so the impulse runs without
        // reaching this listener; mask 1 below lets it through.
        listener.channelMask = 2;
        src.GenerateImpulse();
        Clock.Step(0.5f);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        listener.channelMask = 1;
        listener.gain = 0.5f;
        // A step of zero length applies the new mask and gain while the impulse stays at its top,
        // so the default strength of 1 downwards becomes -0.5.
        Clock.Step(0f);
        Assert.Equal(-0.5f, cam.Transform.Position.Y, 3);
    }
}
