/*
 * Holds one item box record and the thirteen-column list that maps it to the table file. Loading
 * runs from RofTable to ReadBody to Columns, and writing uses the same list, so both sides agree
 * on the layout.
 */
namespace Game;

/// <summary>A box that opens into items of its pool. Read-only once loaded.</summary>
public sealed class RofItemBoxRow : IRofBase
{
    public int ID { get; private set; }
    public int Quality { get; private set; }
    public string Name { get; private set; } = "";
    public string Info { get; private set; } = "";
    /// <summary>
    /// An integer stored as read; loading does not check that the pool exists.
    /// </summary>
    public int poolId { get; private set; }
    public int safeCount { get; private set; }
    public int safeQuality { get; private set; }
    public int breakCount { get; private set; }
    public int breakQuality { get; private set; }
    public int Weight { get; private set; }
    public int Count { get; private set; }
    public string exploreCondition { get; private set; } = "";
    public float overlyPrice { get; private set; }

    /// <summary>
    /// Quality comes before Name here, so Name is index 2, while in tables such as RofEnemyPoolRow
    /// it is 1. Look indexes up by name with IndexOf rather than carrying them between tables.
    /// </summary>
    internal static readonly RofColumns<RofItemBoxRow> Columns = new RofColumns<RofItemBoxRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .Int(nameof(Quality), r => r.Quality, (r, v) => r.Quality = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Info), r => r.Info, (r, v) => r.Info = v)
        .Int(nameof(poolId), r => r.poolId, (r, v) => r.poolId = v)
        .Int(nameof(safeCount), r => r.safeCount, (r, v) => r.safeCount = v)
        .Int(nameof(safeQuality), r => r.safeQuality, (r, v) => r.safeQuality = v)
        .Int(nameof(breakCount), r => r.breakCount, (r, v) => r.breakCount = v)
        .Int(nameof(breakQuality), r => r.breakQuality, (r, v) => r.breakQuality = v)
        .Int(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int(nameof(Count), r => r.Count, (r, v) => r.Count = v)
        .String(nameof(exploreCondition), r => r.exploreCondition, (r, v) => r.exploreCondition = v)
        .Float(nameof(overlyPrice), r => r.overlyPrice, (r, v) => r.overlyPrice = v);

    /// <summary>
    /// Called once per row by RofTable, in file order, with each call starting where the last one
    /// ended.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
