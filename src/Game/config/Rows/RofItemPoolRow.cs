/*
 * Holds one row of the item pool table and describes how its columns map to properties. A caller
 * constructs the row, then calls ReadBody, which passes the row, the buffer and the offset to the
 * shared Columns description. The setters are private, so filling goes through the lambdas
 * registered there.
 */
namespace Game;

/// <summary>A random pool of items. Read-only once loaded.</summary>
public sealed class RofItemPoolRow : IRofBase
{
    public int ID { get; private set; }
    public string Name { get; private set; } = "";
    /// <summary>
    /// Kept as one undecoded string; this class neither splits nor checks it.
    /// </summary>
    public string ItemIds { get; private set; } = "";
    public int NormalWeight { get; private set; }
    public int RareWeight { get; private set; }
    public int EpicWeight { get; private set; }
    public int LegendWeight { get; private set; }
    public int HideWeight { get; private set; }
    public float EquipmentOffset { get; private set; }
    public float ExpendableOffset { get; private set; }
    public float SourceOffset { get; private set; }

    /// <summary>
    /// One instance serves all rows, since each lambda receives its row as a parameter. A new
    /// property also needs an entry here, or it keeps its initial value.
    /// </summary>
    internal static readonly RofColumns<RofItemPoolRow> Columns = new RofColumns<RofItemPoolRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(ItemIds), r => r.ItemIds, (r, v) => r.ItemIds = v)
        .Int(nameof(NormalWeight), r => r.NormalWeight, (r, v) => r.NormalWeight = v)
        .Int(nameof(RareWeight), r => r.RareWeight, (r, v) => r.RareWeight = v)
        .Int(nameof(EpicWeight), r => r.EpicWeight, (r, v) => r.EpicWeight = v)
        .Int(nameof(LegendWeight), r => r.LegendWeight, (r, v) => r.LegendWeight = v)
        .Int(nameof(HideWeight), r => r.HideWeight, (r, v) => r.HideWeight = v)
        .Float(nameof(EquipmentOffset), r => r.EquipmentOffset, (r, v) => r.EquipmentOffset = v)
        .Float(nameof(ExpendableOffset), r => r.ExpendableOffset, (r, v) => r.ExpendableOffset = v)
        .Float(nameof(SourceOffset), r => r.SourceOffset, (r, v) => r.SourceOffset = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
