using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform;

/// <summary>An 8-bit RGBA image in memory, rows top to bottom.</summary>
public sealed class PngImage
{
    public PngImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the image size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

/// <summary>
/// Small PNG codec: writes 8-bit RGBA, reads non-interlaced 8-bit greyscale, RGB, palette,
/// grey+alpha and RGBA (16-bit channels are reduced to 8).
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    const int MaxSide = 1 << 14;

    public static byte[] Encode(PngImage image) => Encode(image.Width, image.Height, image.Rgba);

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the image size", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        int stride = width * 4;
        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Each row takes the filter whose output has the smallest sum of magnitudes (the usual heuristic).
                var best = new byte[stride + 1];
                var trial = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    var cur = rgba.Slice(y * stride, stride);
                    var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                    long bestScore = long.MaxValue;
                    for (byte f = 0; f <= 4; f++)
                    {
                        if (y == 0 && f >= 2) break;  // without a row above, up/average/paeth add nothing
                        long score = Filter(f, cur, prev, trial);
                        if (score < bestScore)
                        {
                            bestScore = score;
                            (best, trial) = (trial, best);
                        }
                    }
                    z.Write(best);
                }
            }
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes the image to a file atomically (temporary file in the same folder, then renamed over).</summary>
    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        byte[] data = Encode(width, height, rgba);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(data);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes a PNG file; damaged or unsupported data raises <see cref="InvalidDataException"/>.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");

        int pos = 8;
        int width = 0, height = 0, depth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        bool ended = false;

        while (!ended)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("PNG ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("PNG chunk length out of range");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (Crc32(type, body) != crc) throw new InvalidDataException("PNG chunk checksum mismatch");
            pos += 12 + length;

            string name = System.Text.Encoding.ASCII.GetString(type);
            switch (name)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("bad PNG header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown PNG compression or filter method");
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNG is not supported");
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException("PNG size out of range");
                    bool depthOk = colorType switch
                    {
                        0 => depth is 1 or 2 or 4 or 8 or 16,
                        3 => depth is 1 or 2 or 4 or 8,
                        2 or 4 or 6 => depth is 8 or 16,
                        _ => false,
                    };
                    if (!depthOk) throw new InvalidDataException($"unsupported PNG colour type {colorType} at depth {depth}");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
        }
        if (colorType < 0) throw new InvalidDataException("PNG has no header");
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette PNG without a palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        int stride = (width * bitsPerPixel + 7) / 8;

        byte[] raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e) { throw new InvalidDataException("PNG image data is damaged", e); }
            if (read < raw.Length) throw new InvalidDataException("PNG image data is too short");
        }

        Unfilter(raw, stride, height, bpp);

        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0:
                    {
                        int g = Sample(row, x, depth);
                        byte v = ScaleTo8(g, depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                        rgba[o + 3] = (byte)(transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == g ? 0 : 255);
                        break;
                    }
                    case 3:
                    {
                        int idx = Sample(row, x, depth);
                        if (idx * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                        rgba[o] = palette[idx * 3]; rgba[o + 1] = palette[idx * 3 + 1]; rgba[o + 2] = palette[idx * 3 + 2];
                        rgba[o + 3] = transparency != null && idx < transparency.Length ? transparency[idx] : (byte)255;
                        break;
                    }
                    default:
                    {
                        int step = depth / 8;
                        int p = x * channels * step;
                        byte c0 = row[p], c1 = channels > 1 ? row[p + step] : (byte)0, c2 = channels > 2 ? row[p + 2 * step] : (byte)0;
                        if (colorType == 2)
                        {
                            rgba[o] = c0; rgba[o + 1] = c1; rgba[o + 2] = c2; rgba[o + 3] = 255;
                            if (transparency is { Length: >= 6 } && depth == 8
                                && transparency[1] == c0 && transparency[3] == c1 && transparency[5] == c2) rgba[o + 3] = 0;
                        }
                        else if (colorType == 4)
                        {
                            rgba[o] = rgba[o + 1] = rgba[o + 2] = c0; rgba[o + 3] = c1;
                        }
                        else
                        {
                            rgba[o] = c0; rgba[o + 1] = c1; rgba[o + 2] = c2; rgba[o + 3] = row[p + 3 * step];
                        }
                        break;
                    }
                }
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>Filters one RGBA row into <paramref name="output"/> (filter byte first); returns its score.</summary>
    static long Filter(byte filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, byte[] output)
    {
        const int bpp = 4;
        output[0] = filter;
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
            byte v = (byte)(cur[i] - predicted);
            output[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(row[(x * 2)..]);
        int perByte = 8 / depth;
        int b = row[x / perByte];
        int shift = 8 - depth * (x % perByte + 1);
        return (b >> shift) & ((1 << depth) - 1);
    }

    static byte ScaleTo8(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            var cur = raw.AsSpan(start + 1, stride);
            var prev = y > 0 ? raw.AsSpan(start - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0;
                        int b = y > 0 ? prev[i] : 0;
                        cur[i] += (byte)((a + b) / 2);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0;
                        int b = y > 0 ? prev[i] : 0;
                        int c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default: throw new InvalidDataException($"unknown PNG row filter {filter}");
            }
        }
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, body.Length);
        s.Write(buf);
        Span<byte> t = stackalloc byte[4];
        for (int i = 0; i < 4; i++) t[i] = (byte)type[i];
        s.Write(t);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32(t, body));
        s.Write(buf);
    }

    static uint[]? crcTable;

    static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        var table = crcTable ??= BuildCrcTable();
        uint c = 0xFFFFFFFFu;
        foreach (byte b in type) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (byte b in body) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
