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
        if (Directory.Exists(path)) throw new InvalidDataException(path + " is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        if (!Is(path)) throw new InvalidDataException(path + " is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException(path + " is too large (" + length + " bytes, at most " + maxBytes + ")");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
