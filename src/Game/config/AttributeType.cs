namespace Game;

/// <summary>The kinds of attribute reward of a run.</summary>
public enum AttributeType
{
    None = -1,
    AttackForce = 0,
    AttackForceSpeed = 1,
    AbilityPower = 2,
    Defense = 3,
    MagicDefense = 4,
}
