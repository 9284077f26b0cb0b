using Platform;

namespace Game;

/// <summary>A screen's content of one <see cref="ScrollCell"/>: filled with an item and told where the cell is.</summary>
public abstract class ScrollCellLogic : Behaviour
{
    /// <summary>Once, when the cell is cloned.</summary>
    public abstract void OnInit();

    /// <summary>The cell now shows <paramref name="item"/>.</summary>
    public abstract void OnUpdateData(object item);

    /// <summary>The cell's place in the view: 0 at the start of the visible range, 1 at its end.</summary>
    public abstract void OnUpdatePosition(float position);

    /// <summary>True when the content places the cell itself (the cell then leaves its anchors alone).</summary>
    public virtual bool IsCustomPositionAnim() => false;
}
