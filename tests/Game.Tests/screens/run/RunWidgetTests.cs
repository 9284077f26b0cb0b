/*
 * Checks the player sheet and the widgets it is built from: skill slots, equipment cells,
 * attribute totals, the detail box and the hover tooltip. StartSheet prepares a run with one
 * filled and one empty skill slot and a helmet as its equipment. The tests open the sheet and tap
 * or hover its parts. Some also drive the skill frame directly, in modes the sheet itself does not
 * use.
 */
using Platform;

namespace Game.Tests.Screens.Run;

public class RunWidgetTests : IDisposable
{
    private readonly RunScreenWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The defaults matter to the expected texts: quality 2 sets the name's colour, and an interval
    /// of 0 reads as no cooldown.
    /// </summary>
    private static RofSkillRow Skill(int id, string name, int quality = 2, float interval = 0f) => RofSchema.Skill.Make(("ID", id),
        ("Quality", quality), ("Group", "潮汐"), ("Name", name), ("Interval", interval), ("IsSingle", 0), ("Desc", "潮水退去又回来。"));

    /// <summary>
    /// Crit and speed are parameters because the totals test pushes them to their limits. Skill 12
    /// is the one described when the helmet is tapped.
    /// </summary>
    private static RofItemEquipmentRow Helmet(float crit = 0.259f, int speed = 3) => RofSchema.ItemEquipment.Make(
        ("ID", 3001), ("Quality", 1), ("Name", "铁盔"), ("Table", 2), ("Weight", 50), ("Count", -1), ("exploreCondition", "-1"),
        ("ATK", 7), ("ATKspeed", speed), ("DEF", 10), ("CRIT", crit), ("HP", 40), ("Durability", 100), ("skillId", 12));

    /// <summary>
    /// Order matters: the rows go in before Start loads the tables, and the run record exists to be
    /// filled only after it. Call this before opening the sheet.
    /// </summary>
    private void StartSheet(float crit = 0.259f, int speed = 3)
    {
        w.Put(RofSchema.Skill, Skill(12, "回潮"), Skill(13, "潮声", 1, 1.5f)).Put(RofSchema.ItemEquipment, Helmet(crit, speed));
        w.Start(null, UIPanel.PlayerInfoPanel);
        // The -1 is an empty slot, which the sheet keeps in place as its second entry.
        w.Run.PlayerActor.SkillIds = new List<int> { 12, -1 };
        var helmet = ItemData.CreateItem(ItemManager.Instance.GetItem(3001)!);
        // Equal to the row's durability of 100, so the helmet's bar is expected to be full.
        helmet.Durability = 100;
        w.Run.PlayerEquipment[EquipmentType.Helmets] = helmet;
    }

    private static List<SkillFrameItem> Entries(SkillFrame frame) => frame.Items.ToList();

    [Fact]
    public void The_player_sheet_shows_slots_pieces_totals_and_describes_what_is_tapped()
    {
        StartSheet();
        w.Open(UIPanel.PlayerInfoPanel);
        var sheet = RunScreenWorld.Module<PlayerInfoPanel>(UIPanel.PlayerInfoPanel);
        var slots = Entries(sheet._skillFrame!);
        Assert.Equal(new[] { "回潮", SkillFrameItem.EmptySlot }, slots.Select(s => s.text!.Text));
        Assert.All(slots, s => Assert.False(s.submitBtn!.SceneObject.ActiveInHierarchy));     // read-only
        // Grey marks the empty slot.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), slots[1].bg!.Color);

        var cells = sheet._equipmentInfo!.Cells.ToList();
        // The helmet sits in the third of four cells; the others read as empty and, as checked on
        // the first, hide their bar.
        Assert.Equal(new[] { "(空)", "(空)", ItemUtils.GetColorText("铁盔", 1), "(空)" }, cells.Select(c => c.Name!.Text));
        Assert.Equal((100f, 100f, true), (cells[2].Slider!.MaxValue, cells[2].Slider!.Value, cells[2].Slider!.SceneObject.ActiveInHierarchy));
        Assert.False(cells[0].Slider!.SceneObject.ActiveInHierarchy);
        // The default 0.259 is cut to 25%, not rounded to 26%.
        Assert.Equal("暴击：25%", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Equipment/Attr/Crit"));
        Assert.Equal("力量：7", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Equipment/Attr/Atk"));
        Assert.False(RunScreenWorld.Find(UIPanel.PlayerInfoPanel, "Panel/Detail").ActiveInHierarchy);

        // Tapping the helmet describes the piece, with its maximum durability as subtitle and its
        // skill as content.
        w.Tap(cells[2].SceneObject);
        Assert.True(cells[2].IsOn);
        Assert.StartsWith("最大耐久[100] ", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Detail/SubTitle"));
        Assert.StartsWith(ItemUtils.GetColorText("回潮", 2) + ": ", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Detail/Content"));

        // Slots and equipment cells share one selection, so choosing a skill must switch the
        // helmet off.
        w.Tap(slots[0].SceneObject);
        Assert.True(slots[0].IsOn);
        Assert.False(cells[2].IsOn);
        Assert.Equal("潮汐 | CD: 无", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Detail/SubTitle"));
        w.Tap(cells[0].SceneObject);                                  // an empty slot: skills off, nothing described
        Assert.False(slots[0].IsOn);
        Assert.False(RunScreenWorld.Find(UIPanel.PlayerInfoPanel, "Panel/Detail").ActiveInHierarchy);

        w.Tap(UIPanel.PlayerInfoPanel, "Panel/CloseBtn");
        Assert.False(UIManager.Instance.IsOpenedView(UIPanel.PlayerInfoPanel));
    }

    /// <summary>
    /// Speed is held between 0 and 280, so 900 reads 280 and -50 reads 0. As a float, 0.29 lies
    /// slightly below 0.29, so a plain cut of the exact product would show 28%; the panel must
    /// still show 29%.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, "敏捷：3", "暴击：0%")]
    [InlineData(900, 0.29f, "敏捷：280", "暴击：29%")]
    [InlineData(-50, 0f, "敏捷：0", "暴击：0%")]
    public void Attack_speed_totals_are_capped_and_critical_chance_reads_in_percent(int speed, float crit, string atks, string critText)
    {
        StartSheet(crit, speed);
        w.Open(UIPanel.PlayerInfoPanel);
        Assert.Equal(atks, RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Equipment/Attr/Atks"));
        Assert.Equal(critText, RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Equipment/Attr/Crit"));
    }

    [Fact]
    public void The_sheet_reads_the_vial_count_on_every_open()
    {
        StartSheet();
        w.Run.CurSkillVial = 3;
        w.Open(UIPanel.PlayerInfoPanel);
        Assert.Equal("3", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Vial/Count"));
        w.Tap(UIPanel.PlayerInfoPanel, "Panel/CloseBtn");
        // Changed while the sheet is closed, so a count kept from the first opening would show 3.
        w.Run.CurSkillVial = 5;
        w.Open(UIPanel.PlayerInfoPanel);
        Assert.Equal("5", RunScreenWorld.Text(UIPanel.PlayerInfoPanel, "Panel/Vial/Count"));
    }

    [Fact]
    public void Editable_slots_offer_replace_and_equip_and_submit_their_slot()
    {
        StartSheet();
        w.Open(UIPanel.PlayerInfoPanel);
        var frame = RunScreenWorld.Module<PlayerInfoPanel>(UIPanel.PlayerInfoPanel)._skillFrame!;
        var submitted = new List<int>();
        // The callback collects ChooseID, which the expected list below shows to be the slot's
        // index and not its skill id.
        frame.Init(null, item => submitted.Add(item.ChooseID));
        // Passing false makes the slots editable: a filled one offers to replace, an empty one to
        // equip. Entries are read after this call because it fills the frame.
        frame.ShowPlayerSkill(false);
        var slots = Entries(frame);
        Assert.Equal(new[] { "替换", "装备" }, slots.Select(s => s.btnText!.Text));
        w.Tap(slots[1].submitBtn!.SceneObject);
        w.Tap(slots[0].submitBtn!.SceneObject);
        Assert.Equal(new[] { 1, 0 }, submitted);

        // Unlike the player's slots, a plain skill list drops -1 entries: two of them leave
        // nothing, and 13, -1, 12 leaves two entries in order.
        frame.ShowSkills(new List<int> { -1, -1 });
        Assert.Empty(frame.Items);
        frame.ShowSkills(new List<int> { 13, -1, 12 });
        Assert.Equal(new[] { "潮声", "回潮" }, Entries(frame).Select(s => s.text!.Text));
        // The same frame was editable a moment ago, so its buttons must be hidden again in this
        // mode.
        Assert.All(Entries(frame), s => Assert.False(s.submitBtn!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Only_a_slot_or_cell_that_shows_something_opens_the_tooltip_and_only_its_own_exit_closes_it()
    {
        StartSheet();
        w.Open(UIPanel.PlayerInfoPanel);
        var sheet = RunScreenWorld.Module<PlayerInfoPanel>(UIPanel.PlayerInfoPanel);
        var slots = Entries(sheet._skillFrame!);
        var cells = sheet._equipmentInfo!.Cells.ToList();
        // The enter and exit handlers are called directly with this data, without moving the
        // headless pointer.
        var pointer = new PointerData();

        // An empty slot and an empty equipment cell have nothing to describe, so neither may open
        // the tooltip.
        slots[1].OnPointerEnter(pointer);
        cells[0].OnPointerEnter(pointer);
        Assert.False(UIManager.Instance.IsOpenedView(UIPanel.ItemDescPanel));

        slots[0].OnPointerEnter(pointer);
        Assert.True(UIManager.Instance.IsOpenedView(UIPanel.ItemDescPanel));
        Assert.Equal("回潮", RunScreenWorld.Text(UIPanel.ItemDescPanel, "Box/Title"));
        slots[1].OnPointerExit(pointer);                             // opened nothing: closes nothing
        Assert.True(UIManager.Instance.IsOpenedView(UIPanel.ItemDescPanel));
        slots[0].OnPointerExit(pointer);
        Assert.False(UIManager.Instance.IsOpenedView(UIPanel.ItemDescPanel));

        // An equipment cell follows the same rule, with the item's name as title.
        cells[2].OnPointerEnter(pointer);
        Assert.Equal("铁盔", RunScreenWorld.Text(UIPanel.ItemDescPanel, "Box/Title"));
        cells[2].OnPointerExit(pointer);
        Assert.False(UIManager.Instance.IsOpenedView(UIPanel.ItemDescPanel));
        // Needed here because direct handler calls bypass Tap, which otherwise checks the log
        // after each action.
        w.AssertClean();
    }
}
