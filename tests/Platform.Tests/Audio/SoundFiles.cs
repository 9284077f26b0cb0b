/*
 * Builds WAV and Ogg Vorbis data in memory, so that tests can vary single header fields without
 * sound files on disk. Ogg strings together five pages from OggPage, the first of which carries
 * the packet made by VorbisIdentification. The audio payload is zero bytes throughout, so what a
 * reader can learn comes from the headers and the page positions.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Tests;

/// <summary>Builds small sound files byte by byte.</summary>
internal static class SoundFiles
{
    /// <summary>A PCM WAV with an odd-sized extra chunk before the data (readers must skip it with its pad byte).</summary>
    public static byte[] Wav(int channels, int bits, int rate, int frames, int formatTag = 1, bool extraChunk = true, int? declaredDataSize = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)formatTag); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write("abc"u8); w.Write((byte)0); }
        var dataBytes = frames * channels * bits / 8;
        // The override changes the size field alone; the payload written below keeps its real
        // length, which gives a file whose header and content disagree.
        w.Write("data"u8); w.Write(declaredDataSize ?? dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        // Patched last because the total is unknown until the chunks are written. The 8 leaves out
        // the RIFF tag and this size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] OggPage(uint serial, uint sequence, long granule, byte[] body, byte flags = 0)
    {
        var segments = new List<byte>();
        var left = body.Length;
        // A length below 255 ends the packet, so 600 bytes give 255, 255, 90, an exact 255 gives
        // 255, 0, and an empty body gives a single 0. The count must fit one byte, which limits a
        // body to 65,024 bytes.
        do { var n = Math.Min(255, left); segments.Add((byte)n); left -= n; } while (left > 0 || segments[^1] == 255);
        var page = new byte[27 + segments.Count + body.Length];
        Encoding.ASCII.GetBytes("OggS", page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)segments.Count;
        segments.CopyTo(page, 27);
        body.CopyTo(page, 27 + segments.Count);
        return page;
    }

    public static byte[] VorbisIdentification(int channels, int rate)
    {
        var h = new byte[30];
        h[0] = 1;
        Encoding.ASCII.GetBytes("vorbis", h.AsSpan(1));
        h[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(12), rate);
        h[28] = 0xB8;
        h[29] = 1;
        return h;
    }

    /// <summary>An Ogg Vorbis stream (headers and dummy audio pages) whose last page ends at <paramref name="frames"/>.</summary>
    public static byte[] Ogg(int channels, int rate, long frames, uint serial = 77)
    {
        var ms = new MemoryStream();
        ms.Write(OggPage(serial, 0, 0, VorbisIdentification(channels, rate), flags: 2));
        ms.Write(OggPage(serial, 1, 0, new byte[600])); // comment and setup headers
        ms.Write(OggPage(serial, 2, frames / 3, new byte[300]));
        ms.Write(OggPage(serial, 3, -1, new byte[300])); // a page on which no packet ends
        ms.Write(OggPage(serial, 4, frames, new byte[100], flags: 4));
        return ms.ToArray();
    }
}
