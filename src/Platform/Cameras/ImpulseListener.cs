namespace Platform;

/// <summary>Lets the rig (or camera) on its object be moved by impulses of the channels in <see cref="channelMask"/>.</summary>
[ComponentName("ImpulseListener")]
public class ImpulseListener : Behaviour
{
    public int channelMask = -1;
    public float gain = 1f;
    /// <summary>Measure distance to sources ignoring depth.</summary>
    public bool use2DDistance;
}
