/*
 * Holds one enemy pool record, with its enemy ids as text and five separate integer weights, plus
 * the column list used to read and write it.
 */
namespace Game;

/// <summary>A random pool of enemies. Read-only once loaded.</summary>
public sealed class RofEnemyPoolRow : IRofBase
{
    public int ID { get; private set; }
    public string Name { get; private set; } = "";
    /// <summary>
    /// The cell text is stored as it is, so a malformed list does not fail at load time here.
    /// </summary>
    public string EnemyIDs { get; private set; } = "";
    public int NormalWeight { get; private set; }
    public int RareWeight { get; private set; }
    public int EpicWeight { get; private set; }
    public int LegendWeight { get; private set; }
    public int HideWeight { get; private set; }

    /// <summary>
    /// The five weights occupy indexes 3 to 7 and share one kind, so a swapped pair would go
    /// unnoticed by the compiler and by RofTable.
    /// </summary>
    internal static readonly RofColumns<RofEnemyPoolRow> Columns = new RofColumns<RofEnemyPoolRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(EnemyIDs), r => r.EnemyIDs, (r, v) => r.EnemyIDs = v)
        .Int(nameof(NormalWeight), r => r.NormalWeight, (r, v) => r.NormalWeight = v)
        .Int(nameof(RareWeight), r => r.RareWeight, (r, v) => r.RareWeight = v)
        .Int(nameof(EpicWeight), r => r.EpicWeight, (r, v) => r.EpicWeight = v)
        .Int(nameof(LegendWeight), r => r.LegendWeight, (r, v) => r.LegendWeight = v)
        .Int(nameof(HideWeight), r => r.HideWeight, (r, v) => r.HideWeight = v);

    /// <summary>
    /// RofTable passes the offset of the id and continues from the returned one.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
