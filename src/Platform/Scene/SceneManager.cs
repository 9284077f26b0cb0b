namespace Platform;

/// <summary>
/// The active scene and scene loading. Loading replaces the active scene at once: the old scene's objects are
/// destroyed within the call (their OnDisable and OnDestroy run first), then the new scene's objects start
/// (Awake, OnEnable), then <see cref="SceneLoaded"/> fires; Starts come with the next frame. Objects passed to
/// <see cref="SceneObject.DontDestroyOnLoad"/> live in <see cref="DontDestroyOnLoadScene"/> and survive.
/// Asynchronous loading (assets) builds on this through <see cref="MainThread"/>.
/// </summary>
public static class SceneManager
{
    public static Scene ActiveScene => Engine.World.ActiveScene;

    /// <summary>Where objects kept across loads live.</summary>
    public static Scene DontDestroyOnLoadScene => Engine.World.KeptScene;

    public static event Action<Scene>? SceneLoaded
    {
        add => Engine.World.SceneLoaded += value;
        remove => Engine.World.SceneLoaded -= value;
    }

    /// <summary>The active scene, then the kept one.</summary>
    public static IEnumerable<Scene> LoadedScenes()
    {
        yield return Engine.World.ActiveScene;
        yield return Engine.World.KeptScene;
    }

    /// <summary>A new empty active scene, or one holding <paramref name="content"/> as its root (see the other overload).</summary>
    public static Scene LoadScene(string name, SceneObject? content = null) =>
        LoadScene(name, content == null ? Array.Empty<SceneObject>() : new[] { content });

    /// <summary>
    /// Replaces the active scene by a new one named <paramref name="name"/> whose roots are <paramref name="roots"/>, in order.
    /// Template roots are moved in (not copied) and start running; live roots are moved over from their scene.
    /// </summary>
    public static Scene LoadScene(string name, IReadOnlyList<SceneObject> roots)
    {
        var world = Engine.World;
        var old = world.ActiveScene;
        // The new roots are lifted out first, so ones coming from the old scene survive it.
        foreach (var r in roots) r.Detach();
        foreach (var root in old.Roots.ToArray()) SceneObject.DestroyNow(root);
        old.IsLoaded = false;

        var scene = new Scene(name);
        world.ActiveScene = scene;
        foreach (var r in roots) r.MoveToScene(scene);
        var handler = world.SceneLoaded;
        if (handler != null)
        {
            try { handler(scene); } catch (Exception e) { Log.Exception(e); }
        }
        return scene;
    }
}
