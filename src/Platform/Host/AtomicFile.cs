using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary file in the
/// same folder, are flushed to the disk, and the temporary file is then renamed over the target.
/// </summary>
public static partial class AtomicFile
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
            SyncFolder(full);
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
            SyncFolder(full);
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
            SyncFolder(full);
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
        // The writer's process id is in the name, so that clean-up leaves the files of live writers alone.
        var temp = Path.Combine(folder, TempPrefix(full) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
            + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        return (full, temp);
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string full) => "." + Path.GetFileName(full) + ".";

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> cut off by a crash left beside it, and
    /// returns how many went. A file of a writer that is still alive (its process id is in the name) or that is
    /// still open for writing is left alone.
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
                if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var id = name.AsSpan(prefix.Length, name.Length - prefix.Length - TempSuffix.Length);
                // The names Prepare makes: "pid-" and 8 hexadecimal digits (older builds: the 8 digits alone).
                int dash = id.IndexOf('-');
                if (id.Length - dash - 1 != 8) continue;
                if (dash >= 0)
                {
                    if (!int.TryParse(id[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                    if (IsAlive(pid)) continue;
                }
                if (IsOpenForWriting(temp)) continue;
                if (TryDelete(temp)) deleted++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not clear the temporary files of " + path + ": " + e.Message);
        }
        return deleted;
    }

    private static bool IsAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // A writer holds its temporary file exclusively until it is closed.
    private static bool IsOpenForWriting(string temp)
    {
        try
        {
            using var probe = new FileStream(temp, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException) { return false; }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Gives the file <paramref name="path"/> a second name <paramref name="linkPath"/> (a hard link, put in place by a
    /// rename, so whatever had that name is replaced at once): the same bytes kept without writing them again. A file
    /// replaced later through <see cref="WriteAllBytes"/> gets a new file under its name, so the link keeps the old
    /// one. False, with nothing changed, where the disk or the system has no hard links.
    /// </summary>
    public static bool TryLink(string path, string linkPath)
    {
        var (full, temp) = Prepare(linkPath);
        try
        {
            bool linked = OperatingSystem.IsWindows()
                ? CreateHardLinkW(temp, Path.GetFullPath(path), IntPtr.Zero)
                : link(Path.GetFullPath(path), temp) == 0;
            if (!linked) return false;
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            TryDelete(temp);
            return false;
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int link(string existing, string created);

    [System.Runtime.InteropServices.LibraryImport("kernel32", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf16)]
    [return: System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.Bool)]
    private static partial bool CreateHardLinkW(string created, string existing, IntPtr security);

    /// <summary>Flushes the folder's entries to the disk, so a power cut after a rename keeps the new file. Best effort.</summary>
    public static void SyncFolder(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int fsync(int fd);

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int close(int fd);

    private static FileStream OpenTemp(string temp, bool async) =>
        new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, async);

    /// <summary>
    /// Renames a file (or a folder in a file's place) that could not be read out of the way, never overwriting anything, and returns its new path
    /// ("name.damaged-yyyyMMdd-HHmmss", with "-2", "-3"... when taken). Returns null when the file is missing or cannot be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            bool folder = Directory.Exists(path);
            if (!folder && !File.Exists(path)) return null;
            var stamp = Host.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var baseName = path + ".damaged-" + stamp;
            var target = baseName;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
                target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (folder) Directory.Move(path, target);
            else File.Move(path, target, overwrite: false);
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
