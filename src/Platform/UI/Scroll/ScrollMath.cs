namespace Platform;

/// <summary>How a scrolled thing behaves past its ends.</summary>
public enum ScrollMovementType
{
    /// <summary>No ends.</summary>
    Unrestricted,
    /// <summary>Can be pulled past an end (less and less the further) and springs back.</summary>
    Elastic,
    /// <summary>Stops at the ends.</summary>
    Clamped,
}

internal static class ScrollMath
{
    /// <summary>How far a pull of <paramref name="overStretch"/> past an end shows: less and less, never a whole view.</summary>
    public static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped approach to a target taking about <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // Never overshoot.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    public static float OutCubic(float t)
    {
        t = System.Math.Clamp(t, 0f, 1f) - 1;
        return t * t * t + 1;
    }
}
