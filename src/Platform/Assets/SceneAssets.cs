namespace Platform;

/// <summary>
/// Scenes packed in loaded bundles, addressed by scene name (file name without extension). A scene
/// file is the template layer's scene JSON ({"scene": name, "roots": [...]}). Loading is non-additive: the
/// loaded scene replaces the active one (objects kept across loads stay).
/// </summary>
public static class SceneAssets
{
    private static readonly Dictionary<string, AssetBundle> Scenes = new(StringComparer.Ordinal);

    internal static void Register(AssetBundle bundle)
    {
        lock (Scenes)
            foreach (var name in bundle.SceneNames) Scenes[name] = bundle;
    }

    internal static void Unregister(AssetBundle bundle)
    {
        lock (Scenes)
            foreach (var name in bundle.SceneNames)
                if (Scenes.TryGetValue(name, out var b) && b == bundle) Scenes.Remove(name);
    }

    /// <summary>Whether a loaded bundle holds the scene.</summary>
    public static bool CanLoad(string sceneName)
    {
        lock (Scenes) return Scenes.ContainsKey(sceneName);
    }

    /// <summary>Name of the active scene.</summary>
    public static string ActiveSceneName => SceneManager.ActiveScene.Name;

    private static string? ReadScene(string sceneName)
    {
        AssetBundle? bundle;
        lock (Scenes) Scenes.TryGetValue(sceneName, out bundle);
        return bundle?.ReadSceneJson(sceneName);
    }

    /// <summary>Loads the scene at once; null (logged) when no loaded bundle holds it.</summary>
    public static Scene? LoadScene(string sceneName, bool additive = false)
    {
        if (additive) Log.Warning("additive scene loading is not supported; loading " + sceneName + " as single");
        var json = ReadScene(sceneName);
        if (json == null)
        {
            Log.Error("scene " + sceneName + " is not in any loaded bundle");
            return null;
        }
        return BuildScene(sceneName, json);
    }

    /// <summary>Starts loading the scene; its data is ready (progress 0.9) at the next frame, and it becomes
    /// active one frame after activation is allowed.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, bool additive = false)
    {
        if (additive) Log.Warning("additive scene loading is not supported; loading " + sceneName + " as single");
        var op = new SceneLoadOperation(sceneName);
        var json = ReadScene(sceneName);
        MainThread.Post(() =>
        {
            if (json == null) op.Fail("scene " + sceneName + " is not in any loaded bundle");
            else op.Ready(json);
        });
        return op;
    }

    /// <summary>Unloads a scene that is still loaded: the active one gives way to an empty scene.</summary>
    public static void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene != SceneManager.ActiveScene) return;
        SceneManager.LoadScene("");
    }

    internal static Scene? BuildScene(string sceneName, string json) => TemplateLoader.LoadScene(json, sceneName);
}
