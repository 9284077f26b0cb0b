namespace Platform;

/// <summary>Drives frames with chosen deltas (tests).</summary>
public sealed class FakeClock
{
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds = DefaultDelta) => Engine.FrameDriver.RunFrame(seconds);

    public void RunFrames(int n, float dt = DefaultDelta)
    {
        for (int i = 0; i < n; i++) Engine.FrameDriver.RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void RunFor(float seconds, float dt = DefaultDelta)
    {
        double end = Time.UnscaledNow + seconds - 1e-6;
        while (Time.UnscaledNow < end) Engine.FrameDriver.RunFrame(dt);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000, float dt = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.FrameDriver.RunFrame(dt);
        }
        return condition();
    }
}
