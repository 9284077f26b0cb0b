using System.Buffers;
using System.Text;

namespace Game;

/// <summary>Save bodies as plain UTF-8 JSON (no byte order mark).</summary>
public class SaveSerializerJson : ISaveSerializer
{
    public virtual byte[] Serialize(object? record) => FileHelper.StringToArrayByteUtf8(JaskoUtility.ToJson(record));

    public virtual int Serialize(object? record, ref byte[] buffer, int spare)
    {
        using var text = JaskoUtility.ToJsonWriter(record);
        return FileHelper.TextToUtf8(text.Written.Span, ref buffer, spare);
    }

    public virtual T? Deserialize<T>(byte[]? bytes) => bytes == null ? default : ReadPlain<T>(bytes);

    public virtual T? Deserialize<T>(ReadOnlySpan<byte> bytes) => ReadPlain<T>(bytes);

    /// <summary>The record of plain JSON bytes, decoded into a pooled buffer rather than a string.</summary>
    protected static T? ReadPlain<T>(ReadOnlySpan<byte> bytes)
    {
        char[] text = ArrayPool<char>.Shared.Rent(Math.Max(1, Encoding.UTF8.GetCharCount(bytes)));
        try
        {
            int length = Encoding.UTF8.GetChars(bytes, text);
            return JaskoUtility.ToObject<T>(text.AsMemory(0, length));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(text);
        }
    }
}
