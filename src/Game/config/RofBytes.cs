/*
 * Reads and writes the three cell kinds of a table file: int, float and counted UTF-8 text.
 * Readers share a cursor, `p`, that moves past each cell, so calls must follow column order.
 * Writers append the same layout to a stream, so what they write reads back in the same order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Game;

/// <summary>Big-endian cell reads and writes of the table files. Every read checks the bytes left.</summary>
internal static class RofBytes
{
    public const int HeaderSize = 64;
    public const int CountsEnd = 72;

    public static int ReadInt(byte[] data, ref int p)
    {
        // Comparing the bytes left avoids the overflow that `p + 4` could hit; on failure `p` has
        // not moved.
        if (p < 0 || data.Length - p < 4)
            throw new RofFormatException($"file ends inside a cell at offset {p}");
        int v = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(p, 4));
        p += 4;
        return v;
    }

    public static uint ReadUInt(byte[] data, ref int p) => unchecked((uint)ReadInt(data, ref p));

    public static float ReadFloat(byte[] data, ref int p)
    {
        if (p < 0 || data.Length - p < 4)
            throw new RofFormatException($"file ends inside a cell at offset {p}");
        float v = BinaryPrimitives.ReadSingleBigEndian(data.AsSpan(p, 4));
        p += 4;
        return v;
    }

    public static string ReadString(byte[] data, ref int p)
    {
        uint n = ReadUInt(data, ref p);
        // The unsigned length keeps FF FF FF FF at 4294967295 instead of -1, so it fails here, and
        // any length that passes fits the int casts below.
        if (n > (uint)(data.Length - p))
            throw new RofFormatException($"text of {n} bytes at offset {p - 4} runs past the end of the file");
        if (n == 0) return string.Empty;
        string s = Encoding.UTF8.GetString(data, p, (int)n);
        p += (int)n;
        return s;
    }

    public static void WriteInt(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        s.Write(b);
    }

    public static void WriteFloat(Stream s, float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, v);
        s.Write(b);
    }

    public static void WriteString(Stream s, string? v)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(v ?? string.Empty);
        // The count is bytes, not characters: "é" writes 2. Null writes 0 and reads back as an
        // empty string.
        WriteInt(s, bytes.Length);
        s.Write(bytes);
    }
}
