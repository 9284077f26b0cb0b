/*
 * Draws one inventory item in a cell that is reused for different items, as PackageItemListCell
 * does while its list recycles rows. Init stores the item with its row and calls UpdateCell, which
 * can also be called alone to redraw the same item after its count or durability changed. The
 * selected look is separate: it arrives through OnChangeState and touches only the outline.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One inventory cell: the item's coloured name, its count, a background tinted by quality and, for equipment,
/// a durability bar. Children found by name when not set: "itemName", "itemNum", "Slider"; the background and
/// the outline are on the cell itself.
/// </summary>
[ComponentName("PackagePanelCell")]
public class PackagePanelCell : ChooseEntity
{
    public const string CountText = "x {0}";

    public Label? itemName;
    public Label? itemNum;
    public Graphic? graphic;
    public Outline? outline;
    public GameSlider? Slider;

    private ItemData? _itemData;
    private ItemRow? _rofItemRow;
    /// <summary>
    /// The background's colour before any tint; every tint is multiplied from it, so reusing the
    /// cell does not darken it step by step.
    /// </summary>
    private Color _defaultColor;

    public ItemData? ItemData => _itemData;
    public ItemRow? RofItemRow => _rofItemRow;

    private void Resolve()
    {
        itemName ??= SceneObject.Find("itemName")?.GetComponent<Label>();
        itemNum ??= SceneObject.Find("itemNum")?.GetComponent<Label>();
        graphic ??= GetComponent<Graphic>();
        outline ??= GetComponent<Outline>();
        Slider ??= SceneObject.Find("Slider")?.GetComponent<GameSlider>();
    }

    public void Init(ItemData item)
    {
        Resolve();
        // The default Color value means "not captured yet". The capture must precede UpdateCell,
        // which overwrites graphic.Color.
        if (_defaultColor.Equals(default(Color)) && graphic != null) _defaultColor = graphic.Color;
        _itemData = item;
        _rofItemRow = item.GetRofData();
        UpdateCell();
    }

    public void UpdateCell()
    {
        Resolve();
        var item = _itemData;
        var row = _rofItemRow;
        if (item == null) return;
        // An item whose row is not found shows its bare ID as its name.
        if (itemName != null) itemName.Text = row == null ? item.ID.ToString(CultureInfo.InvariantCulture) : ItemUtils.GetItemText(row);
        if (itemNum != null) itemNum.Text = string.Format(CultureInfo.InvariantCulture, CountText, item.Num);
        if (graphic != null) graphic.Color = _defaultColor * ItemUtils.GetColor(item.Quality);
        if (Slider == null) return;
        bool equipment = row is ItemEquipment;
        // Switched both ways, since a reused cell may have shown equipment before and a consumable
        // now.
        Slider.SceneObject.SetActive(equipment);
        if (row is ItemEquipment piece)
        {
            Slider.Init();
            // The range ends at the row's durability and the value is the item's own: 20 left on a
            // piece with 50 fills the bar to 20 of 50.
            Slider.SetInitValue(0f, piece.Durability, item.Durability);
        }
    }

    public override void OnChangeState(bool isOn)
    {
        base.OnChangeState(isOn);
        // The state can change before Init has run, so the outline is looked up here too.
        Resolve();
        if (outline == null) return;
        outline.EffectColor = new Color(1f, 1f, 1f, isOn ? 1f : 0.49f);
        outline.EffectDistance = isOn ? new Vector2(2f, 2f) : new Vector2(1f, 1f);
    }
}
