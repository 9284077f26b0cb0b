/*
 * Holds one label with its text in each language as a separate string column, filled through
 * Columns when ReadBody runs.
 */
namespace Game;

/// <summary>A localised label. Read-only once loaded.</summary>
public sealed class RofLanguageRow : IRofBase
{
    public int ID { get; private set; }
    public string Key { get; private set; } = "";
    public string Desc { get; private set; } = "";
    /// <summary>
    /// The language texts start empty, not null, and nothing here falls back from one language to
    /// another.
    /// </summary>
    public string ChineseSimplified { get; private set; } = "";
    public string ChineseTraditional { get; private set; } = "";
    public string English { get; private set; } = "";

    /// <summary>
    /// Registration passes a name, a getter and a setter but no index, so call order is the only
    /// positional information RofColumns receives.
    /// </summary>
    internal static readonly RofColumns<RofLanguageRow> Columns = new RofColumns<RofLanguageRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Key), r => r.Key, (r, v) => r.Key = v)
        .String(nameof(Desc), r => r.Desc, (r, v) => r.Desc = v)
        .String(nameof(ChineseSimplified), r => r.ChineseSimplified, (r, v) => r.ChineseSimplified = v)
        .String(nameof(ChineseTraditional), r => r.ChineseTraditional, (r, v) => r.ChineseTraditional = v)
        .String(nameof(English), r => r.English, (r, v) => r.English = v);

    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
