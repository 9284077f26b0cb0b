using System.Globalization;
using Platform;

namespace Game;

/// <summary>A frame carries one hit from an attacker to a target and fires the trigger points around it.</summary>
public interface IFightFrame : IDisposable
{
    void Fight(Action<bool>? fightEnd);
    FightActor? Attacker { get; }
    FightActor? Target { get; }
    BattleValue? FightValue { get; }
}

/// <summary>
/// A queued frame: played once, one at a time. A normal attack fires the before-give points, is logged on
/// its attacker and waits for the fight screen's attack animation; then the hit resolves under an error guard.
/// </summary>
public class FightFrame : IFightFrame
{
    public const string ImprisonText = "[禁锢] 无法攻击";
    public const string DodgeText = "闪避";
    public const string ErrorText = "战斗序列错误！ 类型：{0}   content:{1}   attacker:{2}   target:{3}   BattleValue: {4}";
    public const string ErrorDetail = "错误日志： {0}";
    public static readonly Color StateTextColor = new(1, 0.92156863f, 0.015686275f, 1);

    private static readonly TriggerPointType[] TargetSide =
    {
        TriggerPointType.OnBeforeTakeAttack, TriggerPointType.OnAfterTakeAttack,
        TriggerPointType.OnBeforeTakeDamage, TriggerPointType.OnAfterTakeDamage,
        TriggerPointType.OnBeforeTakeSkill, TriggerPointType.OnAfterTakeSkill,
        TriggerPointType.OnBeforeTakeSpecial, TriggerPointType.OnAfterTakeSpecial,
    };

    protected IFightPanel? fightAnim;
    protected FightActor? attacker;
    protected FightActor? target;
    public BattleValue? BattleValue;
    /// <summary>Cleared by a skill or buff: the attack does not happen.</summary>
    public bool IsValid = true;
    /// <summary>Cleared by a skill or buff: the hit deals no damage.</summary>
    public bool IsDamageValid = true;
    public bool IsShowAnim;
    protected Action<bool>? _fightEnd;
    public string atkContent;

    public FightFrame(string atkContent, IFightPanel? fightAnim, FightActor? attacker, FightActor? target, BattleValue? hit, bool isShowAnim)
    {
        this.atkContent = atkContent;
        this.fightAnim = fightAnim;
        this.attacker = attacker;
        this.target = target;
        BattleValue = hit;
        IsShowAnim = isShowAnim;
    }

    public virtual void Dispose() { }

    public virtual FightActor? Attacker => attacker;
    public virtual FightActor? Target => target;
    public virtual BattleValue? FightValue => BattleValue;

    /// <summary>True when the point reaches the target's skills and buffs; every other point reaches the attacker's.</summary>
    public static bool IsTargetSide(TriggerPointType point) => Array.IndexOf(TargetSide, point) >= 0;

    public virtual void Fight(Action<bool>? fightEnd)
    {
        _fightEnd = fightEnd;
        if (BattleValue?.AttackType == AttackType.NormalAttack) BeforeGive(AttackType.NormalAttack);
        FightStart();
    }

    protected virtual void FightStart()
    {
        if (!IsValid)
        {
            End();
            return;
        }
        if (attacker != null && attacker.HasState(ActorState.Imprison))
        {
            attacker.ShowHubText(ImprisonText, StateTextColor, 36, true);
            End();
            return;
        }
        if (BattleValue is { AttackType: AttackType.NormalAttack } hit && attacker != null)
        {
            if (IsDamageValid) attacker.UpdateAtkLog(hit);
            if (IsShowAnim && fightAnim != null)
            {
                fightAnim.PlayVuvuAnim(attacker.ID == -1 ? 0 : 1, OnFightAnimEnd, attacker.SumNow().ATKS / 100f);
                return;
            }
        }
        OnFightAnimEnd();
    }

    protected virtual void OnFightAnimEnd()
    {
        try
        {
            Hit();
        }
        catch (Exception e)
        {
            ErrorLog(e);
        }
        End();
    }

    private void End() => _fightEnd?.Invoke(IsDeath);

    /// <summary>True when the attacker or the target is present with HP 0 or less.</summary>
    protected bool IsDeath => (attacker != null && attacker.HP <= 0) || (target != null && target.HP <= 0);

    private void Hit()
    {
        if (BattleValue == null || target == null) return;
        BeforeTake(BattleValue.AttackType);
        if (IsDamageValid && IsValid && NormalAttackFilter())
        {
            if (Log.InfoWanted) Log.Info("攻击者: " + attacker?.Name + "  目标：" + target.Name);
            target.Harm(BattleValue, attacker);
            if (target.HP > 0)
            {
                AfterTake(BattleValue.AttackType);
                AfterGive(BattleValue.AttackType);
            }
        }
        if (target.HP <= 0) TriggerPoint(TriggerPointType.OnKill);
    }

    /// <summary>The dodge test: only a normal attack that is not magic can be dodged, by the target's Dodge percent on the Battle stream.</summary>
    protected bool NormalAttackFilter()
    {
        if (BattleValue == null || target == null) return true;
        if (BattleValue.AttackType != AttackType.NormalAttack || BattleValue.DamageType == DamageType.Magic) return true;
        if (RandomUtils.IsRate(target.ActorInfoList.Dodge / 100f, RandomGroup.Battle))
        {
            target.ShowHubText(DodgeText, StateTextColor, 36, true);
            return false;
        }
        return true;
    }

    /// <summary>Fires a point count times on the side fighter: its skills, then its buffs.</summary>
    public virtual void TriggerPoint(TriggerPointType point, int count = 1)
    {
        bool targetSide = IsTargetSide(point);
        var side = targetSide ? target : attacker;
        var other = targetSide ? attacker : target;
        if (side == null) return;
        for (int i = 0; i < count; i++) FightChain.TriggerPoint(side, other, point, this);
    }

    protected void BeforeGive(AttackType type) => Group(TriggerPointType.OnBeforeGiveDamage, type,
        TriggerPointType.OnBeforeGiveAttack, TriggerPointType.OnBeforeGiveSkill, TriggerPointType.OnBeforeGiveSpecial);

    protected void BeforeTake(AttackType type) => Group(TriggerPointType.OnBeforeTakeDamage, type,
        TriggerPointType.OnBeforeTakeAttack, TriggerPointType.OnBeforeTakeSkill, TriggerPointType.OnBeforeTakeSpecial);

    protected void AfterTake(AttackType type) => Group(TriggerPointType.OnAfterTakeDamage, type,
        TriggerPointType.OnAfterTakeAttack, TriggerPointType.OnAfterTakeSkill, TriggerPointType.OnAfterTakeSpecial);

    protected void AfterGive(AttackType type) => Group(TriggerPointType.OnAfterGiveDamage, type,
        TriggerPointType.OnAfterGiveAttack, TriggerPointType.OnAfterGiveSkill, TriggerPointType.OnAfterGiveSpecial);

    // The general point first, then the one for the hit's attack type.
    private void Group(TriggerPointType general, AttackType type, TriggerPointType normal, TriggerPointType skill, TriggerPointType special)
    {
        TriggerPoint(general);
        switch (type)
        {
            case AttackType.NormalAttack: TriggerPoint(normal); break;
            case AttackType.SkillAttack: TriggerPoint(skill); break;
            case AttackType.SpecialAttack: TriggerPoint(special); break;
        }
    }

    /// <summary>Reports an error of a frame as an engine error line and a "FightError" event.</summary>
    protected void ErrorLog(Exception error)
    {
        string text = string.Format(CultureInfo.InvariantCulture, ErrorText, GetType().Name, atkContent, attacker?.Name, target?.Name, BattleValue?.Info())
            + "\n" + string.Format(CultureInfo.InvariantCulture, ErrorDetail, error);
        Log.Error(text);
        AnalysisEventMgr.Instance.EventLog("FightError", ("errorData", text));
    }
}

/// <summary>
/// An immediate frame: played at once outside the queue, with no imprison check, no animation and no
/// attack log; every attack type fires its before-give points. It releases itself when it ends.
/// </summary>
public class QuickFightFrame : FightFrame
{
    public QuickFightFrame(string atkContent, BattleValue? hit, FightActor? attacker, FightActor? target)
        : base(atkContent, null, attacker, target, hit, false) { }

    public override void Fight(Action<bool>? fightEnd)
    {
        _fightEnd = fightEnd;
        try
        {
            if (BattleValue != null)
            {
                var type = BattleValue.AttackType;
                BeforeGive(type);
                if (IsValid)
                {
                    BeforeTake(type);
                    if (IsDamageValid && IsValid && target != null && NormalAttackFilter())
                    {
                        target.Harm(BattleValue, attacker);
                        if (target.HP > 0)
                        {
                            AfterTake(type);
                            AfterGive(type);
                        }
                    }
                }
            }
            if (target != null && target.HP <= 0) TriggerPoint(TriggerPointType.OnKill);
        }
        catch (Exception e)
        {
            ErrorLog(e);
        }
        _fightEnd?.Invoke(IsDeath);
        Dispose();
    }
}

/// <summary>The context frame of a skill or buff outside a hit; never started.</summary>
public class TempFightFrame : FightFrame
{
    public TempFightFrame(string atkContent, FightActor? attacker, FightActor? target, BattleValue? hit = null)
        : base(atkContent, null, attacker, target, hit, false) { }

    public override void Fight(Action<bool>? fightEnd) { }
}
