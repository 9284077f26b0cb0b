using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// A robot player: looks at the open screens, gathers the controls a tap would reach (and the map regions in
/// view), picks one with a seeded strategy and taps it through the pointer. It never calls the game's code to
/// act; it only reads what is on screen. Runs end when the game comes back home; the next run starts from there.
/// </summary>
public sealed class RobotPlayer
{
    /// <summary>One tap: the frame it was made on, what it was, where.</summary>
    public readonly record struct Click(long Frame, string Screen, string Target, Vector2 At);

    /// <summary>One choice the robot can make.</summary>
    public sealed record Candidate(string Screen, string Target, Vector2 At, float Weight);

    /// <summary>Game time waited after each tap, for the screens' animations.</summary>
    public const float Settle = 0.25f;

    /// <summary>Game time with nothing to tap after which the game counts as stuck.</summary>
    public const float StuckSeconds = 180f;

    private readonly RobotGame _game;
    private readonly Random _rng;
    private readonly List<Click> _clicks = new();
    private readonly List<string> _recent = new();
    private readonly Dictionary<string, int> _screenVisits = new();
    private readonly RobotStrategy _strategy;

    public RobotPlayer(RobotGame game, int seed, RobotStrategy? strategy = null)
    {
        _game = game;
        _rng = new Random(seed);
        Seed = seed;
        _strategy = strategy ?? new RobotStrategy();
    }

    public int Seed { get; }

    public IReadOnlyList<Click> Clicks => _clicks;

    /// <summary>Times each screen was the one tapped on.</summary>
    public IReadOnlyDictionary<string, int> ScreenVisits => _screenVisits;

    public RobotGame Game => _game;

    // ---------------------------------------------------------------- looking

    private static IEnumerable<SV_AbstractView> OpenViews()
    {
        foreach (var controller in new SV_Controller?[] { UIManager.HasInstance ? UIManager.Instance : null, SystemUIMgr.HasInstance ? SystemUIMgr.Instance : null })
        {
            if (controller == null) continue;
            foreach (var v in controller.ViewPool)
                if (v.isOpen && !v.IsDestroyed && v.SceneObject.ActiveInHierarchy) yield return v;
        }
    }

    /// <summary>The names of the open screens.</summary>
    public static List<string> OpenScreens() => OpenViews().Select(v => v.VIEWTABLE).ToList();

    /// <summary>Every control a tap would reach now, and the map regions in view, weighted by the strategy.</summary>
    public List<Candidate> Candidates()
    {
        var list = new List<Candidate>();
        var seen = new HashSet<SceneObject>();
        foreach (var view in OpenViews())
        {
            foreach (var selectable in view.SceneObject.GetComponentsInChildren<Selectable>())
            {
                var o = selectable.SceneObject;
                if (!seen.Add(o) || ScreenTaps.WhyNotTappable(o) != null) continue;
                var path = ScreenTaps.PathFrom(o, view.SceneObject);
                float w = _strategy.Weigh(view.VIEWTABLE, path, o);
                if (w <= 0) continue;
                list.Add(new Candidate(view.VIEWTABLE, path, ScreenTaps.Centre(o), w));
            }
        }
        AddRegions(list);
        return list;
    }

    private void AddRegions(List<Candidate> list)
    {
        var room = RoomManager.Instance;
        var map = room?.MapController;
        var camera = room?.Camera;
        if (map == null || camera == null || map.IsLock || !UIManager.HasInstance || !UIManager.Instance.IsOpenedView(UIPanel.GameHubPanel)) return;
        foreach (var chunk in map.MapChunks)
        {
            if (chunk == null || chunk.IsDestroyed) continue;
            var at = ScreenTaps.WorldToScreen(chunk.Transform.Position, camera);
            if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height) continue;
            if (EventSystem.IsPointerOverUI(at)) continue;
            float w = _strategy.WeighRegion(chunk, map);
            if (w > 0) list.Add(new Candidate("Map", "Region" + chunk.MapID.ToString(CultureInfo.InvariantCulture), at, w));
        }
    }

    // ---------------------------------------------------------------- acting

    /// <summary>Makes one choice and taps it; false when there was nothing to tap.</summary>
    public bool Act() => ActOn(null);

    /// <summary>Makes one choice among the candidates the filter keeps and taps it; false when none was left.</summary>
    public bool ActOn(Func<Candidate, bool>? keep)
    {
        if (!TryChoose(keep, out var pick)) return false;
        if (pick == null)
        {
            // Nothing worth a tap: let the game go on a moment.
            _game.Run(WaitSeconds);
            return true;
        }
        ScreenTaps.TapAt(pick.At, _game.Step);
        _game.Run(Settle);
        return true;
    }

    /// <summary>
    /// Makes one choice among the candidates the filter keeps and counts it as tapped, without tapping: for a host
    /// that runs the frames itself and makes the tap through the pointer. False when there was nothing to tap; a
    /// null pick means the robot waits <see cref="WaitSeconds"/> instead.
    /// </summary>
    public bool TryChoose(Func<Candidate, bool>? keep, out Candidate? pick)
    {
        var candidates = Candidates();
        if (keep != null) candidates = candidates.Where(keep).ToList();
        pick = null;
        if (candidates.Count == 0) return false;
        pick = Pick(candidates);
        if (pick == null) return true;
        _clicks.Add(new Click(_game.PlayFrame, pick.Screen, pick.Target, pick.At));
        _recent.Add(pick.Screen + ":" + pick.Target);
        if (_recent.Count > 8) _recent.RemoveAt(0);
        _screenVisits[pick.Screen] = _screenVisits.GetValueOrDefault(pick.Screen) + 1;
        return true;
    }

    /// <summary>The weight of waiting instead of tapping, and how long a wait lasts.</summary>
    public const float WaitWeight = 0.5f;
    public const float WaitSeconds = 0.5f;

    private Candidate? Pick(List<Candidate> candidates)
    {
        // Taps repeated lately weigh less, so the robot does not loop on one control.
        var weights = candidates.Select(c =>
        {
            int repeats = _recent.Count(r => r == c.Screen + ":" + c.Target);
            return c.Weight / (1 + repeats * 2);
        }).ToArray();
        double total = weights.Sum() + WaitWeight;
        double roll = _rng.NextDouble() * total;
        for (int i = 0; i < candidates.Count; i++)
        {
            roll -= weights[i];
            if (roll < 0) return candidates[i];
        }
        return null;
    }

    /// <summary>Makes up to that many taps, waiting while there is nothing to tap; null, or why it stopped.</summary>
    public string? PlayTaps(int taps)
    {
        float idle = 0;
        for (int done = 0; done < taps;)
        {
            if (_game.Errors.Count > 0) return "an error was logged";
            WatchEnd();
            if (Act()) { done++; idle = 0; continue; }
            _game.Run(0.1f);
            if ((idle += 0.1f) > StuckSeconds) return "nothing to tap for " + StuckSeconds + " s";
        }
        return null;
    }

    /// <summary>
    /// Plays until the given number of runs have ended (the game came back home from a run), with a cap on taps per
    /// run. Returns null on success, else why it stopped: an error logged, a stuck game, a run that never ends.
    /// </summary>
    public string? PlayRuns(int runs, int maxTapsPerRun, Action<RobotRunRecord>? onRunEnd = null)
    {
        int ended = 0;
        bool inRoom = false;
        int tapsThisRun = 0;
        long runStartFrame = 0;
        int runStartClicks = 0;
        float idle = 0;
        string? level = null;
        int days = 0;
        string result = "";
        while (ended < runs)
        {
            if (_game.Errors.Count > 0) return "an error was logged";
            if (Host.QuitRequested) return "the game quit";
            var state = _game.State;
            if (state == GameState.GameRoom && !inRoom)
            {
                inRoom = true;
                tapsThisRun = 0;
                runStartFrame = _game.Frame;
                runStartClicks = _clicks.Count;
                level = null;
                days = 0;
                result = "left";
            }
            else if (state == GameState.GameHome && inRoom)
            {
                inRoom = false;
                ended++;
                onRunEnd?.Invoke(new RobotRunRecord(level ?? "", result, days, _clicks.Count - runStartClicks, _game.Frame - runStartFrame));
            }
            // What the run is and how it ends, read off the run and its end screens while it lasts.
            if (inRoom && _game.Room is { } room)
            {
                level ??= LevelOf(room);
                days = room.CurGameCycle;
                if (UIManager.Instance.IsOpenedView(UIPanel.GameSuccessPanel)) result = "won";
                else if (UIManager.Instance.IsOpenedView(UIPanel.OverPanel)) result = "lost";
            }
            WatchEnd();
            _strategy.RunTaps = inRoom ? tapsThisRun : 0;
            if (Act())
            {
                idle = 0;
                if (inRoom && ++tapsThisRun > maxTapsPerRun) return "the run did not end within " + maxTapsPerRun + " taps";
            }
            else
            {
                _game.Run(0.1f);
                idle += 0.1f;
                if (idle > StuckSeconds) return "nothing to tap for " + StuckSeconds + " s";
            }
        }
        return null;
    }

    private static string LevelOf(RoomData? room) =>
        room == null ? "" : room.GameConstConfig.gameModel + "_" + room.GameConstConfig.ConfigCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run record as it stood when each run reached its end state, in run order.</summary>
    public List<string> EndRecords { get; } = new();

    private bool _endSeen;

    /// <summary>Keeps the run record once per run, when its state machine reaches the end state.</summary>
    public void WatchEnd()
    {
        var fsm = RoomManager.Instance?.RoomFsm;
        bool atEnd = _game.State == GameState.GameRoom && fsm != null && fsm.CurrentState == RoomState.RoomOver;
        if (atEnd && !_endSeen && _game.RoomRecordJson() is { } json) EndRecords.Add(json);
        _endSeen = atEnd;
    }

    /// <summary>The seed, the open screens, the last taps and the errors: what a failure report holds.</summary>
    public string Report(string? why)
    {
        var sb = new StringBuilder();
        sb.Append("robot seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append(": ").AppendLine(why ?? "ok");
        sb.Append("state: ").Append(_game.State).Append(" / ")
            .AppendLine(RoomManager.Instance?.RoomFsm?.CurrentState.ToString() ?? "-");
        sb.Append("open: ").AppendLine(string.Join(", ", OpenScreens()));
        sb.AppendLine("last taps:");
        foreach (var c in _clicks.TakeLast(20))
            sb.Append("  frame ").Append(c.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(c.Screen).Append(':').AppendLine(c.Target);
        foreach (var e in _game.Errors.Take(5)) sb.Append("error: ").AppendLine(e);
        return sb.ToString();
    }
}

/// <summary>What one run of the robot came to.</summary>
public readonly record struct RobotRunRecord(string Level, string Result, int Days, int Taps, long Frames);
