using System.Numerics;
using Game.Tests.Saves;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Run.Commands;

/// <summary>
/// A run in play for the command tests: a game scene with a map of regions in a row, the regions' design
/// rows, enemies, skills, buttons and actions as a test puts them, a new run joined and played through its
/// start (so region 0 has had its free first draw), a main UI root whose views record how they are opened,
/// a story player that ends stories when told, the analytics events, a fake clock, and a recorder of the
/// codes a test listens to.
/// </summary>
internal sealed class CommandWorld : IDisposable
{
    public readonly SaveWorld Saves = new();
    public readonly FakeClock Clock = new();
    public readonly SV_UIEventManager Bus = new();
    public readonly MemoryRofSource Tables = MemoryRofSource.AllEmpty();
    public readonly List<(int Code, EventArg Arg)> Sent = new();
    public readonly List<(string Name, string Key, string Value)> Events = new();
    /// <summary>The run states switched to, in order.</summary>
    public readonly List<RoomState> States = new();
    public readonly FakeStories Stories = new();

    private readonly HashSet<int> _listened = new();
    private readonly List<IDisposable> _actions = new();

    public RoomManager Room => RoomManager.Instance!;
    public RoomData Run => Room.RoomData!;
    public PlayerActor Player => Run.PlayerActor;
    public MapController Map { get; private set; } = null!;
    public RoomFsm Fsm => Room.RoomFsm!;

    /// <summary>Every view opened, in order.</summary>
    public static List<(string Table, List<object?> Values)> Views => OpenedView.Opened;

    public CommandWorld()
    {
        OpenedView.Opened.Clear();
        EventManager.BusSource = () => Bus;
        AnalyticsService.Recorded += Record;
        Tables.Put(RofSchema.Player, RofSchema.Player.Make(("ID", 0), ("name", "旅人"), ("HP", 100), ("power", 50), ("skillCount", 2)));
        Tables.Put(RofSchema.Story, FakeStories.StoryIds.Select(id => RofSchema.Story.Make(("ID", id), ("NextID", -1), ("CharacterID", -1),
            ("Content", "剧情" + id))).ToArray());
    }

    public CommandWorld Put<T>(RofTableSchema<T> table, params T[] rows) where T : class, IRofBase, new()
    {
        Tables.Put(table, rows);
        return this;
    }

    /// <summary>
    /// Joins a new run of the configuration (a threat level, so the bosses it names stay) on a map of the
    /// given number of regions in a row, and plays it through its start.
    /// </summary>
    public CommandWorld Start(GameConfig? config = null, int regions = 6, bool forget = true)
    {
        RofManager.Instance.InitMgr(Tables);
        RoomManager.RunStateQuery = () => true;
        if (SceneObject.FindByName(UIManager.CanvasGroupName) == null) ViewKit.CanvasGroup(0, 1000);
        var views = new TestViewConfig();
        foreach (var table in ViewTables) views.Add(table, ViewKit.Template<OpenedView>(table));
        UIManager.Instance.ResetConfig(views);
        BuildMap(regions);

        config ??= new GameConfig();
        config.gameModel = GameModel.Threat;
        Room.JoinRoom(true, config);
        Fsm.OnStateChange += (_, to) => States.Add(to);
        Clock.Step();
        Answer(RoomStart.GlobalInfoPanel);
        Answer(RoomStart.SkillPoolCustomSelectPanel);
        Assert.True(Clock.RunUntil(() => Fsm.CurrentState == RoomState.RoomGaming, 20));
        if (forget) Sent.Clear();
        States.Clear();
        return this;
    }

    private void Answer(string table)
    {
        if (Opened(table).LastOrDefault().Values is [Action answer, ..]) answer();
    }

    private void BuildMap(int count)
    {
        var map = SceneObject.Create(RoomManager.MapObjectName);
        var parent = SceneObject.Create("Regions", map);
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.Create("Region" + i, parent);
            o.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            var chunk = o.AddComponent<MapChunk>();
            chunk.SetMapID(i);
            chunk.SetLinks(new[] { i - 1, i + 1 }.Where(j => j >= 0 && j < count));
        }
        Map = map.AddComponent<MapController>();
        Map.CameraTransform = SceneObject.Create("CameraRig").Transform;
        Map.CurPlayerMark = SceneObject.Create("PlayerMark", map);
    }

    /// <summary>Forgets region 0's first draw and everything sent and opened so far.</summary>
    public CommandWorld Fresh()
    {
        foreach (var card in CurChunk.EnemyData) card.ClearLog();
        CurChunk.EnemyData.Clear();
        Run.ExploreCount.Clear();
        Sent.Clear();
        States.Clear();
        OpenedView.Opened.Clear();
        return this;
    }

    /// <summary>Makes the action class known under a name while the world lasts (its own class name when none is given).</summary>
    public CommandWorld Action<T>(string? name = null) where T : GameAction, new()
    {
        _actions.Add(GameActions.Scoped(name ?? typeof(T).Name, typeof(T), () => new T()));
        return this;
    }

    /// <summary>Records every send of these codes from now on; listening before <see cref="Start"/> records sends in the order they are made.</summary>
    public CommandWorld Listen(params int[] codes)
    {
        foreach (int code in codes)
            if (_listened.Add(code))
                Bus.BindEvent(code, arg => Sent.Add((code, arg)));
        return this;
    }

    public List<EventArg> SentOf(int code) => Sent.Where(s => s.Code == code).Select(s => s.Arg).ToList();

    public List<int> Codes => Sent.Select(s => s.Code).ToList();

    public void Send(int code, params object?[] values) => Bus.SendEvent(code, values);

    public List<(string Table, List<object?> Values)> Opened(string table) => Views.Where(v => v.Table == table).ToList();

    /// <summary>The texts of the short notices, in order.</summary>
    public List<string> Tips => Opened(UIManagerExtend.LogTipPanel).Select(v => (string)v.Values[0]!).ToList();

    public MapChunkData CurChunk => Map.CurMapChunk!.ChunkData;

    /// <summary>Runs the completion the last opened wait screen was given.</summary>
    public void FinishWait() => ((Action)Opened(UIManagerExtend.MovingWaitPanel)[^1].Values[1]!)();

    /// <summary>The run's constants from their saved text.</summary>
    public CommandWorld Constants(string json)
    {
        var options = JaskoUtility.ToObject<GameConstOptions>(json)!;
        typeof(RoomManager).GetProperty(nameof(RoomManager.ConstOptions))!.SetValue(Room, options);
        return this;
    }

    /// <summary>Sets the remaining run time.</summary>
    public void SetTime(long ms)
    {
        Player.TotalTime = ms;
        TimeManager.Instance.OnLoadData();
    }

    /// <summary>Sets a stream's state.</summary>
    public void Seed(RandomGroup group, uint state) => Run.RandomSeedGroup[(int)group] = state;

    /// <summary>Sets the stream so that its next draw of a real in (0, length] gives x (x a multiple of length / 2^23).</summary>
    public void Aim(RandomGroup group, float x, float length) => Seed(group, (uint)((1f - x / length) * (1 << 23)) << 9);

    // ---------------------------------------------------------------- rows

    public static RofMapRow MapRow(int id, int exploreCount = 3, int explorePower = 10, int enemyPool = 1, int min = 5, int max = 15,
        int skillCount = 1, int isFinal = 0, string skillWeight = "10", int buttonPool = -1, int shopPool = -1, int itemPool = -1) =>
        RofSchema.Map.Make(("ID", id), ("Name", "区域" + id), ("ExploreCount", exploreCount), ("ExplorePower", explorePower),
            ("EnemyPool", enemyPool), ("EnemyMinLevel", min), ("EnemyMaxLevel", max), ("SkillCount", skillCount), ("IsFinal", isFinal),
            ("SkillWeight", skillWeight), ("ButtonActionPool", buttonPool), ("ShopActionPool", shopPool), ("ItemPool", itemPool),
            ("ActionWeight", 3));

    public static RofEnemyRow Enemy(int id, int quality = 0, int weight = 10) =>
        RofSchema.Enemy.Make(("ID", id), ("name", "敌" + id), ("quality", quality), ("weight", weight), ("exploreCondition", "-1"));

    public static RofEnemyPoolRow EnemyPool(int id, string ids) =>
        RofSchema.EnemyPool.Make(("ID", id), ("EnemyIDs", ids), ("NormalWeight", 10), ("RareWeight", 10), ("EpicWeight", 10),
            ("LegendWeight", 10), ("HideWeight", 10));

    public static RofSkillRow Skill(int id, int quality = 0, string group = "剑") =>
        RofSchema.Skill.Make(("ID", id), ("Quality", quality), ("Group", group), ("Name", "技" + id));

    public static RofSkillPoolRow SkillPool(int id, string ids) =>
        RofSchema.SkillPool.Make(("ID", id), ("ActionIDs", ids), ("NormalWeight", 10), ("RareWeight", 10), ("EpicWeight", 10),
            ("LegendWeight", 10), ("HideWeight", 10));

    public static RofButtonActionRow Button(int id, string eventAction = "", string defaultData = "", int power = 0, int useCount = -1,
        int temp = 0, int globalSingle = 0, int exploreCount = -1, int count = -1, int firstStory = -1, int showDesc = 0, int quality = 0,
        int type = 4, string desc = "") =>
        RofSchema.ButtonAction.Make(("ID", id), ("Name", "按钮" + id), ("Desc", desc), ("EventAction", eventAction), ("DefaultData", defaultData),
            ("Power", power), ("UseCount", useCount), ("TempAction", temp), ("GlobalSinge", globalSingle), ("ExploreCount", exploreCount),
            ("Count", count), ("FirstStroy", firstStory), ("IsShowDesc", showDesc), ("Quality", quality), ("ActionType", type));

    public static RofButtonActionPoolRow ButtonPool(int id, string ids) =>
        RofSchema.ButtonActionPool.Make(("ID", id), ("ActionIDs", ids), ("NormalWeight", 10), ("RareWeight", 10), ("EpicWeight", 10),
            ("LegendWeight", 10), ("HideWeight", 10));

    public static RofActionRow ActionRow(int id, string type, string arg = "", string tips = "") =>
        RofSchema.Action.Make(("ID", id), ("Type", type), ("Arg", arg), ("Tips", tips));

    public static RofActionPoolRow ActionPool(int id, string ids) => RofSchema.ActionPool.Make(("ID", id), ("ActionIDs", ids));

    /// <summary>Six regions (5 final) over enemy pool 1 holding enemies 1 (Normal) to 3, and a boss 9; more enemies may be given.</summary>
    public CommandWorld Regions(Func<int, RofMapRow>? make = null, params RofEnemyRow[] enemies)
    {
        Put(RofSchema.Map, Enumerable.Range(0, 6).Select(i => make?.Invoke(i) ?? MapRow(i, isFinal: i == 5 ? 1 : 0)).ToArray());
        Put(RofSchema.Enemy, new[] { Enemy(1), Enemy(2, 1), Enemy(3, 2), Enemy(9, 3) }.Concat(enemies).ToArray());
        Put(RofSchema.EnemyPool, EnemyPool(1, "1,2,3"));
        return this;
    }

    /// <summary>The run's skill groups, through the command that sets them (weights per region and pools follow).</summary>
    public CommandWorld SkillGroups(params int[] ids)
    {
        Send(GameEventCode.UpdateSkillPool, ids.ToList());
        return this;
    }

    /// <summary>A configuration whose every region has boss 9.</summary>
    public static GameConfig BossConfig()
    {
        var config = new GameConfig();
        config.MapBossIds = new LiteDictionary<int, int>();
        for (int i = 0; i < 6; i++) config.MapBossIds[i] = 9;
        return config;
    }

    // ---------------------------------------------------------------- plumbing

    public static readonly string[] ViewTables =
    {
        UIManagerExtend.LogTipPanel, UIManagerExtend.PropTipPanel, UIManagerExtend.CommonTipPanel, UIManagerExtend.MovingWaitPanel,
        UIManagerExtend.GameHubPanel, RoomScripts.RecoveryPanel, RoomScripts.ExchangePanel, RoomScripts.PotteryShopPanel,
        RoomScripts.SkillGetPanel, RoomScripts.SkillLearnPanel, RoomScripts.CyclePanel, EnemyHeadAction_Attribute.GameEnhancePanel,
        EnemyHeadAction_Source.SourceGetPanel, RoomStart.GlobalInfoPanel, RoomStart.SkillPoolCustomSelectPanel,
        RoomReviving.RevivingPanel, RoomOver.OverPanel, RoomOver.GameSuccessPanel, RoomOver.GlobalEnhancePanel, StoryManager.StoryPanel,
    };

    private void Record(AnalyticsEvent e)
    {
        foreach (var (key, value) in e.Attributes) Events.Add((e.Name, key, value));
    }

    public void Dispose()
    {
        AnalyticsService.Recorded -= Record;
        if (RoomManager.Instance is { RoomFsm.IsActivated: true } room)
        {
            foreach (var manager in room.RunManagers) manager.OnRelease();
            room.RoomScripts.DeActive();
        }
        for (int i = _actions.Count - 1; i >= 0; i--) _actions[i].Dispose();
        OpenedView.Opened.Clear();
        Saves.Dispose();
    }
}

/// <summary>A view that records each open: its table and the values of its first message.</summary>
internal sealed class OpenedView : SV_AbstractView
{
    public static readonly List<(string Table, List<object?> Values)> Opened = new();

    public override void OnOpenView(List<SV_ViewData> data) =>
        Opened.Add((VIEWTABLE, data.Count > 0 ? new List<object?>(data[0].values ?? new List<object?>()) : new List<object?>()));
}

/// <summary>The stories the story manager shows in the story panel: one row each, ended when a test says so.</summary>
internal sealed class FakeStories
{
    /// <summary>Stories with a row; any other story has nothing to show and ends at once.</summary>
    public static readonly int[] StoryIds = { 77, 801, 802, RoomScripts.BossStoryId, EnemyHeadAction_Shop.AwardStory, EnemyHeadAction_Attribute.AwardStory };

    private static IEnumerable<StoryData> Shown =>
        OpenedView.Opened.Where(v => v.Table == StoryManager.StoryPanel).Select(v => (StoryData)v.Values[0]!);

    /// <summary>The stories shown, in order, with the variable bag each plays over.</summary>
    public List<(int Id, CommonData Data)> Played => Shown.Select(s => (s.Id, s.StoryContext.CommonData)).ToList();

    public List<int> Ids => Shown.Select(s => s.Id).ToList();

    /// <summary>Leaves the row on screen, which ends its story.</summary>
    public void EndNext() => StoryManager.Instance.NextStory();
}
