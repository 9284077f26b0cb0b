namespace Platform;

public enum AudioFormat
{
    /// <summary>RIFF/WAVE with PCM samples, 8 or 16 bits, mono or stereo.</summary>
    Wav,
    /// <summary>Ogg Vorbis; decoded by the sound backend, length known from the file's pages.</summary>
    OggVorbis,
}
