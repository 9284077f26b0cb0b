using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// A packed sprite before it becomes a <see cref="Sprite"/>: the image file's bytes (PNG) and
/// where the sprite lies in it. Encoding: int32 meta length, UTF-8 meta JSON
/// {"width","height","rect":[x,y,w,h],"border":[left,top,right,bottom],"pivot":[x,y],"pixelsPerUnit"(,"page")},
/// then the image bytes to the end. A sprite of a packed atlas names its page (an image the atlas holds once)
/// and carries no image of its own.
/// </summary>
public sealed class SpriteSource
{
    public string Name = "";
    public int Width;
    public int Height;
    /// <summary>x, y, width, height in pixels.</summary>
    public float[] Rect = new float[4];
    /// <summary>Nine-slice border: left, top, right, bottom in pixels.</summary>
    public float[] Border = new float[4];
    public float[] Pivot = { 0.5f, 0.5f };
    public float PixelsPerUnit = 100f;
    public byte[] Image = Array.Empty<byte>();
    /// <summary>The atlas page the sprite lies on, or -1 when <see cref="Image"/> is its own.</summary>
    public int Page = -1;

    /// <summary>Decodes the image and makes the sprite on the current graphics backend.</summary>
    public Sprite ToSprite()
    {
        var image = Png.Decode(Image);
        var texture = Graphics.Backend.CreateTexture(image.Width, image.Height, image.Rgba, Name);
        return ToSprite(texture);
    }

    /// <summary>The sprite on a texture already made (an atlas page).</summary>
    public Sprite ToSprite(Texture texture)
    {
        return new Sprite(texture, new Rect(Rect[0], Rect[1], Rect[2], Rect[3]), new System.Numerics.Vector2(Pivot[0], Pivot[1]),
            PixelsPerUnit > 0 ? PixelsPerUnit : 100f, new SpriteBorder(Border[0], Border[1], Border[2], Border[3]), Name);
    }

    /// <summary>Width and height from a PNG header; (0, 0) when the bytes are no PNG.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(sig)) return (0, 0);
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    /// <summary>A sprite covering the whole image.</summary>
    public static SpriteSource FromImage(string name, byte[] image)
    {
        var (w, h) = PngSize(image);
        return new SpriteSource { Name = name, Width = w, Height = h, Rect = new float[] { 0, 0, w, h }, Image = image };
    }

    public byte[] Encode()
    {
        var meta = new MemoryStream();
        using (var w = new Utf8JsonWriter(meta))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            WriteArray(w, "rect", Rect);
            WriteArray(w, "border", Border);
            WriteArray(w, "pivot", Pivot);
            w.WriteNumber("pixelsPerUnit", (decimal)PixelsPerUnit);
            if (Page >= 0) w.WriteNumber("page", Page);
            w.WriteEndObject();
        }
        var result = new byte[4 + meta.Length + Image.Length];
        BinaryPrimitives.WriteInt32LittleEndian(result, (int)meta.Length);
        meta.GetBuffer().AsSpan(0, (int)meta.Length).CopyTo(result.AsSpan(4));
        Image.CopyTo(result.AsSpan(4 + (int)meta.Length));
        return result;
    }

    private static void WriteArray(Utf8JsonWriter w, string name, float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue((decimal)v);
        w.WriteEndArray();
    }

    public static SpriteSource Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 4) throw new InvalidDataException("sprite data too short");
        int metaLen = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (metaLen < 0 || metaLen > data.Length - 4) throw new InvalidDataException("sprite meta runs past its data");
        var s = new SpriteSource { Name = name };
        using (var doc = JsonDocument.Parse(Encoding.UTF8.GetString(data.Slice(4, metaLen))))
        {
            var root = doc.RootElement;
            s.Width = root.GetProperty("width").GetInt32();
            s.Height = root.GetProperty("height").GetInt32();
            s.Rect = ReadArray(root, "rect", 4, s.Rect);
            s.Border = ReadArray(root, "border", 4, s.Border);
            s.Pivot = ReadArray(root, "pivot", 2, s.Pivot);
            if (root.TryGetProperty("pixelsPerUnit", out var ppu)) s.PixelsPerUnit = ppu.GetSingle();
            if (root.TryGetProperty("page", out var page)) s.Page = page.GetInt32();
        }
        s.Image = data[(4 + metaLen)..].ToArray();
        return s;
    }

    private static float[] ReadArray(JsonElement root, string name, int count, float[] fallback)
    {
        if (!root.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != count) return fallback;
        var result = new float[count];
        int i = 0;
        foreach (var e in a.EnumerateArray()) result[i++] = e.GetSingle();
        return result;
    }
}
