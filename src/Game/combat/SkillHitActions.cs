namespace Game.Skill.SkillAction;

/// <summary>A hit from the owner on the owner (side 0) or the executor's enemy, queued: the base of the three damage actions.</summary>
public abstract class SkillSideDamage : ISkillAction
{
    private string _name = "";
    private int _side;
    private DamageType _damageType;
    private DynamicValue _damage = null!;

    protected abstract AttackType Kind { get; }

    /// <summary>The frame goes to the head of the queue (plays next) rather than its tail.</summary>
    protected abstract bool Insert { get; }

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _side = ScriptArgs.Int(args, 0);
        _damageType = (DamageType)ScriptArgs.Int(args, 1);
        _damage = ScriptArgs.Dyn(args, 2);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        var who = _side == 0 ? parent : content.Enemy;
        if (who == null) return;
        int damage = _damage.GetIntValue(attackFrame);
        RoomFight.FightRoom?.AddFightFrame(_name, parent, who, new BattleValue(Kind, _damageType, damage, damage), Insert, false);
    }
}

/// <summary>[SkillDamage:side,damage type,damage]: a skill hit, queued at the back.</summary>
public sealed class SkillDamage : SkillSideDamage
{
    protected override AttackType Kind => AttackType.SkillAttack;
    protected override bool Insert => false;
}

/// <summary>[SkillNormalDamage:side,damage type,damage]: a normal-attack hit, queued at the front.</summary>
public sealed class SkillNormalDamage : SkillSideDamage
{
    protected override AttackType Kind => AttackType.NormalAttack;
    protected override bool Insert => true;
}

/// <summary>[SkillSpecialDamage:side,damage type,damage]: a special hit, queued at the back.</summary>
public sealed class SkillSpecialDamage : SkillSideDamage
{
    protected override AttackType Kind => AttackType.SpecialAttack;
    protected override bool Insert => false;
}

/// <summary>[SkillQuickDamage:damage type,damage]: an immediate skill hit from the owner on the action target.</summary>
public sealed class SkillQuickDamage : ISkillAction
{
    private string _name = "";
    private DamageType _damageType;
    private DynamicValue _damage = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _damageType = (DamageType)ScriptArgs.Int(args, 0);
        _damage = ScriptArgs.Dyn(args, 1);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int damage = _damage.GetIntValue(attackFrame);
        RoomFight.FightRoom?.QuickAttack(_name, parent, target, new BattleValue(AttackType.SkillAttack, _damageType, damage, damage));
    }
}

/// <summary>[SkillRandomDamage:damage type,lowest,highest]: a skill hit of lowest to highest (included, Skill stream) from the owner on the action target, queued at the back.</summary>
public sealed class SkillRandomDamage : ISkillAction
{
    private string _name = "";
    private BattleValue _hit = null!;
    private DynamicValue _lowest = null!;
    private DynamicValue _highest = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _hit = new BattleValue(AttackType.SkillAttack, (DamageType)ScriptArgs.Int(args, 0), 0f);
        _lowest = ScriptArgs.Dyn(args, 1);
        _highest = ScriptArgs.Dyn(args, 2);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int lowest = _lowest.GetIntValue(attackFrame);
        int highest = _highest.GetIntValue(attackFrame);
        int damage = highest >= lowest ? RandomUtils.RandomIndex(lowest, highest + 1, RandomGroup.Skill) : lowest;
        var hit = _hit.Clone();
        hit.ChangeDamage(damage);
        RoomFight.FightRoom?.AddFightFrame(_name, parent, target, hit, false, false);
    }
}

/// <summary>[SkillSpecialAttack:damage type,lowest,highest,damage]: lowest to highest (included, Skill stream) special hits of the damage, queued at the back.</summary>
public sealed class SkillSpecialAttack : ISkillAction
{
    private string _name = "";
    private BattleValue _hit = null!;
    private DynamicValue _lowest = null!;
    private DynamicValue _highest = null!;
    private DynamicValue _damage = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _hit = new BattleValue(AttackType.SpecialAttack, (DamageType)ScriptArgs.Int(args, 0), 0f);
        _lowest = ScriptArgs.Dyn(args, 1);
        _highest = ScriptArgs.Dyn(args, 2);
        _damage = ScriptArgs.Dyn(args, 3);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        _hit.ChangeDamage(_damage.GetIntValue(attackFrame));
        int lowest = _lowest.GetIntValue(attackFrame);
        int highest = _highest.GetIntValue(attackFrame);
        int count = highest >= lowest ? RandomUtils.RandomIndex(lowest, highest + 1, RandomGroup.Skill) : lowest;
        var room = RoomFight.FightRoom;
        for (int i = 0; i < count; i++) room?.AddFightFrame(_name, parent, target, _hit.Clone(), false, false);
    }
}

/// <summary>
/// [SkillLifeStealWithCount:damage,damage type=1,use final=0]: an immediate skill hit from the owner on the
/// action target, then the owner heals by the hit's final damage (use final 1) or its raw damage.
/// </summary>
public sealed class SkillLifeStealWithCount : ISkillAction
{
    private string _name = "";
    private DynamicValue _damage = null!;
    private DamageType _damageType;
    private int _useFinal;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _damage = ScriptArgs.Dyn(args, 0);
        _damageType = (DamageType)ScriptArgs.Int(args, 1, (int)DamageType.Magic);
        _useFinal = ScriptArgs.Int(args, 2, 0);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int damage = _damage.GetIntValue(attackFrame);
        var hit = new BattleValue(AttackType.SkillAttack, _damageType, damage, damage);
        RoomFight.FightRoom?.QuickAttack(_name, parent, target, hit);
        parent.TreatHp(_useFinal == 1 ? hit.FineDamage : CombatMath.Trunc(hit.Damage), true, true);
    }
}

/// <summary>
/// [SkillReboundDamage:attack filter,damage filter,new damage type,damage]: when the frame is valid and its hit
/// passes both filters (−1 any), an immediate special hit from the frame's target on its attacker.
/// </summary>
public sealed class SkillReboundDamage : ISkillAction
{
    private string _name = "";
    private int _attackFilter;
    private int _damageFilter;
    private DamageType _damageType;
    private DynamicValue _damage = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _attackFilter = ScriptArgs.Int(args, 0, -1);
        _damageFilter = ScriptArgs.Int(args, 1, -1);
        _damageType = (DamageType)ScriptArgs.Int(args, 2);
        _damage = ScriptArgs.Dyn(args, 3);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (!attackFrame.IsValid || !attackFrame.IsDamageValid) return;
        var hit = attackFrame.FightValue;
        if (_attackFilter != -1 && (hit == null || (int)hit.AttackType != _attackFilter)) return;
        if (_damageFilter != -1 && (hit == null || (int)hit.DamageType != _damageFilter)) return;
        if (attackFrame.Target == null || attackFrame.Attacker == null) return;
        int damage = _damage.GetIntValue(attackFrame);
        RoomFight.FightRoom?.QuickAttack(_name, attackFrame.Target, attackFrame.Attacker,
            new BattleValue(AttackType.SpecialAttack, _damageType, damage, damage));
    }
}

/// <summary>
/// [SkillConvertDamage:from type,to type,share]: a share of a hit of the first type moves into a special hit of
/// the second type from the frame's attacker on its target, queued at the back.
/// </summary>
public sealed class SkillConvertDamage : ISkillAction
{
    private string _name = "";
    private DamageType _from;
    private DamageType _to;
    private DynamicValue _share = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _name = skillExecutor.SkillConfig.Name;
        _from = (DamageType)ScriptArgs.Int(args, 0);
        _to = (DamageType)ScriptArgs.Int(args, 1);
        _share = ScriptArgs.Dyn(args, 2);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (attackFrame.FightValue is not { } hit || hit.DamageType != _from || _from == _to) return;
        float moved = hit.Damage * _share.GetSingeValue(attackFrame);
        hit.ChangeDamage(hit.Damage - moved);
        if (attackFrame.Attacker == null || attackFrame.Target == null) return;
        RoomFight.FightRoom?.AddFightFrame(_name, attackFrame.Attacker, attackFrame.Target,
            new BattleValue(AttackType.SpecialAttack, _to, moved), false, false);
    }
}
