namespace Platform;

/// <summary>
/// Resources loaded by name outside the asset bundles ("GameSettings", "SystemViews/ViewConfig"...).
/// They ship as one bundle, <see cref="FileName"/>, in the packaged data folder beside the container;
/// a resource's name is its path there without extension.
/// </summary>
public static class BuiltinResources
{
    public const string FileName = "resources" + AssetBundle.Extension;

    private static AssetBundle? _bundle;
    private static bool _tried;
    private static string? _folder;

    /// <summary>Folder that holds <see cref="FileName"/>: the packaged data folder unless set.</summary>
    public static string Folder
    {
        get => _folder ?? Host.PackagedDataPath;
        set
        {
            _folder = value;
            Reset();
        }
    }

    private static AssetBundle? Bundle
    {
        get
        {
            if (_bundle != null && !_bundle.IsUnloaded) return _bundle;
            // Built-in resources outlive bundle unloads: one closed from outside opens again.
            if (_bundle != null) (_bundle, _tried) = (null, false);
            if (_tried) return null;
            _tried = true;
            var path = Path.Combine(Folder, FileName);
            if (!File.Exists(path))
            {
                Log.Error("built-in resources not found: " + path);
                return null;
            }
            _bundle = AssetBundle.LoadFromFile(path);
            return _bundle;
        }
    }

    public static bool Exists(string name) => Bundle?.Contains(name) ?? false;

    /// <summary>The resource of that name and type, or null.</summary>
    public static object? Load(string name, Type? type = null) => Bundle?.LoadAsset(name, type);

    public static T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    /// <summary>Every resource under the folder <paramref name="folder"/> ("YoungPanel/" or "YoungPanel")
    /// that is of type T, in packing order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var bundle = Bundle;
        if (bundle == null) return result;
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        foreach (var name in bundle.AssetNames)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (bundle.LoadAsset(name, typeof(T)) is T t) result.Add(t);
        }
        return result;
    }

    /// <summary>Closes the resource bundle; the next load opens it again.</summary>
    public static void Reset()
    {
        _bundle?.Unload(true);
        _bundle = null;
        _tried = false;
    }
}
