/*
 * Adds up what a row or column of children needs and then shares the real size out among them.
 * CalcAlongAxis stores the totals in the base class and SetChildrenAlongAxis reads them back, so
 * for each axis the first must run before the second. Both take the children from rectChildren,
 * which the base class's horizontal input step fills, and both get a child's sizes from
 * ChildSizes, so the totals and the placement follow the same rules.
 */
namespace Platform;

/// <summary>
/// Children in a row or a column, <see cref="Spacing"/> apart. With child control on an axis the group sets the
/// children's sizes from their minimum, preferred and flexible sizes: between minimum and preferred while space is
/// short, preferred plus a share of the rest by flexibility when there is more. Force expand gives every child a
/// flexibility of at least 1. Without control the children keep their sizes and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] protected float spacing;
    [SerializeField] protected bool childForceExpandWidth = true;
    [SerializeField] protected bool childForceExpandHeight = true;
    [SerializeField] protected bool childControlWidth;
    [SerializeField] protected bool childControlHeight;
    [SerializeField] protected bool reverseArrangement;

    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => Set(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => Set(ref childForceExpandHeight, value); }
    public bool ChildControlWidth { get => childControlWidth; set => Set(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => Set(ref childControlHeight, value); }

    /// <summary>Last child first.</summary>
    public bool ReverseArrangement { get => reverseArrangement; set => Set(ref reverseArrangement, value); }

    /// <summary>
    /// Marks the group for a new layout only when the value really differs.
    /// </summary>
    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Totals along one axis; <paramref name="isVertical"/> says which axis the children follow each other on.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.Horizontal : padding.Vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when this axis runs across the line of children: the width of a column (true ^
        // false) or the height of a row (false ^ true).
        bool across = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            ChildSizes(rectChildren[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Across the line the neediest child decides. The totals start at the padding, so
                // an empty group still offers that much.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after each child, one too many: three children of 50 with
        // spacing 10 come to 180, less 10 is 170. An empty group has none to take off.
        if (!across && n > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below minimum, so the range divided by in
        // SetChildrenAlongAxis is never negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sets the children's sizes and positions along one axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (across)
        {
            float inner = size - (axis == 0 ? padding.Horizontal : padding.Vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child fills the inner size, another stops at its preferred size, and
                // neither goes below its minimum. With 200 inside, a child with minimum 50 and
                // preferred 80 gets 200 or 80; with 30 inside it gets 50 and sticks out.
                float required = MathF.Max(min, MathF.Min(inner, flexible > 0 ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.Rect.Width : child.Rect.Height;
                    // The child keeps its size and is aligned within its slot: a child of 60 in a
                    // slot of 200, centred, moves by 140 * 0.5 = 70.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.Left : padding.Top;
        float flexMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the spare room stays outside and the alignment shifts the
            // whole block; the padding is taken off because GetStartOffset adds it. Otherwise the
            // room is split per unit of flexibility: 90 over a total of 3 is 30 each, so a child
            // with flexibility 2 gains 60.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.Horizontal : padding.Vertical));
            else flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        float tMin = GetTotalMinSize(axis), tPref = GetTotalPreferredSize(axis);
        // How far the children grow from minimum to preferred: totals of 100 and 200 in a size of
        // 150 give 0.5. Equal totals leave it at 0, which avoids dividing by zero.
        if (tMin != tPref) lerp = System.Math.Clamp((size - tMin) / (tPref - tMin), 0f, 1f);

        for (int k = 0; k < n; k++)
        {
            // Only the order of picking is reversed; positions still run from the left or top.
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.Rect.Width : child.Rect.Height;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Moves on by the slot, not by the child's own size, so uncontrolled children keep
            // their share of the spare room around them.
            pos += childSize + spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so the
    /// interpolation cannot change it. Force expand applies after that, so its slot can still grow
    /// while the child does not.
    /// </summary>
    static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = axis == 0 ? child.Rect.Width : child.Rect.Height;
            preferred = min;
            flexible = 0;
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}
