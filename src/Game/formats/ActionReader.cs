namespace Game;

/// <summary>
/// Reads action scripts: rows of bracketed blocks such as "[Action_Fight:1,8,9]". Text outside the blocks
/// is passed over; an unclosed block ends the reading.
/// </summary>
public static class ActionReader
{
    public const char ActionStart = '[';
    public const char ActionEnd = ']';
    public const char ActionMethodEnd = ':';
    public const char ActionArgsEnd = ',';

    /// <summary>
    /// The content of the first complete block; <paramref name="text"/> becomes what follows it. Nothing,
    /// and an absent text, when there is no complete block.
    /// </summary>
    public static string? ReadNext(ref string? text)
    {
        if (text is not null && FindBlock(text, 0, out int start, out int end))
        {
            string content = text.Substring(start, end - start);
            text = text.Substring(end + 1);
            return content;
        }
        text = null;
        return null;
    }

    /// <summary>
    /// The first complete block at or after <paramref name="from"/>: its content runs from
    /// <paramref name="start"/> to just before the closing bracket at <paramref name="end"/>.
    /// </summary>
    internal static bool FindBlock(string text, int from, out int start, out int end)
    {
        start = end = -1;
        int open = text.IndexOf(ActionStart, from);
        if (open < 0) return false;
        int depth = 1;
        for (int i = open + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c == ActionStart) depth++;
            else if (c == ActionEnd && --depth == 0)
            {
                start = open + 1;
                end = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>The entry of the first block; nothing when there is no complete block or it is empty.</summary>
    public static ActionParser? ReadActionParser(string? text, bool decode = true)
    {
        if (string.IsNullOrEmpty(text) || !FindBlock(text, 0, out int start, out int end) || end == start) return null;
        return new ActionParser(text.Substring(start, end - start), decode);
    }

    /// <summary>The entries of all blocks, in order; empty blocks are skipped.</summary>
    public static List<ActionParser> ReadActionParsers(string? text, bool decode = true)
    {
        var result = new List<ActionParser>();
        if (text is null) return result;
        int at = 0;
        while (at < text.Length && FindBlock(text, at, out int start, out int end))
        {
            if (end > start) result.Add(new ActionParser(text.Substring(start, end - start), decode));
            at = end + 1;
        }
        return result;
    }
}
