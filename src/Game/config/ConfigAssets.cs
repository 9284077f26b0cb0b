namespace Game;

/// <summary>Where the configuration records come from: built-in resources by name, bundle assets by path.</summary>
public static class ConfigAssets
{
    /// <summary>Loads a built-in resource by name as a record of the given type; null when there is none.</summary>
    public static Func<string, Type, object?>? BuiltInLoader { get; set; }

    public static T? LoadBuiltIn<T>(string name) where T : class => BuiltInLoader?.Invoke(name, typeof(T)) as T;

    /// <summary>A record read from configuration JSON with the game's binder; members it has no field for are ignored.</summary>
    public static T? FromJson<T>(string json) where T : class => JaskoUtility.ToObject<T>(json);
}
