/*
 * Provides the surroundings in which combat tests run the real battle code without a game client.
 * CombatWorld installs a TestRun and headless screens in static hooks, loads tables into
 * RofManager and opens battles through the run's state machine. A test must load tables before it
 * opens a battle that uses their rows, and must dispose the world so that the hooks are reset.
 * Duel wraps those steps for two fighters and binds a RecordingHud to each of them, whose lists
 * the test then reads. The static row builders fill in defaults, so a test names just the columns
 * it cares about.
 */
using System.Collections;
using ContentBuilder;
using Game.Tests.Saves;
using Platform;

namespace Game.Tests.Combat;

/// <summary>
/// A run for combat tests: a fresh world with an account (the run's random streams), design tables (the
/// shipped ones, or rows a test makes), a stand-in run with a state machine whose battle node is a real
/// <see cref="RoomFight"/>, headless fight screens and recorded analytics and bus events.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, because StartRun there supplies RoomData; disposed
    /// last.
    /// </summary>
    private readonly SaveWorld _saves = new();
    private readonly List<(int Code, EventArg Arg)> _events = new();

    public TestRun Run { get; } = new();
    public RoomData RoomData { get; }
    public HeadlessFightScreens Screens { get; } = new();
    /// <summary>The analytics events sent so far, in order.</summary>
    public List<AnalyticsEvent> Analytics => AnalyticsService.Events.Where(e => e.Kind == AnalyticsEventKind.Event).ToList();
    public FakeClock Clock { get; } = new();

    public CombatWorld()
    {
        // The run is started before the hooks below are set. Those hooks are static, so a second
        // world built before this one is disposed would replace its run and screens.
        RoomData = _saves.StartRun();
        FightRun.Provider = () => Run;
        FightScreens.Current = Screens;
        AnalyticsService.Reset();
        // Just these two codes are recorded, so Events returns an empty sequence for another code.
        // The loop variable is new in each pass, so every handler stores its own code.
        foreach (int code in new[] { GameEventCode.ChangeHp, GameEventCode.CheckEquipmentDurability })
            EventManager.Instance.BindEvent(code, arg => _events.Add((code, arg)));
    }

    /// <summary>Bus events the battle sent, in order.</summary>
    public IEnumerable<EventArg> Events(int code) => _events.Where(e => e.Code == code).Select(e => e.Arg);

    /// <summary>Loads the shipped tables of content/tables.</summary>
    public CombatWorld WithShippedTables()
    {
        var errors = new List<ContentError>();
        var tables = TableCompiler.ReadAll(ContentPaths.ContentDir, errors);
        // Checked before the rows are used, so a content mistake fails here with its errors listed
        // and not later as an odd combat result.
        Assert.Empty(errors);
        var source = new MemoryRofSource();
        // Every table is written by its schema into file form and stored under the path built from
        // ConfigPath and TxtName, so RofManager loads it from the in-memory source as a file.
        foreach (var schema in RofSchema.All)
            source.Put(RofManager.ConfigPath + "/" + schema.TxtName + ".bytes", schema.WriteFile(tables[schema.TableName].Rows.Select(e => e.Row)));
        RofManager.Instance.InitMgr(source);
        Assert.True(RofManager.Instance.AllLoaded);
        return this;
    }

    /// <summary>Loads empty tables with only the given rows.</summary>
    public CombatWorld WithTables(IEnumerable<RofSkillRow>? skills = null, IEnumerable<RofBuffRow>? buffs = null,
        IEnumerable<RofEnemyRow>? enemies = null, IEnumerable<RofPropertyGrowthRow>? growth = null)
    {
        // Starting from empty tables means that those without given rows still exist. Rows passed
        // here replace an empty table, so a lookup of any other id finds no row from the shipped
        // content.
        var source = MemoryRofSource.AllEmpty();
        if (skills != null) source.Put(RofSchema.Skill, skills.ToArray());
        if (buffs != null) source.Put(RofSchema.Buff, buffs.ToArray());
        if (enemies != null) source.Put(RofSchema.Enemy, enemies.ToArray());
        if (growth != null) source.Put(RofSchema.PropertyGrowth, growth.ToArray());
        RofManager.Instance.InitMgr(source);
        return this;
    }

    /// <summary>
    /// Reads the current state of one random stream. Together with Seed it lets a test fix the next
    /// roll and then prove how many rolls were taken, by comparing with RandomUtils.Step of the
    /// seed.
    /// </summary>
    public static uint State(RandomGroup group) => Game.Account.Instance.AccountGameData.GetSeed(group);

    /// <summary>
    /// SetSeed takes the state first and the group second, the reverse of this method's order.
    /// </summary>
    public static void Seed(RandomGroup group, uint state) => Game.Account.Instance.AccountGameData.SetSeed(state, group);

    /// <summary>Opens the battle as a fight action does; the completion is recorded in <see cref="Completions"/>.</summary>
    public RoomFight OpenFight(RofEnemyRow enemy, int level = 1, bool autoReturn = true, List<int>? extraSkills = null)
    {
        Action<Actor, FightLog, bool> done = (player, log, stayed) => Completions.Add((player, log, stayed));
        // The state receives these values by position, so their order must match what RoomFight
        // expects on entry. The extra skills go last and are left out when null, giving five or
        // six arguments.
        var args = new List<object?> { done, enemy, level, true, autoReturn };
        if (extraSkills != null) args.Add(extraSkills);
        Run.RoomFsm.OpenState(RoomState.RoomFight, args.ToArray());
        // Read after OpenState, since entering the state is what makes the battle available here.
        return RoomFight.FightRoom!;
    }

    /// <summary>Opens the battle and runs frames until its loop has started.</summary>
    public RoomFight StartFight(RofEnemyRow enemy, int level = 1)
    {
        var room = OpenFight(enemy, level);
        // The assertion stops the test here if the loop does not start, so later checks do not run
        // against a battle that is still waiting.
        Assert.True(Clock.RunUntil(() => room.IsRuning, 200, 0.05f));
        return room;
    }

    /// <summary>
    /// Filled by the callback that OpenFight passes in; it stays empty until a battle reports its
    /// end, and several battles in one world add to the same list.
    /// </summary>
    public List<(Actor Player, FightLog Log, bool Stayed)> Completions { get; } = new();

    /// <summary>
    /// Column names are plain strings that must match the schema. The default itempool of -1 is the
    /// id for which TestRun.RandomItems returns null, so a test about drops has to pass another
    /// pool.
    /// </summary>
    public static RofEnemyRow Enemy(int id = 1, int hp = 100, int atk = 10, int atks = 100, int def = 0, int mdef = 0,
        int dirt = 0, int ap = 0, string skills = "", int growth = 0, int itempool = -1, int quality = 0) =>
        RofSchema.Enemy.Make(("ID", id), ("name", "敌" + id), ("quality", quality), ("HP", hp), ("ATK", atk), ("ATKspeed", atks),
            ("AP", ap), ("DEF", def), ("MgicDef", mdef), ("DIRT", dirt), ("skills", skills), ("growthAttribute", growth),
            ("itempool", itempool), ("itemcount", 1));

    /// <summary>
    /// The name is one character followed by the id, and FightFrameTests parses the id back out of
    /// it, so a change of this pattern breaks those tests. The trigger point is stored as its
    /// integer value.
    /// </summary>
    public static RofSkillRow Skill(int id, TriggerPointType point, string cls, string condition = "", int target = 0,
        float rate = 1f, float interval = 0f, int atkInterval = 0, int count = -1, int single = 1, int initState = 1, int quality = 0) =>
        RofSchema.Skill.Make(("ID", id), ("Name", "技" + id), ("Quality", quality), ("TriggerPoint", (int)point), ("Target", target),
            ("TriggerRate", rate), ("Condition", condition), ("Class", cls), ("Interval", interval), ("AtkInterval", atkInterval),
            ("Count", count), ("IsSingle", single), ("InitState", initState));

    /// <summary>
    /// A type of 0 means "use the id", so buffs made with different ids get different types by
    /// default: Buff(5, ...) has BuffType 5. Pass the same nonzero type to two rows to make them
    /// share one; a real type of 0 cannot be requested.
    /// </summary>
    public static RofBuffRow Buff(int id, string cls, TriggerPointType point = TriggerPointType.OnSleep, float duration = 10f,
        int activeCount = -1, float interval = 0f, int cap = -1, int type = 0, int weight = 1, int autoDele = 0, string desc = "") =>
        RofSchema.Buff.Make(("ID", id), ("Name", "效" + id), ("ActiveCount", activeCount), ("Duration", duration), ("Interval", interval),
            ("OcerlyCount", cap), ("Desc", desc), ("BuffClass", cls), ("BuffType", type == 0 ? id : type), ("Weight", weight),
            ("TriggerPoint", (int)point), ("AutoDeleCount", autoDele));

    /// <summary>A player fighter as the run would build it.</summary>
    public static FightActor Player(int hp = 100, int atk = 10, int atks = 100, int def = 0, int mdef = 0, float crit = 0f, int dodge = 0, int ap = 0) =>
        new(ItemQuality.Normal, "玩家", hp, hp, new ActorInfo(atk, atks, def, mdef, crit, dodge, ap), 1);

    /// <summary>
    /// Takes this world's run and screens out of the static hooks so that a later test does not
    /// reach them, then releases the save world the run was built on.
    /// </summary>
    public void Dispose()
    {
        FightRun.Provider = null;
        FightScreens.Current = new HeadlessFightScreens();
        _saves.Dispose();
    }
}

/// <summary>The run as combat sees it, with values a test sets.</summary>
public sealed class TestRun : IFightRun
{
    /// <summary>
    /// Both states are added before one is activated. The run starts in RoomGaming, so opening
    /// RoomFight is a genuine change of state.
    /// </summary>
    public TestRun()
    {
        RoomFsm = new StateMachineRunner<RoomState>();
        RoomFsm.AppendState<Idle>(RoomState.RoomGaming);
        RoomFsm.AppendState<RoomFight>(RoomState.RoomFight);
        RoomFsm.Active(RoomState.RoomGaming);
    }

    /// <summary>
    /// Stands for being outside battle; its empty enter and exit leave the battle node as the one
    /// state with effects.
    /// </summary>
    private sealed class Idle : StateMachine<RoomState>
    {
        protected override void OnEnter(object?[] args) { }
        protected override void OnExit() { }
    }

    public GameConstOptions ConstOptions { get; set; } = new();
    public StateMachineRunner<RoomState> RoomFsm { get; }
    /// <summary>
    /// The interface allows a null machine; this explicit member meets it while tests get the
    /// non-null property above.
    /// </summary>
    StateMachineRunner<RoomState>? IFightRun.RoomFsm => RoomFsm;
    public int CurChunkExtraLevel { get; set; }
    public int CurMapIsFinal { get; set; }
    public int CurMapExplorePower { get; set; } = 5;
    public float CurMapExploreProgress { get; set; }
    public int ChallengeCount { get; private set; }
    public void AddMapChallengeCount() => ChallengeCount++;
    public EnhanceLevelConfig? EnhanceConfig { get; set; }
    public EnhanceLevelConfig? GetEnhanceLevelConfig() => EnhanceConfig;
    /// <summary>
    /// Follows the run's own PlayerHP, not the HP of the fighter that PlayerFactory makes; the two
    /// start at 30 and 100.
    /// </summary>
    public bool IsPlayerAlive => PlayerHP > 0;

    /// <summary>Makes the player fighter of each battle.</summary>
    public Func<FightActor> PlayerFactory { get; set; } = () => CombatWorld.Player();

    /// <summary>
    /// Calls the factory on each request. The default builds a new fighter every time, while a
    /// factory that returns a captured object hands out the same fighter, with whatever HP it has
    /// by then.
    /// </summary>
    public FightActor GetPlayerCharacter() => PlayerFactory();

    public int PlayerHP { get; set; } = 30;
    public int PlayerHPLimit { get; set; } = 120;
    public int PlayerPower { get; set; } = 40;
    public int PlayerPowerLimit { get; set; } = 60;
    public string Weather { get; set; } = "小雨";
    public int CurGameCycle { get; set; } = 3;
    /// <summary>
    /// One and a half days in milliseconds, 129,600,000. The multiplication runs before the integer
    /// division; 3 / 2 in brackets would give 1 and lose half a day.
    /// </summary>
    public long RemainingTimeMs { get; set; } = 86_400_000L * 3 / 2;
    public Dictionary<string, string> CommandData { get; } = new();

    /// <summary>
    /// On success the key itself is overwritten with the stored value; on failure it is left as it
    /// was. The blank check comes first because a dictionary lookup with a null key throws.
    /// </summary>
    public bool CheckCMDData(ref string key)
    {
        if (string.IsNullOrWhiteSpace(key) || !CommandData.TryGetValue(key, out var value)) return false;
        key = value;
        return true;
    }

    /// <summary>The drop list of each pool id; a pool not listed gives an empty list.</summary>
    public Dictionary<int, IList> Drops { get; } = new();

    /// <summary>
    /// Null and empty are different answers: pool -1 gives null, an unlisted pool a new empty list,
    /// and a listed pool the very list stored in Drops. The count and the progress are ignored.
    /// </summary>
    public IList? RandomItems(int poolId, int count, float exploreProgress) =>
        poolId == -1 ? null : Drops.TryGetValue(poolId, out var items) ? items : new List<object>();
}

/// <summary>A HUD block that records what it is asked to show; one recorder can serve both fighters to keep one order.</summary>
public sealed class RecordingHud : ICharacterFightInfo
{
    private readonly List<(string Who, string Text, Platform.Color Color, int Size)> _shown;
    private FightActor? _fighter;

    /// <summary>
    /// Pass one list to two recorders to get a single timeline of both fighters' texts; without it
    /// the recorder keeps a private list.
    /// </summary>
    public RecordingHud(List<(string Who, string Text, Platform.Color Color, int Size)>? shared = null) => _shown = shared ?? new();

    public IReadOnlyList<(string Who, string Text, Platform.Color Color, int Size)> Shown => _shown;
    public FightActor? Fighter => _fighter;
    public IEnumerable<string> Texts => _shown.Select(s => s.Text);
    public float AtkProgress { get; private set; }
    public int Hp { get; private set; }
    public List<RecordingSkillItem> SkillItems { get; } = new();
    public List<RecordingBuffItem> BuffItems { get; } = new();
    public int KilledBuffs { get; private set; }

    /// <summary>
    /// Keeps the fighter because ShowHubText labels every text with its name; text shown earlier is
    /// recorded under an empty name.
    /// </summary>
    public void Init(FightActor fighter)
    {
        _fighter = fighter;
        Hp = fighter.HP;
    }

    public void UpdateHp(int hp) => Hp = hp;
    public void UpdateInfo() { }
    public void SetAtkProgress(float progress) => AtkProgress = progress;

    public ISkillItem? CrateSkillView(SkillExecutor executor)
    {
        var item = new RecordingSkillItem(executor.ID);
        SkillItems.Add(item);
        // Binding lets the executor send its updates to the recorded item. The buff counterpart
        // below has no such step and simply returns its item.
        executor.BindUi(item);
        return item;
    }

    public IBuffItem? CreateBuffView(RofBuffRow row)
    {
        var item = new RecordingBuffItem(row.ID);
        BuffItems.Add(item);
        return item;
    }

    public void KillBuff(IBuffItem? item)
    {
        // A null item is accepted but not counted, so KilledBuffs equals the number of calls that
        // had a view to remove.
        if (item != null) KilledBuffs++;
    }

    /// <summary>
    /// The motion flag is dropped, so tests cannot check it through this recorder.
    /// </summary>
    public void ShowHubText(string text, Platform.Color color, int size, bool isMotion) => _shown.Add((_fighter?.Name ?? "", text, color, size));
}

public sealed record RecordingSkillItem(int Id) : ISkillItem
{
    /// <summary>
    /// Keeps the whole history of updates, whereas the buff item below keeps the latest one.
    /// </summary>
    public List<(float Time, bool Ready)> Updates { get; } = new();
    public void UpdateInfo(float time, bool isReady) => Updates.Add((time, isReady));
}

public sealed record RecordingBuffItem(int Id) : IBuffItem
{
    /// <summary>
    /// All zeros until the first update, so a zero value does not prove that an update came.
    /// </summary>
    public (float RunTime, float Duration, int Count) Last { get; private set; }
    public void UpdateView(float runTime, float duration, int count) => Last = (runTime, duration, count);
}

/// <summary>Two fighters with tables of the given skills; the battle is opened but not started.</summary>
public sealed class Duel : IDisposable
{
    public readonly CombatWorld World = new();
    public readonly RoomFight Room;
    public readonly RecordingHud PlayerHud = new(), EnemyHud = new();
    public FightActor Player => Room.Player;
    public FightActor Enemy => Room.Enemy;

    public Duel(params RofSkillRow[] skills) : this(skills, []) { }

    /// <summary>
    /// The order matters: tables and player factory must be in place before the battle opens, and
    /// the HUDs can be bound only once the room has made its fighters. Text shown while opening is
    /// therefore not recorded. The default enemy has 1000 HP, so small hits do not end the duel.
    /// </summary>
    public Duel(RofSkillRow[] skills, RofBuffRow[] buffs, RofEnemyRow? enemy = null, FightActor? player = null)
    {
        World.WithTables(skills: skills, buffs: buffs);
        if (player != null) World.Run.PlayerFactory = () => player;
        Room = World.OpenFight(enemy ?? CombatWorld.Enemy(hp: 1000));
        Player.BindFightInfo(PlayerHud);
        Enemy.BindFightInfo(EnemyHud);
    }

    /// <summary>
    /// Puts the skill on the player with the enemy as its target. The result is declared non-null,
    /// so an id without a row in the tables given to the constructor is a mistake in the test.
    /// </summary>
    public SkillExecutor Put(int id, bool view = false) => SkillMgr.Instance.PutSkill(Player, Enemy, id, view)!;

    public SkillExecutor PutOnEnemy(int id) => SkillMgr.Instance.PutSkill(Enemy, Player, id, false)!;

    /// <summary>
    /// Triggers a point by hand on the player's side, without a hit; the frame stays null unless
    /// the test supplies one.
    /// </summary>
    public void Point(TriggerPointType point, FightFrame? frame = null) => SkillMgr.Instance.TriggerPoint(Player, Enemy, point, frame);

    /// <summary>
    /// Uses a fixed raw value of 1 in place of GetNormalAttackData, so no critical roll is made for
    /// it; the frame runs to its end inside this call.
    /// </summary>
    public void NormalAttack() =>
        new FightFrame("普通攻击", null, Player, Enemy, new BattleValue(AttackType.NormalAttack, DamageType.Normal, 1f), false).Fight(null);

    public void Dispose() => World.Dispose();
}
