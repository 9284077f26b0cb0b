/*
 * Tests the PNG encoder and decoder against each other and against files built by hand. The round
 * trip encodes a varied image, decodes it and then reads the row filters out of the compressed
 * data. Because an encoder and decoder could share the same mistake, another test filters rows
 * itself and assembles the chunks with Chunk and FixCrc. The damage tests alter valid files and
 * expect InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Tests;

public class PngTests
{
    /// <summary>
    /// Builds RGBA pixels from a fixed random seed, so each run sees the same image and the
    /// encoder's filter choices are repeatable.
    /// </summary>
    static byte[] TestImage(int w, int h)
    {
        // Flat areas, gradients and noise, so that rows pick different filters.
        var rnd = new Random(7);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Bands are 8 rows high and repeat after 32 rows, so an image of 64 rows holds
                // each kind twice, while one of 8 rows holds only the gradient.
                int band = y / 8 % 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = band switch
                {
                    0 => ((byte)(x * 3), (byte)(y * 2), (byte)(x + y), (byte)255),
                    1 => ((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256)),
                    2 => ((byte)40, (byte)80, (byte)120, (byte)200),
                    _ => ((byte)(x * y), (byte)(255 - x), (byte)(y * 5), (byte)(x * 7)),
                };
            }
        return px;
    }

    [Fact]
    public void RoundTripKeepsEveryPixelAndUsesAllRowFilters()
    {
        const int w = 37, h = 64;
        var px = TestImage(w, h);
        var file = Png.Encode(w, h, px);
        var back = Png.Decode(file);
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        Assert.Equal(px, back.Rgba);
        Assert.Equal((px[4], px[5], px[6], px[7]), back.GetPixel(1, 0));

        // The decoder's unfiltering is only proven if the encoder used every filter kind.
        Assert.Equal([0, 1, 2, 3, 4], RowFilters(file, w, h).Distinct().Order());
    }

    [Fact]
    public void SaveWritesAtomicallyAndLoads()
    {
        // A fresh GUID keeps parallel or repeated runs out of each other's directory. Neither it
        // nor "sub" is created here, so Save has to do that.
        string dir = Path.Combine(Path.GetTempPath(), "hourglass-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "sub", "a.png");
            var px = TestImage(8, 8);
            Png.Save(path, 8, 8, px);
            Png.Save(path, 8, 8, px);  // over an existing file
            Assert.Equal(px, Png.Load(path).Rgba);
            // Only the final file may remain; a leftover temporary file would fail this.
            Assert.Equal(["a.png"], Directory.GetFiles(Path.Combine(dir, "sub")).Select(Path.GetFileName));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("checksum")]
    [InlineData("truncated")]
    [InlineData("signature")]
    [InlineData("short-data")]
    public void DamagedFilesAreRefused(string damage)
    {
        var file = Png.Encode(16, 16, TestImage(16, 16));
        switch (damage)
        {
            // The stored CRC is left as it was, so it no longer matches the chunk.
            case "checksum": file[40] ^= 0x55; break;                // inside IDAT
            case "truncated": file = file[..(file.Length / 2)]; break;
            case "signature": file[1] = (byte)'X'; break;
            case "short-data":
                // A header that promises a larger image than the data holds.
                file = Png.Encode(16, 16, TestImage(16, 16));
                // The IHDR body starts at 16, after the 8-byte signature, the length and the type.
                // Width takes its first 4 bytes, so the height lies at 20; it now claims 64 rows
                // where the data has 16.
                BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16 + 4), 64);
                // With a valid CRC again, the file can only be refused for its missing rows, not
                // for its checksum.
                FixCrc(file, 8);
                break;
        }
        Assert.Throws<InvalidDataException>(() => Png.Decode(file));
    }

    [Theory]
    [InlineData(2, 3)]      // RGB, a keyed colour made transparent
    [InlineData(4, 2)]      // grey + alpha
    [InlineData(0, 1)]      // grey
    public void Other_pixel_layouts_decode_through_every_row_filter(int colorType, int channels)
    {
        const int w = 9, h = 10;
        var rnd = new Random(3);
        var pixels = new byte[w * h * channels];
        rnd.NextBytes(pixels);
        for (int c = 0; c < channels; c++) pixels[c] = (byte)(10 + c);     // the first pixel is the keyed colour
        int stride = w * channels;
        // Rows filtered by the textbook predictors, row y with filter y % 5.
        var raw = new byte[(stride + 1) * h];
        // Ten rows use each of the five filters twice. Row 0 uses filter 0, so the other filters
        // always have a row above them.
        for (int y = 0; y < h; y++)
        {
            int f = y % 5;
            raw[y * (stride + 1)] = (byte)f;
            for (int i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                // Here a is the same channel one pixel to the left, b the byte above, and c the
                // byte above and to the left. Neighbours outside the image count as 0.
                int a = i >= channels ? pixels[at - channels] : 0, b = y > 0 ? pixels[at - stride] : 0;
                int c = i >= channels && y > 0 ? pixels[at - stride - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 is the Paeth predictor: it takes the neighbour closest to a + b - c,
                // with ties going to a, then b. For a = 10, b = 20, c = 15 the estimate is 15, so
                // c is chosen.
                int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps modulo 256: 5 - 250 is stored as 11, and adding 250 back
                // gives 261, which wraps to 5.
                raw[y * (stride + 1) + 1 + i] = (byte)(pixels[at] - predicted);
            }
        }
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per sample. The last three header bytes stay 0: deflate compression, the
        // standard filter set and no interlacing.
        header[8] = 8;
        header[9] = (byte)colorType;
        Chunk(file, "IHDR", header);
        // The key colour is stored as 16-bit samples, hence the zero before each value; it matches
        // the first pixel, (10, 11, 12).
        if (colorType == 2) Chunk(file, "tRNS", [0, 10, 0, 11, 0, 12]);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since only then is the end of the
            // zlib stream written. leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);

        var image = Png.Decode(file.ToArray());
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * channels;
                var expected = channels switch
                {
                    3 => (pixels[i], pixels[i + 1], pixels[i + 2], x == 0 && y == 0 ? (byte)0 : (byte)255),
                    2 => (pixels[i], pixels[i], pixels[i], pixels[i + 1]),
                    _ => (pixels[i], pixels[i], pixels[i], (byte)255),
                };
                Assert.Equal(expected, image.GetPixel(x, y));
            }
    }

    /// <summary>
    /// Appends one chunk: 4 bytes of length, 4 of type, the body and 4 of CRC, so 12 bytes beyond
    /// the body. The length goes in first because FixCrc reads it back.
    /// </summary>
    static void Chunk(MemoryStream file, string type, byte[] body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        FixCrc(chunk, 0);
        file.Write(chunk);
    }

    [Fact]
    public void EncoderRefusesWrongPixelCount()
    {
        Assert.Throws<ArgumentException>(() => Png.Encode(4, 4, new byte[10]));
    }

    /// <summary>
    /// Returns the filter byte of each row of an RGBA file. It walks the chunks and joins the IDAT
    /// bodies before inflating, because one zlib stream may span several chunks. A row is w * 4 + 1
    /// bytes, 149 for a width of 37, with the filter first.
    /// </summary>
    static IEnumerable<int> RowFilters(byte[] file, int w, int h)
    {
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (type == "IDAT") idat.Write(file, pos + 8, len);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new byte[(w * 4 + 1) * h];
        z.ReadExactly(raw);
        for (int y = 0; y < h; y++) yield return raw[y * (w * 4 + 1)];
    }

    /// <summary>
    /// Recomputes the CRC-32 of the chunk at chunkStart and writes it behind the body. The sum
    /// covers type and body but not the length, which must already be correct because it decides
    /// where the sum ends.
    /// </summary>
    static void FixCrc(byte[] file, int chunkStart)
    {
        int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(chunkStart));
        uint c = 0xFFFFFFFF;
        for (int i = chunkStart + 4; i < chunkStart + 8 + len; i++)
        {
            c ^= file[i];
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(chunkStart + 8 + len), c ^ 0xFFFFFFFF);
    }
}
