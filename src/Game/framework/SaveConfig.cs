namespace Game;

/// <summary>Where a save store keeps its files, and how it reads, writes and encodes them.</summary>
public sealed class SaveConfig
{
    public string RootPath = "";
    private ISaveHandler _saveHandler = new SaveHandlerFileStream();
    private ISaveSerializer _saveSerializer = new SaveSerializerJson();

    public ISaveHandler SaveHandler => _saveHandler;
    public ISaveSerializer SaveSerializer => _saveSerializer;

    /// <summary>A config over files under root (the persistent folder + "/save" when root is empty), writing plain JSON.</summary>
    public static SaveConfig CreateConfig(string? root = null) => new()
    {
        RootPath = string.IsNullOrEmpty(root) ? FileHelper.PersistentRootPath + "/save" : root,
    };

    public SaveConfig SetDataHandler(ISaveHandler handler)
    {
        _saveHandler = handler;
        return this;
    }

    public SaveConfig SetSerializer(ISaveSerializer serializer)
    {
        _saveSerializer = serializer;
        return this;
    }
}
