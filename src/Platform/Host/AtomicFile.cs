using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary file in the
/// same folder, are flushed to the disk, and the temporary file is then renamed over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically. Throws on I/O failure; the old file is then untouched.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames a file that could not be read out of the way, never overwriting anything, and returns its new path
    /// ("name.damaged-yyyyMMdd-HHmmss", with "-2", "-3"... when taken). Returns null when the file is missing or cannot be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var stamp = Host.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var baseName = path + ".damaged-" + stamp;
            var target = baseName;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
                target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not set aside " + path + ": " + e.Message);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
