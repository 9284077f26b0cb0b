namespace Platform;

/// <summary>Yielded by a routine: resume in the next frame (same as yielding null).</summary>
public sealed class WaitFrame
{
}

/// <summary>Yielded by a routine: resume in the first frame at least this many scaled seconds later.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume in the first frame at least this many unscaled seconds later.</summary>
public sealed class WaitSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume once the condition holds (checked at once, then once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
