/*
 * Holds one buff record and the twelve-column list that ties its properties to the table file.
 * RofTable calls ReadBody on a new row, and RofTableSchema uses the same list for cell access by
 * index and for writing.
 */
namespace Game;

/// <summary>A timed, stackable effect. Read-only once loaded.</summary>
public sealed class RofBuffRow : IRofBase
{
    public int ID { get; private set; }
    public string Name { get; private set; } = "";
    public int ActiveCount { get; private set; }
    /// <summary>
    /// Float, like Interval, so RofTableSchema.Make converts a whole number such as 5 to 5f before
    /// setting it.
    /// </summary>
    public float Duration { get; private set; }
    public float Interval { get; private set; }
    public int OcerlyCount { get; private set; }
    public string Desc { get; private set; } = "";
    public string BuffClass { get; private set; } = "";
    public int BuffType { get; private set; }
    public int Weight { get; private set; }
    public int TriggerPoint { get; private set; }
    public int AutoDeleCount { get; private set; }

    /// <summary>
    /// The nameof text becomes the column name in written files and the key Make looks up, so
    /// renaming a property such as OcerlyCount changes both. Inserting a column shifts the index of
    /// those after it.
    /// </summary>
    internal static readonly RofColumns<RofBuffRow> Columns = new RofColumns<RofBuffRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .Int(nameof(ActiveCount), r => r.ActiveCount, (r, v) => r.ActiveCount = v)
        .Float(nameof(Duration), r => r.Duration, (r, v) => r.Duration = v)
        .Float(nameof(Interval), r => r.Interval, (r, v) => r.Interval = v)
        .Int(nameof(OcerlyCount), r => r.OcerlyCount, (r, v) => r.OcerlyCount = v)
        .String(nameof(Desc), r => r.Desc, (r, v) => r.Desc = v)
        .String(nameof(BuffClass), r => r.BuffClass, (r, v) => r.BuffClass = v)
        .Int(nameof(BuffType), r => r.BuffType, (r, v) => r.BuffType = v)
        .Int(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int(nameof(TriggerPoint), r => r.TriggerPoint, (r, v) => r.TriggerPoint = v)
        .Int(nameof(AutoDeleCount), r => r.AutoDeleCount, (r, v) => r.AutoDeleCount = v);

    /// <summary>
    /// The result must be the end of this row, because RofTable has no other row length to go by.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
