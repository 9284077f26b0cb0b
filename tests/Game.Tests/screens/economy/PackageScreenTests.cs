/*
 * Taps through the package screen in an EconomyPlay run: wearing and swapping weapons, using
 * consumables and boxes, and scrolling a long list. Items are put in with Give before the screen
 * opens, then cells, tabs and buttons are tapped and the outcome is read both from the run's data
 * and from the labels. Cells and CellId turn the visible list into item IDs, so one comparison
 * checks both content and order.
 */
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>The package screen as the hub opens it, tapped through in a run.</summary>
public class PackageScreenTests
{
    /// <summary>
    /// Reads the cells anew on each call, because equipping or using an item changes the list. Only
    /// cells now on view are included, and the package screen must be open.
    /// </summary>
    private static List<SceneObject> Cells(EconomyPlay p) =>
        p.Module<PackagePanel>(UIPanel.PackagePanel).itemControl!.ShownCells.Select(c => c.SceneObject).ToList();

    private static int CellId(SceneObject cell) => cell.GetComponent<PackagePanelCell>()!.ItemData!.ID;

    [Fact]
    public void Equipping_swapping_and_taking_off_go_through_the_package_and_the_slots_show_them()
    {
        using var p = new EconomyPlay();
        p.Give(3001);
        p.Give(3002);
        // The hub's package button opens it.
        p.W.UI.OpenView(UIPanel.GameHubPanel);
        p.W.Step();
        p.Tap(UIPanel.GameHubPanel, "Player/PackageBtn");
        p.W.WaitOpen(UIPanel.PackagePanel);
        Assert.Equal(0, p.Module<PackagePanel>(UIPanel.PackagePanel).LastIndexType);
        p.Tap(UIPanel.PackagePanel, "ItemTypeControl/Tab2");
        Assert.Equal(new[] { 3001, 3002 }, Cells(p).Select(CellId));
        // Nothing is selected yet, so there is nothing to equip.
        Assert.False(p.Find(UIPanel.PackagePanel, "ItemInfo/EquipBtn").ActiveSelf);

        p.W.Tap(Cells(p)[0], "cell 3001");
        Assert.Equal("数量：1", p.Label(UIPanel.PackagePanel, "ItemInfo/Num"));
        p.Tap(UIPanel.PackagePanel, "ItemInfo/EquipBtn");
        Assert.Equal(3001, p.Run.PlayerEquipment[EquipmentType.Weapons].ID);
        // A worn piece leaves the list, and with the selection gone the equip button hides again.
        Assert.Equal(new[] { 3002 }, Cells(p).Select(CellId));
        Assert.Equal(ItemUtils.GetItemText(p.Item(3001)), p.Label(UIPanel.PackagePanel, "Equipment/Slots/Weapons/Name"));
        Assert.False(p.Find(UIPanel.PackagePanel, "ItemInfo/EquipBtn").ActiveSelf);

        // The other weapon goes on; the first comes back to the package.
        p.W.Tap(Cells(p)[0], "cell 3002");
        p.Tap(UIPanel.PackagePanel, "ItemInfo/EquipBtn");
        Assert.Equal(3002, p.Run.PlayerEquipment[EquipmentType.Weapons].ID);
        Assert.Equal(new[] { 3001 }, Cells(p).Select(CellId));

        // Tapping a filled slot selects the worn piece: the pane shows it as equipped where a
        // count would stand, and offers to take it off.
        p.Tap(UIPanel.PackagePanel, "Equipment/Slots/Weapons");
        Assert.Equal("已装备", p.Label(UIPanel.PackagePanel, "ItemInfo/Num"));
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UnloadEquipBtn");
        Assert.False(p.Run.PlayerEquipment.ContainsKey(EquipmentType.Weapons));
        Assert.Equal(new[] { 3001, 3002 }, Cells(p).Select(CellId));
        Assert.Equal("(空)", p.Label(UIPanel.PackagePanel, "Equipment/Slots/Weapons/Name"));

        // An empty slot empties the pane.
        p.Tap(UIPanel.PackagePanel, "Equipment/Slots/Armor");
        Assert.Equal("", p.Label(UIPanel.PackagePanel, "ItemInfo/Name"));
        p.Tap(UIPanel.PackagePanel, "CloseBtn");
        Assert.False(p.IsOpen(UIPanel.PackagePanel));
    }

    [Fact]
    public void Consumables_list_before_boxes_using_one_keeps_it_selected_and_a_box_opens_the_box_screen()
    {
        using var p = new EconomyPlay();
        // The box is given first, so the expected order below cannot come from the order of
        // receipt.
        p.Give(4001, 1);
        p.Give(2001, 2);
        // Low health leaves room for the healing to show in full: one use lifts it by 20, from 1
        // to 21.
        p.Player.HP = 1;
        p.W.UI.OpenView(UIPanel.PackagePanel);
        p.Tap(UIPanel.PackagePanel, "ItemTypeControl/Tab1");
        Assert.Equal(new[] { 2001, 4001 }, Cells(p).Select(CellId));
        p.W.Tap(Cells(p)[0], "cell 2001");
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UseBtn");
        Assert.Equal(1, p.Count(2001));
        Assert.Equal(21, p.Player.HP);
        Assert.Equal("数量：1", p.Label(UIPanel.PackagePanel, "ItemInfo/Num"));
        // No cell is tapped in between, so this works only if the first use kept the item
        // selected. It was the last unit, so the pane empties and the row goes.
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UseBtn");
        Assert.Equal(0, p.Count(2001));
        Assert.Equal("", p.Label(UIPanel.PackagePanel, "ItemInfo/Name"));
        Assert.Equal(new[] { 4001 }, Cells(p).Select(CellId));

        p.W.Tap(Cells(p)[0], "cell 4001");
        // Using a box does not spend it here; the package closes and hands over to the box screen,
        // with the count still 1.
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UseBtn");
        Assert.False(p.IsOpen(UIPanel.PackagePanel));
        Assert.True(p.IsOpen(UIPanel.PotteryPanel));
        Assert.Equal(1, p.Count(4001));
        p.Tap(UIPanel.PotteryPanel, "BG/closeBtn");
        p.W.WaitOpen(UIPanel.PackagePanel);
        // The package comes back on its first tab, although another had been chosen before the box
        // was used.
        Assert.Equal(0, p.Module<PackagePanel>(UIPanel.PackagePanel).LastIndexType);
    }

    [Fact]
    public void A_list_longer_than_its_view_scrolls_to_its_last_item_which_can_then_be_tapped()
    {
        using var p = new EconomyPlay();
        for (int id = 1001; id <= 1008; id++) p.Give(id, 1);
        p.W.UI.OpenView(UIPanel.PackagePanel);
        p.W.Step();
        var list = p.Module<PackagePanel>(UIPanel.PackagePanel).itemControl!;
        Assert.Equal(8, list.ItemCount);
        // Fewer cells than items shows that the list is longer than its view, and the last item
        // has no cell until it is scrolled to.
        Assert.True(list.ShownCells.Count() < 8);
        Assert.DoesNotContain(list.ShownCells, c => c.ItemData!.ID == 1008);

        var input = TestSupport.Pointer.Input;
        // The pointer must rest over the list for the scrolling to reach it, and its position is
        // converted from screen to input coordinates first.
        input.MovePointer(Platform.EventSystem.ScreenToInput(TestSupport.Pointer.Centre(list.SceneObject)));
        for (int i = 0; i < 10; i++)
        {
            // A step after each turn lets the game handle it before the next one comes.
            input.Scroll(-1f);
            p.W.Step();
        }
        // Gives the list time to come to rest, so the cell is found and tapped where it finally
        // stands.
        p.W.Run(1f);
        // Looked up only now, because the cells on view change with scrolling; Single also fails
        // if the item were shown twice.
        var last = list.ShownCells.Single(c => c.ItemData!.ID == 1008);
        p.W.Tap(last.SceneObject, "last row");
        Assert.Equal(EconomyTexts.QualityName(p.Item(1008)), p.Label(UIPanel.PackagePanel, "ItemInfo/Name"));
    }
}
