/*
 * Loads one asset out of its bundle, either blocking or by polling. Load gets the bundle from
 * Assets and keeps it in a field both classes share; the synchronous class finishes inside that
 * call, while the asynchronous one advances from LoadAssetBundle through LoadAsset to Loaded as
 * isDone is read, or at once in LoadImmediate. A failed load also ends in Loaded, with error set
 * and asset null.
 */
using Platform;

namespace Game;

/// <summary>An asset loaded synchronously out of its bundle.</summary>
public class BundleAssetRequest : AssetRequest
{
    public string assetBundleName;
    public BundleRequest? bundle;

    public BundleAssetRequest(string bundleName) => assetBundleName = bundleName;

    public override void Load()
    {
        bundle = Assets.LoadBundle(assetBundleName);
        if (bundle != null)
        {
            // Finishes any bundle still opening asynchronously, so assetBundle is settled before
            // it is read below.
            foreach (var b in bundle.WithAllDependencies()) b.LoadImmediate();
            var ab = bundle.assetBundle;
            if (ab != null) asset = ab.LoadAsset(url, assetType);
        }
        if (asset == null) error = "error! file not exist:" + url;
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        if (bundle != null)
        {
            bundle.Release();
            // Cleared so that a second Unload cannot release the bundle twice.
            bundle = null;
        }
        asset = null;
        loadState = LoadState.Unload;
    }
}

/// <summary>An asset loaded asynchronously: its bundle and dependencies first, then the asset.</summary>
public class BundleAssetAsyncRequest : BundleAssetRequest
{
    private AssetBundleRequest? _request;

    public BundleAssetAsyncRequest(string bundleName) : base(bundleName) { }

    public override void Load()
    {
        bundle = Assets.LoadBundleAsync(assetBundleName);
        // Without a bundle the state skips LoadAssetBundle, whose branch in isDone dereferences
        // it.
        loadState = bundle == null ? LoadState.Loaded : LoadState.LoadAssetBundle;
        if (bundle == null) error = "assetBundle == null";
    }

    public override bool isDone
    {
        get
        {
            if (SettledDone is { } settled) return settled;
            switch (loadState)
            {
                case LoadState.LoadAssetBundle:
                    // Reading isDone is also what moves an asynchronous bundle forward; the loop
                    // stops at the first unfinished one and starts over on the next poll.
                    foreach (var b in bundle!.WithAllDependencies())
                        if (!b.isDone) return false;
                    var ab = bundle.assetBundle;
                    if (ab == null)
                    {
                        error = "assetBundle == null";
                        loadState = LoadState.Loaded;
                        return true;
                    }
                    _request = ab.LoadAssetAsync(url, assetType);
                    loadState = LoadState.LoadAsset;
                    return false;
                default:
                    if (_request == null || !_request.IsDone) return false;
                    asset = _request.Asset;
                    _request = null;
                    if (asset == null) error = "error! file not exist:" + url;
                    loadState = LoadState.Loaded;
                    return true;
            }
        }
    }

    /// <summary>
    /// Bundle and asset count for half each: a bundle at 0.6 gives 0.3, then an asset at 0.5 gives
    /// 0.75. Dependencies are not counted.
    /// </summary>
    public override float progress => loadState switch
    {
        LoadState.Loaded or LoadState.Unload => 1f,
        LoadState.LoadAssetBundle => (bundle?.progress ?? 0f) * 0.5f,
        LoadState.LoadAsset => 0.5f + 0.5f * (_request?.Progress ?? 0f),
        _ => 0f,
    };

    public override void LoadImmediate()
    {
        // This read may itself start the asset request, which is then dropped for a synchronous
        // load.
        if (isDone) return;
        _request = null;
        foreach (var b in bundle!.WithAllDependencies()) b.LoadImmediate();
        var ab = bundle.assetBundle;
        if (ab != null) asset = ab.LoadAsset(url, assetType);
        if (asset == null) error = "error! file not exist:" + url;
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        _request = null;
        loadState = LoadState.Unload;
        base.Unload();
    }
}
