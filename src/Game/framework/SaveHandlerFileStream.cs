namespace Game;

/// <summary>Slot bytes in files: folder + "/" + name. Writes are atomic (temporary file, flushed, renamed over).</summary>
public sealed class SaveHandlerFileStream : ISaveHandler
{
    public void WriteData(string folder, string name, byte[]? bytes)
    {
        if (bytes == null) return;
        FileHelper.WriteFile(folder, name, bytes);
    }

    public byte[]? ReadData(string folder, string name) => FileHelper.ReadFile(folder, name);
}
