/*
 * Checks the random draws of a run, whose streams each keep one uint of state under a numeric key
 * in the account's game data. A test stores a known state with Seed, draws through RandomUtils or
 * LevelRandom, and compares the result and the state left behind. A draw reads the stored state as
 * a fraction of 2^32 and then steps it, so the expected numbers follow from the seed. World and
 * run must exist first, since outside a run a draw throws.
 */
using Game.Tests.Saves;
using Platform;

namespace Game.Tests.Combat;

public class RandomUtilsTests
{
    /// <summary>
    /// Not a pure read: a stream with no state yet gets one from Host.IdentifierSource, stored at
    /// once.
    /// </summary>
    private static uint State(RandomGroup group) => Game.Account.Instance.AccountGameData.GetSeed(group);

    private static void Seed(RandomGroup group, uint state) => Game.Account.Instance.AccountGameData.SetSeed(state, group);

    [Fact]
    public void Draws_from_known_states()
    {
        using var world = new SaveWorld();
        world.StartRun();

        Seed(RandomGroup.Battle, 1);
        Assert.Equal(0, RandomUtils.RandomIndex(0, 10, RandomGroup.Battle));
        // Shifting and xoring by 13 left, 17 right and 5 left gives this same step: 1 becomes
        // 0x2001, stays so, and becomes 0x42021.
        Assert.Equal(0x42021u, State(RandomGroup.Battle));
        Assert.Equal(0, RandomUtils.RandomIndex(10, RandomGroup.Battle));
        Assert.Equal(RandomUtils.Step(0x42021u), State(RandomGroup.Battle));

        Seed(RandomGroup.UI, 0x80000000);
        Assert.Equal(0.5f, RandomUtils.UnitFloat(0x80000000));
        // 0x80000000 is half of 2^32, so the draw is 2 + 0.5 × 2 = 3. A draw moves the stream,
        // which is why it is seeded again before the next.
        Assert.Equal(3.0f, RandomUtils.RandomFloat(2f, 4f, RandomGroup.UI));
        Seed(RandomGroup.UI, 0x80000000);
        Assert.Equal(3, RandomUtils.RandomIndex(0, 6, RandomGroup.UI));
        Seed(RandomGroup.UI, 0x80000000);
        Assert.Equal(13, RandomUtils.RandomIndexWithId(10, 16, (int)RandomGroup.UI));

        Seed(RandomGroup.Skill, 0xFFFFFFFF);
        // The largest state still gives a fraction below 1, so ten times it is cut to 9 and the
        // upper bound 10 is not reached.
        Assert.Equal(1f - MathF.Pow(2, -23), RandomUtils.UnitFloat(0xFFFFFFFF));
        Assert.Equal(9, RandomUtils.RandomIndex(0, 10, RandomGroup.Skill));

        // The id forms share the key space of the named streams: seed id 8 is the Battle stream.
        Seed(RandomGroup.Battle, 0x80000000);
        Assert.Equal(5f, RandomUtils.RandomFloatWithId(10f, 8));
        Assert.Equal(RandomUtils.Step(0x80000000), State(RandomGroup.Battle));
        Seed(RandomGroup.Battle, 0x80000000);
        Assert.Equal(3f, RandomUtils.RandomFloatWithId(2f, 4f, 8));
        Seed(RandomGroup.Battle, 0x40000000);
        Assert.Equal(2.5f, RandomUtils.RandomFloat(10, RandomGroup.Battle));
    }

    [Fact]
    public void A_stored_zero_stays_but_a_new_state_is_never_zero()
    {
        using var world = new SaveWorld();
        var run = world.StartRun();

        Seed(RandomGroup.Item, 0);
        // State 0 gives the upper bound, because this form counts down from it: (1 - 0) × 10 = 10.
        // RandomFloat(10, ...) counts up instead, 0.25 × 10 = 2.5. Stepping 0 gives 0 again.
        Assert.Equal(10f, RandomUtils.RandomFloatWithId(10f, (int)RandomGroup.Item));
        Assert.Equal(0u, State(RandomGroup.Item));

        Host.IdentifierSource = () => Guid.Empty;
        Assert.Equal(0, RandomUtils.RandomIndex(0, 10, RandomGroup.Weather));
        // Four zero bytes would make a state that never moves, so 1 is taken in their place, and
        // the draw has stepped it once.
        Assert.Equal(RandomUtils.Step(1), run.RandomSeedGroup[(int)RandomGroup.Weather]);

        // A fresh state is the first four bytes of a new identifier, little-endian, stored at once.
        Host.IdentifierSource = () => new Guid("04030201-0000-0000-0000-000000000000");
        Assert.Equal(0x04030201u, State(RandomGroup.Move));
        Assert.Equal(0x04030201u, run.RandomSeedGroup[(int)RandomGroup.Move]);
    }

    [Fact]
    public void IsRate_draws_only_between_the_sure_ends()
    {
        using var world = new SaveWorld();
        world.StartRun();
        Seed(RandomGroup.Buff, 0x80000000);
        Assert.True(RandomUtils.IsRate(1f, RandomGroup.Buff));
        Assert.False(RandomUtils.IsRate(0f, RandomGroup.Buff));
        Assert.Equal(0x80000000u, State(RandomGroup.Buff));

        using var log = new LogCapture();
        // The roll is 1 minus the fraction and wins when it is not above the rate: 0.5 passes at
        // 0.5, 0.75 (state 0x40000000) fails at 0.3 and 0.25 (state 0xC0000000) passes.
        Assert.True(RandomUtils.IsRate(0.5f, RandomGroup.Buff));
        Assert.True(log.Contains(LogLevel.Info, "<color=green>目标期望：0.5 , 实际结果：0.5 , 随机Group：Buff</color>"));
        Assert.Equal(RandomUtils.Step(0x80000000), State(RandomGroup.Buff));

        Seed(RandomGroup.Buff, 0x40000000);
        Assert.False(RandomUtils.IsRate(0.3f, RandomGroup.Buff));
        Seed(RandomGroup.Buff, 0xC0000000);
        Assert.True(RandomUtils.IsRate(0.3f, RandomGroup.Buff));
        Assert.False(RandomUtils.IsRate(-0.5f, RandomGroup.Buff));
    }

    [Fact]
    public void Weighted_keys_walk_the_map_in_order_on_the_Explore_stream()
    {
        using var world = new SaveWorld();
        world.StartRun();
        var weights = new LiteDictionary<int, int>();
        weights.Add(7, 2);
        weights.Add(9, 2);

        Seed(RandomGroup.Explore, 0x80000000);
        // The weights sum to 4: the first state gives x = 2, which the running sum 2 of key 7
        // still takes; the second gives x = 3 and falls to key 9.
        Assert.Equal(7, RandomUtils.RandomValueWithWeightList(weights, 1));
        Seed(RandomGroup.Explore, 0xC0000000);
        Assert.Equal(9, RandomUtils.RandomValueWithWeightList(weights, 1));
        Assert.Equal(-1, RandomUtils.RandomValueWithWeightList(null, 1));
        Assert.Equal(-1, RandomUtils.RandomValueWithWeightList(weights, 0));
        // All weights 0: x is 0, which the first key takes.
        var zero = new LiteDictionary<int, int>();
        zero.Add(4, 0);
        Assert.Equal(4, RandomUtils.RandomValueWithWeightList(zero, 1));

        Seed(RandomGroup.Explore, 0x80000000);
        // Five picks from two keys must repeat a key: picking does not remove it from the map.
        var list = RandomUtils.RandomWeightList(weights, 5);
        Assert.Equal(5, list.Count);
        Assert.All(list, k => Assert.Contains(k, new[] { 7, 9 }));
        Assert.Empty(RandomUtils.RandomWeightList(weights, 0));
    }

    [Fact]
    public void LevelRandom_rolls_rarities_by_cumulative_weight()
    {
        using var world = new SaveWorld();
        var run = world.StartRun();
        var weights = new LiteDictionary<ItemQuality, int>();
        weights.Add(ItemQuality.Normal, 0);
        weights.Add(ItemQuality.Rare, 10);
        var roll = new LevelRandom(weights);
        // Added after the roll was made, so the sum must stay 10: the roll does not share the
        // caller's map.
        weights.Add(ItemQuality.Epic, 100);
        Assert.Equal(10, roll.WeightSum);

        // Normal comes first with weight 0 and must not win at either end: x counts down from 10
        // and stays above 0 even at 0xFFFFFFFF.
        foreach (var state in new uint[] { 0, 1, 0x80000000, 0xFFFFFFFF })
        {
            Seed(RandomGroup.Item, state);
            Assert.Equal(ItemQuality.Rare, roll.RandomItemLevel((int)RandomGroup.Item));
        }

        roll.AddWeight(ItemQuality.Epic, 10);
        Seed(RandomGroup.Item, 0x80000000); // x = 10 of 20
        Assert.Equal(ItemQuality.Rare, roll.RandomItemLevel((int)RandomGroup.Item));
        Seed(RandomGroup.Item, 0x40000000); // x = 15
        Assert.Equal(ItemQuality.Epic, roll.RandomItemLevel((int)RandomGroup.Item));
        // Excluding Rare: x = 0.75 × 10 within Epic's own sum.
        Seed(RandomGroup.Item, 0x40000000);
        Assert.Equal(ItemQuality.Epic, roll.RandomItemLevel((int)RandomGroup.Item, [ItemQuality.Rare]));

        // Everything excluded: Normal, and the stream stands still.
        Seed(RandomGroup.Item, 123);
        Assert.Equal(ItemQuality.Normal, roll.RandomItemLevel((int)RandomGroup.Item, [ItemQuality.Normal, ItemQuality.Rare, ItemQuality.Epic]));
        Assert.Equal(123u, run.RandomSeedGroup[(int)RandomGroup.Item]);

        // A pool's own seed id (enemy pool 7 + 1500) is a stream of its own.
        roll.RandomItemLevel(1507);
        Assert.True(run.RandomSeedGroup.ContainsKey(1507));
    }

    [Fact]
    public void Seeds_belong_to_the_running_run_and_draws_outside_a_run_fail()
    {
        using var world = new SaveWorld();
        Assert.Null(RoomManager.Instance);
        Assert.Throws<InvalidOperationException>(() => RandomUtils.RandomIndex(0, 5, RandomGroup.System));

        var run = world.StartRun();
        Seed(RandomGroup.System, 42);
        RandomUtils.RandomIndex(0, 5, RandomGroup.System);
        Assert.Equal(RandomUtils.Step(42), run.GameConstConfig.RandomSeedGroup[(int)RandomGroup.System]);

        // The run's streams travel with its save and continue where they were.
        var game = Game.Account.Instance.AccountGameData;
        game.SaveGameData(run);
        // Drawn after the save, so the saved state is the one before this draw and must give the
        // same number again once loaded.
        var next = RandomUtils.RandomIndex(0, 1000, RandomGroup.System);
        world.Restart();
        RoomManager.RunStateQuery = () => true;
        RoomManager.Instance!.RoomData = Game.Account.Instance.AccountGameData.LoadGameData(new GameConfig());
        Assert.Equal(next, RandomUtils.RandomIndex(0, 1000, RandomGroup.System));
    }
}
