namespace Game;

/// <summary>
/// What levels of permanent enhancement are worth by a growth row: the row gives the worth of one level of
/// each attribute, CRIT in percent points. Reals are 32-bit; whole attributes are truncated toward zero.
/// </summary>
public static class EnhanceGrowth
{
    /// <summary>The worth of one level; CRIT as a fraction (the row's percent × 0.01). No row, no worth.</summary>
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
            ActorAttributeType.CRIT => row.CRIT * 0.01f,
            _ => 0f,
        };
    }

    /// <summary>Unit value × level.</summary>
    public static float TotalValue(RofEnhanceGrowthRow? row, ActorAttributeType attribute, int level) =>
        UnitValue(row, attribute) * level;

    /// <summary>Unit value × level, truncated toward zero.</summary>
    public static int TotalValueInt32(RofEnhanceGrowthRow? row, ActorAttributeType attribute, int level) =>
        (int)TotalValue(row, attribute, level);

    /// <summary>
    /// What the attribute adds to a fighter's block: the whole part of row value × level for the whole
    /// attributes; for CRIT the chance itself (row percent × 0.01 × level), which is a fraction, so that a
    /// level of critical chance is worth something below 100 %.
    /// </summary>
    public static float BonusValue(RofEnhanceGrowthRow? row, ActorAttributeType attribute, int level)
    {
        if (row == null) return 0f;
        return attribute switch
        {
            ActorAttributeType.CRIT => row.CRIT * 0.01f * level,
            ActorAttributeType.HP or ActorAttributeType.ATK or ActorAttributeType.ATKS or ActorAttributeType.AP
                or ActorAttributeType.DEF or ActorAttributeType.MDEF => TotalValueInt32(row, attribute, level),
            _ => 0f,
        };
    }
}
