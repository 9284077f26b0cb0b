using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// One frame of 1000 running looping tweens (numbers and vectors, on the routine tick), and the same frame with
/// 1000 registered but finished tweens, which the driver skips. The tween work itself should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private readonly FakeClock clock = new();
    private float sink;

    [Params(true, false)]
    public bool Running;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        SingletonResets.ResetAll();
        for (int i = 0; i < 1000; i++)
        {
            var options = new PelvraTweenOptions(TweenType.Game) { Duration = 0.5f, IsLoop = Running, EaseType = (PelvraEaseMethod)(i % 32) };
            PelvraTween tween = i % 2 == 0
                ? new PelvraTween(v => sink += v, 0f, 1f, options)
                : new PelvraTween(v => sink += v.X, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, options);
            tween.Start(0f);
            if (!Running) tween.End();
        }
        clock.Step();
    }

    [Benchmark]
    public void Frame() => clock.Step(1f / 60f);
}
