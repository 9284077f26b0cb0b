using Platform;

namespace Game;

/// <summary>A scene loaded synchronously (its bundle first, when it has one).</summary>
public class SceneAssetRequest : AssetRequest
{
    public bool loadSceneMode;
    public string sceneName;
    public string? assetBundleName;
    public BundleRequest? bundle;
    /// <summary>The scene this request put in place; only that one is unloaded with the request.</summary>
    protected Scene? loadedScene;

    public SceneAssetRequest(string path, bool additive)
    {
        url = path;
        loadSceneMode = additive;
        sceneName = Path.GetFileNameWithoutExtension(path);
    }

    public override void Load()
    {
        if (!string.IsNullOrEmpty(assetBundleName))
        {
            bundle = Assets.LoadBundle(assetBundleName);
            if (bundle != null)
                foreach (var b in bundle.WithAllDependencies()) b.LoadImmediate();
        }
        try
        {
            loadedScene = SceneAssets.LoadScene(sceneName, loadSceneMode);
            if (loadedScene == null) error = "scene not found: " + sceneName;
        }
        catch (Exception e)
        {
            AssetsLog.Error(e.Message);
            error = e.Message;
        }
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        // A scene released for the next single scene stays until that one becomes active and replaces
        // it: taking it down sooner would leave an empty scene for the whole held load.
        bool nextIsComing = Assets.RunningScene != null && Assets.RunningScene != this;
        if (loadedScene != null && loadedScene.IsLoaded && !nextIsComing) SceneAssets.UnloadScene(loadedScene);
        loadedScene = null;
        if (bundle != null)
        {
            bundle.Release();
            bundle = null;
        }
        loadState = LoadState.Unload;
    }
}
