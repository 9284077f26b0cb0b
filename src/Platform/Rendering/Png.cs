/*
 * Converts between PNG files and RGBA byte arrays. Encode filters each row, compresses the rows
 * into a single IDAT chunk and frames it with checksummed header and end chunks; Save puts that
 * result on disk. Decode walks the chunks, verifies their checksums, joins the IDAT bodies and
 * inflates them into a pooled buffer, which Pixels unfilters in place and expands to RGBA. Rows in
 * that buffer are stride + 1 bytes apart, as a filter byte leads each one. The encoder's Filter
 * and the Unfilter methods must agree on the same predictors, or images come out garbled.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.Intrinsics;
using System.IO.Compression;

namespace Platform;

/// <summary>An 8-bit RGBA image in memory, rows top to bottom.</summary>
public sealed class PngImage
{
    /// <summary>
    /// The array is kept, not copied, so later changes to it by the caller show in the image.
    /// </summary>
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
        // Four bytes per pixel, row after row: in an image 10 wide, pixel (1, 2) starts at (2 * 10
        // + 1) * 4 = 84.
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
    /// <summary>
    /// Decode refuses larger sides. At this limit the RGBA output takes 2^14 * 2^14 * 4 = 2^30
    /// bytes, which still fits an int length.
    /// </summary>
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
        // Compression method, filter method and interlacing; zeros are the only values Decode
        // accepts.
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        int stride = width * 4;
        using (var compressed = new MemoryStream())
        {
            // The stream must be disposed before the result is read, since it writes its last
            // block and checksum then; leaveOpen keeps the memory stream usable after that.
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
                        // Strictly smaller, so a tie keeps the lower filter number. Swapping the
                        // two buffers saves the winner without copying, and the loser is
                        // overwritten by the next trial.
                        if (score < bestScore)
                        {
                            bestScore = score;
                            (best, trial) = (trial, best);
                        }
                    }
                    z.Write(best);
                }
            }
            // GetBuffer avoids a copy but may be longer than the data, hence the cut to Length.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes the image to a file atomically (temporary file in the same folder, then renamed over).</summary>
    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Encoding comes first, so invalid arguments throw before anything on disk is touched.
        byte[] data = Encode(width, height, rgba);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(data);
            // The bytes are pushed to disk before the rename, so the target name is not moved onto
            // a file whose contents are still only cached. If the write throws, the old target is
            // left as it was.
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
        // The IDAT bodies together are shorter than the file, so this capacity never has to grow.
        using var idat = new MemoryStream(data.Length);
        bool ended = false;

        while (!ended)
        {
            // An empty chunk still takes 12 bytes: length, type and checksum at four bytes each.
            if (pos + 12 > data.Length) throw new InvalidDataException("PNG ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The long sum keeps a huge declared length from wrapping round and passing the check.
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("PNG chunk length out of range");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            // The checksum covers the type and body but not the length field.
            if (Crc32(type, body) != crc) throw new InvalidDataException("PNG chunk checksum mismatch");
            pos += 12 + length;

            string name = System.Text.Encoding.ASCII.GetString(type);
            // Chunk types not listed here are skipped. IDAT bodies are simply appended, because
            // one compressed stream may be split over several chunks at arbitrary points.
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
                    // Depths below 8 exist only for single-channel images, and a palette index is
                    // at most 8 bits.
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

        // A palette image has one channel, the index; its colours are looked up later.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;

        // The inflated rows are needed only until the pixels are out: a pooled buffer, not a new large array per image.
        int rawLength = (stride + 1) * height;
        // The rented array can be longer than asked for and hold old contents, so reading is
        // bounded by rawLength and not by the array's length.
        byte[] raw = ArrayPool<byte>.Shared.Rent(rawLength);
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            try
            {
                // A single Read may return less than requested, so it repeats until the rows are
                // full or the stream ends. Inflated data beyond the last row is not read.
                while (read < rawLength)
                {
                    int n = z.Read(raw, read, rawLength - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e) { throw new InvalidDataException("PNG image data is damaged", e); }
            // Without this check, leftover bytes in the rented buffer would show up as pixels.
            if (read < rawLength) throw new InvalidDataException("PNG image data is too short");
        }
        catch
        {
            // This block returns the buffer only when inflating fails; after success the finally
            // below does. The buffer thus goes back to the pool exactly once, which the pool
            // requires.
            ArrayPool<byte>.Shared.Return(raw);
            throw;
        }

        try
        {
            return Pixels(raw, width, height, stride, channels, depth, colorType, palette, transparency);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(raw);
        }
    }

    // The filtered rows (each behind its filter byte) to RGBA.
    static PngImage Pixels(byte[] raw, int width, int height, int stride, int channels, int depth, int colorType, byte[]? palette, byte[]? transparency)
    {
        // Filters work on bytes, at a distance of one whole pixel but at least 1. RGB at 16 bits
        // gives 6; grey at 2 bits gives 0, raised to 1.
        Unfilter(raw, stride, height, Math.Max(1, channels * depth / 8));

        var rgba = new byte[width * height * 4];
        if (depth == 8 && colorType is 6 or 2)
        {
            // The common cases, row by row without a per-pixel switch.
            for (int y = 0; y < height; y++)
            {
                var row = raw.AsSpan(y * (stride + 1) + 1, stride);
                var dest = rgba.AsSpan(y * width * 4, width * 4);
                // For RGBA the stride equals width * 4, so a row is copied unchanged.
                if (colorType == 6) row.CopyTo(dest);
                else RgbRow(row, dest, transparency);
            }
            return new PngImage(width, height, rgba);
        }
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
                        // The transparent grey is compared with the sample before scaling, because
                        // the file stores it at the image's own depth.
                        rgba[o + 3] = (byte)(transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == g ? 0 : 255);
                        break;
                    }
                    case 3:
                    {
                        int idx = Sample(row, x, depth);
                        // Each palette entry takes three bytes, so index 4 needs bytes 12 to 14.
                        if (idx * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                        rgba[o] = palette[idx * 3]; rgba[o + 1] = palette[idx * 3 + 1]; rgba[o + 2] = palette[idx * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // its end are opaque.
                        rgba[o + 3] = transparency != null && idx < transparency.Length ? transparency[idx] : (byte)255;
                        break;
                    }
                    // Reached by grey+alpha at both depths and by RGB and RGBA at 16 bits, since
                    // the 8-bit forms of the last two returned above.
                    default:
                    {
                        // Samples are big-endian, so reading the first byte of each 16-bit sample
                        // keeps its high half. For 16-bit RGB, pixel 2 starts at 2 * 3 * 2 = 12
                        // and its channels are read at 12, 14 and 16.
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
            // The neighbours are left (a), above (b) and above left (c), and count as zero outside
            // the image. They come from unfiltered pixels, which is what the decoder has restored
            // by the time it needs them.
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
            // The difference wraps modulo 256, and the decoder's byte addition wraps back: 5 - 10
            // is stored as 251, and 251 + 10 gives 5 again.
            byte v = (byte)(cur[i] - predicted);
            output[i + 1] = v;
            // Bytes count as signed magnitudes, so 251 scores 5, the same as a difference of -5.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    static void RgbRow(ReadOnlySpan<byte> row, Span<byte> dest, byte[]? transparency)
    {
        // The transparent colour is stored as three 16-bit values. At 8-bit depth the sample is in
        // the low byte, hence indexes 1, 3 and 5.
        bool keyed = transparency is { Length: >= 6 };
        for (int x = 0, p = 0, o = 0; o < dest.Length; x++, p += 3, o += 4)
        {
            byte c0 = row[p], c1 = row[p + 1], c2 = row[p + 2];
            dest[o] = c0; dest[o + 1] = c1; dest[o + 2] = c2;
            dest[o + 3] = keyed && transparency![1] == c0 && transparency[3] == c1 && transparency[5] == c2 ? (byte)0 : (byte)255;
        }
    }

    static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(row[(x * 2)..]);
        int perByte = 8 / depth;
        int b = row[x / perByte];
        // The leftmost pixel sits in the highest bits. At depth 2, pixel 5 is in byte 1 and the
        // shift is 8 - 2 * (1 + 1) = 4, which selects bits 5 and 4.
        int shift = 8 - depth * (x % perByte + 1);
        return (b >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Small depths are stretched so that their maximum becomes 255: at 2 bits, the value 2 gives 2
    /// * 255 / 3 = 170. The result of 16-bit samples is their high byte.
    /// </summary>
    static byte ScaleTo8(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// Restores the rows in place from top to bottom. The order matters, since a row is predicted
    /// from the already restored row above it.
    /// </summary>
    static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            // With stride 8, row 2 has its filter byte at 18 and its pixels from 19; the pixels of
            // row 1 begin at 18 - 8 = 10.
            int start = y * (stride + 1);
            byte filter = raw[start];
            var cur = raw.AsSpan(start + 1, stride);
            // The first row has zeros above it: up adds nothing, and paeth then picks the left byte as sub does.
            var prev = y > 0 ? raw.AsSpan(start - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0: break;
                case 1: UnfilterSub(cur, bpp); break;
                case 2: if (y > 0) UnfilterUp(cur, prev); break;
                case 3: UnfilterAverage(cur, prev, bpp); break;
                case 4:
                    if (y > 0) UnfilterPaeth(cur, prev, bpp);
                    else UnfilterSub(cur, bpp);
                    break;
                default: throw new InvalidDataException($"unknown PNG row filter {filter}");
            }
        }
    }

    static void UnfilterSub(Span<byte> cur, int bpp)
    {
        // Runs left to right, because each byte needs its left neighbour already restored. The
        // first pixel has none and stays as stored.
        for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
    }

    static void UnfilterUp(Span<byte> cur, ReadOnlySpan<byte> prev)
    {
        int i = 0;
        // Bytes here depend only on the row above, never on each other, so whole vectors can be
        // added at once; lanes wrap like single bytes. The loop below finishes the tail.
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int width = System.Numerics.Vector<byte>.Count;
            for (; i + width <= cur.Length; i += width)
                (new System.Numerics.Vector<byte>(cur[i..]) + new System.Numerics.Vector<byte>(prev[i..])).CopyTo(cur[i..]);
        }
        for (; i < cur.Length; i++) cur[i] += prev[i];
    }

    static void UnfilterAverage(Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        int n = Math.Min(bpp, cur.Length);
        // In the first row the byte above counts as zero, so the average is half the left byte.
        if (prev.IsEmpty)
        {
            for (int i = bpp; i < cur.Length; i++) cur[i] += (byte)(cur[i - bpp] >> 1);
            return;
        }
        for (int i = 0; i < n; i++) cur[i] += (byte)(prev[i] >> 1);
        // The sum is formed as int before halving, so it cannot wrap: 200 and 100 average to 150.
        for (int i = bpp; i < cur.Length; i++) cur[i] += (byte)((cur[i - bpp] + prev[i]) >> 1);
    }

    static void UnfilterPaeth(Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        // A pixel depends on the one before it, so the fast path works on the channels of one
        // pixel in parallel, not on several pixels. It needs exactly four bytes per pixel.
        if (bpp == 4 && Vector128.IsHardwareAccelerated)
        {
            UnfilterPaeth4(cur, prev);
            return;
        }
        int n = Math.Min(bpp, cur.Length);
        // Without a left neighbour the predictor is the byte above.
        for (int i = 0; i < n; i++) cur[i] += prev[i];
        for (int i = bpp; i < cur.Length; i++)
        {
            int a = cur[i - bpp], b = prev[i], c = prev[i - bpp];
            // The same distances as in Paeth with p = a + b - c cancelled out: p - a is b - c, p -
            // b is a - c, and p - c is a + b - 2c. Ties must prefer a, then b, as the encoder
            // does.
            int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
            cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
        }
    }

    // Paeth for 4-byte pixels, the four channels of a pixel at once and without branches.
    static void UnfilterPaeth4(Span<byte> cur, ReadOnlySpan<byte> prev)
    {
        // The mask reduces sums modulo 256. Lanes are 16 bits wide because a + b - 2c ranges from
        // -510 to 510, which a byte cannot hold.
        var low = Vector128.Create((short)0xFF);
        // Zero for left and above left makes the first pixel's predictor the byte above, as in the
        // scalar version.
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        for (int i = 0; i + 4 <= cur.Length; i += 4)
        {
            var b = Widen(prev[i..]);
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var pickA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var predicted = Vector128.ConditionalSelect(pickA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            // Without the mask, a carry would stay in the lane and spoil the next pixel's
            // distances, where x serves as a.
            var x = (Widen(cur[i..]) + predicted) & low;
            BinaryPrimitives.WriteUInt32LittleEndian(cur[i..], Vector128.Narrow(x.AsUInt16(), x.AsUInt16()).AsUInt32().ToScalar());
            // The restored pixel becomes the next one's left neighbour, and the pixel above
            // becomes its above-left neighbour.
            a = x;
            c = b;
        }
    }

    /// <summary>
    /// Spreads four bytes over the low four 16-bit lanes and leaves the rest zero. Reading
    /// little-endian here matches the little-endian write in UnfilterPaeth4, which keeps the
    /// channel order.
    /// </summary>
    static Vector128<short> Widen(ReadOnlySpan<byte> four) =>
        Vector128.WidenLower(Vector128.CreateScalar(BinaryPrimitives.ReadUInt32LittleEndian(four)).AsByte()).AsInt16();

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 10, b = 20 and c = 12 the estimate is 18,
    /// the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and checksum in that order. The type must have at least four ASCII
    /// characters, since the first four are cast to single bytes.
    /// </summary>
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

    /// <summary>
    /// Built on the first checksum and reused by later ones.
    /// </summary>
    static uint[]? crcTable;

    static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        var table = crcTable ??= BuildCrcTable();
        uint c = 0xFFFFFFFFu;
        // Running the type and then the body through the same register gives the checksum of the
        // two joined, without building a combined array.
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
            // Each entry is the effect of one byte after eight shift steps with the reflected
            // CRC-32 polynomial. For n = 128, seven shifts leave 1 and the eighth gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
