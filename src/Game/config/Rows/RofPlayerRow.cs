/*
 * Supplies the base values of one character. ReadBody fills the row through Columns, and
 * BalanceBuild.CreateFighter later finds it by ID, copies its combat numbers into an ActorInfo and
 * levels them with the growth row that growthAttribute selects. An ID with no row makes
 * CreateFighter throw.
 */
namespace Game;

/// <summary>A playable character. Read-only once loaded.</summary>
public sealed class RofPlayerRow : IRofBase
{
    public int ID { get; private set; }
    public string name { get; private set; } = "";
    /// <summary>
    /// CreateFighter takes the fighter's level from BalanceBuild.Level, not from this column.
    /// </summary>
    public int level { get; private set; }
    public int HP { get; private set; }
    public int ATK { get; private set; }
    public int AP { get; private set; }
    public int DEF { get; private set; }
    public int MgicDef { get; private set; }
    public int ATKspeed { get; private set; }
    public int Strength { get; private set; }
    /// <summary>
    /// A percentage: CreateFighter multiplies it by 0.01 and passes it in the position where
    /// equipment passes CRIT, so 15 becomes 0.15.
    /// </summary>
    public int DIRT { get; private set; }
    public int power { get; private set; }
    public int skillCount { get; private set; }
    /// <summary>
    /// Decoded to skill IDs only when BalanceBuild.DefaultSkills is set; a null decode result
    /// counts as no skills.
    /// </summary>
    public string defaultSkills { get; private set; } = "";
    /// <summary>
    /// ID of a RofPropertyGrowthRow. If no such row exists, CreateFighter adds no HP per level.
    /// </summary>
    public int growthAttribute { get; private set; }
    public int enhanceGrowth { get; private set; }
    public int hideActor { get; private set; }
    public int price { get; private set; }

    internal static readonly RofColumns<RofPlayerRow> Columns = new RofColumns<RofPlayerRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(name), r => r.name, (r, v) => r.name = v)
        .Int(nameof(level), r => r.level, (r, v) => r.level = v)
        .Int(nameof(HP), r => r.HP, (r, v) => r.HP = v)
        .Int(nameof(ATK), r => r.ATK, (r, v) => r.ATK = v)
        .Int(nameof(AP), r => r.AP, (r, v) => r.AP = v)
        .Int(nameof(DEF), r => r.DEF, (r, v) => r.DEF = v)
        .Int(nameof(MgicDef), r => r.MgicDef, (r, v) => r.MgicDef = v)
        .Int(nameof(ATKspeed), r => r.ATKspeed, (r, v) => r.ATKspeed = v)
        .Int(nameof(Strength), r => r.Strength, (r, v) => r.Strength = v)
        .Int(nameof(DIRT), r => r.DIRT, (r, v) => r.DIRT = v)
        .Int(nameof(power), r => r.power, (r, v) => r.power = v)
        .Int(nameof(skillCount), r => r.skillCount, (r, v) => r.skillCount = v)
        .String(nameof(defaultSkills), r => r.defaultSkills, (r, v) => r.defaultSkills = v)
        .Int(nameof(growthAttribute), r => r.growthAttribute, (r, v) => r.growthAttribute = v)
        .Int(nameof(enhanceGrowth), r => r.enhanceGrowth, (r, v) => r.enhanceGrowth = v)
        .Int(nameof(hideActor), r => r.hideActor, (r, v) => r.hideActor = v)
        .Int(nameof(price), r => r.price, (r, v) => r.price = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
