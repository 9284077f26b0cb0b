/*
 * Drives the two panels that pick skill groups for a run, a list and a three-card form, through
 * simulated taps. Each test calls Start to set up the group table, the owned groups and the
 * defaults, opens a panel with a callback that counts continuations, then taps and reads texts,
 * visibility and the sent events. The fields _sent and _continued collect the outcome; xUnit
 * builds a new object for each case, so they begin empty, and Dispose closes the world afterwards.
 */
using Platform;

namespace Game.Tests.Screens.Run;

public class SkillPoolSelectTests : IDisposable
{
    private readonly RunScreenWorld w = new();
    private readonly List<List<int>> _sent = new();
    private int _continued;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The first entry only fills index 0, so a group's ID from 1 to 6 is also its index here.
    /// </summary>
    private static readonly string[] Names = ["", "尘", "潮", "石", "雨", "风", "烬"];

    /// <summary>
    /// The defaults setting stays blank while the world starts and gets its value only once the
    /// owned list is in place. Panels must be opened after this call, because the table, both
    /// inputs and the event handler are ready only then.
    /// </summary>
    private void Start(string defaults, params int[] owned)
    {
        w.Saves.Settings.defaultSkillGroupIds = "";
        w.Put(RofSchema.SkillPool, Enumerable.Range(1, 6).Select(i => RofSchema.SkillPool.Make(("ID", i), ("GroupName", Names[i]), ("GroupDesc", Names[i] + "之组"))).ToArray());
        w.Start(null, UIPanel.SkillPoolCustomSelectPanel, UIPanel.SkillPoolSelectPanel);
        global::Game.Account.Instance.AccountGameData.PlayerSkillPools = owned.ToList();
        w.Saves.Settings.defaultSkillGroupIds = defaults;
        EventManager.Instance.BindEvent(GameEventCode.UpdateSkillPool, e => _sent.Add(e.GetValue<List<int>>(0)));
    }

    private const string Custom = UIPanel.SkillPoolCustomSelectPanel;

    /// <summary>
    /// Sorting on the negated Y puts the highest cell first, so the list reads from top to bottom.
    /// Inactive cells are left out.
    /// </summary>
    private static List<SelectItem> Cells() =>
        RunScreenWorld.Find(Custom, "List").GetComponentsInChildren<SelectItem>().Where(c => c.SceneObject.ActiveInHierarchy).OrderBy(c => -c.Transform.Position.Y).ToList();

    /// <summary>The shown cell of a group (cells are recycled, so looked up at each use).</summary>
    private static SceneObject Cell(int id) => Cells().Single(c => c.SkillPoolRow!.ID == id).SceneObject;

    /// <summary>
    /// Single fails the test when the group has no visible cell or more than one.
    /// </summary>
    private static SelectItem Item(int id) => Cells().Single(c => c.SkillPoolRow!.ID == id);

    private static string Title => RunScreenWorld.Text(Custom, "Title");

    private static bool SubmitShown => RunScreenWorld.Find(Custom, "SubmitBtn").ActiveInHierarchy;

    /// <summary>
    /// With 2 and 5 owned, the defaults offer 1, 2 and 3; 2 is already there, so 1 and 3 go on the
    /// end and give 2, 5, 1, 3. With three owned, nothing is added.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5 }, new[] { 2, 5, 1, 3 })]
    [InlineData(new[] { 4, 5, 6 }, new[] { 4, 5, 6 })]
    public void Two_or_fewer_owned_groups_are_topped_up_from_the_defaults_and_listed_in_owned_order(int[] owned, int[] listed)
    {
        Start("Range(1,3)", owned);
        w.Open(Custom, (Action)(() => _continued++));
        // The top-up is written into the account's own list, not merely shown in the panel.
        Assert.Equal(listed, global::Game.Account.Instance.AccountGameData.PlayerSkillPools);
        Assert.Equal(listed.Select(i => Names[i]), Cells().Select(c => c._title!.Text));
        Assert.Equal("选择本局携带的技能牌组 （0/3）", Title);
        Assert.False(SubmitShown);
    }

    /// <summary>
    /// The marks left at the end were made in the order 4, 5, 2, yet the event carries 2, 4, 5: the
    /// place in the list decides, not the order of taps.
    /// </summary>
    [Fact]
    public void Three_marks_submit_in_listing_order_a_fourth_is_refused_and_a_mark_can_be_taken_back()
    {
        Start("", 1, 2, 3, 4, 5);
        w.Open(Custom, (Action)(() => _continued++));
        w.Tap(Cell(4));
        w.Tap(Cell(1));
        Assert.False(SubmitShown);
        w.Tap(Cell(5));
        Assert.Equal("选择本局携带的技能牌组 （3/3）", Title);
        Assert.True(SubmitShown);

        w.Tap(Cell(2));                                               // a fourth: refused
        Assert.False(Item(2).SelectItemData!.IsSelect);
        Assert.False(Item(2).Border1!.ActiveSelf);
        w.Tap(Cell(1));                                               // taken back
        Assert.False(SubmitShown);
        w.Tap(Cell(2));
        Assert.True(Item(2).Border1!.ActiveSelf);

        w.Tap(Custom, "SubmitBtn");
        Assert.Equal(new[] { new List<int> { 2, 4, 5 } }, _sent);
        Assert.Equal(1, _continued);
        Assert.False(UIManager.Instance.IsOpenedView(Custom));
    }

    /// <summary>
    /// The number to take falls to the number of listed groups, so one owned group shows 0/1 and a
    /// single tap is enough.
    /// </summary>
    [Fact]
    public void With_fewer_than_three_groups_every_listed_group_must_be_taken()
    {
        Start("", 4);
        w.Open(Custom, (Action)(() => _continued++));
        Assert.Equal("选择本局携带的技能牌组 （0/1）", Title);
        Assert.False(SubmitShown);
        w.Tap(Cell(4));
        w.Tap(Custom, "SubmitBtn");
        Assert.Equal(new[] { new List<int> { 4 } }, _sent);

        // With nothing owned and no defaults, the panel shows its empty notice, and submitting
        // still sends a list, an empty one, and continues the run.
        global::Game.Account.Instance.AccountGameData.PlayerSkillPools.Clear();
        w.Open(Custom, (Action)(() => _continued++));
        Assert.True(RunScreenWorld.Find(Custom, "Empty").ActiveInHierarchy);
        w.Tap(Custom, "SubmitBtn");
        Assert.Empty(_sent[1]);
        Assert.Equal(2, _continued);
    }

    [Fact]
    public void The_card_form_takes_the_three_dealt_groups_in_turning_order()
    {
        Start("", 1, 2, 3, 4, 5);
        w.Open(UIPanel.SkillPoolSelectPanel, (Action)(() => _continued++));
        var panel = RunScreenWorld.Module<SkillPoolSelectPanel>(UIPanel.SkillPoolSelectPanel);
        // The test does not fix which groups are dealt, so it keeps the cards and compares against
        // their own IDs.
        var cards = panel.Cards.ToList();
        Assert.Equal(3, cards.Select(c => c.SkillPoolRow!.ID).Distinct().Count());
        Assert.All(cards, c => Assert.False(c.IsTurned));

        w.Tap(cards[2].SceneObject);
        w.Tap(cards[2].SceneObject);                                  // a turned card takes no more taps
        w.Tap(cards[0].SceneObject);
        // Three taps have been made but only two cards are turned; a counted repeat tap would show
        // up here as a visible button.
        Assert.False(RunScreenWorld.Find(UIPanel.SkillPoolSelectPanel, "ConfirmBtn").ActiveInHierarchy);
        w.Tap(cards[1].SceneObject);
        Assert.Equal(new[] { cards[2], cards[0], cards[1] }.Select(c => c.SkillPoolRow!.ID), panel.PoolList);

        w.Tap(UIPanel.SkillPoolSelectPanel, "ConfirmBtn");
        Assert.Equal(new[] { cards[2], cards[0], cards[1] }.Select(c => c.SkillPoolRow!.ID), _sent.Single());
        Assert.Equal(1, _continued);
    }
}
