namespace Platform;

/// <summary>Scenes packed in loaded bundles, addressed by scene name (file name without extension).</summary>
public static partial class SceneAssets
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

    internal static string? ReadScene(string sceneName)
    {
        AssetBundle? bundle;
        lock (Scenes) Scenes.TryGetValue(sceneName, out bundle);
        return bundle?.ReadSceneJson(sceneName);
    }
}
