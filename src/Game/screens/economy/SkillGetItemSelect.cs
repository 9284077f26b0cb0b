/*
 * Shows the chosen material in a button, tinted by its quality. Init finds the parts and wires the
 * click; UpdateItem then sets or clears the content and may be called any number of times.
 */
using Platform;

namespace Game;

/// <summary>The material slot of the consecration screen: the chosen material, or "+". Children by name: "Text".</summary>
[ComponentName("SkillGetItemSelect")]
public class SkillGetItemSelect : Behaviour
{
    public const string EmptyText = "+";

    public Button? Button;
    public Label? Text;
    public Graphic? Graphic;
    public Outline? Outline;

    private Color _defaultColor = Color.White;
    private ItemRow? _itemRow;

    public ItemRow? ItemRow => _itemRow;

    public void Init(Action onClick)
    {
        Button ??= GetComponent<Button>();
        Text ??= SceneObject.Find("Text")?.GetComponent<Label>();
        Graphic ??= GetComponent<Graphic>();
        Outline ??= GetComponent<Outline>();
        // The tint base, which has to be read before UpdateItem first colours the graphic.
        if (Graphic != null) _defaultColor = Graphic.Color;
        if (Button == null) return;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(onClick);
    }

    public void UpdateItem(ItemRow? row)
    {
        _itemRow = row;
        // An empty slot uses the colour of Normal quality.
        var colour = ItemUtils.GetColor(row?.Quality ?? ItemQuality.Normal);
        EconomyTexts.SetText(Text, row == null ? EmptyText : ItemUtils.GetItemText(row));
        // Multiplies the stored base, not the current colour, so repeated updates do not darken
        // the slot step by step.
        if (Graphic != null) Graphic.Color = colour * _defaultColor;
        if (Outline != null) Outline.EffectColor = colour;
    }
}
