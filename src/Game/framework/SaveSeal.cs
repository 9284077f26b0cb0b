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
        var trailer = file.AsSpan(body.Length);
        Magic.CopyTo(trailer);
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[4..], Utility.UpdateCrc32(0, body));
        BinaryPrimitives.WriteInt32LittleEndian(trailer[8..], body.Length);
        return file;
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
        error = null;
        body = file;
        if (!IsSealed(file)) return true;
        var trailer = file.AsSpan(file.Length - TrailerLength);
        int length = BinaryPrimitives.ReadInt32LittleEndian(trailer[8..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (length != file.Length - TrailerLength)
        {
            error = "长度不符";
            return false;
        }
        var span = file.AsSpan(0, length);
        if (Utility.UpdateCrc32(0, span) != crc)
        {
            error = "校验不符";
            return false;
        }
        body = span.ToArray();
        return true;
    }
}
