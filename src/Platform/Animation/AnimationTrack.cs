/*
 * Applies its curve bindings, which the player keeps, at the frame's time, and reports the latest
 * end among its curves as its own, skipping null entries.
 */
namespace Platform;

/// <summary>Keyframed curves over the track's target, keyed in sequence time.</summary>
[ComponentName("AnimationTrack")]
public class AnimationTrack : Track
{
    public List<AnimationCurve> curves = new();

    public override float End
    {
        get
        {
            float end = 0;
            foreach (var c in curves)
                if (c != null) end = MathF.Max(end, c.EndTime);
            return end;
        }
    }

    public override void Evaluate(in TrackFrame frame)
    {
        var list = frame.Player.BindingsFor(this);
        foreach (var b in list) b.Apply(frame.Time);
    }
}
