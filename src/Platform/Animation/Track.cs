namespace Platform;

/// <summary>One evaluation of a track: the play head moved from <see cref="PreviousTime"/> to <see cref="Time"/>.</summary>
public readonly record struct TrackFrame(TrackPlayer Player, float PreviousTime, float Time, bool First)
{
    /// <summary>Whether an instant at <paramref name="t"/> is passed by this move: forward moves only; the first evaluation after play includes its own time.</summary>
    public bool Passes(float t) => First ? t == Time : PreviousTime < t && t <= Time;
}

/// <summary>
/// A track of a <see cref="TrackSequence"/>: a component on the sequence's object or below it. Tracks are data;
/// what a playing sequence remembers lives in the <see cref="TrackPlayer"/>.
/// </summary>
public abstract class Track : Component
{
    public bool muted;
    /// <summary>The object the track drives; unresolved means the player's own object.</summary>
    public ExposedReference<SceneObject> target = new();

    /// <summary>Where the track's content ends (seconds of sequence time).</summary>
    public abstract float End { get; }

    public abstract void Evaluate(in TrackFrame frame);

    /// <summary>Playback stopped (or switched to another sequence).</summary>
    public virtual void OnStop(TrackPlayer player) { }

    /// <summary>The object this track drives for <paramref name="player"/>.</summary>
    public SceneObject TargetFor(TrackPlayer player) => player.Resolve(target) ?? player.SceneObject;
}

/// <summary>A track of clips of one type: starts, frames and ends them as the play head moves.</summary>
public abstract class Track<TClip> : Track where TClip : TrackClip, new()
{
    public List<TClip> clips = new();

    public override float End
    {
        get
        {
            float end = 0;
            foreach (var c in clips)
                if (c != null) end = MathF.Max(end, c.End);
            return end;
        }
    }

    public override void Evaluate(in TrackFrame frame)
    {
        var p = frame.Player;
        float t = frame.Time;
        foreach (var c in clips)
        {
            if (c == null) continue;
            var ctx = new TrackClipContext(p, this, t, t - c.start);
            if (c.duration <= 0)
            {
                if (frame.Passes(c.start)) { Safe(c, ctx, 0); Safe(c, ctx, 2); }
                continue;
            }
            bool was = p.IsClipActive(c);
            bool inside = t >= c.start && t < c.End;
            bool jumped = !inside && !was && !frame.First && frame.PreviousTime < c.start && t >= c.End;
            if (inside && !was)
            {
                p.SetClipActive(c, true);
                Safe(c, ctx, 0);
            }
            if (inside) Safe(c, ctx, 1);
            else if (was)
            {
                p.SetClipActive(c, false);
                Safe(c, ctx, 2);
            }
            else if (jumped)
            {
                Safe(c, ctx, 0);
                Safe(c, ctx, 2);
            }
        }
    }

    public override void OnStop(TrackPlayer player)
    {
        foreach (var c in clips)
        {
            if (c == null || !player.IsClipActive(c)) continue;
            player.SetClipActive(c, false);
            Safe(c, new TrackClipContext(player, this, player.Time, player.Time - c.start), 2);
        }
    }

    static void Safe(TClip c, in TrackClipContext ctx, int what)
    {
        try
        {
            if (what == 0) c.OnClipStart(ctx);
            else if (what == 1) c.OnClipFrame(ctx);
            else c.OnClipEnd(ctx);
        }
        catch (Exception e) { Log.Exception(e); }
    }
}
