/*
 * Holds fixed size values that the layout reads through ILayoutElement, and asks for a new layout
 * whenever they start, stop or change. It is not a LayoutBehaviour, so the per-frame check does
 * not track it and it has to mark the change itself.
 */
namespace Platform;

/// <summary>
/// Overrides the sizes its object offers to its parent's layout (a negative value leaves that size to the others),
/// or takes the object out of the layout altogether.
/// </summary>
[ComponentName("LayoutElement")]
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool ignoreLayout;
    [SerializeField] float minWidth = -1;
    [SerializeField] float minHeight = -1;
    [SerializeField] float preferredWidth = -1;
    [SerializeField] float preferredHeight = -1;
    [SerializeField] float flexibleWidth = -1;
    [SerializeField] float flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that graphics and, by default, layout groups have, so a value set here wins over
    /// theirs on the same object.
    /// </summary>
    [SerializeField] int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    public int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    /// <summary>
    /// Nothing to compute: the values are stored, not measured.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkParent();
    }

    /// <summary>
    /// Marks its own rect; LayoutRebuilder climbs from there through the enclosing groups to the
    /// root, which is how the parent gets laid out. Without a RectTransform there is nothing to
    /// mark.
    /// </summary>
    void MarkParent()
    {
        if (SceneObject.Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => MarkParent();
    protected override void OnDisable() => MarkParent();
}
