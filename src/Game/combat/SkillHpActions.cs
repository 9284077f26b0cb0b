namespace Game.Skill.SkillAction;

/// <summary>[SkillOverlyHp:value,kind=0,whom=-1]: heals (kind 0) or raises the HP of the action target (−1), the owner (0) or the executor's enemy.</summary>
public sealed class SkillOverlyHp : ISkillAction
{
    private DynamicValue _value = null!;
    private int _kind;
    private int _whom;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _value = ScriptArgs.Dyn(args, 0);
        _kind = ScriptArgs.Int(args, 1, 0);
        _whom = ScriptArgs.Int(args, 2, -1);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        var who = _whom == -1 ? target : _whom == 0 ? parent : content.Enemy;
        who?.TreatHp(_value.GetIntValue(attackFrame), _kind == 0, true);
    }
}

/// <summary>[SkillOverlyTargetHp:who,value,kind=0]: heals (kind 0) or raises the HP of the action target (who 1) or the owner.</summary>
public sealed class SkillOverlyTargetHp : ISkillAction
{
    private int _who;
    private DynamicValue _value = null!;
    private int _kind;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _who = ScriptArgs.Int(args, 0);
        _value = ScriptArgs.Dyn(args, 1);
        _kind = ScriptArgs.Int(args, 2, 0);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame) =>
        (_who == 1 ? target : parent).TreatHp(_value.GetIntValue(attackFrame), _kind == 0, true);
}
