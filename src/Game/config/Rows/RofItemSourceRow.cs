/*
 * Carries one row of the material table from bytes to typed properties. ReadBody gives
 * Columns.Read the instance to fill, and the setters registered in Columns do the assigning.
 * Before that, numbers are 0 and strings are empty.
 */
namespace Game;

/// <summary>A material. Read-only once loaded.</summary>
public sealed class RofItemSourceRow : IRofBase
{
    public int ID { get; private set; }
    public int Quality { get; private set; }
    public string Name { get; private set; } = "";
    public string Info { get; private set; } = "";
    public int Type { get; private set; }
    public int Weight { get; private set; }
    public int Count { get; private set; }
    public float overlyPrice { get; private set; }
    public string exploreCondition { get; private set; } = "";
    public int skill { get; private set; }
    public int skillRate { get; private set; }

    /// <summary>
    /// The property name doubles as the column name through nameof, so renaming overlyPrice or
    /// skill also changes the string registered here.
    /// </summary>
    internal static readonly RofColumns<RofItemSourceRow> Columns = new RofColumns<RofItemSourceRow>()
        .Int(nameof(ID), r => r.ID, (r, v) => r.ID = v)
        .Int(nameof(Quality), r => r.Quality, (r, v) => r.Quality = v)
        .String(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .String(nameof(Info), r => r.Info, (r, v) => r.Info = v)
        .Int(nameof(Type), r => r.Type, (r, v) => r.Type = v)
        .Int(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int(nameof(Count), r => r.Count, (r, v) => r.Count = v)
        .Float(nameof(overlyPrice), r => r.overlyPrice, (r, v) => r.overlyPrice = v)
        .String(nameof(exploreCondition), r => r.exploreCondition, (r, v) => r.exploreCondition = v)
        .Int(nameof(skill), r => r.skill, (r, v) => r.skill = v)
        .Int(nameof(skillRate), r => r.skillRate, (r, v) => r.skillRate = v);

    /// <summary>
    /// Fills this existing instance and returns the result of Columns.Read unchanged.
    /// </summary>
    public int ReadBody(byte[] rData, int nOffset) => Columns.Read(this, rData, nOffset);
}
