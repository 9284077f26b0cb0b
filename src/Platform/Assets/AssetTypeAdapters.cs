namespace Platform;

/// <summary>How loaded objects answer a request for another type, and how they are released with their bundle.</summary>
internal static class AssetTypeAdapters
{
    public static object? Adapt(object obj, Type type)
    {
        _ = obj;
        _ = type;
        return null;
    }

    public static void Release(object? obj)
    {
        if (obj is IDisposable d) d.Dispose();
    }
}
