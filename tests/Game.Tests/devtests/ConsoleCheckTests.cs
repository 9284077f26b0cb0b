/*
 * Runs the console checks and compares what they print or log with fixed expectations. A check
 * that prints is given a writer by Lines, which hands its output back as an array of lines, and
 * Number then reads the figure out of one of them; a check that logs is read back through a
 * LogCapture opened before the call. Game state is shared, so the constructor resets it ahead of
 * each test, and the test of the random check sets Host.Clock first because the draws follow that
 * clock.
 */
using System.Globalization;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.devtests;

public class ConsoleCheckTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset also runs between the rows of
    /// a theory.
    /// </summary>
    public ConsoleCheckTests() => GameTestReset.ResetAll();

    private static string[] Lines(Action<TextWriter> check)
    {
        var w = new StringWriter();
        check(w);
        // The text has to end in a newline: the split then leaves an empty last piece, which
        // [..^1] drops, so "a\r\nb\r\n" gives a and b. Without that newline the last real line
        // would be lost.
        return w.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToArray()[..^1];
    }

    private static double Number(string line, string prefix, string suffix = "")
    {
        Assert.StartsWith(prefix, line);
        Assert.EndsWith(suffix, line);
        // An empty suffix makes the end index ^0, the end of the line. The invariant culture keeps
        // the decimal point readable on machines that use a comma.
        return double.Parse(line[prefix.Length..^suffix.Length], CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(638_000_000_000_000_000L)]
    [InlineData(0L)]                       // a zero clock still gives a moving generator
    public void The_random_check_prints_mean_deviation_and_the_share_of_each_tenth(long ticks)
    {
        Host.Clock = () => new DateTime(ticks);
        var lines = Lines(RandomTest.main);

        // The ticks, the mean, the deviation, a blank line and eleven shares make 15.
        Assert.Equal(15, lines.Length);
        Assert.Equal(ticks.ToString(CultureInfo.InvariantCulture), lines[0]);
        Assert.InRange(Number(lines[1], "平均值："), 0.45, 0.55);
        Assert.InRange(Number(lines[2], "标准差："), 0.26, 0.32);   // uniform on [0, 1): 0.289
        Assert.Equal("", lines[3]);
        double total = 0;
        for (int b = 0; b <= 10; b++)
        {
            double share = Number(lines[4 + b], b + " 出现概率：", "%");
            total += share;
            // The end tenths take half a tenth each.
            Assert.InRange(share, b is 0 or 10 ? 2.0 : 6.5, b is 0 or 10 ? 8.0 : 13.5);
        }
        Assert.Equal(100.0, total, 1e-9);
        Assert.Equal(lines, Lines(RandomTest.main));                  // the same clock, the same draws
    }

    [Fact]
    public void The_price_table_has_five_qualities_of_nineteen_truncated_prices()
    {
        var lines = Lines(RandomTest.F2);
        Assert.Equal(5, lines.Length);
        // The prices fit (75 + 105 * n) * (1 + rate) for n from 1 to 19: at rate 0 the ends are
        // 180 and 2070, and 180 * 1.4 = 252 opens the next row. The direct calls below agree, with
        // (75 + 210) * 2 = 570.
        Assert.StartsWith("普通装备 180 285 390 ", lines[0]);
        Assert.EndsWith(" 2070 ", lines[0]);
        Assert.StartsWith("稀有装备 252 399 546 ", lines[1]);
        Assert.StartsWith("史诗装备 288 456 ", lines[2]);
        Assert.EndsWith(" 4140 ", lines[3]);
        Assert.StartsWith("隐藏装备 432 684 936 ", lines[4]);
        // Each row ends in a space, so it is trimmed before the split; the name and nineteen
        // prices then make 20 pieces.
        Assert.All(lines, l => Assert.Equal(20, l.TrimEnd().Split(' ').Length));
        Assert.Equal(570, RandomTest.Con(2, 1f));
        Assert.Equal(75, RandomTest.Con(0, 0f));
    }

    [Fact]
    public void A_record_survives_json_into_an_existing_and_a_new_record_and_base_constructors_run_first()
    {
        Assert.Equal(new[] { "d1 : 10  Hello  20", "d2 : 10  Hello  20", "d3 : 10  Hello  20" }, Lines(RandomTest.RandomLevelTest));
        Assert.Equal(new[] { "BA : 1", "BB : 1" }, Lines(RandomTest.BaseTest));
    }

    [Fact]
    public void Growth_rows_start_at_their_value_and_grow_twenty_times_rounded()
    {
        var lines = Lines(MathFoo.main);
        Assert.Equal(5, lines.Length);
        // Each number grows from the rounded one before it, here by a tenth: 24 * 1.1 = 26.4 gives
        // 26, then 28.6 gives 29. Rounding only for display would turn 20 * 1.1^3 = 26.62 into 27.
        Assert.Equal("20 22 24 26 29 32 35 39 43 47 52 57 63 69 76 84 92 101 111 122 134", lines[0]);
        Assert.StartsWith("50 60 72 86 103 ", lines[4]);
        Assert.All(lines, l => Assert.Equal(21, l.Split(' ').Length));
    }

    [Fact]
    public void Json_nested_in_strings_three_deep_reads_back_level_by_level()
    {
        using var log = new LogCapture();
        MathFoo.TestJasko();
        var info = log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text).ToList();
        Assert.Equal(4, info.Count);
        Assert.Equal(info[0], info[2]);                                // written again, the same text
        // The middle level is rebuilt with the same writer, so the escaped quotes of the inner
        // text need not be spelled out here.
        Assert.Equal(JaskoUtility.ToJson(new MathFoo.JaskoRecord { aaa = 1, bbb = info[3] }), info[1]);
        Assert.Equal("{\"aaa\":0,\"bbb\":\"你好\"}", info[3]);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_number_holder_goes_through_json_and_takes_a_new_value()
    {
        using var log = new LogCapture();
        ENumberTest.Main();
        Assert.Equal(new[] { "100", "{\"_value\":100}", "100", "12" },
            log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text));
    }

    [Fact]
    public void Every_check_runs_by_name_and_an_unknown_name_lists_them()
    {
        Host.Clock = () => new DateTime(638_000_000_000_000_000L);
        using var log = new LogCapture();
        // The robot's checks play whole games; their own tests run them.
        foreach (var name in DevTests.Names.Except(["robot", "soak"]))
        {
            var output = new StringWriter();
            // The reader holds one empty line, so a check that waits for input gets it and goes
            // on.
            Assert.Equal(DevTests.ExitOk, DevTests.Run(name, output, new StringReader("\n")));
            if (name == "console") Assert.Equal("test", output.ToString().Trim());
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));

        var usage = new StringWriter();
        // Left without its count, robot answers with its usage and the same exit code as an
        // unknown name.
        Assert.Equal(DevTests.ExitUnknown, DevTests.Run("robot", usage, TextReader.Null));
        Assert.Contains("robot N [SEED]", usage.ToString());

        var unknown = new StringWriter();
        Assert.Equal(DevTests.ExitUnknown, DevTests.Run("nope", unknown, TextReader.Null));
        Assert.Contains("nested-json", unknown.ToString());
    }

    /// <summary>
    /// Words after the check name are joined with a space up to the next option, so "5", "42"
    /// before --fps become "5 42". With no name the options carry no check and the problem text is
    /// set.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--devtest", "growth" }, "growth", null, null)]
    [InlineData(new[] { "--devtest" }, null, null, "--devtest needs the name of a check")]
    [InlineData(new[] { "--devtest", "robot", "5", "42", "--fps", "30" }, "robot", "5 42", null)]
    public void The_desktop_app_takes_a_check_name(string[] args, string? name, string? argument, string? error)
    {
        var options = Desktop.DesktopOptions.Parse(args, out var problem);
        Assert.Equal(name, options?.DevTest);
        Assert.Equal(argument, options?.DevTestArgument);
        Assert.Equal(error, problem);
    }
}
