/*
 * Checks that ScrollController feeds items to cloned cells and that the cells show and place
 * themselves. List builds a canvas, a view, a cell template and a Scroller, wires them and calls
 * Init; UpdateScroll then supplies the items, and the visible cells are read back in index order
 * through Visible. NameCell acts as the cells' logic and records what it was told, so a test can
 * compare items, positions and init counts.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tools;

public class ScrollControllerTests
{
    public ScrollControllerTests()
    {
        GameTestReset.ResetAll();
        Graphics.UseHeadless();
    }

    private sealed class NameCell : ScrollCellLogic
    {
        public int Inits;
        public string? Shown;
        /// <summary>
        /// NaN marks a cell that was never given a position, so it cannot pass for a placed one: a
        /// comparison with 0.5 fails.
        /// </summary>
        public float At = float.NaN;
        public bool Custom;
        public override void OnInit() => Inits++;
        public override void OnUpdateData(object item) => Shown = (string)item;
        public override void OnUpdatePosition(float position) => At = position;
        public override bool IsCustomPositionAnim() => Custom;
    }

    private static ScrollController List(bool withLogic = true, bool horizontal = false, bool custom = false)
    {
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var view = SceneObject.Create("View", canvas);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 1000f);
        var cell = SceneObject.Create("Cell", view);
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 200f);
        var scrollCell = cell.AddComponent<ScrollCell>();
        scrollCell.isHorizontal = horizontal;
        scrollCell.scaleOffset = 0.8f;
        scrollCell.positionOffset = 0.1f;
        if (withLogic)
        {
            var logic = cell.AddComponent<NameCell>();
            logic.Custom = custom;
            scrollCell.cellLogic = logic;
        }
        var list = view.AddComponent<ScrollController>();
        // The template and the scroller are assigned before Init; once Init is done the template
        // is inactive, so only its clones can appear in the list.
        list.Cell = cell;
        list.Scroll = view.AddComponent<Scroller>();
        list.Init();
        return list;
    }

    private static List<ScrollCell> Visible(ScrollController list) =>
        list.Cells.Cast<ScrollCell>().Where(c => c.IsVisible).OrderBy(c => c.Index).ToList();

    [Fact]
    public void Cells_show_their_items_through_their_logic_and_place_themselves_down_the_list()
    {
        var list = List();
        var selected = new List<int>();
        list.OnSelectCell = selected.Add;
        Assert.False(list.Cell!.ActiveSelf);

        list.UpdateScroll(new[] { "甲", "乙", "丙", "丁", "戊", "己" });

        Assert.Equal(6, list.Scroll!.TotalCount);
        Assert.Equal(new[] { 0 }, selected);
        var cells = Visible(list);
        // A 200 high cell in a 1000 high view takes 0.2 of it. Starting from 0.5, items 0 to 2 sit
        // at 0.5, 0.7 and 0.9, and item 3 at 1.1 would be out of view.
        Assert.Equal(new[] { 0, 1, 2 }, cells.Select(c => c.Index));
        foreach (var c in list.Cells.Cast<ScrollCell>())
        {
            var logic = (NameCell)c.cellLogic!;
            Assert.Same(c.SceneObject, logic.SceneObject);        // the clone's own logic
            Assert.Equal(1, logic.Inits);
        }
        Assert.Equal(new[] { "甲", "乙", "丙" }, cells.Select(c => ((NameCell)c.cellLogic!).Shown));
        // The current item sits at 0.5 of the view: anchors at (1 - 0.5) x 0.8 + 0.1.
        var first = cells[0];
        Assert.Equal(0.5f, ((NameCell)first.cellLogic!).At, 1e-5f);
        Assert.Equal(0.5f, first.CellRect.AnchorMin.Y, 1e-5f);
        Assert.Equal(0.5f, first.CellRect.AnchorMax.Y, 1e-5f);
        Assert.Equal(0.3f * 0.8f + 0.1f, cells[1].CellRect.AnchorMin.Y, 1e-5f);   // at 0.7

        list.Scroll.JumpTo(4);
        Assert.Equal(new[] { 0, 4 }, selected);
        // With item 4 at 0.5, items 2, 3 and 5 sit at 0.1, 0.3 and 0.7; item 1 at -0.1 is out of
        // view.
        Assert.Equal(new[] { "丙", "丁", "戊", "己" }, Visible(list).Select(c => ((NameCell)c.cellLogic!).Shown));

        list.UpdateScroll(new List<string> { "子" });
        Assert.Equal(new[] { "子" }, Visible(list).Select(c => ((NameCell)c.cellLogic!).Shown));
        // The type argument is spelled out because null gives the compiler nothing to infer it
        // from; a null list counts as an empty one.
        list.UpdateScroll<string>(null);
        Assert.Empty(Visible(list));
    }

    [Theory]
    [InlineData(true, false, true)]    // horizontal: 0.8 x position - 0.1
    [InlineData(false, false, true)]   // no logic: the cell still places itself
    [InlineData(false, true, true)]    // the logic places the cell: anchors untouched
    public void Where_a_cell_goes(bool horizontal, bool customPosition, bool withLogic)
    {
        var list = List(withLogic, horizontal, customPosition);
        list.UpdateScroll(new object[] { "甲", 2, 3.5f });
        var cell = Visible(list)[0];
        var rect = cell.CellRect;
        if (customPosition)
        {
            Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
            Assert.Equal(0.5f, ((NameCell)cell.cellLogic!).At, 1e-5f);
        }
        else if (horizontal)
        {
            // Both anchors land on 0.3. The offset is subtracted here, while a vertical cell first
            // turns the position round and then adds it.
            Assert.Equal(0.8f * 0.5f - 0.1f, rect.AnchorMin.X, 1e-5f);
            Assert.Equal(0.8f * 0.5f - 0.1f, rect.AnchorMax.X, 1e-5f);
        }
        else
        {
            Assert.Equal(0.5f, rect.AnchorMin.Y, 1e-5f);
        }
    }

    [Fact]
    public void A_list_without_its_parts_logs_and_shows_nothing()
    {
        var o = SceneObject.Create("Empty");
        o.AddComponent<RectTransform>();
        var list = o.AddComponent<ScrollController>();
        using var log = new LogCapture();
        // Init is not called here, and the one UpdateScroll call reports both missing parts
        // instead of throwing.
        list.UpdateScroll(new[] { "甲" });
        Assert.True(log.Contains(LogLevel.Error, "no cell template"));
        Assert.True(log.Contains(LogLevel.Error, "no scroller"));
        Assert.Empty(list.Cells);
    }
}
