using Platform;

namespace Game;

/// <summary>
/// Opens boxes of one inventory stack: 1, 10 or all are removed, as many items drawn from the box's pool and
/// handed to the lottery screen. While a box is opening the buttons are blocked; closing during the effect opens
/// nothing and takes nothing, and a draw already taken still reaches the lottery. Closing opens the package.
/// </summary>
[ComponentName("PotteryPanel")]
public sealed class PotteryPanel : BoxOpeningPanel
{
    public const string CountText = "剩余数量: ";

    [BindUIPath("BG/onceBtn")] public Button? onceBtn;
    [BindUIPath("BG/tenBtn")] public Button? tenBtn;
    [BindUIPath("BG/allBtn")] public Button? allBtn;
    [BindUIPath("BG/closeBtn")] public Button? closeBtn;

    private ItemBox? _box;
    private ItemData? _itemData;
    private int _count;
    private bool _opening;
    private TimeHandler? _timer;
    private List<ItemRow>? _pendingLottery;

    public bool IsOpening => _opening;

    public override void OnInitView()
    {
        onceBtn?.OnClick.AddListener(() => Open(1));
        tenBtn?.OnClick.AddListener(() => Open(10));
        allBtn?.OnClick.AddListener(() => Open(_itemData?.Num ?? 0));
        closeBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _itemData = data is { MsgCount: > 0 } ? data.GetValue<ItemData>(0) : null;
        _box = _itemData?.GetRofData() as ItemBox;
        if (_itemData != null && _box == null) Log.Error("不是宝箱：" + EconomyTexts.Num(_itemData.ID));
        RefreshView();
    }

    public void RefreshView()
    {
        _opening = false;
        int count = _box == null ? 0 : _itemData?.Num ?? 0;
        if (count <= 0)
        {
            ViewConnector?.CloseView();
            return;
        }
        _count = 0;
        EconomyTexts.Show(onceBtn, count > 0);
        EconomyTexts.Show(tenBtn, count > 9);
        EconomyTexts.Show(allBtn, count < 10);
        ResetOpening();
        EconomyTexts.SetText(title, _box == null ? "" : ItemUtils.GetItemText(_box));
        EconomyTexts.SetText(tip, CountText + EconomyTexts.Num(count));
    }

    public void Open(int count)
    {
        if (_opening || _box == null || _itemData == null || count <= 0 || count > _itemData.Num) return;
        _opening = true;
        _count = count;
        _timer = StartOpening(ShowItemAnim);
    }

    private void ShowItemAnim()
    {
        if (_box == null || _itemData == null) return;
        int poolId = _box.GetRofItemBoxRow()?.poolId ?? -1;
        RevealDraw(poolId);
        if (!PackageManager.Instance.RemoveItem(_box, _count))
        {
            RefreshView();
            return;
        }
        var rows = ItemManager.Instance.RandomItems(poolId, _count, -1) ?? new List<ItemRow>();
        _pendingLottery = rows;
        BoxOpening.Shake(c => c.ExplosionImpulseCamera(0.35f, BoxOpening.ShakeScale(rows), 0f, 0.2f));
        _timer = GameUpdateMgr.Instance.CreateTimer(SceneObject, 0.35f, ShowLottery, null);
    }

    private void ShowLottery()
    {
        var rows = _pendingLottery;
        _pendingLottery = null;
        if (rows == null) return;
        int poolId = _box?.GetRofItemBoxRow()?.poolId ?? -1;
        BoxOpening.OpenLottery(rows, RefreshView, poolId);
    }

    public override void OnCloseView()
    {
        _timer?.Kill();
        _timer = null;
        // The boxes are already spent: what they gave still goes to the lottery.
        var rows = _pendingLottery;
        _pendingLottery = null;
        if (rows != null) BoxOpening.OpenLottery(rows, null, _box?.GetRofItemBoxRow()?.poolId ?? -1);
        UIManager.Instance.OpenView(UIPanel.PackagePanel);
    }
}
