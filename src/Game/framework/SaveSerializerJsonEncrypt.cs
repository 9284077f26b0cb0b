using System.Buffers;

namespace Game;

/// <summary>
/// Save bodies as UTF-8 JSON, scrambled: reversed end for end, each mirrored pair XORed with a byte of
/// <see cref="EncryptMaps"/> chosen by the front position. The step is its own inverse.
/// </summary>
public class SaveSerializerJsonEncrypt : SaveSerializerJson
{
    /// <summary>The scramble table; a body scrambled with other values does not read back.</summary>
    public static readonly byte[] EncryptMaps = [0x5A, 0xC3, 0x1F, 0x88, 0x37, 0xE2, 0x6D, 0x94, 0x0B, 0xB6, 0x41, 0xF9, 0x2E];

    public override byte[] Serialize(object? record)
    {
        var bytes = base.Serialize(record);
        reverseBytes(0, bytes);
        return bytes;
    }

    public override int Serialize(object? record, ref byte[] buffer, int spare)
    {
        int length = base.Serialize(record, ref buffer, spare);
        Scramble(buffer.AsSpan(0, length));
        return length;
    }

    /// <summary>Unscrambles the bytes in place, then reads them as plain JSON.</summary>
    public override T? Deserialize<T>(byte[]? bytes) where T : default
    {
        if (bytes == null) return default;
        reverseBytes(0, bytes);
        return ReadPlain<T>(bytes);
    }

    /// <summary>Unscrambles a pooled copy of the bytes, then reads it as plain JSON.</summary>
    public override T? Deserialize<T>(ReadOnlySpan<byte> bytes) where T : default
    {
        byte[] copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, bytes.Length));
        try
        {
            var plain = copy.AsSpan(0, bytes.Length);
            bytes.CopyTo(plain);
            Scramble(plain);
            return ReadPlain<T>(plain);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    /// <summary>Scrambles (or unscrambles) bytes[start..] in place.</summary>
    public static void reverseBytes(int start, byte[] bytes) => Scramble(bytes, start);

    /// <summary>Scrambles (or unscrambles) bytes[start..] in place; the key follows the position in the whole span.</summary>
    public static void Scramble(Span<byte> bytes, int start = 0)
    {
        int i = start, j = bytes.Length - 1;
        byte[] t = EncryptMaps;
        while (i < j)
        {
            byte a = bytes[i], b = bytes[j];
            byte key = t[i % t.Length];
            bytes[i] = (byte)(b ^ key);
            bytes[j] = (byte)(a ^ key);
            i++;
            j--;
        }
    }
}
