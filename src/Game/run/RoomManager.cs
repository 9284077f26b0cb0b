using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The run manager. It owns the running run: its record, its state machine (made anew for every run), the
/// map and the story listener of the game scene, and the seven per-run managers, which it switches on at
/// the join and off at the final exit, in the same order both times. It drives the run's save points and
/// answers the queries of the rest of the run. It answers only while the application is in its run state;
/// everywhere else <see cref="Instance"/> is null.
/// </summary>
public sealed partial class RoomManager : MgrBase<RoomManager>, IFightRun
{
    public const string MapObjectName = "Map";
    public const string LoadingPanel = "LoadingPanel";

    /// <summary>Answers whether the application is in its run state; set by the application's state machine.</summary>
    public static Func<bool>? RunStateQuery { get; set; }

    /// <summary>The manager, or null outside the run state.</summary>
    public static new RoomManager? Instance => MgrBase<RoomManager>.Instance;

    /// <summary>The running run's state machine; replaced at every join.</summary>
    public RoomFsm? RoomFsm { get; private set; }

    /// <summary>The running run's record; replaced at every load.</summary>
    public RoomData? RoomData { get; set; }

    /// <summary>The game mode of the running run, from its configuration at the join.</summary>
    public GameModel GameModel { get; private set; }

    /// <summary>The run constants of the running run, set at every load.</summary>
    public GameConstOptions ConstOptions { get; internal set; } = new();

    /// <summary>The game scene's story-graph owner; none when the scene has none.</summary>
    public GameStoryListener? StoryListener { get; private set; }

    private Camera? _camera;
    private MapController? _mapController;
    private bool _joined;

    protected override void OnCreateMge()
    {
        // The run hands itself to the battle; a stand-in run set up before stays in place until a join.
        FightRun.Provider ??= ProvideRun;
        CreateRoomScripts();
    }

    protected override bool InstanceHook() => RunStateQuery?.Invoke() ?? false;

    private static IFightRun? ProvideRun() => Instance;

    // The command handler and the action manager come with the run's commands and actions, which
    // implement these hooks in their own part of this class: the handler is made once with the manager
    // and activated for each run; the action manager is the first of the run managers.
    partial void CreateRoomScripts();
    partial void ActiveRoomScripts();
    partial void DeActiveRoomScripts();
    partial void GetActionMgr(ref IRoomRunMgr? actionMgr);

    /// <summary>The per-run managers in switching order: action manager, attributes, enemies, inventory, skill pools, clock, weather.</summary>
    public IReadOnlyList<IRoomRunMgr> RunManagers
    {
        get
        {
            IRoomRunMgr? actionMgr = null;
            GetActionMgr(ref actionMgr);
            var list = new List<IRoomRunMgr>(7);
            if (actionMgr != null) list.Add(actionMgr);
            list.Add(AttributeMgr.Instance);
            list.Add(EnemyManager.Instance);
            list.Add(PackageManager.Instance);
            list.Add(SkillPoolMgr.Instance);
            list.Add(TimeManager.Instance);
            list.Add(WeatherSystem.Instance);
            return list;
        }
    }

    // ---------------------------------------------------------------- join and exit

    /// <summary>
    /// Starts a run: command handlers, a new state machine, the story listener, the map (whose save, load and
    /// reset handlers therefore come before the managers'), the seven managers, then the machine in
    /// <see cref="RoomState.RoomInit"/> towards the start or the continue.
    /// </summary>
    public void JoinRoom(bool isNewGame, GameConfig options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A run that was never left is left first, so nothing stays bound twice.
        if (_joined) LeaveRun();
        _joined = true;
        FightRun.Provider = ProvideRun;
        GameModel = options.gameModel;
        ActiveRoomScripts();
        RoomFsm = new RoomFsm();

        StoryListener = GameStoryListener.Find();
        if (StoryListener == null) Platform.Log.Warning("场景中没有剧情监听，剧情触发将直接继续");
        StoryListener?.Init();

        _mapController = SceneObject.FindByName(MapObjectName)?.GetComponent<MapController>();
        if (_mapController == null) Platform.Log.Error("场景中没有地图：" + MapObjectName);
        _mapController?.Init();

        foreach (var manager in RunManagers) manager.OnActive();

        RoomFsm.Active(RoomState.RoomInit, isNewGame ? RoomState.RoomStart : RoomState.RoomContinue, options);
    }

    /// <summary>Leaves the run behind the loading screen, which calls <see cref="FinalExit"/>.</summary>
    public void ExitRoom() => UIManager.Instance.OpenViewOrGoOn(LoadingPanel, FinalExit, new SV_ViewData((Action)FinalExit));

    public void ExitRoomAndSave()
    {
        RoomSave();
        ExitRoom();
    }

    /// <summary>Ends the run: managers off (in join order), handlers unbound, machine killed, map forgotten; then home.</summary>
    public void FinalExit()
    {
        LeaveRun();
        GameStateManager.Instance?.OpenState(GameState.GameHome);
    }

    private void LeaveRun()
    {
        foreach (var manager in RunManagers) manager.OnRelease();
        DeActiveRoomScripts();
        RoomFsm?.Kill();
        _mapController = null;
        _joined = false;
    }

    // ---------------------------------------------------------------- save points

    /// <summary>Everything writes its state into the record (10030), then a copy is stored as the mode's saved run.</summary>
    public void RoomSave()
    {
        EventManager.Instance.SendEvent(GameEventCode.SaveGame);
        if (RoomData is { } run) Account.Instance.AccountGameData.SaveGameData(run);
    }

    /// <summary>Removes the mode's saved run (10031).</summary>
    public void ClearRoomSave() => EventManager.Instance.SendEvent(GameEventCode.ClearGameData);

    /// <summary>A new run: the saved run removed, a fresh record loaded around the configuration, its first state written.</summary>
    public void ResetGame(GameConfig config)
    {
        ClearRoomSave();
        LoadGame(config);
        EventManager.Instance.SendEvent(GameEventCode.SaveGame);
    }

    /// <summary>
    /// Everything resets; the record becomes the mode's saved run (taken out of the save) or a new one; the
    /// constants and story graph follow the record's own configuration; everything loads; the weather is announced.
    /// </summary>
    public void LoadGame(GameConfig config)
    {
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.OnResetData);
        var run = Account.Instance.AccountGameData.LoadGameData(config);
        if (run.GameConstConfig == null)
        {
            Platform.Log.Error("存档缺少游戏配置，使用当前配置");
            run.GameConstConfig = config;
        }
        run.PlayerActor ??= new PlayerActor();
        RoomData = run;
        ConstOptions = run.GameConstConfig.GetConstOptions();
        StoryListener?.SetGroup(run.GameConstConfig.GetStoryTree());
        run.UpdateEnemySkillPool();
        bus.SendEvent(GameEventCode.OnAfterLoad);
        bus.SendEvent(GameEventCode.ChangeWeather, run.CurWeather);
    }

    // ---------------------------------------------------------------- run end

    /// <summary>Die when the player has less than 1 HP, else Normal.</summary>
    public PlayerGameState CheckGameState() => (PlayerActor?.HP ?? 0) < 1 ? PlayerGameState.Die : PlayerGameState.Normal;

    /// <summary>Ends the run when the player is dead.</summary>
    public bool CheckGameOver()
    {
        var state = CheckGameState();
        if (state == PlayerGameState.Normal) return false;
        RoomFsm?.OpenState(RoomState.RoomEnd, state);
        return true;
    }

    /// <summary>The run is won.</summary>
    public void GameComplete() => RoomFsm?.OpenState(RoomState.RoomEnd, PlayerGameState.Normal);

    // ---------------------------------------------------------------- other operations

    /// <summary>Sends the run log line (10006) and writes it to the log.</summary>
    public void Log(LogType logType, string msg)
    {
        EventManager.Instance.SendEvent(GameEventCode.ShowLog, logType, msg);
        Platform.Log.Info(msg);
    }

    /// <summary>
    /// Runs the level's story graph for the trigger; the action follows when the graph has finished. Without
    /// a listener in the scene the action follows on the next frame, as for a level without a graph.
    /// </summary>
    public void SendStoryEvent(GameStoryType storyType, Action? action)
    {
        if (StoryListener is { } listener)
        {
            listener.CheckStory(storyType, action);
            return;
        }
        GameUpdateMgr.Instance.CreateOneFrameTimer(action);
    }

    // ---------------------------------------------------------------- accessors

    public PlayerActor? PlayerActor => RoomData?.PlayerActor;

    /// <summary>The day count over the cycle's 30 days.</summary>
    public float GameProgress => (RoomData?.CurGameCycle ?? 0) / 30f;

    /// <summary>The level's enemy enhancement; none when the level names none.</summary>
    public EnhanceLevelConfig? GetEnhanceLevelConfig()
    {
        var name = RoomData?.GameConstConfig.levelConfig?.EnhanceConfig;
        return string.IsNullOrEmpty(name) ? null : LevelConfigManager.Instance.GetEnhanceConfig(name);
    }

    public MapController? MapController => _mapController != null && !_mapController.IsDestroyed ? _mapController : null;

    /// <summary>The map row of the region index.</summary>
    public RofMapRow? GetMapRof(int index) => RoomData?.GameConstConfig.GetMapRow(index);

    /// <summary>Skill-group weights of the region; none outside the list.</summary>
    public LiteDictionary<int, int>? MapSkillPoolRate(int index)
    {
        var rates = RoomData?.MapSkillPoolRate;
        return rates != null && index >= 0 && index < rates.Count ? rates[index] : null;
    }

    /// <summary>The scene camera, found on first use.</summary>
    public Camera? Camera
    {
        get
        {
            if (_camera == null || _camera.IsDestroyed) _camera = Camera.ByRole("Game") ?? Camera.Main;
            return _camera;
        }
    }

    /// <summary>The guardian skill placed at the player's region index; none when there is none.</summary>
    public RofSkillRow? CurMapExpendSkill
    {
        get
        {
            var skills = RoomData?.GameConstConfig.enemyExpendSkills;
            int index = CurMapIndex;
            if (skills == null || index < 0 || index >= skills.Count) return null;
            return RofManager.Instance.RofSkillTable?.GetDataByID(skills[index]);
        }
    }

    /// <summary>0 for a locked region; else (explorations − 1) over the map's explore count, at most 1 (1 without a count).</summary>
    public float GetMapExploreProgress(int index)
    {
        var chunk = MapController?.GetMapChunk(index);
        var state = chunk?.MapState ?? (RoomData?.MapChunkData is { } states && index >= 0 && index < states.Count ? states[index]?.MapState : null);
        if (state != MapState.Unlock) return 0f;
        int total = GetMapRof(index)?.ExploreCount ?? 0;
        if (total == 0) return 1f;
        int explored = RoomData?.GetMapExploreCount(index) ?? 0;
        return Math.Min(Math.Max(explored - 1, 0) / (float)total, 1f);
    }

    private int CurMapIndex => MapController?.CurMapIndex ?? RoomData?.CurMapChunkID ?? 0;

    private MapChunkData? CurChunkData
    {
        get
        {
            if (MapController?.CurMapChunk?.ChunkData is { } data) return data;
            var states = RoomData?.MapChunkData;
            int i = CurMapIndex;
            return states != null && i >= 0 && i < states.Count ? states[i] : null;
        }
    }

    // ---------------------------------------------------------------- what the battle reads of the run

    StateMachineRunner<RoomState>? IFightRun.RoomFsm => RoomFsm;

    public int CurChunkExtraLevel => Math.Max(0, CurChunkData?.ExtraLevel ?? 0);

    public int CurMapIsFinal => GetMapRof(CurMapIndex)?.IsFinal ?? 0;

    public int CurMapExplorePower => GetMapRof(CurMapIndex)?.ExplorePower ?? 0;

    public float CurMapExploreProgress => RoomData?.CurMapExploreProgress ?? 0f;

    public void AddMapChallengeCount()
    {
        if (RoomData is { } run) run.CurMapChallengeCount++;
    }

    public bool IsPlayerAlive => (PlayerActor?.HP ?? 0) > 0;

    public FightActor GetPlayerCharacter() =>
        (RoomData ?? throw new InvalidOperationException("no run is played")).GetPlayerCharacter();

    public int PlayerHP => PlayerActor?.HP ?? 0;
    public int PlayerHPLimit => PlayerActor?.HPLimit ?? 0;
    public int PlayerPower => PlayerActor?.Power ?? 0;
    public int PlayerPowerLimit => PlayerActor?.PowerLimit ?? 0;

    public string Weather => WeatherSystem.Instance.GetWeather();

    public int CurGameCycle => RoomData?.CurGameCycle ?? 0;

    public long RemainingTimeMs => TimeManager.Instance.TotalTime;

    public bool CheckCMDData(ref string key) => RoomData?.CheckCMDData(ref key) ?? false;

    public IList? RandomItems(int poolId, int count, float exploreProgress) =>
        ItemManager.Instance.RandomItems(poolId, count, (int)exploreProgress);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RoomManager({0}, {1})", GameModel, RoomFsm?.CurrentState.ToString() ?? "-");
}
