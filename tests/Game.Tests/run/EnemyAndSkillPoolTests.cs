/*
 * Tests how enemies and skills are drawn from weighted pools during a run. Each half has a helper
 * that fills small tables, starts a run, activates the manager and sends the events that build its
 * pools, in that order. Enemy draws depend on an explore mask and a seed stream; skill draws also
 * depend on the run's record of what was already drawn and on a list of known skills. Table ids
 * are chosen so that many draws have a single possible answer and need no seed.
 */
using Platform;

namespace Game.Tests.Run;

public class EnemyAndSkillPoolTests
{
    /// <summary>
    /// The range text "-1" sets no bound, while "0,40" admits masks from 0 to 40.
    /// </summary>
    private static RofEnemyRow Enemy(int id, int quality, string range, int weight = 10) =>
        RofSchema.Enemy.Make(("ID", id), ("name", "敌" + id), ("quality", quality), ("weight", weight), ("exploreCondition", range));

    private static RunWorld EnemyWorld()
    {
        var world = new RunWorld();
        world.Put(RofSchema.Enemy, Enemy(1, 0, "-1"), Enemy(2, 0, "0,40"), Enemy(3, 0, "41,100"), Enemy(4, 1, "-1"), Enemy(5, 2, "100"));
        // The id list mixes a range, stray spaces, an id without a row (99) and a text that is no
        // number, to show that the pool still loads.
        world.Put(RofSchema.EnemyPool, RofSchema.EnemyPool.Make(("ID", 7), ("EnemyIDs", "Range(1, 3), 4,5,99,x"),
            ("NormalWeight", 70), ("RareWeight", 20), ("EpicWeight", 10)));
        world.Start();
        EnemyManager.Instance.OnActive();
        // OnResetData clears the pools, as a later test shows, so it has to come before
        // OnAfterLoad and not after it.
        world.Bus.SendEvent(GameEventCode.OnResetData);
        world.Bus.SendEvent(GameEventCode.OnAfterLoad);
        return world;
    }

    [Theory]
    [InlineData(40, new[] { 1, 2 })]
    [InlineData(41, new[] { 1, 3 })]
    [InlineData(100, new[] { 1, 3 })]
    [InlineData(-1, new[] { 1, 2, 3 })]
    public void Enemies_are_admitted_by_their_explore_ranges(int mask, int[] admitted)
    {
        // Both ends of a range count: 40 still admits enemy 2, 41 already admits enemy 3, and 100
        // still does. Mask -1 switches the range test off.
        using var world = EnemyWorld();
        var pool = EnemyManager.Instance.GetPool(7)!;
        // Pool 7 draws from seed stream 1007, the one the repeat test below sets.
        Assert.Equal((7, 1007), (pool.PoolId, pool.SeedId));
        var normal = pool.GetGroup(ItemQuality.Normal)!;
        normal.SetMask(mask);
        // A current weight of -1 marks an entry that the mask has shut out; it stays in the list.
        Assert.Equal(admitted, normal.Item.Where(n => n.curWeight != -1).Select(n => n.key));

        // The rarity groups of every enemy admit the same way.
        var group = EnemyManager.Instance.GetEnemyGroup(ItemQuality.Normal)!;
        Assert.Equal(admitted, group.Item.Where(r => group.IsBound(r, mask)).Select(r => r.ID));
    }

    [Fact]
    public void Enemy_draws_repeat_from_the_same_saved_seed()
    {
        using var world = EnemyWorld();
        var enemies = EnemyManager.Instance;
        world.Seed(1007, 0x9E3779B9);
        var first = enemies.RandomEnemy(7, 41, 3).Select(e => e.ID).ToList();
        // Drawing moves the stream on, so the seed is put back before the second draw.
        world.Seed(1007, 0x9E3779B9);
        Assert.Equal(first, enemies.RandomEnemy(7, 41, 3).Select(e => e.ID));
        Assert.Equal(3, first.Count);
        // Enemy 2 ends at 40, so mask 41 must keep it out.
        Assert.DoesNotContain(2, first);

        // Only the Epic enemy admits mask 100 among the Epics; unknown pools give nothing, silently.
        using var log = new LogCapture();
        Assert.Empty(enemies.RandomEnemy(8, 0, 3));
        Assert.Empty(log.Entries);
        Assert.Equal(5, enemies.GetPool(7)!.RandomItem(100, ItemQuality.Epic)!.ID);
        Assert.Equal(4, enemies.GetEnemy(4)!.ID);
        Assert.Null(enemies.GetEnemy(99));

        // After a reset, pools and rarity groups are null until the next load, and callers have to
        // expect that.
        world.Bus.SendEvent(GameEventCode.OnResetData);
        Assert.Null(enemies.GetPool(7));
        Assert.Null(enemies.GetEnemyGroup(ItemQuality.Normal));
    }

    // ---------------------------------------------------------------- skill pools

    private static RunWorld SkillWorld(params int[] runGroups)
    {
        var world = new RunWorld();
        // Two Normal skills (11, 12), two Rare (21, 22), one Epic (31) and one Legend (41). Pool 1
        // holds five of them and pool 2 two; both hold 31, which lets the tests tell draws per
        // pool from draws per run.
        world.Put(RofSchema.Skill,
            RofSchema.Skill.Make(("ID", 11), ("Quality", 0)), RofSchema.Skill.Make(("ID", 12), ("Quality", 0)),
            RofSchema.Skill.Make(("ID", 21), ("Quality", 1)), RofSchema.Skill.Make(("ID", 22), ("Quality", 1)),
            RofSchema.Skill.Make(("ID", 31), ("Quality", 2)), RofSchema.Skill.Make(("ID", 41), ("Quality", 3)));
        world.Put(RofSchema.SkillPool,
            RofSchema.SkillPool.Make(("ID", 1), ("ActionIDs", "11,Range(21,22),31,41"), ("NormalWeight", 50), ("RareWeight", 30), ("EpicWeight", 15), ("LegendWeight", 5)),
            RofSchema.SkillPool.Make(("ID", 2), ("ActionIDs", "12,31"), ("NormalWeight", 50), ("EpicWeight", 50)));
        var config = new GameConfig();
        // The groups must be in the config before the run starts, because OnUpdateSkillPool builds
        // the pools from them.
        config.skillPoolIds.AddRange(runGroups);
        world.Start(config);
        SkillPoolMgr.Instance.OnActive();
        world.Bus.SendEvent(GameEventCode.OnUpdateSkillPool);
        return world;
    }

    [Fact]
    public void The_run_gets_one_skill_pool_per_skill_group()
    {
        // Group 9 has no row and the second 2 is a duplicate, so 2 and 1 remain, in the order
        // given.
        using var world = SkillWorld(2, 9, 1, 2);
        var skills = SkillPoolMgr.Instance;
        Assert.Equal(new[] { 2, 1 }, skills.PoolIds);
        var pool = skills.GetPool(1)!;
        Assert.Equal((1, 0), (pool.PoolId, pool.SeedId));
        Assert.Equal((1, 2, 1, 1), (pool.GetPoolValidCount(ItemQuality.Normal, -1), pool.GetPoolValidCount(ItemQuality.Rare, -1),
            pool.GetPoolValidCount(ItemQuality.Epic, -1), pool.GetPoolValidCount(ItemQuality.Legend, -1)));
        // The rarity weights 50, 30, 15 and 5 add up to 100.
        Assert.Equal(100, pool.LevelRandom.WeightSum);

        using var log = new LogCapture();
        // An unknown skill pool gives null and logs an error, whereas the enemy manager returns an
        // empty list and logs nothing.
        Assert.Null(skills.RandomSkill(9, -1, ItemQuality.Epic, null));
        Assert.Null(skills.RandomSkills(9, 2, -1, ItemQuality.Epic, null));
        Assert.True(log.Contains(LogLevel.Error, "指定资源池无效，无法产生随机技能 poolId: 9"));
        Assert.False(skills.ValidPoolId(-1, ItemQuality.Normal, null));
        Assert.False(skills.IsValidPool(9, ItemQuality.Normal, null));

        // A handler left on the bus would keep calling a released manager.
        skills.OnRelease();
        Assert.Equal(0, world.Bus.HandlerCount(GameEventCode.OnUpdateSkillPool));
    }

    [Fact]
    public void A_drawn_or_known_skill_is_not_offered_again_in_the_run()
    {
        using var world = SkillWorld(1, 2);
        var skills = SkillPoolMgr.Instance;
        Assert.True(skills.ValidPoolId(1, ItemQuality.Epic, null));
        // Skill 31 is the only Epic of pool 1, so the result is certain without a seed, and the
        // pool then has no Epic left.
        Assert.Equal(31, skills.RandomSkill(1, -1, ItemQuality.Epic, null)!.ID);
        Assert.False(skills.ValidPoolId(1, ItemQuality.Epic, null));
        // Pool 2 holds skill 31 too, but counts its own draws.
        Assert.True(skills.ValidPoolId(2, ItemQuality.Epic, null));
        // With the Epics used up the draw steps down to the next rarity, so one of 21 and 22 goes
        // here.
        Assert.Equal(1, skills.RandomSkill(1, -1, ItemQuality.Epic, null)!.Quality);

        // Known skills passed as exclusions: the Rare ones all known leave only Normal.
        var known = new List<int> { 21, 22 };
        Assert.False(skills.IsValidPool(1, ItemQuality.Rare, known));
        Assert.Equal(11, skills.RandomSkill(1, -1, ItemQuality.Rare, known)!.ID);
        // Skill 11 was the last Normal one and no rarity lies below, so the draw finds nothing.
        Assert.Null(skills.RandomSkill(1, -1, ItemQuality.Normal, known));

        // After a continue the pools are rebuilt from the saved record and the draws still hold.
        var copy = world.Run.Clone();
        RoomManager.Instance!.RoomData = copy;
        world.Bus.SendEvent(GameEventCode.OnUpdateSkillPool);
        Assert.False(skills.ValidPoolId(1, ItemQuality.Epic, null));
        // Of five skills, 31, one Rare and 11 are gone, which leaves the other Rare and 41. A
        // rebuild that ignored the run's record would count five.
        Assert.Equal(2, skills.GetPool(1)!.GetPoolValidCount(-1));
    }

    [Fact]
    public void A_pool_for_a_wanted_rarity_is_picked_on_the_System_stream()
    {
        using var world = SkillWorld(1, 2);
        var skills = SkillPoolMgr.Instance;
        // Both pools hold an Epic, so the stream decides: a seed just under half the 32-bit range
        // picks the first pool, and one at half picks the second.
        world.Seed(RandomGroup.System, 0x7FFFFFFF);
        Assert.Equal(1, skills.RandomPoolId(ItemQuality.Epic, null));
        world.Seed(RandomGroup.System, 0x80000000);
        Assert.Equal(2, skills.RandomPoolId(ItemQuality.Epic, null));
        // Rare exists in pool 1 only, so no choice is left; -1 means that no pool can serve the
        // rarity, whether it has none or all are excluded.
        Assert.Equal(1, skills.RandomPoolId(ItemQuality.Rare, null));
        Assert.Equal(-1, skills.RandomPoolId(ItemQuality.Hide, null));
        Assert.Equal(-1, skills.RandomPoolId(ItemQuality.Epic, new List<int> { 31 }));
    }

    [Fact]
    public void Several_skills_up_to_a_highest_rarity()
    {
        using var world = SkillWorld(1);
        var skills = SkillPoolMgr.Instance;
        var pool = skills.GetPool(1)!;
        // The rarities are random, so the rules are checked over twenty rounds: the right count,
        // the required Epic present and nothing above the ceiling.
        for (int i = 0; i < 20; i++)
        {
            var qualities = skills.CustomRandomQuality(pool, 3, ItemQuality.Epic, new List<ItemQuality> { ItemQuality.Epic });
            Assert.Equal(3, qualities.Count);
            Assert.Contains(ItemQuality.Epic, qualities);
            Assert.All(qualities, q => Assert.True(q <= ItemQuality.Epic));
        }

        // Skill 11 is passed as known and not drawn, so it stays available to the next call, which
        // passes no exclusions.
        var drawn = skills.RandomSkills(1, 3, -1, ItemQuality.Epic, new List<int> { 11 })!;
        Assert.Equal(3, drawn.Count);
        Assert.Equal(3, drawn.Select(s => s.ID).Distinct().Count());
        Assert.Contains(drawn, s => s.ID == 31);
        Assert.DoesNotContain(drawn, s => s.ID == 11);

        // Wanted rarities one per draw (a draw that finds none takes any rarity); the pool runs dry after its five skills.
        var rest = skills.RandomSkills(1, 4, -1, new List<ItemQuality> { ItemQuality.Legend }, null)!;
        // Four are asked for but five less three leaves two, so callers may get a shorter list
        // than they wanted.
        Assert.Equal(2, rest.Count);
        // The first call may already have taken 41 when a draw found nothing of its rarity; only
        // otherwise is it certain to come first here.
        if (!drawn.Exists(s => s.ID == 41)) Assert.Equal(41, rest[0].ID);
        Assert.Equal(new[] { 11, 21, 22, 31, 41 }, drawn.Concat(rest).Select(s => s.ID).Order());
    }
}
