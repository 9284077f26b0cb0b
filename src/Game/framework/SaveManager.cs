namespace Game;

/// <summary>The account's save store: files under the persistent folder + "/system", written scrambled.</summary>
public sealed class SaveManager : SingletonBase<SaveControl<SaveData>, SaveManager>
{
    public const string Folder = "system";

    protected override void OnInit()
    {
        _instance!.Config.RootPath = FileHelper.PersistentRootPath + "/" + Folder;
        _instance.Config.SetSerializer(new SaveSerializerCommonJson());
    }
}
