using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The developer console checks by name (the desktop app runs one with "--devtest NAME"). Checks print to the given
/// output; the ones that log write through the platform log.
/// </summary>
public static class DevTests
{
    public const int ExitOk = 0;
    public const int ExitUnknown = 64;
    public const int ExitFailed = 1;

    private static readonly (string Name, string About, Action<TextWriter, TextReader> Run)[] Checks =
    [
        ("random", "1000 xorshift reals: mean, deviation and tenths", (o, _) => RandomTest.main(o)),
        ("prices", "equipment price table by quality", (o, _) => RandomTest.F2(o)),
        ("record-json", "a record to JSON and back", (o, _) => RandomTest.RandomLevelTest(o)),
        ("base-first", "a derived record's constructors in order", (o, _) => RandomTest.BaseTest(o)),
        ("growth", "growth tables", (o, _) => MathFoo.main(o)),
        ("nested-json", "JSON texts nested three deep", (_, _) => MathFoo.TestJasko()),
        ("enumber", "the whole-number holder through JSON", (_, _) => ENumberTest.Main()),
        ("console", "prints \"test\" and waits for a key", (o, i) => OssTest.main(o, i)),
        ("balance", "battle simulator: first-run builds against every region's enemies, then whole threat runs with permanent enhancement", (o, _) => BalanceSim.DevTest(o)),
        ("robot", "N [SEED]: a robot player plays N whole runs from a new account through the screens", (o, _) => Exit = RobotRuns.DevTest(o, Argument)),
        ("soak", "N [PROCESSES] [SEED]: N robot runs over parallel processes, each with its own data folder", (o, _) => Exit = RobotRuns.SoakDevTest(o, Argument)),
        ("screens", "DIR: one PNG per screen template, drawn in the desktop window", (o, _) => o.WriteLine("the screens check draws in a window: run it through the desktop app (./play.sh --devtest screens DIR)")),
    ];

    /// <summary>What the running check was given after its name, or null.</summary>
    public static string? Argument { get; private set; }

    // A check that fails without throwing sets its exit code here.
    private static int Exit;

    public static IEnumerable<string> Names => Checks.Select(c => c.Name);

    /// <summary>One line per check: its name and what it does.</summary>
    public static string Listing => string.Join("\n", Checks.Select(c => "  " + c.Name.PadRight(12) + " " + c.About));

    /// <summary>Runs the check of that name; an unknown name prints the list of checks.</summary>
    public static int Run(string name, TextWriter output, TextReader input, string? argument = null)
    {
        Argument = argument;
        Exit = ExitOk;
        foreach (var check in Checks)
        {
            if (check.Name != name) continue;
            try
            {
                check.Run(output, input);
                output.Flush();
                return Exit;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return ExitFailed;
            }
        }
        output.WriteLine("unknown developer check \"" + name + "\"; the checks are:");
        output.WriteLine(Listing);
        return ExitUnknown;
    }

    /// <summary>A real as plain text (invariant, never in exponent form).</summary>
    internal static string Real(double value) => value.ToString("0.###############", CultureInfo.InvariantCulture);
}
