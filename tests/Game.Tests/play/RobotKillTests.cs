using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Tests.app;
using Game.Tests.screens;
using Game.Tests.TestSupport;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Play;

/// <summary>
/// The desktop app's robot killed right after a run save, then the run continued on the same data folder the way
/// a player does: it must go on from that save with the same values.
/// </summary>
public class RobotKillTests : IDisposable
{
    /// <summary>
    /// (robot seed, the run save its process is killed at, the mode of the runs it plays). As the robot plays now
    /// these are a threat run's revive after a video on day 4, a random-threat run saved and left from its settings
    /// on day 1, a threat run's day-end save; the continue is from level selection for threat runs, from home for
    /// random-threat runs.
    /// </summary>
    public static readonly (int Seed, int Save, GameModel Mode)[] Kills =
        [(2, 4, GameModel.Threat), (3, 9, GameModel.RandomThreat), (1, 5, GameModel.Threat)];

    private const int ContinueTaps = 40;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "hourglass-kill-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _log;

    public RobotKillTests(ITestOutputHelper log)
    {
        _log = log;
        AppWorld.ResetWorld();
    }

    private readonly List<RobotProcess> _robots = new();

    public void Dispose()
    {
        // A failed check leaves robots still playing: they are ended here.
        foreach (var robot in _robots) robot.Stop();
        Host.ReleaseDataFolder();
        AppWorld.ResetWorld();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed record Killed(int Seed, int Save, string Folder, int Code, Dictionary<string, string> Line, string Record, double Seconds);

    [Fact]
    public void Runs_killed_at_a_run_save_continue_from_that_save_with_the_same_values()
    {
        if (!File.Exists(HomeWindowTests.AppPath)) Assert.Fail("the desktop app is not built at " + HomeWindowTests.AppPath);
        // The killed processes play side by side, each over its own folder; the runs are continued one by one here.
        foreach (var (seed, save, mode) in Kills)
            _robots.Add(new RobotProcess(seed, save, mode, Path.Combine(_root, "s" + seed.ToString(CultureInfo.InvariantCulture))));
        var robots = _robots;
        // While a robot plays, its folder is taken: a second game there would be refused.
        var first = robots[0];
        Assert.True(SpinWait.SpinUntil(() => first.HasOutput, TimeSpan.FromSeconds(30)), "the robot never started");
        Host.Configure(persistentDataPath: first.Folder);
        Assert.False(Host.ClaimDataFolder(), "a live robot's data folder could be taken");
        foreach (var robot in robots)
        {
            var kill = robot.WaitKilled();
            var watch = Stopwatch.StartNew();
            Continue(kill);
            _log.WriteLine("seed " + kill.Seed + " save " + kill.Save + ": " + string.Join(" ", kill.Line.Select(p => p.Key + "=" + p.Value)) +
                           "; killed after " + kill.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s of play, continued and played on in " +
                           watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
            AppWorld.ResetWorld();
        }
    }

    /// <summary>The robot in the desktop app over a new seeded account, to be killed at the run save.</summary>
    private sealed class RobotProcess
    {
        private readonly Process _proc;
        private readonly StringBuilder _out = new(), _err = new();
        private readonly int _seed, _save;
        private readonly GameModel _mode;
        private readonly string _folder;

        private readonly Stopwatch _watch = new();
        private TimeSpan _killedAt;

        public string Folder => _folder;

        public bool HasOutput
        {
            get { lock (_out) return _out.Length > 0; }
        }

        public RobotProcess(int seed, int save, GameModel mode, string folder)
        {
            (_seed, _save, _mode, _folder) = (seed, save, mode, folder);
            Directory.CreateDirectory(folder);
            string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
            var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { HomeWindowTests.AppPath, "--devtest", "robot", "100", seed.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(a);
            info.Environment[Host.DataDirVariable] = folder;
            info.Environment[RobotKill.Variable] = save.ToString(CultureInfo.InvariantCulture) + " " + mode;
            _proc = new Process { StartInfo = info };
            _proc.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (_out)
                {
                    _out.AppendLine(e.Data);
                    if (e.Data.StartsWith(RobotKill.Mark, StringComparison.Ordinal)) _killedAt = _watch.Elapsed;
                }
            };
            _proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
            _proc.Start();
            _watch.Start();
            _proc.BeginOutputReadLine();
            _proc.BeginErrorReadLine();
        }

        public void Stop()
        {
            try
            {
                if (!_proc.HasExited) _proc.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            _proc.Dispose();
        }

        public Killed WaitKilled()
        {
            if (!_proc.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                _proc.Kill(entireProcessTree: true);
                Assert.Fail("the robot with seed " + _seed + " was not killed within 90 s");
            }
            _proc.WaitForExit();
            double seconds = _killedAt.TotalSeconds;
            string output;
            lock (_out) output = _out.ToString();
            var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            var mark = lines.FirstOrDefault(l => l.StartsWith(RobotKill.Mark, StringComparison.Ordinal));
            var record = lines.FirstOrDefault(l => l.StartsWith(RobotKill.RecordMark, StringComparison.Ordinal));
            Assert.True(mark != null && record != null,
                "seed " + _seed + ": no kill at run save " + _save + " (exit " + _proc.ExitCode + ")\n" + Tail(output) + _err);
            var fields = mark[RobotKill.Mark.Length..].Trim().Split(' ').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f.Length > 1 ? f[1] : "");
            Assert.Equal(_mode.ToString(), fields.GetValueOrDefault("mode"));
            return new Killed(_seed, _save, _folder, _proc.ExitCode, fields, record[RobotKill.RecordMark.Length..].Trim(), seconds);
        }
    }

    private static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(30));

    /// <summary>Starts the game again on the killed robot's folder, continues the run by tapping, compares, plays on.</summary>
    private static void Continue(Killed kill)
    {
        string what = "seed " + kill.Seed + ", killed at run save " + kill.Save + " (" + string.Join(" ", kill.Line.Select(p => p.Key + "=" + p.Value)) + ")";
        // A killed process exits by the signal, not by a code of its own.
        Assert.False(kill.Code is DevTests.ExitOk or DevTests.ExitFailed or DevTests.ExitUnknown, what + ": exit " + kill.Code);
        var mode = Enum.Parse<GameModel>(kill.Line["mode"]);

        using var game = new RobotGame(kill.Folder, kill.Seed + 1);
        // The lock went with the killed process.
        Assert.True(game.ClaimFolder(), what + ": the data folder is still locked");
        Assert.True(game.BootToLogin(), what + ": the game never reached the login screen");
        Tap(game, StateLogin.LoginPanel, LoginPanel.LocalLoginPath, what);
        Wait(game, () => UIManager.Instance.IsOpenedView(UIPanel.HomePanel), "home", what);

        // What the folder holds: the copy written at the save the process was killed at.
        var saves = SaveManager.Instance;
        saves.ClearCacheAll();
        var onDisk = saves.Load<RoomSaveData>(SaveData.Room, global::Game.Account.Instance.UserID)?.SaveDataGroup.GetValue(mode);
        Assert.True(onDisk != null, what + ": no saved run in the folder");
        // Bags keep their numbers as texts once read back, so the copy is compared as a load reads it.
        var saved = JaskoUtility.ToObject<RoomData>(kill.Record)!;
        Assert.Equal(JaskoUtility.ToJson(saved), JaskoUtility.ToJson(onDisk));

        // The run as the continue loads it, on the frame it is loaded (the run clock runs down from the next one).
        string? loaded = null;
        long clock = -1;
        int region = -1;
        void OnLoaded(EventArg _)
        {
            if (loaded != null || RoomManager.Instance?.RoomData is not { } run) return;
            loaded = JaskoUtility.ToJson(run);
            clock = TimeManager.Instance.TotalTime;
            region = RoomManager.Instance.MapController?.CurMapIndex ?? -1;
        }
        EventManager.Instance.BindEvent(GameEventCode.ChangeWeather, OnLoaded);
        try
        {
            if (mode == GameModel.RandomThreat) Tap(game, UIPanel.HomePanel, "ContinueBtn", what);
            else
            {
                Tap(game, UIPanel.HomePanel, "Menu/ThreatBtn", what);
                Wait(game, () => UIManager.Instance.IsOpenedView(UIPanel.LevelSelectPanel), "level selection", what);
                Tap(game, UIPanel.LevelSelectPanel, "ContinueBtn", what);
            }
            Wait(game, () => loaded != null && UIManager.Instance.IsOpenedView(UIPanel.GameHubPanel), "the continued run's hub", what, 60f);
        }
        finally
        {
            EventManager.Instance.UnBindEvent(GameEventCode.ChangeWeather, OnLoaded);
        }
        var node = GameStateManager.GetNode<StateRoom>(GameState.GameRoom)!;
        Assert.False(node.IsNewRun, what);
        var live = JaskoUtility.ToObject<RoomData>(loaded!)!;
        Assert.Equal(Values(saved), Values(live));
        Assert.Equal(WithoutIdentities(saved), WithoutIdentities(live));
        Assert.Equal(saved.PlayerActor.TotalTime, clock);
        Assert.Equal(saved.CurMapChunkID, region);
        Assert.False(global::Game.Account.Instance.AccountGameData.HasGameSaveData(mode), what + ": continuing takes the stored copy out");

        // And the run plays on.
        var robot = new RobotPlayer(game, kill.Seed + 2);
        var why = robot.PlayTaps(ContinueTaps);
        Assert.True(why == null && game.Errors.Count == 0, what + ": " + robot.Report(why ?? "errors logged"));
    }

    /// <summary>The record's text without the map buttons' identity numbers, which every game numbers afresh.</summary>
    private static string WithoutIdentities(RoomData run)
    {
        foreach (var buttons in run.LocalButtonAction.Values)
            foreach (var button in buttons ?? new List<ButtonActionHead>())
                button.CommonData.Remove(ButtonActionHead.ButtonHeadTable);
        return JaskoUtility.ToJson(run);
    }

    /// <summary>The values a continued run must take over from its save.</summary>
    private static List<(string Name, string Value)> Values(RoomData run)
    {
        var p = run.PlayerActor;
        string Text(object? o) => JaskoUtility.ToJson(o);
        return
        [
            ("level", run.GameConstConfig.gameModel + "_" + run.GameConstConfig.ConfigCode.ToString(CultureInfo.InvariantCulture)),
            ("day", run.CurGameCycle.ToString(CultureInfo.InvariantCulture)),
            ("time", p.TotalTime.ToString(CultureInfo.InvariantCulture)),
            ("hp", p.HP.ToString(CultureInfo.InvariantCulture) + "/" + p.HPLimit.ToString(CultureInfo.InvariantCulture)),
            ("stamina", p.Power.ToString(CultureInfo.InvariantCulture) + "/" + p.PowerLimit.ToString(CultureInfo.InvariantCulture)),
            ("items", Text(run.ItemPackage)),
            ("equipment", Text(run.PlayerEquipment)),
            ("region", run.CurMapChunkID.ToString(CultureInfo.InvariantCulture)),
            ("regions", Text(run.MapChunkData)),
            ("streams", Text(run.GameConstConfig.RandomSeedGroup)),
            ("weather", run.CurWeather.ToString()),
            ("revives", run.CurReviveCount.ToString(CultureInfo.InvariantCulture)),
        ];
    }

    private static void Wait(RobotGame game, Func<bool> done, string what, string context, float seconds = 30f)
    {
        Assert.True(game.RunUntil(done, seconds), context + ": never reached " + what + "; open: " + string.Join(", ", RobotPlayer.OpenScreens()));
        Assert.True(game.Errors.Count == 0, context + ": errors logged:\n" + string.Join("\n", game.Errors));
    }

    /// <summary>Taps a control of an open screen by its template path, once a tap would reach it.</summary>
    private static void Tap(RobotGame game, string table, string path, string context)
    {
        SceneObject? Target() => UIManager.Instance.IsOpenedView(table) ? UIManager.Instance.GetView<SV_AbstractView>(table)?.SceneObject.Find(path) : null;
        Wait(game, () => Target() is { } t && ScreenTaps.WhyNotTappable(t) == null, table + ":" + path + " to tap", context);
        ScreenTaps.Tap(Target()!, game.Step);
        game.Run(RobotPlayer.Settle);
    }
}
