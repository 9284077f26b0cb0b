/*
 * Offers a count on a slider and hands the answer to delegates supplied by the opener. OnOpenView
 * reads up to four positional values, clears the answer flag and sets the slider's range; each
 * slider change then runs OnChangeValue, which redraws the price and decides whether confirm is
 * clickable. OnConfirm and OnCancel share _answered, so one opening yields one answer, whichever
 * button comes first.
 */
using Platform;

namespace Game;

/// <summary>
/// The quantity dialog of a story sale: 0 to the maximum, the price of the count shown. It takes no time itself:
/// the opener checks and pays. Each of its two answers is given once.
/// </summary>
[ComponentName("PayTipPanel")]
public sealed class PayTipPanel : SV_AbstractModule
{
    public const string PriceLabel = "需要时间：";

    [BindUIPath("Box/TitleText")] public Label? TitleText;
    [BindUIPath("Box/PriceText")] public Label? PriceText;
    [BindUIPath("Box/SelectorSlider")] public GameSelectorSlider? SelectorSlider;
    [BindUIPath("Box/CancelBtn")] public Button? CancelBtn;
    [BindUIPath("Box/ConfirmBtn")] public Button? ConfirmBtn;

    private Action? _onCancel;
    private Action<int>? _onConfirm;
    private ItemRow? _itemRow;
    private int _itemMaxQuantity;
    private bool _answered;

    public override void OnInitView()
    {
        CancelBtn?.OnClick.AddListener(OnCancel);
        ConfirmBtn?.OnClick.AddListener(OnConfirm);
        if (SelectorSlider != null) SelectorSlider.OnValueChange += OnChangeValue;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        // Each value is read only if the message is long enough. With two values the delegates are
        // set, but the row is null and the maximum 0, so the price is zero.
        int n = data?.MsgCount ?? 0;
        _onCancel = n > 0 ? data!.GetValue<Action>(0) : null;
        _onConfirm = n > 1 ? data!.GetValue<Action<int>>(1) : null;
        _itemRow = n > 2 ? data!.GetValue<ItemRow>(2) : null;
        _itemMaxQuantity = n > 3 ? data!.GetValue<int>(3) : 0;
        _answered = false;
        EconomyTexts.SetText(TitleText, _itemRow?.Name ?? "");
        if (SelectorSlider != null)
        {
            SelectorSlider.Init();
            SelectorSlider.SetInitValue(0f, _itemMaxQuantity, 0f);
        }
        // Called directly so the price and button match the starting value even if the slider
        // raised no change event.
        OnChangeValue(SelectorSlider?.Value ?? 0f);
    }

    private void OnChangeValue(float v)
    {
        // The cast drops the fraction, so 0.9 counts as 0 and keeps confirm disabled, matching the
        // test in OnConfirm.
        if (ConfirmBtn != null) ConfirmBtn.Interactable = (int)v != 0;
        float unit = _itemRow == null ? 0f : ItemUtils.GetItemPrice(_itemRow);
        EconomyTexts.SetText(PriceText, PriceLabel + ItemUtils.AutoPrice(unit * v));
    }

    public void OnConfirm()
    {
        int count = (int)(SelectorSlider?.Value ?? 0f);
        if (_answered || count == 0) return;
        _answered = true;
        // Taken before the close, so the answer does not depend on the field afterwards; the
        // dialog is told to close before the opener's code runs.
        var confirm = _onConfirm;
        ViewConnector?.CloseView();
        confirm?.Invoke(count);
    }

    public void OnCancel()
    {
        if (_answered) return;
        _answered = true;
        var cancel = _onCancel;
        ViewConnector?.CloseView();
        cancel?.Invoke();
    }
}
