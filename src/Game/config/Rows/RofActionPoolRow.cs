/*
 * Holds one action pool record and the four-column list through which it is read and written.
 */
namespace Game;

/// <summary>A list of actions for travel events. Read-only once loaded.</summary>
public sealed class RofActionPoolRow : IRofBase
{
    public int ID { get; private set; }
    public string ActionGroup { get; private set; } = "";
    /// <summary>
    /// Kept as the raw cell text; nothing here splits or checks it.
    /// </summary>
    public string ActionIDs { get; private set; } = "";
    public int IsSinge { get; private set; }

    /// <summary>
    /// ID stays first, since RofTable reads the id from the row's start.
    /// </summary>
    internal static readonly RofColumns<RofActionPoolRow> Columns = new RofColumns<RofActionPoolRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(ActionGroup), r => r.ActionGroup, (r, v) => r.ActionGroup = v)
        .String(nameof(ActionIDs), r => r.ActionIDs, (r, v) => r.ActionIDs = v)
        .Int(nameof(IsSinge), r => r.IsSinge, (r, v) => r.IsSinge = v);

    /// <summary>
    /// Returns the offset at which RofTable starts the next row.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
