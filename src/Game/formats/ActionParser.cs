using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Game;

/// <summary>
/// One entry of an action script: its name, the raw argument text after the first ":", and the decoded
/// arguments (int, float, bool, text, or a nested entry). Immutable once built.
/// </summary>
public sealed partial class ActionParser
{
    public const string StrTable = "#s";
    public const string IntTable = "#i";
    public const string FloatTable = "#f";
    public const string BoolTable = "#b";

    /// <summary>Entries nest at most this deep; deeper is a format error.</summary>
    public const int MaxDepth = 128;

    /// <summary>The text before the first ":" (the whole block when it has none), or the name given.</summary>
    public string ActionName { get; }

    /// <summary>The decoded arguments; absent when the block has no ":" or was not decoded.</summary>
    public object[]? ActionArgs { get; }

    /// <summary>The raw text after the first ":" (may be empty); absent when the block has no ":".</summary>
    public string? ActionStrArg { get; }

    public int Count => ActionArgs?.Length ?? 0;

    /// <summary>An entry from the content of one block (without its brackets).</summary>
    public ActionParser(string content, bool decode = true) : this(content, decode, 1)
    {
    }

    /// <summary>An entry from a name and a bare argument list such as "1,2,3".</summary>
    public ActionParser(string name, string? argText, bool decode = true)
    {
        ActionName = name;
        ActionStrArg = argText;
        if (decode) ActionArgs = DecodeArgs(argText, decode, 1);
    }

    ActionParser(string content, bool decode, int depth)
    {
        if (depth > MaxDepth) throw new FormatException("Action script nesting deeper than " + MaxDepth);
        int colon = content.IndexOf(ActionReader.ActionMethodEnd);
        if (colon < 0)
        {
            ActionName = content;
            return;
        }
        ActionName = content.Substring(0, colon);
        ActionStrArg = content.Substring(colon + 1);
        if (decode) ActionArgs = DecodeArgs(ActionStrArg, decode, depth);
    }

    /// <summary>The entry of the first block of the text, as <see cref="ActionReader.ReadActionParser"/>.</summary>
    public static ActionParser? CreateAction(string? source, bool decode = true) => ActionReader.ReadActionParser(source, decode);

    /// <summary>An entry from a name and a bare argument list; an empty name reads a plain list of a table cell.</summary>
    public static ActionParser CreateAction(string name, string? argText, bool decode = true) => new(name, argText, decode);

    static readonly System.Buffers.SearchValues<char> BlockOrComma =
        System.Buffers.SearchValues.Create([ActionReader.ActionStart, ActionReader.ActionArgsEnd]);

    // Arguments are read from the front of the remaining text, which is kept as a position so a long
    // list reads in one pass. Arguments are never trimmed.
    static object[] DecodeArgs(string? text, bool decode, int depth)
    {
        var args = new List<object>();
        if (text is null) return [];
        int at = 0;
        while (at < text.Length)
        {
            int k = text.AsSpan(at).IndexOfAny(BlockOrComma);
            if (k < 0)
            {
                args.Add(ArgConvert(text.Substring(at)));
                break;
            }
            k += at;
            if (text[k] == ActionReader.ActionArgsEnd)
            {
                args.Add(ArgConvert(text.Substring(at, k - at)));
                at = k + 1;
                continue;
            }
            // A nested entry; what stands in front of its "[" is dropped.
            if (!ActionReader.FindBlock(text, k, out int start, out int end))
            {
                // An unclosed "[" in a bare list: the rest is one text argument.
                args.Add(ArgConvert(text.Substring(at)));
                break;
            }
            args.Add(new ActionParser(text.Substring(start, end - start), decode, depth + 1));
            // Whatever stands between the block and the next "," is dropped; with no "," the rest is read on.
            int next = text.IndexOf(ActionReader.ActionArgsEnd, end + 1);
            at = next >= 0 ? next + 1 : end + 1;
        }
        return args.ToArray();
    }

    static object ArgConvert(string t)
    {
        if (t.Length > 0 && t[0] == '#')
        {
            if (t.Length < 2) throw new FormatException("Action argument \"#\" has no type");
            string r = t.Substring(2);
            switch (t.Substring(0, 2))
            {
                case StrTable: return r;
                case IntTable: return int.Parse(r, NumberStyles.Integer, CultureInfo.InvariantCulture);
                case FloatTable: return float.Parse(r, NumberStyles.Float, CultureInfo.InvariantCulture);
                case BoolTable: return bool.Parse(r);
            }
        }
        if (IsBool(t)) return t.Length == 4;
        if (IsAllNumber(t))
        {
            if (t.Contains('.')) return float.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture);
            return int.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        return t;
    }

    static bool IsBool(string t) =>
        string.Equals(t, "true", StringComparison.OrdinalIgnoreCase) || string.Equals(t, "false", StringComparison.OrdinalIgnoreCase);

    // Digits with an optional leading "-" (whole), or an optional "-", digits, one "." and at least one
    // digit (real). "5." and "1-2" are texts; a lone "-" passes and then fails to convert.
    static bool IsAllNumber(string t)
    {
        if (NotNumberChar().IsMatch(t) || TwoDots().IsMatch(t) || TwoMinus().IsMatch(t)) return false;
        return NumberShape().IsMatch(t);
    }

    [GeneratedRegex("[^0-9.-]", RegexOptions.CultureInvariant)]
    private static partial Regex NotNumberChar();

    [GeneratedRegex("[0-9]*[.][0-9]*[.][0-9]*", RegexOptions.CultureInvariant)]
    private static partial Regex TwoDots();

    [GeneratedRegex("[0-9]*[-][0-9]*[-][0-9]*", RegexOptions.CultureInvariant)]
    private static partial Regex TwoMinus();

    [GeneratedRegex("(^([-]|[.]|[-.]|[0-9])[0-9]*[.]*[0-9]+$)|(^([-]|[0-9])[0-9]*$)", RegexOptions.CultureInvariant)]
    private static partial Regex NumberShape();

    /// <summary>"name :  arg1 arg2 [num:2]" for logs.</summary>
    public override string ToString()
    {
        var args = new StringBuilder();
        if (ActionArgs is not null)
            foreach (object a in ActionArgs) args.Append(' ').Append(Convert.ToString(a, CultureInfo.InvariantCulture));
        return string.Format(CultureInfo.InvariantCulture, "{0} : {1} [num:{2}]", ActionName, args, Count);
    }
}
