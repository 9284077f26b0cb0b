namespace Platform;

/// <summary>A packed sound file before the audio backend decodes it: its format ("wav", "ogg") and bytes.</summary>
public sealed class AudioClipSource
{
    public AudioClipSource(string name, string format, byte[] data)
    {
        Name = name;
        Format = format;
        Data = data;
    }

    public string Name { get; }
    public string Format { get; }
    public byte[] Data { get; }
}
