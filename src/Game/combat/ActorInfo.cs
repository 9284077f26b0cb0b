using System.Globalization;

namespace Game;

/// <summary>
/// The seven combat attributes of a combatant, or a bonus of them (equipment, buffs, enhancement, skills),
/// added field by field. The attributes are read through virtual getters so that a summing view can answer
/// them. Its saved form is an object with the seven fields in declaration order.
/// </summary>
public class ActorInfo
{
    [JaskoSerialize] private int _baseAtk;
    [JaskoSerialize] private int _baseDef;
    [JaskoSerialize] private int _baseMagicDef;
    [JaskoSerialize] private int _baseAtks;
    [JaskoSerialize] private float _baseCrit;
    [JaskoSerialize] private int _baseDodge;
    [JaskoSerialize] private int _baseAP;

    public ActorInfo() { }

    public ActorInfo(int atk, int atks, int def, int magicDef, float crit, int dodge, int ap)
    {
        _baseAtk = atk;
        _baseAtks = atks;
        _baseDef = def;
        _baseMagicDef = magicDef;
        _baseCrit = crit;
        _baseDodge = dodge;
        _baseAP = ap;
    }

    /// <summary>A copy of the other block's attributes as its getters give them.</summary>
    public ActorInfo(ActorInfo other) => Refresh(other);

    /// <summary>An enemy's block from its row, scaled by the current region's extra level.</summary>
    public ActorInfo(RofEnemyRow row)
    {
        var units = FightRun.ConstOptions;
        float level = FightRun.ExtraLevel;
        _baseAtk = CombatMath.Trunc((1f + units.ExtraAtkUnit * level) * row.ATK);
        _baseDef = CombatMath.Trunc((1f + units.ExtraDefUnit * level) * row.DEF);
        _baseMagicDef = CombatMath.Trunc((1f + units.ExtraMdefUnit * level) * row.MgicDef);
        _baseAtks = CombatMath.Trunc((1f + units.ExtraAtksUnit * level) * row.ATKspeed);
        _baseAP = CombatMath.Trunc((1f + units.ExtraAPUnit * level) * row.AP);
        _baseCrit = row.DIRT / 100f;
        _baseDodge = 0;
    }

    public override string ToString() => string.Join("  \t",
        string.Format(CultureInfo.InvariantCulture, "攻击：{0}", ATK),
        string.Format(CultureInfo.InvariantCulture, "法强：{0}", AP),
        string.Format(CultureInfo.InvariantCulture, "防御：{0}", DEF),
        string.Format(CultureInfo.InvariantCulture, "敏捷：{0}", ATKS),
        string.Format(CultureInfo.InvariantCulture, "特防：{0}", MagicDef),
        string.Format(CultureInfo.InvariantCulture, "暴击率：{0:N}%", CRIT * 100f));

    public virtual int AP => _baseAP;
    public virtual int ATK => _baseAtk;
    public virtual int DEF => _baseDef;
    public virtual int ATKS => _baseAtks;
    /// <summary>Critical-hit chance as a fraction.</summary>
    public virtual float CRIT => _baseCrit;
    public virtual int MagicDef => _baseMagicDef;
    /// <summary>Dodge chance in percent.</summary>
    public virtual int Dodge => _baseDodge;

    /// <summary>ATKS clamped to 0 to the run's maximum attack speed.</summary>
    public virtual int SoftATKS => Math.Clamp(ATKS, 0, Math.Max(0, FightRun.ConstOptions.MaxATKS));

    public void Refresh(ActorInfo other) =>
        Refresh(other.ATK, other.ATKS, other.DEF, other.CRIT, other.MagicDef, other.Dodge, other.AP);

    public void Refresh(int atk, int atks, int def, float crit, int magicDef, int dodge, int ap)
    {
        _baseAtk = atk;
        _baseAtks = atks;
        _baseDef = def;
        _baseCrit = crit;
        _baseMagicDef = magicDef;
        _baseDodge = dodge;
        _baseAP = ap;
    }

    public ActorInfo Clone() => new(this);

    public void ClearInfo() => Refresh(0, 0, 0, 0f, 0, 0, 0);

    /// <summary>Adds the other block's own fields to this block's fields.</summary>
    public void OverlyActorInfo(ActorInfo other)
    {
        _baseAtk += other._baseAtk;
        _baseDef += other._baseDef;
        _baseMagicDef += other._baseMagicDef;
        _baseAtks += other._baseAtks;
        _baseCrit += other._baseCrit;
        _baseDodge += other._baseDodge;
        _baseAP += other._baseAP;
    }

    public void OverlyBaseAtk(int value) => _baseAtk += value;
    public void OverlyBaseAtks(int value) => _baseAtks += value;
    public void OverlyBaseDef(int value) => _baseDef += value;
    public void OverlyBaseCrit(float value) => _baseCrit += value;
    public void OverlyBaseMagicDef(int value) => _baseMagicDef += value;
    public void OverlyBaseDodge(int value) => _baseDodge += value;
    public void OverlyBaseAP(int value) => _baseAP += value;

    /// <summary>Adds a piece of equipment's gains, as its getters give them (already scaled by its durability).</summary>
    public void OverlyItemEquipmentInfo(ItemEquipment equipment)
    {
        _baseAtk += equipment.OverlyAtk;
        _baseAtks += equipment.OverlyAs;
        _baseDef += equipment.OverlyDef;
        _baseCrit += equipment.OverlyCri;
        _baseMagicDef += equipment.OverlyMDef;
        _baseAP += equipment.OverlyAp;
    }

    /// <summary>Level growth by the property-growth row of that id; no row, no growth.</summary>
    public void SetLevel(int growthRowId, int level) =>
        SetLevel(RofManager.Instance.RofPropertyGrowthTable?.GetDataByID(growthRowId), level);

    /// <summary>
    /// Level growth: for n = level − 1 levels, in the order ATK, ATKS, DEF, MagicDef, CRIT, AP, each attribute
    /// grows by trunc((flat + percent × 0.01 × its current value) × n). CRIT's growth is whole too.
    /// A percent is divided by 100 rather than multiplied by 0.01f, which is not exactly one hundredth.
    /// </summary>
    public void SetLevel(RofPropertyGrowthRow? growth, int level)
    {
        if (growth == null) return;
        float n = Math.Max(level - 1, 0);
        _baseAtk += CombatMath.Trunc((growth.ATK_f + growth.ATK_p / 100f * _baseAtk) * n);
        _baseAtks += CombatMath.Trunc((growth.ATKS_f + growth.ATKS_p / 100f * _baseAtks) * n);
        _baseDef += CombatMath.Trunc((growth.DEF_f + growth.DEF_p / 100f * _baseDef) * n);
        _baseMagicDef += CombatMath.Trunc((growth.MDEF_f + growth.MDEF_p / 100f * _baseMagicDef) * n);
        _baseCrit += CombatMath.Trunc((growth.CRIT_f + _baseCrit * (growth.CRIT_p / 100f)) * n);
        _baseAP += CombatMath.Trunc((growth.AP_f + growth.AP_p / 100f * _baseAP) * n);
    }

    /// <summary>This block becomes the field-wise sum (a + b) + c, as the operators would make it, without a new block.</summary>
    public void SetSum(ActorInfo a, ActorInfo b, ActorInfo c)
    {
        _baseAtk = a._baseAtk + b._baseAtk + c._baseAtk;
        _baseAtks = a._baseAtks + b._baseAtks + c._baseAtks;
        _baseDef = a._baseDef + b._baseDef + c._baseDef;
        _baseMagicDef = a._baseMagicDef + b._baseMagicDef + c._baseMagicDef;
        _baseCrit = a._baseCrit + b._baseCrit + c._baseCrit;
        _baseDodge = a._baseDodge + b._baseDodge + c._baseDodge;
        _baseAP = a._baseAP + b._baseAP + c._baseAP;
    }

    public static ActorInfo operator +(ActorInfo a, ActorInfo b) => new(
        a._baseAtk + b._baseAtk, a._baseAtks + b._baseAtks, a._baseDef + b._baseDef, a._baseMagicDef + b._baseMagicDef,
        a._baseCrit + b._baseCrit, a._baseDodge + b._baseDodge, a._baseAP + b._baseAP);

    public static ActorInfo operator -(ActorInfo a) => new(
        -a._baseAtk, -a._baseAtks, -a._baseDef, -a._baseMagicDef, -a._baseCrit, -a._baseDodge, -a._baseAP);
}

