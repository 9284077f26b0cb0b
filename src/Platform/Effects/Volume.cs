namespace Platform;

/// <summary>
/// Screen-effect settings for the whole screen while enabled. When several volumes are enabled the one of highest
/// <see cref="priority"/> (the most recently enabled among equals) that has an active effect gives it, times its
/// <see cref="weight"/>.
/// </summary>
[ComponentName("Volume")]
public class Volume : Behaviour
{
    public float priority;
    public float weight = 1f;
    public VolumeProfile profile = new();

    long order;
    static long counter;

    public VolumeProfile Profile { get => profile; set => profile = value ?? new VolumeProfile(); }

    /// <summary>Enabled volumes, in enabling order.</summary>
    public static IReadOnlyList<Volume> All => Registry.List;

    /// <summary>The colour-aberration intensity the screen shows now (0 when no volume gives one).</summary>
    public static float ChromaticAberrationIntensity
    {
        get
        {
            Volume? best = null;
            foreach (var v in Registry.List)
            {
                if (!(v.weight > 0) || v.profile?.chromaticAberration is not { active: true }) continue;
                if (best == null || v.priority > best.priority || (v.priority == best.priority && v.order > best.order)) best = v;
            }
            if (best == null) return 0f;
            float i = best.profile.chromaticAberration!.intensity * System.Math.Clamp(best.weight, 0f, 1f);
            return float.IsFinite(i) ? System.Math.Clamp(i, 0f, 1f) : 0f;
        }
    }

    protected override void OnEnable()
    {
        order = ++counter;
        Registry.List.Add(this);
    }

    protected override void OnDisable() => Registry.List.Remove(this);

    static class Registry
    {
        static World? world;
        static readonly List<Volume> list = new();

        public static List<Volume> List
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
