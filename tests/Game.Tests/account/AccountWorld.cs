using Game.Tests.Saves;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Account;

/// <summary>
/// A fresh account over its own data folder, with the given design tables, a main UI root whose short
/// notice and achievement notice record what they are opened with, and the analytics events by attribute.
/// </summary>
internal sealed class AccountWorld : IDisposable
{
    public readonly SaveWorld Saves = new();
    public readonly List<(string Name, string Key, string Value)> Events = new();

    /// <summary>The texts the short notice was opened with, in order.</summary>
    public List<string> Notices => NoticeView.Opened.Where(o => o.Table == UIManagerExtend.PropTipPanel).Select(o => o.Text).ToList();

    /// <summary>Every open of the achievement notice.</summary>
    public List<string> OpenedViews => NoticeView.Opened.Where(o => o.Table == AchievementMgr.AchievementTipPanel).Select(o => o.Table).ToList();

    public AccountWorld(MemoryRofSource? tables = null)
    {
        NoticeView.Opened.Clear();
        RofManager.Instance.InitMgr(tables ?? MemoryRofSource.AllEmpty());
        Hook();
    }

    private void Hook()
    {
        if (SceneObject.FindByName(UIManager.CanvasGroupName) == null) ViewKit.CanvasGroup(0, 1000);
        UIManager.Instance.ResetConfig(new TestViewConfig()
            .Add(UIManagerExtend.PropTipPanel, ViewKit.Template<NoticeView>(UIManagerExtend.PropTipPanel))
            .Add(AchievementMgr.AchievementTipPanel, ViewKit.Template<NoticeView>(AchievementMgr.AchievementTipPanel)));
        AnalyticsService.Recorded -= Record;
        AnalyticsService.Recorded += Record;
    }

    private void Record(AnalyticsEvent e)
    {
        foreach (var (key, value) in e.Attributes) Events.Add((e.Name, key, value));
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

    public void Dispose()
    {
        Saves.Dispose();
        NoticeView.Opened.Clear();
    }
}

/// <summary>A notice view that records each open: its table and the text it was given.</summary>
internal sealed class NoticeView : SV_AbstractView
{
    public static readonly List<(string Table, string Text)> Opened = new();

    public override void OnOpenView(List<SV_ViewData> data) =>
        Opened.Add((VIEWTABLE, data.Count > 0 && data[0].MsgCount > 0 ? data[0].GetValue(0) as string ?? "" : ""));
}
