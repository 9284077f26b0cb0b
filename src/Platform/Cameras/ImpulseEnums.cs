namespace Platform;

/// <summary>How an impulse reaches listeners.</summary>
public enum ImpulseType
{
    /// <summary>The same strength everywhere, at once.</summary>
    Uniform,
    /// <summary>Weaker with distance (by the dissipation mode), at once.</summary>
    Dissipating,
    /// <summary>Weaker with distance and arriving later, at the propagation speed.</summary>
    Propagating,
    /// <summary>A noise signal shaped by the time envelope, weaker with distance by the dissipation mode.</summary>
    Legacy,
}

/// <summary>The movement of a shaped impulse over its duration, along its velocity.</summary>
public enum ImpulseShape
{
    /// <summary>Pushed by the time envelope.</summary>
    Custom,
    /// <summary>A sharp kick, then an easy return.</summary>
    Recoil,
    /// <summary>Out and back once.</summary>
    Bump,
    /// <summary>A blow that rings out.</summary>
    Explosion,
    /// <summary>A rumble that swells and fades.</summary>
    Rumble,
}

/// <summary>How strength falls off with distance, over the dissipation distance.</summary>
public enum DissipationMode
{
    LinearDecay,
    /// <summary>Smooth at both ends (cosine).</summary>
    SoftDecay,
    /// <summary>Falls fast near the source.</summary>
    ExponentialDecay,
}

/// <summary>The ramp of an envelope's attack or decay.</summary>
public enum EnvelopeShape
{
    /// <summary>Eases in and out (smoothstep).</summary>
    Smooth,
    Linear,
}
