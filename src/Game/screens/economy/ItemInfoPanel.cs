/*
 * Shows one inventory item and lets the player use it repeatedly from the same sheet. Opening
 * stores the ItemData from message 0, and each confirm sends that same object with UseItem, then
 * redraws its count.
 */
using Platform;

namespace Game;

/// <summary>A single-item sheet with a use button: [item].</summary>
[ComponentName("ItemInfoPanel")]
public sealed class ItemInfoPanel : SV_AbstractModule
{
    public const string CountLabel = "数量：";

    [BindUIPath("BG/Title")] public Label? _title;
    [BindUIPath("BG/Num")] public Label? _num;
    [BindUIPath("BG/Info")] public Label? _info;
    [BindUIPath("BG/BuffInfo")] public Label? _buffInfo;
    [BindUIPath("BG/BackBtn")] public Button? _backBtn;
    [BindUIPath("BG/ConfirmBtn")] public Button? _confirmBtn;

    private ItemData? _itemData;

    public override void OnInitView()
    {
        _backBtn?.OnClick.AddListener(() => ViewConnector?.CloseView());
        _confirmBtn?.OnClick.AddListener(OnConfirm);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        // Null data or an empty message list gives no item: the title and description go blank,
        // the count reads 0 and confirming does nothing.
        _itemData = data is { MsgCount: > 0 } ? data.GetValue<ItemData>(0) : null;
        var row = _itemData?.GetRofData();
        EconomyTexts.SetText(_title, row == null ? "" : ItemUtils.GetColorText(row.Name, row.Quality));
        EconomyTexts.SetText(_num, CountLabel + EconomyTexts.Num(_itemData?.Num ?? 0));
        EconomyTexts.SetText(_info, row?.Describe);
    }

    public void OnConfirm()
    {
        var item = _itemData;
        if (item == null || item.Num <= 0) return;
        EconomyTexts.Bus.SendEvent(GameEventCode.UseItem, item);
        // The count is read again after the event, because its handlers may have changed it; at
        // zero the sheet closes.
        EconomyTexts.SetText(_num, CountLabel + EconomyTexts.Num(item.Num));
        if (item.Num <= 0) ViewConnector?.CloseView();
    }
}
