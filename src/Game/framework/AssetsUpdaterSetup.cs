using Platform;

namespace Game;

public partial class Assets
{
    public const string UpdaterTemplate = "AssetUpdater";

    /// <summary>
    /// Shows the update screen (the built-in template "AssetUpdater", or the built-in layout) and starts the
    /// hot update against <paramref name="httpPath"/>; <paramref name="callback"/> continues start-up once it ends.
    /// </summary>
    public static Updater UpdaterSetup(Action? callback, string httpPath, int clientID)
    {
        ClientID = clientID;
        var template = BuiltinResources.Exists(UpdaterTemplate) ? BuiltinResources.Load<SceneObject>(UpdaterTemplate) : null;
        var root = template != null ? SceneObject.Instantiate(template) : UpdaterLayout.UpdateScreen();
        SceneObject.DontDestroyOnLoad(root);
        var updater = root.GetComponent<Updater>() ?? root.AddComponent<Updater>();
        if (root.GetComponent<Downloader>() == null) root.AddComponent<Downloader>();
        if (root.GetComponent<NetworkMonitor>() == null) root.AddComponent<NetworkMonitor>();
        if (root.GetComponent<UpdateScreen>() == null) root.AddComponent<UpdateScreen>();
        updater.Active(callback, httpPath);
        return updater;
    }

    /// <summary>Forgets which bundle holds each asset and what each bundle depends on.</summary>
    internal static void ClearManifestMaps()
    {
        _assetToBundles.Clear();
        _bundleToDependencies.Clear();
    }
}
