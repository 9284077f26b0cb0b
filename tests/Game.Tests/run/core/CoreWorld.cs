using System.Numerics;
using Game.Tests.Saves;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Run.Core;

/// <summary>
/// A fresh world in the run state with a game scene: a map of regions built in code, a story listener that
/// records its triggers, recording views for every run screen, recorded bus events, the design tables a
/// test gives and a fake clock.
/// </summary>
internal sealed class CoreWorld : IDisposable
{
    public static readonly string[] Tables =
    {
        UIManagerExtend.GameHubPanel, RoomStart.GlobalInfoPanel, RoomStart.SkillPoolCustomSelectPanel, RoomStart.SkillSelectPanel,
        RoomReviving.RevivingPanel, RoomOver.OverPanel, RoomOver.GameSuccessPanel, RoomOver.GlobalEnhancePanel,
        UIManagerExtend.LogTipPanel, UIManagerExtend.CommonTipPanel, RoomManager.LoadingPanel,
    };

    public readonly SaveWorld Saves = new();
    public readonly FakeClock Clock = new();
    public readonly List<(int Code, EventArg Arg)> Events = new();
    public MemoryRofSource Rof { get; } = MemoryRofSource.AllEmpty();
    public MapController? Map { get; private set; }
    public GameStoryListener? Story { get; private set; }
    private readonly LogCapture _log = new();

    /// <summary>Story triggers run so far (a level without a graph logs each one as it ends).</summary>
    public int StoryRuns => _log.Entries.Count(e => e.Text == GameStoryListener.StopLog);
    private readonly HashSet<int> _recorded = new();

    public CoreWorld()
    {
        RunView.Opened.Clear();
        RoomManager.RunStateQuery = () => true;
        Rof.Put(RofSchema.Player, Player());
    }

    public static RofPlayerRow Player(int id = 0, int hp = 100, int power = 80, int skillCount = 3, int growth = 0, string skills = "") =>
        RofSchema.Player.Make(("ID", id), ("name", "旅人"), ("HP", hp), ("ATK", 10), ("AP", 2), ("DEF", 3), ("MgicDef", 4),
            ("ATKspeed", 100), ("DIRT", 5), ("power", power), ("skillCount", skillCount), ("defaultSkills", skills), ("growthAttribute", growth));

    public static RofMapRow MapRow(int id, int weight = 10, int exploreCount = 4, int isFinal = 0) =>
        RofSchema.Map.Make(("ID", id), ("Name", "区域" + id), ("ActionWeight", weight), ("ExploreCount", exploreCount), ("IsFinal", isFinal));

    public CoreWorld Put<T>(RofTableSchema<T> table, params T[] rows) where T : class, IRofBase, new()
    {
        Rof.Put(table, rows);
        return this;
    }

    /// <summary>Loads the tables, opens the main UI root with the recording views and binds the stand-ins and recorders.</summary>
    public CoreWorld Build(params int[] recordCodes)
    {
        RofManager.Instance.InitMgr(Rof);
        if (SceneObject.FindByName(UIManager.CanvasGroupName) == null) ViewKit.CanvasGroup(0, 1000);
        var config = new TestViewConfig();
        foreach (var table in Tables) config.Add(table, ViewKit.Template<RunView>(table));
        UIManager.Instance.ResetConfig(config);
        foreach (int code in recordCodes) Record(code);
        return this;
    }

    public void Record(int code)
    {
        if (!_recorded.Add(code)) return;
        EventManager.Instance.BindEvent(code, arg => Events.Add((code, arg)));
    }

    public List<EventArg> Sent(int code) => Events.Where(e => e.Code == code).Select(e => e.Arg).ToList();

    public List<int> SentCodes => Events.Select(e => e.Code).ToList();

    /// <summary>
    /// The game scene: "Map" with one region per (x, y) position under its first child, linked as given, a
    /// camera rig and the player marker; and the story listener.
    /// </summary>
    public MapController BuildMap(Vector2[] positions, int[][] links)
    {
        foreach (var name in new[] { RoomManager.MapObjectName, "StoryGraph", "CameraRig" })
            while (SceneObject.FindByName(name) is { } old) SceneObject.DestroyImmediate(old);
        var map = SceneObject.Create(RoomManager.MapObjectName);
        var regions = SceneObject.Create("Regions", map);
        for (int i = 0; i < positions.Length; i++)
        {
            var o = SceneObject.Create("Region" + i, regions);
            o.Transform.LocalPosition = new Vector3(positions[i], 0f);
            var chunk = o.AddComponent<MapChunk>();
            chunk.SetMapID(i);
            chunk.SetLinks(links[i]);
        }
        Map = map.AddComponent<MapController>();
        Map.lockCol = Color.FromHex("#404040");
        Map.unlockCol = Color.FromHex("#ffffff");
        Map.selectCol = Color.FromHex("#ffff00");
        Map.linkCol = Color.FromHex("#00ff00");
        Map.CameraTransform = SceneObject.Create("CameraRig").Transform;
        Map.CurPlayerMark = SceneObject.Create("PlayerMark", map);
        Story = SceneObject.Create("StoryGraph").AddComponent<GameStoryListener>();
        return Map;
    }

    /// <summary>Four regions in a row: 0 - 1 - 2 - 3, each linked to its neighbours.</summary>
    public MapController BuildLine(int count = 4)
    {
        var positions = Enumerable.Range(0, count).Select(i => new Vector2(i * 2f, 0f)).ToArray();
        var links = Enumerable.Range(0, count).Select(i => new[] { i - 1, i + 1 }.Where(j => j >= 0 && j < count).ToArray()).ToArray();
        return BuildMap(positions, links);
    }

    public RoomManager Room => RoomManager.Instance!;

    public RoomData Run => Room.RoomData!;

    public RoomState State => Room.RoomFsm!.CurrentState;

    public List<string> OpenedTables => RunView.Opened.Select(o => o.Table).ToList();

    /// <summary>The values of the last open of the table.</summary>
    public List<object?> ViewValues(string table) => RunView.Opened.Last(o => o.Table == table).Values;

    /// <summary>Runs frames until the run is played (stories call back one frame later).</summary>
    public void RunUntilGaming() => Assert.True(Clock.RunUntil(() => State == RoomState.RoomGaming, 20));

    /// <summary>A new run of the configuration, played through its start (overview and skill choice answered).</summary>
    public void StartRun(GameConfig config)
    {
        Room.JoinRoom(true, config);
        Clock.Step();
        if (RunView.Opened.Any(o => o.Table == RoomStart.GlobalInfoPanel)) ((Action)ViewValues(RoomStart.GlobalInfoPanel)[0]!)();
        if (RunView.Opened.Any(o => o.Table == RoomStart.SkillPoolCustomSelectPanel)) ((Action)ViewValues(RoomStart.SkillPoolCustomSelectPanel)[0]!)();
        RunUntilGaming();
    }

    public void Dispose()
    {
        if (RoomManager.Instance?.RoomFsm is { IsActivated: true })
            foreach (var manager in RoomManager.Instance.RunManagers) manager.OnRelease();
        RunView.Opened.Clear();
        _log.Dispose();
        Saves.Dispose();
    }
}

/// <summary>A view that records each open: its table and its positional values.</summary>
internal sealed class RunView : SV_AbstractView
{
    public static readonly List<(string Table, List<object?> Values)> Opened = new();

    public override void OnOpenView(List<SV_ViewData> data) =>
        Opened.Add((VIEWTABLE, data.Count > 0 ? new List<object?>(data[0].values) : new List<object?>()));

    public static bool IsOpen(string table) => UIManager.Instance.IsOpenedView(table);
}
