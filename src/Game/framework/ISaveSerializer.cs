namespace Game;

/// <summary>Turns save records into bytes and back.</summary>
public interface ISaveSerializer
{
    byte[] Serialize(object? record);

    /// <summary>The record, or default for absent bytes. May work on the bytes in place.</summary>
    T? Deserialize<T>(byte[]? bytes);
}
