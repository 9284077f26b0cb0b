/*
 * Holds one button action record: the id, four text cells and eleven integers, sixteen columns in
 * all. The static Columns list connects the properties to the table file, and ReadBody uses it to
 * fill a row that RofTable has just created.
 */
namespace Game;

/// <summary>A button a region offers on the map. Read-only once loaded.</summary>
public sealed class RofButtonActionRow : IRofBase
{
    /// <summary>
    /// Must be unique within the table; RofTable throws RofFormatException when a second row
    /// repeats an id.
    /// </summary>
    public int ID { get; private set; }
    public string Name { get; private set; } = "";
    public string Desc { get; private set; } = "";
    public string EventAction { get; private set; } = "";
    public string DefaultData { get; private set; } = "";
    public int Weight { get; private set; }
    public int Quality { get; private set; }
    public int ActionType { get; private set; }
    public int ExploreCount { get; private set; }
    public int FirstStroy { get; private set; }
    public int GlobalSinge { get; private set; }
    public int UseCount { get; private set; }
    public int Count { get; private set; }
    public int TempAction { get; private set; }
    public int Power { get; private set; }
    /// <summary>
    /// Stored as a plain integer; loading does not limit it to 0 and 1.
    /// </summary>
    public int IsShowDesc { get; private set; }

    /// <summary>
    /// Indexes follow this order: DefaultData is 4, Weight is 5 and IsShowDesc is 15. Swapping two
    /// Int columns would still compile and parse, but an existing file would then load each value
    /// into the other property. Files have to be written again after any change of order or kind.
    /// </summary>
    internal static readonly RofColumns<RofButtonActionRow> Columns = new RofColumns<RofButtonActionRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Desc), r => r.Desc, (r, v) => r.Desc = v)
        .String(nameof(EventAction), r => r.EventAction, (r, v) => r.EventAction = v)
        .String(nameof(DefaultData), r => r.DefaultData, (r, v) => r.DefaultData = v)
        .Int(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int(nameof(Quality), r => r.Quality, (r, v) => r.Quality = v)
        .Int(nameof(ActionType), r => r.ActionType, (r, v) => r.ActionType = v)
        .Int(nameof(ExploreCount), r => r.ExploreCount, (r, v) => r.ExploreCount = v)
        .Int(nameof(FirstStroy), r => r.FirstStroy, (r, v) => r.FirstStroy = v)
        .Int(nameof(GlobalSinge), r => r.GlobalSinge, (r, v) => r.GlobalSinge = v)
        .Int(nameof(UseCount), r => r.UseCount, (r, v) => r.UseCount = v)
        .Int(nameof(Count), r => r.Count, (r, v) => r.Count = v)
        .Int(nameof(TempAction), r => r.TempAction, (r, v) => r.TempAction = v)
        .Int(nameof(Power), r => r.Power, (r, v) => r.Power = v)
        .Int(nameof(IsShowDesc), r => r.IsShowDesc, (r, v) => r.IsShowDesc = v);

    /// <summary>
    /// Reads from the id onward and hands back the offset of the next row.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
