/*
 * Holds each table's rows twice, as a list in the order they were added and as a lookup by id,
 * with the tables themselves keyed by schema name. A Table needs both Rows and ById filled, since
 * nothing here keeps them in step, and lookups find it once Add has registered it. Item questions
 * are answered across the tables named in ItemTables.
 */
using Game;

namespace ContentBuilder;

/// <summary>The rows read from the table sources, each with the line it came from.</summary>
public sealed class ContentTables
{
    public sealed record Entry(object Row, int Line);

    public sealed class Table
    {
        public required IRofTableSchema Schema { get; init; }
        public required string File { get; init; }
        public List<Entry> Rows { get; } = new();
        public Dictionary<int, Entry> ById { get; } = new();

        public bool Has(int id) => ById.ContainsKey(id);
        public IEnumerable<(T Row, int Line)> Typed<T>() => Rows.Select(e => ((T)e.Row, e.Line));
    }

    private readonly Dictionary<string, Table> _tables = new();

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, unlike TryGet, Rows and Has, which treat
    /// such a table as absent.
    /// </summary>
    public Table this[string tableName] => _tables[tableName];
    public bool TryGet(string tableName, out Table table) => _tables.TryGetValue(tableName, out table!);
    internal void Add(Table t) => _tables[t.Schema.TableName] = t;
    public IEnumerable<Table> All => _tables.Values;

    public IEnumerable<(T Row, int Line)> Rows<T>(string tableName) =>
        _tables.TryGetValue(tableName, out var t) ? t.Typed<T>() : Enumerable.Empty<(T, int)>();

    public bool Has(string tableName, int id) => _tables.TryGetValue(tableName, out var t) && t.Has(id);

    public static readonly string[] ItemTables = { "ItemSource", "ItemEquipment", "ItemExpendable", "ItemBox" };

    public bool IsItem(int id) => ItemTables.Any(t => Has(t, id));

    /// <summary>Quality, base weight, hand-out limit and explore window of an item id in whichever item table holds it.</summary>
    public (int Quality, int Weight, int Count, string Window, string Table)? FindItem(int id)
    {
        // The first table that holds the id wins, in ItemTables order, so the answer is
        // unambiguous only while ids are unique across these tables.
        foreach (var name in ItemTables)
        {
            if (!_tables.TryGetValue(name, out var t) || !t.ById.TryGetValue(id, out var e)) continue;
            return e.Row switch
            {
                RofItemSourceRow r => (r.Quality, r.Weight, r.Count, r.exploreCondition, name),
                RofItemEquipmentRow r => (r.Quality, r.Weight, r.Count, r.exploreCondition, name),
                RofItemExpendableRow r => (r.Quality, r.Weight, r.Count, r.exploreCondition, name),
                RofItemBoxRow r => (r.Quality, r.Weight, r.Count, r.exploreCondition, name),
                _ => null,
            };
        }
        return null;
    }
}
