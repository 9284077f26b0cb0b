namespace Game.Skill.SkillCondition;

/// <summary>[ConditionAttackFilter:attack type,model]: model 0, the hit has that attack type; any other model, it has another.</summary>
public sealed class ConditionAttackFilter : ISkillCondition
{
    private AttackType _attackType;
    private int model;

    public void OnInitCondition(SkillExecutor skillExecutor, object[] args)
    {
        _attackType = (AttackType)ScriptArgs.Int(args, 0);
        model = ScriptArgs.Int(args, 1);
    }

    // Without a hit (a point with no frame) the condition does not hold.
    public bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (attackFrame.FightValue is not { } hit) return false;
        return model == 0 ? hit.AttackType == _attackType : hit.AttackType != _attackType;
    }
}

/// <summary>[ConditionBuffCount:side,buff id,count,comparison]: side 0 the frame's attacker, else its target; comparison 0 =, 1 &gt;, 2 ≥, −1 &lt;, −2 ≤.</summary>
public sealed class ConditionBuffCount : ISkillCondition
{
    private int target;
    private int buffId;
    private int count;
    private int conition;

    public void OnInitCondition(SkillExecutor skillExecutor, object[] args)
    {
        target = ScriptArgs.Int(args, 0);
        buffId = ScriptArgs.Int(args, 1);
        count = ScriptArgs.Int(args, 2);
        conition = ScriptArgs.Int(args, 3);
    }

    public bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        var side = this.target == 0 ? attackFrame.Attacker : attackFrame.Target;
        int stacks = side == null ? 0 : BuffMgr.Instance.GetBuffCount(side, buffId);
        return conition switch
        {
            0 => stacks == count,
            1 => stacks > count,
            2 => stacks >= count,
            -1 => stacks < count,
            -2 => stacks <= count,
            _ => false,
        };
    }
}

/// <summary>
/// [ConditionDamageFilter:damage type,model]: model 0, the hit's damage type is that one (Normal also takes
/// Critical); any other model, it differs.
/// </summary>
public sealed class ConditionDamageFilter : ISkillCondition
{
    private DamageType _damageType;
    private int model;

    public void OnInitCondition(SkillExecutor skillExecutor, object[] args)
    {
        _damageType = (DamageType)ScriptArgs.Int(args, 0);
        model = ScriptArgs.Int(args, 1);
    }

    public bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (attackFrame.FightValue is not { } hit) return false;
        if (model != 0) return hit.DamageType != _damageType;
        if (_damageType == DamageType.Normal) return hit.DamageType is DamageType.Normal or DamageType.Critical;
        return hit.DamageType == _damageType;
    }
}

/// <summary>The attribute tests of the skill target's current attributes; −1 leaves an attribute out.</summary>
public abstract class ConditionInfoBase : ISkillCondition
{
    private DynamicValue atk = null!;
    private DynamicValue atks = null!;
    private DynamicValue def = null!;
    private DynamicValue mdef = null!;
    private DynamicValue crit = null!;

    public void OnInitCondition(SkillExecutor skillExecutor, object[] args)
    {
        atk = ScriptArgs.Dyn(args, 0);
        atks = ScriptArgs.Dyn(args, 1);
        def = ScriptArgs.Dyn(args, 2);
        mdef = ScriptArgs.Dyn(args, 3);
        crit = ScriptArgs.Dyn(args, 4);
    }

    /// <summary>The attribute passes against the value.</summary>
    protected abstract bool Passes(float current, float value);

    public bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int a = atk.GetIntValue(attackFrame), s = atks.GetIntValue(attackFrame), d = def.GetIntValue(attackFrame), m = mdef.GetIntValue(attackFrame);
        float c = crit.GetSingeValue(attackFrame);
        var now = target.ActorInfoList;
        return Whole(now.ATK, a) && Whole(now.ATKS, s) && Whole(now.DEF, d) && Whole(now.MagicDef, m)
            && (MathF.Abs(c + 1f) <= float.Epsilon || Passes(now.CRIT, c));
    }

    private bool Whole(int current, int value) => value == -1 || Passes(current, value);
}

/// <summary>[ConditionGreaterInfo:ATK,ATKS,DEF,MagicDef,CRIT]: each attribute not left out is at least the value.</summary>
public sealed class ConditionGreaterInfo : ConditionInfoBase
{
    protected override bool Passes(float current, float value) => current >= value;
}

/// <summary>[ConditionLessInfo:ATK,ATKS,DEF,MagicDef,CRIT]: each attribute not left out is at most the value.</summary>
public sealed class ConditionLessInfo : ConditionInfoBase
{
    protected override bool Passes(float current, float value) => current <= value;
}

/// <summary>[ConditionLessHp:side,value]: side 0 the frame's target, else its attacker, has at most that HP.</summary>
public sealed class ConditionLessHp : ISkillCondition
{
    private int _target;
    private DynamicValue _dynamicValue = null!;

    public void OnInitCondition(SkillExecutor skillExecutor, object[] args)
    {
        _target = ScriptArgs.Int(args, 0);
        _dynamicValue = ScriptArgs.Dyn(args, 1);
    }

    public bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int value = _dynamicValue.GetIntValue(attackFrame);
        var side = _target == 0 ? attackFrame.Target : attackFrame.Attacker;
        return side != null && side.HP <= value;
    }
}

/// <summary>
/// [ConditionLoopBreak:limit]: at most limit activations of the skill per normal attack of its owner;
/// a limit of 0 or less never blocks.
/// </summary>
public sealed class ConditionLoopBreak : ISkillCondition
{
    private int _curAtkIndex = -1;
    private int _curCount;
    private int _countLimit;

    public void OnInitCondition(SkillExecutor skillExecutor, object[] args) => _countLimit = ScriptArgs.Int(args, 0);

    public bool Condition(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (_countLimit <= 0) return true;
        int attackIndex = parent.BattleLogs.Count;
        if (attackIndex != _curAtkIndex)
        {
            // The count starts again with each attack: it is taken from the skill's activations so far.
            _curAtkIndex = attackIndex;
            _curCount = content.CurActiveCount;
        }
        return content.CurActiveCount - _curCount + 1 <= _countLimit;
    }
}
