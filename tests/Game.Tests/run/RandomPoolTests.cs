/*
 * Checks weighted random drawing at two levels: a pool rolls a rarity, then the group of that
 * rarity draws an entry. Entries are admitted by mask range, exclusion list and draw limit before
 * their weights count. Two pieces of shared run state decide the results: the random stream under
 * SeedId and the draw log under PoolId, so a run must be started before a pool draws. Tests either
 * aim the stream at an exact value to hit a weight boundary, or repeat draws and check what holds
 * for any outcome.
 */
using Platform;

namespace Game.Tests.Run;

public class RandomPoolTests
{
    private const int PoolId = 5;
    private const int SeedId = 40;

    /// <summary>
    /// The defaults make an entry that is open to everything: count -1 sets no draw limit and range
    /// "-1" admits any mask. The payload carries the key, so a test can compare a drawn Value with
    /// the key directly.
    /// </summary>
    private static RandomNode<CommonNoneObject> Node(int key, int weight, int count = -1, string range = "-1") =>
        new(key, new CommonNoneObject(key), count, weight, range);

    /// <summary>Normal 64 (keys 1, 2), Rare 32 (key 3), Epic 32 (key 4): the rarity boundaries fall on 64 and 96 of 128.</summary>
    private static CommonRandomPool<CommonNoneObject> Pool(int normalCount = -1)
    {
        var config = new CommonPoolConfig<CommonNoneObject>();
        config.PutPools(ItemQuality.Normal, Node(1, 5, normalCount));
        config.PutPools(ItemQuality.Normal, Node(2, 3, normalCount));
        config.PutPools(ItemQuality.Rare, Node(3, 1));
        config.PutPools(ItemQuality.Epic, Node(4, 1));
        config.poolLevelWeight.Add(ItemQuality.Normal, 64);
        config.poolLevelWeight.Add(ItemQuality.Rare, 32);
        config.poolLevelWeight.Add(ItemQuality.Epic, 32);
        return new CommonRandomPool<CommonNoneObject>(config, PoolId, SeedId);
    }

    /// <summary>
    /// Current state of the pool's random stream. Comparing it with RandomUtils.Step applied n
    /// times shows how many random numbers a call used up.
    /// </summary>
    private static uint State(RunWorld world) => world.Run.RandomSeedGroup[SeedId];

    // the first draw of the stream → the rarity it rolls
    [Theory]
    [InlineData(64f, ItemQuality.Normal)]
    [InlineData(64.0001f, ItemQuality.Rare)]
    [InlineData(96f, ItemQuality.Rare)]
    [InlineData(128f, ItemQuality.Epic)]
    public void The_rarity_is_rolled_first_by_the_rarity_weights(float x, ItemQuality rarity)
    {
        using var world = new RunWorld();
        world.Start();
        var pool = Pool();
        // 64.0001 aims just past the boundary: the smallest step of the stream above 64.
        world.Aim(SeedId, x == 64.0001f ? 64f + 128f / (1 << 23) : x, 128f);
        uint before = State(world);
        var node = pool.RandomNode(-1)!;
        // The aim fixes the rarity but not the entry, so the test asks whether the drawn key
        // belongs to that rarity's group.
        Assert.NotNull(pool.GetGroup(rarity)!.GetItem(node.key));
        // One step for the rarity roll and one for the entry.
        Assert.Equal(RandomUtils.Step(RandomUtils.Step(before)), State(world));
        Assert.Equal(1, world.Run.GetPoolLog(PoolId, node.key));
    }

    // x of the entry draw → the entry: A (5), B masked out, C (3) mark 5, -1, 8
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(6f, 3)]
    [InlineData(8f, 3)]
    public void The_entry_is_drawn_by_running_weight_sums(float x, int key)
    {
        using var world = new RunWorld();
        world.Start();
        var group = new CommonRandomGroup<CommonNoneObject>(PoolId);
        group.PutItem(Node(1, 5));
        group.PutItem(Node(2, 4));
        group.PutItem(Node(3, 3));
        Assert.True(group.SetMask(0, new List<int> { 2 }));
        // A masked entry is marked -1 and adds nothing to the running sum: 5, then skip, then 5 +
        // 3 = 8. WeightMax still counts all three (5 + 4 + 3 = 12), and GetItemRate divides by it,
        // so C shows 3/12 and not 3/8.
        Assert.Equal(new[] { 5, -1, 8 }, group.Item.Select(n => n.curWeight));
        Assert.Equal((2, 12), (group.ValidRofCount, group.WeightMax));
        Assert.Equal(0f, group.GetItemRate(2));
        Assert.Equal(3 / 12f, group.GetItemRate(3));
        // The draw takes no mask of its own and works on the marks left by SetMask, so its span
        // here is the admitted sum 8. An x of 5 still falls to A; 6 passes A's mark and lands on
        // C.
        world.Aim(SeedId, x, 8f);
        Assert.Equal(key, group.RandomNode(PoolId, SeedId)!.key);
    }

    [Fact]
    public void Weightless_entries_are_drawn_only_when_every_admitted_entry_weighs_nothing()
    {
        using var world = new RunWorld();
        world.Start();
        var light = new CommonRandomGroup<CommonNoneObject>(PoolId);
        light.PutItem(Node(1, 0));
        light.PutItem(Node(2, 0));
        var mixed = new CommonRandomGroup<CommonNoneObject>(PoolId);
        mixed.PutItem(Node(3, 0));
        mixed.PutItem(Node(4, 2));
        // The entries have range "-1", yet with a weight sum of 0 SetMask reports false for mask
        // 10 and true for mask -1.
        Assert.False(light.SetMask(10));
        Assert.True(light.SetMask(-1));
        Assert.True(mixed.SetMask(-1));
        // Repeated because the stream moves on. With no weight at all the first entry wins each
        // time; beside an entry of weight 2, the weightless one must not come up.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(1, light.RandomNode(PoolId, SeedId)!.key);
            Assert.Equal(4, mixed.RandomNode(PoolId, SeedId)!.key);
        }
    }

    // range text, mask → admitted
    [Theory]
    [InlineData("-1", 0, true)]
    [InlineData("-1", 999, true)]
    [InlineData("30", 30, true)]
    [InlineData("30", 31, false)]
    [InlineData("30,-1", 29, false)]
    [InlineData("30,-1", 500, true)]
    [InlineData("-1,60", 60, true)]
    [InlineData("-1,60", 61, false)]
    [InlineData("30,60", 30, true)]
    [InlineData("30,60", 60, true)]
    [InlineData("30,60", 61, false)]
    [InlineData("30,60", -1, true)]
    [InlineData("30,40,50", 35, false)]
    public void Mask_ranges(string range, int mask, bool admitted)
    {
        using var world = new RunWorld();
        world.Start();
        var group = new CommonRandomGroup<CommonNoneObject>(PoolId);
        // One number demands an exact match. Two numbers form a range with both ends included,
        // where -1 leaves that end open, so "30,-1" admits 500 but not 29. Mask -1 passes even
        // "30,60".
        Assert.Equal(admitted, group.IsBound(Node(1, 1, -1, range), mask));
    }

    [Fact]
    public void Draw_limits_hold_for_the_run_and_a_given_back_draw_can_come_again()
    {
        using var world = new RunWorld();
        world.Start();
        var config = new CommonPoolConfig<CommonNoneObject>();
        config.PutPools(ItemQuality.Normal, Node(7, 1, count: 2));
        config.poolLevelWeight.Add(ItemQuality.Normal, 1);
        var pool = new CommonRandomPool<CommonNoneObject>(config, PoolId, SeedId);
        // A second pool with the same id shares the counts.
        var twin = new CommonRandomPool<CommonNoneObject>(config, PoolId, SeedId + 1);

        using var log = new LogCapture();
        Assert.NotNull(pool.RandomItem(-1));
        Assert.NotNull(twin.RandomItem(-1));
        Assert.Null(pool.RandomItem(-1));
        Assert.True(log.Contains(LogLevel.Error, "随机条件不满足 ，poolId:5 maskID: -1"));
        // Giving one back lowers the count from 2 to 1, which leaves room for exactly one more
        // draw, by whichever pool comes first.
        world.Run.PoolPullLog(PoolId, 7);
        Assert.NotNull(pool.RandomItem(-1));
        Assert.Null(twin.RandomItem(-1));
        Assert.Equal(2, world.Run.GetPoolLog(PoolId, 7));
    }

    [Fact]
    public void A_drawn_out_rarity_leaves_the_roll_to_the_others()
    {
        using var world = new RunWorld();
        world.Start();
        var pool = Pool(normalCount: 1);
        // Written straight into the log in place of real draws: keys 1 and 2 each stand at 1,
        // their limit, so no Normal entry is admitted.
        world.Run.LocalPoolLog[PoolId] = new LiteDictionary<int, int> { Keys = { 1, 2 }, Values = { 1, 1 } };
        // Normal is out: x in (0, 1] times the 64 of Rare and Epic; 0.5 still gives Rare.
        world.Aim(SeedId, 0.5f, 1f);
        Assert.Equal(3, pool.RandomNode(-1)!.key);
        world.Aim(SeedId, 0.5f + 1f / (1 << 23), 1f);
        Assert.Equal(4, pool.RandomNode(-1)!.key);

        // With every rarity but Normal out of the roll's weight, the roll gives Normal, which has nothing: none.
        var config = new CommonPoolConfig<CommonNoneObject>();
        // The same PoolId is used again, so the logged count of 1 for key 1 already exhausts this
        // new entry.
        config.PutPools(ItemQuality.Normal, Node(1, 1, count: 1));
        config.PutPools(ItemQuality.Rare, Node(3, 1));
        config.poolLevelWeight.Add(ItemQuality.Normal, 10);
        config.poolLevelWeight.Add(ItemQuality.Rare, 0);
        var empty = new CommonRandomPool<CommonNoneObject>(config, PoolId, SeedId);
        using var log = new LogCapture();
        Assert.Null(empty.RandomNode(-1));
        Assert.True(log.Contains(LogLevel.Error, "随机条件不满足 ，poolId:5 maskID: -1"));
    }

    [Fact]
    public void A_wanted_rarity_falls_back_to_lower_ones_without_a_rarity_roll()
    {
        using var world = new RunWorld();
        world.Start();
        var pool = Pool();
        world.Seed(SeedId, 12345u);
        uint before = State(world);
        Assert.Equal(4, pool.RandomItem(-1, ItemQuality.Epic)!.Value);
        // With key 4 excluded Epic is empty and the search goes down to Rare; with 3 and 4
        // excluded it goes on to Normal, where either key may come.
        Assert.Equal(3, pool.RandomItem(-1, ItemQuality.Epic, new List<int> { 4 })!.Value);
        Assert.Contains((int)pool.RandomItem(-1, ItemQuality.Epic, new List<int> { 3, 4 })!.Value!, new[] { 1, 2 });
        Assert.Equal(3, pool.RandomItem(-1, ItemQuality.Rare)!.Value);
        // One stream step per draw, none for a rarity roll.
        Assert.Equal(RandomUtils.Step(RandomUtils.Step(RandomUtils.Step(RandomUtils.Step(before)))), State(world));

        // Exactly one rarity, silently none when it has nothing; a list of rarities rolls among the listed ones.
        using var log = new LogCapture();
        // Unlike RandomItem above, RandomNode with a single rarity does not go down to a lower
        // one.
        Assert.Null(pool.RandomNode(-1, ItemQuality.Legend));
        Assert.Null(pool.RandomNode(-1, ItemQuality.Rare, new List<int> { 3 }));
        Assert.Null(pool.RandomNode(-1, new List<ItemQuality> { ItemQuality.Legend }));
        Assert.Empty(log.Entries);
        for (int i = 0; i < 10; i++)
            Assert.Contains(pool.RandomNode(-1, new List<ItemQuality> { ItemQuality.Rare, ItemQuality.Epic })!.key, new[] { 3, 4 });
    }

    [Fact]
    public void Several_draws_in_one_call()
    {
        using var world = new RunWorld();
        world.Start();
        var pool = Pool();
        using var log = new LogCapture();
        // Four entries exist, so six distinct draws give those four and two failures, each logged
        // as an error. The keys are sorted because the draw order is random.
        var distinct = pool.RandomItems(-1, 6, true);
        Assert.Equal(new[] { 1, 2, 3, 4 }, distinct.Select(v => (int)v.Value!).Order());
        Assert.Equal(2, log.Count(LogLevel.Error));

        // Draw i tries the i-th wanted rarity first, then any rarity.
        var wanted = pool.RandomItems(-1, 3, true, new List<ItemQuality> { ItemQuality.Epic, ItemQuality.Epic, ItemQuality.Rare }, new List<int> { 1 });
        // Epic holds only key 4, so the second Epic wish cannot be met again and that draw moves
        // on to any rarity, with key 1 still excluded.
        Assert.Equal(4, wanted[0].Value);
        Assert.DoesNotContain(wanted, v => (int)v.Value! == 1);
        Assert.Equal(wanted.Count, wanted.Select(v => v.Value).Distinct().Count());

        // With repeats allowed and no draw limits, the number asked for may exceed the four
        // entries.
        Assert.Equal(7, pool.RandomItems(-1, 7, false).Count);
    }

    [Fact]
    public void Rarities_for_several_draws_stay_at_or_below_the_highest()
    {
        using var world = new RunWorld();
        world.Start();
        var pool = Pool();
        var given = new List<ItemQuality> { ItemQuality.Epic };
        for (int i = 0; i < 20; i++)
        {
            var qualities = pool.CustomRandomQuality(3, ItemQuality.Rare, given, RandomGroup.Skill);
            Assert.Equal(3, qualities.Count);
            // Given rarities fill the first places unchanged, even above the highest: Epic stays
            // although the cap is Rare. The cap binds the remaining 3 - 1 = 2 rolls.
            Assert.Equal(ItemQuality.Epic, qualities[0]);
            Assert.All(qualities.Skip(1), q => Assert.True(q <= ItemQuality.Rare));
        }
        // One is wanted and one is given, so nothing is rolled.
        Assert.Equal(given, pool.CustomRandomQuality(1, ItemQuality.Normal, given, RandomGroup.Skill));
    }

    [Fact]
    public void Entries_put_and_removed_after_building()
    {
        using var world = new RunWorld();
        world.Start();
        var pool = Pool();
        pool.PutNode(Node(9, 2), ItemQuality.Rare);
        pool.PutNode(Node(10, 2), ItemQuality.Legend);
        // Key 9 joins Rare: two entries, weight 1 + 2 = 3. Legend has no group in this pool, so
        // key 10 is not taken in, and the total is 2 + 2 + 1 = 5.
        Assert.Equal((2, 3, 5), (pool.GetPoolValidCount(ItemQuality.Rare, -1), pool.GetGroup(ItemQuality.Rare)!.WeightMax, pool.GetPoolValidCount(-1)));
        Assert.Null(pool.GetGroup(ItemQuality.Legend));
        // Removal works with or without naming the rarity. Afterwards keys 2, 3 and 4 remain, and
        // the weight of Rare is back to 1.
        pool.RemoveNode(9);
        pool.RemoveNode(1, ItemQuality.Normal);
        Assert.Equal((1, 1, 3), (pool.GetPoolValidCount(ItemQuality.Rare, -1), pool.GetGroup(ItemQuality.Rare)!.WeightMax, pool.GetPoolValidCount(-1)));
    }

    [Fact]
    public void Button_pools_filter_by_kind_and_plain_pools_weigh_rarities_alike()
    {
        using var world = new RunWorld();
        world.Put(RofSchema.ButtonAction,
            RofSchema.ButtonAction.Make(("ID", 1), ("ActionType", (int)ButtonActionType.Shop), ("Count", 1), ("ExploreCount", 50)),
            RofSchema.ButtonAction.Make(("ID", 2), ("ActionType", (int)ButtonActionType.Health), ("Count", -1), ("ExploreCount", -1), ("Quality", 1)));
        // ID 7 has no ButtonAction row; the pool built from this list ends up with two entries.
        world.Put(RofSchema.ButtonActionPool, RofSchema.ButtonActionPool.Make(("ID", 3), ("ActionIDs", "Range(1,2),7"), ("NormalWeight", 5), ("RareWeight", 5)));
        world.Start();
        var config = new ButtonActionRandomConfig(RofManager.Instance.RofButtonActionPoolTable.GetDataByID(3)!);
        Assert.Equal(new[] { ItemQuality.Normal, ItemQuality.Rare }, config.poolLevelWeight.Keys);
        var pool = new CommonRandomPool<RofButtonActionRow>(config, 100, 11);
        Assert.IsType<ButtonActionRandomGroup>(pool.GetGroup(ItemQuality.Normal));
        // Row 1's ExploreCount of 50 serves as its mask range, so mask 50 admits both rows and 49
        // leaves row 2. An empty kind list and null both filter nothing.
        Assert.Equal(2, pool.GetPoolValidCount(50, null, new List<ButtonActionType>()));
        Assert.Equal(1, pool.GetPoolValidCount(49, null, null));
        Assert.Equal(1, pool.GetPoolValidCount(50, null, new List<ButtonActionType> { ButtonActionType.Shop }));
        // The last argument is loosely typed and cast by the button group, so a wrong type throws
        // instead of being ignored.
        Assert.Throws<InvalidCastException>(() => pool.GetPoolValidCount(50, null, "Shop"));

        var listed = CommonPoolConfig.CreateButtonPoolConfig("2,1");
        // Entries from a plain ID list keep the order of the text and go under Normal, even row 2
        // with its Quality of 1.
        Assert.Equal(new[] { 2, 1 }, listed.poolContents[ItemQuality.Normal].Select(n => n.key));
        Assert.Equal(1, CommonPoolConfig.CreateButtonPoolConfig("").poolLevelWeight[ItemQuality.Normal]);

        var plain = new CommonPoolConfig<CommonNoneObject>();
        plain.PutPools(ItemQuality.Epic, Node(1, 1));
        plain.PutPools(ItemQuality.Normal, Node(2, 1));
        plain.poolLevelWeight.Add(ItemQuality.Epic, 3);
        var normal = NormalRandomPool.Create(plain, -1, 0);
        // The config passed in now holds a weight for Normal as well, which the test never added.
        // The weights sum to 100 although Epic was entered with 3.
        Assert.Equal(new[] { ItemQuality.Epic, ItemQuality.Normal }, plain.poolLevelWeight.Keys);
        Assert.Equal(100, normal.LevelRandom.WeightSum);
    }
}
