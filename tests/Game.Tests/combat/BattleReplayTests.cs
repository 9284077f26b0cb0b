using System.Globalization;
using Platform;

namespace Game.Tests.Combat;

/// <summary>
/// Fixed-seed battles of shipped builds against shipped lords replay exactly: the winner, the frames, the HP
/// left, the fight log's hits and healing, and where every random stream ends. The figures were taken from the
/// battle loop as it was first written; a change that makes the loop cheaper must not move any of them, whether
/// or not anyone listens to the log.
/// </summary>
public class BattleReplayTests
{
    public static TheoryData<int, int, int[], int[], string> Battles => new()
    {
        // The rain forest's lord with one guardian against a strong build of that region and its talent.
        { 3, 12, [905], [], "player stayed True frames 1058 time 10.244515 hp 77/0 hits 23/10 log c198d82b streams "
            + "9e3779b9,24234424,aa0f0e8f,2ffad8fa,b5e6a365,3bd26dd0,c1be383b,47aa02a6,95484d73,5381977c,d96d61e7,5f592c52" },
        // The final lord with three guardians against a strong last-region build that also wets its foe.
        { 5, 18, [906, 905, 904], [101], "player stayed True frames 1669 time 17.033405 hp 91/0 hits 30/8 log 0540923e streams "
            + "9e3779b9,24234424,aa0f0e8f,2ffad8fa,b5e6a365,3bd26dd0,eed60191,47aa02a6,1aeecdf4,5381977c,d96d61e7,5f592c52" },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_fixed_seed_battle_replays_the_same_with_and_without_a_log_listener(int region, int level, int[] guardians, int[] extraSkills,
        string expected)
    {
        var quiet = Replay(region, level, guardians, extraSkills, listen: false);
        var heard = Replay(region, level, guardians, extraSkills, listen: true);
        Assert.Equal(expected, quiet);
        Assert.Equal(expected, heard);
    }

    private static string Replay(int region, int level, int[] guardians, int[] extraSkills, bool listen)
    {
        using var world = new CombatWorld().WithShippedTables();
        using var log = listen ? new LogCapture() : null;
        var rof = RofManager.Instance;
        var constants = JaskoUtility.ToObject<GameConstOptions>(
            File.ReadAllText(Path.Combine(ContentPaths.ContentDir, "config/GameRes", GameConstOptions.FinalAssetPath)))!;
        var plan = BalancePlan.Plan(BalanceProfile.Good, region)!;
        var build = BalancePlan.Build(BalanceProfile.Good, region, 1, constants);
        build.DefaultSkills = true;
        build.Skills.AddRange(extraSkills);
        var map = rof.RofMapTable.GetDataByID(region)!;
        var lord = rof.RofEnemyTable.GetAllRow().Single(e => BalanceSim.IsLord(e) && e.ID / 10 == region);
        world.Run.ConstOptions = constants;
        world.Run.PlayerFactory = build.CreateFighter;
        world.Run.CurChunkExtraLevel = plan.ExtraLevel;
        world.Run.CurMapIsFinal = map.IsFinal;
        world.Run.CurMapExploreProgress = 1.1f;
        world.Screens.AnimationLength = 0.5f;
        foreach (var group in Enum.GetValues<RandomGroup>()) CombatWorld.Seed(group, 0x9E3779B9u + (uint)group * 0x85EBCA6Bu);

        var room = world.OpenFight(lord, level, extraSkills: [.. guardians]);
        int frames = 0;
        while (world.Completions.Count == 0 && frames < 90 * 600)
        {
            world.Clock.Step(1f / 90f);
            frames++;
        }
        var (player, fightLog, stayed) = Assert.Single(world.Completions);
        if (log != null) Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));

        uint hash = 2166136261;
        void Mix(int value)
        {
            hash = (hash ^ (uint)value) * 16777619;
        }
        foreach (var hits in new[] { fightLog.PlayerBattleValues, fightLog.EnemyBattleValues })
        {
            Mix(hits.Count);
            foreach (var hit in hits)
            {
                Mix((int)hit.AttackType);
                Mix((int)hit.DamageType);
                Mix(BitConverter.SingleToInt32Bits(hit.Damage));
                Mix(hit.FineDamage);
            }
        }
        foreach (var healed in new[] { fightLog.PlayerRecoveryHp, fightLog.EnemyRecoveryHp })
        {
            Mix(healed.Count);
            foreach (float v in healed) Mix(BitConverter.SingleToInt32Bits(v));
        }
        var streams = string.Join(",", Enum.GetValues<RandomGroup>().Select(g => CombatWorld.State(g).ToString("x8", CultureInfo.InvariantCulture)));
        return string.Format(CultureInfo.InvariantCulture, "{0} stayed {1} frames {2} time {3:R} hp {4}/{5} hits {6}/{7} log {8:x8} streams {9}",
            player.HP > 0 ? "player" : "lord", stayed, frames, fightLog.FightTime, player.HP, room.Enemy.HP,
            fightLog.PlayerBattleValues.Count, fightLog.EnemyBattleValues.Count, hash, streams);
    }
}
