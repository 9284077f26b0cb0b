using Platform;

namespace Game.Tests.screens.economy;

/// <summary>The package screen as the hub opens it, tapped through in a run.</summary>
public class PackageScreenTests
{
    private static List<SceneObject> Cells(EconomyPlay p) =>
        p.Find(UIPanel.PackagePanel, "List/Viewport/ItemParent").Children.Where(c => c.ActiveSelf).ToList();

    private static int CellId(SceneObject cell) => cell.GetComponent<PackagePanelCell>()!.ItemData!.ID;

    [Fact]
    public void Equipping_swapping_and_taking_off_go_through_the_package_and_the_slots_show_them()
    {
        using var p = new EconomyPlay();
        p.Give(3001);
        p.Give(3002);
        p.W.UI.OpenView(UIPanel.PackagePanel);
        p.W.WaitOpen(UIPanel.PackagePanel);
        Assert.Equal(0, p.Module<PackagePanel>(UIPanel.PackagePanel).LastIndexType);
        p.Tap(UIPanel.PackagePanel, "ItemTypeControl/Tab2");
        Assert.Equal(new[] { 3001, 3002 }, Cells(p).Select(CellId));
        Assert.False(p.Find(UIPanel.PackagePanel, "ItemInfo/EquipBtn").ActiveSelf);

        p.W.Tap(Cells(p)[0], "cell 3001");
        Assert.Equal("数量：1", p.Label(UIPanel.PackagePanel, "ItemInfo/Num"));
        p.Tap(UIPanel.PackagePanel, "ItemInfo/EquipBtn");
        Assert.Equal(3001, p.Run.PlayerEquipment[EquipmentType.Weapons].ID);
        Assert.Equal(new[] { 3002 }, Cells(p).Select(CellId));
        Assert.Equal(ItemUtils.GetItemText(p.Item(3001)), p.Label(UIPanel.PackagePanel, "Equipment/Slots/Weapons/Name"));
        Assert.False(p.Find(UIPanel.PackagePanel, "ItemInfo/EquipBtn").ActiveSelf);

        // The other weapon goes on; the first comes back to the package.
        p.W.Tap(Cells(p)[0], "cell 3002");
        p.Tap(UIPanel.PackagePanel, "ItemInfo/EquipBtn");
        Assert.Equal(3002, p.Run.PlayerEquipment[EquipmentType.Weapons].ID);
        Assert.Equal(new[] { 3001 }, Cells(p).Select(CellId));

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
        p.Give(4001, 1);
        p.Give(2001, 2);
        p.Player.HP = 1;
        p.W.UI.OpenView(UIPanel.PackagePanel);
        p.Tap(UIPanel.PackagePanel, "ItemTypeControl/Tab1");
        Assert.Equal(new[] { 2001, 4001 }, Cells(p).Select(CellId));
        p.W.Tap(Cells(p)[0], "cell 2001");
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UseBtn");
        Assert.Equal(1, p.Count(2001));
        Assert.Equal(21, p.Player.HP);
        Assert.Equal("数量：1", p.Label(UIPanel.PackagePanel, "ItemInfo/Num"));
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UseBtn");
        Assert.Equal(0, p.Count(2001));
        Assert.Equal("", p.Label(UIPanel.PackagePanel, "ItemInfo/Name"));
        Assert.Equal(new[] { 4001 }, Cells(p).Select(CellId));

        p.W.Tap(Cells(p)[0], "cell 4001");
        p.Tap(UIPanel.PackagePanel, "ItemInfo/UseBtn");
        Assert.False(p.IsOpen(UIPanel.PackagePanel));
        Assert.True(p.IsOpen(UIPanel.PotteryPanel));
        Assert.Equal(1, p.Count(4001));
        p.Tap(UIPanel.PotteryPanel, "BG/closeBtn");
        p.W.WaitOpen(UIPanel.PackagePanel);
        Assert.Equal(0, p.Module<PackagePanel>(UIPanel.PackagePanel).LastIndexType);
    }
}
