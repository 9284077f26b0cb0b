/*
 * Splits a text table into a header and rows of raw cells, and converts text cells to and from
 * their escaped form. Read leaves the cells as written; the caller applies Unescape where a cell
 * holds text. An I/O failure or a missing header is added to the caller's error list and answered
 * with null.
 */
namespace ContentBuilder;

/// <summary>
/// A tab-separated table: the first non-comment line is the header, every further non-blank line a row.
/// Lines starting with "#" are comments. Text cells may write "\n", "\t" and "\\".
/// </summary>
public sealed class TsvFile
{
    /// <summary>
    /// Number counts from 1 over all lines of the file, skipped ones included, so it matches what
    /// an editor shows.
    /// </summary>
    public sealed record Line(int Number, string[] Cells);

    public required string Path { get; init; }
    public required Line Header { get; init; }
    public required List<Line> Rows { get; init; }

    public static TsvFile? Read(string path, string displayPath, IList<ContentError> errors)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (IOException e)
        {
            errors.Add(new ContentError(displayPath, 0, "", "cannot read file: " + e.Message));
            return null;
        }
        Line? header = null;
        var rows = new List<Line>();
        for (int i = 0; i < lines.Length; i++)
        {
            var text = lines[i].TrimEnd('\r');
            // A line of tabs alone is blank too, and a row whose first cell begins with "#" is
            // skipped as a comment.
            if (text.Length == 0 || text.StartsWith('#') || text.Trim().Length == 0) continue;
            var line = new Line(i + 1, text.Split('\t'));
            if (header == null) header = line; else rows.Add(line);
        }
        if (header == null)
        {
            errors.Add(new ContentError(displayPath, 0, "", "file has no header row"));
            return null;
        }
        return new TsvFile { Path = displayPath, Header = header, Rows = rows };
    }

    public static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new System.Text.StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char c = cell[i];
            // A backslash at the end of the cell, or before any other character, is kept as it
            // stands.
            if (c == '\\' && i + 1 < cell.Length)
            {
                char n = cell[i + 1];
                if (n == 'n') { sb.Append('\n'); i++; continue; }
                if (n == 't') { sb.Append('\t'); i++; continue; }
                // Consuming both backslashes keeps the second from starting a new escape: \\n
                // becomes a backslash and an n, not a line break.
                if (n == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Backslashes are doubled first; done later, the ones added for tabs and line breaks would be
    /// doubled as well.
    /// </summary>
    public static string Escape(string text) =>
        text.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n");
}
