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
        var (full, temp) = Prepare(path);
        try
        {
            using (var stream = OpenTemp(temp, async: false))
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

    /// <summary>Writes whatever <paramref name="write"/> puts into the stream to <paramref name="path"/> atomically,
    /// for files too large to build in memory first. A failure (of the writer too) leaves the old file untouched.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var (full, temp) = Prepare(path);
        try
        {
            using (var stream = OpenTemp(temp, async: false))
            {
                write(stream);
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

    /// <summary>The asynchronous form of <see cref="WriteAllBytes"/>; the task carries any failure.</summary>
    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes)
    {
        var (full, temp) = Prepare(path);
        try
        {
            await using (var stream = OpenTemp(temp, async: true))
            {
                await stream.WriteAsync(bytes).ConfigureAwait(false);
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

    // The target's full path and a fresh temporary name beside it (same folder, so the rename stays on one disk).
    private static (string Full, string Temp) Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TempPrefix(full) + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        return (full, temp);
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string full) => "." + Path.GetFileName(full) + ".";

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> cut off by a crash left beside it, and
    /// returns how many went. Call it only while no write of that file is running.
    /// </summary>
    public static int DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var prefix = TempPrefix(full);
        int deleted = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
            {
                var name = Path.GetFileName(temp);
                // Exactly the names Prepare makes: prefix, 8 hexadecimal digits, suffix.
                if (name.Length != prefix.Length + 8 + TempSuffix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                if (TryDelete(temp)) deleted++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not clear the temporary files of " + path + ": " + e.Message);
        }
        return deleted;
    }

    private static FileStream OpenTemp(string temp, bool async) =>
        new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, async);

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

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
