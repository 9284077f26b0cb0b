/*
 * Holds one equipment record and the nineteen-column list that maps it to the table file. RofTable
 * fills a new row through ReadBody, after which the private setters keep ordinary callers from
 * changing it. Columns remains a way to write cells, and RofTableSchema uses it for SetCell and
 * Make.
 */
namespace Game;

/// <summary>A piece of equipment. Read-only once loaded.</summary>
public sealed class RofItemEquipmentRow : IRofBase
{
    public int ID { get; private set; }
    public int Quality { get; private set; }
    public string Name { get; private set; } = "";
    public string Info { get; private set; } = "";
    public int Table { get; private set; }
    public int Weight { get; private set; }
    public int Count { get; private set; }
    public string exploreCondition { get; private set; } = "";
    public int HP { get; private set; }
    public int ATK { get; private set; }
    public int ATKspeed { get; private set; }
    public int AP { get; private set; }
    public int DEF { get; private set; }
    public int MDEF { get; private set; }
    /// <summary>
    /// Float among integer stats: Make keeps 0.25 here, but would round it to 0 for DEF.
    /// </summary>
    public float CRIT { get; private set; }
    public int Size { get; private set; }
    public int Durability { get; private set; }
    public float overlyPrice { get; private set; }
    public int skillId { get; private set; }

    /// <summary>
    /// New columns change the layout, so code and table files have to change together. CRIT at
    /// index 14 and overlyPrice at 17 are the Float entries, and skillId closes the row at 18.
    /// </summary>
    internal static readonly RofColumns<RofItemEquipmentRow> Columns = new RofColumns<RofItemEquipmentRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .Int(nameof(Quality), r => r.Quality, (r, v) => r.Quality = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Info), r => r.Info, (r, v) => r.Info = v)
        .Int(nameof(Table), r => r.Table, (r, v) => r.Table = v)
        .Int(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int(nameof(Count), r => r.Count, (r, v) => r.Count = v)
        .String(nameof(exploreCondition), r => r.exploreCondition, (r, v) => r.exploreCondition = v)
        .Int(nameof(HP), r => r.HP, (r, v) => r.HP = v)
        .Int(nameof(ATK), r => r.ATK, (r, v) => r.ATK = v)
        .Int(nameof(ATKspeed), r => r.ATKspeed, (r, v) => r.ATKspeed = v)
        .Int(nameof(AP), r => r.AP, (r, v) => r.AP = v)
        .Int(nameof(DEF), r => r.DEF, (r, v) => r.DEF = v)
        .Int(nameof(MDEF), r => r.MDEF, (r, v) => r.MDEF = v)
        .Float(nameof(CRIT), r => r.CRIT, (r, v) => r.CRIT = v)
        .Int(nameof(Size), r => r.Size, (r, v) => r.Size = v)
        .Int(nameof(Durability), r => r.Durability, (r, v) => r.Durability = v)
        .Float(nameof(overlyPrice), r => r.overlyPrice, (r, v) => r.overlyPrice = v)
        .Int(nameof(skillId), r => r.skillId, (r, v) => r.skillId = v);

    /// <summary>
    /// Needs nOffset at the first byte of the id; starting past it would shift every column.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
