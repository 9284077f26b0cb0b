namespace Platform;

/// <summary>
/// One state of an <see cref="Animator"/> (or the content of an animation track): a name, a length, curves and
/// events. A length of 0 or less means "up to the last key or event".
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public bool loop;
    /// <summary>Playback speed of this state (times the animator's speed).</summary>
    public float speed = 1f;
    /// <summary>State played when this one ends (not looping); "" stays on the last frame.</summary>
    public string next = "";
    public List<AnimationCurve> curves = new();
    public List<AnimationEvent> events = new();

    public AnimationClip() { }

    public AnimationClip(string name, float length = 0f)
    {
        this.name = name;
        this.length = length;
    }

    /// <summary>The state's length in seconds.</summary>
    public float Length
    {
        get
        {
            if (length > 0) return length;
            float end = 0;
            foreach (var c in curves)
                if (c != null) end = MathF.Max(end, c.EndTime);
            foreach (var e in events)
                if (e != null) end = MathF.Max(end, e.time);
            return end;
        }
    }

    public override string ToString() => name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
