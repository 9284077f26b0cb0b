namespace Game;

/// <summary>
/// What the levels of a permanent enhancement record are worth: its growth row gives the worth of one
/// level of each attribute (CRIT in percent), the bonus block is each worth times its level, truncated.
/// </summary>
public static class EnhanceBonus
{
    /// <summary>The record's growth row: the player row's enhanceGrowth (type 0) or the enemy row's enhanceConfigId (type 1).</summary>
    public static RofEnhanceGrowthRow? GrowthRow(this EnhanceData record)
    {
        var rof = RofManager.Instance;
        int? id = record.ActorType == 0
            ? rof.RofPlayerTable?.GetDataByID(record.PlayerId)?.enhanceGrowth
            : rof.RofEnemyTable?.GetDataByID(record.PlayerId)?.enhanceConfigId;
        return id is { } growthId ? rof.RofEnhanceGrowthTable?.GetDataByID(growthId) : null;
    }

    /// <summary>The account-wide record's growth row.</summary>
    public static RofEnhanceGrowthRow? GrowthRow(this GlobalEnhanceData record) =>
        RofManager.Instance.RofEnhanceGrowthTable?.GetDataByID(GlobalEnhanceData.EnhanceGrowthId);

    public static float GetAttributeUnitValue(this EnhanceData record, ActorAttributeType attribute) => UnitValue(record.GrowthRow(), attribute);
    public static float GetAttributeTotalValue(this EnhanceData record, ActorAttributeType attribute) =>
        UnitValue(record.GrowthRow(), attribute) * record.GetEnhanceLevel(attribute);
    public static int GetAttributeTotalValueInt32(this EnhanceData record, ActorAttributeType attribute) =>
        CombatMath.Trunc(record.GetAttributeTotalValue(attribute));
    public static ActorInfo GetActorInfo(this EnhanceData record) => Bonus(record.GrowthRow(), record.GetEnhanceLevel);

    public static float GetAttributeUnitValue(this GlobalEnhanceData record, ActorAttributeType attribute) => UnitValue(record.GrowthRow(), attribute);
    public static float GetAttributeTotalValue(this GlobalEnhanceData record, ActorAttributeType attribute) =>
        UnitValue(record.GrowthRow(), attribute) * record.GetEnhanceLevel(attribute);
    public static int GetAttributeTotalValueInt32(this GlobalEnhanceData record, ActorAttributeType attribute) =>
        CombatMath.Trunc(record.GetAttributeTotalValue(attribute));
    public static ActorInfo GetActorInfo(this GlobalEnhanceData record) => Bonus(record.GrowthRow(), record.GetEnhanceLevel);

    /// <summary>The worth of one level; CRIT's row value is percent.</summary>
    public static float UnitValue(RofEnhanceGrowthRow? row, ActorAttributeType attribute)
    {
        if (row == null) return 0f;
        return attribute switch
        {
            ActorAttributeType.HP => row.HP,
            ActorAttributeType.ATK => row.ATK,
            ActorAttributeType.ATKS => row.ATKS,
            ActorAttributeType.AP => row.AP,
            ActorAttributeType.DEF => row.DEF,
            ActorAttributeType.MDEF => row.MDEF,
            ActorAttributeType.CRIT => row.CRIT / 100f,
            _ => 0f,
        };
    }

    // HP is not part of the block: users add its total to the HP themselves.
    private static ActorInfo Bonus(RofEnhanceGrowthRow? row, Func<ActorAttributeType, int> level)
    {
        var block = new ActorInfo();
        if (row == null) return block;
        block.OverlyBaseAtk(CombatMath.Trunc(row.ATK * level(ActorAttributeType.ATK)));
        block.OverlyBaseAtks(CombatMath.Trunc(row.ATKS * level(ActorAttributeType.ATKS)));
        block.OverlyBaseAP(CombatMath.Trunc(row.AP * level(ActorAttributeType.AP)));
        block.OverlyBaseDef(CombatMath.Trunc(row.DEF * level(ActorAttributeType.DEF)));
        block.OverlyBaseMagicDef(CombatMath.Trunc(row.MDEF * level(ActorAttributeType.MDEF)));
        block.OverlyBaseCrit(CombatMath.Trunc(row.CRIT / 100f * level(ActorAttributeType.CRIT)));
        return block;
    }
}
