using System.Text;

namespace Game;

/// <summary>
/// One file of a catalog or of the container: name, byte length, CRC-32 (8 hex digits).
/// Stored as text name, int64 length, text hash; texts are a 7-bit variable-length byte
/// count followed by UTF-8 bytes, everything little-endian.
/// </summary>
public class VFile
{
    public string name = "";
    public long len;
    public string hash = "";
    /// <summary>Index in the container; set when the container is read.</summary>
    public long id;
    /// <summary>Absolute byte position in the container; -1 when unknown.</summary>
    public long offset = -1;

    // Smallest stored record: three one-byte-or-longer fields (1 + 8 + 1).
    internal const int MinRecordBytes = 10;

    public void Serialize(BinaryWriter writer)
    {
        WriteText(writer, name);
        writer.Write(len);
        WriteText(writer, hash);
    }

    /// <summary>Reads name, length and hash. Throws <see cref="InvalidDataException"/> when the
    /// bytes do not hold a sound record (a text past the end, a negative size); callers judge the name
    /// with <see cref="IsSafeName"/>.</summary>
    public void Deserialize(BinaryReader reader)
    {
        name = ReadText(reader);
        len = reader.ReadInt64();
        if (len < 0) throw new InvalidDataException($"negative length {len} for {name}");
        hash = ReadText(reader);
    }

    public static void WriteText(BinaryWriter writer, string text)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        writer.Write7BitEncodedInt(count);
        Span<byte> small = count <= 512 ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(text, small);
        writer.Write(small);
    }

    /// <summary>Reads a length-prefixed UTF-8 text; the length is checked against what is left
    /// of the stream before anything is allocated.</summary>
    public static string ReadText(BinaryReader reader)
    {
        int count;
        try { count = reader.Read7BitEncodedInt(); }
        catch (FormatException) { throw new InvalidDataException("bad text length"); }
        if (count < 0) throw new InvalidDataException("bad text length");
        var s = reader.BaseStream;
        if (s.CanSeek && count > s.Length - s.Position)
            throw new InvalidDataException($"text of {count} bytes runs past the end of the file");
        var bytes = reader.ReadBytes(count);
        if (bytes.Length != count) throw new InvalidDataException("file ends inside a text");
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A stored name must stay inside its folder: relative, no "..", no backslash, no drive colon.</summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.Contains('\\') || name.Contains(':')) return false;
        if (name[0] == '/' || Path.IsPathRooted(name)) return false;
        return true;
    }

    public override string ToString() => $"{name}, len:{len}, hash:{hash}";
}
