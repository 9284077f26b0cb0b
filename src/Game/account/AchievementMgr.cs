using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Feeds the achievement counters of the account and checks the achievement table: an achievement is reached
/// when its counter reaches the row's target. Reached rows wait in <see cref="CurAchievementCompletes"/>
/// (memory only) for the achievement notice, which the check opens.
/// </summary>
public sealed class AchievementMgr : MgrBase<AchievementMgr>
{
    public const string AchievementTipPanel = "AchievementTipPanel";

    /// <summary>Rows reached and not shown yet; the notice takes them from the front.</summary>
    public Queue<RofAchievementRow> CurAchievementCompletes { get; private set; } = null!;

    protected override void OnCreateMge() => CurAchievementCompletes = new Queue<RofAchievementRow>();

    public AchievementData GetAchievementData() => Account.Instance.AccountSystemData.AchievementData;

    /// <summary>The counter key of a number (a level code, a skill-group id, an enemy id).</summary>
    public static string Key(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to a counter, then checks the achievements.</summary>
    public void Push(AchievementCode code, int count, string? key)
    {
        GetAchievementData().AddCode(code, count, key);
        CheckAchieve();
    }

    public void Push(AchievementCode code, int count, int key) => Push(code, count, Key(key));

    /// <summary>Sets a counter, then checks the achievements.</summary>
    public void UpdateCode(AchievementCode code, int count, string? key)
    {
        GetAchievementData().SetCode(code, count, key);
        CheckAchieve();
    }

    public int GetAchieveCount(AchievementCode code, string? key) => GetAchievementData().GetCodeInfo(code, key).Count;

    public int GetAchieveCount(int code, string? key) => GetAchieveCount((AchievementCode)code, key);

    /// <summary>
    /// Every row not reached yet, in table order, whose counter (made with 0 when missing) is at least its
    /// target is reached: logged, queued and recorded. When any was, the notice opens unless it is open and
    /// the System group is saved once.
    /// </summary>
    public void CheckAchieve()
    {
        var table = RofManager.Instance.RofAchievementTable;
        if (table == null || table.RowNum == 0) return;
        var data = GetAchievementData();
        bool reached = false;
        foreach (var row in table.GetAllRow())
        {
            if (data.HasAchievement(row.ID)) continue;
            var info = data.GetCodeInfo((AchievementCode)row.AchievementCode, row.AchievementKey);
            if (info.Count < row.TargetValue) continue;
            Log.Info("达成 成就:" + row.Name);
            CurAchievementCompletes.Enqueue(row);
            data.AchieveIDs.Add(row.ID);
            reached = true;
        }
        if (!reached) return;
        var views = UIManager.Instance;
        if (!views.IsOpenedView(AchievementTipPanel)) views.OpenView(AchievementTipPanel);
        Account.Instance.Save(SaveData.System);
    }
}
