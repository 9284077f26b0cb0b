/*
 * Shows the inventory of one item type and passes the selected entry to the quantity dialog.
 * Choosing a type runs UpdateItemScroll, which fills the list and selects entry 0; the list's
 * OnSelect then fills the detail area through UpdateInfoView and sets _curSelectItem, which
 * PullItem hands on. The OnUpdateData event goes through the same rebuild, so after a sale the
 * selection starts again at the first entry. The sale itself is not done here.
 */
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
    [BindUIPath("List/Viewport")] public PackageItemList? ItemScrollController;
    [BindUIPath("List/Empty")] public SceneObject? Empty;
    [BindUIPath("Info/Name")] public new Label? Name;
    [BindUIPath("Info/Num")] public Label? Num;
    [BindUIPath("Info/Price")] public Label? Price;
    [BindUIPath("Info/PriceBtn")] public Button? PriceBtn;
    [BindUIPath("CloseBtn")] public Button? CloseBtn;

    private ItemData? _curSelectItem;
    private Action? _callback;

    public ItemData? CurSelectItem => _curSelectItem;

    public override void OnOpenView(SV_ViewData? data)
    {
        _callback = data is { MsgCount: > 0 } ? data.GetValue<Action>(0) : null;
        if (PriceBtn != null)
        {
            // Listeners are attached at each opening, so the old ones go first; otherwise one
            // click after a second opening would open the dialog twice.
            PriceBtn.OnClick.RemoveAllListeners();
            PriceBtn.OnClick.AddListener(PullItem);
        }
        if (CloseBtn != null)
        {
            CloseBtn.OnClick.RemoveAllListeners();
            CloseBtn.OnClick.AddListener(() => ViewConnector?.CloseView());
        }
        // Both selection handlers must be set before ActiveChoose(0) below, because that choice is
        // what first fills the list.
        if (ItemTypeController != null) ItemTypeController.OnSelect = _ => UpdateItemScroll();
        if (ItemScrollController != null) ItemScrollController.OnSelect = (_, item) => UpdateInfoView(item);
        ItemTypeController?.RefreshChoose();
        ItemTypeController?.ActiveChoose(0);
    }

    /// <summary>
    /// A missing controller or a negative id, such as -1 for no choice, falls back to type 0.
    /// </summary>
    private ItemType CurType => (ItemType)Math.Max(0, ItemTypeController?.CurChooseId ?? 0);

    [BindUIEvent(GameEventCode.OnUpdateData)]
    public void OnUpdateData(EventArg arg) => UpdateItemScroll();

    public void UpdateItemScroll()
    {
        // Cleared before the rebuild, so a type without items leaves no stale entry that the sell
        // button could pass on.
        UpdateInfoView(null);
        // A copy, so the list handed to the view does not change along with the inventory's own
        // collection.
        var items = new List<ItemData>(PackageManager.Instance.GetAllPackageItem(CurType));
        EconomyTexts.Show(Empty, items.Count == 0);
        ItemScrollController?.Show(items);
        ItemScrollController?.Select(0);
    }

    public void UpdateInfoView(ItemData? item)
    {
        // Stored before the null return below: null both hides the detail controls and makes
        // PullItem do nothing.
        _curSelectItem = item;
        bool shown = item != null;
        foreach (var c in new Component?[] { Name, Num, Price, PriceBtn }) EconomyTexts.Show(c, shown);
        if (item == null) return;
        var row = item.GetRofData();
        EconomyTexts.SetText(Name, row == null ? "" : ItemUtils.GetColorText(row.Name + " (" + ItemUtils.GetLevelStr(row.Quality) + ")", row.Quality));
        EconomyTexts.SetText(Num, string.Format(CultureInfo.InvariantCulture, CountText, item.Num));
        // The price comes from the inventory entry through GetItemPriceOut, the same call the
        // quantity dialog uses for its total.
        EconomyTexts.SetText(Price, PriceText + ItemUtils.AutoPrice(ItemUtils.GetItemPriceOut(item)));
    }

    public void PullItem()
    {
        if (_curSelectItem != null) UIManager.Instance.OpenView(UIPanel.RecoveryTipPanel, new SV_ViewData(_curSelectItem));
    }

    public override void OnCloseView()
    {
        var callback = _callback;
        // Cleared before the call, so a repeated close, or a callback that closes this view again,
        // does not run it twice.
        _callback = null;
        callback?.Invoke();
    }
}
