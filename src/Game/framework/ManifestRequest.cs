/*
 * Fetches the asset manifest in two steps: Load derives a bundle name from url and starts that
 * bundle, then OnBundleLoaded takes the Manifest out of it and passes it to Assets. Success ends
 * in Assets.OnLoadManifest and failure in Assets.OnManifestFailed, both with loadState at Loaded.
 * Outside runtime mode Load finishes at once and calls neither.
 */
using Platform;

namespace Game;

/// <summary>Loads the manifest bundle asynchronously and hands its manifest to <see cref="Assets"/>.</summary>
public class ManifestRequest : AssetRequest
{
    private BundleRequest? _request;
    private string _assetName = "";

    public override bool isDone => error != null || loadState == LoadState.Loaded;

    public override float progress
    {
        get
        {
            if (loadState == LoadState.Loaded) return 1f;
            if (loadState == LoadState.LoadAssetBundle && _request != null) return _request.progress;
            return error != null ? 1f : 0f;
        }
    }

    public override void Load()
    {
        _assetName = Path.GetFileName(url);
        if (!Assets.runtimeMode)
        {
            loadState = LoadState.Loaded;
            return;
        }
        // With url "Assets/Manifest.asset", _assetName is "Manifest.asset" and the bundle name is
        // "manifest" plus Assets.Extension, all in lower case.
        var bundleName = _assetName.Replace(".asset", Assets.Extension, StringComparison.Ordinal).ToLowerInvariant();
        _request = Assets.LoadBundle(bundleName, true);
        loadState = LoadState.LoadAssetBundle;
        if (_request == null)
        {
            error = "assetBundle == null";
            loadState = LoadState.Loaded;
            Assets.OnManifestFailed(error);
            return;
        }
        _request.completed = OnBundleLoaded;
    }

    private void OnBundleLoaded(AssetRequest request)
    {
        request.completed = null;
        var bundle = _request?.assetBundle;
        if (bundle == null)
        {
            error = "assetBundle == null";
        }
        else
        {
            var manifest = bundle.LoadAsset(_assetName, typeof(Manifest)) as Manifest;
            if (manifest == null)
            {
                error = "manifest == null";
            }
            else
            {
                Assets.OnLoadManifest(manifest);
                // Unloaded only after Assets has taken the manifest; the reference is then cleared
                // so that the request does not keep an unloaded bundle.
                bundle.Unload(true);
                _request!.assetBundle = null;
            }
        }
        loadState = LoadState.Loaded;
        if (error != null) Assets.OnManifestFailed(error);
    }

    public override void Unload()
    {
        if (_request != null)
        {
            // Detached before the release, so a bundle that finishes later cannot set this request
            // back to Loaded.
            _request.completed = null;
            _request.Release();
            _request = null;
        }
        loadState = LoadState.Unload;
    }
}
