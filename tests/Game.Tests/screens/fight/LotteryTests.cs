/*
 * Checks that the drops of a won battle reach the player exactly once, whether or not a screen can
 * show them. Grants are observed as GetItem events, which RecordGrants gathers into a list before
 * anything is drawn. One test fights a whole battle three ways, with the shipped lottery screen,
 * with a view config that lacks it and with headless screens, and then compares the grants with
 * the drops of the enemy's pool. The other opens the screen directly with an empty list and closes
 * it by a tap.
 */
using System.Collections;
using Game.Tests.Combat;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.Screens.Fight;

public class LotteryTests
{
    private const string Lottery = GameFightScreens.LotteryTable;

    /// <summary>The shipped views without the drops screen.</summary>
    private sealed class WithoutLottery : SV_IViewConfig
    {
        /// <summary>
        /// Lookups pass through to the shipped config, so ContainsKey alone makes the lottery table
        /// vanish; no default view and no cached tables are offered.
        /// </summary>
        private readonly SV_AddressabelConfig _inner = new();
        public void OnInit() => _inner.OnInit();
        public string? GetDefaultViewTable() => null;
        public bool ContainsKey(string table) => table != Lottery && _inner.ContainsKey(table);
        public List<string> GetCacheTables() => new();
        public SV_IViewInfo OnAddView(string table) => _inner.OnAddView(table);
        public void OnRemoveView(SV_AbstractView view) => _inner.OnRemoveView(view);
        public void OnDispose() => _inner.OnDispose();
    }

    /// <summary>
    /// Only id, quality and name vary between drops; quality 3 is the one compared with the Legend
    /// colour.
    /// </summary>
    private static ItemRow Item(int id, int quality, string name) =>
        new ItemSource(RofSchema.ItemSource.Make(("ID", id), ("Quality", quality), ("Name", name), ("Count", 1), ("skill", -1), ("exploreCondition", "-1")));

    /// <summary>
    /// Closed or destroyed views count as absent. Two open views of the same table make
    /// SingleOrDefault throw, so a doubled screen fails the test as well.
    /// </summary>
    private static SV_AbstractView? View(string table) =>
        UIManager.Instance.ViewPool.SingleOrDefault(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    /// <summary>
    /// Searched again on each read and throws once the screen is closed, which is why the test
    /// keeps the button in a local before tapping it.
    /// </summary>
    private static SceneObject CloseBtn => View(Lottery)!.SceneObject.Find("CloseBtn")!;

    /// <summary>
    /// Call this before the battle or the screen starts, as earlier grants are not heard; the
    /// returned list keeps growing afterwards.
    /// </summary>
    private static List<EventArg> RecordGrants()
    {
        var grants = new List<EventArg>();
        EventManager.Instance.BindEvent(GameEventCode.GetItem, grants.Add);
        return grants;
    }

    [Theory]
    // how the drops are shown → errors logged
    [InlineData("screen", 0)]
    [InlineData("no screen", 1)]
    [InlineData("headless", 0)]
    public void A_won_battle_grants_each_drop_exactly_once(string screens, int errors)
    {
        using var w = new FightScreenWorld();
        _ = Pointer.Input;
        // The replacements come after the world is built because its constructor sets the shipped
        // view config and installs the normal battle screens.
        if (screens == "no screen") UIManager.Instance.ResetConfig(new WithoutLottery());
        if (screens == "headless") FightScreens.Current = new HeadlessFightScreens();
        // The enemy has 5 hit points against an attack of 50, so the battle is won quickly. Its
        // item pool 5 is the key under which the drops are stored below.
        w.Combat.WithTables(enemies: [CombatWorld.Enemy(hp: 5, atk: 1, atks: 10, itempool: 5)]);
        w.Combat.Run.PlayerFactory = () => CombatWorld.Player(hp: 500, atk: 50, atks: 200);
        var drops = new List<ItemRow> { Item(1, 0, "潮湿的绳结"), Item(2, 1, "灰烬"), Item(3, 3, "旧灯芯") };
        w.Combat.Run.Drops[5] = drops;
        var grants = RecordGrants();
        w.Combat.OpenFight(RofManager.Instance.RofEnemyTable.GetDataByID(1)!);

        // Only one of the three ways opens the screen; the other two go straight to completion, so
        // either event ends the wait.
        Assert.True(w.Wait(() => View(Lottery) != null || w.Combat.Completions.Count > 0, 30));
        if (screens == "screen")
        {
            // Everything is in the inventory as the screen opens; the cells pop in, the close button comes last.
            Assert.Equal(3, grants.Count);
            var panel = View(Lottery)!.GetComponent<LotteryPanel>()!;
            Assert.Equal(new[] { "潮湿的绳结", "灰烬", "旧灯芯" }, panel.Cells.Select(c => c.NameText!.Text));
            Assert.Equal(ItemUtils.GetColor(ItemQuality.Legend), panel.Cells[2].NameText!.Color);
            Assert.Equal(ItemUtils.GetItemTypeName(ItemType.Source), panel.Cells[0].Num!.Text);
            Assert.Equal(5, panel.PoolId);
            // With three cells the close button becomes tappable between 0.7 and 0.8 seconds, and
            // the battle does not complete while the screen is up.
            w.Clock.RunFor(0.7f);
            Assert.NotNull(Pointer.WhyNotTappable(CloseBtn));
            Assert.Empty(w.Combat.Completions);
            w.Clock.RunFor(0.1f);
            var close = CloseBtn;
            Pointer.Tap(close, () => w.Clock.Step());
            Assert.Null(View(Lottery));
            Assert.NotNull(Pointer.WhyNotTappable(close));            // a second tap has nothing to hit
        }
        Assert.True(w.Wait(() => w.Combat.Completions.Count > 0, 10));
        // The extra second gives a late second grant or completion time to appear; Single and the
        // list comparison would then fail.
        w.Clock.RunFor(1f);
        Assert.True(w.Combat.Completions.Single().Stayed);
        Assert.Equal(drops, grants.Select(a => a.GetValue<ItemRow>(0)));
        // A grant carries exactly three values: the item row, 1 and false.
        Assert.All(grants, a => Assert.Equal((3, 1, false), (a.Count, a.GetValue<int>(1), a.GetValue<bool>(2))));
        var logged = w.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.True(errors == logged.Count, string.Join("\n", logged));
        if (errors > 0) Assert.Equal("战利品界面无法打开: LotteryPanel", logged[0]);
    }

    [Fact]
    public void A_lottery_with_nothing_to_draw_grants_nothing_and_lets_the_player_close_after_a_frame()
    {
        using var w = new FightScreenWorld();
        _ = Pointer.Input;
        // The screen is opened by hand here, so the view config must already know its table.
        Assert.True(w.Wait(() => UIManager.Instance.Config?.ContainsKey(Lottery) == true));
        var grants = RecordGrants();
        int closed = 0;
        UIManager.Instance.OpenView(Lottery, new SV_ViewData(new List<ItemRow>(), (Action)(() => closed++), 4));
        var view = View(Lottery)!;
        Assert.False(CloseBtn.ActiveSelf);
        Assert.True(view.SceneObject.Find("EmptyTip")!.ActiveInHierarchy);
        // The button starts hidden when there are no cells to wait for, and two frames are enough
        // to make it tappable.
        w.Clock.Step();
        w.Clock.Step();
        Pointer.Tap(CloseBtn, () => w.Clock.Step());
        Assert.Equal((0, 1), (grants.Count, closed));
        Assert.Null(View(Lottery));
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
