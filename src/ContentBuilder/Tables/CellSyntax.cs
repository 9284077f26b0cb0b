using System.Globalization;

namespace ContentBuilder;

/// <summary>
/// Strict readers of the cell notations, for checking content. The game is more forgiving (it skips
/// what it cannot read); authored content must not rely on that.
/// </summary>
public static class CellSyntax
{
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A real written with "." and without exponent.</summary>
    public static bool TryFloat(string text, out float value)
    {
        value = 0;
        if (text.Length == 0 || text.IndexOfAny(new[] { 'e', 'E' }) >= 0) return false;
        return float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                   CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>"1,2,3": whole numbers separated by ","; a blank cell is the empty list.</summary>
    public static bool TryBareList(string text, out List<int> values, out string error)
    {
        values = new List<int>();
        error = "";
        if (text.Trim().Length == 0) return true;
        foreach (var piece in text.Split(','))
        {
            if (!TryInt(piece, out int v) || piece.Trim() != piece)
            {
                error = $"'{piece}' is not a whole number";
                return false;
            }
            values.Add(v);
        }
        return true;
    }

    /// <summary>A bare list in which "Range(a,b)" stands for a..b (a alone when b is not above a).</summary>
    public static bool TryRangeList(string text, out List<int> values, out string error)
    {
        var expanded = new System.Text.StringBuilder();
        string rest = text;
        while (true)
        {
            int at = rest.IndexOf("Range(", StringComparison.Ordinal);
            if (at < 0) { expanded.Append(rest); break; }
            int close = rest.IndexOf(')', at);
            if (close < 0)
            {
                values = new List<int>();
                error = "'Range(' is not closed";
                return false;
            }
            var inner = rest[(at + 6)..close].Split(',');
            if (inner.Length != 2 || !TryInt(inner[0].Trim(), out int a) || !TryInt(inner[1].Trim(), out int b))
            {
                values = new List<int>();
                error = $"'{rest[at..(close + 1)]}' is not a range of two whole numbers";
                return false;
            }
            expanded.Append(rest[..at]);
            if (b - (long)a > 100000)
            {
                values = new List<int>();
                error = $"'{rest[at..(close + 1)]}' is too long a range";
                return false;
            }
            expanded.Append(b > a ? string.Join(",", Enumerable.Range(a, b - a + 1)) : a.ToString(CultureInfo.InvariantCulture));
            rest = rest[(close + 1)..];
        }
        return TryBareList(expanded.ToString(), out values, out error);
    }

    /// <summary>"-1", a single whole number, or "a,b" with b = -1 for an open top.</summary>
    public static bool TryExploreWindow(string text, out string error)
    {
        error = "";
        if (text == "-1") return true;
        var parts = text.Split(',');
        if (parts.Length == 1 && TryInt(parts[0], out int n) && n >= 0) return true;
        if (parts.Length == 2 && TryInt(parts[0], out int a) && TryInt(parts[1], out int b) && a >= -1 && (b == -1 || b >= a))
            return true;
        error = $"'{text}' is not an explore window (-1, n, or a,b)";
        return false;
    }

    public sealed record Block(string Name, string? Args);

    /// <summary>
    /// A script of "[name:args]" blocks. Only blocks and spaces may stand in the cell; every block is
    /// closed and has a name. Nested blocks stay inside the argument text.
    /// </summary>
    public static bool TryScript(string text, out List<Block> blocks, out string error)
    {
        blocks = new List<Block>();
        error = "";
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c != '[')
            {
                error = $"'{c}' stands outside a block at {i + 1}";
                return false;
            }
            int depth = 1, j = i + 1;
            for (; j < text.Length && depth > 0; j++)
            {
                if (text[j] == '[') depth++;
                else if (text[j] == ']') depth--;
            }
            if (depth > 0)
            {
                error = $"block at {i + 1} is not closed";
                return false;
            }
            var content = text[(i + 1)..(j - 1)];
            int colon = content.IndexOf(':');
            var name = colon < 0 ? content : content[..colon];
            if (name.Trim().Length == 0 || name.Contains('['))
            {
                error = $"block at {i + 1} has no name";
                return false;
            }
            blocks.Add(new Block(name, colon < 0 ? null : content[(colon + 1)..]));
            i = j;
        }
        return true;
    }
}
