namespace Platform;

/// <summary>
/// A playable sequence: the tracks on this object and below it (inactive ones included), in hierarchy order. It is
/// data: keep it under an inactive object of a template and hand it to a <see cref="TrackPlayer"/>.
/// <code>
/// { "name": "Attack", "active": false, "components": [ { "type": "TrackSequence", "fields": { "duration": 1.2 } } ],
///   "children": [
///     { "name": "Move", "components": [ { "type": "AnimationTrack", "fields": {
///         "target": { "exposedName": "attacker" },
///         "curves": [ { "property": "Position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.6, "value": [300, 0, 0] } ] } ] } } ] },
///     { "name": "Hits", "components": [ { "type": "MarkerTrack", "fields": { "markers": [ { "time": 0.84, "name": "hit" } ] } } ] },
///     { "name": "Flash", "components": [ { "type": "ActivationTrack", "fields": {
///         "target": { "defaultValue": { "ref": "Flash" } }, "clips": [ { "start": 0.8, "duration": 0.1 } ] } } ] } ] }
/// </code>
/// A player resolves "attacker" through its bindings: <c>"bindings": [ { "name": "attacker", "target": { "ref": "Player" } } ]</c>.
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
            var list = Tracks;
            for (int i = 0; i < list.Count; i++) end = MathF.Max(end, list[i].End);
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
