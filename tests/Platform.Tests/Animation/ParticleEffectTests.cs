/*
 * Runs seeded particle bursts on a stepped clock and checks how many particles live, that a
 * restart repeats the same motion, and when playing ends.
 */
using Platform.Tests.UI;

namespace Platform.Tests.Animation;

public class ParticleEffectTests : UITest
{
    [Fact]
    public void BurstLivesDrawsAndRestartsTheSame()
    {
        var canvas = MakeCanvas();
        var fx = Rect(canvas.SceneObject, "Sparks", 0, 0, 10, 10).AddComponent<ParticleEffect>();
        fx.burstCount = 6;
        fx.lifetime = 0.5f;
        fx.seed = 42;
        fx.Restart();
        Assert.Equal(6, fx.ParticleCount);
        Clock.Step(0.1f);
        var first = fx.Particles.Select(p => p.Position).ToArray();
        Draw();
        // Each living particle is drawn as one quad.
        Assert.Equal(6, G.QuadCount);

        fx.Restart();
        Clock.Step(0.1f);
        Assert.Equal(first, fx.Particles.Select(p => p.Position).ToArray());

        // Age is now 0.1 + 0.5 = 0.6 s, past the 0.5 s lifetime.
        Clock.RunFrames(5, 0.1f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);

        fx.SceneObject.SetActive(false);
        fx.Show();
        Assert.True(fx.SceneObject.ActiveSelf);
        Assert.Equal(6, fx.ParticleCount);
    }

    [Fact]
    public void LoopingBurstsUntilStopped()
    {
        var fx = Rect(MakeCanvas().SceneObject, "Rain", 0, 0, 10, 10).AddComponent<ParticleEffect>();
        fx.burstCount = 3;
        fx.lifetime = 0.15f;
        fx.duration = 0.2f;
        fx.loop = true;
        fx.Restart();
        // At 0.3 s the burst from time 0 is dead (lifetime 0.15) and the one from 0.2 is 0.1 old,
        // so only three particles remain.
        Clock.RunFrames(3, 0.1f);
        Assert.Equal(3, fx.ParticleCount);
        fx.Stop();
        Clock.RunFrames(4, 0.1f);
        Assert.False(fx.IsPlaying);
    }
}
