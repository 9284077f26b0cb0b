/*
 * Changes the frame a skill fired on instead of queuing a new hit: SkillExecutor passes one frame
 * to its actions in script order, so each damage change starts from the raw damage the previous
 * action left.
 */
namespace Game.Skill.SkillAction;

/// <summary>[SkillImmuneDamage:attack type,damage type,value]: a matching hit (−1 any) loses the value from its raw damage.</summary>
public sealed class SkillImmuneDamage : ISkillAction
{
    private int _attackType;
    private int _damageType;
    private DynamicValue _value = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _attackType = ScriptArgs.Int(args, 0, -1);
        _damageType = ScriptArgs.Int(args, 1, -1);
        _value = ScriptArgs.Dyn(args, 2);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        // A frame may carry no hit, as the executor's own normal frame does, and then there is
        // nothing to reduce.
        if (attackFrame.FightValue is not { } hit) return;
        if (_attackType != -1 && (int)hit.AttackType != _attackType) return;
        if (_damageType != -1 && (int)hit.DamageType != _damageType) return;
        // Nothing here stops at 0: raw damage 10 with value 15 passes −5 on, and a negative value
        // raises the damage.
        hit.ChangeDamage(hit.Damage - _value.GetIntValue(attackFrame));
    }
}

/// <summary>[SkillOverlyDamage:value]: the frame's hit gains the value in raw damage.</summary>
public sealed class SkillOverlyDamage : ISkillAction
{
    private DynamicValue _value = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args) => _value = ScriptArgs.Dyn(args, 0);

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (attackFrame.FightValue is not { } hit) return;
        // The value is read as a float, so a fraction counts here, unlike the whole number
        // SkillImmuneDamage subtracts.
        hit.ChangeDamage(hit.Damage + _value.GetSingeValue(attackFrame));
    }
}

/// <summary>[SkillInvalidAttack]: the frame's attack does not happen.</summary>
public sealed class SkillInvalidAttack : ISkillAction
{
    public void OnInitAction(SkillExecutor skillExecutor, object[] args) { }

    /// <summary>
    /// This only marks the frame: the skill's later actions still run, and those that check
    /// IsValid, such as SkillReboundDamage, then do nothing.
    /// </summary>
    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame) => attackFrame.IsValid = false;
}
