using System.Buffers.Binary;
using System.Text;

namespace Platform;

/// <summary>
/// A packed sprite atlas: named sprites, each with its own image. Encoding: int32 count, then per
/// sprite a 7-bit-length UTF-8 name, an int32 length and that many bytes of <see cref="SpriteSource"/> encoding;
/// then, for a packed atlas, an int32 page count and per page an int32 length and that many PNG bytes.
/// </summary>
public sealed class SpriteAtlasSource
{
    public string Name = "";
    public List<SpriteSource> Sprites = new();
    /// <summary>Shared images (PNG) of a packed atlas; its sprites name one by <see cref="SpriteSource.Page"/>.</summary>
    public List<byte[]> Pages = new();

    /// <summary>Makes the sprites on the current graphics backend, one texture per page.</summary>
    public List<Sprite> ToSprites()
    {
        var textures = new Texture[Pages.Count];
        for (int i = 0; i < Pages.Count; i++)
        {
            var image = Png.Decode(Pages[i]);
            textures[i] = Graphics.Backend.CreateTexture(image.Width, image.Height, image.Rgba, Name + "#" + i);
        }
        var result = new List<Sprite>(Sprites.Count);
        foreach (var s in Sprites)
        {
            if (s.Page < 0) result.Add(s.ToSprite());
            else if (s.Page < textures.Length) result.Add(s.ToSprite(textures[s.Page]));
            else throw new InvalidDataException($"sprite {s.Name} names page {s.Page} of {textures.Length}");
        }
        return result;
    }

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
        if (Pages.Count > 0)
        {
            w.Write(Pages.Count);
            foreach (var page in Pages)
            {
                w.Write(page.Length);
                w.Write(page);
            }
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
        if (reader.Remaining > 0)
        {
            int pages = reader.Count(4);
            for (int i = 0; i < pages; i++) atlas.Pages.Add(reader.Bytes(reader.Int32()).ToArray());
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
