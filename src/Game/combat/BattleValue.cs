using System.Globalization;
using Platform;

namespace Game;

/// <summary>One hit: its kind, its raw damage before defence and its final damage after it.</summary>
public class BattleValue
{
    public const string NegativeDamageError = "指定伤害不应该小于0";

    public AttackType AttackType;
    public DamageType DamageType;
    /// <summary>Raw damage before defence.</summary>
    public float Damage;
    /// <summary>Final damage, after defence.</summary>
    public int FineDamage;

    public BattleValue(AttackType attackType, DamageType damageType, float damage)
        : this(attackType, damageType, damage, CombatMath.Trunc(damage)) { }

    public BattleValue(AttackType attackType, DamageType damageType, float damage, int fineDamage)
    {
        AttackType = attackType;
        DamageType = damageType;
        Damage = damage;
        FineDamage = fineDamage;
    }

    /// <summary>Raw damage d, final damage d truncated.</summary>
    public void ChangeDamage(float damage)
    {
        Damage = damage;
        FineDamage = CombatMath.Trunc(damage);
    }

    public void ChangeFinalDamage(float damage) => FineDamage = CombatMath.Trunc(damage);

    public void ChangeDamageType(DamageType damageType) => DamageType = damageType;

    /// <summary>
    /// The defence step: with D the raw damage and a defence of at least 0, the final damage is
    /// D × D ÷ (D + def), truncated. A raw damage of 0 or less deals 0 (a negative one is an error line).
    /// </summary>
    public void ControlDamage(int def)
    {
        float d = Damage;
        if (!(d > 0f))
        {
            FineDamage = 0;
            if (d < 0f) Log.Error(NegativeDamageError);
            return;
        }
        float q = d / (d + Math.Max(def, 0));
        float f = d * q;
        FineDamage = CombatMath.Trunc(f);
    }

    public BattleValue Clone() => new(AttackType, DamageType, Damage, FineDamage);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "伤害  -{0}", FineDamage);

    /// <summary>The damage-type name, the attack-type name and the final damage, for reports.</summary>
    public string Info()
    {
        string damage = DamageType switch
        {
            DamageType.Magic => "魔法伤害",
            DamageType.Critical => "暴击伤害",
            DamageType.Pure => "真实伤害",
            _ => "伤害",
        };
        string attack = AttackType switch
        {
            AttackType.NormalAttack => "普通攻击",
            AttackType.SkillAttack => "技能攻击",
            AttackType.SpecialAttack => "特殊攻击",
            _ => "",
        };
        return damage + attack + string.Format(CultureInfo.InvariantCulture, "  -{0}  ", FineDamage);
    }

    /// <summary>The colour of the hit's floating damage text.</summary>
    public Color GetColor() => ColorOf(DamageType);

    public static Color ColorOf(DamageType type) => type switch
    {
        DamageType.Magic => new Color(0.49f, 0.53f, 1.0f, 1f),
        DamageType.Critical => new Color(1.0f, 0.94f, 0.56f, 1f),
        DamageType.Pure => new Color(1.0f, 0.95f, 0.99f, 1f),
        _ => new Color(1.0f, 0.49f, 0.49f, 1f),
    };
}
