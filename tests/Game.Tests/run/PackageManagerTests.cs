/*
 * Checks the package's bookkeeping over the item lists that live in the run record. Start builds a
 * run, activates the manager and sends OnResetData and then OnAfterLoad, so each test begins with
 * a manager bound to the current record. The tests add and remove by item or by record, then
 * compare the returned flags, the lists and the running total CurPackageCount, which has to move
 * with the lists. The last test swaps the record and replays the same two events.
 */
using Platform;

namespace Game.Tests.Run;

public class PackageManagerTests
{
    private static (RunWorld World, PackageManager Package, ItemManager Items) Start()
    {
        var world = ItemTests.ItemWorld();
        world.Start();
        var package = PackageManager.Instance;
        package.OnActive();
        world.Bus.SendEvent(GameEventCode.OnResetData);
        world.Bus.SendEvent(GameEventCode.OnAfterLoad);
        return (world, package, ItemManager.Instance);
    }

    [Fact]
    public void Stacks_grow_and_shrink_by_item()
    {
        var (world, package, items) = Start();
        using var _ = world;
        var water = items.GetItem(2001)!;
        package.AddItem(water, 3);
        package.AddItem(water, 2);
        var stack = Assert.Single(package.GetAllPackageItem(ItemType.Expendable));
        Assert.Equal((2001, 5, 1, ItemQuality.Normal), (stack.ID, stack.Num, stack.Durability, stack.Quality));
        // The manager hands out the run record's own list, not a copy, so a change to that list is
        // a change to the run.
        Assert.Same(world.Run.ItemPackage[ItemType.Expendable], package.GetAllPackageItem(ItemType.Expendable));
        Assert.True(package.Contains(2001));
        Assert.Equal(5, package.CurPackageCount);

        // A refused removal changes nothing: 6 out of 5, zero, a negative amount and an item not
        // held return false, and the count stays 5.
        Assert.False(package.RemoveItem(water, 6));
        Assert.False(package.RemoveItem(water, 0));
        Assert.False(package.RemoveItem(water, -2));
        Assert.False(package.RemoveItem(items.GetItem(1001)!, 1));
        Assert.Equal(5, package.GetItemCount(2001));
        Assert.True(package.RemoveItem(water, 5));
        Assert.Empty(package.GetAllPackageItem(ItemType.Expendable));
        Assert.Equal((0, 0), (package.GetItemCount(2001), package.CurPackageCount));

        using var log = new LogCapture();
        package.AddItem(water, 0);
        package.AddItem(water, -3);
        Assert.Empty(package.GetAllPackageItem(ItemType.Expendable));
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Every_equipment_piece_is_a_record_of_its_own()
    {
        var (world, package, items) = Start();
        using var _ = world;
        var helmet = items.GetItem(3001)!;
        package.AddItem(helmet, 2);
        var pieces = package.GetAllPackageItem(ItemType.Equipment);
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal((1, 100), (p.Num, p.Durability)));
        Assert.NotSame(pieces[0], pieces[1]);
        // The count by ID reads 1 with two pieces held, while CurPackageCount totals both.
        Assert.Equal(1, package.GetItemCount(3001));
        Assert.Same(pieces[0], package.GetEquipmentData(3001));
        Assert.False(package.Contains(3001));
        Assert.Equal(2, package.CurPackageCount);

        // By item, the first piece leaves, one at a time; by record, that very piece.
        pieces[1].Durability = 10;
        var worn = pieces[1];
        // Each record has Num 1, so asking for 2 fails by item and by record alike, even with two
        // pieces held.
        Assert.False(package.RemoveItem(helmet, 2));
        Assert.False(package.RemoveItem(worn, 2));
        Assert.True(package.RemoveItem(worn, 1));
        Assert.Equal(100, Assert.Single(pieces).Durability);
        // The remaining helmet has the same ID but is another record, so removal by the absent
        // record fails.
        Assert.False(package.RemoveItem(worn, 1));
        Assert.True(package.RemoveItem(helmet, 1));
        Assert.Empty(pieces);
        Assert.Equal(0, package.CurPackageCount);

        // Pieces moved to and from the worn slots keep their own records.
        package.AddEquipmentItem(worn);
        Assert.Same(worn, Assert.Single(pieces));
        package.RemoveEquipmentItem(worn);
        Assert.Empty(pieces);
    }

    [Fact]
    public void A_reload_counts_what_the_record_holds_without_the_worn_pieces()
    {
        var (world, package, items) = Start();
        using var _ = world;
        package.AddItem(items.GetItem(2001)!, 4);
        package.AddItem(items.GetItem(1001)!, 1);
        package.AddItem(items.GetItem(3001)!, 1);
        var copy = world.Run.Clone();
        copy.PlayerEquipment[EquipmentType.Helmets] = ItemData.CreateItem(items.GetItem(3001)!);
        RoomManager.Instance!.RoomData = copy;

        world.Bus.SendEvent(GameEventCode.OnResetData);
        // Reset zeroes the total; the recount waits for OnAfterLoad and gives 4 + 1 + 1 = 6,
        // without the helmet in PlayerEquipment.
        Assert.Equal(0, package.CurPackageCount);
        world.Bus.SendEvent(GameEventCode.OnAfterLoad);
        Assert.Equal(6, package.CurPackageCount);
        Assert.Same(copy.ItemPackage[ItemType.Source], package.GetAllPackageItem(ItemType.Source));
        Assert.Equal(ItemType.Equipment, package.GetItemData(3001)!.ItemType);

        package.OnRelease();
        // After OnRelease the reset no longer reaches the manager, so the total stays 6.
        world.Bus.SendEvent(GameEventCode.OnResetData);
        Assert.Equal(6, package.CurPackageCount);
        Assert.Equal(0, world.Bus.HandlerCount(GameEventCode.OnAfterLoad));
    }
}
