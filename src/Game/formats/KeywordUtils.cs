using System.Globalization;
using System.Text;

namespace Game;

/// <summary>Keyword helpers. This file: the range notation "Range(a,b)" of id lists.</summary>
public static partial class KeywordUtils
{
    const string RangeStart = "Range(";

    /// <summary>A text expands to at most this many numbers; more is a format error.</summary>
    public const int MaxRangeNumbers = 100_000;

    /// <summary>The text with every "Range(a,b)" written out as "a,a+1,...,b" ("a" when b is not above a).</summary>
    public static string? DecodeRangeNum(string? text)
    {
        if (text is null) return null;
        DecodeRangeNum(ref text);
        return text;
    }

    /// <summary>Rewrites the text in place with every range written out.</summary>
    public static void DecodeRangeNum(ref string text)
    {
        long expanded = 0;
        int at;
        while ((at = text.IndexOf(RangeStart, StringComparison.Ordinal)) >= 0)
        {
            int close = text.IndexOf(')', at + RangeStart.Length);
            if (close < 0) throw new FormatException("Range没有结束的')': " + text);
            string range = text.Substring(at, close - at + 1);
            string[] pieces = range.Substring(RangeStart.Length, range.Length - RangeStart.Length - 1).Split(',');
            if (pieces.Length < 2) throw new FormatException("Range需要两个数: " + range);
            int first = RangeBound(pieces[0], range);
            int last = RangeBound(pieces[1], range);
            long count = last > first ? (long)last - first + 1 : 1;

            int occurrences = 0;
            for (int i = at; i >= 0; i = text.IndexOf(range, i + range.Length, StringComparison.Ordinal)) occurrences++;
            expanded += count * occurrences;
            if (expanded > MaxRangeNumbers) throw new FormatException("Range展开超过" + MaxRangeNumbers + "个数: " + range);

            var numbers = new StringBuilder();
            for (long n = first; n <= Math.Max(first, last); n++)
            {
                if (n > first) numbers.Append(',');
                numbers.Append(n.ToString(CultureInfo.InvariantCulture));
            }
            text = text.Replace(range, numbers.ToString(), StringComparison.Ordinal);
        }
    }

    static int RangeBound(string piece, string range)
    {
        if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        throw new FormatException("Range的数不对: " + range);
    }

    /// <summary>
    /// The whole numbers of a list text after range expansion; arguments that read as no whole number are
    /// skipped. Nothing when the text holds no argument at all.
    /// </summary>
    public static List<int>? DecodeRangeNumList(string? text)
    {
        ActionParser parser = ActionParser.CreateAction("", DecodeRangeNum(text), true);
        if (parser.Count == 0) return null;
        var result = new List<int>(parser.Count);
        foreach (object arg in parser.ActionArgs!)
        {
            if (int.TryParse(Convert.ToString(arg, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                result.Add(n);
        }
        return result;
    }
}
