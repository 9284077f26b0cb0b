namespace Game;

/// <summary>Reads and writes the bytes of one save slot.</summary>
public interface ISaveHandler
{
    void WriteData(string folder, string name, byte[]? bytes);

    /// <summary>The whole file, or null when nothing of that path exists.</summary>
    byte[]? ReadData(string folder, string name);

    /// <summary>The same write for bytes held in part of a buffer.</summary>
    void WriteData(string folder, string name, ReadOnlySpan<byte> bytes) => WriteData(folder, name, bytes.ToArray());

    /// <summary>
    /// Keeps the slot file <paramref name="name"/> as its previous generation <paramref name="previousName"/>;
    /// <paramref name="good"/> are the file's sealed bytes as this store last read or wrote them, and what the
    /// previous generation must hold.
    /// </summary>
    void KeepPrevious(string folder, string name, string previousName, ReadOnlySpan<byte> good) => WriteData(folder, previousName, good);

    /// <summary>
    /// The same read into a reused buffer (replaced by a larger one when the file does not fit); answers the
    /// file's length, or -1 when nothing of that path exists.
    /// </summary>
    int ReadData(string folder, string name, ref byte[] buffer)
    {
        var bytes = ReadData(folder, name);
        if (bytes == null) return -1;
        buffer = bytes;
        return bytes.Length;
    }
}
