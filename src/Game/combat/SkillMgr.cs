using Platform;

namespace Game;

/// <summary>
/// The skill executors of every fighter of the battle. Fighters are visited in the order in which each
/// got its first skill; executors are dropped only all at once.
/// </summary>
public sealed class SkillMgr : MgrBase<SkillMgr>
{
    private readonly List<FightActor> _order = new();
    private readonly Dictionary<FightActor, List<SkillExecutor>> _skillGroups = new(ReferenceEqualityComparer.Instance);
    private readonly ListSnapshots<FightActor> _fighterWalks = new();
    private readonly ListSnapshots<SkillExecutor> _skillWalks = new();

    protected override void OnCreateMge() { }

    /// <summary>The fighters in visiting order.</summary>
    public IReadOnlyList<FightActor> Fighters => _order;

    /// <summary>Puts every id of the list in order; −1 is passed over.</summary>
    public void PutSkills(FightActor? actor, FightActor? normalEnemy, IEnumerable<int>? skills, bool isShowView)
    {
        if (skills == null) return;
        foreach (int id in skills.ToArray())
            if (id != -1) PutSkill(actor, normalEnemy, id, isShowView);
    }

    /// <summary>A new executor of the skill on the fighter; for a single skill the one it already has.</summary>
    public SkillExecutor? PutSkill(FightActor? actor, FightActor? normalEnemy, int skillId, bool isShowView)
    {
        var row = RofManager.Instance.RofSkillTable?.GetDataByID(skillId);
        if (actor == null || row == null) return null;
        if (_skillGroups.TryGetValue(actor, out var list) && row.IsSingle == 1)
        {
            var existing = list.Find(e => e.ID == row.ID);
            if (existing != null) return existing;
        }
        if (list == null)
        {
            list = new List<SkillExecutor>();
            _skillGroups.Add(actor, list);
            _order.Add(actor);
        }
        var executor = new SkillExecutor();
        executor.InitSkill(actor, normalEnemy, row, isShowView);
        list.Add(executor);
        if (Log.InfoWanted) Log.Info(actor.Name + " 装备技能：" + row.Name);
        return executor;
    }

    /// <summary>Fires a point on one fighter's skills (nothing while it is silenced); a given enemy becomes each executor's enemy.</summary>
    public void TriggerPoint(FightActor target, FightActor? enemy, TriggerPointType pointType, FightFrame? attackFrame)
    {
        if (target.HasState(ActorState.Silence)) return;
        if (!_skillGroups.TryGetValue(target, out var list)) return;
        using var walk = _skillWalks.Take(list);
        for (int i = 0; i < walk.Count; i++) walk[i].ActiveSkill(enemy, pointType, attackFrame);
    }

    /// <summary>Fires a point on every fighter's skills, silenced or not. A failing skill is logged and the others go on.</summary>
    public void TriggerPoint(TriggerPointType pointType)
    {
        using var fighters = _fighterWalks.Take(_order);
        for (int f = 0; f < fighters.Count; f++)
        {
            if (!_skillGroups.TryGetValue(fighters[f], out var list)) continue;
            using var walk = _skillWalks.Take(list);
            for (int i = 0; i < walk.Count; i++)
            {
                var executor = walk[i];
                try
                {
                    executor.ActiveSkill(null, pointType, null);
                }
                catch (Exception e)
                {
                    LogFault(executor, e);
                }
            }
        }
    }

    /// <summary>The per-frame step of every executor, except those of a fighter that is leaving or blacked out.</summary>
    public void Tick(float timeDelta)
    {
        using var fighters = _fighterWalks.Take(_order);
        for (int f = 0; f < fighters.Count; f++)
        {
            var fighter = fighters[f];
            if (fighter.IsLeaving || fighter.HasState(ActorState.Blackout)) continue;
            if (!_skillGroups.TryGetValue(fighter, out var list)) continue;
            using var walk = _skillWalks.Take(list);
            for (int i = 0; i < walk.Count; i++)
            {
                var executor = walk[i];
                try
                {
                    executor.OnSkillUpdate(timeDelta);
                }
                catch (Exception e)
                {
                    LogFault(executor, e);
                }
            }
        }
    }

    // Outside a frame nothing reports a skill's fault: it is logged here so that the battle goes on.
    private static void LogFault(SkillExecutor executor, Exception e) => Log.Error($"技能执行错误  该技能ID：{executor.ID}  {e}");

    /// <summary>Releases and removes the fighter's first executor of that skill id.</summary>
    public void RemoveSkill(FightActor actor, int skillId)
    {
        if (!_skillGroups.TryGetValue(actor, out var list)) return;
        int index = list.FindIndex(e => e.ID == skillId);
        if (index < 0) return;
        list[index].OnReleaseSkill();
        list.RemoveAt(index);
    }

    /// <summary>Forgets every fighter and executor (the end of a battle).</summary>
    public void ClearAllSkill()
    {
        foreach (var list in _skillGroups.Values)
            foreach (var executor in list) executor.OnReleaseSkill();
        _skillGroups.Clear();
        _order.Clear();
    }

    /// <summary>A copy of the fighter's executors; null when it has none.</summary>
    public SkillExecutor[]? GetSkills(FightActor target) =>
        _skillGroups.TryGetValue(target, out var list) ? list.ToArray() : null;

    /// <summary>The fighter's executors of that skill id (a new list, empty when none).</summary>
    public List<SkillExecutor> GetSkill(FightActor fightActor, int skillId) =>
        _skillGroups.TryGetValue(fightActor, out var list) ? list.FindAll(e => e.ID == skillId) : new List<SkillExecutor>();
}
