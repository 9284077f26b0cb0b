using System.Numerics;
using Platform;

namespace Game;

/// <summary>A sequence clip that makes an impulse source emit one impulse when the play head enters it.</summary>
[Serializable]
public class CameraImpulseAsset : TrackClip
{
    public Vector3 Velocity = Vector3.UnitY;
    /// <summary>Resolved against the playing sequence's bindings.</summary>
    public ExposedReference<ImpulseSource> ImpulseSource = new();

    /// <summary>The clip's behaviour for a player (null when the source does not resolve).</summary>
    public CameraImpulse? CreateBehaviour(TrackPlayer player)
    {
        var source = ImpulseSource.Resolve(player);
        return source != null ? new CameraImpulse(source, Velocity) : null;
    }

    public override void OnClipStart(in TrackClipContext context) => CreateBehaviour(context.Player)?.OnPlay();
}

/// <summary>What a playing <see cref="CameraImpulseAsset"/> does: one impulse of its source with its velocity.</summary>
public sealed class CameraImpulse
{
    public readonly Platform.ImpulseSource impulseSource;
    public readonly Vector3 velocity;

    public CameraImpulse(Platform.ImpulseSource impulseSource, Vector3 velocity)
    {
        this.impulseSource = impulseSource;
        this.velocity = velocity;
    }

    public void OnPlay()
    {
        if (Component.IsAlive(impulseSource)) impulseSource.GenerateImpulseWithVelocity(velocity);
    }
}

/// <summary>A sequence track of camera impulse clips.</summary>
[ComponentName("CameraImpulseTrack")]
public class CameraImpulseTrack : Track<CameraImpulseAsset>
{
}
