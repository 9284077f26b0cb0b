using Platform;

namespace Game;

// Skill groups and their weights per region, consecration, learning, and the enemies' guardian skills.
public sealed partial class RoomScripts
{
    public const string SkillGetPanel = "SkillGetPanel";
    public const string SkillLearnPanel = "SkillLearnPanel";

    /// <summary>Regions that get skill-group weights.</summary>
    public const int SkillRateMapCount = 6;

    /// <summary>The consecration screen.</summary>
    [BindUIEvent(GameEventCode.ButtonAction_Consecrate)]
    private void OpenConsecrate(EventArg arg) => UI.OpenView(SkillGetPanel);

    /// <summary>[material, count]: the materials are spent; with the chance of count × their rate the learn screen offers their skill.</summary>
    [BindUIEvent(GameEventCode.Consecrate)]
    private void Consecrate(EventArg arg)
    {
        var row = arg.GetValue<ItemRow?>(0);
        int count = arg.GetValue<int>(1);
        if (row is not ItemSource source)
        {
            Log.Error("只有材料可以献祭");
            return;
        }
        if (!PackageManager.Instance.RemoveItem(source, count)) return;
        if (!RandomUtils.IsRate(source.SkillRate * 0.01f * count, RandomGroup.Consecrate)) return;
        if (source.SkillRow is not { } skill)
        {
            Log.Error("材料没有可以领悟的技能：" + Text(source.ID));
            return;
        }
        UI.OpenView(SkillLearnPanel, new SV_ViewData(skill));
    }

    /// <summary>[skill, slot]: the skill goes into the player's slot.</summary>
    [BindUIEvent(GameEventCode.LearnSkill)]
    private void LearnSkill(EventArg arg)
    {
        var skill = arg.GetValue<RofSkillRow?>(0);
        int slot = arg.GetValue<int>(1);
        if (skill == null || Player is not { } player) return;
        player.AddSill(skill.ID, slot);
        var analytics = AnalysisEventMgr.Instance;
        analytics.EventLog("skillEquip", "id", skill.ID);
        analytics.EventLog("skillLearn", new[]
        {
            new KeyValuePair<string, object?>("skillId", skill.ID),
            new KeyValuePair<string, object?>("state", true),
        });
    }

    /// <summary>[skill-group ids]: the run's groups, in this order; the regions' weights and the pools follow.</summary>
    [BindUIEvent(GameEventCode.UpdateSkillPool)]
    private void UpdateSkillPool(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        var ids = run.SkillPoolIds;
        var chosen = arg.GetValue<List<int>?>(0);
        var copy = chosen == null ? new List<int>() : new List<int>(chosen);
        ids.Clear();
        ids.AddRange(copy);
        Bus.SendEvent(GameEventCode.SetSkillPoolRote);
        Bus.SendEvent(GameEventCode.OnUpdateSkillPool);
    }

    /// <summary>
    /// Each region's skill-group weights: the groups are shuffled once, the first is exchanged with
    /// another from region to region, and each position takes the region's weight at that position
    /// (the last weight for the positions beyond the list).
    /// </summary>
    [BindUIEvent(GameEventCode.SetSkillPoolRote)]
    private void SetSkillPoolRote(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        run.MapSkillPoolRate = new List<LiteDictionary<int, int>>();
        var ids = new List<int>(run.SkillPoolIds).RandomListIndex();
        for (int m = 0; m < SkillRateMapCount; m++)
        {
            if (m > 0 && ids.Count > 0)
            {
                int j = (m - 1) % ids.Count;
                (ids[0], ids[j]) = (ids[j], ids[0]);
            }
            var weights = RofCells.BareList(MapRow(m)?.SkillWeight);
            var map = new LiteDictionary<int, int>();
            for (int k = 0; k < ids.Count; k++)
            {
                if (map.ContainsKey(ids[k])) continue;
                // A region without weights gives its groups none.
                map.Add(ids[k], weights.Count == 0 ? 0 : weights[Math.Min(k, weights.Count - 1)]);
            }
            run.MapSkillPoolRate.Add(map);
        }
    }

    /// <summary>Three guardian skills drawn from the first of the run constants' guardian pools, in shuffled order.</summary>
    [BindUIEvent(GameEventCode.UpdateEnemyExpendSkillPool)]
    private void UpdateEnemyExpendSkillPool(EventArg arg)
    {
        var run = Run;
        if (run == null) return;
        var text = (Room?.ConstOptions ?? run.GameConstConfig.GetConstOptions()).EnemyExpendSkillPoolId;
        if (string.IsNullOrWhiteSpace(text)) return;
        var ids = RofCells.RangeBareList(text).RandomListIndex();
        if (ids.Count == 0) return;
        if (RofManager.Instance.RofSkillPoolTable?.GetDataByID(ids[0]) is not { } row)
        {
            Log.Error("守卫技能池无效：" + Text(ids[0]));
            return;
        }
        var pool = new CommonRandomPool<RofSkillRow>(CommonPoolConfig.CreateSkillPoolConfig(row), row.ID, (int)RandomGroup.System);
        var skills = pool.RandomItems(-1, 3, true);
        run.SetExpendSkills(skills.Select(s => s.ID).ToList());
    }

    /// <summary>[list index]: that guardian skill is removed; an index past the list is ignored.</summary>
    [BindUIEvent(GameEventCode.RemoveEnemyExpendSkill)]
    private void RemoveEnemyExpendSkill(EventArg arg)
    {
        var run = Run;
        int index = arg.GetValue<int>(0);
        if (run != null && index < run.EnemyExpendSkills.Count) run.RemoveExpendSkill(index);
    }

    /// <summary>[skill id]: that guardian skill is removed.</summary>
    [BindUIEvent(GameEventCode.RemoveEnemyExpendSkillWithId)]
    private void RemoveEnemyExpendSkillWithId(EventArg arg) => Run?.RemoveExpendSkillWithId(arg.GetValue<int>(0));
}
