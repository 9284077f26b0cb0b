namespace Platform;

/// <summary>A named event at a time of a sequence.</summary>
[Serializable]
public sealed class TrackMarker
{
    public float time;
    public string name = "";
    /// <summary>Sent at most once per play, however often the play head passes it.</summary>
    public bool emitOnce;
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;

    public TrackMarker() { }

    public TrackMarker(float time, string name)
    {
        this.time = time;
        this.name = name;
    }

    public override string ToString() => name + "@" + time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A component that hears the markers of the track player on its object.</summary>
public interface ITrackMarkerReceiver
{
    void OnMarker(TrackPlayer player, TrackMarker marker);
}

/// <summary>
/// Markers sent when the play head passes them going forward (once per pass: setting the time back and playing
/// over a marker again sends it again, unless <see cref="TrackMarker.emitOnce"/>). Moving backwards sends nothing.
/// </summary>
[ComponentName("MarkerTrack")]
public class MarkerTrack : Track
{
    public List<TrackMarker> markers = new();

    public override float End
    {
        get
        {
            float end = 0;
            foreach (var m in markers)
                if (m != null) end = MathF.Max(end, m.time);
            return end;
        }
    }

    public override void Evaluate(in TrackFrame frame)
    {
        foreach (var m in markers)
        {
            if (m == null || !frame.Passes(m.time)) continue;
            frame.Player.SendMarker(m);
        }
    }
}
