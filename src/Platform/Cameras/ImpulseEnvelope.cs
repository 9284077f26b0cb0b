namespace Platform;

/// <summary>
/// Strength over time: rises 0 to 1 over <see cref="attackTime"/>, holds 1 for <see cref="sustainTime"/> (for ever
/// when <see cref="holdForever"/>), falls back to 0 over <see cref="decayTime"/>. A ramp of zero time is a step.
/// </summary>
[Serializable]
public sealed class ImpulseEnvelope
{
    public float attackTime;
    public float sustainTime = 0.2f;
    public float decayTime = 0.7f;
    public EnvelopeShape attackShape;
    public EnvelopeShape decayShape;
    /// <summary>Stretch the times with the strength of the impact (by its square root).</summary>
    public bool scaleWithImpact;
    public bool holdForever;

    public ImpulseEnvelope() { }

    public ImpulseEnvelope(float attack, float sustain, float decay)
    {
        attackTime = attack;
        sustainTime = sustain;
        decayTime = decay;
    }

    static float Pos(float v) => float.IsFinite(v) && v > 0 ? v : 0f;

    public float Duration => holdForever ? float.PositiveInfinity : Pos(attackTime) + Pos(sustainTime) + Pos(decayTime);

    /// <summary>The strength <paramref name="t"/> seconds after the start.</summary>
    public float GetValueAt(float t)
    {
        if (!(t >= 0)) return 0f;
        float a = Pos(attackTime), s = Pos(sustainTime), d = Pos(decayTime);
        if (t < a) return Ramp(t / a, attackShape);
        t -= a;
        if (holdForever || t < s) return 1f;
        t -= s;
        if (t < d) return 1f - Ramp(t / d, decayShape);
        return 0f;
    }

    static float Ramp(float u, EnvelopeShape shape) => shape == EnvelopeShape.Linear ? u : u * u * (3f - 2f * u);

    public ImpulseEnvelope Clone() => (ImpulseEnvelope)MemberwiseClone();

    internal ImpulseEnvelope Scaled(float k)
    {
        var e = Clone();
        e.attackTime *= k;
        e.sustainTime *= k;
        e.decayTime *= k;
        return e;
    }
}
