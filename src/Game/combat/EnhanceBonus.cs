namespace Game;

/// <summary>The attribute block that a permanent enhancement record adds to a character (HP is added to the HP apart).</summary>
public static class EnhanceBonus
{
    public static ActorInfo GetActorInfo(this EnhanceData record) => Bonus(record.GetAttributeBonusValue);

    public static ActorInfo GetActorInfo(this GlobalEnhanceData record) => Bonus(record.GetAttributeBonusValue);

    private static ActorInfo Bonus(Func<ActorAttributeType, float> bonus) => new(
        CombatMath.Trunc(bonus(ActorAttributeType.ATK)), CombatMath.Trunc(bonus(ActorAttributeType.ATKS)),
        CombatMath.Trunc(bonus(ActorAttributeType.DEF)), CombatMath.Trunc(bonus(ActorAttributeType.MDEF)),
        bonus(ActorAttributeType.CRIT), 0, CombatMath.Trunc(bonus(ActorAttributeType.AP)));
}
