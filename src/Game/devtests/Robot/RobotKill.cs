using System.Diagnostics;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Counts the run saves written while the robot plays: a run save stores a fresh copy of the run in its mode's
/// slot and writes the Game and Room files before the frame ends (the day-end save, the revive save, save and
/// exit). The slots are looked at after every frame while a run is played.
/// </summary>
public sealed class RunSaveWatch
{
    private RoomSaveData? _slots;
    private readonly Dictionary<GameModel, RoomData?> _seen = new();

    /// <summary>Run saves seen so far.</summary>
    public int Saves { get; private set; }

    /// <summary>Each run save, with its mode and the copy that was written.</summary>
    public event Action<GameModel, RoomData>? Saved;

    public RunSaveWatch(RobotGame game) => game.Stepped += () => Check(game);

    private void Check(RobotGame game)
    {
        if (game.State != GameState.GameRoom) return;
        var slots = Account.Instance.RoomSaveData;
        bool fresh = !ReferenceEquals(slots, _slots);
        _slots = slots;
        foreach (var mode in slots.SaveDataGroup.Keys.ToList())
        {
            var copy = slots.SaveDataGroup[mode];
            bool seen = _seen.TryGetValue(mode, out var before);
            _seen[mode] = copy;
            // Saves read back at sign-in are not written by this run.
            if (fresh || !seen || copy == null || ReferenceEquals(copy, before)) continue;
            Saves++;
            Saved?.Invoke(mode, copy);
        }
    }
}

/// <summary>
/// Ends the robot's process abruptly right after its K-th run save is on disk, as a crash or a kill would:
/// for the test that continues the run from what was saved. Read only by the robot command, from
/// <see cref="Variable"/>.
/// </summary>
public static class RobotKill
{
    public const string Variable = "HOURGLASS_ROBOT_KILL_AT";

    /// <summary>The line written just before the end: save=K mode=M level=L day=D after=SCREEN:TARGET.</summary>
    public const string Mark = "robot-killed ";

    /// <summary>The line with the saved copy's text.</summary>
    public const string RecordMark = "robot-killed-record ";

    /// <summary>
    /// What the variable asks for: "K", or "K MODE" (Threat, RandomThreat) for the K-th save of that mode's runs,
    /// the robot then starting only runs of that mode. (0, null) when unset or unreadable.
    /// </summary>
    public static (int Save, GameModel? Mode) FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    public static (int Save, GameModel? Mode) Parse(string? text)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < 1) return (0, null);
        if (parts.Length == 1) return (k, null);
        return Enum.TryParse<GameModel>(parts[1], out var mode) && mode != GameModel.Story ? (k, mode) : (0, null);
    }

    /// <summary>A strategy that leaves home only for runs of one mode: random-threat runs start and continue at home, threat runs in level selection.</summary>
    public sealed class OneMode(GameModel mode) : RobotStrategy
    {
        public override float Weigh(string screen, string path, SceneObject control)
        {
            if (screen == UIPanel.HomePanel)
            {
                bool levels = path.Contains("ThreatBtn", StringComparison.Ordinal) || path.Contains("OnceStartBtn", StringComparison.Ordinal);
                bool home = !levels && (path.Contains("StartBtn", StringComparison.Ordinal) || path.Contains("ContinueBtn", StringComparison.Ordinal));
                if ((levels && mode != GameModel.Threat) || (home && mode != GameModel.RandomThreat)) return 0f;
            }
            return base.Weigh(screen, path, control);
        }
    }

    /// <summary>Kills the process at the robot's K-th run save.</summary>
    public static void Arm(RobotPlayer robot, int k, GameModel? only, TextWriter output)
    {
        var watch = new RunSaveWatch(robot.Game);
        int saves = 0;
        watch.Saved += (mode, copy) =>
        {
            if (only is { } m && mode != m) return;
            if (++saves != k) return;
            var last = robot.Clicks.Count > 0 ? robot.Clicks[^1] : default;
            string config = copy.GameConstConfig.gameModel + "_" + copy.GameConstConfig.ConfigCode.ToString(CultureInfo.InvariantCulture);
            output.WriteLine(Mark + "save=" + k.ToString(CultureInfo.InvariantCulture) + " mode=" + mode + " level=" + config +
                             " day=" + copy.CurGameCycle.ToString(CultureInfo.InvariantCulture) +
                             " after=" + (last.Screen ?? "-") + ":" + (last.Target ?? "-"));
            output.WriteLine(RecordMark + JaskoUtility.ToJson(copy).ReplaceLineEndings(" "));
            output.Flush();
            Console.Out.Flush();
            Process.GetCurrentProcess().Kill();
        };
    }
}
