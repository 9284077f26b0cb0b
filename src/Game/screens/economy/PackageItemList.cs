using Platform;

namespace Game;

/// <summary>
/// A recycling list of inventory items, one <see cref="PackagePanelCell"/> row per item, any number of them.
/// Tapping a row selects it at once (it does not scroll). The scroller moves the rows; its range stops when the
/// last row reaches the bottom. Children: the cell template "Cell" under <see cref="RecyclingListView{TItem}.CellContainer"/>.
/// </summary>
[ComponentName("PackageItemList")]
public class PackageItemList : RecyclingListView<ItemData>
{
    public SceneObject? cell;
    public Scroller? scroller;

    private int _selected = -1;
    private bool _shownOn;
    private bool _isInit;

    /// <summary>Told the index and the item of each selection.</summary>
    public Action<int, ItemData>? OnSelect;

    public int SelectedIndex => _selected;

    public ItemData? Selected => _selected >= 0 && _selected < ItemCount ? Items[_selected] : null;

    protected override SceneObject? CellTemplate => cell;

    /// <summary>The rows now shown, in item order.</summary>
    public IEnumerable<PackagePanelCell> ShownCells =>
        Cells.Where(c => c.IsVisible).OrderBy(c => c.Index).Select(c => c.GetComponent<PackagePanelCell>()).OfType<PackagePanelCell>();

    private void Init()
    {
        if (_isInit) return;
        _isInit = true;
        cell ??= SceneObject.Find("Cell") ?? CellContainer.SceneObject.Find("Cell");
        cell?.SetActive(false);
        scroller ??= GetComponent<Scroller>();
        if (scroller != null) BindScroller(scroller);
    }

    /// <summary>Shows the items from the first, nothing selected.</summary>
    public void Show(IList<ItemData> items)
    {
        Init();
        _selected = -1;
        _shownOn = false;
        UpdateContents(items);
        if (scroller == null) return;
        int perView = cellInterval > 0 ? Math.Max(1, (int)(1f / cellInterval + 0.0001f)) : 1;
        scroller.SetTotalCount(Math.Max(1, items.Count - perView + 1));
        scroller.JumpTo(0);
    }

    /// <summary>Selects a row and tells <see cref="OnSelect"/>; an index outside the list does nothing.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= ItemCount) return;
        _selected = index;
        _shownOn = true;
        ShowStates();
        OnSelect?.Invoke(index, Items[index]);
    }

    /// <summary>Every row shown off; the selected index is kept.</summary>
    public void UnSelectAll()
    {
        _shownOn = false;
        ShowStates();
    }

    internal bool IsOn(int index) => _shownOn && index == _selected;

    private void ShowStates()
    {
        foreach (var c in Cells)
            if (c.IsVisible && c.GetComponent<PackagePanelCell>() is { } row) row.ChangeState(IsOn(c.Index));
    }

    protected override void OnCellClicked(int index) => Select(index);
}

/// <summary>The recycled row of a <see cref="PackageItemList"/>: fills its <see cref="PackagePanelCell"/> and places it down the list.</summary>
[ComponentName("PackageItemListCell")]
public class PackageItemListCell : RecyclingCell<ItemData>
{
    private PackagePanelCell? _cell;

    private PackageItemList? List => ListView as PackageItemList;

    public override void OnInit() => _cell = GetComponent<PackagePanelCell>();

    public override void UpdateContent(ItemData item)
    {
        _cell ??= GetComponent<PackagePanelCell>();
        if (_cell == null) return;
        _cell.InitChoose(Index, i => List?.Select(i));
        _cell.Init(item);
        _cell.ChangeState(List?.IsOn(Index) ?? false);
    }

    public override void UpdatePosition(float position)
    {
        if (Transform is not RectTransform rect) return;
        float y = 1f - position;
        rect.AnchorMin = new System.Numerics.Vector2(rect.AnchorMin.X, y);
        rect.AnchorMax = new System.Numerics.Vector2(rect.AnchorMax.X, y);
    }
}
