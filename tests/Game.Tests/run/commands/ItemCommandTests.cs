/*
 * Checks the item commands of a run: using, receiving, wearing, wearing out, selling and
 * exchanging items, and the map buttons that open the trade screens. Each test starts from Shop,
 * which fills the item tables, listens to the result codes, starts a run and forgets its opening.
 * Items are then placed in PackageManager or straight into the run's PlayerEquipment, a command is
 * sent, and the test reads the player, the package, the recorded sends and the tips. The item,
 * package and time managers are shared instances, so they are used only after Shop has started the
 * run.
 */
using Platform;

namespace Game.Tests.Run.Commands;

public class ItemCommandTests
{
    /// <summary>
    /// Makes an equipment row; slot goes into the Table column and decides which worn piece it
    /// replaces. Every piece gives 40 HP and starts at 100 durability, numbers the limit and wear
    /// checks rely on.
    /// </summary>
    private static RofItemEquipmentRow Piece(int id, int quality, int slot, string name = "剑") => RofSchema.ItemEquipment.Make(
        ("ID", id), ("Quality", quality), ("Name", name), ("Table", slot), ("Weight", 50), ("Count", -1), ("exploreCondition", "-1"),
        ("HP", 40), ("Durability", 100), ("skillId", -1));

    /// <summary>
    /// The hp argument is the player row's HP, the base of the HP limit, and has to be in the table
    /// before the run starts. Constants are set after Start, on the room the run was joined in.
    /// </summary>
    private static CommandWorld Shop(int hp = 100)
    {
        var world = new CommandWorld().Regions();
        world.Put(RofSchema.Player, RofSchema.Player.Make(("ID", 0), ("name", "旅人"), ("HP", hp), ("power", 50), ("skillCount", 2)));
        // A material whose sale value is 10.5 minutes, a consumable and four pieces.
        world.Put(RofSchema.ItemSource, RofSchema.ItemSource.Make(("ID", 1001), ("Name", "木片"), ("Weight", 86), ("Count", -1),
            ("exploreCondition", "-1"), ("skill", 61), ("skillRate", 20)));
        world.Put(RofSchema.ItemExpendable, RofSchema.ItemExpendable.Make(("ID", 2001), ("Name", "药"), ("Weight", 50), ("Count", -1),
            ("exploreCondition", "-1"), ("HP", 5), ("HPpercent", 50), ("HPLimit", 10), ("Power", 3), ("Time", 30)));
        world.Put(RofSchema.ItemEquipment, Piece(3001, 1, 0, "铁剑"), Piece(3002, 2, 0, "灵剑"), Piece(3003, 0, 2, "布帽"), Piece(3004, 1, 1, "皮甲"));
        world.Put(RofSchema.Skill, CommandWorld.Skill(61));
        world.Listen(GameEventCode.OverlayTime, GameEventCode.OnUpdateData, GameEventCode.UnloadEquipment, GameEventCode.OverlayRaffle,
            GameEventCode.ShowLog);
        world.Start();
        world.Constants("{\"PlayerControlData\":{\"PowerLimit\":200}}");
        return world.Fresh();
    }

    /// <summary>
    /// Looks a row up by id in ItemManager, so it works only once Shop has loaded the tables. An
    /// unknown id gives null in spite of the mark, which only quiets the compiler.
    /// </summary>
    private static ItemRow Item(int id) => ItemManager.Instance.GetItem(id)!;

    [Fact]
    public void Using_a_consumable_applies_its_effects_with_the_raised_limit()
    {
        using var world = Shop(hp: 90);
        var package = PackageManager.Instance;
        package.AddItem(Item(2001), 1);
        // From 10 HP with a limit of 90, the item raises the limit to 100 and heals 50 + 5, which
        // gives 65. Healing against the old limit would give 10 + 45 + 5 = 60, so the result shows
        // the order of the steps.
        world.Player.HP = 10;
        world.Player.Power = 40;

        world.Send(GameEventCode.UseItem, package.GetItemData(2001));
        // The limit grows by 10 first, so 50 % heals 50 of 100, plus 5.
        Assert.Equal((100, 65, 43), (world.Player.HPLimit, world.Player.HP, world.Player.Power));
        Assert.Equal(30f, world.SentOf(GameEventCode.OverlayTime).Single().GetValue<float>(0));
        Assert.Single(world.SentOf(GameEventCode.OnUpdateData));
        var log = world.SentOf(GameEventCode.ShowLog).Single();
        Assert.Equal((LogType.Normal, "玩家使用了道具 <color=white>药</color>"), (log.GetValue<LogType>(0), log.GetValue<string>(1)));
        Assert.Contains(("UseItem", "itemCode", "2001"), world.Events);
        Assert.Equal(0, package.GetItemCount(2001));

        // Nothing is held any more: nothing happens.
        world.Sent.Clear();
        // This record is made outside the package. The command goes by what the package holds, so
        // having a record in hand is not enough to use the item.
        world.Send(GameEventCode.UseItem, ItemData.CreateItem(Item(2001)));
        Assert.Empty(world.Sent);
        Assert.Equal(65, world.Player.HP);
    }

    [Fact]
    public void Received_items_are_announced_unless_told_otherwise()
    {
        using var world = Shop();
        // Without a third value the item is announced; false adds it silently.
        world.Send(GameEventCode.GetItem, Item(2001), 2);
        world.Send(GameEventCode.GetItem, Item(1001), 1, false);
        world.Send(GameEventCode.GetItem, Item(3001), 1, true);
        // A count of 0 adds nothing and shows no tip, so the package still holds two of this item.
        world.Send(GameEventCode.GetItem, Item(2001), 0);
        Assert.Equal(new[] { "获得 [道具] <color=white>药</color>x2", "获得 [装备] <color=#1EA5FF>铁剑</color>x1" }, world.Tips);
        Assert.Equal((2, 1, 1), (PackageManager.Instance.GetItemCount(2001), PackageManager.Instance.GetItemCount(1001),
            PackageManager.Instance.GetItemCount(3001)));
    }

    [Fact]
    public void Equipping_returns_the_piece_worn_in_that_slot()
    {
        using var world = Shop();
        var package = PackageManager.Instance;
        package.AddItem(Item(3001), 1);
        package.AddItem(Item(3002), 1);
        // The package's own records are kept for the Same checks below, which ask for the very
        // same object to move between package and slot.
        var iron = package.GetEquipmentData(3001)!;
        var spirit = package.GetEquipmentData(3002)!;

        world.Send(GameEventCode.LoadEquipment, iron);
        // Both pieces fit the weapon slot, so this send takes the first one off through
        // UnloadEquipment and puts it back in the package. The limit then is 100 + 40 = 140, not
        // 180, because the first piece's bonus goes with it.
        world.Send(GameEventCode.LoadEquipment, spirit);
        Assert.Same(iron, world.SentOf(GameEventCode.UnloadEquipment).Single().GetValue<ItemData>(0));
        Assert.Same(spirit, world.Run.PlayerEquipment[EquipmentType.Weapons]);
        Assert.Same(iron, Assert.Single(package.GetAllPackageItem(ItemType.Equipment)));
        // The worn piece's HP bonus counts in the limit.
        Assert.Equal(140, world.Player.HPLimit);
        Assert.Equal(new[] { "3001", "3002" }, world.Events.Where(e => e.Name == "LoadEquipment").Select(e => e.Value));

        // Taking off with a record that is not the worn one gives back the worn one, never a copy of the other.
        world.Send(GameEventCode.UnloadEquipment, iron);
        // The given record only points out the slot. Were iron itself added, the package would
        // hold it twice and spirit would be lost.
        Assert.Equal(0, world.Run.PlayerEquipment.Count);
        Assert.Equal(100, world.Player.HPLimit);
        var held = package.GetAllPackageItem(ItemType.Equipment);
        Assert.Equal(2, held.Count);
        Assert.Contains(spirit, held);
        Assert.Contains(iron, held);

        // Nothing worn, or nothing given: no change.
        world.Send(GameEventCode.UnloadEquipment, iron);
        // The explicit array passes one null value; a bare null would be taken as the whole params
        // array.
        world.Send(GameEventCode.LoadEquipment, new object?[] { null });
        Assert.Equal(2, held.Count);
        Assert.Equal(0, world.Run.PlayerEquipment.Count);
    }

    // piece, its durability, enemy level, enemy quality → durability after, still worn, tip
    [Theory]
    [InlineData(3001, 30, 10, 2, 0, false, " <color=red>已破坏！</color>")]
    [InlineData(3002, 30, 10, 2, 0, true, null)]
    [InlineData(3001, 100, 10, 0, 90, true, null)]
    [InlineData(3003, 25, 6, 0, 19, true, " 已经破损不堪了")]
    [InlineData(3003, 20, 0, 4, 20, true, null)]
    public void Battles_wear_the_worn_pieces(int id, int durability, int level, int quality, int after, bool worn, string? tip)
    {
        // The cases fit a loss of enemy level × (enemy quality + 1): 10 × 3 = 30, 10 × 1 = 10, 6 ×
        // 1 = 6 and 0 × 5 = 0. At 0 the quality 1 piece is taken off with a tip, while the quality
        // 2 piece stays worn without one. Falling from 25 to 19 gives the worn-out tip; staying at
        // 20 gives none.
        using var world = Shop();
        var piece = ItemData.CreateItem(Item(id));
        piece.Num = 1;
        piece.Durability = durability;
        var slot = ((ItemEquipment)Item(id)).EquipmentType;
        // Worn directly, without LoadEquipment, so the package stays empty and the slot holds
        // exactly the durability of the case.
        world.Run.PlayerEquipment[slot] = piece;

        world.Send(GameEventCode.CheckEquipmentDurability, level, (ItemQuality)quality, true);
        Assert.Equal(after, piece.Durability);
        Assert.Equal(worn, world.Run.PlayerEquipment.ContainsKey(slot));
        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { ItemUtils.GetItemText(Item(id)) + tip }, world.Tips);
        // A broken piece is gone; it does not go back to the package as one taken off would.
        Assert.Empty(PackageManager.Instance.GetAllPackageItem(ItemType.Equipment));
    }

    [Fact]
    public void A_level_ten_epic_enemy_wears_every_piece_by_thirty()
    {
        using var world = Shop();
        // One piece for each of the slots 0, 2 and 1, left at the 100 durability of their rows, so
        // a loss of 10 × 3 leaves 70 on each.
        foreach (int id in new[] { 3001, 3003, 3004 })
        {
            var piece = ItemData.CreateItem(Item(id));
            world.Run.PlayerEquipment[((ItemEquipment)Item(id)).EquipmentType] = piece;
        }
        world.Send(GameEventCode.CheckEquipmentDurability, 10, ItemQuality.Epic, false);
        Assert.All(world.Run.PlayerEquipment.Values, p => Assert.Equal(70, p.Durability));
    }

    [Fact]
    public void Selling_and_exchanging_trade_minutes_of_run_time()
    {
        using var world = Shop();
        world.SetTime(3 * TimeManager.DayMs);
        var package = PackageManager.Instance;
        package.AddItem(Item(1001), 4);
        var wood = package.GetItemData(1001)!;
        Assert.Equal(10.5f, ItemUtils.GetItemPriceOut(wood));

        // Three pieces at 10.5 minutes each bring 31.5.
        world.Send(GameEventCode.RecoveryItem, wood, 3);
        Assert.Equal(31.5f, world.SentOf(GameEventCode.OverlayTime).Single().GetValue<float>(0));
        // Only one piece is left, so a sale of two is refused as a whole: no time is added and the
        // one piece stays.
        world.Send(GameEventCode.RecoveryItem, wood, 2);
        Assert.Single(world.SentOf(GameEventCode.OverlayTime));
        Assert.Equal(1, package.GetItemCount(1001));

        // The clock counts whole minutes.
        Assert.Equal(3 * TimeManager.DayMs + 31 * TimeManager.MinuteMs, TimeManager.Instance.TotalTime);

        // Two days are 2,880 minutes, paid over half a second; then the stones come.
        world.Sent.Clear();
        world.Send(GameEventCode.ExchangeTime, 3, 2f);
        // The whole two days are already off the total right after the send, while the stones are
        // still to come.
        Assert.Equal(TimeManager.DayMs + 31 * TimeManager.MinuteMs, TimeManager.Instance.TotalTime);
        Assert.Empty(world.SentOf(GameEventCode.OverlayRaffle));
        // The two runs stop at 0.4 and 0.6 seconds, on either side of the half second, so the
        // stones must come between them and only once.
        world.Clock.RunFor(0.4f);
        Assert.Equal(0, world.Player.Raffle);
        world.Clock.RunFor(0.2f);
        Assert.Equal(3, world.SentOf(GameEventCode.OverlayRaffle).Single().GetValue<int>(0));
        Assert.Equal(3, world.Player.Raffle);
    }

    [Fact]
    public void Map_buttons_open_the_trade_screens()
    {
        using var world = Shop();
        var bag = new CommonData();
        world.Send(GameEventCode.ButtonAction_Recovery, bag);
        world.Send(GameEventCode.ButtonAction_Exchange, bag);
        // The bag comes first and is not passed on; the view gets the two values after it, with
        // the whole number 2 expected as 2f.
        world.Send(GameEventCode.ButtonAction_PotteryShop, bag, 4, 2);
        world.Send(GameEventCode.ButtonAction_BoxShop, bag, 5, 1.5f);
        world.Send(GameEventCode.ButtonAction_RuneShop, bag, 6, 0.25f);
        Assert.Equal(new[] { RoomScripts.RecoveryPanel, RoomScripts.ExchangePanel, RoomScripts.PotteryShopPanel,
            RoomScripts.PotteryShopPanel, RoomScripts.PotteryShopPanel }, CommandWorld.Views.Select(v => v.Table));
        // The three shop buttons open the same panel, so only the values, read in the order of
        // opening, tell them apart.
        Assert.Equal(new object?[] { 4, 2f, 5, 1.5f, 6, 0.25f },
            world.Opened(RoomScripts.PotteryShopPanel).SelectMany(v => v.Values));
        Assert.Empty(world.Opened(RoomScripts.RecoveryPanel)[0].Values);
    }
}
