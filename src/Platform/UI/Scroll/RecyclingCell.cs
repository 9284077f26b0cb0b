namespace Platform;

/// <summary>
/// One recycled cell of a <see cref="RecyclingListView{TItem}"/>: a clone of the list's cell template that shows
/// item <see cref="Index"/> and is placed by its position in the view (0 to 1 across the visible range, the current
/// item at the list's scroll offset). <see cref="OnInit"/> runs once after cloning; <see cref="UpdateContent"/>
/// whenever the cell takes another item (or the list refreshes); <see cref="UpdatePosition"/> every time the list moves.
/// A tap on the cell tells the list (<see cref="RecyclingListView{TItem}.OnCellClicked"/>).
/// </summary>
public abstract class RecyclingCell<TItem> : Behaviour, IPointerClickHandler
{
    /// <summary>The item shown (-1 before the first).</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The list the cell belongs to.</summary>
    public RecyclingListView<TItem>? ListView { get; internal set; }

    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>Once, right after the cell is cloned (the clone may still be inactive).</summary>
    public virtual void OnInit() { }

    public abstract void UpdateContent(TItem item);

    /// <summary>The cell's place in the view: 0 at the start of the visible range, 1 at its end.</summary>
    public abstract void UpdatePosition(float position);

    public virtual void SetVisible(bool visible)
    {
        if (SceneObject.ActiveSelf != visible) SceneObject.SetActive(visible);
    }

    public virtual void OnPointerClick(PointerData data)
    {
        if (Index >= 0) ListView?.CellClicked(Index);
    }
}
