/*
 * Turns asset paths, scene paths and bundle names into counted requests and drives them to
 * completion and unloading. Initialize clears the lookup tables and starts the manifest request;
 * OnLoadManifest fills the tables and then calls back, so in runtime mode loads belong after that
 * callback. LoadAsset and LoadBundle share one cached request per path or url and add a reference
 * per call, while each LoadSceneAsync makes a new request. Unloading waits for Update, which first
 * runs the callbacks of finished requests and then sweeps out the unheld ones. The tables are
 * static and unlocked, so calls belong on the thread that runs Update.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The bundle layer: reads the manifest, maps asset paths to bundles, loads bundles with their
/// dependencies, hands out reference-counted requests, loads scenes with held activation, and each
/// frame (as the component of the kept object "Assets") unloads what nobody holds any more.
/// </summary>
public partial class Assets : Behaviour
{
    public const string ManifestAsset = "Assets/Manifest.asset";
    public static readonly string Extension = AssetBundle.Extension;
    public static bool IsMandatory = true;
    public static bool runtimeMode = true;
    /// <summary>
    /// AssetRequest.Load asks this for the asset when runtimeMode is false; in runtime mode it is
    /// ignored.
    /// </summary>
    public static Func<string, Type, object?>? loadDelegate;
    public static int ClientID;
    /// <summary>
    /// Above zero, async bundles queue in _toloadBundles and UpdateBundles starts them as slots
    /// come free. At zero or below they start loading inside LoadBundle.
    /// </summary>
    public static int MAX_BUNDLES_PERFRAME;

    public static string basePath = "";
    public static string updatePath = "";

    private static string? _assetRoot;

    /// <summary>Folder of the active catalog and the container: the persistent data folder + "/Game/".</summary>
    public static string AssetRoot
    {
        get => _assetRoot ??= Host.PersistentDataPath + "/Game/";
        set => _assetRoot = value;
    }

    private static Action<bool>? _onInited;
    private static SceneAssetRequest? _runningScene;
    private static Assets? _instance;

    internal static readonly OrderedDictionary<string, List<string>> _assetLocation = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the path exactly as it was asked for. An entry stays until UpdateAssets finds it
    /// done and unused.
    /// </summary>
    internal static readonly Dictionary<string, AssetRequest> _assets = new(StringComparer.Ordinal);
    internal static readonly List<AssetRequest> _loadingAssets = new();
    internal static readonly List<SceneAssetRequest> _scenes = new();
    internal static readonly List<AssetRequest> _unusedAssets = new();
    internal static readonly List<string> _searchPaths = new();
    /// <summary>
    /// Keyed by folder plus bundle name, so a copy under updatePath and one under basePath are
    /// different entries.
    /// </summary>
    internal static readonly Dictionary<string, BundleRequest> _bundles = new(StringComparer.Ordinal);
    internal static readonly List<BundleRequest> _loadingBundles = new();
    /// <summary>
    /// Bundles here are already in _bundles, so a second load of the same url finds the waiting
    /// request instead of queueing another.
    /// </summary>
    internal static readonly List<BundleRequest> _toloadBundles = new();
    internal static readonly List<BundleRequest> _unusedBundles = new();
    /// <summary>
    /// RemapVariantName reads this list in two ways: as full bundle names such as "ui.hd", and as
    /// plain variant names such as "hd" whose position gives their rank.
    /// </summary>
    internal static readonly List<string> _activeVariants = new();
    internal static readonly Dictionary<string, string> _assetToBundles = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, string[]> _bundleToDependencies = new(StringComparer.Ordinal);

    // Bundle dependencies deeper than this are logged and not followed.
    private const int MaxDependencyDepth = 64;
    /// <summary>
    /// Counts the LoadBundle calls now nested through dependencies; it is back at zero once the
    /// outermost call returns or throws.
    /// </summary>
    private static int _dependencyDepth;

    static Assets()
    {
        ConfigAssetTypes.Register(Manifest.TypeName, typeof(Manifest), Manifest.FromJson);
        // Templates in bundles name the game's components; configuration assets bind like saved records.
        ComponentRegistry.RegisterAssembly(typeof(Assets).Assembly);
        // A binder set before this class is first used is kept.
        ConfigAssetTypes.Binder ??= BindConfig;
    }

    /// <summary>Binds a configuration asset's JSON to a record with the game's JSON binder.</summary>
    internal static object? BindConfig(string json, Type type) => JaskoUtility.ToJsonDemoderJson(json)?.Deserialization(type, null);

    /// <summary>Folder path → asset paths in that folder, in manifest order.</summary>
    public static OrderedDictionary<string, List<string>> AssetLocation => _assetLocation;

    public static SceneAssetRequest? RunningScene => _runningScene;

    /// <summary>Starts the layer. <paramref name="callback"/> gets true once the manifest is read, or false
    /// when the manifest cannot be loaded.</summary>
    public static ManifestRequest Initialize(Action<bool>? callback)
    {
        _onInited = callback;
        // A second Initialize reuses the living component, so there is one Update pass per frame
        // and not two.
        if (!Component.IsAlive(_instance))
        {
            var holder = SceneObject.Create("Assets");
            _instance = holder.AddComponent<Assets>();
            SceneObject.DontDestroyOnLoad(holder);
        }
        // Folders set before the call are kept. Both need their trailing slash, because bundle
        // names are appended to them directly.
        if (string.IsNullOrEmpty(basePath)) basePath = Host.PackagedDataPath + "/";
        if (string.IsNullOrEmpty(updatePath)) updatePath = AssetRoot;
        // The tables are emptied before the manifest request starts, since its load may fill them
        // at once. Cached requests and bundles are left alone.
        _searchPaths.Clear();
        _activeVariants.Clear();
        _assetToBundles.Clear();
        _bundleToDependencies.Clear();
        _assetLocation.Clear();
        AssetsLog.Info(string.Format(CultureInfo.InvariantCulture, "Initialize with: runtimeMode={0}\nbasePath：{1}\nupdatePath={2}",
            runtimeMode, basePath, updatePath));
        var request = new ManifestRequest { url = ManifestAsset };
        AddAssetRequest(request);
        // Outside runtime mode the caller is told at once, without waiting for the manifest.
        // InvokeInited forgets the callback, so a manifest that arrives later does not call it
        // again.
        if (!runtimeMode) InvokeInited(true);
        return request;
    }

    private static void InvokeInited(bool ok)
    {
        // The callback is taken out before it runs: it fires once per Initialize, and a callback
        // that calls Initialize again does not have its new callback wiped.
        var cb = _onInited;
        _onInited = null;
        if (cb == null) return;
        try { cb(ok); }
        catch (Exception e) { AssetsLog.Exception(e); }
    }

    internal static void OnManifestFailed(string error)
    {
        AssetsLog.Error(error);
        InvokeInited(false);
    }

    internal static void OnLoadManifest(Manifest manifest)
    {
        _activeVariants.AddRange(manifest.activeVariants);
        // Every folder needs its list before the asset loop below, which indexes _assetLocation by
        // folder and would throw on a missing key.
        foreach (var dir in manifest.dirs) _assetLocation[dir] = new List<string>();
        for (int i = 0; i < manifest.bundles.Count; i++)
        {
            var bundle = manifest.bundles[i];
            var deps = new List<string>();
            foreach (var d in bundle.deps)
            {
                // Dependencies are stored in the manifest as indexes into its bundle list and are
                // turned into names here. An index out of range is logged and dropped, and the
                // bundle keeps its other dependencies.
                if (d >= 0 && d < manifest.bundles.Count) deps.Add(manifest.bundles[d].name);
                else AssetsLog.Error(string.Format(CultureInfo.InvariantCulture, "{0} dependency {1} not exist.", bundle.name, d));
            }
            _bundleToDependencies[bundle.name] = deps.ToArray();
        }
        foreach (var item in manifest.assets)
        {
            if (item.dir < 0 || item.dir >= manifest.dirs.Count)
            {
                AssetsLog.Error(string.Format(CultureInfo.InvariantCulture, "{0} dir {1} not exist.", item.name, item.dir));
                continue;
            }
            var dir = manifest.dirs[item.dir];
            // Folder "Assets/UI" with item "a.png" gives the key "Assets/UI/a.png", which is the
            // form LoadAsset expects.
            var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dir, item.name);
            // The path is listed even when its bundle index is out of range. It then has no bundle
            // entry, so LoadAsset does not make a bundle request for it.
            _assetLocation[dir].Add(path);
            if (item.bundle >= 0 && item.bundle < manifest.bundles.Count)
                _assetToBundles[path] = manifest.bundles[item.bundle].name;
            else
                AssetsLog.Error(string.Format(CultureInfo.InvariantCulture, "{0} bundle {1} not exist.", path, item.bundle));
        }
        // Comes last so that the callback can load assets straight away from complete tables.
        InvokeInited(true);
    }

    /// <summary>Every asset path of the manifest, folder by folder.</summary>
    public static string[] GetAllAssetPaths() => _assetLocation.Values.SelectMany(v => v).ToArray();

    public static void AddSearchPath(string folder)
    {
        if (!_searchPaths.Contains(folder)) _searchPaths.Add(folder);
    }

    // ---- assets

    public static AssetRequest? LoadAsset(string path, Type type) => LoadAsset(path, type, false);

    public static AssetRequest? LoadAssetAsync(string path, Type type) => LoadAsset(path, type, true);

    public static void UnloadAsset(AssetRequest request) => request.Release();

    /// <summary>
    /// The type and the async flag count when the request is made. While the path stays cached,
    /// later calls get the same request whatever they pass, plus one more reference that the caller
    /// must release.
    /// </summary>
    private static AssetRequest? LoadAsset(string path, Type type, bool async)
    {
        if (string.IsNullOrEmpty(path))
        {
            AssetsLog.Error("invalid path");
            return null;
        }
        if (_assets.TryGetValue(path, out var existing))
        {
            existing.Retain();
            // A finished request rejoins the loading list so that a completed callback set by this
            // caller runs in the next UpdateAssets; without this it would not be called.
            if (!_loadingAssets.Contains(existing)) _loadingAssets.Add(existing);
            return existing;
        }
        AssetRequest request;
        // The manifest is asked first, so a path it knows comes from its bundle even if it looks
        // like a web address.
        if (_assetToBundles.TryGetValue(path, out var bundleName))
            request = async ? new BundleAssetAsyncRequest(bundleName) : new BundleAssetRequest(bundleName);
        else if (IsWebPath(path, false))
            request = new WebAssetRequest();
        else
            request = new AssetRequest();
        request.url = path;
        request.assetType = type;
        AddAssetRequest(request);
        request.Retain();
        AssetsLog.Info(string.Format(CultureInfo.InvariantCulture, "LoadAsset:{0}", path));
        return request;
    }

    private static bool IsWebPath(string path, bool bundle)
    {
        return path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal)
            || path.StartsWith("file://", StringComparison.Ordinal) || path.StartsWith("ftp://", StringComparison.Ordinal)
            || (!bundle && path.StartsWith("jar:file://", StringComparison.Ordinal));
    }

    private static void AddAssetRequest(AssetRequest request)
    {
        // The request is cached before Load runs, so a load of the same path made from inside Load
        // finds this request and does not start another.
        _assets[request.url] = request;
        if (!_loadingAssets.Contains(request)) _loadingAssets.Add(request);
        request.Load();
    }

    // ---- scenes

    /// <summary>The path itself when the manifest knows it, else the first search folder + "/" + path that it knows.</summary>
    public static string GetExistPath(string path)
    {
        // An exact match wins, then search folders in the order they were added. When nothing
        // matches, the path is logged and returned unchanged, so the scene request is still made,
        // with a null bundle name.
        if (_assetToBundles.ContainsKey(path)) return path;
        foreach (var folder in _searchPaths)
        {
            var candidate = folder + "/" + path;
            if (_assetToBundles.ContainsKey(candidate)) return candidate;
        }
        AssetsLog.Error("资源没有收集打包" + path);
        return path;
    }

    public static SceneAssetAsyncRequest? LoadSceneAsync(string path, bool additive)
    {
        if (string.IsNullOrEmpty(path))
        {
            AssetsLog.Error("invalid path");
            return null;
        }
        path = GetExistPath(path);
        var request = new SceneAssetAsyncRequest(path, additive)
        {
            assetBundleName = _assetToBundles.GetValueOrDefault(path),
        };
        // A non-additive scene replaces the running one. The old request just loses a reference
        // here; UpdateAssets unloads it later, once it is done and unused.
        if (!additive)
        {
            _runningScene?.Release();
            _runningScene = request;
        }
        request.Load();
        request.Retain();
        _scenes.Add(request);
        AssetsLog.Info("LoadScene:" + path);
        return request;
    }

    public static void UnloadScene(SceneAssetRequest request) => request.Release();

    // ---- bundles

    public static BundleRequest? LoadBundle(string assetBundleName) => LoadBundle(assetBundleName, false);

    public static BundleRequest? LoadBundleAsync(string assetBundleName) => LoadBundle(assetBundleName, true);

    public static void UnloadBundle(BundleRequest request) => request.Release();

    internal static BundleRequest? LoadBundle(string assetBundleName, bool async)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            AssetsLog.Error("assetBundleName == null");
            return null;
        }
        // Remapping comes before the name check, the url and the dependency lookup, so all of them
        // use the name of the variant that is really loaded.
        assetBundleName = RemapVariantName(assetBundleName);
        // Bundle names come from the manifest and become file paths: they must stay inside the bundle folders.
        if (!VFile.IsSafeName(assetBundleName))
        {
            AssetsLog.Error("unsafe bundle name: " + assetBundleName);
            return null;
        }
        var url = GetDataPath(assetBundleName) + assetBundleName;
        if (_bundles.TryGetValue(url, out var existing))
        {
            // Dependencies are not retained again here: the bundle holds one reference to each of
            // them, however many holders it has itself.
            existing.Retain();
            if (!_loadingBundles.Contains(existing)) _loadingBundles.Add(existing);
            return existing;
        }
        BundleRequest bundle;
        if (IsWebPath(url, true)) bundle = new WebBundleRequest();
        else bundle = async ? new BundleAsyncRequest() : new BundleRequest();
        bundle.url = url;
        // Must come before the dependency loop, because it ends cycles. If A needs B and B needs
        // A, loading A caches A, loads B, and B finds A in the cache. A then counts 2 (B and the
        // caller) and B counts 1 (A).
        _bundles[url] = bundle;
        if (MAX_BUNDLES_PERFRAME > 0 && async)
        {
            _toloadBundles.Add(bundle);
        }
        else
        {
            bundle.Load();
            _loadingBundles.Add(bundle);
            AssetsLog.Info("LoadBundle: " + url);
        }
        if (_bundleToDependencies.TryGetValue(assetBundleName, out var deps))
        {
            // The outermost bundle runs at depth 0. A bundle reached at depth 64 is itself loaded,
            // but its own dependencies are skipped.
            if (_dependencyDepth >= MaxDependencyDepth)
            {
                AssetsLog.Error("bundle dependencies nest too deep at " + assetBundleName);
            }
            else
            {
                _dependencyDepth++;
                try
                {
                    foreach (var dep in deps)
                    {
                        var d = LoadBundle(dep, async);
                        // LoadBundle has already added the reference that this entry stands for.
                        // The unload sweep relies on that pairing, counting one reference per
                        // entry and releasing it when this bundle goes.
                        if (d != null) bundle.dependencies.Add(d);
                    }
                }
                finally { _dependencyDepth--; }
            }
        }
        bundle.Retain();
        return bundle;
    }

    private static string GetDataPath(string bundleName)
    {
        // The folder is chosen by a file check at each load, so a file in updatePath takes the
        // place of the packaged one with the same name.
        if (!string.IsNullOrEmpty(updatePath) && File.Exists(updatePath + bundleName)) return updatePath;
        return basePath;
    }

    /// <summary>The variant of <paramref name="assetBundleName"/> that comes first in the variant list.</summary>
    internal static string RemapVariantName(string assetBundleName)
    {
        // With the list "hd", "ui.hd", "ui.sd", asking for "ui.sd" gives the base "ui". Entry
        // "ui.hd" ranks 0, as "hd" is at index 0; "sd" is not listed by itself, so "ui.sd" ranks
        // last. The result is "ui.hd".
        var baseName = assetBundleName.Split('.')[0];
        int bestFit = int.MaxValue;
        int bestIndex = -1;
        for (int i = 0; i < _activeVariants.Count; i++)
        {
            var parts = _activeVariants[i].Split('.');
            if (parts[0] != baseName) continue;
            int found = parts.Length > 1 ? _activeVariants.IndexOf(parts[1]) : -1;
            // One below the starting value of bestFit, so an entry whose variant is not listed can
            // still be picked, but loses to any ranked one. Among equals the strict comparison
            // keeps the first.
            if (found == -1) found = int.MaxValue - 1;
            if (found < bestFit)
            {
                bestFit = found;
                bestIndex = i;
            }
        }
        if (bestFit == int.MaxValue - 1)
            AssetsLog.Warning("Ambiguous asset bundle variant chosen because there was no matching active variant: " + _activeVariants[bestIndex]);
        // A name with no entry of the same base comes back unchanged.
        return bestIndex != -1 ? _activeVariants[bestIndex] : assetBundleName;
    }

    // ---- the per-frame pass

    protected override void Update()
    {
        // Assets go first, so that any bundle reference given back by an Unload is seen by the
        // bundle sweep in the same frame.
        UpdateAssets();
        UpdateBundles();
    }

    internal static void UpdateAssets()
    {
        // An index loop, because a completed callback may load more assets and append to this
        // list, which would break a foreach. The request is removed before its callback runs, so a
        // callback that loads the same path can enlist it again.
        for (int i = 0; i < _loadingAssets.Count; i++)
        {
            var request = _loadingAssets[i];
            if (!request.isDone) continue;
            _loadingAssets.RemoveAt(i);
            i--;
            RunCompleted(request);
        }

        foreach (var request in _assets.Values)
            if (request.isDone && request.IsUnused()) _unusedAssets.Add(request);
        // Unused requests are gathered first, so that removal and Unload do not run while _assets
        // is being enumerated.
        foreach (var request in _unusedAssets)
        {
            AssetsLog.Info(string.Format(CultureInfo.InvariantCulture, "UnloadAsset:{0}", request.url));
            _assets.Remove(request.url);
            _loadingAssets.Remove(request);
            request.Unload();
        }
        _unusedAssets.Clear();

        // Unlike assets, finished scenes stay in this list until unused, so they pass RunCompleted
        // every frame and a callback set late still runs.
        for (int i = 0; i < _scenes.Count; i++)
        {
            var request = _scenes[i];
            if (!request.isDone) continue;
            RunCompleted(request);
            if (!request.IsUnused()) continue;
            _scenes.RemoveAt(i);
            i--;
            AssetsLog.Info("UnloadScene:" + request.url);
            if (_runningScene == request) _runningScene = null;
            request.Unload();
        }
    }

    private static void RunCompleted(AssetRequest request)
    {
        // Cleared before the call, so a callback runs once and may set a new one for a later pass.
        // An exception is logged so that the rest of the frame's pass goes on.
        var cb = request.completed;
        request.completed = null;
        if (cb == null) return;
        try { cb(request); }
        catch (Exception e) { AssetsLog.Exception(e); }
    }

    internal static void UpdateBundles()
    {
        if (MAX_BUNDLES_PERFRAME > 0)
        {
            // With a limit of 5 and 3 bundles loading, 2 more start. Bundles that have finished
            // still count here until the loop below removes them, so their slots come free in the
            // next frame.
            int max = MAX_BUNDLES_PERFRAME - _loadingBundles.Count;
            for (int i = 0; max > 0 && i < _toloadBundles.Count; i++)
            {
                var bundle = _toloadBundles[i];
                if (bundle.loadState != LoadState.Init) continue;
                bundle.Load();
                _loadingBundles.Add(bundle);
                _toloadBundles.RemoveAt(i);
                i--;
                max--;
                AssetsLog.Info("LoadBundle: " + bundle.url);
            }
        }

        for (int i = 0; i < _loadingBundles.Count; i++)
        {
            var bundle = _loadingBundles[i];
            if (!bundle.isDone) continue;
            _loadingBundles.RemoveAt(i);
            i--;
            RunCompleted(bundle);
        }

        // Runs after the completed callbacks, so a bundle that a callback retains is kept.
        UnloadUnreachedBundles();
    }

    // Scratch of the unload sweep, kept between frames so that the pass allocates nothing.
    private static readonly Dictionary<BundleRequest, int> _incoming = new();
    /// <summary>
    /// Bundles that must stay: the roots found below and everything they depend on, directly or
    /// not.
    /// </summary>
    private static readonly HashSet<BundleRequest> _reached = new();
    private static readonly Stack<BundleRequest> _toVisit = new();

    /// <summary>
    /// Unloads every finished bundle that no outside holder reaches. A bundle's count holds one reference
    /// per bundle that depends on it; the rest are outside holders (requests, callers). Bundles kept only
    /// by bundles that nobody else holds, cycles included, go together.
    /// </summary>
    private static void UnloadUnreachedBundles()
    {
        if (_bundles.Count == 0) return;
        _incoming.Clear();
        _reached.Clear();
        // Counts how many of each bundle's references come from other bundles, so that the next
        // loop can tell outside holders apart.
        foreach (var bundle in _bundles.Values)
            foreach (var dep in bundle.dependencies)
                _incoming[dep] = _incoming.GetValueOrDefault(dep) + 1;
        foreach (var bundle in _bundles.Values)
        {
            bundle.IsUnused();
            // If A and B need each other and the caller has released A, both count 1 with 1
            // incoming, which leaves 0, so neither is a root and both go. A bundle still loading
            // is a root whatever its count, which also keeps its dependencies.
            if (bundle.isDone && bundle.refCount - _incoming.GetValueOrDefault(bundle) < 1) continue;
            if (_reached.Add(bundle)) _toVisit.Push(bundle);
        }
        // Spreads from the roots along the dependencies. Add returns false for a bundle already
        // reached, so cycles end and each bundle is visited once.
        while (_toVisit.Count > 0)
            foreach (var dep in _toVisit.Pop().dependencies)
                if (_reached.Add(dep)) _toVisit.Push(dep);
        if (_reached.Count < _bundles.Count)
        {
            foreach (var bundle in _bundles.Values)
                if (!_reached.Contains(bundle)) _unusedBundles.Add(bundle);
            foreach (var bundle in _unusedBundles)
            {
                // Gives back the references taken in LoadBundle, so a dependency that stays no
                // longer counts this bundle as a holder.
                foreach (var dep in bundle.dependencies) dep.Release();
                bundle.dependencies.Clear();
                bundle.Unload();
                _bundles.Remove(bundle.url);
                _loadingBundles.Remove(bundle);
                _toloadBundles.Remove(bundle);
                AssetsLog.Info("UnloadBundle: " + bundle.url);
            }
            _unusedBundles.Clear();
        }
        // Emptied after use as well, so the scratch tables do not keep unloaded bundles in memory
        // until the next sweep.
        _incoming.Clear();
        _reached.Clear();
    }

    /// <summary>Forgets every request and bundle (tests and a fresh start).</summary>
    internal static void ResetAll()
    {
        // Unload is called for bundles; asset and scene requests are just dropped from the tables,
        // without their Unload or completed callbacks.
        foreach (var b in _bundles.Values) b.Unload();
        _assetLocation.Clear();
        _assets.Clear();
        _loadingAssets.Clear();
        _scenes.Clear();
        _unusedAssets.Clear();
        _searchPaths.Clear();
        _bundles.Clear();
        _loadingBundles.Clear();
        _toloadBundles.Clear();
        _unusedBundles.Clear();
        _activeVariants.Clear();
        _assetToBundles.Clear();
        _bundleToDependencies.Clear();
        _runningScene = null;
        _onInited = null;
        _instance = null;
        // The next read of AssetRoot takes the host's folder again, and the empty paths below make
        // Initialize fill in its defaults.
        _assetRoot = null;
        basePath = "";
        updatePath = "";
        runtimeMode = true;
        loadDelegate = null;
        MAX_BUNDLES_PERFRAME = 0;
        IsMandatory = true;
        ClientID = 0;
    }
}
