namespace Platform;

/// <summary>
/// Shaders the window backend failed to compile. Render passes whose material names one of them are skipped
/// (logged once). Headless nothing fails, so passes run and record their draws.
/// </summary>
public static class ShaderStatus
{
    static readonly HashSet<string> Failed = new(StringComparer.Ordinal);
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void MarkFailed(string shaderName)
    {
        lock (Failed) Failed.Add(shaderName);
    }

    public static void MarkCompiled(string shaderName)
    {
        lock (Failed) Failed.Remove(shaderName);
    }

    public static bool IsFailed(string? shaderName)
    {
        if (string.IsNullOrEmpty(shaderName)) return false;
        lock (Failed) return Failed.Contains(shaderName);
    }

    /// <summary>False (with one error per pass and shader) when the material's shader did not compile.</summary>
    public static bool CanUse(Material? material, string user)
    {
        if (material == null || !IsFailed(material.ShaderName)) return material != null;
        lock (Failed)
        {
            if (Reported.Add(user + "|" + material.ShaderName))
                Log.Error(user + " skipped: shader \"" + material.ShaderName + "\" did not compile");
        }
        return false;
    }

    internal static void Clear()
    {
        lock (Failed)
        {
            Failed.Clear();
            Reported.Clear();
        }
    }
}
