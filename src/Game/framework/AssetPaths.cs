/*
 * Resolves the user's data folder from environment variables on each read, and the packaged one
 * from the program's own folder.
 */
namespace Game;

/// <summary>The data folders the asset layer starts from.</summary>
internal static class AssetPaths
{
    public static string PersistentDataPath
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("HOURGLASS_DATA_DIR");
            // Trailing slashes go because Assets.AssetRoot appends "/Game/" to its base folder.
            if (!string.IsNullOrEmpty(env)) return env.TrimEnd('/');
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "Hourglass");
        }
    }

    public static string PackagedDataPath => Path.Combine(AppContext.BaseDirectory, "Data");
}
