namespace Platform;

/// <summary>The colour-aberration effect of a volume profile: red and blue pulled apart towards the screen's edges.</summary>
[Serializable]
public sealed class ChromaticAberration
{
    public bool active = true;
    /// <summary>0 (none) to 1.</summary>
    public float intensity;

    public bool Active { get => active; set => active = value; }

    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }
}

/// <summary>Screen-effect settings. An effect that is absent (null) is not part of the profile.</summary>
[Serializable]
public sealed class VolumeProfile
{
    public ChromaticAberration? chromaticAberration;

    public bool TryGet(out ChromaticAberration effect)
    {
        effect = chromaticAberration!;
        return chromaticAberration != null;
    }

    public bool Has<T>() where T : class => typeof(T) == typeof(ChromaticAberration) && chromaticAberration != null;

    /// <summary>The colour-aberration effect, added when missing.</summary>
    public ChromaticAberration AddChromaticAberration() => chromaticAberration ??= new ChromaticAberration();

    public void RemoveChromaticAberration() => chromaticAberration = null;
}
