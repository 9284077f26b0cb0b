namespace Platform;

/// <summary>
/// Entry to the engine's state. All of it lives in one world object so <see cref="Reset"/> is complete:
/// tests call it first (or use a fixture that does), start-up calls it once.
/// What Reset keeps: the <see cref="Renderer"/> and the <see cref="ComponentRegistry"/> (configuration of the
/// process, not world state), log subscribers, and instance ids (unique per process). Game-level singletons are the
/// game's to reset.
/// </summary>
public static class Engine
{
    internal static World World = new();

    public static FrameDriver FrameDriver => World.Driver;

    /// <summary>Called in the draw phase of each frame; headless by default.</summary>
    public static IFrameRenderer Renderer { get; set; } = NullRenderer.Instance;

    /// <summary>
    /// Destroys every object (their OnDisable and OnDestroy run; failures are logged), drops routines, queued
    /// main-thread work, frame events and scene-load subscribers, and resets <see cref="Time"/> and <see cref="Screen"/>.
    /// </summary>
    public static void Reset()
    {
        var old = World;
        if (old.Driver.InFrame) throw new InvalidOperationException("Engine.Reset inside a frame");
        foreach (var scene in new[] { old.ActiveScene, old.KeptScene })
        {
            foreach (var root in scene.Roots.ToArray())
                SceneObject.DestroyNow(root);
            scene.IsLoaded = false;
        }
        foreach (var r in old.Routines) r.Stop();
        World = new World();
        MainThread.Clear();
        Time.Reset();
        Screen.Reset();
    }
}
