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

    /// <summary>The whole file, or null when nothing of that path exists. Temporary files of writes cut off by a crash are removed first.</summary>
    public byte[]? ReadData(string folder, string name)
    {
        var path = folder + "/" + name;
        if (AtomicFile.DeleteLeftovers(path) is int n and > 0) Log.Info("清除未写完的存档临时文件：" + path + " " + n);
        return FileHelper.ReadFile(folder, name);
    }
}
