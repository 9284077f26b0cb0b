namespace Platform;

/// <summary>
/// Everything the engine keeps between frames: scenes, enabled behaviours, routines, pending destruction, cameras,
/// the frame driver. <see cref="Engine.Reset"/> throws one away and makes a fresh one.
/// </summary>
internal sealed class World
{
    public readonly FrameDriver Driver = new();
    public Scene ActiveScene;
    public readonly Scene KeptScene;
    public Action<Scene>? SceneLoaded;

    // Behaviours between OnEnable and OnDisable, in enabling order. Leaving ones leave a hole, compacted before iteration.
    public readonly List<Behaviour?> Enabled = new();
    public int EnabledHoles;

    public readonly List<Routine> Routines = new();
    public readonly List<object> PendingDestroy = new();
    public readonly List<Camera> Cameras = new();

    public World()
    {
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("DontDestroyOnLoad");
    }

    public void AddEnabled(Behaviour b)
    {
        b.EnabledSlot = Enabled.Count;
        Enabled.Add(b);
    }

    public void RemoveEnabled(Behaviour b)
    {
        int i = b.EnabledSlot;
        if (i >= 0 && i < Enabled.Count && ReferenceEquals(Enabled[i], b))
        {
            Enabled[i] = null;
            EnabledHoles++;
        }
        b.EnabledSlot = -1;
    }

    public void CompactEnabled()
    {
        if (EnabledHoles == 0) return;
        int w = 0;
        for (int r = 0; r < Enabled.Count; r++)
        {
            var b = Enabled[r];
            if (b == null) continue;
            b.EnabledSlot = w;
            Enabled[w++] = b;
        }
        Enabled.RemoveRange(w, Enabled.Count - w);
        EnabledHoles = 0;
    }
}
