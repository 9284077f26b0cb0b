/*
 * Feeds WAV and Ogg data built in memory to AudioClip.Load and checks the format, length and
 * samples it reports. Input that cannot be used must give null and a logged error naming both the
 * clip and the reason. No audio device or engine clock is involved.
 */
namespace Platform.Tests;

public class AudioClipTests
{
    /// <summary>
    /// Length is frames divided by rate, whatever the channel count: 72000 / 48000 = 1.5 s. The
    /// data size does count channels and bits: 72000 * 2 * 16 / 8 = 288,000 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 8000, 4000, 0.5f)]
    [InlineData(2, 8, 22050, 22050, 1f)]
    [InlineData(1, 16, 44100, 11025, 0.25f)]
    [InlineData(2, 16, 48000, 72000, 1.5f)]
    public void Wav_files_give_their_format_and_length(int channels, int bits, int rate, int frames, float seconds)
    {
        var clip = AudioClip.Load(SoundFiles.Wav(channels, bits, rate, frames), "tick");
        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal((channels, bits, rate, (long)frames), (clip.Channels, clip.BitsPerSample, clip.Frequency, clip.Samples));
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(frames * channels * bits / 8, clip.Pcm.Length);
    }

    [Fact]
    public void A_wav_with_an_oversized_data_chunk_keeps_what_is_there()
    {
        // The data chunk declares a size that does not match its content. The loader keeps the 500
        // frames that are present instead of rejecting the file.
        var clip = AudioClip.Load(SoundFiles.Wav(1, 16, 1000, 500, declaredDataSize: -1), "streamed");
        Assert.NotNull(clip);
        Assert.Equal(500, clip.Samples);
    }

    /// <summary>
    /// The cuts follow the file layouts. 20 bytes of a WAV are the 12-byte RIFF header and the
    /// 8-byte head of the format chunk, without its body; 36 add the 16-byte body but no data
    /// chunk. 27 + 1 + 30 is one Ogg page: header, one segment entry and the identification packet.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "24-bit", SoundFiles.Wav(1, 24, 44100, 10), "24-bit samples" },
        { "3 channels", SoundFiles.Wav(3, 16, 44100, 10), "3 channels" },
        { "float samples", SoundFiles.Wav(1, 32, 44100, 10, formatTag: 3), "format 3 is not PCM" },
        { "cut in the header", SoundFiles.Wav(1, 16, 44100, 10)[..20], "short format chunk" },
        { "no data", SoundFiles.Wav(1, 16, 44100, 10)[..36], "no data chunk" },
        { "not audio", "hello world"u8.ToArray(), "not a WAV or Ogg file" },
        { "opus", SoundFiles.OggPage(1, 0, 0, "OpusHead\x01\x02\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0"u8.ToArray()), "Opus is not supported" },
        { "ogg headers only", SoundFiles.Ogg(2, 44100, 1000)[..(27 + 1 + 30)], "no audio pages" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Damaged_or_unsupported_files_are_logged_and_give_no_clip(string what, byte[] data, string error)
    {
        using var log = new LogCapture();
        Assert.Null(AudioClip.Load(data, what));
        Assert.True(log.Contains(LogLevel.Error, error), string.Join("\n", log.Entries.Select(e => e.Text)));
        Assert.True(log.Contains(LogLevel.Error, what));
    }

    /// <summary>
    /// The last page carries the total frame count, so the length needs no decoding: 33075 / 22050
    /// = 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, 33075, 1.5f)]
    [InlineData(2, 44100, 441000, 10f)]
    [InlineData(2, 48000, 1, 1f / 48000)]
    public void Ogg_length_comes_from_the_identification_header_and_the_last_page(int channels, int rate, long frames, float seconds)
    {
        var clip = AudioClip.Load(SoundFiles.Ogg(channels, rate, frames), "bgm");
        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.OggVorbis, clip.Format);
        Assert.Equal((channels, rate, frames), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void Ogg_length_ignores_other_streams_and_a_cut_last_page()
    {
        // The real stream gives 88200 / 44100 = 2 s. Counting the foreign page would give about
        // 22.7 s, and counting the cut one about 11.3 s.
        var stream = SoundFiles.Ogg(2, 44100, 88200);
        var other = SoundFiles.OggPage(99, 0, 999999, new byte[50]);
        var cut = SoundFiles.OggPage(77, 5, 500000, new byte[400])[..200];
        var clip = AudioClip.Load([.. stream, .. other, .. cut], "chained");
        Assert.NotNull(clip);
        Assert.Equal(2f, clip.Length, 5);
    }

    [Fact]
    public void Wav_encoding_reads_back()
    {
        // Six values in two channels make three frames, which is what Samples counts. The extremes
        // of short are included to show that nothing is scaled or clipped.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        var clip = AudioClip.Load(AudioClip.EncodeWav(samples, 2, 32000), "made");
        Assert.NotNull(clip);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(samples, System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(clip.Pcm).ToArray());
    }
}
