/*
 * Holds one achievement record and the column list that maps its eight properties to cells of the
 * table file. RofTable creates the row empty and calls ReadBody, which fills it through Columns.
 */
namespace Game;

/// <summary>An achievement. Read-only once loaded.</summary>
public sealed class RofAchievementRow : IRofBase
{
    public int ID { get; private set; }
    public string Name { get; private set; } = "";
    public int State { get; private set; }
    public string Info { get; private set; } = "";
    public string AchievementKey { get; private set; } = "";
    public int AchievementCode { get; private set; }
    public int Condition { get; private set; }
    public int TargetValue { get; private set; }

    /// <summary>
    /// Order is part of the file layout: ID is index 0 and TargetValue index 7. RofTable skips the
    /// file's column descriptors without comparing them, so a file written with another order would
    /// not be caught there.
    /// </summary>
    internal static readonly RofColumns<RofAchievementRow> Columns = new RofColumns<RofAchievementRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .Int(nameof(State), r => r.State, (r, v) => r.State = v)
        .String(nameof(Info), r => r.Info, (r, v) => r.Info = v)
        .String(nameof(AchievementKey), r => r.AchievementKey, (r, v) => r.AchievementKey = v)
        .Int(nameof(AchievementCode), r => r.AchievementCode, (r, v) => r.AchievementCode = v)
        .Int(nameof(Condition), r => r.Condition, (r, v) => r.Condition = v)
        .Int(nameof(TargetValue), r => r.TargetValue, (r, v) => r.TargetValue = v);

    /// <summary>
    /// Starts at the row's id, not after it; the returned offset is where RofTable begins the next
    /// row.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
