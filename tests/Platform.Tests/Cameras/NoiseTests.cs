/*
 * Checks that camera noise is repeatable, scalable and visible on the camera. The Noise helper
 * gives a new virtual camera the built-in shake under a chosen seed; the tests then step the Clock
 * and compare offsets between rigs, or follow the camera that a CameraBrain drives.
 */
using System.Numerics;

namespace Platform.Tests.Cameras;

public class NoiseTests : EngineTest
{
    static CameraNoise Noise(int seed)
    {
        var v = SceneObject.Create("Rig" + seed).AddComponent<VirtualCamera>();
        var n = v.GetOrAddNoise();
        n.profileName = BuiltinNoiseProfiles.Shake;
        n.seed = seed;
        return n;
    }

    [Fact]
    public void BuiltinShakeHasOctavesOnEveryAxis()
    {
        var p = NoiseProfile.Builtin("Config/Shake")!;
        Assert.All(new[] { p.position.x, p.position.y, p.position.z, p.rotation.x, p.rotation.y, p.rotation.z }, axis => Assert.NotEmpty(axis));
        // The path and the constant lead to one shared instance, so a change made to a built-in
        // profile would show up for its other users.
        Assert.Same(p, NoiseProfile.Builtin(BuiltinNoiseProfiles.Shake));
        // Capturing starts after the good lookups; the unknown name and the malformed profile must
        // return null and log one error apiece.
        using var log = new LogCapture();
        Assert.Null(NoiseProfile.Builtin("Config/Nope"));
        Assert.Null(NoiseProfile.Parse("{ \"position\": 3 }", "bad"));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Fact]
    public void SameSeedSameShakeAndGainsScaleIt()
    {
        var a = Noise(7);
        var b = Noise(7);
        var c = Noise(8);
        var trace = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 30; i++)
        {
            Clock.Step(1 / 30f);
            Assert.Equal(a.PositionOffset, b.PositionOffset);
            Assert.Equal(a.RotationOffset, b.RotationOffset);
            trace.Add((a.PositionOffset, c.PositionOffset));
        }
        // Different seeds may agree in some frame, so one differing frame out of thirty is enough.
        Assert.Contains(trace, t => t.Item1 != t.Item2);

        // Amplitude scales the offset; frequency gain scales the clock from now on.
        var before = a.PositionOffset;
        a.amplitudeGain = 2;
        // No clock step lies between the two reads: the gain is applied when the offset is read,
        // not when time advances.
        Assert.Equal(before * 2, a.PositionOffset);
        a.amplitudeGain = 0;
        Assert.Equal(Vector3.Zero, a.PositionOffset);
        Assert.Equal(Quaternion.Identity, a.RotationOffset);
        float t0 = a.NoiseTime;
        a.frequencyGain = 0.85f;
        Clock.Step(1f);
        Assert.Equal(t0 + 0.85f, a.NoiseTime, 4);
    }

    [Fact]
    public void NoiseShakesTheCameraAroundTheRig()
    {
        var cam = SceneObject.Create("Cam").AddComponent<Camera>();
        cam.SceneObject.AddComponent<CameraBrain>();
        var n = Noise(3);
        n.Transform.Position = new Vector3(0, 0, -10);
        float max = 0;
        for (int i = 0; i < 20; i++)
        {
            Clock.Step(0.05f);
            max = MathF.Max(max, Vector3.Distance(cam.Transform.Position, new Vector3(0, 0, -10)));
        }
        // The lower bound proves that the shake reaches the camera, the upper one that it stays
        // near the rig.
        Assert.InRange(max, 0.001f, 1f);
        n.amplitudeGain = 0;
        Clock.Step();
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
    }
}
