/*
 * Drives a recycling list through its scroller and checks which cells show which items, and where.
 * NumberCell counts its own calls and keeps the last item and position it was given, so the tests
 * can tell a moved cell from a refilled one. List builds the view, scroller and cell template,
 * then calls Init and Show in that order, and Shown turns the visible cells into text to compare.
 * The tests then jump, scroll, drag and tap, running clock frames wherever the motion takes time.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class RecyclingListTests : UITest
{
    sealed class NumberCell : RecyclingCell<int>
    {
        /// <summary>
        /// Inits should stay at 1 for a cell's whole life, while Contents grows with each item put
        /// into it. Comparing sums of Contents before and after a move shows how many cells were
        /// refilled.
        /// </summary>
        public int Inits, Contents;
        public int Shown = -1;
        public float At = float.NaN;
        public override void OnInit() => Inits++;
        public override void UpdateContent(int item) { Contents++; Shown = item; }

        // Placed down the view as the position goes from 0 (top) to 1 (bottom).
        public override void UpdatePosition(float position)
        {
            At = position;
            var rt = (RectTransform)Transform;
            // Anchors are measured from the bottom and the position from the top, hence the 1 -
            // position: 0.9 puts the cell at anchor height 0.1.
            rt.AnchorMin = new Vector2(0.5f, 1 - position);
            rt.AnchorMax = new Vector2(0.5f, 1 - position);
        }
    }

    sealed class NumberList : RecyclingListView<int>
    {
        public SceneObject? Template;
        public Scroller? Scroll;
        public readonly List<int> Selected = new();
        protected override SceneObject? CellTemplate => Template;

        /// <summary>
        /// Template and Scroll must be set before this call, as both are used straight away. The
        /// selection listener is added before Show, so the first jump to item 0 is recorded in
        /// Selected.
        /// </summary>
        public void Init()
        {
            Template!.SetActive(false);
            BindScroller(Scroll!);
            Scroll!.OnSelectionChanged.AddListener(Selected.Add);
        }

        public void Show(IList<int> items)
        {
            UpdateContents(items);
            Scroll!.SetTotalCount(items.Count);
            Scroll.JumpTo(0);
        }
    }

    /// <summary>
    /// The view is 1000 high and a cell 200, so five items span it. Each item's value is ten times
    /// its index, which lets a test notice a cell still holding another item's content.
    /// </summary>
    NumberList List(int count)
    {
        var canvas = MakeCanvas();
        var view = With<Image>(canvas.SceneObject, "View", 0, 0, 400, 1000);
        var scroller = view.SceneObject.AddComponent<Scroller>();
        var template = Rect(view.SceneObject, "Cell", 0, 0, 400, 200);
        template.AddComponent<Image>();
        template.AddComponent<NumberCell>();
        var list = view.SceneObject.AddComponent<NumberList>();
        list.Template = template;
        list.Scroll = scroller;
        list.Init();
        list.Show(Enumerable.Range(0, count).Select(i => i * 10).ToList());
        return list;
    }

    /// <summary>
    /// Sorted by item index, because a reused cell can sit anywhere in Cells.
    /// </summary>
    static IEnumerable<NumberCell> Visible(NumberList list) =>
        list.Cells.Cast<NumberCell>().Where(c => c.IsVisible).OrderBy(c => c.Index);

    static string Shown(NumberList list) =>
        string.Join(" ", Visible(list).Select(c => c.Index + "@" + c.At.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void FewCellsShowAnyNumberOfItems()
    {
        var list = List(1000);
        // Five items across the view, the current one in the middle: at the start items 0..2 fill the lower half.
        Assert.Equal("0@0.5 1@0.7 2@0.9", Shown(list));
        Assert.All(Visible(list), c => Assert.Equal(c.Index * 10, c.Shown));

        list.Scroll!.JumpTo(500);
        Assert.Equal("498@0.1 499@0.3 500@0.5 501@0.7 502@0.9", Shown(list));
        Assert.Equal(new[] { 0, 500 }, list.Selected);

        list.Scroll.ScrollTo(10, 0.5f);
        Assert.Equal(new[] { 0, 500, 10 }, list.Selected);   // selected at once
        // These frames must outlast the half-second scroll, since the position is then compared
        // exactly.
        Clock.RunFrames(40);
        Assert.Equal(10f, list.Scroll.Position);
        Assert.Equal("8@0.1 9@0.3 10@0.5 11@0.7 12@0.9", Shown(list));

        int made = list.Cells.Count;
        // Five cells cover the view, and one spare is allowed. The 300 jumps below must get by
        // with the same cells.
        Assert.InRange(made, 5, 6);
        Assert.All(list.Cells.Cast<NumberCell>(), c => Assert.Equal(1, c.Inits));
        for (int i = 0; i < 300; i++) list.Scroll.JumpTo(i * 3);
        Assert.Equal(made, list.Cells.Count);
        Assert.Equal(made + 1, list.CellContainer.SceneObject.ChildCount);   // the cells and the hidden template
    }

    [Fact]
    public void CellsChangeContentOnlyWhenTheyTakeAnotherItem()
    {
        var list = List(50);
        list.Scroll!.JumpTo(20);
        int before = list.Cells.Cast<NumberCell>().Sum(c => c.Contents);
        // Half an item further: positions move, items stay.
        list.Scroll.ScrollToPosition(20.4f, 0.1f);
        Clock.RunFrames(10);
        Assert.Equal(before, list.Cells.Cast<NumberCell>().Sum(c => c.Contents));
        // Position is 0.5 + (index - 20.4) x 0.2, so item 18 is at 0.02 and item 22 at 0.82, shown
        // with one decimal.
        Assert.Equal("18@0.0 19@0.2 20@0.4 21@0.6 22@0.8", Shown(list));
        // One item further: one item comes in.
        list.Scroll.JumpTo(21);
        // The view goes from items 18..22 to 19..23, so only the cell that takes item 23 gets new
        // content.
        Assert.Equal(before + 1, list.Cells.Cast<NumberCell>().Sum(c => c.Contents));

        // Refresh refills the visible cells even though their items are the same.
        list.Refresh();
        Assert.Equal(before + 1 + Visible(list).Count(), list.Cells.Cast<NumberCell>().Sum(c => c.Contents));
    }

    [Fact]
    public void DragMovesByTheViewAndRestsOnAnItem()
    {
        var list = List(30);
        var scroll = list.Scroll!;
        scroll.Inertia = false;
        // Half the view up: two and a half items on (five items per view), then it comes to rest on the nearest.
        Press(Centre());
        for (int i = 1; i <= 5; i++) MoveTo(Centre(0, 100 * i));
        Assert.Equal(2.5f, scroll.Position, 0.01f);
        Release();
        Clock.RunFrames(60);
        // 2.5 is equally far from 2 and 3, so either is accepted.
        Assert.Contains(scroll.Position, new[] { 2f, 3f });
        Assert.Equal((int)scroll.Position, scroll.SelectedIndex);

        // Pulled past the last item it springs back to it.
        scroll.JumpTo(29);
        Press(Centre());
        for (int i = 1; i <= 4; i++) MoveTo(Centre(0, 100 * i));
        // Dragging 400 of 1000 is two items, which would reach 31 without resistance. The range
        // only requires the pull to go past 29 and no further than that.
        Assert.InRange(scroll.Position, 29.1f, 31f);
        Release();
        Clock.RunFrames(120);
        Assert.Equal(29f, scroll.Position);
    }

    [Fact]
    public void TappingACellSelectsIt()
    {
        var list = List(30);
        // Item 2 sits at view position 0.9: 100 above the view's bottom edge (the view is 1000 high).
        Tap(Centre(0, -400));
        Assert.Equal(new[] { 0, 2 }, list.Selected);
        Clock.RunFrames(40);
        Assert.Equal(2f, list.Scroll!.Position);
    }

    [Fact]
    public void EmptyListAndBadTemplateAreHandled()
    {
        var list = List(0);
        Assert.Empty(list.Cells);
        Assert.Equal(0, list.Scroll!.Position);

        var canvas = MakeCanvas();
        // This template has no NumberCell, so the list has nothing to make cells from.
        var bare = Rect(canvas.SceneObject, "Bare", 0, 0, 10, 10);
        var other = canvas.SceneObject.AddComponent<NumberList>();
        other.Template = bare;
        other.Scroll = bare.AddComponent<Scroller>();
        other.Init();
        using var log = new LogCapture();
        other.Show([1, 2, 3]);
        Assert.True(log.Contains(LogLevel.Error, "has no cell component"));
        Assert.Empty(other.Cells);
        // A second Show with the same template must not log the error again.
        other.Show([1, 2, 3, 4]);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }
}
