using Platform;

namespace Game;

/// <summary>
/// One list on a screen: items of any type shown by recycled clones of <see cref="Cell"/> (a template carrying a
/// <see cref="ScrollCell"/>), moved by <see cref="Scroll"/>. <see cref="Init"/> hides the template and wires the
/// scroller; <see cref="UpdateScroll{T}"/> shows a set of items from the first; the scroller's selection is passed
/// to <see cref="OnSelectCell"/>.
/// </summary>
[ComponentName("ScrollController")]
public class ScrollController : RecyclingListView<object>
{
    public SceneObject? Cell;
    public Scroller? Scroll;

    private bool _isInit;

    /// <summary>Told the index of the item the scroller selects.</summary>
    public Action<int>? OnSelectCell { get; set; }

    protected override SceneObject? CellTemplate => Cell;

    /// <summary>Hides the cell template and follows the scroller (once; later calls do nothing).</summary>
    public void Init()
    {
        if (_isInit) return;
        _isInit = true;
        if (Cell != null) Cell.SetActive(false);
        else Log.Error("ScrollController \"" + Name + "\": no cell template");
        if (!Component.IsAlive(Scroll))
        {
            Log.Error("ScrollController \"" + Name + "\": no scroller");
            return;
        }
        BindScroller(Scroll!);
        Scroll!.OnSelectionChanged.AddListener(OnSelectItem);
    }

    /// <summary>Shows the items (none for null) and jumps to the first.</summary>
    public void UpdateScroll<T>(IEnumerable<T>? items)
    {
        Init();
        IList<object> list = items switch
        {
            null => new List<object>(),
            IList<object> same => same,
            _ => items.Select(i => (object)i!).ToList(),
        };
        UpdateContents(list);
        if (!Component.IsAlive(Scroll)) return;
        Scroll!.SetTotalCount(list.Count);
        Scroll.JumpTo(0);
    }

    private void OnSelectItem(int index) => OnSelectCell?.Invoke(index);
}
