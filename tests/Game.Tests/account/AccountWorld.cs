using Game.Tests.Saves;

namespace Game.Tests.Account;

/// <summary>
/// A fresh account over its own data folder, with the given design tables, and the notices, views and
/// analytics events the account asks for recorded instead of shown.
/// </summary>
internal sealed class AccountWorld : IDisposable
{
    public readonly SaveWorld Saves = new();
    public readonly List<string> Notices = new();
    public readonly List<string> OpenedViews = new();
    public readonly List<(string Name, string Key, string Value)> Events = new();
    public readonly HashSet<string> OpenViews = new();

    public AccountWorld(MemoryRofSource? tables = null)
    {
        RofManager.Instance.InitMgr(tables ?? MemoryRofSource.AllEmpty());
        Hook();
    }

    private void Hook()
    {
        AccountHooks.ShowNotice = Notices.Add;
        AccountHooks.IsViewOpen = OpenViews.Contains;
        AccountHooks.OpenView = name =>
        {
            OpenedViews.Add(name);
            OpenViews.Add(name);
        };
        AccountHooks.EventLog = (name, key, value) => Events.Add((name, key, value));
    }

    public Game.Account Account => Game.Account.Instance;
    public string User => Account.UserID;

    public string SlotText(SaveData group) => Saves.ReadSlotText(group, User);

    /// <summary>Deletes the three save files, so that a test sees which ones the next step writes.</summary>
    public void DeleteSaves()
    {
        foreach (var group in new[] { SaveData.Game, SaveData.System, SaveData.Room }) File.Delete(Saves.SlotPath(group, User));
    }

    public bool HasSave(SaveData group) => File.Exists(Saves.SlotPath(group, User));

    /// <summary>A new start over the same data folder and tables: the account is read back from its files.</summary>
    public void Restart(MemoryRofSource? tables = null)
    {
        Saves.Restart();
        RofManager.Instance.InitMgr(tables ?? MemoryRofSource.AllEmpty());
        Hook();
    }

    public static RofAchievementRow Achievement(int id, AchievementCode code, string key, int target, string name = "成就", int state = 0) =>
        RofSchema.Achievement.Make(("ID", id), ("Name", name), ("State", state), ("AchievementKey", key),
            ("AchievementCode", (int)code), ("TargetValue", target));

    public void Dispose() => Saves.Dispose();
}
