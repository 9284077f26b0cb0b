using System.Numerics;

namespace Platform;

/// <summary>
/// Base of the groups that place their object's children: padding inside the edges and where the children sit
/// when they need less room than there is (<see cref="ChildAlignment"/>). Children that are inactive, being
/// destroyed, or marked to ignore layout are left alone. A placed child is anchored to the group's top-left
/// corner; its pivot is kept.
/// </summary>
public abstract class LayoutGroup : LayoutBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] protected Padding padding;
    [SerializeField] protected TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> rectChildren = new();
    Vector2 totalMin, totalPreferred, totalFlexible;

    public Padding Padding { get => padding; set { if (padding != value) { padding = value; SetDirty(); } } }
    public TextAnchor ChildAlignment { get => childAlignment; set { if (childAlignment != value) { childAlignment = value; SetDirty(); } } }

    /// <summary>The children laid out at the last pass, in order.</summary>
    public IReadOnlyList<RectTransform> RectChildren => rectChildren;

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed || c.Transform is not RectTransform rt) continue;
            if (LayoutUtility.IgnoresLayout(c)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>0, 0.5 or 1: where along the axis (from the left, or from the top) the children gather.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where the children's block starts along an axis (from the left, or from the top) for the space they need.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected float Size(int axis) => axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the left (or top) edge, with a size when given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        float s = size ?? (axis == 0 ? child.Rect.Width : child.Rect.Height);
        if (axis == 0) { aMin.X = 0; aMax.X = 0; } else { aMin.Y = 1; aMax.Y = 1; }
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        var sd = child.SizeDelta;
        if (axis == 0) sd.X = s; else sd.Y = s;
        child.SizeDelta = sd;
        var pivot = child.Pivot;
        var ap = child.AnchoredPosition;
        if (axis == 0) ap.X = pos + s * pivot.X;
        else ap.Y = -pos - s * (1 - pivot.Y);
        child.AnchoredPosition = ap;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The group's own sizes change what its parent lays out.
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override int Signature() => ChildrenSignature(SceneObject, base.Signature());

    protected override void CollectWatched(List<Graphic> into)
    {
        base.CollectWatched(into);
        foreach (var c in rectChildren) AddGraphics(c.SceneObject, into);
    }
}
