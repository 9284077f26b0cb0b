/*
 * Loads a scene in two stages, its bundles and then the scene itself, as a state machine advanced
 * by reading isDone. Load begins the bundle stage, or starts the scene at once when there is no
 * bundle name. After that it is a read of isDone that notices the finished bundles and starts the
 * scene, so a bundled scene does not start unless the property is polled. A failed bundle or scene
 * start also ends in Loaded, with error set, so done does not mean succeeded.
 */
using Platform;

namespace Game;

/// <summary>
/// A scene loaded asynchronously with its activation held back: its bundle and dependencies first,
/// then the scene, which becomes active only after <see cref="Active"/>.
/// </summary>
public class SceneAssetAsyncRequest : SceneAssetRequest
{
    private SceneLoadOperation? _operation;
    /// <summary>
    /// Remembers an Active call made while the bundles are still loading and no operation exists
    /// yet; StartScene hands it on.
    /// </summary>
    private bool _activate;

    public SceneAssetAsyncRequest(string path, bool additive) : base(path, additive) { }

    public override void Load()
    {
        if (!string.IsNullOrEmpty(assetBundleName))
        {
            bundle = Assets.LoadBundleAsync(assetBundleName);
            loadState = LoadState.LoadAssetBundle;
            return;
        }
        StartScene();
    }

    private void StartScene()
    {
        try
        {
            _operation = SceneAssets.LoadSceneAsync(sceneName, loadSceneMode);
            _operation.AllowSceneActivation = _activate;
            loadState = LoadState.LoadAsset;
        }
        catch (Exception e)
        {
            AssetsLog.Error(e.Message);
            error = e.Message;
            loadState = LoadState.Loaded;
        }
    }

    public override bool isDone
    {
        get
        {
            if (SettledDone is { } settled) return settled;
            switch (loadState)
            {
                case LoadState.LoadAssetBundle:
                    if (bundle == null)
                    {
                        error = "assetBundle == null";
                        loadState = LoadState.Loaded;
                        return true;
                    }
                    foreach (var b in bundle.WithAllDependencies())
                    {
                        // The first unfinished bundle ends the check, so an error in a later one
                        // is seen only once those before it are done.
                        if (!b.isDone) return false;
                        if (!string.IsNullOrEmpty(b.error))
                        {
                            error = b.error;
                            loadState = LoadState.Loaded;
                            return true;
                        }
                    }
                    StartScene();
                    // True only when StartScene caught an exception; otherwise the state is now
                    // LoadAsset and later reads follow the operation.
                    return loadState == LoadState.Loaded;
                default:
                    if (_operation != null && !_operation.IsDone) return false;
                    if (_operation != null)
                    {
                        loadedScene = _operation.Scene;
                        if (_operation.Error != null) error = _operation.Error;
                    }
                    loadState = LoadState.Loaded;
                    return true;
            }
        }
    }

    public override float progress
    {
        get
        {
            if (loadState is LoadState.Loaded or LoadState.Unload) return 1f;
            float bundles = 1f;
            if (bundle != null)
            {
                float sum = 0;
                int n = 0;
                foreach (var b in bundle.WithAllDependencies())
                {
                    sum += b.progress;
                    n++;
                }
                bundles = sum / n;
            }
            // Bundles weigh 30% and the scene 70%: two bundles at 1 and 0.5 with no operation yet
            // give 0.3 * 0.75 = 0.225. Without a bundle the value starts at 0.3.
            return 0.3f * bundles + 0.7f * (_operation?.Progress ?? 0f);
        }
    }

    /// <summary>Lets the loaded scene become active.</summary>
    public void Active()
    {
        _activate = true;
        if (_operation != null) _operation.AllowSceneActivation = true;
    }
}
