using Platform;

namespace Game;

/// <summary>
/// The game's entry to packed assets, by path under "Assets/GameRes/": one cached request per path
/// (holding one reference whatever the number of loads), typed access, folder loads and releases.
/// Everything under "Assets/GameRes/AlwaysRes" is loaded when the manager is made and kept.
/// </summary>
public class AssetManager : MgrBase<AssetManager>
{
    public const string ResRootPath = "Assets/GameRes/";
    public const string AlwaysRootPath = "Assets/GameRes/AlwaysRes";

    public Dictionary<string, AssetRequest> AssetRequests = new(StringComparer.Ordinal);
    public Dictionary<string, AssetRequest> AlwayAssetRequests = new(StringComparer.Ordinal);

    protected override void OnCreateMge()
    {
        AssetRequests = new Dictionary<string, AssetRequest>(StringComparer.Ordinal);
        AlwayAssetRequests = new Dictionary<string, AssetRequest>(StringComparer.Ordinal);
        var always = LoadAssetRequests<object>(AlwaysRootPath);
        if (always == null) return;
        foreach (var request in always) AlwayAssetRequests[request.url] = request;
    }

    /// <summary>The asset at the path (with the root prefixed when <paramref name="isLocal"/>) when it is a T.</summary>
    public T? LoadAsset<T>(string path, bool isLocal) where T : class
    {
        if (isLocal) path = ResRootPath + path;
        if (!AssetRequests.TryGetValue(path, out var request))
        {
            request = Assets.LoadAsset(path, typeof(T));
            if (request == null) return null;
            if (request.asset == null)
            {
                request.Release();
                return null;
            }
            AssetRequests[path] = request;
        }
        return request.asset as T;
    }

    /// <summary>A new reference to the request of "Assets/GameRes/" + <paramref name="localPath"/>; the caller releases it.</summary>
    public AssetRequest? LoadAssetRequest<T>(string localPath) => Assets.LoadAsset(ResRootPath + localPath, typeof(T));

    /// <summary>One request (the caller's reference) per asset of every folder matching the path; null when none matches.</summary>
    public List<AssetRequest>? LoadAssetRequests<T>(string path)
    {
        var paths = GetResourceLocation(path);
        if (paths.Length == 0) return null;
        var result = new List<AssetRequest>();
        foreach (var assetPath in paths)
        {
            var request = Assets.LoadAsset(assetPath, typeof(T));
            if (request == null) continue;
            if (request.asset == null)
            {
                request.Release();
                continue;
            }
            result.Add(request);
        }
        return result;
    }

    /// <summary>The cached loads of every asset of the matching folders that are T, in order; null when none matches.</summary>
    public List<T>? LoadAssets<T>(string path) where T : class
    {
        var paths = GetResourceLocation(path);
        if (paths.Length == 0) return null;
        var result = new List<T>();
        foreach (var assetPath in paths)
        {
            var asset = LoadAsset<T>(assetPath, false);
            if (asset != null) result.Add(asset);
        }
        return result;
    }

    /// <summary>The T component of every template of the matching folders; null when none matches.</summary>
    public List<T>? LoadAssetsForComponent<T>(string path) where T : class
    {
        var paths = GetResourceLocation(path);
        if (paths.Length == 0) return null;
        var result = new List<T>();
        foreach (var assetPath in paths)
        {
            var component = LoadAsset<SceneObject>(assetPath, false)?.GetComponent<T>();
            if (component != null) result.Add(component);
        }
        return result;
    }

    /// <summary>Gives back the cache's reference of a path; a compulsory release drops it whatever its count.</summary>
    public void UnLoadAsset(string path, bool isLocal, bool isCompulsory)
    {
        if (isLocal) path = ResRootPath + path;
        if (!AssetRequests.TryGetValue(path, out var request)) return;
        if (isCompulsory) request.refCount = 0;
        else request.Release();
        if (request.refCount < 1) AssetRequests.Remove(path);
    }

    public void UnLoadAssets(string path, bool isLocal, bool isCompulsory)
    {
        if (isLocal) path = ResRootPath + path;
        foreach (var assetPath in GetResourceLocation(path)) UnLoadAsset(assetPath, false, isCompulsory);
    }

    /// <summary>Every asset path of the manifest folders whose path begins with <paramref name="path"/> (ordinal).</summary>
    public string[] GetResourceLocation(string path)
    {
        var result = new List<string>();
        foreach (var (folder, assets) in Assets.AssetLocation)
            if (folder.StartsWith(path, StringComparison.Ordinal)) result.AddRange(assets);
        return result.ToArray();
    }

    /// <summary>Lists the files under a folder of the file system as paths from "Assets/", skipping ".meta" files.</summary>
    public void LoadLocations(string folder, List<string> paths)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var dir in Directory.GetDirectories(folder).OrderBy(d => d, StringComparer.Ordinal)) LoadLocations(dir, paths);
        foreach (var file in Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (file.Contains(".meta", StringComparison.OrdinalIgnoreCase)) continue;
            var path = file.Replace('\\', '/');
            int at = path.IndexOf("Assets/", StringComparison.Ordinal);
            paths.Add(at >= 0 ? path[at..] : path);
        }
    }
}

public static class AssetMgrExtend
{
    public const string AutoSourcePath = "Assets/GameRes/AutoSource/";

    /// <summary>The asset at "Assets/GameRes/AutoSource/" + <paramref name="localPath"/>.</summary>
    public static T? GetAutoRes<T>(this AssetManager manager, string localPath) where T : class =>
        manager.LoadAsset<T>(AutoSourcePath + localPath, false);
}
