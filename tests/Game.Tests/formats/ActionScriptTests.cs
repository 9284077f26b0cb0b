/*
 * Checks the reader of bracketed action scripts such as [Name:1,x,[Other:2]] by comparing parsed
 * entries with a compact text form. Script runs ActionReader over a whole text and joins what
 * Describe gives for each entry, while Arg marks every argument with its type, so that the number
 * 5 and the text '5' cannot be confused; Describe and Arg call each other for nested entries. The
 * remaining tests look at single parts of the API, at the errors for bad arguments and at the
 * nesting limit.
 */
using System.Globalization;

namespace Game.Tests;

public class ActionScriptTests
{
    // An entry as Name(i:1,f:1.5,b:True,s:'x',Nested(...)); no parentheses when it has no argument array.
    static string Describe(ActionParser p) =>
        p.ActionName + (p.ActionArgs is null ? "" : "(" + string.Join(",", p.ActionArgs.Select(Arg)) + ")");

    /// <summary>
    /// The fallback puts a question mark and the type name into the text, so an argument of an
    /// unexpected type fails the comparison and says what it was.
    /// </summary>
    static string Arg(object a) => a switch
    {
        int i => "i:" + i.ToString(CultureInfo.InvariantCulture),
        float f => "f:" + f.ToString(CultureInfo.InvariantCulture),
        bool b => "b:" + b,
        string s => "s:'" + s + "'",
        ActionParser p => Describe(p),
        _ => "?" + a.GetType().Name,
    };

    static string Script(string text) => string.Join(" ", ActionReader.ReadActionParsers(text).Select(Describe));

    /// <summary>
    /// Text outside brackets is skipped, [] gives no entry, and an unclosed block ends the reading
    /// without an error. The name stops at the first colon, so [[B:1]] is named "[B" and holds
    /// "1]". A leading or doubled comma gives an empty text, but a trailing one adds nothing. Text
    /// behind a nested block is dropped when a comma or another block follows and kept as an
    /// argument when it comes last.
    /// </summary>
    [Theory]
    [InlineData("[Action_Story:7][Action_Fight:1,8,9][Action_Story:10][Action_Story2][Action_Story3:][]",
        "Action_Story(i:7) Action_Fight(i:1,i:8,i:9) Action_Story(i:10) Action_Story2 Action_Story3()")]
    [InlineData("[Action_text:[Action_aaa:0,1,2]]", "Action_text(Action_aaa(i:0,i:1,i:2))")]
    [InlineData("x[A:1]y[B]z", "A(i:1) B")]
    [InlineData("[A:1][B:2", "A(i:1)")]
    [InlineData("[A:1", "")]
    [InlineData("", "")]
    [InlineData("no blocks", "")]
    [InlineData("[A:b:c]", "A(s:'b:c')")]
    [InlineData("[[B:1]]", "[B(s:'1]')")]
    [InlineData("[A:[B:1]x,2]", "A(B(i:1),i:2)")]
    [InlineData("[A:[B:1]x]", "A(B(i:1),s:'x')")]
    [InlineData("[A:[B:1]x[C:2],3]", "A(B(i:1),i:3)")]
    [InlineData("[A:[B:[C:1,2]],[D]]", "A(B(C(i:1,i:2)),D)")]
    [InlineData("[A:1,,2]", "A(i:1,s:'',i:2)")]
    [InlineData("[A:,1]", "A(s:'',i:1)")]
    [InlineData("[A:1,]", "A(i:1)")]
    [InlineData("[A:1, 5,#x1]", "A(i:1,s:' 5',s:'#x1')")]
    public void ReadsScripts(string text, string entries) => Assert.Equal(entries, Script(text));

    /// <summary>
    /// Untagged text becomes an int or float only when it fits entirely, with at most one minus in
    /// front and a digit after the dot, so "5." and "2-3" stay texts. The prefixes #s, #i, #f and
    /// #b force a type, and all but #s accept surrounding spaces; an unknown one such as #x1 stays
    /// as written.
    /// </summary>
    [Theory]
    [InlineData("7", "i:7")]
    [InlineData("-3", "i:-3")]
    [InlineData("007", "i:7")]
    [InlineData("1.5", "f:1.5")]
    [InlineData(".5", "f:0.5")]
    [InlineData("-.5", "f:-0.5")]
    [InlineData("5.", "s:'5.'")]
    [InlineData(".", "s:'.'")]
    [InlineData("1.2.3", "s:'1.2.3'")]
    [InlineData("1..2", "s:'1..2'")]
    [InlineData("2-3", "s:'2-3'")]
    [InlineData("--3", "s:'--3'")]
    [InlineData("TRUE", "b:True")]
    [InlineData("false", "b:False")]
    [InlineData(" true", "s:' true'")]
    [InlineData("#s5", "s:'5'")]
    [InlineData("#strue", "s:'true'")]
    [InlineData("#s", "s:''")]
    [InlineData("#i7", "i:7")]
    [InlineData("#i -7 ", "i:-7")]
    [InlineData("#f2", "f:2")]
    [InlineData("#f.25", "f:0.25")]
    [InlineData("#bFalse", "b:False")]
    [InlineData("#b true ", "b:True")]
    [InlineData("#x1", "s:'#x1'")]
    [InlineData(" 5", "s:' 5'")]
    [InlineData("甲", "s:'甲'")]
    public void TypesArguments(string text, string typed)
    {
        ActionParser p = ActionParser.CreateAction("", text);
        Assert.Equal("", p.ActionName);
        Assert.Equal(typed, Arg(Assert.Single(p.ActionArgs!)));
    }

    /// <summary>
    /// Once an argument counts as a number, by its form or by its tag, a failed conversion is an
    /// error and not a text. A lone minus falls under this, while "--3" above is a text.
    /// </summary>
    [Theory]
    [InlineData("[A:#i12x]", typeof(FormatException))]
    [InlineData("[A:#i]", typeof(FormatException))]
    [InlineData("[A:#f1.5x]", typeof(FormatException))]
    [InlineData("[A:#bx]", typeof(FormatException))]
    [InlineData("[A:#]", typeof(FormatException))]
    [InlineData("[A:-]", typeof(FormatException))]
    [InlineData("[A:[B:-]]", typeof(FormatException))]
    [InlineData("[A:99999999999]", typeof(OverflowException))]
    [InlineData("[A:#i99999999999]", typeof(OverflowException))]
    public void BadArgumentsAreErrors(string text, Type error)
    {
        // IsType wants the exact exception type, and both entry points must give the same one.
        Assert.IsType(error, Record.Exception(() => ActionReader.ReadActionParsers(text)));
        Assert.IsType(error, Record.Exception(() => ActionParser.CreateAction(text)));
    }

    [Fact]
    public void EntryParts()
    {
        List<ActionParser> list = ActionReader.ReadActionParsers("[Plain][Empty:][Full:1,x]");
        // Without a colon the argument text is null; with a colon and nothing behind it the text
        // is empty. Count is 0 in both cases.
        Assert.Equal((null, 0), (list[0].ActionStrArg, list[0].Count));
        Assert.Equal(("", 0), (list[1].ActionStrArg, list[1].Count));
        Assert.Equal(("1,x", 2), (list[2].ActionStrArg, list[2].Count));

        // Passing false splits name and argument text but leaves the arguments unparsed, hence the
        // null ActionArgs.
        ActionParser raw = new("Full:1,x", false);
        Assert.Equal(("Full", "1,x"), (raw.ActionName, raw.ActionStrArg));
        Assert.Null(raw.ActionArgs);

        Assert.Equal(new object[] { 1, 2, 3 }, ActionParser.CreateAction("", "1,2,3").ActionArgs);
        // A nested entry prints its own count before that of its parent, and it counts there as
        // one argument: 1, x and B make 3.
        Assert.Equal("A :  1 x B :  2.5 [num:1] [num:3]", ActionParser.CreateAction("[A:1,x,[B:2.5]]")!.ToString());

        Assert.Null(ActionReader.ReadActionParser(""));
        Assert.Null(ActionReader.ReadActionParser("[]"));
        Assert.Null(ActionReader.ReadActionParser("[A:1"));
        Assert.Equal("B", ActionReader.ReadActionParser("x[B][C]")!.ActionName);

        string? text = "a[B:[c]]tail[D]";
        // ReadNext returns the first complete block without its outer brackets, pairing up inner
        // ones, and moves the text past it. If no block closes, both the result and the text
        // become null.
        Assert.Equal("B:[c]", ActionReader.ReadNext(ref text));
        Assert.Equal("tail[D]", text);
        text = "[open";
        Assert.Null(ActionReader.ReadNext(ref text));
        Assert.Null(text);
    }

    [Fact]
    public void NestingPast128IsAFormatError()
    {
        // Nested(2) is "[A:[A:1]]". The depth of 20,000 shows that the limit acts before deep
        // recursion can exhaust the stack, which a .NET program cannot catch.
        string Nested(int depth) => string.Concat(Enumerable.Repeat("[A:", depth)) + "1" + new string(']', depth);
        Assert.Single(ActionReader.ReadActionParsers(Nested(128)));
        Assert.Throws<FormatException>(() => ActionReader.ReadActionParsers(Nested(129)));
        Assert.Throws<FormatException>(() => ActionReader.ReadActionParsers(Nested(20_000)));
    }
}
