/*
 * Holds one enemy record and the 22-column list that maps it to the table file. RofTable makes an
 * empty row, reads its id for the lookup map, then calls ReadBody, which reads the whole row
 * through Columns, id included. The schema reaches the same cells by index for building and
 * writing files.
 */
namespace Game;

/// <summary>An enemy, also a speaker of story lines. Read-only once loaded.</summary>
public sealed class RofEnemyRow : IRofBase
{
    public int ID { get; private set; }
    /// <summary>
    /// The lower-case spelling matters: nameof carries it into the column name, and
    /// RofTableSchema.IndexOf compares case exactly, so "Name" is not found in this table.
    /// </summary>
    public string name { get; private set; } = "";
    public int quality { get; private set; }
    public int weight { get; private set; }
    public int HP { get; private set; }
    public int ATK { get; private set; }
    public int ATKspeed { get; private set; }
    public int AP { get; private set; }
    public int DEF { get; private set; }
    public int MgicDef { get; private set; }
    public int Strength { get; private set; }
    public int DIRT { get; private set; }
    public int power { get; private set; }
    public int growthAttribute { get; private set; }
    public int itempool { get; private set; }
    public int itemcount { get; private set; }
    public int singeItem { get; private set; }
    public int singeRate { get; private set; }
    public string exploreCondition { get; private set; } = "";
    /// <summary>
    /// The only Float column here; the combat figures such as HP and ATK are integers, so Make
    /// rounds a fractional value given for them.
    /// </summary>
    public float time { get; private set; }
    public string skills { get; private set; } = "";
    public int enhanceConfigId { get; private set; }

    /// <summary>
    /// Each entry needs its name, getter and setter to point at the same property. A setter copied
    /// from a neighbouring Int line would compile and silently fill the wrong one. Indexes run from
    /// ID at 0 to enhanceConfigId at 21.
    /// </summary>
    internal static readonly RofColumns<RofEnemyRow> Columns = new RofColumns<RofEnemyRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(name), r => r.name, (r, v) => r.name = v)
        .Int(nameof(quality), r => r.quality, (r, v) => r.quality = v)
        .Int(nameof(weight), r => r.weight, (r, v) => r.weight = v)
        .Int(nameof(HP), r => r.HP, (r, v) => r.HP = v)
        .Int(nameof(ATK), r => r.ATK, (r, v) => r.ATK = v)
        .Int(nameof(ATKspeed), r => r.ATKspeed, (r, v) => r.ATKspeed = v)
        .Int(nameof(AP), r => r.AP, (r, v) => r.AP = v)
        .Int(nameof(DEF), r => r.DEF, (r, v) => r.DEF = v)
        .Int(nameof(MgicDef), r => r.MgicDef, (r, v) => r.MgicDef = v)
        .Int(nameof(Strength), r => r.Strength, (r, v) => r.Strength = v)
        .Int(nameof(DIRT), r => r.DIRT, (r, v) => r.DIRT = v)
        .Int(nameof(power), r => r.power, (r, v) => r.power = v)
        .Int(nameof(growthAttribute), r => r.growthAttribute, (r, v) => r.growthAttribute = v)
        .Int(nameof(itempool), r => r.itempool, (r, v) => r.itempool = v)
        .Int(nameof(itemcount), r => r.itemcount, (r, v) => r.itemcount = v)
        .Int(nameof(singeItem), r => r.singeItem, (r, v) => r.singeItem = v)
        .Int(nameof(singeRate), r => r.singeRate, (r, v) => r.singeRate = v)
        .String(nameof(exploreCondition), r => r.exploreCondition, (r, v) => r.exploreCondition = v)
        .Float(nameof(time), r => r.time, (r, v) => r.time = v)
        .String(nameof(skills), r => r.skills, (r, v) => r.skills = v)
        .Int(nameof(enhanceConfigId), r => r.enhanceConfigId, (r, v) => r.enhanceConfigId = v);

    /// <summary>
    /// Returns the position after this row; a wrong value would make RofTable read the next id from
    /// the wrong bytes.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
