namespace Platform;

/// <summary>What an activation track leaves its target as when playback stops.</summary>
public enum PostPlaybackState
{
    LeaveAsIs,
    Active,
    Inactive,
}

/// <summary>The target is active while the play head is inside one of the clips, inactive elsewhere.</summary>
[ComponentName("ActivationTrack")]
public class ActivationTrack : Track<TrackClip>
{
    public PostPlaybackState postPlayback;

    public override void Evaluate(in TrackFrame frame)
    {
        base.Evaluate(frame);
        bool on = false;
        foreach (var c in clips)
            if (c != null && frame.Time >= c.start && frame.Time < c.End) on = true;
        var o = TargetFor(frame.Player);
        if (o != frame.Player.SceneObject && o.ActiveSelf != on) o.SetActive(on);
    }

    public override void OnStop(TrackPlayer player)
    {
        base.OnStop(player);
        var o = TargetFor(player);
        if (o == player.SceneObject || o.IsDestroyed) return;
        if (postPlayback == PostPlaybackState.Active) o.SetActive(true);
        else if (postPlayback == PostPlaybackState.Inactive) o.SetActive(false);
    }
}
