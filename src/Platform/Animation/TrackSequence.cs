namespace Platform;

/// <summary>
/// A playable sequence: the tracks on this object and below it (inactive ones included), in hierarchy order. It is
/// data: keep it under an inactive object of a template and hand it to a <see cref="TrackPlayer"/>.
/// </summary>
[ComponentName("TrackSequence")]
public class TrackSequence : Component
{
    /// <summary>Length in seconds; 0 or less means "where the last track ends".</summary>
    public float duration;

    List<Track>? tracks;

    public IReadOnlyList<Track> Tracks
    {
        get
        {
            if (tracks == null || tracks.Exists(static t => t.IsDestroyed))
                tracks = SceneObject.GetComponentsInChildren<Track>(includeInactive: true);
            return tracks;
        }
    }

    public float Duration
    {
        get
        {
            if (duration > 0) return duration;
            float end = 0;
            foreach (var t in Tracks) end = MathF.Max(end, t.End);
            return end;
        }
    }

    /// <summary>Looks for tracks again (after tracks were added or removed).</summary>
    public void Refresh() => tracks = null;

    public T? FindTrack<T>(string objectName) where T : Track
    {
        foreach (var t in Tracks)
            if (t is T typed && t.SceneObject.Name == objectName) return typed;
        return null;
    }

    protected internal override void OnStateRestored() => tracks = null;
}
