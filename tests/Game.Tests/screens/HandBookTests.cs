/*
 * Checks the handbook of skill groups and the skill list that it opens for a group. The
 * constructor puts in five groups and ten skills, starts the world and gives the player groups 2,
 * 4 and 5. Tests find list cells by group name through VisibleCells and CellOf, press their
 * buttons and compare the texts, the gold and the owned groups. The skill list is also opened
 * directly with an id string to test its sorting, and the size of its cells is tested without any
 * list.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.screens;

public class HandBookTests : IDisposable
{
    private const string Table = UIPanel.HandBookPanel;
    private const string Info = UIPanel.SkillInfoPanel;
    private readonly ScreenWorld w = new(Table, Info);

    public HandBookTests()
    {
        // The defaults describe a visible player group with no skills, so each row names only what
        // sets it apart.
        static RofSkillPoolRow Group(int id, string name, int price, int isPlayer = 1, int hidden = 0, string ids = "") =>
            RofSchema.SkillPool.Make(("ID", id), ("GroupName", name), ("GroupDesc", name + "之说"), ("ActionIDs", ids),
                ("IsPlayerSkills", isPlayer), ("Price", price), ("IsHidden", hidden));
        static RofSkillRow Skill(int id, string name, int quality) =>
            RofSchema.Skill.Make(("ID", id), ("Name", name), ("Quality", quality), ("Group", "尘"), ("Interval", 1.5f), ("Desc", name + "。"));
        w.Tables
            .Put(RofSchema.SkillPool,
                Group(1, "甲", 600, ids: "1,2,3,4"),
                Group(2, "乙", 0, ids: "5,6,7,8"),
                Group(3, "丙", 300, isPlayer: 0),
                Group(4, "丁", 0, ids: "Range(10,12),99"),
                Group(5, "藏", 0, hidden: 1))
            .Put(RofSchema.Skill,
                Skill(1, "a", 2), Skill(2, "b", 0), Skill(3, "c", 1), Skill(4, "d", 0),
                Skill(5, "e", 1), Skill(6, "f", 0), Skill(7, "g", 1), Skill(8, "h", 0),
                Skill(10, "十", 3), Skill(12, "十二", 0));
        w.Start();
        // Group 5 is owned and hidden at once, so its absence from the book shows that hiding wins
        // over owning.
        w.Game.PlayerSkillPools.AddRange([2, 4, 5]);
    }

    public void Dispose() => w.Dispose();

    private HandBookPanel OpenBook()
    {
        Assert.NotNull(w.Open(Table));
        return w.Module<HandBookPanel>(Table);
    }

    /// <summary>
    /// Cells are filtered by visibility and sorted by index, because their order in the controller
    /// need not be the order on screen.
    /// </summary>
    private static List<T> VisibleCells<T>(ScrollController list) where T : ScrollCellLogic =>
        list.Cells.Where(c => c.IsVisible).OrderBy(c => c.Index).Select(c => c.GetComponent<T>()!).ToList();

    /// <summary>
    /// Finds only cells in view, and Single throws when the name is missing or appears twice.
    /// </summary>
    private HandBookGroupCell CellOf(HandBookPanel book, string name) =>
        VisibleCells<HandBookGroupCell>(book._controller!).Single(c => c.PoolRow!.GroupName == name);

    /// <summary>
    /// Owned groups 2 and 4 keep table order; of the rest, 1 and 3, the later row comes first,
    /// giving 2, 4, 3, 1.
    /// </summary>
    [Fact]
    public void Owned_groups_come_first_in_table_order_then_the_rest_in_reverse_and_hidden_ones_never()
    {
        var book = OpenBook();
        w.AssertCleanLog();
        Assert.Equal(["乙", "丁", "丙", "甲"], book.Rows.Select(r => r.GroupName));
        var cells = VisibleCells<HandBookGroupCell>(book._controller!);
        Assert.Equal(["乙", "丁", "丙", "甲"], cells.Select(c => c.PoolRow!.GroupName));
        var a = cells[3];
        Assert.Equal(("甲", "甲之说", "", "600"), (a._title!.Text, a._desc!.Text, a._table!.Text, a._price!.Text));
        // Owned: info; not owned and for sale: unlock; not owned and not for sale: info.
        Assert.Equal([(true, false), (true, false), (true, false), (false, true)],
            cells.Select(c => (c._showInfoBtn!.SceneObject.ActiveSelf, c._unlockBtn!.SceneObject.ActiveSelf)));

        ScreenWorld.Press(w.View(Table), "CloseBtn");
        Assert.False(w.IsOpen(Table));
    }

    [Fact]
    public void A_group_is_bought_for_its_price_after_the_confirmation()
    {
        var book = OpenBook();
        var cell = CellOf(book, "甲");
        // One short of the price of 600: the press must be refused at once, without the
        // confirmation ever opening.
        w.Gold = 599;
        cell._unlockBtn!.Press();
        Assert.Equal("魂屑不足，无法解锁", ScreenWorld.Texts(UIManagerExtend.LogTipPanel).Single());
        Assert.Empty(ScreenWorld.Texts(UIManagerExtend.CommonTipPanel));

        w.Gold = 600;
        cell._unlockBtn.Press();
        var tip = ScreenWorld.LastTip();
        Assert.Equal("是否消耗 <color=green>600魂屑</color> 解锁技能组 <b>甲</b> ?", tip.Text);
        // Going back must leave the gold untouched; the same tip is then confirmed to complete the
        // purchase.
        tip.Back!();
        Assert.Equal(600, w.Gold);
        tip.Confirm!();
        Assert.Equal(0, w.Gold);
        Assert.Contains(1, w.Game.PlayerSkillPools);
        Assert.Equal("已解锁技能组 [甲]", ScreenWorld.Texts(UIManagerExtend.LogTipPanel).Last());
        Assert.True(cell._showInfoBtn!.SceneObject.ActiveSelf);
        Assert.False(cell._unlockBtn.SceneObject.ActiveSelf);
        // The order holds until the next opening.
        Assert.Equal("甲", book.Rows[^1].GroupName);
        ScreenWorld.Press(w.View(Table), "CloseBtn");
        // Reopening sorts again: group 1 is now owned and leads in table order, and only group 3
        // is left behind.
        Assert.Equal(["甲", "乙", "丁", "丙"], OpenBook().Rows.Select(r => r.GroupName));
    }

    /// <summary>
    /// The exact order of equal qualities is pinned and is not the table order. In 1,2,3,4 both b
    /// and d have quality 0, yet d comes first, where a stable sort would give b,d,c,a; in 5,6,7,8
    /// the equals e and g do keep their order. The range includes its end, 12, and ids without a
    /// row, 11 and 99, are dropped.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4", "d,b,c,a")] // qualities 2, 0, 1, 0
    [InlineData("5,6,7,8", "h,f,e,g")] // qualities 1, 0, 1, 0
    [InlineData("Range(10,12),99", "十二,十")]
    [InlineData("", "")]
    public void The_skill_list_is_sorted_by_quality_with_the_first_row_as_pivot(string ids, string names)
    {
        w.Open(Info, ids);
        Assert.Equal(names, string.Join(",", w.Module<SkillInfoPanel>(Info).Skills.Select(s => s.Name)));
    }

    [Fact]
    public void A_group_opens_its_skill_list_and_a_tapped_skill_is_described()
    {
        var book = OpenBook();
        CellOf(book, "乙")._showInfoBtn!.Press();
        var panel = w.Module<SkillInfoPanel>(Info);
        w.AssertCleanLog();
        Assert.Equal(["h", "f", "e", "g"], panel.Skills.Select(s => s.Name));
        // The list glides to its start on opening, so time has to pass before its position and the
        // described skill can be checked.
        w.Clock.RunFor(0.5f);
        var list = panel._scrollController!;
        Assert.Equal(0f, list.Scroll!.Position, 3);
        // The opening glide ends on the first skill.
        Assert.Equal("h", ScreenWorld.Text(w.View(Info), "Detail/Displayer/Title"));

        var cells = VisibleCells<SkillInfoCell>(list);
        Assert.Equal(["h", "f", "e", "g"], cells.Select(c => c._title!.Text));
        var e = cells[2];
        // The click goes to the ScrollCell on the same object, the way a tap on the list would
        // arrive.
        e.GetComponent<ScrollCell>()!.OnPointerClick(new PointerData());
        var v = w.View(Info);
        Assert.Equal(("e", "稀有", "尘 | CD: 1.5 s", "e。"), (ScreenWorld.Text(v, "Detail/Displayer/Title"), panel._skillQuality!.Text,
            ScreenWorld.Text(v, "Detail/Displayer/SubTitle"), ScreenWorld.Text(v, "Detail/Displayer/Content")));
        // Panel and cell each multiply their own base tint by the same quality colour, so the two
        // expected colours differ.
        Assert.Equal(Color.FromHex("#4A5561") * QualityGraphic.DefaultQualityColor(ItemQuality.Rare), panel._skillQualityGraphic!.Graphic!.Color);
        Assert.Equal(Color.FromHex("#6A7480") * QualityGraphic.DefaultQualityColor(ItemQuality.Rare), e._qualityGraphic!.Graphic!.Color);
    }

    /// <summary>
    /// The scale is 1 minus the distance from the centre: at 0.25 that is 1 - 0.25 = 0.75. These
    /// positions are exact in binary floating point, so the comparison needs no tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 0.5f)]
    public void A_skill_cell_is_full_size_at_the_centre_and_half_size_at_the_ends(float position, float scale)
    {
        // The cell is made on a bare object, since only its transform is involved.
        var cell = SceneObject.Create("Cell").AddComponent<SkillInfoCell>();
        cell.OnUpdatePosition(position);
        Assert.Equal(new Vector3(scale), cell.Transform.LocalScale);
    }
}
