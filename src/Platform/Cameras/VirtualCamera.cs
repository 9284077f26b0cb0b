namespace Platform;

/// <summary>
/// A camera rig: a pose (its transform) and a lens that a <see cref="CameraBrain"/> gives to its camera when the rig
/// wins: the enabled rig of highest <see cref="priority"/>, the most recently enabled one among equals. A
/// <see cref="CameraNoise"/> on the same object shakes it; an <see cref="ImpulseListener"/> there takes impulses.
/// <see cref="cameraRole"/> limits the rig to brains whose camera has that role ("" = any).
/// <code>
/// { "name": "GameRig", "components": [
///   { "type": "VirtualCamera", "fields": { "priority": 20, "lens": { "fieldOfView": 40 } } },
///   { "type": "CameraNoise", "fields": { "profileName": "Config/Shake", "amplitudeGain": 0, "frequencyGain": 0.85 } },
///   { "type": "ImpulseListener" } ] }
/// </code>
/// The camera that draws carries <c>Camera</c> and <c>CameraBrain</c>; impulse sources are
/// <c>{ "type": "ImpulseSource", "fields": { "definition": { "impulseType": "Legacy", "dissipationMode": "SoftDecay",
/// "timeEnvelope": { "attackTime": 0.5, "sustainTime": 1, "decayTime": 0 } } } }</c>.
/// </summary>
[ComponentName("VirtualCamera")]
public class VirtualCamera : Behaviour
{
    public int priority = 10;
    public LensSettings lens = new();
    public string cameraRole = "";

    internal long EnabledOrder;
    static long enableCounter;

    public int Priority { get => priority; set => priority = value; }
    public LensSettings Lens => lens;

    /// <summary>The noise stage on this object, if any.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    /// <summary>The noise stage on this object, added when missing.</summary>
    public CameraNoise GetOrAddNoise() => GetComponent<CameraNoise>() ?? SceneObject.AddComponent<CameraNoise>();

    /// <summary>True while a brain draws through this rig.</summary>
    public bool IsLive => CameraBrain.IsLive(this);

    /// <summary>Enabled rigs, in enabling order.</summary>
    public static IReadOnlyList<VirtualCamera> All => Registry.List;

    /// <summary>The rig a brain of a camera with <paramref name="role"/> shows.</summary>
    public static VirtualCamera? Highest(string? role = null)
    {
        VirtualCamera? best = null;
        foreach (var v in Registry.List)
        {
            if (role != null && v.cameraRole.Length > 0 && v.cameraRole != role) continue;
            if (best == null || v.priority > best.priority || (v.priority == best.priority && v.EnabledOrder > best.EnabledOrder)) best = v;
        }
        return best;
    }

    /// <summary>Makes this rig the most recent among those of equal priority.</summary>
    public void MoveToTopOfPrioritySubqueue() => EnabledOrder = ++enableCounter;

    protected override void OnEnable()
    {
        EnabledOrder = ++enableCounter;
        Registry.List.Add(this);
    }

    protected override void OnDisable() => Registry.List.Remove(this);

    static class Registry
    {
        static World? world;
        static readonly List<VirtualCamera> list = new();

        public static List<VirtualCamera> List
        {
            get
            {
                if (world != Engine.World)
                {
                    world = Engine.World;
                    list.Clear();
                }
                return list;
            }
        }
    }
}
