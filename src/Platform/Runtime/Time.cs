namespace Platform;

/// <summary>
/// Frame times, set by the <see cref="FrameDriver"/>. Inside <c>FixedUpdate</c>, <see cref="DeltaTime"/> is the fixed step.
/// Sums are kept in double so long sessions and many small steps stay exact enough.
/// </summary>
public static class Time
{
    internal static double ScaledNow, UnscaledNow;
    static float timeScale = 1f, fixedDeltaTime = 0.02f;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float TimeSinceStart => (float)ScaledNow;
    public static float UnscaledTime => (float)UnscaledNow;
    public static int FrameCount { get; internal set; }

    /// <summary>Seconds per fixed step (default 0.02). Values at or below 0 are refused.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) { Log.Error("fixed delta time must be above 0, got " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
            fixedDeltaTime = value;
        }
    }

    /// <summary>Scale of game time (0 pauses scaled time; negatives are refused).</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f)) { Log.Error("time scale must not be negative, got " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
            timeScale = value;
        }
    }

    internal static void Reset()
    {
        ScaledNow = UnscaledNow = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        FrameCount = 0;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
    }
}
