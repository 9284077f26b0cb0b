namespace Game;

/// <summary>The enemy enhancement levels of a level: for normal enemies, bosses and the final boss.</summary>
public class EnhanceLevelConfig
{
    public List<EnhanceConfigUnit>? NormalConfig;
    public bool CustomBossConfig;
    public List<EnhanceConfigUnit>? BossConfig;
    public bool CustomFinalBossConfig;
    public List<EnhanceConfigUnit>? FinalBossConfig;

    /// <summary>The units for an enemy of type 0 normal, 1 boss, 2 final boss.</summary>
    public List<EnhanceConfigUnit> UnitsFor(int type)
    {
        var list = type == 1 && CustomBossConfig ? BossConfig
            : type == 2 && CustomFinalBossConfig ? FinalBossConfig
            : NormalConfig;
        return list ?? new List<EnhanceConfigUnit>();
    }

    /// <summary>Sets the record's levels from the units for the enemy type, in list order.</summary>
    public void RefreshEnhanceData(IEnhanceLevels record, int type)
    {
        foreach (var unit in UnitsFor(type))
            if (unit != null) record.SetEnhance(unit.AttributeType, unit.Count);
    }
}
