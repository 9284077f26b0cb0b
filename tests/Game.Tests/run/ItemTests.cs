/*
 * Tests the item catalogue, the texts and prices made from items, and loot draws from item pools.
 * ItemWorld fills the tables without starting a run, so a test can capture the loading log or use
 * the catalogue first. The catalogue keeps one shared object per id, while ItemData is a held
 * piece with its own durability. Reading a piece's data sets the durability factor on the shared
 * object, so the order of reads matters. Draws are recorded in the run, which is how item limits
 * last across calls.
 */
using Platform;

namespace Game.Tests.Run;

public class ItemTests
{
    /// <summary>
    /// Durability is the maximum here; a held piece carries its current value separately. A maximum
    /// of 0 makes an item that doesn't wear.
    /// </summary>
    private static RofItemEquipmentRow Helmet(int id = 3001, int quality = 1, int durability = 100) => RofSchema.ItemEquipment.Make(
        ("ID", id), ("Quality", quality), ("Name", "铁盔"), ("Table", 2), ("Weight", 50), ("Count", -1), ("exploreCondition", "-1"),
        ("ATK", 7), ("ATKspeed", 3), ("DEF", 10), ("CRIT", 0.05f), ("HP", 40), ("Durability", durability), ("skillId", -1));

    /// <summary>A material, a consumable, a helmet and a box, in item pool 1 (Normal 60, Rare 30, Epic 10) with one unknown id.</summary>
    internal static RunWorld ItemWorld()
    {
        var world = new RunWorld();
        world.Put(RofSchema.ItemSource, RofSchema.ItemSource.Make(("ID", 1001), ("Name", "木片"), ("Weight", 50), ("Count", 1), ("exploreCondition", "-1"), ("skill", -1)));
        world.Put(RofSchema.ItemExpendable, RofSchema.ItemExpendable.Make(("ID", 2001), ("Name", "清水"), ("Weight", 50), ("Count", -1),
            ("exploreCondition", "20,-1"), ("HP", 20), ("HPpercent", 10), ("Power", -5), ("Time", 30)));
        world.Put(RofSchema.ItemEquipment, Helmet());
        world.Put(RofSchema.ItemBox, RofSchema.ItemBox.Make(("ID", 4001), ("Quality", 2), ("Name", "石匣"), ("poolId", 1), ("Weight", 20), ("Count", -1), ("exploreCondition", "-1")));
        // A range with equal ends stands for one id. Id 999 has no row, so four of the five ids
        // become pool entries.
        world.Put(RofSchema.ItemPool, RofSchema.ItemPool.Make(("ID", 1), ("ItemIds", "Range(1001,1001), 2001,3001,4001,999"),
            ("NormalWeight", 60), ("RareWeight", 30), ("EpicWeight", 10), ("HideWeight", 0),
            ("SourceOffset", 1f), ("ExpendableOffset", 0.5f), ("EquipmentOffset", 2f)));
        return world;
    }

    [Theory]
    [InlineData(0f, null, "<color=red> +0 </color>")]
    [InlineData(-3f, null, "<color=red> -3 </color>")]
    [InlineData(12f, "%", "<color=green> +12% </color>")]
    [InlineData(0.25f, "", "<color=green> +0.25 </color>")]
    public void NumFormat_colours_gains_and_losses(float value, string? suffix, string text) =>
        Assert.Equal(text, ItemUtils.NumFormat(value, suffix));

    [Theory]
    [InlineData(59f, "59 分钟")]
    [InlineData(0.5f, "0.5 分钟")]
    [InlineData(90f, "1.50 小时")]
    [InlineData(1439f, "23.98 小时")]
    [InlineData(2880f, "2.00 天")]
    public void AutoPrice_names_the_duration(float minutes, string text) => Assert.Equal(text, ItemUtils.AutoPrice(minutes));

    [Fact]
    public void Rarity_names_colours_and_labels()
    {
        // Numbers outside the enum behave differently by method: the rarity name is null for 5,
        // while the colour lookup throws for 7.
        Assert.Equal(new[] { "普通", "稀有", "史诗", "传说", "秘隐" }, Enumerable.Range(0, 5).Select(q => ItemUtils.GetLevelStr((ItemQuality)q)));
        Assert.Null(ItemUtils.GetLevelStr((ItemQuality)5));
        Assert.Equal("<color=#C42DFF>刀</color>", ItemUtils.GetColorText("刀", 2));
        Assert.Equal("<color=white>刀</color>", ItemUtils.GetColorText("刀", ItemQuality.Normal));
        Assert.Equal(new Color(1f, 0.71f, 0.21f, 1f), ItemUtils.GetColor(ItemQuality.Legend));
        Assert.Equal(new Color(1f, 0.27f, 0.30f, 1f), ItemUtils.GetColor(4));
        Assert.ThrowsAny<Exception>(() => ItemUtils.GetColor(7));
        // Boxes share the label of consumables, and the fifth type has an empty one.
        Assert.Equal(new[] { "材料", "道具", "装备", "道具", "" }, Enumerable.Range(0, 5).Select(t => ItemUtils.GetItemTypeName((ItemType)t)));
        Assert.Equal("生命力量敏捷法强防御特防暴击", string.Concat(Enumerable.Range(0, 8).Select(a => ItemUtils.ToActorAttributeName((ActorAttributeType)a))));
    }

    // rarity, type, weight, price factor → buying price
    [Theory]
    [InlineData(0, ItemType.Source, 50, 0f, 51f)]
    [InlineData(0, ItemType.Expendable, 50, 0f, 112.2f)]
    [InlineData(1, ItemType.Equipment, 50, 0f, 346.8f)]
    [InlineData(2, ItemType.Source, 91, 0.5f, 135f)]
    [InlineData(3, ItemType.Source, 101, 0f, 0f)]
    [InlineData(0, ItemType.Source, 111, 0f, -10f)]
    public void Buying_prices_in_minutes(int quality, ItemType type, int weight, float factor, float price)
    {
        ItemRow row = type switch
        {
            ItemType.Source => new ItemSource(RofSchema.ItemSource.Make(("Quality", quality), ("Weight", weight), ("overlyPrice", factor), ("exploreCondition", "-1"))),
            ItemType.Expendable => new ItemExpendable(RofSchema.ItemExpendable.Make(("Quality", quality), ("Weight", weight), ("overlyPrice", factor), ("exploreCondition", "-1"))),
            _ => new ItemEquipment(RofSchema.ItemEquipment.Make(("Quality", quality), ("Weight", weight), ("overlyPrice", factor), ("exploreCondition", "-1"))),
        };
        // The cases fit 101 less the weight, times a factor for type, rarity and price factor: 51
        // for a Normal material of weight 50, 51 × 2.2 = 112.2 for a consumable, 51 × 6.8 = 346.8
        // for Rare equipment, 10 × 13.5 = 135 for the Epic material. Weights above 101 give a
        // negative price; nothing holds it at zero.
        Assert.Equal(price, ItemUtils.GetItemPrice(row), 3);
    }

    // durability of 100 → stat factor, scaled ATK 7, scaled crit text
    [Theory]
    [InlineData(100, 1f, 7)]
    [InlineData(75, 1f, 7)]
    [InlineData(74, 0.75f, 5)]
    [InlineData(35, 0.75f, 5)]
    [InlineData(34, 0.5f, 3)]
    [InlineData(0, 0.5f, 3)]
    public void A_piece_gives_its_stats_by_its_durability(int durability, float factor, int atk)
    {
        using var world = ItemWorld();
        world.Start();
        var piece = ItemData.CreateItem(ItemManager.Instance.GetItem(3001)!);
        // This has to precede GetRofData, which sets the helmet's factor from the piece's
        // durability at that moment.
        piece.Durability = durability;
        var helmet = (ItemEquipment)piece.GetRofData()!;
        Assert.Equal(factor, helmet.DurabilityOffset);
        // Scaled stats drop their fraction: 7 × 0.75 = 5.25 gives 5 and 7 × 0.5 = 3.5 gives 3. The
        // factor changes in steps, at 75 and 35.
        Assert.Equal(atk, helmet.OverlyAtk);
        Assert.Equal((int)(factor * 40), helmet.OverlyHP);
        Assert.Equal(factor * 0.05f, helmet.OverlyCri);
        Assert.Equal($"[耐久：{durability}/100] \t", piece.GetDurabilityText());
        // Selling pays 70% of the buying price times the share of durability left, but at least a
        // quarter of it: at durability 0 that is 346.8 × 0.7 × 0.25 = 60.69.
        Assert.Equal(346.8f * 0.7f * Math.Max(durability / 100f, 0.25f), ItemUtils.GetItemPriceOut(piece), 3);

        // Looking the item up in the catalogue shows full-durability stats again.
        Assert.Same(helmet, ItemManager.Instance.GetItem(3001));
        Assert.Equal(7, helmet.OverlyAtk);
    }

    [Fact]
    public void Effect_texts_list_the_non_zero_values_in_order()
    {
        using var world = ItemWorld();
        world.Start();
        var items = ItemManager.Instance;
        Assert.Equal("生命值: <color=green> +20 </color> 生命百分比: <color=green> +10% </color>体力: <color=red> -5 </color> 时间: <color=green> +30 </color> ",
            ItemUtils.GetExpendableBuffStr(items.GetItem<ItemExpendable>(2001)!));

        var piece = ItemData.CreateItem(items.GetItem(3001)!);
        // Durability 50 gives the factor 0.75, so DEF 10 shows as 7, HP 40 as 30, and the crit
        // chance 5% as 3 after 3.75 is cut.
        piece.Durability = 50;
        Assert.Equal("力量: <color=green> +5 </color> 敏捷: <color=green> +2 </color> 防御: <color=green> +7 </color> "
            + "暴击率: <color=green> +3 </color>% 生命上限: <color=green> +30 </color> ",
            ItemUtils.GetItemEquipmentBuffStr((ItemEquipment)piece.GetRofData()!));

        // The box describes the chances of the pool it points to: weights 60, 30 and 10 of 100,
        // with Legend listed at zero.
        Assert.Equal("普通:60.0%  稀有:30.0%  史诗:10.0%  传说:0.0%", ItemUtils.GetBoxDesc(items.GetItem<ItemBox>(4001)!));
        Assert.Null(ItemData.CreateItem(items.GetItem(1001)!).GetDurabilityText());
        Assert.Equal(1f, ItemData.CreateItem(items.GetItem(2001)!).GetDurabilityProgress());

        // An item without a maximum durability never wears (no division by zero into the price).
        var unbreakable = new ItemEquipment(Helmet(durability: 0));
        var held = new ItemData();
        // The row is handed over directly, since the catalogue's own 3001 has a maximum durability
        // of 100.
        held.SetData(ItemQuality.Rare, unbreakable.ID, 1, unbreakable);
        Assert.Equal(1f, held.GetDurabilityProgress());
        Assert.Equal(346.8f * 0.7f, ItemUtils.GetItemPriceOut(held), 3);
    }

    [Fact]
    public void The_catalogue_holds_one_shared_item_per_id()
    {
        using var world = ItemWorld();
        // Capture has to begin before the start, because the error about id 999 is logged while
        // the pool loads.
        using var log = new LogCapture();
        world.Start();
        var items = ItemManager.Instance;
        Assert.True(log.Contains(LogLevel.Error, "poolConfig: 指定id数据无效 ：999 , poolId:1"));

        var box = items.GetItem<ItemBox>(4001)!;
        Assert.Equal((ItemType.Box, ItemQuality.Epic, "石匣", 20), (box.Type, box.Quality, box.Name, box.Weight));
        Assert.Equal(1, box.GetRofItemBoxRow()!.poolId);
        // Pool offsets: materials 1, consumables 0.5, equipment 2, boxes always 1.
        Assert.Equal((50, 25, 100), (items.GetItem(1001)!.Weight, items.GetItem(2001)!.Weight, items.GetItem(3001)!.Weight));
        Assert.Equal(new System.Numerics.Vector2(20, -1), items.GetItem(2001)!.ExploreCondition);
        Assert.Equal(ItemQuality.Rare, items.IdToQuality(3001));
        // The typed lookup throws for a known id of another type but returns null without a log
        // for an unknown one; the untyped lookup logs an error as well.
        Assert.Throws<InvalidCastException>(() => items.GetItem<ItemBox>(1001));

        log.Clear();
        Assert.Null(items.GetItem<ItemRow>(5));
        Assert.Empty(log.Entries);
        Assert.Null(items.GetItem(5));
        Assert.True(log.Contains(LogLevel.Error, "指定Item ID: 5 不存在， 请检查数据是否正确 "));

        // A held record of an id the catalogue lacks has no type, price or durability text, and is logged once.
        log.Clear();
        var stray = new ItemData { ID = 5, Num = 2, Durability = 1 };
        Assert.Equal(ItemData.NoType, stray.ItemType);
        Assert.Equal(0f, ItemUtils.GetItemPriceOut(stray));
        Assert.Null(stray.GetDurabilityText());
        Assert.Equal(1, log.Count(LogLevel.Error));

        var mixed = new List<ItemRow> { box, items.GetItem(3001)!, items.GetItem(1001)!, items.GetItem(2001)! };
        // Sorting compares rarity alone, so the order of the two Normal items is open and only the
        // rarities are checked.
        mixed.Sort();
        Assert.Equal(new[] { ItemQuality.Normal, ItemQuality.Normal, ItemQuality.Rare, ItemQuality.Epic }, mixed.Select(i => i.Quality));
        Assert.Equal(0, items.GetItem(1001)!.CompareTo(items.GetItem(2001)));
        Assert.Equal(1, box.CompareTo(null));
    }

    /// <summary>
    /// One number sets both ends of the range, and numbers after the second are ignored.
    /// </summary>
    [Theory]
    [InlineData("-1", -1, -1)]
    [InlineData("30", 30, 30)]
    [InlineData("30,-1", 30, -1)]
    [InlineData("4,5,9", 4, 5)]
    public void Explore_conditions_of_items(string text, float x, float y) =>
        Assert.Equal(new System.Numerics.Vector2(x, y), ItemRow.ReadExploreCondition(text));

    [Fact]
    public void The_catalogue_and_its_pools_can_be_built_before_a_run()
    {
        using var world = ItemWorld();
        // Without a run nothing has loaded the tables yet, so the test does it by hand.
        RofManager.Instance.InitMgr(world.Tables);
        Assert.Null(RoomManager.Instance);
        var pool = ItemManager.Instance.GetPool(1)!;
        Assert.Equal(4, pool.GetPoolValidCount(-1));

        var run = world.Start();
        // The pool was built before the run existed, yet its draw has to be logged in the run that
        // is current now.
        Assert.NotNull(pool.RandomItem(-1));
        // Masks read the draw log without filling it: only the drawn item is logged.
        Assert.Single(run.LocalPoolLog[1].Keys);
    }

    [Fact]
    public void Loot_draws_count_against_the_item_limit_for_the_whole_run()
    {
        using var world = ItemWorld();
        world.Start();
        world.Seed(RandomGroup.Item, 0x2545F491);
        var items = ItemManager.Instance;
        using var log = new LogCapture();
        // Three empty answers differ: pool -1 gives null, an unknown pool an empty list with an
        // error, and a count of zero an empty list.
        Assert.Null(items.RandomItems(-1, 3, -1));
        Assert.Empty(items.RandomItems(8, 3, -1)!);
        Assert.True(log.Contains(LogLevel.Error, "指定奖池ID 8 不存在！"));
        Assert.Empty(items.RandomItems(1, 0, -1)!);

        // The material (Count 1) comes at most once over all draws of pool 1 in the run.
        var drawn = new List<ItemRow>();
        // Up to fifty draws are asked for, far more than the material's limit of one, so a limit
        // counted per call would let it through again.
        for (int i = 0; i < 10; i++) drawn.AddRange(items.RandomItems(1, 5, -1)!);
        Assert.Single(drawn, i => i.ID == 1001);
        Assert.Equal(1, world.Run.GetPoolLog(1, 1001));
        // Each drawn item adds one to the log of its pool, so the log's sum must match the items
        // handed out.
        Assert.Equal(drawn.Count, world.Run.LocalPoolLog[1].Values.Sum());
    }
}
