using Platform;

namespace Game;

/// <summary>
/// The draw shop: one or ten draws from an item pool, priced in days of the remaining time; the lottery screen
/// grants what was drawn. A purchase is checked and paid once; the buttons wait for the lottery to finish.
/// </summary>
[ComponentName("PotteryShopPanel")]
public sealed class PotteryShopPanel : SV_AbstractModule
{
    public const string DrawLog = "开始随机抽奖 ！ 奖池： ";
    public const string EmptyTip = "罐子里已经什么都没有了。";

    [BindUIPath("Box/oneBtn")] public Button? oneBtn;
    [BindUIPath("Box/tenBtn")] public Button? tenBtn;
    [BindUIPath("Box/exitBtn")] public Button? exitBtn;
    [BindUIPath("Box/Price")] public Label? priceText;

    private int _poolId;
    private float _priceDay;
    private bool _drawing;

    public int PoolId => _poolId;
    public float PriceDay => _priceDay;

    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        _poolId = n > 0 ? data!.GetValue<int>(0) : -1;
        _priceDay = n > 1 ? data!.GetValue<float>(1) : 0f;
        _drawing = false;
        Wire(oneBtn, () => Buy(1));
        Wire(tenBtn, () => Buy(10));
        Wire(exitBtn, () => ViewConnector?.CloseView());
        EconomyTexts.SetText(priceText, ItemUtils.AutoPrice(_priceDay * 24f * 60f));
        UpdateView();
    }

    private static void Wire(Button? b, Action a)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(a);
    }

    public void UpdateView()
    {
        _drawing = false;
        EconomyTexts.Show(oneBtn, CanPay(1));
        EconomyTexts.Show(tenBtn, CanPay(10));
    }

    // Compared in milliseconds: days as a single real round up just below a whole day.
    private bool CanPay(int n) => TimeManager.Instance.TotalTime >= (double)_priceDay * n * TimeManager.DayMs;

    public void Buy(int n)
    {
        // One purchase at a time, and only while the days are there.
        if (_drawing || !CanPay(n)) return;
        // Each entry can be drawn only so often in a run: draw while the pool holds something, pay for what came.
        var items = new List<ItemRow>();
        var manager = ItemManager.Instance;
        while (items.Count < n && manager.CanDraw(_poolId, -1) && manager.RandomItem(_poolId, -1) is { } item) items.Add(item);
        if (items.Count == 0)
        {
            UIManager.Instance.OpenLogTip(EmptyTip);
            return;
        }
        _drawing = true;
        EconomyTexts.Bus.SendEvent(GameEventCode.OverlayTime, _priceDay * -items.Count * 24f * 60f);
        Log.Info(DrawLog + EconomyTexts.Num(_poolId));
        UIManager.Instance.OpenView(UIPanel.LotteryPanel, new SV_ViewData(items, (Action)UpdateView, _poolId));
    }
}
