using System.Buffers.Binary;
using System.Text;

namespace Platform;

/// <summary>
/// A packed sprite atlas: named sprites, each with its own image. Encoding: int32 count, then per
/// sprite a 7-bit-length UTF-8 name, an int32 length and that many bytes of <see cref="SpriteSource"/> encoding.
/// </summary>
public sealed class SpriteAtlasSource
{
    public string Name = "";
    public List<SpriteSource> Sprites = new();

    public SpriteSource? Find(string spriteName) => Sprites.Find(s => s.Name == spriteName);

    public byte[] Encode()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Sprites.Count);
        foreach (var s in Sprites)
        {
            w.Write(s.Name);
            var data = s.Encode();
            w.Write(data.Length);
            w.Write(data);
        }
        w.Flush();
        return ms.ToArray();
    }

    public static SpriteAtlasSource Decode(string name, ReadOnlySpan<byte> data)
    {
        var atlas = new SpriteAtlasSource { Name = name };
        var reader = new SpanReader(data);
        int count = reader.Count(5);
        for (int i = 0; i < count; i++)
        {
            var spriteName = reader.Text();
            int len = reader.Int32();
            atlas.Sprites.Add(SpriteSource.Decode(spriteName, reader.Bytes(len)));
        }
        return atlas;
    }
}

/// <summary>Bounds-checked little-endian reader over bytes; every length is checked before use.</summary>
internal ref struct SpanReader
{
    private readonly ReadOnlySpan<byte> _data;
    public int Position;

    public SpanReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        Position = 0;
    }

    public readonly int Remaining => _data.Length - Position;

    public int Int32()
    {
        if (Remaining < 4) throw new InvalidDataException("data ends early");
        int v = BinaryPrimitives.ReadInt32LittleEndian(_data[Position..]);
        Position += 4;
        return v;
    }

    public long Int64()
    {
        if (Remaining < 8) throw new InvalidDataException("data ends early");
        long v = BinaryPrimitives.ReadInt64LittleEndian(_data[Position..]);
        Position += 8;
        return v;
    }

    public byte Byte()
    {
        if (Remaining < 1) throw new InvalidDataException("data ends early");
        return _data[Position++];
    }

    /// <summary>A count of items that each need at least <paramref name="minItemBytes"/> bytes.</summary>
    public int Count(int minItemBytes)
    {
        int n = Int32();
        if (n < 0 || (long)n * minItemBytes > Remaining) throw new InvalidDataException($"count {n} does not fit in the data");
        return n;
    }

    public ReadOnlySpan<byte> Bytes(int len)
    {
        if (len < 0 || len > Remaining) throw new InvalidDataException($"length {len} runs past the data");
        var s = _data.Slice(Position, len);
        Position += len;
        return s;
    }

    public string Text()
    {
        int len = 0, shift = 0;
        while (true)
        {
            if (shift > 28) throw new InvalidDataException("bad text length");
            byte b = Byte();
            len |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        return Encoding.UTF8.GetString(Bytes(len));
    }
}
