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
        if (text is null) return null;
        int start = text.IndexOf(ActionStart);
        if (start < 0)
        {
            text = null;
            return null;
        }
        int depth = 1;
        for (int i = start + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c == ActionStart) depth++;
            else if (c == ActionEnd && --depth == 0)
            {
                string content = text.Substring(start + 1, i - start - 1);
                text = text.Substring(i + 1);
                return content;
            }
        }
        text = null;
        return null;
    }

    /// <summary>The entry of the first block; nothing when there is no complete block or it is empty.</summary>
    public static ActionParser? ReadActionParser(string? text, bool decode = true)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string? content = ReadNext(ref text);
        return string.IsNullOrEmpty(content) ? null : new ActionParser(content, decode);
    }

    /// <summary>The entries of all blocks, in order; empty blocks are skipped.</summary>
    public static List<ActionParser> ReadActionParsers(string? text, bool decode = true)
    {
        var result = new List<ActionParser>();
        while (!string.IsNullOrEmpty(text))
        {
            string? content = ReadNext(ref text);
            if (!string.IsNullOrEmpty(content)) result.Add(new ActionParser(content, decode));
        }
        return result;
    }
}
