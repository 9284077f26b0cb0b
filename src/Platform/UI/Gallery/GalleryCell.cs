/*
 * Shows one list item: UpdateContent writes the numbered text, while UpdatePosition moves the
 * cell's anchors and refreshes its selection tint.
 */
using System.Numerics;

namespace Platform;

/// <summary>A cell of the gallery's recycling list: a label, placed down the list by its position, tinted when selected.</summary>
[ComponentName("GalleryCell")]
public class GalleryCell : RecyclingCell<string>
{
    [SerializeField] Label? text;
    [SerializeField] Image? background;
    [SerializeField] Color normalColor = Color.FromHex("#2E3A4C");
    [SerializeField] Color selectedColor = Color.FromHex("#3FA7A0");

    public Label? Text => text;

    public override void UpdateContent(string item)
    {
        if (text != null) text.Text = (Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ". " + item;
    }

    public override void UpdatePosition(float position)
    {
        var rt = UIUtil.EnsureRect(SceneObject);
        // Anchors count upward from the bottom, so position 0.25 gives y 0.75, a quarter of the
        // way down.
        float y = 1 - position;
        if (rt.AnchorMin.Y != y || rt.AnchorMax.Y != y)
        {
            rt.AnchorMin = new Vector2(rt.AnchorMin.X, y);
            rt.AnchorMax = new Vector2(rt.AnchorMax.X, y);
        }
        if (background != null)
        {
            // Compared again on each position update, so a changed selection shows at the next
            // one; with no bound scroller the comparison is false.
            bool selected = ListView?.BoundScroller?.SelectedIndex == Index;
            background.Color = selected ? selectedColor : normalColor;
        }
    }
}
