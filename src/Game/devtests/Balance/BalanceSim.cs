using System.Globalization;
using Platform;

namespace Game;

/// <summary>What the battle simulator plays.</summary>
public sealed class BalanceOptions
{
    public int[] Seeds = Enumerable.Range(1, 40).ToArray();
    public int[] Regions = { 0, 1, 2, 3, 4, 5 };
    public BalanceProfile[] Profiles = { BalanceProfile.Fresh, BalanceProfile.FirstRun, BalanceProfile.Good };
    /// <summary>The frame time of the fake clock (the game runs at 90 frames a second).</summary>
    public float FrameTime = 1f / 90f;
    /// <summary>The length of the fight screen's attack animation, during which both attack bars stand still.</summary>
    public float AnimationLength = 0.5f;
    /// <summary>Battle seconds after which a fight counts as endless and is stopped.</summary>
    public float TimeLimit = 300f;
    /// <summary>Ordinary enemies and lords carry the run's statue guardian skills, as in a run.</summary>
    public bool Guardians = true;
    /// <summary>The enemy enhancement of a threat level (its configuration name); none for the story level.</summary>
    public EnhanceLevelConfig? EnhanceConfig;
    /// <summary>The run constants; the shipped ones when not set.</summary>
    public GameConstOptions? Constants;
}

/// <summary>
/// The headless battle simulator: the player's builds of a first run against every enemy of each region's pool,
/// through the real <see cref="RoomFight"/> on the fake clock, over many seeds. The design tables must be loaded
/// (<see cref="OpenShippedData"/>) and the persistent data folder should be a scratch folder: the battle's random
/// streams live in an account.
/// </summary>
public static partial class BalanceSim
{
    /// <summary>Threat runs played per level and build by the developer check.</summary>
    public const int ThreatRunSeeds = 200;

    /// <summary>A guardian skill pool id when the run constants name none.</summary>
    public const int DefaultGuardianPool = 90;

    /// <summary>Starts the asset layer on the packaged data and loads the design tables; false when that fails.</summary>
    public static bool OpenShippedData(string updateFolder, double waitSeconds = 20)
    {
        var container = Path.Combine(Host.PackagedDataPath, Versions.VFSDataname);
        if (!File.Exists(container) || !Versions.LoadDisk(container)) return false;
        Directory.CreateDirectory(updateFolder);
        Assets.basePath = Host.PackagedDataPath + "/";
        Assets.updatePath = updateFolder + "/";
        bool? started = null;
        Assets.Initialize(ok => started = ok);
        var clock = new FakeClock();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (started == null && watch.Elapsed.TotalSeconds < waitSeconds)
        {
            clock.Step();
            Thread.Sleep(1);
        }
        if (started != true) return false;
        clock.RunFrames(2);
        ConfigAssets.Register();
        RofManager.Instance.InitMgr();
        return RofManager.Instance.AllLoaded;
    }

    /// <summary>Plays every region, build, seed and enemy of the options.</summary>
    public static BalanceReport Run(BalanceOptions options)
    {
        var report = new BalanceReport();
        var constants = options.Constants ?? new GameConfig().GetConstOptions();
        var run = new BalanceRun(constants) { EnhanceConfig = options.EnhanceConfig };
        var clock = new FakeClock();
        string context = "", enemyName = "";
        var seen = new HashSet<string>();

        void OnError(string text)
        {
            report.ErrorCount++;
            // One sample of each error text against each enemy.
            if (report.Errors.Count < 12 && seen.Add(text + "|" + enemyName)) report.Errors.Add(text + " (" + context + ")");
        }
        using var battle = new HeadlessBattle(run, options, OnError);
        var rof = RofManager.Instance;
        foreach (int region in options.Regions)
        {
            var map = rof.RofMapTable.GetDataByID(region);
            if (map == null || PoolEnemies(map) is not { } enemies) continue;
            foreach (var profile in options.Profiles)
            {
                if (BalancePlan.Plan(profile, region) is not { } plan) continue;
                run.CurChunkExtraLevel = plan.ExtraLevel;
                run.CurMapIsFinal = map.IsFinal;
                run.CurMapExplorePower = map.ExplorePower;
                var stats = enemies.Select(e => new BalanceStats
                {
                    Region = region, Profile = profile, EnemyId = e.ID, EnemyName = e.name, IsLord = IsLord(e),
                }).ToList();
                report.Stats.AddRange(stats);
                foreach (int seed in options.Seeds)
                {
                    var build = BalancePlan.Build(profile, region, seed, constants);
                    if (seed == options.Seeds[0]) report.Builds[(region, profile)] = build.Describe();
                    run.Build = build;
                    var rng = new Random(unchecked(seed * 31 + region));
                    var guardians = options.Guardians ? DrawGuardians(rng, constants) : new List<int>();
                    for (int i = 0; i < enemies.Count; i++)
                    {
                        var enemy = enemies[i];
                        var s = stats[i];
                        int level = s.IsLord ? map.EnemyMaxLevel : EnemyLevel(rng, map, enemy);
                        var extra = FightGuardians(rng, guardians, s.IsLord && map.IsFinal == 1);
                        run.CurMapExploreProgress = s.IsLord ? 1.1f : 0.5f;
                        SeedStreams(seed, region, enemy.ID, profile);
                        enemyName = enemy.name;
                        context = string.Format(CultureInfo.InvariantCulture, "region {0}, {1}, {2} level {3}, seed {4}", region, profile, enemy.name, level, seed);
                        var result = Fight(run, clock, enemy, level, extra, options, s.Fights == 0 ? s : null);
                        s.Fights++;
                        s.MinLevel = Math.Min(s.MinLevel, level);
                        s.MaxLevel = Math.Max(s.MaxLevel, level);
                        s.TotalTime += result.Time;
                        s.LongestTime = Math.Max(s.LongestTime, result.Time);
                        if (result.TimedOut) s.Timeouts++;
                        else if (result.Won || result.Fled)
                        {
                            if (result.Won) s.Wins++;
                            else s.Fled++;
                            s.TotalHpLeft += result.HpLeft;
                        }
                        else s.Losses++;
                    }
                }
            }
        }
        return report;
    }

    /// <summary>A lord has the boss window 100 in its region's pool.</summary>
    public static bool IsLord(RofEnemyRow enemy) => enemy.exploreCondition.Trim() == "100";

    // The enemies of a region's pool; none when the region names no pool there is.
    private static List<RofEnemyRow>? PoolEnemies(RofMapRow map)
    {
        var rof = RofManager.Instance;
        if (rof.RofEnemyPoolTable.GetDataByID(map.EnemyPool) is not { } pool) return null;
        return (KeywordUtils.DecodeRangeNumList(pool.EnemyIDs) ?? new List<int>())
            .Select(id => rof.RofEnemyTable.GetDataByID(id)).OfType<RofEnemyRow>().ToList();
    }

    // The guardian skills an enemy carries: all of them on the final lord, one drawn at random on any other.
    private static List<int> FightGuardians(Random rng, List<int> guardians, bool all)
    {
        var extra = new List<int>();
        if (guardians.Count > 0)
        {
            if (all) extra.AddRange(guardians);
            else extra.Add(guardians[rng.Next(guardians.Count)]);
        }
        return extra;
    }

    /// <summary>
    /// The battle set up headless while it lasts: the fight run and screens, a bus of its own when no view
    /// controller is up, a scratch run record, the console quiet and errors handed to <c>onError</c>; disposing
    /// puts everything back.
    /// </summary>
    private sealed class HeadlessBattle : IDisposable
    {
        private readonly BalanceRun _run;
        private readonly Action<string> _onError;
        private readonly Func<IFightRun?>? _oldProvider = FightRun.Provider;
        private readonly IFightScreens _oldScreens = FightScreens.Current;
        private readonly Func<bool>? _oldQuery = RoomManager.RunStateQuery;
        private readonly bool _oldEcho = Log.EchoToConsole;
        private readonly Func<SV_UIEventManager>? _oldBus;
        private readonly RoomManager _manager;
        private readonly RoomData? _oldRecord;

        public HeadlessBattle(BalanceRun run, BalanceOptions options, Action<string> onError)
        {
            _run = run;
            _onError = onError;
            Log.MessageReceived += OnLog;
            Log.EchoToConsole = false;
            FightRun.Provider = () => run;
            FightScreens.Current = new HeadlessFightScreens { AnimationLength = options.AnimationLength };
            _oldBus = EventManager.BusSource;
            EventManager.BusSource ??= () => new SV_UIEventManager();
            RoomManager.RunStateQuery = () => true;
            _manager = RoomManager.Instance!;
            _oldRecord = _manager.RoomData;
            _manager.RoomData = new RoomData(new GameConfig());
        }

        private void OnLog(LogLevel level, string text, string stack)
        {
            if (level == LogLevel.Error) _onError(text);
        }

        public void Dispose()
        {
            if (_run.RoomFsm.CurrentState != RoomState.RoomGaming) _run.RoomFsm.OpenState(RoomState.RoomGaming, Array.Empty<object?>());
            _manager.RoomData = _oldRecord;
            RoomManager.RunStateQuery = _oldQuery;
            FightRun.Provider = _oldProvider;
            FightScreens.Current = _oldScreens;
            EventManager.BusSource = _oldBus;
            Log.EchoToConsole = _oldEcho;
            Log.MessageReceived -= OnLog;
        }
    }

    // Ordinary levels rise with the explore progress from the region's lowest to its highest; an enemy that
    // comes only later in the region comes at the higher levels.
    private static int EnemyLevel(Random rng, RofMapRow map, RofEnemyRow enemy)
    {
        var window = ExploreWindow.Parse(enemy.exploreCondition);
        float from = Math.Clamp(window.Min, 0, 100) / 100f;
        int low = map.EnemyMinLevel + (int)(from * (map.EnemyMaxLevel - map.EnemyMinLevel));
        return rng.Next(low, map.EnemyMaxLevel + 1);
    }

    // Up to three different guardian skills for the run, as a new run draws them.
    private static List<int> DrawGuardians(Random rng, GameConstOptions constants)
    {
        var rof = RofManager.Instance;
        var poolIds = KeywordUtils.DecodeRangeNumList(constants.EnemyExpendSkillPoolId) ?? new List<int> { DefaultGuardianPool };
        var skills = poolIds.Select(id => rof.RofSkillPoolTable.GetDataByID(id)).OfType<RofSkillPoolRow>()
            .SelectMany(p => KeywordUtils.DecodeRangeNumList(p.ActionIDs) ?? new List<int>())
            .Where(id => rof.RofSkillTable.GetDataByID(id) != null).Distinct().ToList();
        return skills.OrderBy(_ => rng.Next()).Take(3).ToList();
    }

    // Every random stream of the battle starts from a state fixed by the fight, so a figure can be replayed.
    private static void SeedStreams(int seed, int region, int enemyId, BalanceProfile profile)
    {
        var game = Account.Instance.AccountGameData;
        foreach (RandomGroup group in Enum.GetValues<RandomGroup>())
        {
            ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)region << 48 ^ (ulong)(uint)enemyId << 24
                ^ (ulong)profile << 16 ^ (ulong)(uint)group;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            uint state = (uint)(z ^ (z >> 31));
            game.SetSeed(state == 0 ? 1u : state, group);
        }
    }

    private readonly record struct FightResult(bool Won, bool Fled, bool TimedOut, float Time, double HpLeft);

    private static FightResult Fight(BalanceRun run, FakeClock clock, RofEnemyRow enemy, int level, List<int> extra, BalanceOptions options,
        BalanceStats? sample)
    {
        FightResult? result = null;
        RoomFight? room = null;
        Action<Actor, FightLog, bool> done = (player, log, stayed) =>
            result = new FightResult(player.HP > 0 && room!.Enemy.HP <= 0, !stayed && player.HP > 0, false, log.FightTime,
                player.HPLimit > 0 ? Math.Max(player.HP, 0) / (double)player.HPLimit : 0);
        run.RoomFsm.OpenState(RoomState.RoomFight, new object?[] { done, enemy, level, false, true, extra });
        room = RoomFight.FightRoom ?? throw new InvalidOperationException("the battle did not open");
        if (sample != null) sample.Sample = "Lv" + level.ToString(CultureInfo.InvariantCulture) + " " + BalanceBuild.Totals(room.Enemy);
        // The start and the end of a battle wait 0.75 s each beside the battle time.
        int frames = (int)((options.TimeLimit + 3f) / options.FrameTime);
        for (int i = 0; i < frames && result == null; i++)
        {
            clock.Step(options.FrameTime);
            if (room.TotalTime > options.TimeLimit) break;
        }
        if (result is { } r) return r;
        float time = room.TotalTime;
        run.RoomFsm.OpenState(RoomState.RoomGaming, Array.Empty<object?>());
        return new FightResult(false, false, true, time, 0);
    }

    /// <summary>The developer check: the shipped data in a scratch data folder, the default options, the report printed.</summary>
    public static void DevTest(TextWriter output)
    {
        var previous = Host.PersistentDataPath;
        var scratch = Path.Combine(Path.GetTempPath(), "hourglass-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            Host.Configure(persistentDataPath: scratch);
            FileHelper.ResetRoot();
            if (!OpenShippedData(Path.Combine(scratch, "update")))
            {
                output.WriteLine("the packaged data could not be opened at " + Host.PackagedDataPath);
                return;
            }
            var options = new BalanceOptions();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var report = Run(options);
            output.Write(report.Format());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} seeds, {1} fights in {2:0.0} s", options.Seeds.Length,
                report.Stats.Sum(s => s.Fights), watch.Elapsed.TotalSeconds));
            watch.Restart();
            var threatOptions = new BalanceOptions { Seeds = Enumerable.Range(1, ThreatRunSeeds).ToArray() };
            var errors = new BalanceReport();
            var threats = RunThreats(ShippedThreatLevels(), [BalanceEnhance.Typical, BalanceEnhance.Strong], threatOptions, errors);
            output.Write(FormatThreats(threats));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} runs per level and build in {1:0.0} s, errors logged: {2}",
                ThreatRunSeeds, watch.Elapsed.TotalSeconds, errors.ErrorCount));
            foreach (var e in errors.Errors) output.WriteLine("  error: " + e);
        }
        finally
        {
            Host.Configure(persistentDataPath: previous);
            FileHelper.ResetRoot();
            try { Directory.Delete(scratch, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
