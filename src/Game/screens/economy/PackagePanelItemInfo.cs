/*
 * Shows either a selected inventory item or a worn piece, and turns button presses into run
 * commands. Init comes first and wires the buttons; UpdateInfo or UpdateEquipment then clears the
 * pane, stores the item and reveals the one button that suits it, if any. A press sends its
 * command and then OnUpdatePackage, which PackagePanel answers by clearing this pane and listing
 * the items again. Boxes are the exception: they go to OnUseBox and no event is sent from here.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The package screen's item pane: the selected inventory item or worn piece with the action that fits it.
/// Children found by name: "Name", "Num", "Info", "Dsc", "UseBtn", "EquipBtn", "UnloadEquipBtn".
/// </summary>
[ComponentName("PackagePanelItemInfo")]
public class PackagePanelItemInfo : Behaviour
{
    public const string CountText = "数量：{0}";
    public const string WornText = "已装备";

    /// <summary>
    /// Hides the inherited Name; code holding this object as its base type still reaches the
    /// inherited one.
    /// </summary>
    public new Label? Name;
    public Label? Num;
    public Label? Info;
    public Label? Dsc;
    public Button? UseBtn;
    public Button? EquipBtn;
    public Button? UnloadEquipBtn;

    private ItemData? _itemData;
    /// <summary>
    /// True after UpdateInfo, false after UpdateEquipment. ClearInfo leaves it alone, so it tells
    /// which kind was shown last, not whether anything is shown now.
    /// </summary>
    private bool _isItemInfo;

    /// <summary>Called after a button sent its command (the package screen redraws).</summary>
    public Action<ItemData, ItemRow>? OnUseBox;

    public ItemData? ItemData => _itemData;
    public bool IsItemInfo => _isItemInfo;
    /// <summary>
    /// Looked up from the current item on each read, so it is null once the pane is cleared.
    /// PackagePanel therefore reads the ID before it calls ClearInfo.
    /// </summary>
    public ItemRow? RofItemRow => _itemData?.GetRofData();

    private T? Child<T>(string name) where T : Component => SceneObject.Find(name)?.GetComponent<T>();

    public void Init()
    {
        Name ??= Child<Label>("Name");
        Num ??= Child<Label>("Num");
        Info ??= Child<Label>("Info");
        Dsc ??= Child<Label>("Dsc");
        UseBtn ??= Child<Button>("UseBtn");
        EquipBtn ??= Child<Button>("EquipBtn");
        UnloadEquipBtn ??= Child<Button>("UnloadEquipBtn");
        // PackagePanel calls Init on every opening, so Wire drops the old listeners first;
        // otherwise one press would send its command several times.
        Wire(UseBtn, OnUse);
        Wire(EquipBtn, OnLoadEquip);
        Wire(UnloadEquipBtn, OnUnloadEquip);
        ClearInfo();
    }

    private static void Wire(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public void ClearInfo()
    {
        _itemData = null;
        foreach (var l in new[] { Name, Num, Info, Dsc }) EconomyTexts.SetText(l, "");
        foreach (var b in new[] { UseBtn, EquipBtn, UnloadEquipBtn }) EconomyTexts.Show(b, false);
    }

    /// <summary>
    /// Used on a tab change: an inventory selection goes away with its list, while a worn piece
    /// stays on show.
    /// </summary>
    public void ClearItemInfo()
    {
        if (_isItemInfo) ClearInfo();
    }

    public void UpdateInfo(ItemData item)
    {
        // Clearing first hides all three buttons, so each case below only has to show its own.
        ClearInfo();
        _itemData = item;
        var row = item.GetRofData();
        _isItemInfo = true;
        // Without a row the item stays stored, but the pane remains blank and offers no button.
        if (row == null) return;
        EconomyTexts.SetText(Name, EconomyTexts.QualityName(row));
        EconomyTexts.SetText(Num, string.Format(CultureInfo.InvariantCulture, CountText, item.Num));
        EconomyTexts.SetText(Info, row.Describe);
        EconomyTexts.SetText(Dsc, "");
        switch (row)
        {
            case ItemExpendable expendable:
                EconomyTexts.Show(UseBtn, true);
                EconomyTexts.SetText(Dsc, ItemUtils.GetExpendableBuffStr(expendable));
                break;
            case ItemEquipment equipment:
                EconomyTexts.Show(EquipBtn, true);
                EconomyTexts.SetText(Dsc, item.GetDurabilityText() + ItemUtils.GetItemEquipmentBuffStr(equipment));
                // A skill line replaces the description set above; equipment without a skill keeps
                // that description.
                if (equipment.SkillRow is { } skill) EconomyTexts.SetText(Info, EconomyTexts.SkillLine(skill));
                break;
            case ItemBox:
                EconomyTexts.Show(UseBtn, true);
                EconomyTexts.SetText(Info, "");
                EconomyTexts.SetText(Dsc, row.Describe);
                break;
        }
    }

    public void UpdateEquipment(ItemData item)
    {
        ClearInfo();
        _itemData = item;
        var row = item.GetRofData();
        _isItemInfo = false;
        // Shown before the row check, so a worn piece whose row is missing can still be taken off.
        EconomyTexts.Show(UnloadEquipBtn, true);
        if (row == null) return;
        EconomyTexts.SetText(Name, EconomyTexts.QualityName(row));
        EconomyTexts.SetText(Num, WornText);
        if (row is ItemEquipment equipment)
        {
            EconomyTexts.SetText(Dsc, item.GetDurabilityText() + ItemUtils.GetItemEquipmentBuffStr(equipment));
            EconomyTexts.SetText(Info, equipment.SkillRow is { } skill ? EconomyTexts.SkillLine(skill) : KeywordUtils.CheckKeyword(row.Describe));
        }
    }

    public void OnUse()
    {
        var item = _itemData;
        if (item == null || item.GetRofData() is not { } row) return;
        var bus = EconomyTexts.Bus;
        // UpdateInfo shows the use button only for consumables and boxes, so what arrives here is
        // a box. PackagePanel's handler closes the inventory and opens the box screen.
        if (row is not ItemExpendable)
        {
            OnUseBox?.Invoke(item, row);
            return;
        }
        bus.SendEvent(GameEventCode.UseItem, item);
        // The order matters: the redraw must follow the use to show its result. True asks
        // PackagePanel to select the same id again; if the last one was used up and left the list,
        // nothing is selected.
        bus.SendEvent(GameEventCode.OnUpdatePackage, true);
    }

    public void OnLoadEquip()
    {
        var item = _itemData;
        if (item == null) return;
        EconomyTexts.Bus.SendEvent(GameEventCode.LoadEquipment, item);
        // False drops the selection, so after equipping the pane stays empty until something is
        // chosen again.
        EconomyTexts.Bus.SendEvent(GameEventCode.OnUpdatePackage, false);
    }

    public void OnUnloadEquip()
    {
        var item = _itemData;
        if (item == null) return;
        // UnloadEquipment carries the worn ItemData itself; the notification after it redraws both
        // the list and the equipment slots.
        EconomyTexts.Bus.SendEvent(GameEventCode.UnloadEquipment, item);
        EconomyTexts.Bus.SendEvent(GameEventCode.OnUpdatePackage, false);
    }
}
