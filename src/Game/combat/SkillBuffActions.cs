namespace Game.Skill.SkillAction;

/// <summary>[SkillAddBuff:buff id,duration=-1,count=1]: count single puts of the buff on the action target, each with the duration evaluated anew.</summary>
public sealed class SkillAddBuff : ISkillAction
{
    private int _buffId;
    private DynamicValue _duration = null!;
    private DynamicValue _count = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _buffId = ScriptArgs.Int(args, 0);
        _duration = ScriptArgs.Dyn(args, 1, -1f);
        _count = ScriptArgs.Dyn(args, 2, 1);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int count = _count.GetIntValue(attackFrame);
        for (int i = 0; i < count; i++)
            BuffMgr.Instance.PutBuff(target, _buffId, _duration.GetSingeValue(attackFrame), parent, 1);
    }
}

/// <summary>[SkillAddBuffOnFightInit:side,buff id,duration=-1,count=1]: when the skill is put, puts the buff on the owner (side 0) or the enemy; running does nothing.</summary>
public sealed class SkillAddBuffOnFightInit : ISkillAction
{
    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        int side = ScriptArgs.Int(args, 0);
        int buffId = ScriptArgs.Int(args, 1);
        var duration = ScriptArgs.Dyn(args, 2, -1f);
        var countValue = ScriptArgs.Dyn(args, 3, 1);
        var frame = skillExecutor.NormalFrame;
        var who = side == 0 ? skillExecutor.Parent : skillExecutor.Enemy;
        int count = countValue.GetIntValue(frame);
        if (who == null) return;
        for (int i = 0; i < count; i++)
            BuffMgr.Instance.PutBuff(who, buffId, duration.GetSingeValue(frame), skillExecutor.Parent, 1);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame) { }
}

/// <summary>[SkillAddBuffRandomCount:buff id,lowest,bound,duration=-1]: a count drawn from lowest to bound − 1 on the Skill stream, put as single stacks on the action target.</summary>
public sealed class SkillAddBuffRandomCount : ISkillAction
{
    private int _buffId;
    private DynamicValue _lowest = null!;
    private DynamicValue _bound = null!;
    private float _duration;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _buffId = ScriptArgs.Int(args, 0);
        _lowest = ScriptArgs.Dyn(args, 1);
        _bound = ScriptArgs.Dyn(args, 2);
        _duration = ScriptArgs.Float(args, 3, -1f);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        int lowest = _lowest.GetIntValue(attackFrame);
        int bound = _bound.GetIntValue(attackFrame);
        // An empty range (bound = lowest) still draws and gives the lowest; a bound below it draws nothing.
        int count = bound >= lowest ? RandomUtils.RandomIndex(lowest, bound, RandomGroup.Skill) : lowest;
        for (int i = 0; i < count; i++) BuffMgr.Instance.PutBuff(target, _buffId, _duration, parent, 1);
    }
}

/// <summary>[SkillAddBuffRate:chance,buff id,duration=-1]: by chance on the System stream, one stack on the action target.</summary>
public sealed class SkillAddBuffRate : ISkillAction
{
    private float _rate;
    private int _buffId;
    private float _duration;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _rate = ScriptArgs.Float(args, 0);
        _buffId = ScriptArgs.Int(args, 1);
        _duration = ScriptArgs.Float(args, 2, -1f);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (RandomUtils.IsRate(_rate, RandomGroup.System)) BuffMgr.Instance.PutBuff(target, _buffId, _duration, parent, 1);
    }
}

/// <summary>[SkillSubBuff:buff id,count=-1]: takes that many stacks of the buff from the action target (negative: all).</summary>
public sealed class SkillSubBuff : ISkillAction
{
    private int _buffId;
    private DynamicValue _count = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _buffId = ScriptArgs.Int(args, 0);
        _count = ScriptArgs.Dyn(args, 1, -1);
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame) =>
        BuffMgr.Instance.RemoveBuff(target, _buffId, _count.GetIntValue(attackFrame));
}
