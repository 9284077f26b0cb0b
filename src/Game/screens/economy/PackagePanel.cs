using Platform;

namespace Game;

/// <summary>
/// The run's inventory by item type, the selected item's pane with the action that fits it, and the four
/// equipment slots with the character's totals. It only sends run commands and redraws when the package
/// notification comes back. Boxes are listed with the consumables; using one opens the box screen.
/// </summary>
[ComponentName("PackagePanel")]
public sealed class PackagePanel : SV_AbstractModule
{
    [BindUIPath("ItemTypeControl")] public ChooseController? itemTypeControl;
    [BindUIPath("List/Viewport")] public PackageItemList? itemControl;
    [BindUIPath("List/Empty")] public SceneObject? empty;
    [BindUIPath("ItemInfo")] public PackagePanelItemInfo? itemInfo;
    [BindUIPath("Equipment")] public PackagePanelEquipmentInfo? equipmentInfo;
    [BindUIPath("CloseBtn")] public Button? closeBtn;

    private int _lastIndexType = -1;

    public int LastIndexType => _lastIndexType;

    public override void OnInitView() => closeBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());

    public override void OnOpenView(SV_ViewData? data)
    {
        _lastIndexType = -1;
        if (itemInfo != null)
        {
            itemInfo.Init();
            itemInfo.OnUseBox = OpenBox;
        }
        if (equipmentInfo != null) equipmentInfo.OnSelect = OnUpdateEquipmentPanel;
        if (itemTypeControl != null) itemTypeControl.OnSelect = OnChangeItemType;
        if (itemControl != null) itemControl.OnSelect = OnUpdateItemInfoPanel;
        equipmentInfo?.RefreshChoose();
        equipmentInfo?.UpdateInfo();
        itemTypeControl?.RefreshChoose();
        itemTypeControl?.ActiveChoose(0);
    }

    private void OnChangeItemType(ChooseEntity entry)
    {
        if (entry.ChooseID == _lastIndexType) return;
        itemInfo?.ClearItemInfo();
        _lastIndexType = entry.ChooseID;
        UpdateItem(-1);
    }

    /// <summary>Lists the current tab's items; selects the last one with the remembered id, if any.</summary>
    public void UpdateItem(int keepId)
    {
        var items = new List<ItemData>(PackageManager.Instance.GetAllPackageItem((ItemType)_lastIndexType));
        if (_lastIndexType == (int)ItemType.Expendable) items.AddRange(PackageManager.Instance.GetAllPackageItem(ItemType.Box));
        int select = items.FindLastIndex(i => i.ID == keepId);
        EconomyTexts.Show(empty, items.Count == 0);
        itemControl?.Show(items);
        if (select >= 0) itemControl?.Select(select);
    }

    private void OnUpdateItemInfoPanel(int index, ItemData item)
    {
        equipmentInfo?.UnSelectAll();
        itemInfo?.UpdateInfo(item);
    }

    private void OnUpdateEquipmentPanel(ChooseEntity entry)
    {
        var worn = entry is EquipmentCell cell && RoomManager.Instance?.RoomData is { } run &&
                   run.PlayerEquipment.TryGetValue(cell.EquipmentType, out var piece) ? piece : null;
        if (worn == null)
        {
            itemInfo?.ClearInfo();
            return;
        }
        itemControl?.UnSelectAll();
        itemInfo?.UpdateEquipment(worn);
    }

    [BindUIEvent(GameEventCode.OnUpdatePackage)]
    public void OnUpdateScroll(EventArg arg)
    {
        bool keep = arg.GetValue<bool>(0);
        int id = itemInfo?.RofItemRow?.ID ?? -1;
        itemInfo?.ClearInfo();
        UpdateItem(keep ? id : -1);
        equipmentInfo?.UpdateInfo();
    }

    private void OpenBox(ItemData box, ItemRow row)
    {
        ViewConnector?.CloseView();
        UIManager.Instance.OpenView(UIPanel.PotteryPanel, new SV_ViewData(box));
    }

    public override void OnCloseView() => EconomyTexts.Bus.SendEvent(GameEventCode.OnUpdateData);

}
