/*
 * Plays the draw shop, the boxes and the reward chests by tapping their screens in an EconomyPlay
 * run. Each test notes what is held, starts a draw, waits for the result screen and compares the
 * package, the time left or the opener's callback count. The comparison is often repeated after
 * closing, since a grant, a payment or a callback must happen exactly once. Other tests close a
 * screen in the middle of its effect to pin down when a draw takes hold.
 */
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>The draw shop, boxes and reward chests, tapped through the shipped screens of a run; the lottery grants.</summary>
public class DrawScreenTests
{
    /// <summary>
    /// Adds up the units of the whole package, so a test can tell that one item came in without
    /// knowing which one the draw picked.
    /// </summary>
    private static int Held(EconomyPlay p) =>
        p.Run.ItemPackage.Values.Sum(list => list.Sum(i => i.Num));

    [Fact]
    public void A_draw_in_the_draw_shop_pays_its_days_once_and_the_lottery_grants_the_item()
    {
        using var p = new EconomyPlay();
        // Three days pay for a single draw at half a day but not for ten.
        p.SetTime(3 * TimeManager.DayMs);
        int held = Held(p);
        p.Send(GameEventCode.ButtonAction_PotteryShop, null, 40, 0.5f);
        p.W.WaitOpen(UIPanel.PotteryShopPanel);
        Assert.True(p.CanTap(UIPanel.PotteryShopPanel, "Box/oneBtn"));
        // Ten draws cost five days: not offered with three.
        Assert.False(p.Find(UIPanel.PotteryShopPanel, "Box/tenBtn").ActiveSelf);

        p.Tap(UIPanel.PotteryShopPanel, "Box/oneBtn");
        p.W.WaitOpen(UIPanel.LotteryPanel);
        // Both the payment and the grant are already done when the lottery opens: two and a half
        // days remain and one more item is held.
        Assert.Equal(3 * TimeManager.DayMs - TimeManager.DayMs / 2, p.Time);
        Assert.Equal(held + 1, Held(p));
        // The close button cannot be tapped as soon as the lottery opens, so the test waits until
        // it can.
        p.W.Until(() => p.CanTap(UIPanel.LotteryPanel, "CloseBtn"), "the lottery's close button", 5f);
        p.Tap(UIPanel.LotteryPanel, "CloseBtn");
        p.W.WaitClosed(UIPanel.LotteryPanel);
        // The same two checks after closing prove that the lottery neither grants nor charges a
        // second time.
        Assert.Equal(held + 1, Held(p));
        Assert.Equal(3 * TimeManager.DayMs - TimeManager.DayMs / 2, p.Time);
        Assert.True(p.CanTap(UIPanel.PotteryShopPanel, "Box/oneBtn"));
        p.Tap(UIPanel.PotteryShopPanel, "Box/exitBtn");
        Assert.False(p.IsOpen(UIPanel.PotteryShopPanel));
    }

    [Fact]
    public void Opening_boxes_spends_them_once_grants_through_the_lottery_and_the_last_one_closes_the_screen()
    {
        using var p = new EconomyPlay();
        // Three boxes are too few for the ten-box button, which stays hidden.
        p.Give(4001, 3);
        int held = Held(p);
        var stack = PackageManager.Instance.GetItemData(4001)!;
        p.W.UI.OpenView(UIPanel.PotteryPanel, new SV_ViewData(stack));
        p.W.WaitOpen(UIPanel.PotteryPanel);
        Assert.Equal("剩余数量: 3", p.Label(UIPanel.PotteryPanel, "BG/Tip"));
        Assert.False(p.Find(UIPanel.PotteryPanel, "BG/tenBtn").ActiveSelf);

        p.Tap(UIPanel.PotteryPanel, "BG/onceBtn");
        // The opening effect blocks the buttons.
        Assert.False(p.CanTap(UIPanel.PotteryPanel, "BG/allBtn"));
        p.W.WaitOpen(UIPanel.LotteryPanel, 3f);
        Assert.Equal(2, p.Count(4001));
        Assert.Equal(held, Held(p));    // one box out, one item in
        p.W.Until(() => p.CanTap(UIPanel.LotteryPanel, "CloseBtn"), "the lottery's close button", 5f);
        p.Tap(UIPanel.LotteryPanel, "CloseBtn");
        Assert.Equal("剩余数量: 2", p.Label(UIPanel.PotteryPanel, "BG/Tip"));

        // The remaining two boxes go at once: two out and two items in, so the total held is again
        // unchanged.
        p.Tap(UIPanel.PotteryPanel, "BG/allBtn");
        p.W.WaitOpen(UIPanel.LotteryPanel, 3f);
        Assert.Equal(0, p.Count(4001));
        Assert.Equal(held, Held(p));
        p.W.Until(() => p.CanTap(UIPanel.LotteryPanel, "CloseBtn"), "the lottery's close button", 5f);
        p.Tap(UIPanel.LotteryPanel, "CloseBtn");
        // With no boxes left the screen closes without a tap of its own.
        p.W.WaitClosed(UIPanel.PotteryPanel, 2f);
    }

    [Fact]
    public void Closing_the_box_screen_during_the_effect_spends_nothing()
    {
        using var p = new EconomyPlay();
        p.Give(4001, 2);
        p.W.UI.OpenView(UIPanel.PotteryPanel, new SV_ViewData(PackageManager.Instance.GetItemData(4001)!));
        p.Tap(UIPanel.PotteryPanel, "BG/onceBtn");
        // The close follows the tap with no time run in between, so the effect is cut off before
        // it can spend a box. The wait after it is as long as the other test allows for the
        // lottery to open, which would expose a late draw.
        p.W.UI.CloseView(UIPanel.PotteryPanel);
        p.W.Run(3f);
        Assert.Equal(2, p.Count(4001));
        Assert.False(p.IsOpen(UIPanel.LotteryPanel));
    }

    [Fact]
    public void A_reward_chest_draws_to_its_pick_screen_where_each_row_is_taken_once_and_the_opener_hears_once()
    {
        using var p = new EconomyPlay();
        int done = 0;
        int held = Held(p);
        // The second value is the number of rows offered later, and the action at the end counts
        // how often the opener is told.
        p.W.UI.OpenView(UIPanel.SourceGetPanel, new SV_ViewData(10, 3, -1, ItemQuality.Rare, (Action)(() => done++)));
        p.W.WaitOpen(UIPanel.SourceGetPanel);
        p.Tap(UIPanel.SourceGetPanel, "BG/allBtn");
        p.W.WaitOpen(UIPanel.SourceSelectPanel, 3f);
        Assert.False(p.IsOpen(UIPanel.SourceGetPanel));
        var pick = p.Module<SourceSelectPanel>(UIPanel.SourceSelectPanel);
        Assert.Equal(3, pick.Rows.Count);
        var first = pick.Rows[0];
        var taken = first.ItemRow!;
        // Taking a row grants that item alone and removes the row. The opener is not told yet,
        // because the pick screen is still open.
        p.W.Tap(first.SceneObject.Find("TakeBtn")!, "take");
        Assert.Equal(2, pick.Rows.Count);
        Assert.Equal(held + 1, Held(p));
        Assert.True(p.Count(taken.ID) >= 1);
        Assert.Equal(0, done);
        p.Tap(UIPanel.SourceSelectPanel, "Box/closeBtn");
        Assert.False(p.IsOpen(UIPanel.SourceSelectPanel));
        // The two rows left behind at closing are not granted.
        Assert.Equal(held + 1, Held(p));
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Closing after 0.5 comes before the draw, so the chest itself reports to the opener. Closing
    /// after 1.6 comes after it, so the pick screen still opens and the report waits until that is
    /// closed. Either way the count ends at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.6f, true)]
    public void A_chest_closed_during_its_effect_reports_once_and_a_drawn_chest_still_reaches_its_pick_screen(float after, bool drawn)
    {
        using var p = new EconomyPlay();
        int done = 0;
        p.W.UI.OpenView(UIPanel.SourceGetPanel, new SV_ViewData(10, 2, -1, ItemQuality.Normal, (Action)(() => done++)));
        p.Tap(UIPanel.SourceGetPanel, "BG/allBtn");
        p.W.Run(after);
        p.W.UI.CloseView(UIPanel.SourceGetPanel);
        p.W.Run(2f);
        Assert.Equal(drawn, p.IsOpen(UIPanel.SourceSelectPanel));
        if (drawn)
        {
            Assert.Equal(0, done);
            p.Tap(UIPanel.SourceSelectPanel, "Box/closeBtn");
        }
        Assert.Equal(1, done);
    }
}
