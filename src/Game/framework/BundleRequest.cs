using Platform;

namespace Game;

/// <summary>A bundle opened synchronously, with the bundle requests it depends on.</summary>
public class BundleRequest : AssetRequest
{
    public readonly List<BundleRequest> dependencies = new();
    public AssetBundle? assetBundle;

    public override void Load()
    {
        assetBundle = Versions.LoadAssetBundleFromFile(url);
        if (assetBundle == null) error = url + " LoadFromFile failed.";
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        assetBundle?.Unload(true);
        assetBundle = null;
        loadState = LoadState.Unload;
    }

    private BundleRequest[]? _withDependencies;

    /// <summary>
    /// This bundle first, then every bundle it depends on, directly or not, once each. Worked out on first
    /// use and kept: a bundle's dependencies are all in place once the call that loaded it returns, and
    /// they stay while it is loaded. Polled every frame during loads, so it must not allocate.
    /// </summary>
    internal BundleRequest[] WithAllDependencies()
    {
        if (_withDependencies != null) return _withDependencies;
        var all = new List<BundleRequest> { this };
        var seen = new HashSet<BundleRequest> { this };
        for (int i = 0; i < all.Count; i++)
            foreach (var dep in all[i].dependencies)
                if (seen.Add(dep)) all.Add(dep);
        return _withDependencies = all.ToArray();
    }
}

/// <summary>A bundle opened asynchronously; polled until the platform's open finishes.</summary>
public class BundleAsyncRequest : BundleRequest
{
    private AssetBundleCreateRequest? _operation;

    public override bool isDone
    {
        get
        {
            if (SettledDone is { } settled) return settled;
            if (_operation == null || !_operation.IsDone) return false;
            assetBundle = _operation.AssetBundle;
            _operation = null;
            if (assetBundle == null) error = string.Format("unable to load assetBundle:{0}", url);
            loadState = LoadState.Loaded;
            return true;
        }
    }

    public override float progress => loadState switch
    {
        LoadState.Loaded or LoadState.Unload => 1f,
        LoadState.LoadAssetBundle => _operation?.Progress ?? 0f,
        _ => 0f,
    };

    public override void Load()
    {
        _operation = Versions.LoadAssetBundleFromFileAsync(url);
        if (_operation == null)
        {
            error = url + " LoadFromFile failed.";
            loadState = LoadState.Loaded;
            return;
        }
        loadState = LoadState.LoadAssetBundle;
    }

    /// <summary>Opens the bundle synchronously when the asynchronous open is still running.</summary>
    public override void LoadImmediate()
    {
        if (loadState != LoadState.LoadAssetBundle || isDone) return;
        Orphan();
        assetBundle = Versions.LoadAssetBundleFromFile(url);
        if (assetBundle == null) error = url + " LoadFromFile failed.";
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        Orphan();
        loadState = LoadState.Unload;
        base.Unload();
    }

    // An open still running when nobody wants it any more closes its bundle when it ends.
    private void Orphan()
    {
        var op = _operation;
        _operation = null;
        if (op != null) op.Completed += o => ((AssetBundleCreateRequest)o).AssetBundle?.Unload(true);
    }
}
