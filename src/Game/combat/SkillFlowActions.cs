using Platform;

namespace Game.Skill.SkillAction;

/// <summary>[SkillLoopBreak:limit]: the actions after it run at most limit times per logged normal attack of the owner.</summary>
public sealed class SkillLoopBreak : ISkillAction
{
    private int _curAtkIndex;
    private int _curCount;
    private int _countLimit;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args) => _countLimit = ScriptArgs.Int(args, 0);

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (_countLimit <= 0) return;
        int attackIndex = parent.BattleLogs.Count;
        if (attackIndex == _curAtkIndex) _curCount++;
        else
        {
            _curAtkIndex = attackIndex;
            _curCount = 1;
        }
        if (_curCount > _countLimit) content.BreakSkill();
    }
}

/// <summary>
/// [SkillOverlyCd:which,by share,value]: shifts cooldowns of the owner's skills: −3 this one, −2 all others by id,
/// −1 all, 0 or more those of that id; by share 1 moves value × Interval, else value seconds.
/// </summary>
public sealed class SkillOverlyCd : ISkillAction
{
    private int _which;
    private int _byShare;
    private DynamicValue _value = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _which = ScriptArgs.Int(args, 0);
        _byShare = ScriptArgs.Int(args, 1);
        _value = ScriptArgs.Dyn(args, 2);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        float value = _value.GetSingeValue(attackFrame);
        if (_which == -3)
        {
            Shift(content, value);
            return;
        }
        var skills = SkillMgr.Instance.GetSkills(parent);
        if (skills == null) return;
        foreach (var executor in skills)
        {
            bool match = _which switch
            {
                >= 0 => executor.ID == _which,
                -2 => executor.ID != content.ID,
                -1 => true,
                _ => false,
            };
            if (match) Shift(executor, value);
        }
    }

    private void Shift(SkillExecutor executor, float value)
    {
        if (_byShare == 1) executor.OverlyCdRate(value);
        else executor.OverlyCd(value);
    }
}

/// <summary>[SkillRunaway]: the action target starts leaving the battle.</summary>
public sealed class SkillRunaway : ISkillAction
{
    public void OnInitAction(SkillExecutor skillExecutor, object[] args) { }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame) => target.Leaving();
}

/// <summary>
/// [SkillRandomLearSkill]: the owner learns one of its enemy's skills that it does not carry, trying the
/// rarest quality first, and fires it as at the start of the battle.
/// </summary>
public sealed class SkillRandomLearSkill : ISkillAction
{
    public const string BadSkill = "要偷取的目标技能id不正确： ";

    private static readonly ItemQuality[] Order = { ItemQuality.Hide, ItemQuality.Legend, ItemQuality.Epic, ItemQuality.Rare, ItemQuality.Normal };

    public void OnInitAction(SkillExecutor skillExecutor, object[] args) { }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        var enemy = content.Enemy;
        if (enemy == null) return;
        var candidates = enemy.SkillIds.Concat(enemy.DefaultSkills).ToList();
        if (candidates.Count == 0) return;

        var byQuality = new LiteDictionary<int, List<RofSkillRow>>();
        foreach (int id in candidates)
        {
            var row = RofManager.Instance.RofSkillTable?.GetDataByID(id);
            if (row == null)
            {
                Log.Error(BadSkill + id);
                continue;
            }
            if (!byQuality.TryGetValue(row.Quality, out var rows)) byQuality.Add(row.Quality, rows = new List<RofSkillRow>());
            rows.Add(row);
        }

        var excluded = parent.SkillIds.Concat(parent.DefaultSkills).ToHashSet();
        foreach (var quality in Order)
        {
            if (!byQuality.TryGetValue((int)quality, out var rows)) continue;
            rows.RandomListIndex();
            var pick = rows.Find(r => !excluded.Contains(r.ID));
            if (pick == null) continue;
            SkillMgr.Instance.PutSkill(parent, enemy, pick.ID, true)?.ActiveSkill(null, TriggerPointType.OnFightInit, null);
            return;
        }
    }
}
