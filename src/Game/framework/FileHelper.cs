using System.Text;
using Platform;

namespace Game;

/// <summary>
/// Whole-file access under the persistent data folder. Paths are given in full; "folder/name" joins the
/// two with "/". Writes are atomic: a temporary file in the same folder, flushed, renamed over the old one.
/// I/O errors pass to the caller.
/// </summary>
public static class FileHelper
{
    private static string? _persistentRootPath;

    /// <summary>The platform's persistent data folder, taken once on first use.</summary>
    public static string PersistentRootPath => _persistentRootPath ??= Host.PersistentDataPath.Replace('\\', '/');

    /// <summary>Takes the persistent folder from the host again (a fresh world, tests).</summary>
    internal static void ResetRoot() => _persistentRootPath = null;

    private static string Join(string folder, string name) => folder + "/" + name;

    /// <summary>A folder or a file of that path exists.</summary>
    public static bool CheckPath(string path) => Directory.Exists(path) || File.Exists(path);

    /// <summary>Makes the folder, with missing parents, when nothing of that path exists.</summary>
    public static void CreateDirectory(string path)
    {
        if (!CheckPath(path)) Directory.CreateDirectory(path);
    }

    /// <summary>Deletes the folder when it exists; a folder that is not empty is an I/O error.</summary>
    public static void DeleteDirectory(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: false);
    }

    public static void DeleteFile(string folder, string name)
    {
        var path = Join(folder, name);
        if (CheckPath(path)) File.Delete(path);
    }

    /// <summary>Writes the whole file atomically, making the folder when missing.</summary>
    public static void WriteFile(string folder, string name, byte[] bytes)
    {
        CreateDirectory(folder);
        AtomicFile.WriteAllBytes(Join(folder, name), bytes);
    }

    /// <summary>The same atomic write, done asynchronously; the task carries any failure.</summary>
    public static Task WriteFileAsync(string folder, string name, byte[] bytes)
    {
        CreateDirectory(folder);
        return AtomicFile.WriteAllBytesAsync(Join(folder, name), bytes);
    }

    /// <summary>
    /// The whole file, or null when nothing of that path exists. A folder in place of the file, anything but a
    /// regular file, or a file over <paramref name="maxBytes"/> is an <see cref="InvalidDataException"/>, checked
    /// before reading. Opening is shared with readers and retried a few times when another program holds the file;
    /// an I/O error that stays passes to the caller.
    /// </summary>
    public static byte[]? ReadFile(string folder, string name, long maxBytes = long.MaxValue)
    {
        var path = Join(folder, name);
        if (Directory.Exists(path)) throw new InvalidDataException("此处是文件夹，不是文件：" + path);
        if (!File.Exists(path)) return null;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return ReadRegular(path, maxBytes);
            }
            catch (FileNotFoundException)
            {
                return null;
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && attempt < ReadAttempts)
            {
                Thread.Sleep(20 * attempt);
            }
        }
    }

    private const int ReadAttempts = 5;

    private static byte[] ReadRegular(string path, long maxBytes) => RegularFile.ReadAllBytes(path, maxBytes);

    /// <summary>UTF-8 without a byte order mark.</summary>
    public static byte[] StringToArrayByteUtf8(string text) => new UTF8Encoding(false).GetBytes(text);

    public static string ArrayByteUtf8ToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Reads the whole stream from its start, then sets its position back to 0.</summary>
    public static byte[] StreamToBytes(Stream stream)
    {
        if (stream.CanSeek) stream.Position = 0;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        if (stream.CanSeek) stream.Position = 0;
        return memory.ToArray();
    }

    public static Stream BytesToStream(byte[] bytes) => new MemoryStream(bytes);

    /// <summary>Writes the whole stream to the file (atomically) and sets the stream back to 0.</summary>
    public static void StreamToFile(Stream stream, string path)
    {
        AtomicFile.WriteAllBytes(path, StreamToBytes(stream));
    }

    /// <summary>The whole file (shared for reading) in an in-memory stream.</summary>
    public static Stream FileToStream(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var memory = new MemoryStream();
        file.CopyTo(memory);
        memory.Position = 0;
        return memory;
    }
}
