using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Decoding of the list and script notations that table cells hold. A cell that cannot be read is
/// logged and gives an empty result, so one bad cell never stops the caller.
/// </summary>
public static class RofCells
{
    /// <summary>"1,2,3": a bare list read by the script notation's argument decoder; blank is empty.</summary>
    public static List<int> BareList(string? cell)
    {
        var result = new List<int>();
        if (string.IsNullOrWhiteSpace(cell)) return result;
        try
        {
            var parser = ActionParser.CreateAction("", cell, true);
            if (parser.ActionArgs != null)
                foreach (var arg in parser.ActionArgs)
                    if (AsWhole(arg) is int n) result.Add(n);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error($"列表无法读取：{cell}（{e.Message}）");
        }
        return result;
    }

    /// <summary>A bare list in which "Range(a,b)" stands for a..b (skill and button pools).</summary>
    public static List<int> RangeBareList(string? cell)
    {
        if (string.IsNullOrWhiteSpace(cell)) return new List<int>();
        try
        {
            return KeywordUtils.DecodeRangeNumList(cell) ?? new List<int>();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error($"列表无法读取：{cell}（{e.Message}）");
            return new List<int>();
        }
    }

    /// <summary>Item and enemy pools: ranges expanded, spaces removed, split at ","; pieces that are no whole number are skipped.</summary>
    public static List<int> RangeIdList(string? cell)
    {
        if (string.IsNullOrWhiteSpace(cell)) return new List<int>();
        string expanded;
        try
        {
            expanded = KeywordUtils.DecodeRangeNum(cell) ?? "";
        }
        catch (FormatException e)
        {
            Log.Error($"列表无法读取：{cell}（{e.Message}）");
            return new List<int>();
        }
        return IdList(expanded.Replace(" ", ""));
    }

    /// <summary>Ids separated by "," with no range notation; pieces that are no whole number are skipped.</summary>
    public static List<int> IdList(string? cell)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(cell)) return result;
        foreach (var piece in cell.Split(','))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) result.Add(n);
        return result;
    }

    /// <summary>The entries of an action script; a script that does not read is logged and gives none.</summary>
    public static List<ActionParser> Script(string? cell)
    {
        if (string.IsNullOrWhiteSpace(cell)) return new List<ActionParser>();
        try
        {
            return ActionReader.ReadActionParsers(cell, true);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error($"脚本无法读取：{cell}（{e.Message}）");
            return new List<ActionParser>();
        }
    }

    private static int? AsWhole(object arg) => arg switch
    {
        int i => i,
        float f when f == MathF.Truncate(f) && f >= int.MinValue && f <= int.MaxValue => (int)f,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
        _ => null,
    };
}

/// <summary>
/// An explore window: "-1" (any progress), a single number n (only n), or "a,b" (a ≤ p ≤ b; -1 leaves
/// that end open). A caller's progress of -1 ignores every window.
/// </summary>
public readonly record struct ExploreWindow(int Min, int Max)
{
    public static readonly ExploreWindow Any = new(-1, -1);

    /// <summary>Reads a window; text that is not one is logged and admits nothing.</summary>
    public static ExploreWindow Parse(string? text)
    {
        if (text == null || text.Trim() == "-1") return Any;
        var parts = text.Split(',');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a))
        {
            Log.Error($"探索条件无法读取：{text}");
            return new ExploreWindow(int.MaxValue, int.MaxValue);
        }
        // Only exactly two numbers make a range; anything else is the first number alone.
        if (parts.Length == 2)
        {
            if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
                return new ExploreWindow(a, b);
            Log.Error($"探索条件无法读取：{text}");
            return new ExploreWindow(int.MaxValue, int.MaxValue);
        }
        return new ExploreWindow(a, a);
    }

    public bool Admits(int progress)
    {
        if (progress == -1) return true;
        if (Max == -1) return Min == -1 || Min <= progress;
        if (Min == -1) return progress <= Max;
        return Min <= progress && progress <= Max;
    }
}
