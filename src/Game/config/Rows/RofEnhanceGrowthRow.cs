/*
 * Holds one enhancement growth record and its eleven-column list, through which RofTable fills the
 * row and the schema reads, sets and writes its cells.
 */
namespace Game;

/// <summary>What one level of permanent enhancement adds. Read-only once loaded.</summary>
public sealed class RofEnhanceGrowthRow : IRofBase
{
    public int ID { get; private set; }
    public string Desc { get; private set; } = "";
    /// <summary>
    /// The seven figures from HP to MDEF are floats, unlike the integer HP and ATK of enemy and
    /// equipment rows, so fractions such as 0.5 survive.
    /// </summary>
    public float HP { get; private set; }
    public float ATK { get; private set; }
    public float AP { get; private set; }
    public float ATKS { get; private set; }
    public float CRIT { get; private set; }
    public float DEF { get; private set; }
    public float MDEF { get; private set; }
    public int UnlockSkill { get; private set; }
    public int AttributeLevelLimit { get; private set; }

    /// <summary>
    /// Float columns take indexes 2 to 8, between the text and the last two integers. Changing a
    /// property's type means changing its call here and rewriting the file.
    /// </summary>
    internal static readonly RofColumns<RofEnhanceGrowthRow> Columns = new RofColumns<RofEnhanceGrowthRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Desc), r => r.Desc, (r, v) => r.Desc = v)
        .Float(nameof(HP), r => r.HP, (r, v) => r.HP = v)
        .Float(nameof(ATK), r => r.ATK, (r, v) => r.ATK = v)
        .Float(nameof(AP), r => r.AP, (r, v) => r.AP = v)
        .Float(nameof(ATKS), r => r.ATKS, (r, v) => r.ATKS = v)
        .Float(nameof(CRIT), r => r.CRIT, (r, v) => r.CRIT = v)
        .Float(nameof(DEF), r => r.DEF, (r, v) => r.DEF = v)
        .Float(nameof(MDEF), r => r.MDEF, (r, v) => r.MDEF = v)
        .Int(nameof(UnlockSkill), r => r.UnlockSkill, (r, v) => r.UnlockSkill = v)
        .Int(nameof(AttributeLevelLimit), r => r.AttributeLevelLimit, (r, v) => r.AttributeLevelLimit = v);

    /// <summary>
    /// Fills this instance in place; the return value is only the next offset.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
