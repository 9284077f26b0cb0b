using System.Globalization;
using Platform;

namespace Game.BuffSystem.Buff;

/// <summary>
/// [BuffAtkAdditional:attack type,damage type,value,immediate,once=0]: extra hits from the frame's attacker on
/// its target, one of value per stack, or one of value × stacks with once 1; immediate 1 resolves them at once.
/// An invalid frame gives the activation back.
/// </summary>
public sealed class BuffAtkAdditional : BaseBuff
{
    private AttackType _attackType;
    private DamageType _damageType;
    private DynamicValue _value = null!;
    private int _immediate;
    private int _once;

    public override void OnBuffStart(object[] arg)
    {
        _attackType = (AttackType)ScriptArgs.Int(arg, 0);
        _damageType = (DamageType)ScriptArgs.Int(arg, 1);
        _value = ScriptArgs.Dyn(arg, 2);
        _immediate = ScriptArgs.Int(arg, 3);
        _once = ScriptArgs.Int(arg, 4, 0);
    }

    public override void OnBuffDestroy() { }

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame)
    {
        if (!attackFrame.IsValid)
        {
            _isReady = true;
            _curActiveCount--;
            return;
        }
        int value = _value.GetIntValue(attackFrame);
        var from = attackFrame.Attacker;
        var on = attackFrame.Target;
        if (_once == 1)
        {
            Send(from, on, new BattleValue(_attackType, _damageType, (float)value * _overlyCount));
            return;
        }
        var hit = new BattleValue(_attackType, _damageType, value);
        for (int i = 0; i < _overlyCount; i++) Send(from, on, hit.Clone());
    }

    private void Send(FightActor? from, FightActor? on, BattleValue hit)
    {
        var room = RoomFight.FightRoom;
        if (room == null) return;
        if (_immediate == 1) room.QuickAttack(Name, from, on, hit);
        else if (from != null && on != null) room.AddFightFrame(Name, from, on, hit, false, false);
    }
}

/// <summary>
/// [BuffChargeHarmActor:damage,damage type,whom]: fires only once fully stacked: an immediate special hit from
/// the creator on the holder (whom 0) or the frame's target, with "{name} +{stacks}" over that fighter.
/// </summary>
public sealed class BuffChargeHarmActor : BaseBuff
{
    private DynamicValue _damage = null!;
    private int _whom;
    private BattleValue _hit = null!;
    private bool _charged;

    public override void OnBuffStart(object[] arg)
    {
        _damage = ScriptArgs.Dyn(arg, 0);
        _hit = new BattleValue(AttackType.SpecialAttack, (DamageType)ScriptArgs.Int(arg, 1), 0f);
        _whom = ScriptArgs.Int(arg, 2);
        _charged = false;
    }

    public override void OnBuffDestroy() { }

    public override void OnBuffOverly(int count)
    {
        base.OnBuffOverly(count);
        _charged = _buffConfig.OcerlyCount > 0 && _overlyCount >= _buffConfig.OcerlyCount;
        if (_triggerPointType == TriggerPointType.RealTime) OnBuffTick(0f);
    }

    public override bool CustomCondition() => _charged;

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame)
    {
        _hit.ChangeDamage(_damage.GetIntValue(attackFrame));
        var who = _whom == 0 ? _parent : attackFrame.Target;
        if (who == null) return;
        RoomFight.FightRoom?.QuickAttack(Name, _creater, who, _hit.Clone());
        who.ShowHubText(string.Format(CultureInfo.InvariantCulture, "{0} +{1}", Name, _overlyCount), _hit.GetColor(), 38, true);
    }
}

/// <summary>[BuffDamageScale:attack type,damage type,value]: a hit of that attack type (−1 any) and damage type (−1 any) gains value × stacks.</summary>
public sealed class BuffDamageScale : BaseBuff
{
    private int _attackType;
    private int _damageType;
    private DynamicValue _value = null!;

    public override void OnBuffStart(object[] arg)
    {
        _attackType = ScriptArgs.Int(arg, 0);
        _damageType = ScriptArgs.Int(arg, 1);
        _value = ScriptArgs.Dyn(arg, 2);
    }

    public override void OnBuffDestroy() { }

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame)
    {
        if (attackFrame.FightValue is not { } hit) return;
        if (_attackType != -1 && (int)hit.AttackType != _attackType) return;
        if (_damageType != -1 && (int)hit.DamageType != _damageType) return;
        hit.ChangeDamage(hit.Damage + (float)_value.GetIntValue(attackFrame) * _overlyCount);
    }
}

/// <summary>[BuffDieCountdown]: when its duration runs out, the creator strikes the holder with a pure hit beyond any HP.</summary>
public sealed class BuffDieCountdown : BaseBuff
{
    public const float Strike = 2147483648f;

    public override void OnBuffStart(object[] arg) { }

    public override void OnBuffDestroy() { }

    public override void OnTimeEnd()
    {
        if (Log.InfoWanted) Log.Info("攻击者: " + _creater?.Name + "  目标：" + _parent.Name);
        RoomFight.FightRoom?.QuickAttack(Name, _creater, _parent, new BattleValue(AttackType.SpecialAttack, DamageType.Pure, Strike));
    }

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame) { }
}

/// <summary>[BuffHarmActor:damage type,damage]: an immediate special hit of damage × stacks from the creator on the holder, with "{name} +{stacks}".</summary>
public sealed class BuffHarmActor : BaseBuff
{
    private DamageType _damageType;
    private DynamicValue _damage = null!;

    public override void OnBuffStart(object[] arg)
    {
        _damageType = (DamageType)ScriptArgs.Int(arg, 0);
        _damage = ScriptArgs.Dyn(arg, 1);
    }

    public override void OnBuffDestroy() { }

    public override string? GetBuffActiveText() => null;

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame)
    {
        var hit = new BattleValue(AttackType.SpecialAttack, _damageType, (float)_damage.GetIntValue(attackFrame) * _overlyCount);
        RoomFight.FightRoom?.QuickAttack(Name, _creater, _parent, hit);
        _parent.ShowHubText(string.Format(CultureInfo.InvariantCulture, "{0} +{1}", Name, _overlyCount), hit.GetColor(), 38, true);
    }
}

/// <summary>[BuffImmuneDamage:damage type,value,chance]: by chance on the Buff stream, a hit of that damage type (−1 any) loses the value.</summary>
public sealed class BuffImmuneDamage : BaseBuff
{
    private int _damageType;
    private DynamicValue _value = null!;
    private float _rate;

    public override void OnBuffStart(object[] arg)
    {
        _damageType = ScriptArgs.Int(arg, 0);
        _value = ScriptArgs.Dyn(arg, 1);
        _rate = ScriptArgs.Float(arg, 2);
    }

    public override void OnBuffDestroy() { }

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame)
    {
        if (attackFrame.FightValue is not { } hit) return;
        if (_damageType != -1 && (int)hit.DamageType != _damageType) return;
        if (RandomUtils.IsRate(_rate, RandomGroup.Buff)) hit.ChangeDamage(hit.Damage - _value.GetIntValue(attackFrame));
    }
}

/// <summary>[BuffNone]: does nothing.</summary>
public sealed class BuffNone : BaseBuff
{
    public override void OnBuffStart(object[] arg) { }
    public override void OnBuffDestroy() { }
    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame) { }
}

/// <summary>[BuffOverlyDodge:dodge]: while it lives the holder's Dodge rises by the fraction × 100 (not by stacks).</summary>
public sealed class BuffOverlyDodge : BaseBuff
{
    private DynamicValue _dodge = null!;

    public override void OnBuffStart(object[] arg) => _dodge = ScriptArgs.Dyn(arg, 0);

    public override void OnBuffDestroy() { }

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame) { }

    public override void OverlyInfoWithBuff(ActorInfo actorInfo) =>
        actorInfo.OverlyBaseDodge(CombatMath.Trunc(_dodge.GetSingeValue(InfoFrame) * 100f));
}

/// <summary>[BuffOverlyFightInfo:ATK,ATKS,DEF,MagicDef,CRIT,AP=0]: while it lives the holder gains each value × stacks.</summary>
public sealed class BuffOverlyFightInfo : BaseBuff
{
    private DynamicValue _atk = null!, _atks = null!, _def = null!, _mdef = null!, _crit = null!, _ap = null!;

    public override void OnBuffStart(object[] arg)
    {
        _atk = ScriptArgs.Dyn(arg, 0);
        _atks = ScriptArgs.Dyn(arg, 1);
        _def = ScriptArgs.Dyn(arg, 2);
        _mdef = ScriptArgs.Dyn(arg, 3);
        _crit = ScriptArgs.Dyn(arg, 4);
        _ap = ScriptArgs.Dyn(arg, 5, 0);
    }

    public override void OnBuffDestroy() { }

    public override string? GetBuffActiveText() => null;

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame) { }

    public override void OverlyInfoWithBuff(ActorInfo actorInfo)
    {
        var frame = InfoFrame;
        int n = _overlyCount;
        int atk = CombatMath.Clamp((long)_atk.GetIntValue(frame) * n), atks = CombatMath.Clamp((long)_atks.GetIntValue(frame) * n);
        int def = CombatMath.Clamp((long)_def.GetIntValue(frame) * n), mdef = CombatMath.Clamp((long)_mdef.GetIntValue(frame) * n);
        float crit = _crit.GetSingeValue(frame) * n;
        int ap = CombatMath.Clamp((long)_ap.GetIntValue(frame) * n);
        actorInfo.OverlyBaseAtk(atk);
        actorInfo.OverlyBaseAtks(atks);
        actorInfo.OverlyBaseDef(def);
        actorInfo.OverlyBaseMagicDef(mdef);
        actorInfo.OverlyBaseCrit(crit);
        actorInfo.OverlyBaseAP(ap);
    }
}

/// <summary>[BuffOverlyHp:value,kind=0]: the holder's HP changes by value × stacks: a heal (kind 0) or a raise.</summary>
public sealed class BuffOverlyHp : BaseBuff
{
    private DynamicValue _value = null!;
    private int _kind;
    private int _last;

    public override void OnBuffStart(object[] arg)
    {
        _value = ScriptArgs.Dyn(arg, 0);
        _kind = ScriptArgs.Int(arg, 1, 0);
    }

    public override void OnBuffDestroy() { }

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame)
    {
        _last = CombatMath.Clamp((long)_value.GetIntValue(attackFrame) * _overlyCount);
        _parent.TreatHp(_last, _kind == 0, false);
    }

    public override string? GetBuffActiveText() => "<color=green>" + Name + " " + ItemUtils.NumFormat(_last) + "</color>";
}

/// <summary>[BuffTableActor]: a state buff: row ids 1, 2, 3 imprison, silence or black out the holder while the buff lives.</summary>
public sealed class BuffTableActor : BaseBuff
{
    public static readonly Color NameColor = new(0.98f, 0, 1, 1);

    public override void OnBuffStart(object[] arg)
    {
        _parent.AddState(this);
        _parent.ShowHubText(Name, NameColor, 36, true);
    }

    public override void OnBuffDestroy() => _parent.RemoveState(this);

    public override void OnBuffActive(FightActor? enemy, FightFrame attackFrame) { }
}
