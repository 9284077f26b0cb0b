using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The selling place: the inventory by item type with each item's unit price; the sell button opens the
/// quantity dialog. Rebuilds its list whenever the run data changes (a sale sends that).
/// </summary>
[ComponentName("RecoveryPanel")]
public sealed class RecoveryPanel : SV_AbstractModule
{
    public const string CountText = "数量: {0}";
    public const string PriceText = "单价: ";

    [BindUIPath("ItemTypeController")] public ChooseController? ItemTypeController;
    [BindUIPath("List/Viewport/ItemParent")] public ChooseController? ItemScrollController;
    [BindUIPath("List/Viewport/ItemParent/Cell")] public PackagePanelCell? Cell;
    [BindUIPath("List/Viewport/ItemParent")] public SceneObject? ItemParent;
    [BindUIPath("List/Empty")] public SceneObject? Empty;
    [BindUIPath("Info/Name")] public Label? Name_;
    [BindUIPath("Info/Num")] public Label? Num;
    [BindUIPath("Info/Price")] public Label? Price;
    [BindUIPath("Info/PriceBtn")] public Button? PriceBtn;
    [BindUIPath("CloseBtn")] public Button? CloseBtn;

    private readonly MiniObjectPool<PackagePanelCell> _pool = new();
    private bool _poolMade;
    private ItemData? _curSelectItem;
    private Action? _callback;

    public ItemData? CurSelectItem => _curSelectItem;

    public override void OnOpenView(SV_ViewData? data)
    {
        _callback = data is { MsgCount: > 0 } ? data.GetValue<Action>(0) : null;
        if (PriceBtn != null)
        {
            PriceBtn.OnClick.RemoveAllListeners();
            PriceBtn.OnClick.AddListener(PullItem);
        }
        if (CloseBtn != null)
        {
            CloseBtn.OnClick.RemoveAllListeners();
            CloseBtn.OnClick.AddListener(() => ViewConnector?.CloseView());
        }
        if (!_poolMade && Cell != null)
        {
            _pool.InitPool(Cell, SceneObject, ItemParent);
            _poolMade = true;
        }
        if (ItemTypeController != null) ItemTypeController.OnSelect = _ => UpdateItemScroll();
        if (ItemScrollController != null) ItemScrollController.OnSelect = e => UpdateInfoView((e as PackagePanelCell)?.ItemData);
        ItemTypeController?.RefreshChoose();
        ItemTypeController?.ActiveChoose(0);
    }

    private ItemType CurType => (ItemType)Math.Max(0, ItemTypeController?.CurChooseId ?? 0);

    [BindUIEvent(GameEventCode.OnUpdateData)]
    public void OnUpdateData(EventArg arg) => UpdateItemScroll();

    public void UpdateItemScroll()
    {
        if (!_poolMade) return;
        _pool.DestroyAll();
        UpdateInfoView(null);
        var cells = new List<ChooseEntity>();
        foreach (var item in PackageManager.Instance.GetAllPackageItem(CurType))
        {
            var cell = _pool.Create();
            cell.SceneObject.SetAsLastSibling();
            cell.Init(item);
            cells.Add(cell);
        }
        EconomyTexts.Show(Empty, cells.Count == 0);
        ItemScrollController?.RefreshChoose(cells);
        ItemScrollController?.ActiveChoose(0);
    }

    public void UpdateInfoView(ItemData? item)
    {
        _curSelectItem = item;
        bool shown = item != null;
        foreach (var c in new Component?[] { Name_, Num, Price, PriceBtn }) EconomyTexts.Show(c, shown);
        if (item == null) return;
        var row = item.GetRofData();
        EconomyTexts.SetText(Name_, row == null ? "" : ItemUtils.GetColorText(row.Name + " (" + ItemUtils.GetLevelStr(row.Quality) + ")", row.Quality));
        EconomyTexts.SetText(Num, string.Format(CultureInfo.InvariantCulture, CountText, item.Num));
        EconomyTexts.SetText(Price, PriceText + ItemUtils.AutoPrice(ItemUtils.GetItemPriceOut(item)));
    }

    public void PullItem()
    {
        if (_curSelectItem != null) UIManager.Instance.OpenView(UIPanel.RecoveryTipPanel, new SV_ViewData(_curSelectItem));
    }

    public override void OnCloseView()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    public override void OnDestroyView()
    {
        if (_poolMade) _pool.ReleasePool();
    }
}
