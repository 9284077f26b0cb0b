using System.Text;

namespace Platform;

/// <summary>A raw-bytes asset (tables, text files).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    /// <summary>The bytes as UTF-8 (a leading byte-order mark dropped).</summary>
    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);
    public override string ToString() => Text;
}
