namespace Game;

/// <summary>Save bodies as plain UTF-8 JSON (no byte order mark).</summary>
public class SaveSerializerJson : ISaveSerializer
{
    public virtual byte[] Serialize(object? record) => FileHelper.StringToArrayByteUtf8(JaskoUtility.ToJson(record));

    public virtual T? Deserialize<T>(byte[]? bytes) => bytes == null ? default : ReadPlain<T>(bytes);

    protected static T? ReadPlain<T>(byte[] bytes) => JaskoUtility.ToObject<T>(FileHelper.ArrayByteUtf8ToString(bytes));
}
