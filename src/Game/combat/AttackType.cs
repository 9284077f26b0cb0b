namespace Game;

/// <summary>The kind of an attack.</summary>
public enum AttackType
{
    NormalAttack = 0,
    SkillAttack = 1,
    SpecialAttack = 2,
}
