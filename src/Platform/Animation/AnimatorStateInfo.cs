namespace Platform;

/// <summary>Where an animator is: its state, the state's length, and the time in it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float Time, bool Loop)
{
    /// <summary>Time over length: 0..1 for a state that does not loop, growing past 1 (whole loops) for one that does; 1 for a zero-length state.</summary>
    public float NormalizedTime => Length > 0 ? Time / Length : 1f;

    public bool IsName(string name) => Name == name;
}
