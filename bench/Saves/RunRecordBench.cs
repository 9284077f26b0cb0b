using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// A save point and a continue of a run record as it stands after ten days of play. The record is played, not
/// filled in: the shipped game boots headless from a new account and the robot player taps its way through a
/// threat run on a fixed seed (package, equipment, draw and action logs, region buttons, the player's character)
/// until day ten begins on the hub. <see cref="SavePoint"/> is the game's save point (everything writes its state
/// into the record, a copy is stored, the Game and Room files are written scrambled, sealed, atomically, the
/// previous generation kept). <see cref="Continue"/> is the continue from home: the Room file read, checked and
/// bound, then the run loaded from its slot and restored (which writes the emptied slot back). Goal: each under 10 ms.
/// </summary>
[MemoryDiagnoser]
// A continue runs once per iteration (the files are put back in between), so more iterations than a short run.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class RunRecordBench
{
    public const int Seed = 5;
    public const int Days = 10;
    public const int Enhancement = 30;

    string _folder = "";
    RobotGame _game = null!;
    string _user = "";
    GameConfig _config = null!;
    readonly List<(string Path, byte[] Bytes)> _saved = new();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Guid.NewGuid().ToString("N"));
        _game = new RobotGame(_folder, Seed);
        if (!_game.BootToLogin()) throw new InvalidOperationException("the game never reached the login screen");
        RobotRuns.SeedAccount();
        // A seasoned account: the characters' permanent enhancements bought over earlier runs.
        foreach (var enhance in Account.Instance.AccountGameData.PlayerActorEnhances)
            foreach (var attribute in Enum.GetValues<ActorAttributeType>()) enhance.SetEnhance(attribute, Enhancement);
        Account.Instance.Save();
        var robot = new RobotPlayer(_game, Seed, new RobotKill.OneMode(GameModel.Threat));
        var watch = Stopwatch.StartNew();
        int taps = 0;
        while (!OnDay(Days))
        {
            if (_game.Errors.Count > 0) throw new InvalidOperationException(robot.Report("an error was logged"));
            if (++taps > 20000 || watch.Elapsed.TotalMinutes > 5) throw new InvalidOperationException(robot.Report("day " + Days + " never came"));
            if (!robot.Act()) _game.Run(0.1f);
        }
        var room = RoomManager.Instance!;
        room.RoomSave();
        _user = Account.Instance.UserID;
        _config = room.RoomData!.GameConstConfig;
        var run = room.RoomData;
        Console.WriteLine("// robot seed " + Seed + ": day " + run.CurGameCycle + " after " + taps + " taps, " + watch.Elapsed.TotalSeconds.ToString("0.0") + " s; "
                          + run.ItemPackage.Values.Sum(l => l.Count) + " items, " + run.PlayerEquipment.Count + " worn, "
                          + run.LocalPoolLog.Values.Sum(l => l.Count) + " pool entries, " + run.LocalAction.Values.Sum(l => l.Count) + " action entries, "
                          + run.LocalButtonAction.Values.Sum(l => l.Count) + " buttons, " + run.PlayerActor.SkillIds.Count + " skills");
        var folder = Path.Combine(_folder, SaveManager.Folder);
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            Console.WriteLine("// " + Path.GetFileName(file) + ": " + new FileInfo(file).Length + " bytes");
            _saved.Add((file, File.ReadAllBytes(file)));
        }
    }

    // On the hub, with nothing moving, on the given day of a threat run.
    bool OnDay(int day) =>
        _game.State == GameState.GameRoom && _game.Room is { } run && run.GameConstConfig.gameModel == GameModel.Threat && run.CurGameCycle >= day
        && RoomManager.Instance?.RoomFsm?.CurrentState == RoomState.RoomGaming
        && UIManager.Instance.IsOpenedView(UIPanel.GameHubPanel);

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void SavePoint() => RoomManager.Instance!.RoomSave();

    /// <summary>The files as the save point left them, so that every continue finds the run in its slot.</summary>
    [IterationSetup(Target = nameof(Continue))]
    public void PutBackTheSave()
    {
        foreach (var (path, bytes) in _saved) File.WriteAllBytes(path, bytes);
    }

    [Benchmark]
    public RoomData Continue()
    {
        var account = Account.Instance;
        account.RoomSaveData = SaveManager.Instance.Load<RoomSaveData>(SaveData.Room, _user) ?? throw new InvalidOperationException("the Room file did not load");
        var room = RoomManager.Instance!;
        room.LoadGame(_config);
        return room.RoomData!;
    }
}
