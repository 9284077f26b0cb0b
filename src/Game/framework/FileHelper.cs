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
    public static void WriteFile(string folder, string name, byte[] bytes) => WriteFile(folder, name, bytes.AsSpan());

    /// <summary>The same for bytes held in part of a buffer.</summary>
    public static void WriteFile(string folder, string name, ReadOnlySpan<byte> bytes)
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
        byte[] buffer = [];
        int length = ReadFile(folder, name, maxBytes, ref buffer, exact: true);
        return length < 0 ? null : buffer;
    }

    /// <summary>
    /// The same read into a reused buffer (replaced by a larger one when the file does not fit); answers the
    /// file's length, or -1 when nothing of that path exists.
    /// </summary>
    public static int ReadFile(string folder, string name, long maxBytes, ref byte[] buffer) => ReadFile(folder, name, maxBytes, ref buffer, exact: false);

    private static int ReadFile(string folder, string name, long maxBytes, ref byte[] buffer, bool exact)
    {
        var path = Join(folder, name);
        if (Directory.Exists(path)) throw new InvalidDataException("此处是文件夹，不是文件：" + path);
        if (!File.Exists(path)) return -1;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                if (!exact) return RegularFile.ReadAllBytes(path, maxBytes, ref buffer);
                buffer = RegularFile.ReadAllBytes(path, maxBytes);
                return buffer.Length;
            }
            catch (FileNotFoundException)
            {
                return -1;
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && attempt < ReadAttempts)
            {
                Thread.Sleep(20 * attempt);
            }
        }
    }

    private const int ReadAttempts = 5;

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>UTF-8 without a byte order mark.</summary>
    public static byte[] StringToArrayByteUtf8(string text) => Utf8.GetBytes(text);

    /// <summary>
    /// The same bytes as <see cref="StringToArrayByteUtf8"/> written into a reused buffer, replaced by a larger one
    /// (with room to grow) when they and <paramref name="spare"/> bytes after them do not fit; answers their length.
    /// </summary>
    public static int TextToUtf8(ReadOnlySpan<char> text, ref byte[] buffer, int spare)
    {
        int length = Utf8.GetByteCount(text);
        EnsureCapacity(ref buffer, length + spare);
        return Utf8.GetBytes(text, buffer);
    }

    /// <summary>A buffer of at least that length: the same one, or a new one with a quarter more room.</summary>
    public static void EnsureCapacity(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[length + length / 4];
    }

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
