using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The run's character: an actor with the run's remaining time, stamina and its limit, fate stones, skill
/// slots, hit points from permanent enhancement, items and worn equipment, and the attribute rewards of the
/// run. It lives in the run record and is saved with it: its own saved fields first, then the actor's.
/// </summary>
[JaskoSerializeBaseClass]
public class PlayerActor : Actor
{
    public const long NewRunTime = 720000;
    public const string LevelUpTip = "<color=green>角色强度得到提升了</color>";
    public const string LevelDownTip = "<color=red>角色强度降低了</color>";

    private RofPlayerRow? _playerRow;
    private RofPropertyGrowthRow? _rofPropertyGrowthRow;
    private ActorInfo? _playerActorInfo;
    [JaskoSerialize] private ActorInfo? _expendActorInfo;

    /// <summary>Remaining run time in milliseconds, as the run clock last wrote it.</summary>
    public long TotalTime = NewRunTime;

    /// <summary>Stamina.</summary>
    public int Power = 50;

    [JaskoSerialize] private int _enhanceBaseHp;
    [JaskoSerialize] private int _extendHp;
    [JaskoSerialize] private int _tempExtendHp;

    public int PowerLimit = 50;

    /// <summary>Fate stones.</summary>
    public int Raffle;

    /// <summary>Number of skill slots.</summary>
    public int MaxSkillCount = 2;

    /// <summary>The character's player-table row, looked up once.</summary>
    public RofPlayerRow? PlayerRow => _playerRow ??= RofManager.Instance.RofPlayerTable?.GetDataByID(ID);

    /// <summary>The growth row named by the player row.</summary>
    public RofPropertyGrowthRow? PropertyGrowthRow =>
        _rofPropertyGrowthRow ??= PlayerRow is { } row ? RofManager.Instance.RofPropertyGrowthTable?.GetDataByID(row.growthAttribute) : null;

    /// <summary>The attribute rewards collected in this run.</summary>
    public ActorInfo ExpendActorInfo => _expendActorInfo ??= new ActorInfo();

    /// <summary>The character's attributes at its level, with the rewards.</summary>
    public ActorInfo PlayerActorInfo
    {
        get
        {
            if (_playerActorInfo == null) RefreshInfo();
            return _playerActorInfo!;
        }
    }

    /// <summary>Hit points from permanent enhancement.</summary>
    public int EnhanceBaseHp => _enhanceBaseHp;

    /// <summary>Hit-point limit gained from items in this run.</summary>
    public int ExtendHp => _extendHp;

    /// <summary>Hit points given by the worn pieces.</summary>
    public int TempExtendHp => _tempExtendHp;

    /// <summary>Stamina spent below the limit.</summary>
    public int ConsumedPower => PowerLimit - Power;

    private static GameConstOptions ConstOptions => RoomManager.Instance?.ConstOptions ?? FightRun.ConstOptions;

    /// <summary>Fills the actor for a new run from the character's row and the account's enhancement; an id without row changes nothing.</summary>
    public void CreatePlayerActor(int id)
    {
        var row = RofManager.Instance.RofPlayerTable?.GetDataByID(id);
        if (row == null)
        {
            Log.Error("角色不存在：" + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var enhance = EnhanceMgr.Instance.GetPlayerEnhanceData(id) ?? EnhanceData.Create(id, EnhanceData.PlayerActor);
        var global = Account.Instance.AccountGameData.GlobalEnhanceData;

        _playerRow = row;
        _rofPropertyGrowthRow = null;
        _playerActorInfo = null;
        ID = id;
        Level = 1;
        Power = PowerLimit = row.power;
        MaxSkillCount = row.skillCount;
        TotalEnhanceLevel = enhance.TotalEnhanceLevel;

        ActorInfo = new ActorInfo(row.ATK, row.ATKspeed, row.DEF, row.MgicDef, row.DIRT * 0.01f, 0, row.AP);
        ActorInfo.OverlyActorInfo(enhance.GetActorInfo());
        ActorInfo.OverlyActorInfo(global.GetActorInfo());

        int own = (int)((enhance.RofEnhanceGrowthRow?.HP ?? 0f) * enhance.GetEnhanceLevel(ActorAttributeType.HP));
        int shared = (int)((global.EnhanceGrowth?.HP ?? 0f) * global.GetEnhanceLevel(ActorAttributeType.HP));
        _enhanceBaseHp = own + shared;

        HP = HPLimit = (int)TotalHpLimit;

        DefaultSkills = new List<int>();
        if (enhance.UnLockDefaultSkill && !string.IsNullOrWhiteSpace(row.defaultSkills))
            foreach (int skill in RofCells.BareList(row.defaultSkills)) DefaultSkills.Add(skill);

        SkillIds = new List<int>();
        for (int i = 0; i < MaxSkillCount; i++) SkillIds.Add(-1);
    }

    /// <summary>
    /// The hit-point limit before truncation: growth per level over (row HP + enhancement HP), plus the row's
    /// HP, the enhancement HP and the item and equipment gains.
    /// </summary>
    public float TotalHpLimit
    {
        get
        {
            float rowHp = PlayerRow?.HP ?? 0;
            var growth = PropertyGrowthRow;
            float perLevel = growth == null ? 0f : growth.Hp_p / 100f * (rowHp + _enhanceBaseHp) + growth.HP_f;
            return perLevel * Math.Max(Level - 1, 0) + _extendHp + rowHp + _tempExtendHp + _enhanceBaseHp;
        }
    }

    /// <summary>Rebuilds the level attributes (base block levelled, plus the rewards) and the hit-point limit.</summary>
    public void RefreshInfo()
    {
        var info = ActorInfo.Clone();
        info.SetLevel(PropertyGrowthRow, Level);
        info.OverlyActorInfo(ExpendActorInfo);
        _playerActorInfo = info;
        RefreshHp();
    }

    /// <summary>Sets the level (at most the run's maximum), with the rise or fall tip, and refreshes.</summary>
    public void SetPlayerLevel(int level)
    {
        level = Math.Min(level, ConstOptions.MaxLevel);
        if (level == Level) return;
        UIManager.Instance.OpenLogTip(level > Level ? LevelUpTip : LevelDownTip);
        Level = level;
        RefreshInfo();
        EventManager.Instance.SendEvent(GameEventCode.OnUpdateData);
    }

    /// <summary>The limit from <see cref="TotalHpLimit"/>; hit points above it are cut.</summary>
    public void RefreshHp()
    {
        HPLimit = (int)TotalHpLimit;
        HP = Math.Min(HP, HPLimit);
    }

    /// <summary>Puts the skill into the slot; a slot the actor does not have changes nothing.</summary>
    public void AddSill(int skillId, int index)
    {
        if (index < 0 || index >= SkillIds.Count) return;
        SkillIds[index] = skillId;
    }

    public int AddPower(int value)
    {
        Power = Math.Clamp(Power + value, 0, Math.Max(0, PowerLimit));
        return Power;
    }

    /// <summary>Raises or lowers the stamina limit within 0 and the run's cap; stamina above a lowered limit stays.</summary>
    public int AddPowerLimit(int value)
    {
        PowerLimit = Math.Clamp(PowerLimit + value, 0, Math.Max(0, ConstOptions.PlayerControlData.PowerLimit));
        return PowerLimit;
    }

    public int AddRaffle(int value)
    {
        Raffle = Math.Max(0, Raffle + value);
        return Raffle;
    }

    public int AddHp(int value)
    {
        HP = Math.Clamp(HP + value, 0, Math.Max(0, HPLimit));
        return HP;
    }

    /// <summary>Adds to the item gain of the limit (never below 0) and refreshes the limit; returns it.</summary>
    public int AddHpLimit(int value)
    {
        _extendHp = Math.Max(0, _extendHp + value);
        RefreshHp();
        return HPLimit;
    }

    /// <summary>Sums the worn pieces' durability-scaled HP bonuses into the equipment gain and refreshes the limit.</summary>
    public int RefreshEquipmentExpendHp()
    {
        int sum = 0;
        var worn = RoomManager.Instance?.RoomData?.PlayerEquipment;
        if (worn != null)
            foreach (var piece in worn.Values)
                if (piece?.GetRofData() is ItemEquipment equipment) sum += equipment.OverlyHP;
        _tempExtendHp = Math.Max(0, sum);
        return AddHpLimit(0);
    }
}
