namespace Platform;

/// <summary>
/// Sizes an object offers to the layout of its parent: minimum, preferred and flexible (share of the space left
/// over; 0 takes none) per axis. A negative value says nothing; among the elements on one object the highest
/// priority that says something wins, ties by the larger value. Graphics offer their preferred size (priority 0).
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal values (children's values are ready; nothing vertical yet).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values (widths are set by then).</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Sets sizes and positions: widths first (horizontal), then heights (vertical).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its object's children (layout groups).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own object's size (size fitters); runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An object whose element says <see cref="IgnoreLayout"/> is left out of its parent's layout.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
