using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A combatant: rarity, level, name, HP, one base attribute block and two skill lists. All fields are
/// public, so a saved actor carries them all.
/// </summary>
public class Actor
{
    public ItemQuality Quality;
    public int Level = 1;
    public string Name = "";
    public int HP;
    public int HPLimit;
    public ActorInfo ActorInfo = new();
    public List<int> DefaultSkills = new();
    public List<int> SkillIds = new();
    /// <summary>The enemy row's id; −1 for the player.</summary>
    public int ID = -1;
    public int TotalEnhanceLevel;

    public Actor() { }

    /// <summary>The player's fighter: the given block is kept as the base block.</summary>
    public Actor(ItemQuality quality, string name, int hp, int hpLimit, ActorInfo actorInfo, int level)
    {
        Quality = quality;
        Name = name;
        HP = hp;
        HPLimit = hpLimit;
        ActorInfo = actorInfo;
        Level = level;
    }

    /// <summary>
    /// An enemy at a level: extra-level scaling, then enhancement, then level growth; the HP limit applies
    /// growth to (row HP + enhancement HP) and then the extra-level factor.
    /// </summary>
    public Actor(RofEnemyRow row, int level, EnhanceData? enhance)
    {
        var growth = RofManager.Instance.RofPropertyGrowthTable?.GetDataByID(row.growthAttribute);
        ID = row.ID;
        Quality = (ItemQuality)row.quality;
        Level = level;
        Name = row.name;
        int baseHp = row.HP + (enhance?.GetAttributeTotalValueInt32(ActorAttributeType.HP) ?? 0);
        HP = HPLimit = FinalEnemyHpLimit(baseHp, level, growth);
        ActorInfo = new ActorInfo(row);
        if (enhance != null) ActorInfo.OverlyActorInfo(enhance.GetActorInfo());
        ActorInfo.SetLevel(growth, level);
        DefaultSkills = ReadSkillIds(row);
    }

    /// <summary>trunc((1 + ExtraHpUnit × extra level) × (base + growth)); growth = trunc((HP_f + Hp_p × 0.01 × base) × (level − 1)).</summary>
    public static int FinalEnemyHpLimit(int baseHp, int level, RofPropertyGrowthRow? growth)
    {
        float n = Math.Max(level - 1, 0);
        int grown = growth == null ? 0 : CombatMath.Trunc((growth.HP_f + growth.Hp_p / 100f * baseHp) * n);
        float factor = 1f + FightRun.ConstOptions.ExtraHpUnit * FightRun.ExtraLevel;
        return CombatMath.Trunc(factor * (baseHp + grown));
    }

    /// <summary>An enemy's time reward in minutes; the row's time is in days.</summary>
    public static float FinalTime(float time, int level) => time * 1440f * (1f + 0.25f * Math.Max(level - 1, 0));

    // The row's skill cell read as a bare list of ids; a part that is not a whole number is a table fault.
    private static List<int> ReadSkillIds(RofEnemyRow row)
    {
        var ids = new List<int>();
        if (string.IsNullOrWhiteSpace(row.skills)) return ids;
        object[]? args;
        try
        {
            args = ActionParser.CreateAction("", row.skills, true).ActionArgs;
        }
        catch (FormatException e)
        {
            Log.Error($"敌人 {row.ID} 的技能无法读取：{e.Message}");
            return ids;
        }
        foreach (var arg in args ?? [])
        {
            if (arg is int id) ids.Add(id);
            else Log.Error($"敌人 {row.ID} 的技能不是整数：{Convert.ToString(arg, CultureInfo.InvariantCulture)}");
        }
        return ids;
    }
}
