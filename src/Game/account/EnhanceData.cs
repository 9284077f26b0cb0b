namespace Game;

/// <summary>
/// Permanent levels of one character's attributes: a player character (type 0, a player-table id) or,
/// for one fight, an enemy (type 1, an enemy-table id). The level map always holds the seven attributes.
/// The growth row (the player row's enhanceGrowth or the enemy row's enhanceConfigId) says what a level is worth.
/// </summary>
public class EnhanceData : IEnhanceLevels
{
    public const int PlayerActor = 0;
    public const int EnemyActor = 1;

    [JaskoSerialize] private LiteDictionary<ActorAttributeType, ENumber>? _enhanceUnits;
    [JaskoSerialize] private int _playerId;
    [JaskoSerialize] private bool _unLockDefaultSkill;
    [JaskoSerialize] private int _actorType;

    // Read from the tables on first use and kept; never saved. A base HP of 0 means not read yet.
    private int _baseHp;
    private ActorInfo? _baseActorInfo;
    private RofEnhanceGrowthRow? _enhance;

    public static EnhanceData Create(int playerId, int actorType) => new()
    {
        _enhanceUnits = EnhanceUnitMap.NewUnits(),
        _playerId = playerId,
        _actorType = actorType,
    };

    /// <summary>
    /// A new enemy record with the levels of the level's enemy configuration for the tier (0 normal,
    /// 1 boss, 2 final boss); all levels 0 without a configuration.
    /// </summary>
    public static EnhanceData CreateEnemy(int enemyId, EnhanceLevelConfig? config, int tier)
    {
        var record = Create(enemyId, EnemyActor);
        config?.RefreshEnhanceData(record, tier);
        return record;
    }

    public int PlayerId => _playerId;
    public int ActorType => _actorType;
    public bool UnLockDefaultSkill => _unLockDefaultSkill;

    public void UnLockSkill() => _unLockDefaultSkill = true;

    /// <summary>The level map; a record read with an empty or absent map gets the seven attributes at 0.</summary>
    public LiteDictionary<ActorAttributeType, ENumber> EnhanceUnits => EnhanceUnitMap.Ensure(ref _enhanceUnits);

    public int GetEnhanceLevel(ActorAttributeType attribute) => EnhanceUnits.GetLevel(attribute);

    public int TotalEnhanceLevel => EnhanceUnits.TotalLevel();

    /// <summary>Sets one level (a negative level is 0); a key the map does not hold is ignored.</summary>
    public void SetEnhance(ActorAttributeType attribute, int level) => EnhanceUnits.SetLevel(attribute, level);

    /// <summary>Adds to one level, never below 0.</summary>
    public void AppendEnhance(ActorAttributeType attribute, int amount) => EnhanceUnits.AppendLevel(attribute, amount);

    /// <summary>Sets every level to 0 and returns the total before.</summary>
    public int ClearEnhance() => EnhanceUnits.ClearLevels();

    // ---------------------------------------------------------------- worth of the levels

    /// <summary>The growth row of this record; null when the character's row or its growth row is missing.</summary>
    public RofEnhanceGrowthRow? RofEnhanceGrowthRow
    {
        get
        {
            if (_enhance != null) return _enhance;
            var rof = RofManager.Instance;
            int? id = _actorType == PlayerActor
                ? rof.RofPlayerTable?.GetDataByID(_playerId)?.enhanceGrowth
                : rof.RofEnemyTable?.GetDataByID(_playerId)?.enhanceConfigId;
            if (id is { } growthId) _enhance = rof.RofEnhanceGrowthTable?.GetDataByID(growthId);
            return _enhance;
        }
    }

    /// <summary>The worth of one level; CRIT as a fraction.</summary>
    public float GetAttributeUnitValue(ActorAttributeType attribute) => EnhanceGrowth.UnitValue(RofEnhanceGrowthRow, attribute);

    public float GetAttributeTotalValue(ActorAttributeType attribute) =>
        EnhanceGrowth.TotalValue(RofEnhanceGrowthRow, attribute, GetEnhanceLevel(attribute));

    public int GetAttributeTotalValueInt32(ActorAttributeType attribute) =>
        EnhanceGrowth.TotalValueInt32(RofEnhanceGrowthRow, attribute, GetEnhanceLevel(attribute));

    /// <summary>What the attribute's levels add to the fighter's block (see <see cref="EnhanceGrowth.BonusValue"/>).</summary>
    public float GetAttributeBonusValue(ActorAttributeType attribute) =>
        EnhanceGrowth.BonusValue(RofEnhanceGrowthRow, attribute, GetEnhanceLevel(attribute));

    // ---------------------------------------------------------------- base values of the character's row

    /// <summary>The row's HP; 0 without a row.</summary>
    public int BaseHp
    {
        get
        {
            if (_baseHp == 0) _baseHp = BaseRow()?.HP ?? 0;
            return _baseHp;
        }
    }

    /// <summary>
    /// The character row's attributes as a block: ATK, ATKspeed, DEF, MgicDef, AP, and CRIT as a fraction
    /// (the row's percent × 0.01); empty without a row.
    /// </summary>
    public ActorInfo RofBaseActorInfo
    {
        get
        {
            if (_baseActorInfo != null) return _baseActorInfo;
            if (BaseRow() is not { } row) return new ActorInfo();
            return _baseActorInfo = new ActorInfo(row.ATK, row.ATKS, row.DEF, row.MDEF, row.DIRT * 0.01f, 0, row.AP);
        }
    }

    /// <summary>The row's value of the attribute, as the enhancement screen shows it next to the unit value.</summary>
    public float GetAttributeBaseValue(ActorAttributeType attribute)
    {
        if (attribute == ActorAttributeType.HP) return BaseHp;
        var block = RofBaseActorInfo;
        return attribute switch
        {
            ActorAttributeType.ATK => block.ATK,
            ActorAttributeType.ATKS => block.ATKS,
            ActorAttributeType.AP => block.AP,
            ActorAttributeType.DEF => block.DEF,
            ActorAttributeType.MDEF => block.MagicDef,
            ActorAttributeType.CRIT => block.CRIT,
            _ => 0f,
        };
    }

    private readonly record struct BaseFigures(int HP, int ATK, int ATKS, int AP, int DEF, int MDEF, int DIRT);

    private BaseFigures? BaseRow()
    {
        var rof = RofManager.Instance;
        if (_actorType == PlayerActor)
        {
            var p = rof.RofPlayerTable?.GetDataByID(_playerId);
            return p == null ? null : new BaseFigures(p.HP, p.ATK, p.ATKspeed, p.AP, p.DEF, p.MgicDef, p.DIRT);
        }
        var e = rof.RofEnemyTable?.GetDataByID(_playerId);
        return e == null ? null : new BaseFigures(e.HP, e.ATK, e.ATKspeed, e.AP, e.DEF, e.MgicDef, e.DIRT);
    }
}
