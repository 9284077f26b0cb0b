/*
 * Sells single pieces from a list of item ids and returns the unsold ids to the opener. OnOpenView
 * resolves the ids into two sorted row lists, and RefreshView turns these into pooled cells.
 * Selecting a cell shows it in the displayer, whose buy button leads through OnBuyItem and the
 * confirmation to OnBuy. The ids and the row lists describe the same stock, so a purchase must
 * remove the piece from both.
 */
using Platform;

namespace Game;

/// <summary>
/// The item shop of a story: equipment and other goods, one piece each, priced in minutes of the remaining time.
/// A purchase is confirmed in the tip dialog, checked again and paid once; what is left goes back to the opener
/// when the screen closes.
/// </summary>
[ComponentName("ShopPanel")]
public sealed class ShopPanel : SV_AbstractModule
{
    public const string NoTimeTip = "你所剩余的时间不足以本次交易！";

    [BindUIPath("Lists/Equip/Viewport/Content")] public ChooseController? _equipController;
    [BindUIPath("Lists/Other/Viewport/Content")] public ChooseController? _expendableController;
    [BindUIPath("Lists/Equip/Viewport/Content/Cell")] public ShopCell? _cell;
    [BindUIPath("Displayer")] public ShopItemInfoDisplayer? _displayer;
    [BindUIPath("CloseBtn")] public Button? _closeBtn;

    private readonly MiniObjectPool<ShopCell> _pool = new();
    private List<int> _shopItems = new();
    private Action<List<int>>? _completeShop;
    private List<ItemRow> _equipList = new();
    private List<ItemRow> _expendableList = new();

    public IReadOnlyList<int> ShopItems => _shopItems;

    public override void OnInitView()
    {
        if (_cell != null) _pool.InitPool(_cell, SceneObject);
        _displayer?.Init(OnBuyItem);
        // Each group clears the other on selection, so the two lists behave as one choice.
        if (_equipController != null) _equipController.OnSelect = e => OnSelect(e, _expendableController);
        if (_expendableController != null) _expendableController.OnSelect = e => OnSelect(e, _equipController);
        _closeBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        // Copied, so purchases do not alter the opener's list; the result goes back only through
        // the callback.
        _shopItems = new List<int>(n > 0 ? data!.GetValue<List<int>>(0) ?? new List<int>() : new List<int>());
        _completeShop = n > 1 ? data!.GetValue<Action<List<int>>>(1) : null;
        _equipList = new List<ItemRow>();
        _expendableList = new List<ItemRow>();
        foreach (int id in _shopItems)
        {
            var row = ItemManager.Instance.GetItem(id);
            // An id without a row is not shown but stays in _shopItems, so it is returned on
            // close.
            if (row == null) continue;
            (row.Type == ItemType.Equipment ? _equipList : _expendableList).Add(row);
        }
        // Sorting by the rows' own comparison and then reversing gives descending order.
        _equipList.Sort();
        _equipList.Reverse();
        _expendableList.Sort();
        _expendableList.Reverse();
        RefreshView();
    }

    public void RefreshView()
    {
        // All cells are released once, before both fills; doing this inside Fill would also take
        // away the cells just made for the first group.
        _pool.DestroyAll();
        Fill(_equipController, _equipList);
        Fill(_expendableController, _expendableList);
        _displayer?.Clear();
    }

    private void Fill(ChooseController? group, List<ItemRow> rows)
    {
        if (group == null) return;
        var cells = new List<ChooseEntity>();
        foreach (var row in rows)
        {
            var cell = _pool.Create(group.SceneObject);
            // A pooled cell may keep its old place among the children. Moving each one to the end
            // in turn makes the display follow the order of rows.
            cell.SceneObject.SetAsLastSibling();
            cell.Init(row);
            cells.Add(cell);
        }
        group.RefreshChoose(cells);
    }

    private void OnSelect(ChooseEntity entry, ChooseController? other)
    {
        other?.UnSelectAll();
        if (entry is ShopCell { Data: { } row } && _displayer != null) _displayer.ShowItem(row);
    }

    public void OnBuyItem(ItemRow row)
    {
        float price = ItemUtils.GetItemPrice(row);
        // Only a first check: time may pass while the confirmation is open, so OnBuy compares
        // again.
        if (TimeManager.Instance.HasTime(price))
            UIManager.Instance.OpenTip("你将获得 " + ItemUtils.GetItemText(row) + " *1, 是否愿意献出你的时间 " + ItemUtils.AutoPrice(price) + " 完成本次交易?",
                () => OnBuy(row), () => { });
        else
            UIManager.Instance.OpenTip(NoTimeTip, () => { }, null);
    }

    public void OnBuy(ItemRow row)
    {
        // A confirmation that outlived the offer, or a clock that moved meanwhile, buys nothing.
        var list = row.Type == ItemType.Equipment ? _equipList : _expendableList;
        // Once a piece is sold its row has left the list, so a repeated confirmation stops here.
        if (IsDestroyed || !list.Contains(row)) return;
        float price = ItemUtils.GetItemPrice(row);
        if (!TimeManager.Instance.HasTime(price))
        {
            UIManager.Instance.OpenTip(NoTimeTip, () => { }, null);
            return;
        }
        var bus = EconomyTexts.Bus;
        // OverlayTime takes a signed change: a price of 90 is sent as -90. Payment goes out before
        // the item is granted.
        bus.SendEvent(GameEventCode.OverlayTime, -price);
        bus.SendEvent(GameEventCode.GetItem, row, 1);
        // Removes one occurrence only. With ids 5, 5 there are two rows, and buying one leaves one
        // id and one row.
        _shopItems.Remove(row.ID);
        list.Remove(row);
        RefreshView();
    }

    public override void OnCloseView()
    {
        var complete = _completeShop;
        // Cleared before the call so the opener is answered once per opening; it receives its own
        // copy of the remaining ids.
        _completeShop = null;
        complete?.Invoke(new List<int>(_shopItems));
    }

    public override void OnDestroyView() => _pool.ReleasePool();
}
