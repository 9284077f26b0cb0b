/*
 * Asks how many units of one inventory entry to sell and announces the sale as events instead of
 * changing the inventory itself. OnOpenView takes the entry and presets the slider, whose changes
 * redraw the total. OnConfirm sends RecoveryItem and then OnUpdateData, which makes RecoveryPanel
 * rebuild its list, and closes.
 */
using Platform;

namespace Game;

/// <summary>The quantity dialog of a sale: all units preselected, the total price shown; confirm sells once.</summary>
[ComponentName("RecoveryTipPanel")]
public sealed class RecoveryTipPanel : SV_AbstractModule
{
    public const string TotalText = "总价：";

    [BindUIPath("Box/PriceText")] public Label? PriceText;
    [BindUIPath("Box/SelectorSlider")] public GameSelectorSlider? SelectorSlider;
    [BindUIPath("Box/CancelBtn")] public Button? CancelBtn;
    [BindUIPath("Box/ConfirmBtn")] public Button? ConfirmBtn;

    /// <summary>
    /// Doubles as the guard against selling twice: null means there is nothing to sell.
    /// </summary>
    private ItemData? _itemdata;
    private ItemRow? _itemRow;

    public override void OnInitView()
    {
        CancelBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());
        ConfirmBtn?.OnClick.AddListener(OnConfirm);
        if (SelectorSlider != null) SelectorSlider.OnValueChange += OnValueChange;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _itemdata = data is { MsgCount: > 0 } ? data.GetValue<ItemData>(0) : null;
        _itemRow = _itemdata?.GetRofData();
        int count = _itemdata?.Num ?? 0;
        if (SelectorSlider != null)
        {
            SelectorSlider.Init();
            SelectorSlider.SetInitValue(1f, count, count);
            SelectorSlider.Value = count;
        }
        // Draws the first total from the count itself, so it is right even without a slider.
        OnValueChange(count);
    }

    private void OnValueChange(float v)
    {
        // The total is unit price times slider value: a unit price of 30 with 4 selected passes
        // 120 to AutoPrice. Without an entry it is 0.
        float unit = _itemdata == null ? 0f : ItemUtils.GetItemPriceOut(_itemdata);
        EconomyTexts.SetText(PriceText, TotalText + ItemUtils.AutoPrice(unit * v));
    }

    public void OnConfirm()
    {
        var item = _itemdata;
        // Forgotten before anything is sent: a second tap finds nothing to sell.
        _itemdata = null;
        if (item == null) return;
        int count = (int)(SelectorSlider?.Value ?? 0f);
        var bus = EconomyTexts.Bus;
        // The sale goes out before the refresh event, so that lists rebuilt by the second event
        // can show its result.
        bus.SendEvent(GameEventCode.RecoveryItem, item, count);
        bus.SendEvent(GameEventCode.OnUpdateData);
        ViewConnector?.CloseView();
    }
}
