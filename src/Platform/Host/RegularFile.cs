using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Reads whole files that must be ordinary files of a bounded size: a device (/dev/zero), a named pipe, or a
/// folder in the file's place is refused before anything is opened, and so is a file over the limit.
/// </summary>
public static partial class RegularFile
{
    /// <summary>True for an existing regular file (links followed). Where the file type cannot be asked, any existing file passes.</summary>
    public static bool Is(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            if (statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0) return false;
            ushort mode = BitConverter.ToUInt16(buffer[28..30]);
            return (mode & 0xF000) == 0x8000;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>
    /// The whole file. Throws <see cref="InvalidDataException"/> when it is not a regular file or is over
    /// <paramref name="maxBytes"/>, <see cref="FileNotFoundException"/> when it is missing, and I/O errors as they come.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = Open(path, maxBytes);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// The same read into a reused buffer, replaced by a larger one (with room to grow) when the file does not fit;
    /// answers the file's length.
    /// </summary>
    public static int ReadAllBytes(string path, long maxBytes, ref byte[] buffer)
    {
        using var stream = Open(path, maxBytes);
        int length = checked((int)stream.Length);
        if (buffer.Length < length) buffer = new byte[length + length / 4];
        stream.ReadExactly(buffer.AsSpan(0, length));
        return length;
    }

    private static FileStream Open(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new InvalidDataException(path + " is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        if (!Is(path)) throw new InvalidDataException(path + " is not a regular file");
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > maxBytes)
        {
            stream.Dispose();
            throw new InvalidDataException(path + " is too large (" + length + " bytes, at most " + maxBytes + ")");
        }
        return stream;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
