/*
 * Adds a price and a buy button to the item sheet. Init wires the button to the given action,
 * OnUpdateView remembers the row being shown, and a click passes that row on.
 */
using Platform;

namespace Game;

/// <summary>The item shop's detail pane: the item sheet with its price and a buy button.</summary>
[ComponentName("ShopItemInfoDisplayer")]
public class ShopItemInfoDisplayer : ItemDisplayer
{
    public const string PriceLabel = "售价：";

    public Button? _buyBtn;
    public Label? _price;

    private ItemRow? _itemRow;
    private Action<ItemRow>? _action;

    public ItemRow? ItemRow => _itemRow;

    public void Init(Action<ItemRow>? action)
    {
        _buyBtn ??= SceneObject.Find("BuyBtn")?.GetComponent<Button>();
        _price ??= SceneObject.Find("Price")?.GetComponent<Label>();
        _action = action;
        if (_buyBtn == null) return;
        // Replaces earlier listeners, so repeated Init calls still give one purchase request per
        // click.
        _buyBtn.OnClick.RemoveAllListeners();
        _buyBtn.OnClick.AddListener(() =>
        {
            // The row is read at click time, so one listener serves whichever item is shown and
            // does nothing after Clear.
            if (_itemRow != null) _action?.Invoke(_itemRow);
        });
    }

    protected override void OnUpdateView(ItemRow row)
    {
        _itemRow = row;
        EconomyTexts.SetText(_price, PriceLabel + ItemUtils.AutoPrice(ItemUtils.GetItemPrice(row)));
    }

    public void Clear()
    {
        _itemRow = null;
        SceneObject.SetActive(false);
    }
}
