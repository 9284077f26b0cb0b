/*
 * Turns the tab-separated source tables into the binary files the game loads. CompileAll runs
 * three stages in order: ReadAll parses the files, TableChecks.Run examines the result, and
 * WriteAll stores it. Bad content is not thrown but added to one shared error list, and a growth
 * of that list during the run stops the writing. Header and cells are matched to the schema by
 * position, so a table's rows are read only after its header has passed.
 */
using Game;

namespace ContentBuilder;

/// <summary>
/// Compiles content/tables/&lt;TableName&gt;.tsv into Config/Rof/Rof&lt;TableName&gt;.bytes with the row types the
/// game reads. Nothing is written while any table has an error.
/// </summary>
public static class TableCompiler
{
    public const string TablesFolder = "tables";
    public const string OutputFolder = "Config/Rof";

    /// <summary>Checks the tables; writes their files under <paramref name="outDir"/> when they are sound.</summary>
    public static ContentTables CompileAll(string contentDir, string outDir, IList<ContentError> errors,
        IScriptClassCatalog? scripts = null)
    {
        // Only errors added from here on block the writing: a list that arrives with 2 entries and
        // still has 2 after the checks lets WriteAll run.
        int before = errors.Count;
        var tables = ReadAll(contentDir, errors);
        // Runs even after read errors, so the checks may see tables that are empty or lack their
        // rejected rows.
        TableChecks.Run(tables, errors, scripts);
        if (errors.Count == before) WriteAll(tables, outDir);
        return tables;
    }

    public static ContentTables ReadAll(string contentDir, IList<ContentError> errors)
    {
        var tables = new ContentTables();
        foreach (var schema in RofSchema.All)
        {
            var display = $"{TablesFolder}/{schema.TableName}.tsv";
            var table = new ContentTables.Table { Schema = schema, File = display };
            // Added before the file is opened, so a missing file or bad header still leaves an
            // empty table under this schema's name.
            tables.Add(table);
            var path = Path.Combine(contentDir, TablesFolder, schema.TableName + ".tsv");
            if (!File.Exists(path))
            {
                errors.Add(new ContentError(display, 0, "", "table file is missing"));
                continue;
            }
            var tsv = TsvFile.Read(path, display, errors);
            // Read has already recorded the reason for a null, so no second error is added.
            if (tsv == null) continue;
            if (!CheckHeader(schema, tsv, errors)) continue;
            foreach (var line in tsv.Rows) ReadRow(table, line, errors);
        }
        return tables;
    }

    /// <summary>
    /// Compares names by position up to the longer of the two lists, reporting each mismatch. With
    /// columns ID, Name and a header of ID, Nmae, Extra, column 2 is reported as misspelt and
    /// column 3 as unknown.
    /// </summary>
    private static bool CheckHeader(IRofTableSchema schema, TsvFile tsv, IList<ContentError> errors)
    {
        var cols = schema.Columns;
        var header = tsv.Header.Cells;
        bool ok = true;
        for (int i = 0; i < Math.Max(cols.Count, header.Length); i++)
        {
            string want = i < cols.Count ? cols[i].Name : "";
            string have = i < header.Length ? header[i] : "";
            if (want == have) continue;
            ok = false;
            errors.Add(new ContentError(tsv.Path, tsv.Header.Number, have.Length > 0 ? have : want,
                want.Length == 0 ? $"column {i + 1} '{have}' is not a column of {schema.TxtName}"
                : have.Length == 0 ? $"column {i + 1} should be '{want}' but is missing"
                : $"column {i + 1} should be '{want}' but is '{have}'"));
        }
        return ok;
    }

    /// <summary>
    /// Tries all cells before giving up, so one pass reports each bad number in the row. The row
    /// joins the table only when it is whole and its id is new.
    /// </summary>
    private static void ReadRow(ContentTables.Table table, TsvFile.Line line, IList<ContentError> errors)
    {
        var schema = table.Schema;
        var cols = schema.Columns;
        // A trailing tab counts as one more, empty cell and fails here.
        if (line.Cells.Length != cols.Count)
        {
            errors.Add(new ContentError(table.File, line.Number, "",
                $"row has {line.Cells.Length} cells, the table has {cols.Count} columns"));
            return;
        }
        var row = schema.NewRow();
        bool ok = true;
        for (int i = 0; i < cols.Count; i++)
        {
            var cell = line.Cells[i];
            switch (cols[i].Kind)
            {
                case RofColumnKind.Int:
                    if (CellSyntax.TryInt(cell, out int iv)) schema.SetCell(row, i, iv);
                    else { ok = false; errors.Add(new ContentError(table.File, line.Number, cols[i].Name, $"'{cell}' is not a whole number")); }
                    break;
                case RofColumnKind.Float:
                    if (CellSyntax.TryFloat(cell, out float fv)) schema.SetCell(row, i, fv);
                    else { ok = false; errors.Add(new ContentError(table.File, line.Number, cols[i].Name, $"'{cell}' is not a real number (digits and '.')")); }
                    break;
                // Any other kind is text: it cannot fail, and only here are escapes decoded.
                default:
                    schema.SetCell(row, i, TsvFile.Unescape(cell));
                    break;
            }
        }
        // Leaves before the id is registered, so a rejected row never makes a later one a
        // duplicate.
        if (!ok) return;
        var entry = new ContentTables.Entry(row, line.Number);
        int id = schema.GetId(row);
        if (table.ById.TryGetValue(id, out var first))
        {
            errors.Add(new ContentError(table.File, line.Number, "ID", $"id {id} is already used on line {first.Line}"));
            return;
        }
        table.ById.Add(id, entry);
        table.Rows.Add(entry);
    }

    /// <summary>
    /// Makes no check of its own, so call it with tables that passed. Files are replaced one by
    /// one: a failure midway leaves the earlier ones new and the later ones old.
    /// </summary>
    public static void WriteAll(ContentTables tables, string outDir)
    {
        var dir = Path.Combine(outDir, OutputFolder);
        Directory.CreateDirectory(dir);
        foreach (var schema in RofSchema.All)
        {
            var bytes = schema.WriteFile(tables[schema.TableName].Rows.Select(e => e.Row));
            WriteAtomic(Path.Combine(dir, schema.TxtName + ".bytes"), bytes);
        }
    }

    internal static void WriteAtomic(string path, byte[] bytes)
    {
        // Identical content is left untouched, which keeps the file's modification time.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        var tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            f.Write(bytes);
            // Forces the data to disk before the rename, so a crash cannot leave the final name on
            // a half-written file.
            f.Flush(true);
        }
        File.Move(tmp, path, true);
    }
}
