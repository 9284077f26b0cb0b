using System.Globalization;

namespace Game;

/// <summary>
/// A player build for the battle simulator: a character row at a level, with learned skills, equipment at full
/// durability, attribute picks, extra HP limit from items, and permanent enhancement when given.
/// </summary>
public sealed class BalanceBuild
{
    public string Name = "";
    public int PlayerId;
    public int Level = 1;
    /// <summary>The character's default skills (locked on a new account).</summary>
    public bool DefaultSkills;
    public List<int> Skills = new();
    /// <summary>Equipment row ids, at most one per slot.</summary>
    public List<int> Equipment = new();
    /// <summary>Attribute picks of the run.</summary>
    public ActorInfo Rewards = new();
    /// <summary>HP limit gained from items.</summary>
    public int ExtraHp;
    /// <summary>The character's permanent enhancement levels; none when null.</summary>
    public EnhanceData? Enhance;
    /// <summary>The account-wide permanent enhancement levels; none when null.</summary>
    public GlobalEnhanceData? GlobalEnhance;

    /// <summary>
    /// The fighter as the run would build it: row block levelled by its growth row plus the picks, the HP limit
    /// (growth × (level − 1) + row HP + items + equipment), the equipment block and the equipment skills after the learned ones.
    /// </summary>
    public FightActor CreateFighter()
    {
        var rof = RofManager.Instance;
        var row = rof.RofPlayerTable.GetDataByID(PlayerId)
            ?? throw new InvalidOperationException("no player row " + PlayerId.ToString(CultureInfo.InvariantCulture));
        var growth = rof.RofPropertyGrowthTable.GetDataByID(row.growthAttribute);
        var info = new ActorInfo(row.ATK, row.ATKspeed, row.DEF, row.MgicDef, row.DIRT * 0.01f, 0, row.AP);
        // Permanent enhancement joins the row block before levelling, and its HP the row HP, as a run's player has it.
        int enhanceHp = 0;
        if (Enhance != null)
        {
            info.OverlyActorInfo(Enhance.GetActorInfo());
            enhanceHp += (int)((Enhance.RofEnhanceGrowthRow?.HP ?? 0f) * Enhance.GetEnhanceLevel(ActorAttributeType.HP));
        }
        if (GlobalEnhance != null)
        {
            info.OverlyActorInfo(GlobalEnhance.GetActorInfo());
            enhanceHp += (int)((GlobalEnhance.EnhanceGrowth?.HP ?? 0f) * GlobalEnhance.GetEnhanceLevel(ActorAttributeType.HP));
        }
        info.SetLevel(growth, Level);
        info.OverlyActorInfo(Rewards);

        var equipment = new ActorInfo();
        var equipmentSkills = new List<int>();
        int equipmentHp = 0;
        foreach (int id in Equipment)
        {
            var piece = rof.RofItemEquipmentTable.GetDataByID(id);
            if (piece == null) continue;
            equipment.OverlyActorInfo(new ActorInfo(piece.ATK, piece.ATKspeed, piece.DEF, piece.MDEF, piece.CRIT, 0, piece.AP));
            equipmentHp += piece.HP;
            if (piece.skillId != -1) equipmentSkills.Add(piece.skillId);
        }

        float n = Math.Max(Level - 1, 0);
        float limit = (growth == null ? 0f : (growth.Hp_p * 0.01f * (row.HP + enhanceHp) + growth.HP_f) * n) + ExtraHp + row.HP + enhanceHp + equipmentHp;
        int hp = CombatMath.Trunc(limit);
        var fighter = new FightActor(ItemQuality.Normal, row.name, hp, hp, info, Level);
        fighter.EquipmentActorInfo.OverlyActorInfo(equipment);
        fighter.SkillIds.AddRange(Skills);
        fighter.SkillIds.AddRange(equipmentSkills);
        if (DefaultSkills) fighter.DefaultSkills.AddRange(KeywordUtils.DecodeRangeNumList(row.defaultSkills) ?? new List<int>());
        return fighter;
    }

    /// <summary>A fighter's HP limit and summed attributes.</summary>
    public static string Totals(FightActor f)
    {
        var a = f.SumActorInfo;
        return string.Format(CultureInfo.InvariantCulture, "HP{0} 攻{1} 敏{2} 防{3} 特防{4} 法{5} 暴{6:0}%", f.HPLimit, a.ATK, a.ATKS, a.DEF, a.MagicDef, a.AP, a.CRIT * 100f);
    }

    /// <summary>One line: level, skills, equipment, picks and the fighter's totals.</summary>
    public string Describe()
    {
        var rof = RofManager.Instance;
        string Names<T>(IEnumerable<int> ids, Func<int, T?> find, Func<T, string> name) where T : class =>
            string.Join(",", ids.Select(id => find(id) is { } r ? name(r) : id.ToString(CultureInfo.InvariantCulture)));
        var skills = Names(Skills, id => rof.RofSkillTable.GetDataByID(id), r => r.Name);
        var gear = Names(Equipment, id => rof.RofItemEquipmentTable.GetDataByID(id), r => r.Name);
        return string.Format(CultureInfo.InvariantCulture, "{0} 等级{1} 技能[{2}] 装备[{3}] 属性[攻{4} 敏{5} 防{6} 特防{7} 法{8}] 生命上限+{9}",
            Name, Level, skills, gear, Rewards.ATK, Rewards.ATKS, Rewards.DEF, Rewards.MagicDef, Rewards.AP, ExtraHp) + " = " + Totals(CreateFighter());
    }
}
