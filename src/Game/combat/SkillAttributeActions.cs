namespace Game.Skill.SkillAction;

/// <summary>The eight attribute arguments: ATK, ATKS, DEF, MagicDef (whole), CRIT (real), Dodge, AP, side (whole; defaults 0).</summary>
public sealed class AttributeArgs
{
    private readonly DynamicValue _atk, _atks, _def, _mdef, _crit, _dodge, _ap;
    private readonly DynamicValue? _side;

    public AttributeArgs(object[] args, bool withSide)
    {
        _atk = ScriptArgs.Dyn(args, 0);
        _atks = ScriptArgs.Dyn(args, 1);
        _def = ScriptArgs.Dyn(args, 2);
        _mdef = ScriptArgs.Dyn(args, 3);
        _crit = ScriptArgs.Dyn(args, 4);
        _dodge = ScriptArgs.Dyn(args, 5, 0);
        _ap = ScriptArgs.Dyn(args, 6, 0);
        if (withSide) _side = ScriptArgs.Dyn(args, 7, 0);
    }

    public ActorInfo Block(IFightFrame frame) => new(
        _atk.GetIntValue(frame), _atks.GetIntValue(frame), _def.GetIntValue(frame), _mdef.GetIntValue(frame),
        _crit.GetSingeValue(frame), _dodge.GetIntValue(frame), _ap.GetIntValue(frame));

    /// <summary>The side value: 0 the owner, any other the executor's enemy.</summary>
    public int Side(IFightFrame frame) => _side?.GetIntValue(frame) ?? 0;
}

/// <summary>[SkillOverlyActorInfo:ATK,ATKS,DEF,MagicDef,CRIT,Dodge,AP,side]: when the skill is put, adds the block to the owner's (side 0) or the enemy's base block.</summary>
public sealed class SkillOverlyActorInfo : ISkillAction
{
    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        var values = new AttributeArgs(args, true);
        var frame = new TempFightFrame(skillExecutor.SkillConfig.Name, skillExecutor.Parent, skillExecutor.Target);
        var who = values.Side(frame) == 0 ? skillExecutor.Parent : skillExecutor.Enemy;
        who?.ActorInfo.OverlyActorInfo(values.Block(frame));
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame) { }
}

/// <summary>[SkillOverlyFightInfo:ATK,ATKS,DEF,MagicDef,CRIT,Dodge,AP,side]: each run adds the block to the owner's (side 0) or the executor's enemy's base block.</summary>
public sealed class SkillOverlyFightInfo : ISkillAction
{
    private AttributeArgs _values = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args) => _values = new AttributeArgs(args, true);

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        var who = _values.Side(attackFrame) == 0 ? parent : content.Enemy;
        who?.ActorInfo.OverlyActorInfo(_values.Block(attackFrame));
    }
}

/// <summary>[SkillStoleActorInfo:ATK,ATKS,DEF,MagicDef,CRIT,Dodge,AP]: moves the block from the frame target's base block to the frame attacker's.</summary>
public sealed class SkillStoleActorInfo : ISkillAction
{
    private AttributeArgs _values = null!;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args) => _values = new AttributeArgs(args, false);

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        var block = _values.Block(attackFrame);
        attackFrame.Target?.ActorInfo.OverlyActorInfo(-block);
        attackFrame.Attacker?.ActorInfo.OverlyActorInfo(block);
    }
}

/// <summary>[SkillOverlyDodge:dodge,immediate]: immediate 1 adds the dodge to the skill target's base Dodge once when the skill is put; otherwise each run adds it to the action target's.</summary>
public sealed class SkillOverlyDodge : ISkillAction
{
    private DynamicValue _dodge = null!;
    private int _immediate;

    public void OnInitAction(SkillExecutor skillExecutor, object[] args)
    {
        _dodge = ScriptArgs.Dyn(args, 0);
        _immediate = ScriptArgs.Int(args, 1);
        if (_immediate != 1) return;
        var frame = new TempFightFrame(skillExecutor.SkillConfig.Name, skillExecutor.Parent, skillExecutor.Target);
        skillExecutor.Target?.ActorInfo.OverlyBaseDodge(_dodge.GetIntValue(frame));
    }

    public void RunAction(FightActor parent, FightActor target, SkillExecutor content, FightFrame attackFrame)
    {
        if (_immediate != 1) target.ActorInfo.OverlyBaseDodge(_dodge.GetIntValue(attackFrame));
    }
}
