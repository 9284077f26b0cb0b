namespace Platform;

/// <summary>What a clip sees when the player enters, plays or leaves it.</summary>
public readonly record struct TrackClipContext(TrackPlayer Player, Track Track, float Time, float LocalTime);

/// <summary>
/// A span of a clip track. Derive for clips that do something (the clip list of a <see cref="Track{TClip}"/>
/// holds one concrete type, so templates can write them). A clip of zero duration is an instant: it starts and
/// ends when the play head passes its start going forward.
/// </summary>
[Serializable]
public class TrackClip
{
    public string name = "";
    public float start;
    public float duration = 1f;

    public float End => start + MathF.Max(0f, duration);

    /// <summary>The play head entered the clip (from either side, or by a jump past it going forward).</summary>
    public virtual void OnClipStart(in TrackClipContext context) { }

    /// <summary>Each evaluation while the play head is inside the clip.</summary>
    public virtual void OnClipFrame(in TrackClipContext context) { }

    /// <summary>The play head left the clip, or playback stopped inside it.</summary>
    public virtual void OnClipEnd(in TrackClipContext context) { }

    public override string ToString() => (name.Length > 0 ? name : GetType().Name) + " [" + start + ", " + End + ")";
}
