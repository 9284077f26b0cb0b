namespace Game;

/// <summary>
/// A piece of equipment. Its stats are stored as in the table and read scaled by the durability of the
/// piece that last asked for this shared object (<see cref="ItemData.GetRofData"/>): full from 75 %,
/// three quarters from 35 %, half below.
/// </summary>
public sealed class ItemEquipment : ItemRow
{
    private int _atk, _as, _ap, _def, _mdef, _hp;
    private float _cri;

    /// <summary>The durability progress of the piece that last read this object; 1 when looked up from the catalogue.</summary>
    public float EquipmentDurabilityProgress = 1f;

    public ItemEquipment(RofItemEquipmentRow row)
        : base(row.ID, row.Quality, row.Name, row.Info, row.Count, row.overlyPrice, row.Weight, row.exploreCondition)
    {
        EquipmentType = (EquipmentType)row.Table;
        _atk = row.ATK;
        _as = row.ATKspeed;
        _ap = row.AP;
        _def = row.DEF;
        _mdef = row.MDEF;
        _cri = row.CRIT;
        _hp = row.HP;
        SkillId = row.skillId;
        Durability = row.Durability;
    }

    public override ItemType Type => ItemType.Equipment;

    public EquipmentType EquipmentType { get; set; }

    public int OverlyAtk { get => Scaled(_atk); set => _atk = value; }
    public int OverlyAs { get => Scaled(_as); set => _as = value; }
    public int OverlyAp { get => Scaled(_ap); set => _ap = value; }
    public int OverlyDef { get => Scaled(_def); set => _def = value; }
    public int OverlyMDef { get => Scaled(_mdef); set => _mdef = value; }
    /// <summary>The crit bonus as a fraction (0.05 is 5 %), scaled but not truncated.</summary>
    public float OverlyCri { get => DurabilityOffset * _cri; set => _cri = value; }
    /// <summary>The HP-limit bonus.</summary>
    public int OverlyHP { get => Scaled(_hp); set => _hp = value; }

    /// <summary>The skill the piece grants while worn; -1 none.</summary>
    public int SkillId { get; set; }

    /// <summary>The maximum durability.</summary>
    public int Durability { get; set; }

    /// <summary>The skill's row; none when the piece grants nothing.</summary>
    public RofSkillRow? SkillRow => SkillId == -1 ? null : RofManager.Instance.RofSkillTable?.GetDataByID(SkillId);

    /// <summary>The stat factor of the current durability progress: 1, 0.75 or 0.5.</summary>
    public float DurabilityOffset => DurabilityFactor(EquipmentDurabilityProgress);

    public static float DurabilityFactor(float progress)
    {
        if (progress >= 0.75f) return 1f;
        if (progress >= 0.35f) return 0.75f;
        return 0.5f;
    }

    private int Scaled(int stored) => (int)(DurabilityOffset * stored);
}
