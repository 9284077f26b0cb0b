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
