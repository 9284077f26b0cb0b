/*
 * Exercises the row, column and grid layout groups and the content size fitter by building a small
 * canvas, advancing the clock and comparing the resulting rectangles with hand-computed numbers.
 * Layout results are read only after Clock.Step, so a change of a setting or a text is followed by
 * a step before the next check. World and Placed turn world corners into positions measured from
 * the group's top-left corner, which keeps the expected values independent of where the canvas
 * puts the group. Row builds the three children that the row and column cases share, while the
 * grid and fitter tests build their own objects.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class LayoutTests : UITest
{
    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which describes the whole
    /// rectangle only while it isn't rotated or flipped. Platform.Rect is written out in the body
    /// because a bare Rect would bind there to the inherited helper method that creates objects.
    /// </summary>
    static Rect World(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Platform.Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    // Child rects relative to the group's top-left corner, y down: "x,y,w,h" each, rounded to 0.01.
    static string Placed(RectTransform group, IEnumerable<RectTransform> children)
    {
        var g = World(group);
        return string.Join(" ", children.Select(c =>
        {
            var r = World(c);
            // World y grows upwards, so the distance from the top is the group's YMax less the
            // child's. The invariant culture keeps the decimal point from becoming a comma, which
            // is the separator here.
            return string.Join(",", new[] { r.XMin - g.XMin, g.YMax - r.YMax, r.Width, r.Height }
                .Select(v => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture)));
        }));
    }

    // A group of three children whose layout elements offer a minimum of 20 and preferred sizes of 100, 50, 80 along
    // a row (50, 60, 70 along a column) and 40 across; their own sizes are the preferred ones.
    (HorizontalOrVerticalLayoutGroup Group, List<RectTransform> Children) Row(bool vertical, float length)
    {
        var canvas = MakeCanvas();
        var o = Rect(canvas.SceneObject, "Group", 0, 0, vertical ? 200 : length, vertical ? length : 100);
        HorizontalOrVerticalLayoutGroup group = vertical ? o.AddComponent<VerticalLayoutGroup>() : o.AddComponent<HorizontalLayoutGroup>();
        var children = new List<RectTransform>();
        // Unequal sizes make swapped children visible in the expected strings.
        float[] pref = vertical ? [50, 60, 70] : [100, 50, 80];
        for (int i = 0; i < 3; i++)
        {
            var c = Rect(o, "C" + i, 0, 0, vertical ? 40 : pref[i], vertical ? pref[i] : 40);
            var e = c.AddComponent<LayoutElement>();
            // The minimum comes into play along the group only when the preferred sizes don't fit,
            // as in the row 200 long.
            e.MinWidth = e.MinHeight = 20;
            e.PreferredWidth = vertical ? 40 : pref[i];
            e.PreferredHeight = vertical ? pref[i] : 40;
            children.Add((RectTransform)c.Transform);
        }
        return (group, children);
    }

    /// <summary>
    /// In the row 400 long the children, spacing and padding take 230 + 10 + 20 = 260, leaving 140:
    /// centring shifts the start by 70, right alignment by 140, and force expand adds 140 / 3 =
    /// 46.67 to each slot. The row 200 long has 170 for children that need 60 at least and prefer
    /// 230, so each gets its minimum plus 110 / 170 of the difference: 20 + 80 * 0.647 = 71.76.
    /// With control off, children keep their size and are aligned inside their slots: 10 + 46.67 /
    /// 2 = 33.33.
    /// </summary>
    [Theory]
    // Rows 100 wide, with a padding of 10 left and right and a spacing of 5; columns with 5 top and bottom and 10.
    // Control and force expand apply to both axes.
    [InlineData(false, 400, true, false, TextAnchor.UpperLeft, "10,0,100,40 115,0,50,40 170,0,80,40")]
    [InlineData(false, 400, true, false, TextAnchor.UpperCenter, "80,0,100,40 185,0,50,40 240,0,80,40")]
    [InlineData(false, 400, true, false, TextAnchor.MiddleRight, "150,30,100,40 255,30,50,40 310,30,80,40")]
    [InlineData(false, 400, true, true, TextAnchor.UpperLeft, "10,0,146.67,100 161.67,0,96.67,100 263.33,0,126.67,100")]
    [InlineData(false, 200, true, false, TextAnchor.UpperLeft, "10,0,71.76,40 86.76,0,39.41,40 131.18,0,58.82,40")]
    [InlineData(false, 400, false, true, TextAnchor.UpperLeft, "10,0,100,40 161.67,0,50,40 263.33,0,80,40")]
    [InlineData(false, 400, false, true, TextAnchor.LowerCenter, "33.33,60,100,40 185,60,50,40 286.67,60,80,40")]
    // Columns 200 wide.
    [InlineData(true, 300, true, false, TextAnchor.MiddleLeft, "0,50,40,50 0,110,40,60 0,180,40,70")]
    [InlineData(true, 300, true, true, TextAnchor.UpperLeft, "0,5,200,80 0,95,200,90 0,195,200,100")]
    public void RowsAndColumnsShareTheirLength(bool vertical, float length, bool control, bool expand, TextAnchor align, string expected)
    {
        var (group, children) = Row(vertical, length);
        // The arguments are left, right, top, bottom. A column needs 180 + 20 + 10 = 210 of its
        // 300, so the middle-aligned one starts at 5 + 45 = 50, and the expanding one gives each
        // child 30 more.
        group.Padding = vertical ? new Padding(0, 0, 5, 5) : new Padding(10, 10, 0, 0);
        group.Spacing = vertical ? 10 : 5;
        group.ChildAlignment = align;
        group.ChildControlWidth = group.ChildControlHeight = control;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = expand;
        Clock.Step();
        Assert.Equal(expected, Placed(group.RectTransform, children));
    }

    /// <summary>
    /// Reversal places the last child first, so C2 takes 0 to 80 and C0 follows at 80. The ignored
    /// C1 takes no room and doesn't count in the preferred width of 100 + 80.
    /// </summary>
    [Fact]
    public void ReversedRowAndIgnoredChild()
    {
        var (group, children) = Row(false, 400);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ReverseArrangement = true;
        children[1].GetComponent<LayoutElement>()!.IgnoreLayout = true;
        Clock.Step();
        Assert.Equal("80,0,100,40 0,0,80,40", Placed(group.RectTransform, [children[0], children[2]]));
        Assert.Equal(180, group.PreferredWidth);
    }

    /// <summary>
    /// Cells of 100 x 50 with gaps of 10 fill a group of 350 x 300, so a flexible row holds three:
    /// 320 fits, 430 doesn't. The last two numbers are the left and top of the whole block. Two
    /// columns and three rows measure 210 x 170, so centring gives (350 - 210) / 2 = 70 and (300 -
    /// 170) / 2 = 65; three columns and two rows at the lower right leave 30 and 190.
    /// </summary>
    [Theory]
    // constraint, count, start corner, start axis, alignment -> cells as "column,row"
    [InlineData(GridConstraint.Flexible, 2, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, "0,0 1,0 2,0 0,1 1,1", 0, 0)]
    [InlineData(GridConstraint.Flexible, 2, GridCorner.UpperRight, GridAxis.Horizontal, TextAnchor.UpperLeft, "2,0 1,0 0,0 2,1 1,1", 0, 0)]
    [InlineData(GridConstraint.Flexible, 2, GridCorner.LowerLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, "0,1 1,1 2,1 0,0 1,0", 0, 0)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, TextAnchor.UpperLeft, "0,0 0,1 1,0 1,1 2,0", 0, 0)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.MiddleCenter, "0,0 1,0 0,1 1,1 0,2", 70, 65)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.LowerRight, "0,0 1,0 2,0 0,1 1,1", 30, 190)]
    public void GridFillsCellsFromTheStartCorner(GridConstraint constraint, int count, GridCorner corner, GridAxis axis, TextAnchor align,
        string expected, float startX, float startY)
    {
        var canvas = MakeCanvas();
        var o = Rect(canvas.SceneObject, "Grid", 0, 0, 350, 300);
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        // The flexible cases also pass 2 but expect three columns, so the count must bear only on
        // the fixed constraints.
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.ChildAlignment = align;
        var cells = Enumerable.Range(0, 5).Select(i => (RectTransform)Rect(o, "C" + i, 0, 0, 10, 10).Transform).ToList();
        Clock.Step();

        var g = World(grid.RectTransform);
        // Takes the smallest offset on each axis, because with another start corner the first
        // child isn't at the block's top left. The MaxValue seed gives way to the first real
        // offset.
        var origin = cells.Select(World).Aggregate(new Vector2(float.MaxValue), (m, r) => Vector2.Min(m, new Vector2(r.XMin - g.XMin, g.YMax - r.YMax)));
        Assert.Equal((startX, startY), (origin.X, origin.Y));
        // Dividing by the pitch, 100 + 10 across and 50 + 10 down, turns offsets into column and
        // row numbers; a cell off the pitch would print a fraction and fail.
        var got = string.Join(" ", cells.Select(World).Select(r =>
            $"{(r.XMin - g.XMin - origin.X) / 110},{(g.YMax - r.YMax - origin.Y) / 60}"));
        Assert.Equal(expected, got);
        Assert.All(cells, c => Assert.Equal((100f, 50f), (c.Width, c.Height)));
    }

    /// <summary>
    /// The grid offers a preferred size and the fitter on the same object applies it, replacing the
    /// initial 350 x 300. With padding, three columns and two rows need 320 + 10 by 110 + 10, and
    /// one column of five needs 100 + 10 by 290 + 10.
    /// </summary>
    [Fact]
    public void GridOffersTheSizeItsCellsNeed()
    {
        var canvas = MakeCanvas();
        var o = Rect(canvas.SceneObject, "Grid", 0, 0, 350, 300);
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new Padding(5, 5, 8, 2);
        for (int i = 0; i < 5; i++) Rect(o, "C" + i, 0, 0, 10, 10);
        var fitter = o.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Clock.Step();
        // Flexible: 3 columns preferred (ceil of the square root of 5), then 2 rows at that width.
        Assert.Equal((330f, 120f), (grid.RectTransform.Width, grid.RectTransform.Height));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        Clock.Step();
        Assert.Equal((110f, 300f), (grid.RectTransform.Width, grid.RectTransform.Height));
    }

    /// <summary>
    /// The expected sizes follow from each of these characters being as wide and as high as the
    /// font size: two at 32 give 64 x 32, six give 192.
    /// </summary>
    [Fact]
    public void FitterFollowsTextAndChildren()
    {
        var canvas = MakeCanvas();
        var label = With<Label>(canvas.SceneObject, "Label", 0, 0, 10, 10);
        label.FontSize = 32;
        label.Text = "沙漏";
        var fit = label.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        Clock.Step();
        Assert.Equal((64f, 32f), (label.RectTransform.Width, label.RectTransform.Height));
        label.Text = "时间就是货币";
        Clock.Step();
        Assert.Equal(192f, label.RectTransform.Width);

        // Width fixed, height to the wrapped text.
        fit.HorizontalFit = FitMode.Unconstrained;
        // Three characters of 32 fit into 100, so the six make two lines, 64 high.
        label.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Clock.Step();
        Assert.Equal(64f, label.RectTransform.Height);

        // A column of labels sized to their text, and the column to its children.
        var column = Rect(canvas.SceneObject, "Column", 0, 0, 300, 10);
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.ChildControlHeight = true;
        v.ChildControlWidth = true;
        v.ChildForceExpandHeight = false;
        v.Spacing = 4;
        v.Padding = new Padding(0, 0, 10, 10);
        // Only the height is fitted, from the group's preferred height; the width stays 300 and is
        // handed on to the rows.
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<Label>();
        for (int i = 0; i < 3; i++)
        {
            var l = With<Label>(column, "Row" + i, 0, 0, 10, 10);
            l.FontSize = 20 + 10 * i;
            l.Text = "第" + i + "行";
            rows.Add(l);
        }
        Clock.Step();
        var columnRect = (RectTransform)column.Transform;
        Assert.Equal(10 + 20 + 4 + 30 + 4 + 40 + 10, columnRect.Height);
        Assert.All(rows, r => Assert.Equal(300, r.RectTransform.Width));

        // An inactive row drops out together with one spacing, 34 in all, so 118 becomes 84.
        rows[1].SceneObject.SetActive(false);
        Clock.Step();
        Assert.Equal(10 + 20 + 4 + 40 + 10, columnRect.Height);
        rows[2].Text = "很长的一行文字需要折成两行才能放下啊啊啊";   // 20 wide characters at 40: wraps to 3 lines of 300
        Clock.Step();
        Assert.Equal(10 + 20 + 4 + 120 + 10, columnRect.Height);
        // Read after the step that settles the last change, so the next three frames are idle
        // ones.
        int rebuilds = LayoutRebuilder.RebuildCount;
        Clock.RunFrames(3);
        Assert.Equal(rebuilds, LayoutRebuilder.RebuildCount);   // nothing changed: no layout
    }
}
