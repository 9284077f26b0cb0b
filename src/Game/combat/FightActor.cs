using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A fighter of one battle: an actor with equipment and buff overlays, a summing view over its three
/// blocks, state flags and an attack bar from 0 to 1. Without a fight screen it keeps a substitute HUD block.
/// </summary>
public class FightActor : Actor
{
    public const string HealText = "治疗 +{0}";
    public const string RaiseText = "血量提升 +{0}";
    public static readonly Color HealColor = new(0, 1, 0, 1);

    public ActorInfo EquipmentActorInfo = new();
    public ActorInfo BuffOverlyActorInfo = new();
    /// <summary>The fighter's block on the fight screen.</summary>
    public ICharacterFightInfo Content = new HeadlessFightInfo();
    /// <summary>The normal attacks this fighter has started with a valid hit, in order.</summary>
    public List<BattleValue> BattleLogs = new();
    public ActorState State = ActorState.Normal;
    /// <summary>The clamped view over [ActorInfo, EquipmentActorInfo, BuffOverlyActorInfo].</summary>
    public ActorInfoList ActorInfoList = new();
    private bool _isFightEnd;
    public bool IsPlayer { get; private set; }
    public bool IsLeaving { get; private set; }
    private float _atkProgress;
    private readonly ActorInfo _sum = new();

    /// <summary>An enemy at a level (see <see cref="Actor(RofEnemyRow, int, EnhanceData?)"/>).</summary>
    public FightActor(RofEnemyRow row, EnhanceData? enhance, int level) : base(row, level, enhance) => InitFighter();

    /// <summary>The player's fighter.</summary>
    public FightActor(ItemQuality quality, string name, int hp, int hpLimit, ActorInfo actorInfo, int level)
        : base(quality, name, hp, hpLimit, actorInfo, level) => InitFighter();

    private void InitFighter()
    {
        ActorInfoList = new ActorInfoList().Add(ActorInfo).Add(EquipmentActorInfo).Add(BuffOverlyActorInfo);
    }

    /// <summary>The attack bar, 0 to 1.</summary>
    public float CurProgressTime => _atkProgress;

    /// <summary>The unclamped field-wise sum of the three blocks (a new block each time).</summary>
    public ActorInfo SumActorInfo => ActorInfo + EquipmentActorInfo + BuffOverlyActorInfo;

    /// <summary>The same sum in a block of the fighter's own, refreshed by each call: read it at once, keep nothing.</summary>
    public ActorInfo SumNow()
    {
        _sum.SetSum(ActorInfo, EquipmentActorInfo, BuffOverlyActorInfo);
        return _sum;
    }

    public bool IsFightEnd => _isFightEnd;

    public bool isDie => HP <= 0;

    public void SetPlayer() => IsPlayer = true;

    public void Leaving() => IsLeaving = true;

    /// <summary>Frozen: no more harm or HP change.</summary>
    public void SetFightEnd() => _isFightEnd = true;

    /// <summary>Sets the state bit of a state buff (row ids 0 to 4: 1 Imprison, 2 Silence, 3 Blackout).</summary>
    public void AddState(BaseBuff buff) => AddState(buff.ID);

    public void RemoveState(BaseBuff buff) => RemoveState(buff.ID);

    public void AddState(int buffId)
    {
        if (buffId >= 0 && buffId <= 4) State |= (ActorState)(1 << buffId);
    }

    public void RemoveState(int buffId)
    {
        if (buffId >= 0 && buffId <= 4) State &= ~(ActorState)(1 << buffId);
    }

    /// <summary>Every given flag is set.</summary>
    public bool HasState(ActorState flags) => (State & flags) == flags;

    /// <summary>Stores the HUD block and shows this fighter on it; the attack bar shows 0.</summary>
    public void BindFightInfo(ICharacterFightInfo? content)
    {
        if (content == null) return;
        Content = content;
        content.Init(this);
        content.SetAtkProgress(_atkProgress);
    }

    public void RefreshInfoView() => Content.UpdateInfo();

    public void UpdateAtkLog(BattleValue hit) => BattleLogs.Add(hit);

    /// <summary>The normal attack, fixed now: a critical roll on the Battle stream doubles the summed ATK.</summary>
    public BattleValue GetNormalAttackData()
    {
        var sum = SumNow();
        bool critical = RandomUtils.IsRate(sum.CRIT, RandomGroup.Battle);
        float damage = critical ? sum.ATK * 2f : sum.ATK;
        return new BattleValue(AttackType.NormalAttack, critical ? DamageType.Critical : DamageType.Normal, damage);
    }

    /// <summary>One step of the attack bar by the clamped ATKS (percent of an attack per second); true for a full bar, which restarts at 0.</summary>
    public bool Tick(float dt)
    {
        RefreshInfoView();
        if (HasState(ActorState.Blackout)) return false;
        int maxAtks = Math.Max(0, FightRun.ConstOptions.MaxATKS);
        float atks = Math.Clamp(ActorInfoList.ATKS, 0, maxAtks);
        _atkProgress = Math.Clamp(_atkProgress + atks * dt / 100f, 0f, 1f);
        Content.SetAtkProgress(_atkProgress);
        if (_atkProgress == 1f)
        {
            _atkProgress = 0f;
            Content.SetAtkProgress(0f);
            return true;
        }
        return false;
    }

    /// <summary>Takes a hit: defence by its damage type, the fight log, the HP change and the damage text.</summary>
    public int Harm(BattleValue hit, FightActor? attacker)
    {
        if (_isFightEnd) return 0;
        var sum = SumNow();
        switch (hit.DamageType)
        {
            case DamageType.Normal:
            case DamageType.Critical:
                hit.ControlDamage(sum.DEF);
                break;
            case DamageType.Magic:
                hit.ControlDamage(sum.MagicDef);
                break;
            case DamageType.Pure:
                hit.ControlDamage(0);
                break;
        }
        // A hit that skips the defence step keeps its final damage; a negative one deals nothing rather than healing.
        if (hit.FineDamage < 0) hit.FineDamage = 0;
        RoomFight.FightLog?.BattleLog(hit, HP, attacker?.IsPlayer ?? IsPlayer);
        OverlyHp(-hit.FineDamage);
        ShowDamageHub(hit);
        return hit.FineDamage;
    }

    /// <summary>HP change, capped by the HP limit and 0; at 0 or less the fighter's skills, then buffs, hear OnBeforeDead.</summary>
    public void OverlyHp(int value)
    {
        if (_isFightEnd) return;
        HP = CombatMath.Clamp(Math.Max(Math.Min((long)HPLimit, (long)HP + value), 0));
        Content.UpdateHp(HP);
        if (HP <= 0) FightChain.TriggerPoint(this, null, TriggerPointType.OnBeforeDead, null);
        RoomFight.FightLog?.ChangeHp(HP, IsPlayer);
        if (IsPlayer)
        {
            // Nobody listening, no event to make.
            var bus = EventManager.Instance;
            if (bus.HandlerCount(GameEventCode.ChangeHp) > 0) bus.SendEvent(GameEventCode.ChangeHp, HP);
        }
    }

    /// <summary>Healing (logged as recovery) or a raise of HP, up to the HP limit; nothing for 0 or less or once frozen.</summary>
    public void TreatHp(int value, bool isRecoveryHp, bool isShowText)
    {
        if (value <= 0 || _isFightEnd) return;
        if (isRecoveryHp) RoomFight.FightLog?.RecoveryHpLog(value, this, IsPlayer);
        OverlyHp(value);
        if (isShowText)
            ShowHubText(string.Format(CultureInfo.InvariantCulture, isRecoveryHp ? HealText : RaiseText, value), HealColor, 28, true);
    }

    public void ShowDamageHub(BattleValue hit) => ShowHubText(hit.ToString(), hit.GetColor(), 28, true);

    /// <summary>A floating text over the fighter's HUD block; nothing for an absent text.</summary>
    public void ShowHubText(string? text, Color color, int size, bool isMotion)
    {
        if (text == null) return;
        Content.ShowHubText(text, color, size, isMotion);
    }
}
