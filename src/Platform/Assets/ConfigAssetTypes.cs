namespace Platform;

/// <summary>
/// Closed registry of configuration record types, keyed by the type name stored with each
/// configuration asset (the "$type" member of its JSON source). The game registers its record
/// types and the JSON binder that fills them; an unregistered name loads as a <see cref="ConfigAsset"/>.
/// </summary>
public static class ConfigAssetTypes
{
    private static readonly Dictionary<string, (Type Type, Func<string, object?> Create)> Types = new(StringComparer.Ordinal);

    /// <summary>Fills a record of the given type from JSON text; set by the game to its own binder.</summary>
    public static Func<string, Type, object?>? Binder { get; set; }

    public static void Register(string typeName, Type type, Func<string, object?>? create = null)
    {
        lock (Types) Types[typeName] = (type, create ?? (json => Bind(json, type)));
    }

    public static void Register<T>(string typeName) where T : class => Register(typeName, typeof(T));

    public static void Register<T>() where T : class => Register(typeof(T).Name, typeof(T));

    public static Type? Find(string typeName)
    {
        lock (Types) return Types.TryGetValue(typeName, out var e) ? e.Type : null;
    }

    /// <summary>The record for a packed configuration asset, a <see cref="ConfigAsset"/> when its type is not
    /// registered, or null (logged) when the JSON does not bind.</summary>
    public static object? Create(string name, string typeName, string json)
    {
        (Type Type, Func<string, object?> Create) entry;
        bool found;
        lock (Types) found = Types.TryGetValue(typeName, out entry);
        if (!found) return new ConfigAsset(name, typeName, json);
        try
        {
            var obj = entry.Create(json);
            if (obj == null) Log.Error($"configuration asset {name} ({typeName}) is empty");
            return obj;
        }
        catch (Exception e)
        {
            Log.Error($"configuration asset {name} ({typeName}) does not read: {e.Message}");
            return null;
        }
    }

    private static object? Bind(string json, Type type)
    {
        var binder = Binder ?? throw new InvalidOperationException("no configuration binder set");
        return binder(json, type);
    }

    internal static void Clear()
    {
        lock (Types) Types.Clear();
        Binder = null;
    }
}
