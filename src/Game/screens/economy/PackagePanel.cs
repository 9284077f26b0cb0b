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
    [BindUIPath("List/Viewport/ItemParent")] public ChooseController? itemControl;
    [BindUIPath("List/Viewport/ItemParent/Cell")] public PackagePanelCell? cellTemplate;
    [BindUIPath("List/Empty")] public SceneObject? empty;
    [BindUIPath("ItemInfo")] public PackagePanelItemInfo? itemInfo;
    [BindUIPath("Equipment")] public PackagePanelEquipmentInfo? equipmentInfo;
    [BindUIPath("CloseBtn")] public Button? closeBtn;

    private readonly MiniObjectPool<PackagePanelCell> _pool = new();
    private bool _poolMade;
    private int _lastIndexType = -1;

    public int LastIndexType => _lastIndexType;

    public override void OnInitView()
    {
        if (cellTemplate != null)
        {
            _pool.InitPool(cellTemplate, SceneObject, itemControl?.SceneObject);
            _poolMade = true;
        }
        closeBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());
    }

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
        if (!_poolMade) return;
        _pool.DestroyAll();
        var items = new List<ItemData>(PackageManager.Instance.GetAllPackageItem((ItemType)_lastIndexType));
        if (_lastIndexType == (int)ItemType.Expendable) items.AddRange(PackageManager.Instance.GetAllPackageItem(ItemType.Box));
        var cells = new List<ChooseEntity>();
        int select = -1;
        foreach (var item in items)
        {
            var cell = _pool.Create();
            cell.SceneObject.SetAsLastSibling();
            cell.Init(item);
            if (item.ID == keepId) select = cells.Count;
            cells.Add(cell);
        }
        EconomyTexts.Show(empty, cells.Count == 0);
        itemControl?.RefreshChoose(cells);
        if (select >= 0) itemControl?.ActiveChoose(select);
    }

    private void OnUpdateItemInfoPanel(ChooseEntity entry)
    {
        equipmentInfo?.UnSelectAll();
        if (entry is PackagePanelCell { ItemData: { } item }) itemInfo?.UpdateInfo(item);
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

    public override void OnDestroyView()
    {
        if (_poolMade) _pool.ReleasePool();
    }
}
