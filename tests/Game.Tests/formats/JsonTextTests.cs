/*
 * Pins down how JSON text becomes a tree of JsonObject and JsonArray nodes, and how nodes and
 * typed objects become text again. Reading cases flatten the parsed tree with Dump, so a change of
 * scalar type shows up as well as a change of value. Failing cases fix the exception type and
 * often the exact message. Writing cases compare the text first and then read it back, with Reals
 * as the typed target for numbers. The tests share no mutable state, so they can run in any order.
 */
using System.Globalization;
using System.Text;

namespace Game.Tests;

public class JsonTextTests
{
    // A tree as text that shows each scalar's type: long:1, double:1.5, bool:True, str:x, null.
    internal static string Dump(object? v) => v switch
    {
        null => "null",
        JsonObject o => "{" + string.Join(",", o.Keys.Select(k => k + "=" + Dump(o.GetObject(k)))) + "}",
        JsonArray a => "[" + string.Join(",", Enumerable.Range(0, a.Count).Select(i => Dump(a.Get<object>(i)))) + "]",
        long l => "long:" + l.ToString(CultureInfo.InvariantCulture),
        double d => "double:" + d.ToString(CultureInfo.InvariantCulture),
        bool b => "bool:" + b,
        string s => "str:" + s,
        _ => v.GetType().Name + ":" + v,
    };

    /// <summary>
    /// Scalars in an object are typed, while those in an array stay as their source text, so 1.50
    /// keeps its zero and true becomes a string. Escapes also stay raw: a backslash and the quote
    /// after it both remain in the value. A repeated key keeps its first position but takes the
    /// last value. A lone string or true at the root yields an empty object, and an opening brace
    /// after a finished document is ignored.
    /// </summary>
    [Theory]
    [InlineData("{}", "{}")]
    [InlineData("[]", "[]")]
    [InlineData("{\"a\":1}\n  \r\n", "{a=long:1}")]
    [InlineData("{\"a\":null,\"b\":true,\"c\":False,\"d\":-12,\"e\":1.5,\"f\":\"x\"}",
        "{a=null,b=bool:True,c=bool:False,d=long:-12,e=double:1.5,f=str:x}")]
    [InlineData("{\"a\":Null,\"b\":True}", "{a=null,b=bool:True}")]
    [InlineData("[\"1\",2,true,null]", "[str:1,str:2,str:true,null]")]
    [InlineData("[1.50,-3,[],{}]", "[str:1.50,str:-3,[],{}]")]
    [InlineData("{\"a\":007,\"b\":5.,\"c\":-0.25}", "{a=long:7,b=double:5,c=double:-0.25}")]
    [InlineData("{\"a\":{\"b\":[1,{\"c\":[\"x\"]}]}}", "{a={b=[str:1,{c=[str:x]}]}}")]
    [InlineData("{ \"a\" :\t[ 1 , 2 ] }", "{a=[str:1,str:2]}")]
    [InlineData("\"abc\"", "{}")]
    [InlineData("true", "{}")]
    [InlineData("{\"a\":1,\"b\":2,\"a\":3}", "{a=long:3,b=long:2}")]
    [InlineData("{}{", "{}")]
    [InlineData("{\"k\":\"x\\\"y\"}", "{k=str:x\\\"y}")]
    [InlineData("{\"k\":\"a\\\\\\\"}\"}", "{k=str:a\\\\\\\"}}")]
    [InlineData("{\"k\":\"行\n走\"}", "{k=str:行\n走}")]
    public void Parses(string text, string tree) => Assert.Equal(tree, Dump(JsonParser.ParseJson(text)));

    /// <summary>
    /// The number after a misspelt literal counts the characters read, including the one that
    /// failed: in NULL the N is accepted and the U fails, giving 2. The "json异常结尾" messages end
    /// with the last character of the text. A quote directly after a backslash does not close a
    /// string, so a value ending in two backslashes runs on to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,}", "Invalid JSON input. is not Key END_OBJ : ")]
    [InlineData("[1,]", "Invalid JSON input. is error Value END_ARR : ")]
    [InlineData("{\"a\":1e5}", "Invalid JSON input : e")]
    [InlineData("{\"a\":-.5}", "Invalid JSON input : .")]
    [InlineData("{\"a\" 1}", "Invalid JSON input. is not COLON NUMBER : 1")]
    [InlineData("{1:2}", "Invalid JSON input. is not Key NUMBER : 1")]
    [InlineData("{\"a\":]}", "Invalid JSON input. is error Value END_ARR : ")]
    [InlineData("{\"a\":1 \"b\":2}", "Invalid JSON input. error end STRING : b")]
    [InlineData("[1 2]", "Invalid JSON input. error end NUMBER : 2")]
    [InlineData("5", "json异常结尾 Invalid JSON input. error end   5")]
    [InlineData("{\"a\":\"abc", "json异常结尾 Invalid JSON input. error end   c")]
    [InlineData("{\"a\":\"\\\\\"}", "json异常结尾 Invalid JSON input. error end   }")]
    [InlineData("{\"a\":nu", "json异常结尾 Invalid JSON input. error end   u")]
    [InlineData("NULL", "Invalid JSON input. 'null' is error  2")]
    [InlineData("TRUE", "Invalid JSON input. 'true' is error  2")]
    [InlineData("{\"a\":fals}", "Invalid JSON input. 'false' is error  10")]
    [InlineData("{\"a\":'x'}", "Invalid JSON input : '")]
    [InlineData("{} x", "Invalid JSON input : x")]
    [InlineData("{\"a\":+1}", "Invalid JSON input : +")]
    public void RejectsWithItsMessage(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => JsonParser.ParseJson(text));
        // Compares the whole message, so spacing and the empty token text after a colon count too.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// These texts split into valid tokens but stop before the structure closes, or hold no token
    /// at all. A caller that catches only FormatException will not catch them.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":{")]
    [InlineData("[1,")]
    public void RunningOutOfTokensIsAnIndexError(string text) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonParser.ParseJson(text));

    [Fact]
    public void NumbersConvertWhenTyped()
    {
        // A lone "-" is a token; it fails as a number only when an object member needs its value.
        Assert.Equal("[str:-]", Dump(JsonParser.ParseJson("[-]")));
        // The same "-" fails here because object members are converted while parsing, whereas
        // array elements wait for a typed read.
        Assert.Throws<FormatException>(() => JsonParser.ParseJson("{\"a\":-}"));
        // Past the signed range a whole number is unsigned, as the writer puts out wide unsigned values.
        Assert.Equal(9223372036854775808ul, JaskoUtility.ToObject("{\"a\":9223372036854775808}")!.GetObject("a"));
        // This is 2^64, one more than the largest ulong; the next line is one less than the
        // smallest long.
        Assert.Throws<OverflowException>(() => JsonParser.ParseJson("{\"a\":18446744073709551616}"));
        Assert.Throws<OverflowException>(() => JsonParser.ParseJson("{\"a\":-9223372036854775809}"));
        // Empty and null text give null, unlike text of blanks, which throws.
        Assert.Null(JsonParser.ParseJson(""));
        Assert.Null(JsonParser.ParseJson(null));
    }

    [Fact]
    public void DocumentKinds()
    {
        Assert.IsType<JsonArray>(JaskoUtility.ToJsonDemoderJson("[1]"));
        Assert.IsType<JsonObject>(JaskoUtility.ToJsonDemoderJson("{\"a\":1}"));
        // ToObject without a type needs an object at the root, so an array fails the cast.
        Assert.Throws<InvalidCastException>(() => JaskoUtility.ToObject("[1]"));
        Assert.Equal(1L, JaskoUtility.ToObject("{\"a\":1}")!.GetObject("a"));
        // Asking for an object when the root is an array gives an empty object instead of an
        // exception.
        Assert.Equal(0, JsonParser.ParseJsonObject("[1]").Count);
        // Empty text throws here, although ParseJson returns null for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonParser.ParseJsonArray(""));
    }

    [Fact]
    public void NestingPast128IsAFormatError()
    {
        // Nested(2) gives [[]], so the argument equals the deepest level reached.
        string Nested(int depth) => new string('[', depth) + new string(']', depth);
        Assert.NotNull(JsonParser.ParseJson(Nested(128)));
        var e = Assert.Throws<FormatException>(() => JsonParser.ParseJson(Nested(129)));
        Assert.StartsWith("Invalid JSON input. nesting deeper than 128", e.Message);
        // Deep hostile text ends in the same error instead of overflowing the stack.
        Assert.Throws<FormatException>(() => JsonParser.ParseJson(new string('[', 200_000) + "1"
            + new string(']', 200_000)));
        // Builds 1000 objects, each the value of the one before, to show that braces count towards
        // the depth as brackets do.
        var objects = new StringBuilder();
        for (int i = 0; i < 1000; i++) objects.Append("{\"a\":");
        objects.Append('1').Append('}', 1000);
        Assert.Throws<FormatException>(() => JsonParser.ParseJson(objects.ToString()));
    }

    [Fact]
    public void NodeAccess()
    {
        JsonObject o = JaskoUtility.ToObject("{\"n\":5,\"r\":2.5,\"s\":\"7\",\"o\":{\"x\":1},\"a\":[\"1\",null]}")!;
        // The parser stored a long here; the typed getter converts it to the requested type, and
        // below it turns the text "7" into an int as well.
        Assert.Equal(5, o.GetObject<int>("n"));
        Assert.Equal("5", o.GetObject<string>("n"));
        Assert.Equal(7, o.GetObject<int>("s"));
        Assert.Equal(2.5f, o.GetObject<float>("r"));
        Assert.True(o.IsJsonObject("o"));
        Assert.False(o.IsJsonArray("o"));
        Assert.True(o.IsJsonArray("a"));
        Assert.True(o.ContainsKey("r"));
        Assert.Throws<KeyNotFoundException>(() => o.GetObject("missing"));
        Assert.Throws<KeyNotFoundException>(() => o.IsJsonObject("missing"));

        JsonArray a = o.GetJsonArray("a")!;
        Assert.Equal("1", a.Get<string>(0));
        Assert.Null(a.Get<string>(1));
        // The array has two elements, so index 2 is past the end and gives null, just like the
        // stored null at index 1.
        Assert.Null(a.Get<string>(2));
        Assert.Throws<InvalidCastException>(() => a.Get<JsonObject>(0));
    }

    [Fact]
    public void WritesCompactText()
    {
        var o = new JsonObject();
        o.Put("a", 1);
        var b = new JsonArray();
        b.Add(1);
        b.Add(2L);
        o.Put("b", b);
        o.Put("c", null);
        o.Put("d", true);
        // A char is written as a one-character string.
        o.Put("e", 'q');
        o.Put("f", "行走");
        Assert.Equal("{\"a\":1,\"b\":[1,2],\"c\":null,\"d\":true,\"e\":\"q\",\"f\":\"行走\"}", o.Serialization());

        // Putting an existing key again replaces its value but leaves its place in the output
        // unchanged.
        var order = new JsonObject();
        order.Put("a", 1);
        order.Put("b", 2);
        order.Put("a", 3);
        Assert.Equal("{\"a\":3,\"b\":2}", order.Serialization());
    }

    [Theory]
    [InlineData("x\"y", "\"x\\\"y\"")]
    [InlineData("C:\\data\"x\\", "\"C:\\u005Cdata\\\"x\\u005C\"")]
    [InlineData("a\nb\rc\td\u0001\u001f", "\"a\\nb\\rc\\td\\u0001\\u001F\"")]
    [InlineData("沙漏 / ok", "\"沙漏 / ok\"")]
    public void EscapesTextsSoTheyReadBack(string text, string written)
    {
        var o = new JsonObject();
        o.Put("k", text);
        string json = o.Serialization();
        Assert.Equal("{\"k\":" + written + "}", json);
        // The raw text comes back as written; unescaping it gives the text again.
        string raw = JaskoUtility.ToObject(json)!.GetObject<string>("k")!;
        Assert.Equal(written[1..^1], raw);
        Assert.Equal(text, System.Text.RegularExpressions.Regex.Unescape(raw));
    }

    /// <summary>
    /// Whole values within the range of long get no fraction: 9.223372E+18 fits, while 1e19 does
    /// not and gets ".0", which makes the reader produce a double. Negative zero needs "-0.0"
    /// because a whole-number zero has no sign. The last row needs more digits than the others,
    /// since a short decimal read as a double and then narrowed can round twice and reach a
    /// neighbouring float.
    /// </summary>
    [Theory]
    [InlineData(1e-5f, "0.00001")]
    [InlineData(0.7f, "0.7")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(2f, "2")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1.17549435E-38f, "0.000000000000000000000000000000000000011754944")]
    [InlineData(3.4028235E+38f, "340282350000000000000000000000000000000.0")]
    [InlineData(9.223372E+18f, "9223372000000000000")]
    [InlineData(1e19f, "10000000000000000000.0")]
    [InlineData(7.038531E-26f, "0.00000000000000000000000007038530691851209")]
    public void WritesFloatsInPlainDecimal(float value, string text)
    {
        var o = new JsonObject();
        o.Put("f", value);
        Assert.Equal("{\"f\":" + text + "}", o.Serialization());
        // Compares bits because 0 and -0 are equal as values.
        Assert.Equal(BitConverter.SingleToInt32Bits(value),
            BitConverter.SingleToInt32Bits(JaskoUtility.ToObject<Reals>(o.Serialization())!.f));
    }

    /// <summary>
    /// Expected texts are prefixes; a closing brace in a row pins the end of the number too. The
    /// digits written decide about ".0", not the value itself: -2^63 fits a long, but its short
    /// form -9223372036854776000 lies below the smallest long, so it gets a fraction.
    /// -9223372036854775000 still fits and gets none.
    /// </summary>
    [Theory]
    [InlineData(1.5, "1.5")]
    [InlineData(-0.0, "-0.0}")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e15, "1000000000000000")]
    [InlineData(-1e-7, "-0.0000001")]
    [InlineData(1e20, "100000000000000000000.0")]
    [InlineData(9.2233720368547758E+18, "9223372036854776000.0")]
    [InlineData(-9.2233720368547758E+18, "-9223372036854776000.0")]
    [InlineData(-9.223372036854775E+18, "-9223372036854775000}")]
    [InlineData(123456789.123456789, "123456789.12345679")]
    [InlineData(5e-324, "0.")]
    public void WritesDoublesInPlainDecimal(double value, string text)
    {
        var o = new JsonObject();
        o.Put("d", value);
        string json = o.Serialization();
        Assert.StartsWith("{\"d\":" + text, json);
        // The reader rejects exponents, so one in the output could not be read back.
        Assert.DoesNotContain("E", json);
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(JaskoUtility.ToObject<Reals>(json)!.d));
    }

    [Fact]
    public void EveryRealReadsBackTheSame()
    {
        // The fixed seed repeats the same values on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            // Next() leaves the top bit clear, so the sign is drawn separately; the double below
            // gets its sign the same way.
            float f = BitConverter.Int32BitsToSingle(random.Next() | (random.Next(2) << 31));
            double d = BitConverter.Int64BitsToDouble(random.NextInt64() | (random.Next(2) == 0 ? 0 : long.MinValue));
            // NaN and infinities are written as 0 and could not read back equal.
            if (!float.IsFinite(f) || !double.IsFinite(d)) continue;
            // The float is also put in a list, because array elements are kept as text and
            // converted on a different path from members.
            string json = JaskoUtility.ToJson(new Reals { f = f, d = d, fl = [f] });
            Assert.DoesNotContain("E", json);
            Reals back = JaskoUtility.ToObject<Reals>(json)!;
            Assert.Equal(f, back.f);
            Assert.Equal(d, back.d);
            Assert.Equal(f, back.fl[0]);
        }
    }

    [Fact]
    public void NonFiniteRealsWriteZeroWithAWarning()
    {
        // The capture must exist before the write, since the warnings are raised during it. Three
        // are expected, one for each non-finite value, including the list element.
        using var log = new Platform.LogCapture();
        Assert.Equal("{\"f\":0,\"d\":0,\"fl\":[0]}",
            JaskoUtility.ToJson(new Reals { f = float.NaN, d = double.PositiveInfinity, fl = [float.NegativeInfinity] }));
        Assert.Equal(3, log.Count(Platform.LogLevel.Warning));
        Assert.True(log.Contains(Platform.LogLevel.Warning, "NaN"));
    }

    /// <summary>
    /// The field names are the JSON keys used above, and their order fixes the expected output, so
    /// renaming or moving one breaks those texts.
    /// </summary>
    public class Reals
    {
        public float f;
        public double d;
        public List<float> fl = new();
    }
}
