/*
 * Holds one consumable record and the fourteen-column list that maps it to the table file.
 * ReadBody fills the row through that list when RofTable parses a file, and the schema writes rows
 * back with the same list.
 */
namespace Game;

/// <summary>A consumable. Read-only once loaded.</summary>
public sealed class RofItemExpendableRow : IRofBase
{
    public int ID { get; private set; }
    public int Quality { get; private set; }
    public string Name { get; private set; } = "";
    public string Info { get; private set; } = "";
    public int Weight { get; private set; }
    public int Count { get; private set; }
    public int Time { get; private set; }
    /// <summary>
    /// A separate column from HP, at index 7 against 8; both are integers, so exchanging them would
    /// raise no error.
    /// </summary>
    public int HPpercent { get; private set; }
    public int HP { get; private set; }
    public int Power { get; private set; }
    public int HPLimit { get; private set; }
    public int PowerLimit { get; private set; }
    public float overlyPrice { get; private set; }
    public string exploreCondition { get; private set; } = "";

    /// <summary>
    /// Here exploreCondition comes last, at index 13 after overlyPrice, whereas equipment and item
    /// box rows have it before the price. Copying a column block from one of those classes would
    /// break the match with this table's file.
    /// </summary>
    internal static readonly RofColumns<RofItemExpendableRow> Columns = new RofColumns<RofItemExpendableRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .Int(nameof(Quality), r => r.Quality, (r, v) => r.Quality = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Info), r => r.Info, (r, v) => r.Info = v)
        .Int(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int(nameof(Count), r => r.Count, (r, v) => r.Count = v)
        .Int(nameof(Time), r => r.Time, (r, v) => r.Time = v)
        .Int(nameof(HPpercent), r => r.HPpercent, (r, v) => r.HPpercent = v)
        .Int(nameof(HP), r => r.HP, (r, v) => r.HP = v)
        .Int(nameof(Power), r => r.Power, (r, v) => r.Power = v)
        .Int(nameof(HPLimit), r => r.HPLimit, (r, v) => r.HPLimit = v)
        .Int(nameof(PowerLimit), r => r.PowerLimit, (r, v) => r.PowerLimit = v)
        .Float(nameof(overlyPrice), r => r.overlyPrice, (r, v) => r.overlyPrice = v)
        .String(nameof(exploreCondition), r => r.exploreCondition, (r, v) => r.exploreCondition = v);

    /// <summary>
    /// For the last row the returned offset is not checked further by RofTable, so bytes left after
    /// it are ignored.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
