using System.Buffers;
using Platform;

namespace Game;

/// <summary>Slot bytes in files: folder + "/" + name. Writes are atomic (temporary file, flushed, renamed over).</summary>
public sealed class SaveHandlerFileStream : ISaveHandler
{
    public void WriteData(string folder, string name, byte[]? bytes)
    {
        if (bytes == null) return;
        FileHelper.WriteFile(folder, name, bytes);
    }

    public void WriteData(string folder, string name, ReadOnlySpan<byte> bytes) => FileHelper.WriteFile(folder, name, bytes);

    /// <summary>
    /// The file on disk becomes the previous generation under a second name when it still holds exactly the good
    /// bytes (no second write to flush to the disk); otherwise, or where there are no hard links, they are written.
    /// </summary>
    public void KeepPrevious(string folder, string name, string previousName, ReadOnlySpan<byte> good)
    {
        var path = folder + "/" + name;
        if (Holds(path, good) && AtomicFile.TryLink(path, folder + "/" + previousName)) return;
        WriteData(folder, previousName, good);
    }

    private static bool Holds(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (stream.Length != bytes.Length) return false;
            for (int at = 0; at < bytes.Length;)
            {
                int n = stream.Read(chunk, 0, Math.Min(chunk.Length, bytes.Length - at));
                if (n <= 0 || !chunk.AsSpan(0, n).SequenceEqual(bytes.Slice(at, n))) return false;
                at += n;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>Largest slot file read; a bigger one is damaged and is not read.</summary>
    public const long MaxSlotBytes = 16 << 20;

    /// <summary>
    /// The whole file, or null when nothing of that path exists. Temporary files of writes cut off by a crash
    /// (of the slot and of its previous generation) are removed first. A folder in place of the file, or a file
    /// over <see cref="MaxSlotBytes"/>, is damage (<see cref="InvalidDataException"/>).
    /// </summary>
    public byte[]? ReadData(string folder, string name)
    {
        DeleteLeftovers(folder, name);
        return FileHelper.ReadFile(folder, name, MaxSlotBytes);
    }

    public int ReadData(string folder, string name, ref byte[] buffer)
    {
        DeleteLeftovers(folder, name);
        return FileHelper.ReadFile(folder, name, MaxSlotBytes, ref buffer);
    }

    private static void DeleteLeftovers(string folder, string name)
    {
        var path = folder + "/" + name;
        int n = AtomicFile.DeleteLeftovers(path);
        if (!name.EndsWith(SaveSeal.PreviousSuffix, StringComparison.Ordinal)) n += AtomicFile.DeleteLeftovers(path + SaveSeal.PreviousSuffix);
        if (n > 0) Log.Info("清除未写完的存档临时文件：" + path + " " + n);
    }
}
