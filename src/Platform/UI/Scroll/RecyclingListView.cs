namespace Platform;

/// <summary>
/// A list of any number of items shown by a few recycled cells. The list's position (in items, usually driven by a
/// <see cref="Scroller"/>) puts item i at view position (i - position) x <see cref="CellInterval"/> +
/// <see cref="ScrollOffset"/>; the items whose view positions fall in 0..1 (widened by <see cref="VisibleMargin"/> at
/// each end) get a cell. Cells are clones of <see cref="CellTemplate"/> made as needed (at most <see cref="MaxCells"/>)
/// and kept: item i always lands in cell i mod the cell count, so a cell's content changes only when it takes
/// another item. Derived lists give the template, hand over the items (<see cref="UpdateContents"/>) and wire the
/// scroller (<see cref="BindScroller"/>).
/// </summary>
public abstract class RecyclingListView<TItem> : Behaviour
{
    public const int MaxCells = 200;

    [SerializeField] protected float cellInterval = 0.2f;
    [SerializeField] protected float scrollOffset = 0.5f;
    [SerializeField] protected float visibleMargin;
    [SerializeField] protected RectTransform? cellContainer;

    readonly List<RecyclingCell<TItem>> cells = new();
    readonly List<bool> used = new();
    IList<TItem> items = Array.Empty<TItem>();
    Scroller? bound;
    float currentPosition;
    bool initialized, templateBroken, warned;

    /// <summary>The object cloned for each cell (it needs a cell component of this list's item type).</summary>
    protected abstract SceneObject? CellTemplate { get; }

    /// <summary>View distance between neighbouring items (0.2: five items across the view).</summary>
    public float CellInterval { get => cellInterval; set { cellInterval = value; Refresh(); } }

    /// <summary>Where in the view (0..1) the item at the current position sits.</summary>
    public float ScrollOffset { get => scrollOffset; set { scrollOffset = value; Refresh(); } }

    /// <summary>View distance beyond each end still given cells (for cells partly in view).</summary>
    public float VisibleMargin { get => visibleMargin; set { visibleMargin = value; Refresh(); } }

    /// <summary>Where the cells are made (the list's own object when not set).</summary>
    public RectTransform CellContainer { get => cellContainer ?? UIUtil.EnsureRect(SceneObject); set => cellContainer = value; }

    /// <summary>The items handed over last (not copied).</summary>
    public IList<TItem> Items => items;
    public int ItemCount => items.Count;

    /// <summary>Every cell made so far, visible or not.</summary>
    public IReadOnlyList<RecyclingCell<TItem>> Cells => cells;

    public float CurrentPosition => currentPosition;

    /// <summary>The scroller bound with <see cref="BindScroller"/>, if any.</summary>
    public Scroller? BoundScroller => bound;

    /// <summary>Runs once, before the first cell is made.</summary>
    protected virtual void Initialize() { }

    /// <summary>Shows a new set of items (refreshing every visible cell).</summary>
    protected virtual void UpdateContents(IList<TItem> newItems)
    {
        items = newItems ?? Array.Empty<TItem>();
        Refresh();
    }

    /// <summary>Updates every visible cell's content and position.</summary>
    public void Refresh() => Place(currentPosition, true);

    /// <summary>Places the cells for a list position (a scroller's position).</summary>
    protected virtual void UpdatePosition(float position) => Place(position, false);

    /// <summary>The list follows the scroller's position; its cell taps scroll there.</summary>
    protected void BindScroller(Scroller scroller)
    {
        if (bound == scroller) return;
        if (bound != null) bound.OnValueChanged.RemoveListener(UpdatePosition);
        bound = scroller;
        scroller.OnValueChanged.AddListener(UpdatePosition);
    }

    internal void CellClicked(int index) => OnCellClicked(index);

    /// <summary>A cell was tapped: the base scrolls the bound scroller to it (which selects it).</summary>
    protected virtual void OnCellClicked(int index) => bound?.ScrollTo(index, 0.35f);

    void Place(float position, bool refresh)
    {
        currentPosition = position;
        if (!(cellInterval > 0) || float.IsNaN(position))
        {
            if (!warned) Log.Error("list \"" + Name + "\": the cell interval must be above 0 (is " + cellInterval.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            warned = true;
            return;
        }
        float p = position - scrollOffset / cellInterval;
        int first = (int)MathF.Ceiling(p - visibleMargin / cellInterval);
        float firstPosition = (first - p) * cellInterval;
        int needed = (int)MathF.Floor((1 + visibleMargin - firstPosition) / cellInterval + 0.0001f) + 1;
        if (needed > MaxCells)
        {
            if (!warned) Log.Warning("list \"" + Name + "\": " + needed + " cells would be visible; showing " + MaxCells);
            warned = true;
            needed = MaxCells;
        }
        if (items.Count > 0) Grow(needed);

        used.Clear();
        for (int i = 0; i < cells.Count; i++) used.Add(false);
        if (cells.Count > 0)
            for (int k = 0; k < needed; k++)
            {
                int index = first + k;
                if (index < 0 || index >= items.Count) continue;
                int slot = ((index % cells.Count) + cells.Count) % cells.Count;
                if (used[slot]) continue;
                used[slot] = true;
                var cell = cells[slot];
                bool fresh = refresh || cell.Index != index || !cell.IsVisible;
                cell.Index = index;
                // A cell that throws is logged; the others are still placed.
                try { cell.SetVisible(true); }
                catch (Exception e) { Log.Exception(e); }
                if (fresh)
                {
                    try { cell.UpdateContent(items[index]); }
                    catch (Exception e) { Log.Exception(e); }
                }
                try { cell.UpdatePosition(firstPosition + k * cellInterval); }
                catch (Exception e) { Log.Exception(e); }
            }
        for (int i = 0; i < cells.Count; i++)
            if (!used[i] && cells[i].IsVisible)
            {
                try { cells[i].SetVisible(false); }
                catch (Exception e) { Log.Exception(e); }
            }
    }

    static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    void Grow(int needed)
    {
        if (cells.Count >= needed || templateBroken) return;
        if (!initialized)
        {
            initialized = true;
            Call(Initialize);
        }
        var template = CellTemplate;
        if (template == null || template.IsDestroyed)
        {
            Log.Error("list \"" + Name + "\": no cell template");
            templateBroken = true;
            return;
        }
        while (cells.Count < needed)
        {
            var o = SceneObject.Instantiate(template, CellContainer.SceneObject);
            var cell = o.GetComponent<RecyclingCell<TItem>>();
            if (cell == null)
            {
                Log.Error("list \"" + Name + "\": the cell template \"" + template.Name + "\" has no cell component for " + typeof(TItem).Name + " items");
                SceneObject.Destroy(o);
                templateBroken = true;
                return;
            }
            o.Name = template.Name + " " + cells.Count;
            cell.ListView = this;
            cells.Add(cell);
            Call(cell.OnInit);
            Call(() => cell.SetVisible(false));
        }
    }
}
