using Platform;

namespace Game;

/// <summary>
/// Configuration records from assets: the record types registered with the asset layer, built-in
/// resources by name, and the reading of a packed configuration asset as its record.
/// </summary>
public static class ConfigAssets
{
    /// <summary>Loads a built-in resource by name as a record of the given type; null when there is none.</summary>
    public static Func<string, Type, object?> BuiltInLoader { get; set; } = (name, type) => As(BuiltinResources.Load(name), type);

    /// <summary>Registers the configuration record types of this folder with the asset layer (once).</summary>
    public static void Register()
    {
        if (ConfigAssetTypes.Find(nameof(EnhanceLevelConfig)) != null) return;
        ConfigAssetTypes.Binder ??= Bind;
        ConfigAssetTypes.Register(nameof(GameGlobalConfig), typeof(GameGlobalConfig), json => Bind(json, typeof(GameGlobalConfig)));
        ConfigAssetTypes.Register(nameof(GameConstOptions), typeof(GameConstOptions), json => Bind(json, typeof(GameConstOptions)));
        ConfigAssetTypes.Register(nameof(GameLevelConfig), typeof(GameLevelConfig), json => Bind(json, typeof(GameLevelConfig)));
        ConfigAssetTypes.Register(nameof(EnhanceLevelConfig), typeof(EnhanceLevelConfig), json => Bind(json, typeof(EnhanceLevelConfig)));
        GameStoryGraphs.Register();
    }

    private static object? Bind(string json, Type type) => JaskoUtility.ToJsonDemoderJson(json)?.Deserialization(type, null);

    public static T? LoadBuiltIn<T>(string name) where T : class
    {
        Register();
        return BuiltInLoader(name, typeof(T)) as T;
    }

    /// <summary>A record read from configuration JSON with the game's binder; members it has no field for are ignored.</summary>
    public static T? FromJson<T>(string json) where T : class => JaskoUtility.ToObject<T>(json);

    /// <summary>
    /// The asset as a record of type T: the record itself, or a configuration asset of T's name that was
    /// decoded before the type was registered, read now. Anything else, or JSON that does not read, is null (logged).
    /// </summary>
    public static T? As<T>(object? asset) where T : class => As(asset, typeof(T)) as T;

    public static object? As(object? asset, Type type)
    {
        switch (asset)
        {
            case null: return null;
            case ConfigAsset raw when raw.TypeName == type.Name:
                try
                {
                    return Bind(raw.Json, type);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException)
                {
                    Log.Error($"配置 {raw.Name} 无法读取：{e.Message}");
                    return null;
                }
            default:
                return type.IsInstanceOfType(asset) ? asset : null;
        }
    }
}
