using System.Buffers.Binary;

namespace Game;

/// <summary>
/// The integrity trailer of a save file: the body, then "HGS1", the body's CRC-32 and its length (both
/// little-endian). A file without the trailer is one written before it and is read as a bare body.
/// </summary>
public static class SaveSeal
{
    public const int TrailerLength = 12;

    /// <summary>Name of a slot's previous good generation, beside the slot's file.</summary>
    public const string PreviousSuffix = ".prev";
    private static ReadOnlySpan<byte> Magic => "HGS1"u8;

    public static byte[] Seal(ReadOnlySpan<byte> body)
    {
        var file = new byte[body.Length + TrailerLength];
        body.CopyTo(file);
        Seal(file, body.Length);
        return file;
    }

    /// <summary>Seals a body in place: the trailer is written after its first <paramref name="bodyLength"/> bytes. Answers the file's length.</summary>
    public static int Seal(Span<byte> buffer, int bodyLength)
    {
        var body = buffer[..bodyLength];
        var trailer = buffer.Slice(bodyLength, TrailerLength);
        Magic.CopyTo(trailer);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[4..], Utility.UpdateCrc32(0, body));
        BinaryPrimitives.WriteInt32LittleEndian(trailer[8..], bodyLength);
        return bodyLength + TrailerLength;
    }

    /// <summary>True when the file ends in a trailer (whether or not the body still matches it).</summary>
    public static bool IsSealed(ReadOnlySpan<byte> file) =>
        file.Length >= TrailerLength && file.Slice(file.Length - TrailerLength, 4).SequenceEqual(Magic);

    /// <summary>
    /// The body of a file. A sealed file whose body no longer matches its trailer gives false and an error text;
    /// a file without a trailer is all body.
    /// </summary>
    public static bool TryOpen(byte[] file, out byte[] body, out string? error)
    {
        body = file;
        if (!TryOpen(file, out int length, out error)) return false;
        if (length != file.Length) body = file.AsSpan(0, length).ToArray();
        return true;
    }

    /// <summary>The same check without a copy: the body is the file's first <paramref name="bodyLength"/> bytes.</summary>
    public static bool TryOpen(ReadOnlySpan<byte> file, out int bodyLength, out string? error)
    {
        error = null;
        bodyLength = file.Length;
        if (!IsSealed(file)) return true;
        var trailer = file[^TrailerLength..];
        int length = BinaryPrimitives.ReadInt32LittleEndian(trailer[8..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (length != file.Length - TrailerLength)
        {
            error = "长度不符";
            return false;
        }
        if (Utility.UpdateCrc32(0, file[..length]) != crc)
        {
            error = "校验不符";
            return false;
        }
        bodyLength = length;
        return true;
    }
}
