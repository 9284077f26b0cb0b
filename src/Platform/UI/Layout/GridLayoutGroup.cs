/*
 * Offers the size a block of equal cells needs and then places the children in it, driven by
 * LayoutRebuilder one axis at a time. The horizontal input step collects rectChildren, which the
 * later steps read, so it has to run first. SetLayoutHorizontal settles the cell widths only;
 * final positions wait for SetLayoutVertical, because the column and row counts can depend on both
 * sides of the rect. Changing a property marks the group dirty, and the next pass works it out
 * again.
 */
using System.Numerics;

namespace Platform;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint
{
    /// <summary>As many columns (and rows) as fit the rect.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Children in a grid of equal cells, filled from <see cref="StartCorner"/> along <see cref="StartAxis"/>; the whole
/// block sits in the rect by the child alignment. The group offers the size its cells need: with a fixed column (or
/// row) count exactly that, otherwise one column at least and a square-ish grid preferred.
/// </summary>
[ComponentName("GridLayoutGroup")]
public class GridLayoutGroup : LayoutGroup
{
    [SerializeField] GridCorner startCorner = GridCorner.UpperLeft;
    [SerializeField] GridAxis startAxis = GridAxis.Horizontal;
    [SerializeField] Vector2 cellSize = new(100, 100);
    [SerializeField] Vector2 spacing;
    [SerializeField] GridConstraint constraint = GridConstraint.Flexible;
    [SerializeField] int constraintCount = 2;

    public GridCorner StartCorner { get => startCorner; set => Set(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => Set(ref startAxis, value); }
    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => Set(ref spacing, value); }
    public GridConstraint Constraint { get => constraint; set => Set(ref constraint, value); }

    /// <summary>Columns or rows for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => constraintCount; set => Set(ref constraintCount, System.Math.Max(1, value)); }

    /// <summary>
    /// Assigning the value already held does not mark the group, so it costs no new layout.
    /// </summary>
    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    int Count => rectChildren.Count;
    /// <summary>
    /// Clamped again at the point of use, because the setter guards only assignments through the
    /// property and CeilDiv divides by this value.
    /// </summary>
    int Fixed => System.Math.Max(1, constraintCount);

    /// <summary>
    /// Integer division rounded up, so a part-filled line counts as a whole one: 7 children in
    /// lines of 3 give (7 + 2) / 3 = 3, and no children give 0.
    /// </summary>
    static int CeilDiv(int a, int b) => (a + b - 1) / b;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Fixed;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(Count, Fixed);
                break;
            default:
                minColumns = 1;
                // 5 children have a square root of about 2.24, so 3 columns are preferred.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(Count));
                break;
        }
        // Each column brings one spacing and the last one is taken off again: 3 columns of 100
        // with spacing 10 need 330 - 10 = 320 plus padding. The flexible size of -1 says nothing.
        SetLayoutInputForAxis(
            padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(Count, Fixed);
                break;
            case GridConstraint.FixedRowCount:
                rows = Fixed;
                break;
            default:
                // The group's width is set by now, so the columns that fit can be counted; this is
                // why the rows cannot be known in the horizontal step.
                rows = CeilDiv(Count, FitCount(0));
                break;
        }
        float space = padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    // How many cells fit across an axis of the rect (at least one).
    int FitCount(int axis)
    {
        float size = Size(axis) - (axis == 0 ? padding.Horizontal : padding.Vertical);
        float cell = axis == 0 ? cellSize.X : cellSize.Y;
        float gap = axis == 0 ? spacing.X : spacing.Y;
        // A step of zero or less cannot be divided by, so no limit is reported.
        if (cell + gap <= 0) return int.MaxValue;
        // The last cell needs no gap after it, so one gap is added to the room: 320 with cells of
        // 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps float rounding from losing a
        // cell that fits exactly.
        return System.Math.Max(1, (int)MathF.Floor((size + gap + 0.001f) / (cell + gap)));
    }

    /// <summary>
    /// Position 0 is provisional. The widths must be in place before the children compute their
    /// heights.
    /// </summary>
    public override void SetLayoutHorizontal()
    {
        foreach (var c in rectChildren) SetChildAlongAxis(c, 0, 0, cellSize.X);
    }

    public override void SetLayoutVertical()
    {
        int n = Count;
        if (n == 0) return;
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Fixed;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = Fixed;
                columns = CeilDiv(n, rows);
                break;
            default:
                columns = FitCount(0);
                rows = FitCount(1);
                break;
        }

        int perLine, actualColumns, actualRows;
        // The start axis decides which count is kept; the other follows from the number of
        // children. 4 children with 3 fixed columns, filled vertically, give 2 rows and so a block
        // only 2 columns wide.
        if (startAxis == GridAxis.Horizontal)
        {
            perLine = System.Math.Min(columns, n);
            actualColumns = System.Math.Max(1, perLine);
            actualRows = CeilDiv(n, actualColumns);
        }
        else
        {
            perLine = System.Math.Min(rows, n);
            actualRows = System.Math.Max(1, perLine);
            actualColumns = CeilDiv(n, actualRows);
        }
        perLine = System.Math.Max(1, perLine);

        // Covers the cells in use, not all that would fit, so alignment moves the real block.
        // Padding is left out because GetStartOffset adds it.
        var required = new Vector2(
            actualColumns * cellSize.X + (actualColumns - 1) * spacing.X,
            actualRows * cellSize.Y + (actualRows - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        bool right = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool lower = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            // Mirrors the index inside the block, so a part-filled line gathers at the start
            // corner: in 3 columns, x = 0 becomes 2.
            if (right) x = actualColumns - 1 - x;
            if (lower) y = actualRows - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
