using System.Diagnostics;

namespace Platform;

/// <summary>
/// Drives frames from the wall clock (the window). Each <see cref="Tick"/> runs one frame with the time since the
/// last one, capped at <see cref="MaximumDeltaTime"/> so a stall (a debugger, a slow load) does not jump the game.
/// When <see cref="FrameDriver.TargetFrameRate"/> is above 0 and vsync is off, <see cref="Tick"/> sleeps to keep that rate;
/// with vsync on, the backend's buffer swap paces the loop.
/// </summary>
public sealed class RealClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    double last = -1;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public void Tick()
    {
        var driver = Engine.FrameDriver;
        double now = watch.Elapsed.TotalSeconds;
        if (last >= 0 && !driver.VSync && driver.TargetFrameRate > 0)
        {
            double wait = last + 1.0 / driver.TargetFrameRate - now;
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = watch.Elapsed.TotalSeconds;
        }
        float dt = last < 0 ? 0f : (float)System.Math.Min(now - last, MaximumDeltaTime);
        last = now;
        driver.RunFrame(dt);
    }
}
