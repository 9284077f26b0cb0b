namespace Game;

/// <summary>Reads and writes the bytes of one save slot.</summary>
public interface ISaveHandler
{
    void WriteData(string folder, string name, byte[]? bytes);

    /// <summary>The whole file, or null when nothing of that path exists.</summary>
    byte[]? ReadData(string folder, string name);
}
