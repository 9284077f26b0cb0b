using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// The robot as a developer command: whole runs in this process ("robot N [SEED]"), or a soak of many runs over
/// parallel processes of this program, each with a data folder of its own ("soak N [PROCESSES] [SEED]").
/// </summary>
public static class RobotRuns
{
    /// <summary>Taps allowed in one run before it counts as never ending.</summary>
    public const int MaxTapsPerRun = 3000;

    /// <summary>A line per run starts with this mark, so the soak can read it back.</summary>
    public const string RunMark = "robot-run ";

    /// <summary>The line of taps per screen starts with this mark.</summary>
    public const string ScreensMark = "robot-screens ";

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"N [SEED]": N runs in this process, in the data folder the host was given.</summary>
    public static int DevTest(TextWriter output, string? argument)
    {
        var a = Numbers(argument);
        if (a.Count < 1 || a[0] < 1) { output.WriteLine("robot needs the number of runs: robot N [SEED]"); return DevTests.ExitUnknown; }
        // One robot per data folder, as one game per folder.
        if (!Host.ClaimDataFolder())
        {
            output.WriteLine(Host.AlreadyRunningMessage + "（" + Host.PersistentDataPath + "）");
            return ExitInUse;
        }
        var (kill, mode) = RobotKill.FromEnvironment();
        return PlayInProcess(a[0], a.Count > 1 ? a[1] : 1, Host.PersistentDataPath, output, killAtSave: kill, killMode: mode);
    }

    /// <summary>The robot command's exit when another process plays over its data folder.</summary>
    public const int ExitInUse = 3;

    /// <summary>"N [PROCESSES] [SEED]": the soak.</summary>
    public static int SoakDevTest(TextWriter output, string? argument)
    {
        var a = Numbers(argument);
        if (a.Count < 1 || a[0] < 1) { output.WriteLine("soak needs the number of runs: soak N [PROCESSES] [SEED]"); return DevTests.ExitUnknown; }
        return Soak(a[0], a.Count > 1 ? a[1] : Environment.ProcessorCount, a.Count > 2 ? a[2] : 1, output);
    }

    private static List<int> Numbers(string? argument) =>
        (argument ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1).ToList();

    /// <summary>Gives a new account what keeps the robot from stopping at the door: the first story won, gold and energy.</summary>
    public static void SeedAccount()
    {
        var account = Account.Instance;
        account.AccountSystemData.LogStoryModel(1, true);
        // Every threat level open: the first two won once.
        account.AccountSystemData.LogThreatModel(1, true);
        account.AccountSystemData.LogThreatModel(2, true);
        account.SetAssetNumber(AssetType.Gold, 100000);
        account.Save();
    }

    /// <summary>Plays <paramref name="runs"/> whole runs from a new account in a data folder; 0 when none failed.</summary>
    /// <summary>
    /// With <paramref name="killAtSave"/> above 0 the process is killed right after that run save, of
    /// <paramref name="killMode"/>'s runs only when given (see <see cref="RobotKill"/>).
    /// </summary>
    public static int PlayInProcess(int runs, int seed, string dataFolder, TextWriter output, bool seedAccount = true, int killAtSave = 0,
                                    GameModel? killMode = null)
    {
        using var game = new RobotGame(dataFolder, seed);
        if (!game.BootToLogin())
        {
            output.WriteLine("robot: the game never reached the login screen");
            return DevTests.ExitFailed;
        }
        if (seedAccount) SeedAccount();
        var robot = new RobotPlayer(game, seed, killMode is { } only ? new RobotKill.OneMode(only) : null);
        if (killAtSave > 0) RobotKill.Arm(robot, killAtSave, killMode, output);
        var watch = Stopwatch.StartNew();
        int index = 0;
        string? why = robot.PlayRuns(runs, MaxTapsPerRun, run =>
        {
            GC.Collect();
            long memory = GC.GetTotalMemory(true);
            output.WriteLine(RunMark + Num(index++) + " level=" + run.Level.Replace(' ', '_') + " result=" + run.Result +
                             " days=" + Num(run.Days) + " taps=" + Num(run.Taps) + " frames=" + Num(run.Frames) +
                             " memory=" + Num(memory));
            output.Flush();
        });
        output.WriteLine(ScreensMark + string.Join(" ", robot.ScreenVisits.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + Num(kv.Value))));
        string? broken = CheckSaves(game);
        why ??= broken;
        output.WriteLine("robot: " + Num(index) + " runs in " + DevTests.Real(Math.Round(watch.Elapsed.TotalSeconds, 1)) + " s");
        if (why == null) return DevTests.ExitOk;
        output.WriteLine(robot.Report(why));
        return DevTests.ExitFailed;
    }

    /// <summary>Reads every save slot of the data folder back; a slot that does not load is named.</summary>
    public static string? CheckSaves(RobotGame game)
    {
        var saves = SaveManager.Instance;
        var user = Account.Instance.UserID;
        saves.ClearCacheAll();
        int errors = game.Errors.Count;
        if (saves.HasSave(SaveData.Game, user) && saves.Load<AccountGameData>(SaveData.Game, user) == null) return "the Game save did not load";
        if (saves.HasSave(SaveData.System, user) && saves.Load<AccountSystemData>(SaveData.System, user) == null) return "the System save did not load";
        if (saves.HasSave(SaveData.Room, user) && saves.Load<RoomSaveData>(SaveData.Room, user) == null) return "the Room save did not load";
        return game.Errors.Count > errors ? "a save did not read cleanly" : null;
    }

    /// <summary>Runs of the soak: processes of this program side by side, their lines gathered into one report.</summary>
    public static int Soak(int runs, int processes, int seed, TextWriter output)
    {
        processes = Math.Clamp(processes, 1, 64);
        var root = Path.Combine(Path.GetTempPath(), "hourglass-soak-" + Num(Environment.ProcessId));
        var lines = new List<string>();
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        var exe = Environment.ProcessPath ?? "dotnet";
        var self = typeof(RobotRuns).Assembly.Location;
        var tasks = new List<Task>();
        for (int p = 0; p < processes; p++)
        {
            int share = runs / processes + (p < runs % processes ? 1 : 0);
            if (share == 0) continue;
            int procSeed = seed + p * 7919;
            var folder = Path.Combine(root, "p" + Num(p));
            tasks.Add(Task.Run(() =>
            {
                var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(EntryAssembly());
                foreach (var a in new[] { "--devtest", "robot", Num(share), Num(procSeed) }) info.ArgumentList.Add(a);
                info.Environment[Host.DataDirVariable] = folder;
                using var proc = Process.Start(info)!;
                var err = proc.StandardError.ReadToEndAsync();
                var text = proc.StandardOutput.ReadToEnd();
                proc.WaitForExit();
                lock (lines)
                {
                    lines.AddRange(text.Split('\n').Where(l => l.StartsWith(RunMark, StringComparison.Ordinal) || l.StartsWith(ScreensMark, StringComparison.Ordinal)));
                    if (proc.ExitCode != 0) failures.Add("process " + Num(procSeed) + " (exit " + Num(proc.ExitCode) + "):\n" + Tail(text, 40) + Tail(err.Result, 10));
                }
            }));
        }
        Task.WaitAll(tasks.ToArray());
        output.Write(Summary(lines, watch.Elapsed.TotalSeconds));
        foreach (var f in failures) output.WriteLine(f);
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return failures.Count == 0 ? DevTests.ExitOk : DevTests.ExitFailed;
    }

    private static string EntryAssembly() => System.Reflection.Assembly.GetEntryAssembly()?.Location ?? "";

    private static string Tail(string text, int n) => string.Join("\n", text.Split('\n').TakeLast(n)) + "\n";

    /// <summary>Runs won and lost per level, median days and taps, memory after each run, runs per second.</summary>
    public static string Summary(IEnumerable<string> lines, double seconds)
    {
        var all = lines.ToList();
        var runs = all.Where(l => l.StartsWith(RunMark, StringComparison.Ordinal)).Select(Parse).ToList();
        var screens = new Dictionary<string, long>();
        foreach (var line in all.Where(l => l.StartsWith(ScreensMark, StringComparison.Ordinal)))
            foreach (var (screen, n) in Parse(line))
                screens[screen] = screens.GetValueOrDefault(screen) + long.Parse(n, CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.AppendLine("soak: " + Num(runs.Count) + " runs in " + DevTests.Real(Math.Round(seconds, 1)) + " s, " +
                      DevTests.Real(Math.Round(runs.Count / Math.Max(seconds, 0.001), 2)) + " runs/s");
        foreach (var g in runs.GroupBy(r => r.GetValueOrDefault("level", "")).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            int Count(string result) => g.Count(r => r.GetValueOrDefault("result") == result);
            sb.AppendLine("  " + g.Key + ": " + Num(Count("won")) + " won, " + Num(Count("lost")) + " lost, " + Num(Count("left")) + " left");
        }
        if (runs.Count > 0)
        {
            sb.AppendLine("  median days " + Median(runs, "days") + ", median taps " + Median(runs, "taps"));
            var mem = runs.Select(r => long.Parse(r.GetValueOrDefault("memory", "0"), CultureInfo.InvariantCulture)).ToList();
            sb.AppendLine("  screens most tapped: " + string.Join(", ", screens.OrderByDescending(kv => kv.Value).Take(8).Select(kv => kv.Key + " " + Num(kv.Value))));
            sb.AppendLine("  managed memory after a run: first " + Num(mem[0] / 1024) + " KiB, last " + Num(mem[^1] / 1024) +
                          " KiB, max " + Num(mem.Max() / 1024) + " KiB");
        }
        return sb.ToString();
    }

    private static string Median(List<Dictionary<string, string>> runs, string key)
    {
        var values = runs.Select(r => long.Parse(r.GetValueOrDefault(key, "0"), CultureInfo.InvariantCulture)).OrderBy(v => v).ToList();
        return Num(values[values.Count / 2]);
    }

    private static Dictionary<string, string> Parse(string line)
    {
        var d = new Dictionary<string, string>();
        foreach (var part in line.Trim().Split(' '))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) d[part[..eq]] = part[(eq + 1)..];
        }
        return d;
    }
}
