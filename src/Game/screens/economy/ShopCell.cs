/*
 * Draws one shop offer and marks it when it is chosen. Init can run repeatedly with different
 * rows, which lets ShopPanel take cells from a pool, and Data carries the row back to the panel on
 * selection.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>One offer of the item shop: coloured name and price. Children by name: "Name", "Price"; the outline is on the cell.</summary>
[ComponentName("ShopCell")]
public class ShopCell : ChooseEntity
{
    public Label? nameText;
    public Label? priceText;
    public QualityGraphic? qualityGraphic;
    public Outline? outline;

    /// <summary>The offered row.</summary>
    [NonSerialized] public ItemRow? Data;

    public void Init(ItemRow row)
    {
        // Looked up only while null, so assigned references are kept and reused cells do not
        // search again.
        nameText ??= SceneObject.Find("Name")?.GetComponent<Label>();
        priceText ??= SceneObject.Find("Price")?.GetComponent<Label>();
        qualityGraphic ??= GetComponent<QualityGraphic>();
        outline ??= GetComponent<Outline>();
        Data = row;
        EconomyTexts.SetText(nameText, ItemUtils.GetColorText(row.Name, row.Quality));
        EconomyTexts.SetText(priceText, ItemUtils.AutoPrice(ItemUtils.GetItemPrice(row)));
        qualityGraphic?.SetColor(row.Quality);
    }

    public override void OnChangeState(bool isOn)
    {
        base.OnChangeState(isOn);
        // Looked up here too, because a state change may arrive before Init has run.
        outline ??= GetComponent<Outline>();
        if (outline == null) return;
        // Chosen cells get an opaque outline at distance 2, the others alpha 0.49 at distance 1.
        outline.EffectColor = new Color(1f, 1f, 1f, isOn ? 1f : 0.49f);
        outline.EffectDistance = isOn ? new Vector2(2f, 2f) : new Vector2(1f, 1f);
    }
}
