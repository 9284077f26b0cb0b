/*
 * Drives the trading and skill screens into situations they must turn down and checks that the run
 * stays untouched. One theory serves every case: it stocks a fresh EconomyPlay, sets its clock,
 * takes a snapshot as text, and then branches on the case name to open a screen and try the trade.
 * Callbacks handed to the screens write their answers into one shared list. A case that expects an
 * answer asserts it and clears the list, so the closing checks can demand an empty list and an
 * unchanged snapshot for all of them.
 */
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>What the trading and skill screens refuse: each case leaves the run record as it was.</summary>
public class RefusalTests
{
    /// <summary>
    /// Gives an empty string while the log panel is closed, so a missing tip shows up as a text
    /// mismatch in the assertion.
    /// </summary>
    private static string LogTip(EconomyPlay p) => p.IsOpen(UIManagerExtend.LogTipPanel) ? p.Label(UIManagerExtend.LogTipPanel, "Content") : "";

    [Theory]
    [InlineData("item shop: a price equal to the time left")]
    [InlineData("draw shop: fewer days than one draw")]
    [InlineData("exchange: less than one day")]
    [InlineData("learning: replacing without a vial")]
    [InlineData("quantity dialog: nothing to buy")]
    [InlineData("skill offer: no rows")]
    [InlineData("skill offer: no rows, the heal offered")]
    [InlineData("skill offer: only a skill already learned")]
    [InlineData("pick screen: nothing drawn")]
    public void A_refused_trade_changes_nothing(string name)
    {
        using var p = new EconomyPlay();
        p.Give(1001, 2);
        var shopRow = p.Item(3004);
        // Holds what the screens report back. Anything still in it after the switch is an answer
        // the case did not expect, or one given twice.
        var refusals = new List<bool>();
        // The shop case gets exactly the price as its remaining time, which pins the boundary:
        // equal is not enough. The other cases get one millisecond less than a day, so any cost of
        // a whole day is out of reach.
        if (name.StartsWith("item shop", StringComparison.Ordinal)) p.SetTime(EconomyPlay.Minutes(ItemUtils.GetItemPrice(shopRow)));
        else p.SetTime(TimeManager.DayMs - 1);
        // Taken after the gifts and the clock change, so the setup itself does not count as a
        // difference.
        string before = p.Snapshot();

        switch (name)
        {
            case "item shop: a price equal to the time left":
                p.W.UI.OpenView(UIPanel.ShopPanel, new SV_ViewData(new List<int> { 3004 }, (Action<List<int>>)(_ => { })));
                p.W.Step();
                // Inactive children of the list are skipped, because only active ones stand for an
                // offer.
                p.W.Tap(p.Find(UIPanel.ShopPanel, "Lists/Equip/Viewport/Content").Children.First(c => c.ActiveSelf), "offer");
                p.Tap(UIPanel.ShopPanel, "Displayer/BuyBtn");
                Assert.Equal(ShopPanel.NoTimeTip, p.TipText);
                // Without a back button the tip is a plain notice, and confirming it must not buy
                // anything: the one item stays on sale below.
                Assert.False(p.Find(UIManagerExtend.CommonTipPanel, "Box/BackBtn").ActiveSelf);
                p.Confirm();
                Assert.Single(p.Module<ShopPanel>(UIPanel.ShopPanel).ShopItems);
                break;
            case "draw shop: fewer days than one draw":
                p.Send(GameEventCode.ButtonAction_PotteryShop, null, 40, 1f);
                p.W.WaitOpen(UIPanel.PotteryShopPanel);
                // The draw buttons are hidden rather than disabled, so the test looks at
                // ActiveSelf and taps nothing.
                Assert.False(p.Find(UIPanel.PotteryShopPanel, "Box/oneBtn").ActiveSelf);
                Assert.False(p.Find(UIPanel.PotteryShopPanel, "Box/tenBtn").ActiveSelf);
                break;
            case "exchange: less than one day":
                p.Send(GameEventCode.ButtonAction_Exchange);
                p.W.WaitOpen(UIPanel.ExchangePanel);
                // A day less one millisecond contains zero whole days, so the screen shows 0 and
                // keeps the confirm button out of reach.
                Assert.Equal("需消耗时间：0 天", p.Label(UIPanel.ExchangePanel, "Box/ConditionTime"));
                Assert.False(p.CanTap(UIPanel.ExchangePanel, "Box/Confirm"));
                break;
            case "learning: replacing without a vial":
            {
                var rows = RofManager.Instance.RofSkillTable!.GetAllRow().Take(2).ToList();
                // Filling all slots with the first skill makes slot 0 occupied and keeps the
                // second skill unowned, so tapping the slot can only mean a replacement.
                for (int i = 0; i < p.Player.SkillIds.Count; i++) p.Player.SkillIds[i] = rows[0].ID;
                p.Run.CurSkillVial = 0;
                // The skills and the vial count were changed after the first snapshot, so it has
                // to be taken again before the screen opens.
                before = p.Snapshot();
                p.W.UI.OpenView(UIPanel.SkillLearnPanel, new SV_ViewData(new List<RofSkillRow> { rows[1] }, 7, (Action<bool>)refusals.Add, false, 0));
                p.W.Step();
                var slot = p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel)._skillFrame!.Items[0];
                p.W.Tap(slot.submitBtn!.SceneObject, "slot 0");
                Assert.Equal(SkillLearnPanel.NoVialTip, LogTip(p));
                // The refusal leaves the learning screen open and asks for no confirmation. It
                // also sends no answer, which the empty list at the end confirms.
                Assert.True(p.IsOpen(UIPanel.SkillLearnPanel));
                Assert.False(p.IsOpen(UIManagerExtend.CommonTipPanel));
                break;
            }
            case "quantity dialog: nothing to buy":
                // The last argument is the number available, here 0. Cancelling records false and
                // buying would record true, so the list tells which callback ran.
                p.W.UI.OpenView(UIPanel.PayTipPanel, new SV_ViewData((Action)(() => refusals.Add(false)), (Action<int>)(_ => refusals.Add(true)), p.Item(4001), 0));
                p.W.Step();
                Assert.False(p.CanTap(UIPanel.PayTipPanel, "Box/ConfirmBtn"));
                p.Tap(UIPanel.PayTipPanel, "Box/CancelBtn");
                Assert.Equal(new[] { false }, refusals);
                refusals.Clear();
                break;
            case "skill offer: no rows":
                // With no rows and the last flag false the screen has nothing to show: it closes
                // by itself and answers false once.
                p.W.UI.OpenView(UIPanel.SkillSingeSelectPanel, new SV_ViewData(new List<RofSkillRow>(), 7, (Action<bool>)refusals.Add, false));
                p.W.Step();
                Assert.Equal(SkillSelectPanel.NothingToLearn, LogTip(p));
                Assert.False(p.IsOpen(UIPanel.SkillSingeSelectPanel));
                Assert.Equal(new[] { false }, refusals);
                refusals.Clear();
                break;
            case "skill offer: no rows, the heal offered":
                // The flag for the heal is true here, so the screen stays open with only the heal
                // button, and the false answer comes when it is closed.
                p.W.UI.OpenView(UIPanel.SkillSingeSelectPanel, new SV_ViewData(new List<RofSkillRow>(), 7, (Action<bool>)refusals.Add, true));
                p.W.Step();
                Assert.Equal(SkillSelectPanel.NothingToLearn, LogTip(p));
                Assert.False(p.Find(UIPanel.SkillSingeSelectPanel, "Box/List/Sheet").ActiveSelf);
                Assert.True(p.CanTap(UIPanel.SkillSingeSelectPanel, "Box/List/HpBtn"));
                p.W.UI.CloseView(UIPanel.SkillSingeSelectPanel);
                Assert.Equal(new[] { false }, refusals);
                refusals.Clear();
                break;
            case "skill offer: only a skill already learned":
            {
                var owned = RofManager.Instance.RofSkillTable!.GetAllRow().First();
                // The only skill on offer is already in slot 0, so the screen must treat the list
                // like an empty one.
                p.Player.SkillIds[0] = owned.ID;
                before = p.Snapshot();
                p.W.UI.OpenView(UIPanel.SkillSelectPanel, new SV_ViewData(new List<RofSkillRow> { owned }, 7, (Action<bool>)refusals.Add));
                p.W.Step();
                Assert.Equal(SkillSelectPanel.NothingToLearn, LogTip(p));
                Assert.False(p.IsOpen(UIPanel.SkillSelectPanel));
                Assert.Equal(new[] { false }, refusals);
                refusals.Clear();
                break;
            }
            case "pick screen: nothing drawn":
                p.W.UI.OpenView(UIPanel.SourceSelectPanel, new SV_ViewData(new List<ItemRow>(), 10, (Action)(() => refusals.Add(true))));
                p.W.Step();
                Assert.False(p.IsOpen(UIPanel.SourceSelectPanel));
                // Here the callback is a plain completion signal: it must run once even though
                // nothing was drawn, so true is the expected entry.
                Assert.Equal(new[] { true }, refusals);
                refusals.Clear();
                break;
        }
        // Gives delayed callbacks and clock changes a second to show up before the last checks.
        p.W.Run(1f);
        Assert.Empty(refusals);
        Assert.Equal(before, p.Snapshot());
    }
}
