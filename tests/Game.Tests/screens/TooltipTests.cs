/*
 * Tests the item description box from its text to its life on screen. The sub title is checked as
 * a plain string from SkillDisplayer, then the box is opened on an element made by Element and its
 * colours and labels are read back. The last test sends pointer events to two TouchTip components
 * that share the one box, and steps the world's clock to see it close once its element is
 * destroyed.
 */
using Platform;

namespace Game.Tests.screens;

public class TooltipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a box left open
    /// by another.
    /// </summary>
    private readonly MetaScreenWorld w = new();

    public void Dispose() => w.Dispose();

    private static RofSkillRow Skill(float interval, int single) => RofSchema.Skill.Make(("ID", 7), ("Quality", 2), ("Group", "潮汐"),
        ("Name", "回潮"), ("Interval", interval), ("IsSingle", single), ("Desc", "潮水退去又回来。"));

    /// <summary>
    /// An interval of zero or below reads as no cooldown, and the third part appears only when
    /// IsSingle is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "潮汐 | CD: 无 | 唯一技能")]
    [InlineData(1.5f, 0, "潮汐 | CD: 1.5 s")]
    [InlineData(-1f, 0, "潮汐 | CD: 无")]
    public void A_skill_sub_title_gives_group_cooldown_and_uniqueness(float interval, int single, string expected) =>
        Assert.Equal(expected, SkillDisplayer.SkillSubTitle(Skill(interval, single)));

    /// <summary>
    /// The element hangs under the first canvas of the running UI, so the world in w must exist
    /// before this is called.
    /// </summary>
    private static RectTransform Element(string name)
    {
        var parent = MetaScreenWorld.UI.Canvases.GetAt(0).Value.SceneObject;
        var o = SceneObject.Create(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(120, 120);
        return rect;
    }

    [Fact]
    public void A_skill_tooltip_tints_the_box_with_the_quality_and_a_buff_one_with_the_normal_colour()
    {
        var target = Element("slot");
        var view = w.Open(UIPanel.ItemDescPanel, target, true, Skill(1.5f, 0));
        var displayer = view.GetComponent<ItemDescPanel>()!._displayer!;
        var box = view.SceneObject.Find("Box")!.GetComponent<Image>()!;
        // The expected tint is this default multiplied channel by channel with the quality colour.
        // The buff's tint below starts from the same default, so a box that multiplied its current
        // colour again would fail.
        var d = displayer.DefaultColor;
        var q = ItemUtils.GetColor(2);
        Assert.Equal(new Color(q.R * d.R, q.G * d.G, q.B * d.B, q.A * d.A), box.Color);
        Assert.Equal(("回潮", "潮汐 | CD: 1.5 s", "潮水退去又回来。"),
            (MetaScreenWorld.Text(view, "Box/Title"), MetaScreenWorld.Text(view, "Box/SubTitle"), MetaScreenWorld.Text(view, "Box/Content")));
        Assert.Equal(q, view.SceneObject.Find("Box/Title")!.GetComponent<Label>()!.Color);

        var buff = RofSchema.Buff.Make(("ID", 3), ("Name", "湿透"), ("Desc", "雨水渗进骨头。"));
        // The box variable still points at the image of the first opening, so this also requires
        // the second opening to refill the same view.
        w.Open(UIPanel.ItemDescPanel, target, true, buff);
        var n = ItemUtils.GetColor(ItemQuality.Normal);
        Assert.Equal(new Color(n.R * d.R, n.G * d.G, n.B * d.B, n.A * d.A), box.Color);
        Assert.Equal(("湿透", "", "雨水渗进骨头。"),
            (MetaScreenWorld.Text(view, "Box/Title"), MetaScreenWorld.Text(view, "Box/SubTitle"), MetaScreenWorld.Text(view, "Box/Content")));
        w.AssertNoBindingErrors();
    }

    [Fact]
    public void A_touch_hint_opens_the_kept_box_moves_it_to_a_second_element_and_closes_when_its_element_goes()
    {
        var a = Element("a").SceneObject.AddComponent<TouchTip>();
        a.ShowTitle = "沙漏";
        a.ShowText = "时间在流走。";
        var b = Element("b").SceneObject.AddComponent<TouchTip>();
        b.ShowTitle = "魂屑";
        b.ShowText = "灵魂剩下的东西。";
        var pointer = new PointerData();

        a.OnPointerEnter(pointer);
        var view = MetaScreenWorld.View(UIPanel.ItemDescPanel);
        Assert.Equal(("沙漏", "时间在流走。"), (MetaScreenWorld.Text(view, "Box/Title"), MetaScreenWorld.Text(view, "Box/Content")));
        // A hint carries no sub title, so that label is hidden and not merely empty.
        Assert.False(MetaScreenWorld.Shown(view, "Box/SubTitle"));
        a.OnPointerUp(pointer);
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.ItemDescPanel));
        Assert.False(view.IsDestroyed);                              // kept for the next hint

        a.OnPointerEnter(pointer);
        b.OnPointerEnter(pointer);                                   // the same box, moved and refilled
        Assert.Same(view, MetaScreenWorld.View(UIPanel.ItemDescPanel));
        Assert.Equal("魂屑", MetaScreenWorld.Text(view, "Box/Title"));
        a.OnPointerExit(pointer);                                    // no longer a's box to close
        Assert.True(MetaScreenWorld.IsOpen(UIPanel.ItemDescPanel));

        // No exit event is sent here: the box has to notice during the clock steps that its
        // element is gone.
        SceneObject.Destroy(b.SceneObject);
        w.Clock.Step();
        w.Clock.Step();
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.ItemDescPanel));
        // An unchanged count over one more step shows that the closed box leaves no frame updater
        // still being added or removed.
        int updaters = GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame);
        w.Clock.Step();
        Assert.Equal(updaters, GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));
        w.AssertNoBindingErrors();
    }
}
