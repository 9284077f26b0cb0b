using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// A permanent-enhancement build: the character's levels (at most <see cref="EnhancePanel.MaxEnhanceLevel"/> in
/// total) and the account-wide levels, by attribute.
/// </summary>
public sealed record BalanceEnhance(string Name, BalanceProfile Plan, (ActorAttributeType Type, int Level)[] Own,
    (ActorAttributeType Type, int Level)[] Global)
{
    /// <summary>A player after a few runs of permanent enhancement, on a first-run plan.</summary>
    public static readonly BalanceEnhance Typical = new("typical", BalanceProfile.FirstRun,
        [(ActorAttributeType.HP, 4), (ActorAttributeType.ATK, 4), (ActorAttributeType.ATKS, 2), (ActorAttributeType.DEF, 1), (ActorAttributeType.MDEF, 1)],
        []);

    /// <summary>A character enhanced to its cap, some account-wide levels, on a strong plan.</summary>
    public static readonly BalanceEnhance Strong = new("strong", BalanceProfile.Good,
        [(ActorAttributeType.HP, 8), (ActorAttributeType.ATK, 8), (ActorAttributeType.ATKS, 5), (ActorAttributeType.DEF, 3), (ActorAttributeType.MDEF, 2)],
        [(ActorAttributeType.HP, 3), (ActorAttributeType.ATK, 3)]);

    public void ApplyTo(BalanceBuild build)
    {
        var own = EnhanceData.Create(build.PlayerId, EnhanceData.PlayerActor);
        foreach (var (type, level) in Own) own.SetEnhance(type, level);
        var global = new GlobalEnhanceData();
        foreach (var (type, level) in Global) global.SetEnhance(type, level);
        build.Enhance = own;
        build.GlobalEnhance = global;
        build.Name += "+" + Name;
    }
}

/// <summary>Whole threat runs of one build on one level: how many were won and where the others ended.</summary>
public sealed class ThreatRunStats
{
    public int Code;
    public string Level = "";
    public string Build = "";
    public int Runs;
    public int Wins;
    /// <summary>Runs that ended in each region (index = region).</summary>
    public int[] EndedIn = new int[6];
    /// <summary>Lord fights per region: fought and won.</summary>
    public int[] LordFights = new int[6], LordWins = new int[6];

    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
}

public static partial class BalanceSim
{
    /// <summary>Ordinary fights a run takes in each region before its lord.</summary>
    public const int FightsPerRegion = 2;

    /// <summary>
    /// Whole threat runs: per seed, the build goes through the six regions in order, fights
    /// <see cref="FightsPerRegion"/> ordinary enemies drawn from each region's pool and then its lord, each fight at
    /// full HP (a run rests and heals between fights); the run is lost at the first fight it does not come out of
    /// alive and won when the final lord falls. Enemies carry the level's enhancement and the run's guardian skills.
    /// </summary>
    public static List<ThreatRunStats> RunThreats(IEnumerable<GameLevelConfig> levels, IEnumerable<BalanceEnhance> builds, BalanceOptions options,
        BalanceReport errors)
    {
        var result = new List<ThreatRunStats>();
        var constants = options.Constants ?? new GameConfig().GetConstOptions();
        var run = new BalanceRun(constants);
        var clock = new FakeClock();
        string context = "";

        void OnError(string text)
        {
            errors.ErrorCount++;
            if (errors.Errors.Count < 12) errors.Errors.Add(text + " (" + context + ")");
        }
        using var battle = new HeadlessBattle(run, options, OnError);
        var rof = RofManager.Instance;
        var regions = Enumerable.Range(0, 6).Select(r =>
        {
            var map = rof.RofMapTable.GetDataByID(r);
            var enemies = (map == null ? null : PoolEnemies(map)) ?? new List<RofEnemyRow>();
            return (Map: map, Ordinary: enemies.Where(e => !IsLord(e)).ToList(), Lord: enemies.FirstOrDefault(IsLord));
        }).ToList();
        foreach (var level in levels)
        {
            var info = level.BaseInfo!;
            run.EnhanceConfig = LevelConfigManager.Instance.GetEnhanceConfig(info.EnhanceConfig);
            foreach (var enhance in builds)
            {
                var stats = new ThreatRunStats { Code = info.Code, Level = info.Name ?? "", Build = enhance.Name };
                result.Add(stats);
                foreach (int seed in options.Seeds)
                {
                    stats.Runs++;
                    var rng = new Random(unchecked(seed * 7919 + info.Code * 31));
                    var guardians = options.Guardians ? DrawGuardians(rng, constants) : new List<int>();
                    bool alive = true;
                    for (int r = 0; r < regions.Count && alive; r++)
                    {
                        var (map, ordinary, lord) = regions[r];
                        if (map == null || lord == null) continue;
                        var plan = BalancePlan.Plan(enhance.Plan, r)!;
                        var build = BalancePlan.Build(enhance.Plan, r, seed, constants);
                        enhance.ApplyTo(build);
                        run.Build = build;
                        run.CurChunkExtraLevel = plan.ExtraLevel;
                        run.CurMapIsFinal = map.IsFinal;
                        run.CurMapExplorePower = map.ExplorePower;
                        var fights = Enumerable.Range(0, ordinary.Count == 0 ? 0 : FightsPerRegion)
                            .Select(_ => ordinary[rng.Next(ordinary.Count)]).Append(lord).ToList();
                        foreach (var enemy in fights)
                        {
                            bool isLord = enemy == lord;
                            int enemyLevel = isLord ? map.EnemyMaxLevel : EnemyLevel(rng, map, enemy);
                            var extra = FightGuardians(rng, guardians, isLord && map.IsFinal == 1);
                            run.CurMapExploreProgress = isLord ? 1.1f : 0.5f;
                            SeedStreams(seed * 131 + info.Code, r, enemy.ID, enhance.Plan);
                            context = string.Format(CultureInfo.InvariantCulture, "threat {0}, {1}, region {2}, {3} level {4}, seed {5}",
                                info.Code, enhance.Name, r, enemy.name, enemyLevel, seed);
                            var fight = Fight(run, clock, enemy, enemyLevel, extra, options, null);
                            if (isLord) stats.LordFights[r]++;
                            bool survived = isLord ? fight.Won : fight.Won || fight.Fled;
                            if (isLord && fight.Won) stats.LordWins[r]++;
                            if (!survived)
                            {
                                alive = false;
                                stats.EndedIn[r]++;
                                break;
                            }
                        }
                    }
                    if (alive) stats.Wins++;
                }
            }
        }
        return result;
    }

    /// <summary>The shipped threat levels in the catalogue's order.</summary>
    public static List<GameLevelConfig> ShippedThreatLevels()
    {
        var levels = new List<GameLevelConfig>();
        foreach (var asset in AssetManager.Instance.LoadAssets<object>(AssetManager.ResRootPath + LevelConfigManager.ThreatConfigPath) ?? new List<object>())
            if (ConfigAssets.As<GameLevelConfig>(asset) is { BaseInfo: not null } level) levels.Add(level);
        return levels;
    }

    /// <summary>The win-rate table: a row per threat level, a column per build, and where lost runs ended.</summary>
    public static string FormatThreats(List<ThreatRunStats> stats)
    {
        var text = new StringBuilder();
        var builds = stats.Select(s => s.Build).Distinct().ToList();
        text.Append("== threat runs: win rate per level and build (runs ended per region 0-5; lord wins per region)\n");
        text.Append("  level            ").Append(string.Join("  ", builds.Select(b => b.PadLeft(8)))).Append('\n');
        foreach (var code in stats.Select(s => s.Code).Distinct().OrderBy(c => c))
        {
            var row = stats.Where(s => s.Code == code).ToList();
            text.Append(CultureInfo.InvariantCulture, $"  {code} {row[0].Level,-12}");
            foreach (var b in builds)
            {
                var s = row.FirstOrDefault(x => x.Build == b);
                text.Append("  ").Append((s == null ? "-" : (s.WinRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%").PadLeft(8));
            }
            text.Append('\n');
            foreach (var s in row)
                text.Append(CultureInfo.InvariantCulture,
                    $"      {s.Build,-8} ended [{string.Join(" ", s.EndedIn)}]  lords [{string.Join(" ", s.LordWins.Zip(s.LordFights, (w, f) => f == 0 ? "-" : (100 * w / f).ToString(CultureInfo.InvariantCulture) + "%"))}]\n");
        }
        return text.ToString();
    }
}
