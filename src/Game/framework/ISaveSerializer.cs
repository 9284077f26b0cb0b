namespace Game;

/// <summary>Turns save records into bytes and back.</summary>
public interface ISaveSerializer
{
    byte[] Serialize(object? record);

    /// <summary>The record, or default for absent bytes. May work on the bytes in place.</summary>
    T? Deserialize<T>(byte[]? bytes);

    /// <summary>
    /// The same bytes as <see cref="Serialize(object?)"/> written into a reused buffer (replaced by a larger one when
    /// they and <paramref name="spare"/> bytes after them do not fit); answers their length.
    /// </summary>
    int Serialize(object? record, ref byte[] buffer, int spare)
    {
        var bytes = Serialize(record);
        FileHelper.EnsureCapacity(ref buffer, bytes.Length + spare);
        bytes.CopyTo(buffer, 0);
        return bytes.Length;
    }

    /// <summary>The record read from bytes that are left as they are.</summary>
    T? Deserialize<T>(ReadOnlySpan<byte> bytes) => Deserialize<T>(bytes.ToArray());
}
