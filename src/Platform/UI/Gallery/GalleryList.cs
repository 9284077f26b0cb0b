namespace Platform;

/// <summary>The gallery's recycling list of texts: its items and cell template come from the template, its scroller beside it.</summary>
[ComponentName("GalleryList")]
public class GalleryList : RecyclingListView<string>
{
    [SerializeField] SceneObject? cell;
    [SerializeField] Scroller? scroller;
    [SerializeField] List<string> items = new();
    [SerializeField] UIEvent<int> onSelectCell = new();

    public UIEvent<int> OnSelectCell => onSelectCell;
    public Scroller? Scroller => scroller;

    protected override SceneObject? CellTemplate => cell;

    protected override void Start()
    {
        cell?.SetActive(false);
        if (scroller == null)
        {
            Log.Error("gallery list \"" + Name + "\" has no scroller");
            return;
        }
        BindScroller(scroller);
        scroller.OnSelectionChanged.AddListener(i => onSelectCell.Invoke(i));
        UpdateContents(items);
        scroller.SetTotalCount(items.Count);
        scroller.JumpTo(0);
    }
}
