using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One recycled cell of a <see cref="ScrollController"/>: hands its item and position to its
/// <see cref="cellLogic"/> (when it has one) and places itself by its anchors along the list: across a horizontal
/// list at <see cref="scaleOffset"/> x position - <see cref="positionOffset"/>, down a vertical one at
/// (1 - position) x <see cref="scaleOffset"/> + <see cref="positionOffset"/>.
/// </summary>
[ComponentName("ScrollCell")]
public class ScrollCell : RecyclingCell<object>
{
    public float positionOffset;
    public float scaleOffset = 1f;
    public bool isHorizontal;
    public ScrollCellLogic? cellLogic;

    private RectTransform? _rect;

    /// <summary>The cell's own UI rect.</summary>
    public RectTransform CellRect => _rect ??= TakeRect();

    private RectTransform TakeRect() => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    private ScrollCellLogic? Logic => Component.IsAlive(cellLogic) ? cellLogic : null;

    public override void UpdateContent(object item) => Logic?.OnUpdateData(item);

    public override void UpdatePosition(float position)
    {
        var logic = Logic;
        logic?.OnUpdatePosition(position);
        if (logic != null && logic.IsCustomPositionAnim()) return;
        var rect = CellRect;
        if (isHorizontal)
        {
            float x = scaleOffset * position - positionOffset;
            rect.AnchorMin = new Vector2(x, rect.AnchorMin.Y);
            rect.AnchorMax = new Vector2(x, rect.AnchorMax.Y);
        }
        else
        {
            float y = (1f - position) * scaleOffset + positionOffset;
            rect.AnchorMin = new Vector2(rect.AnchorMin.X, y);
            rect.AnchorMax = new Vector2(rect.AnchorMax.X, y);
        }
    }

    public override void OnInit()
    {
        _rect = TakeRect();
        Logic?.OnInit();
    }
}
