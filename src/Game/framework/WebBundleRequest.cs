/*
 * Loads a bundle through a state machine driven by polling. Load opens a local file on the spot,
 * or names a cache file and starts a download into it. The isDone getter then opens that file on
 * the first poll after the transfer ends, so progress alone never produces the bundle. Failures
 * also end in Loaded, with error set.
 */
using Platform;

namespace Game;

/// <summary>
/// A bundle fetched from an address. "http(s)://" downloads it into a cache file that is opened once the download
/// ends (and deleted when the bundle is unloaded); "file://" opens the local file. Failures are reported in
/// <see cref="AssetRequest.error"/>.
/// </summary>
public class WebBundleRequest : BundleRequest
{
    private WebRequest? _request;
    private string? _cacheFile;

    /// <summary>Folder of downloaded bundles.</summary>
    public static string CacheFolder => Path.Combine(Host.PersistentDataPath, "WebBundles");

    public override bool isDone
    {
        get
        {
            if (SettledDone is { } settled) return settled;
            if (_request == null || !_request.IsDone) return false;
            if (_request.Error != null) error = "unable to load assetBundle:" + url + " " + _request.Error;
            else
            {
                // Load sets _cacheFile before _request, so it is present whenever a request is.
                assetBundle = AssetBundle.LoadFromFile(_cacheFile!);
                if (assetBundle == null) error = "unable to load assetBundle:" + url;
            }
            loadState = LoadState.Loaded;
            return true;
        }
    }

    public override float progress => loadState switch
    {
        LoadState.Loaded or LoadState.Unload => 1f,
        LoadState.LoadAssetBundle => _request?.DownloadProgress ?? 0f,
        _ => 0f,
    };

    public override void Load()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Fail("unable to load assetBundle:" + url);
            return;
        }
        if (uri.IsFile)
        {
            assetBundle = AssetBundle.LoadFromFile(uri.LocalPath);
            if (assetBundle == null) error = url + " LoadFromFile failed.";
            loadState = LoadState.Loaded;
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Fail("unable to load assetBundle:" + url + " (unsupported address)");
            return;
        }
        // Hashing the whole address gives a valid file name that is the same for each load of that
        // address; another query string means another file.
        _cacheFile = Path.Combine(CacheFolder, Utility.GetMD5Hash(url) + AssetBundle.Extension);
        _request = WebRequest.Get(url);
        _request.DownloadToFile(_cacheFile);
        _request.Send();
        loadState = LoadState.LoadAssetBundle;
    }

    private void Fail(string message)
    {
        error = message;
        loadState = LoadState.Loaded;
    }

    /// <summary>
    /// The delete comes last, after the request and the base class have let go, because an open
    /// file may refuse deletion.
    /// </summary>
    public override void Unload()
    {
        _request?.Dispose();
        _request = null;
        loadState = LoadState.Unload;
        base.Unload();
        if (_cacheFile == null) return;
        // A failed delete is only logged, and the path is forgotten either way, so it is not
        // retried.
        try { File.Delete(_cacheFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("cannot delete " + _cacheFile + ": " + e.Message); }
        _cacheFile = null;
    }
}
