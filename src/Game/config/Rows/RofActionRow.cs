/*
 * Holds one action record, an integer id followed by four text cells, and the column list that
 * fills it.
 */
namespace Game;

/// <summary>A scripted action run by id. Read-only once loaded.</summary>
public sealed class RofActionRow : IRofBase
{
    public int ID { get; private set; }
    public string Type { get; private set; } = "";
    /// <summary>
    /// Stays "" until a cell is read or set.
    /// </summary>
    public string Arg { get; private set; } = "";
    public string Tips { get; private set; } = "";
    public string Weather { get; private set; } = "";

    /// <summary>
    /// The setters are private, so these lambdas have to live inside the class.
    /// </summary>
    internal static readonly RofColumns<RofActionRow> Columns = new RofColumns<RofActionRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .String(nameof(Type), r => r.Type, (r, v) => r.Type = v)
        .String(nameof(Arg), r => r.Arg, (r, v) => r.Arg = v)
        .String(nameof(Tips), r => r.Tips, (r, v) => r.Tips = v)
        .String(nameof(Weather), r => r.Weather, (r, v) => r.Weather = v);

    /// <summary>
    /// nOffset points at the id, which is read again here as column 0.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
