/*
 * Ties each design table's name to its row type and column list, so one description serves both
 * writing and reading the table's file. RofSchema holds one typed RofTableSchema per table and
 * lists them all again as IRofTableSchema, which lets code walk the tables without knowing their
 * row types. Writing goes through RofTableWriter and parsing through RofTable, while cell access
 * goes to the row type's RofColumns by column index. Index 0 must be the integer id, because GetId
 * reads it there and RofTable takes the id from the start of each row.
 */
namespace Game;

/// <summary>One design table as the builder and the loader see it: its file name and its row type's columns.</summary>
public interface IRofTableSchema
{
    /// <summary>Table name without the "Rof" prefix, e.g. "Skill".</summary>
    string TableName { get; }
    /// <summary>"Rof" + table name: the file name without ".bytes".</summary>
    string TxtName { get; }
    Type RowType { get; }
    IReadOnlyList<RofColumnInfo> Columns { get; }
    object NewRow();
    /// <summary>
    /// The column index is the position in Columns; the row must be an instance of RowType, since
    /// the implementation casts it.
    /// </summary>
    object GetCell(object row, int column);
    void SetCell(object row, int column, object value);
    int GetId(object row);
    byte[] WriteFile(IEnumerable<object> rows);
    /// <summary>Parses a file into its typed table (a <c>RofTable</c> of the row type).</summary>
    object Parse(byte[] bytes);
}

/// <summary>
/// Bridges the untyped interface and the typed row class: members taking object cast to T, so a row
/// of another table fails with InvalidCastException.
/// </summary>
public sealed class RofTableSchema<T> : IRofTableSchema where T : class, IRofBase, new()
{
    internal RofTableSchema(string tableName, RofColumns<T> columns)
    {
        TableName = tableName;
        // "Skill" gives "RofSkill"; WriteFile also passes this name to the writer, which puts it
        // in the file header.
        TxtName = "Rof" + tableName;
        RowColumns = columns;
    }

    public string TableName { get; }
    public string TxtName { get; }
    public Type RowType => typeof(T);
    internal RofColumns<T> RowColumns { get; }
    public IReadOnlyList<RofColumnInfo> Columns => RowColumns.Info;

    public object NewRow() => new T();
    public object GetCell(object row, int column) => RowColumns.Get((T)row, column);
    public void SetCell(object row, int column, object value) => RowColumns.Set((T)row, column, value);
    /// <summary>
    /// The cast relies on the first declared column being the id and an Int.
    /// </summary>
    public int GetId(object row) => (int)RowColumns.Get((T)row, 0);
    /// <summary>
    /// Cast is lazy, so a row of the wrong type throws only while the writer enumerates the rows.
    /// </summary>
    public byte[] WriteFile(IEnumerable<object> rows) => RofTableWriter.Write(TxtName, rows.Cast<T>(), RowColumns);
    public byte[] WriteFile(IEnumerable<T> rows) => RofTableWriter.Write(TxtName, rows, RowColumns);
    public RofTable<T> ParseTable(byte[] bytes) => new(bytes);
    /// <summary>
    /// Explicit, so callers holding the typed schema use ParseTable and get a RofTable of T without
    /// a cast.
    /// </summary>
    object IRofTableSchema.Parse(byte[] bytes) => ParseTable(bytes);

    /// <summary>
    /// A row with the given cells set by column name, every other cell zero or empty. For the builder
    /// and for test fixtures; game code only reads rows from tables.
    /// </summary>
    public T Make(params (string Column, object Value)[] cells)
    {
        var row = new T();
        // Cells are applied in argument order, so a column named twice keeps its last value.
        foreach (var (name, value) in cells)
        {
            int i = IndexOf(name);
            if (i < 0) throw new ArgumentException($"{TxtName} has no column {name}");
            // Converts to the column's own kind, so callers may pass 3 for a Float or "12" for an
            // Int. ToInt32 rounds halves to even (2.5 gives 2) and throws on overflow. Any other
            // kind takes the string cast, which throws for a non-string value.
            object v = Columns[i].Kind switch
            {
                RofColumnKind.Int => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
                RofColumnKind.Float => Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture),
                _ => (string)value,
            };
            RowColumns.Set(row, i, v);
        }
        return row;
    }

    /// <summary>
    /// The match is exact and case-sensitive; returns -1 for an unknown name, which Make turns into
    /// an exception.
    /// </summary>
    public int IndexOf(string column)
    {
        var info = Columns;
        for (int i = 0; i < info.Count; i++)
            if (info[i].Name == column) return i;
        return -1;
    }
}

/// <summary>The 21 design tables in load order.</summary>
public static class RofSchema
{
    /// <summary>
    /// Each field pairs a file name suffix with the row type's static column list, so the name
    /// given here decides which file name the table gets.
    /// </summary>
    public static readonly RofTableSchema<RofLanguageRow> Language = new("Language", RofLanguageRow.Columns);
    public static readonly RofTableSchema<RofItemSourceRow> ItemSource = new("ItemSource", RofItemSourceRow.Columns);
    public static readonly RofTableSchema<RofItemEquipmentRow> ItemEquipment = new("ItemEquipment", RofItemEquipmentRow.Columns);
    public static readonly RofTableSchema<RofItemExpendableRow> ItemExpendable = new("ItemExpendable", RofItemExpendableRow.Columns);
    public static readonly RofTableSchema<RofMapRow> Map = new("Map", RofMapRow.Columns);
    public static readonly RofTableSchema<RofActionRow> Action = new("Action", RofActionRow.Columns);
    public static readonly RofTableSchema<RofItemPoolRow> ItemPool = new("ItemPool", RofItemPoolRow.Columns);
    public static readonly RofTableSchema<RofActionPoolRow> ActionPool = new("ActionPool", RofActionPoolRow.Columns);
    public static readonly RofTableSchema<RofButtonActionRow> ButtonAction = new("ButtonAction", RofButtonActionRow.Columns);
    public static readonly RofTableSchema<RofEnemyRow> Enemy = new("Enemy", RofEnemyRow.Columns);
    public static readonly RofTableSchema<RofEnemyPoolRow> EnemyPool = new("EnemyPool", RofEnemyPoolRow.Columns);
    public static readonly RofTableSchema<RofStoryRow> Story = new("Story", RofStoryRow.Columns);
    public static readonly RofTableSchema<RofBuffRow> Buff = new("Buff", RofBuffRow.Columns);
    public static readonly RofTableSchema<RofSkillRow> Skill = new("Skill", RofSkillRow.Columns);
    public static readonly RofTableSchema<RofPlayerRow> Player = new("Player", RofPlayerRow.Columns);
    public static readonly RofTableSchema<RofSkillPoolRow> SkillPool = new("SkillPool", RofSkillPoolRow.Columns);
    public static readonly RofTableSchema<RofButtonActionPoolRow> ButtonActionPool = new("ButtonActionPool", RofButtonActionPoolRow.Columns);
    public static readonly RofTableSchema<RofPropertyGrowthRow> PropertyGrowth = new("PropertyGrowth", RofPropertyGrowthRow.Columns);
    public static readonly RofTableSchema<RofAchievementRow> Achievement = new("Achievement", RofAchievementRow.Columns);
    public static readonly RofTableSchema<RofEnhanceGrowthRow> EnhanceGrowth = new("EnhanceGrowth", RofEnhanceGrowthRow.Columns);
    public static readonly RofTableSchema<RofItemBoxRow> ItemBox = new("ItemBox", RofItemBoxRow.Columns);

    /// <summary>
    /// Must stay below the fields: static initializers run in textual order, and an array built
    /// earlier would hold nulls. A new table needs an entry here as well as its own field.
    /// </summary>
    public static readonly IReadOnlyList<IRofTableSchema> All = new IRofTableSchema[]
    {
        Language, ItemSource, ItemEquipment, ItemExpendable, Map, Action, ItemPool, ActionPool, ButtonAction,
        Enemy, EnemyPool, Story, Buff, Skill, Player, SkillPool, ButtonActionPool, PropertyGrowth,
        Achievement, EnhanceGrowth, ItemBox,
    };
}
