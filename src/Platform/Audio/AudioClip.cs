using System.Buffers.Binary;
using System.Text;

namespace Platform;

/// <summary>
/// A sound as loaded from a file: its format, channels, sample rate and length, and the file's bytes (the backend
/// decodes them for playback). WAV files are read here (PCM, 8 or 16 bits, mono or stereo); for Ogg Vorbis the
/// channels, rate and length come from the identification header and the last page's granule position, so the
/// length is known without a decoder. Bad files are logged and give null.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, AudioFormat format, int channels, int frequency, long frames, int bitsPerSample,
        byte[] encoded, int pcmOffset, int pcmLength)
    {
        Name = name;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
        BitsPerSample = bitsPerSample;
        EncodedData = encoded;
        PcmOffset = pcmOffset;
        PcmLength = pcmLength;
    }

    public string Name { get; set; }
    public AudioFormat Format { get; }
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public long Samples { get; }

    /// <summary>8 or 16 for WAV; 16 (the decoder's output) for Ogg Vorbis.</summary>
    public int BitsPerSample { get; }

    public float Length => Frequency > 0 ? (float)(Samples / (double)Frequency) : 0f;

    /// <summary>The whole file as loaded.</summary>
    public byte[] EncodedData { get; }

    /// <summary>For WAV: where the PCM samples sit in <see cref="EncodedData"/> (little-endian; 8-bit unsigned).</summary>
    public int PcmOffset { get; }
    public int PcmLength { get; }
    public ReadOnlySpan<byte> Pcm => Format == AudioFormat.Wav ? EncodedData.AsSpan(PcmOffset, PcmLength) : default;

    /// <summary>Frees what the sound backend holds for this clip (sources still using it stop).</summary>
    public void Release() => Audio.ReleaseClip(this);

    public override string ToString() => Name;

    /// <summary>Reads a WAV or Ogg file by its first bytes. Null (logged) when the data is neither or is damaged.</summary>
    public static AudioClip? Load(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return FromWav(data, name);
        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8)) return FromOgg(data, name);
        Log.Error("audio clip " + name + ": not a WAV or Ogg file");
        return null;
    }

    /// <summary>Reads a sound file; the clip is named after the file without its extension.</summary>
    public static AudioClip? LoadFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            return Load(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("audio clip " + name + ": cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    // ------------------------------------------------------------------ WAV

    public static AudioClip? FromWav(byte[] data, string name)
    {
        var error = ParseWav(data, out var channels, out var rate, out var bits, out var offset, out var length);
        if (error != null)
        {
            Log.Error("audio clip " + name + ": bad WAV file: " + error);
            return null;
        }
        var frames = length / (channels * (bits / 8));
        return new AudioClip(name, AudioFormat.Wav, channels, rate, frames, bits, data, offset, frames * channels * (bits / 8));
    }

    private static string? ParseWav(byte[] data, out int channels, out int rate, out int bits, out int dataOffset, out int dataLength)
    {
        channels = rate = bits = dataOffset = dataLength = 0;
        var s = data.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8)) return "no RIFF/WAVE header";
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = s.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) return "short format chunk";
                var f = s.Slice(body, (int)size);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)System.Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (tag == 0xFFFE && size >= 40) tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // extensible: sub-format
                if (tag != 1) return "format " + tag + " is not PCM";
                if (channels is not (1 or 2)) return channels + " channels (mono or stereo only)";
                if (bits is not (8 or 16)) return bits + "-bit samples (8 or 16 only)";
                if (rate is < 1000 or > 384000) return "sample rate " + rate;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "data before the format chunk";
                // Streamed writers leave the size unset or too big: take what is there.
                dataOffset = body;
                dataLength = (int)System.Math.Min(size, available);
                return null;
            }
            pos = (int)System.Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return haveFormat ? "no data chunk" : "no format chunk";
    }

    // ------------------------------------------------------------------ Ogg Vorbis

    public static AudioClip? FromOgg(byte[] data, string name)
    {
        var error = ParseOgg(data, out var channels, out var rate, out var frames);
        if (error != null)
        {
            Log.Error("audio clip " + name + ": bad Ogg file: " + error);
            return null;
        }
        return new AudioClip(name, AudioFormat.OggVorbis, channels, rate, frames, 16, data, 0, 0);
    }

    // Page: "OggS", version, flags, granule (int64), serial, sequence, CRC, segment count, segment sizes, then the body.
    private static string? ParseOgg(byte[] data, out int channels, out int rate, out long frames)
    {
        channels = rate = 0;
        frames = 0;
        var s = data.AsSpan();
        var pos = 0;
        uint serial = 0;
        var first = true;
        long lastGranule = -1;
        while (pos + 27 <= s.Length && s.Slice(pos, 4).SequenceEqual("OggS"u8))
        {
            if (s[pos + 4] != 0) return "page version " + s[pos + 4];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(s.Slice(pos + 6, 8));
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 14, 4));
            int segments = s[pos + 26];
            if (pos + 27 + segments > s.Length) break; // cut short: keep what was read
            var bodyLength = 0;
            for (var i = 0; i < segments; i++) bodyLength += s[pos + 27 + i];
            var body = pos + 27 + segments;
            if (body + bodyLength > s.Length) break;
            if (first)
            {
                // The first packet of the stream is the Vorbis identification header.
                var h = s.Slice(body, bodyLength);
                if (h.Length < 30 || h[0] != 1 || !h.Slice(1, 6).SequenceEqual("vorbis"u8))
                    return h.Length >= 8 && h[..8].SequenceEqual("OpusHead"u8) ? "Opus is not supported (Vorbis only)" : "no Vorbis identification header";
                channels = h[11];
                rate = (int)System.Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(h.Slice(12, 4)));
                if (channels < 1 || channels > 8) return channels + " channels";
                if (rate < 1000 || rate > 384000) return "sample rate " + rate;
                serial = pageSerial;
                first = false;
            }
            else if (pageSerial == serial && granule >= 0)
            {
                lastGranule = granule;
            }
            pos = body + bodyLength;
        }
        if (first) return "no Ogg pages";
        if (lastGranule < 0) return "no audio pages";
        frames = lastGranule;
        return null;
    }

    /// <summary>Builds a WAV file's bytes from 16-bit samples (interleaved when stereo); for synthesised sounds and tests.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<short> samples, int channels, int frequency)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
