using System.Text.Json;

namespace Platform;

/// <summary>
/// Scenes packed in loaded bundles, addressed by scene name (file name without extension). A scene
/// file is JSON: {"roots": [ object trees in the template format ]}. Loading is non-additive: the
/// loaded scene replaces the active one (objects kept across loads stay).
/// </summary>
public static class SceneAssets
{
    private static readonly Dictionary<string, AssetBundle> Scenes = new(StringComparer.Ordinal);

    /// <summary>Makes the root objects of a scene from one root entry of its file; set by the template layer.</summary>
    public static Func<string, SceneObject?>? RootBuilder { get; set; }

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

    internal static Scene? BuildScene(string sceneName, string json)
    {
        var roots = new List<SceneObject>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("roots", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var root in list.EnumerateArray())
                {
                    if (RootBuilder == null)
                    {
                        Log.Error("scene " + sceneName + ": no template loader to build its objects");
                        break;
                    }
                    var obj = RootBuilder(root.GetRawText());
                    if (obj != null) roots.Add(obj);
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error("scene " + sceneName + " is damaged: " + e.Message);
            foreach (var r in roots) SceneObject.DestroyImmediate(r);
            return null;
        }
        return SceneManager.LoadScene(sceneName, roots);
    }
}
