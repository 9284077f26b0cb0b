/*
 * Sells items for time, exchanges days for stones, and checks that a run saved after such trades
 * reloads the same. The tests open the screens by sending the button events or through the UI,
 * move the sliders by taps, and compare the clock, stock and labels with expected values. A trade
 * runs the clock for a while, so the tests advance a second before reading the time. The final
 * test chains equipping, selling, exchanging and learning, and then compares snapshots from before
 * and after the reload.
 */
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>Selling and exchanging time, tapped through the shipped screens of a run.</summary>
public class TradeScreenTests
{
    [Fact]
    public void Selling_part_of_a_stack_pays_its_price_once_and_the_list_follows()
    {
        using var p = new EconomyPlay();
        p.Give(1003, 3);
        p.Give(1001, 1);
        // Read after the gifts and before the sale, so the difference at the end is the income
        // alone.
        long before = p.Time;
        p.Send(GameEventCode.ButtonAction_Recovery);
        p.W.WaitOpen(UIPanel.RecoveryPanel);
        // The materials tab opens with its first item selected.
        var panel = p.Module<RecoveryPanel>(UIPanel.RecoveryPanel);
        Assert.Equal(1003, panel.CurSelectItem!.ID);
        float unit = ItemUtils.GetItemPriceOut(panel.CurSelectItem);
        Assert.Equal("单价: " + ItemUtils.AutoPrice(unit), p.Label(UIPanel.RecoveryPanel, "Info/Price"));

        p.Tap(UIPanel.RecoveryPanel, "Info/PriceBtn");
        p.W.WaitOpen(UIPanel.RecoveryTipPanel);
        // The dialog opens at the whole stack, 3 units, which is why plus is blocked; one tap on
        // minus makes it 2.
        Assert.Equal("总价：" + ItemUtils.AutoPrice(unit * 3), p.Label(UIPanel.RecoveryTipPanel, "Box/PriceText"));
        Assert.False(p.CanTap(UIPanel.RecoveryTipPanel, "Box/SelectorSlider/PlusBtn"));
        p.Tap(UIPanel.RecoveryTipPanel, "Box/SelectorSlider/MinusBtn");
        Assert.Equal("总价：" + ItemUtils.AutoPrice(unit * 2), p.Label(UIPanel.RecoveryTipPanel, "Box/PriceText"));
        p.Tap(UIPanel.RecoveryTipPanel, "Box/ConfirmBtn");
        Assert.False(p.IsOpen(UIPanel.RecoveryTipPanel));
        p.W.Run(1f);
        // The total is converted to time in one step, so the expected value uses unit * 2 rather
        // than two rounded parts.
        Assert.Equal(before + EconomyPlay.Minutes(unit * 2), p.Time);
        Assert.Equal(1, p.Count(1003));
        Assert.Equal("数量: 1", p.Label(UIPanel.RecoveryPanel, "Info/Num"));

        // Selling the last unit removes it; the next item is selected.
        p.Tap(UIPanel.RecoveryPanel, "Info/PriceBtn");
        p.Tap(UIPanel.RecoveryTipPanel, "Box/ConfirmBtn");
        Assert.Equal(0, p.Count(1003));
        Assert.Equal(1001, panel.CurSelectItem!.ID);
        p.Tap(UIPanel.RecoveryPanel, "CloseBtn");
        Assert.False(p.IsOpen(UIPanel.RecoveryPanel));
    }

    [Fact]
    public void Exchanging_days_takes_them_once_grants_the_stones_and_offers_what_is_left()
    {
        using var p = new EconomyPlay();
        // Three days and nine hours: only whole days can be exchanged, and the nine hours must
        // survive.
        p.SetTime(3 * TimeManager.DayMs + 9 * 3600_000L);
        long start = p.Time;
        int days = (int)(start / TimeManager.DayMs);
        // With fewer than two days the loop below would not tap at all, and the slider would go
        // untested.
        Assert.True(days >= 2, "the run starts with " + start + " ms");
        int stones = p.Player.Raffle;
        p.Send(GameEventCode.ButtonAction_Exchange);
        p.W.WaitOpen(UIPanel.ExchangePanel);
        Assert.Equal("需消耗时间：" + days + " 天", p.Label(UIPanel.ExchangePanel, "Box/ConditionTime"));
        // The slider starts at all whole days, so reaching 1 from 3 takes two taps on minus.
        for (int i = 1; i < days; i++) p.Tap(UIPanel.ExchangePanel, "Box/SelectorSlider/MinusBtn");
        Assert.Equal("需消耗时间：1 天", p.Label(UIPanel.ExchangePanel, "Box/ConditionTime"));
        p.Tap(UIPanel.ExchangePanel, "Box/Confirm");
        // A second tap while the clock takes the day does nothing.
        Assert.False(p.CanTap(UIPanel.ExchangePanel, "Box/Confirm"));
        p.W.Run(1f);
        // Exactly one day is gone, for one stone. The 2 days and 9 hours left are offered as 2,
        // and the confirm button works again.
        Assert.Equal(start - TimeManager.DayMs, p.Time);
        Assert.Equal(stones + 1, p.Player.Raffle);
        Assert.Equal("需消耗时间：" + (int)((start - TimeManager.DayMs) / TimeManager.DayMs) + " 天", p.Label(UIPanel.ExchangePanel, "Box/ConditionTime"));
        Assert.True(p.CanTap(UIPanel.ExchangePanel, "Box/Confirm"));
        p.Tap(UIPanel.ExchangePanel, "Box/Cancel");
        Assert.False(p.IsOpen(UIPanel.ExchangePanel));
    }
}

/// <summary>A run traded through its screens, saved and continued.</summary>
public class TradeSaveTests
{
    [Fact]
    public void A_run_saved_right_after_its_trades_continues_with_the_same_time_items_and_skills()
    {
        using var p = new EconomyPlay();
        p.SetTime(3 * TimeManager.DayMs);
        p.Give(3001);
        p.Give(1003, 2);

        p.W.UI.OpenView(UIPanel.PackagePanel);
        // The piece is equipped through the package screen, so the snapshot also covers a worn
        // item and not only the bag.
        p.Tap(UIPanel.PackagePanel, "ItemTypeControl/Tab2");
        p.W.Tap(p.Module<PackagePanel>(UIPanel.PackagePanel).itemControl!.ShownCells.First().SceneObject, "cell 3001");
        p.Tap(UIPanel.PackagePanel, "ItemInfo/EquipBtn");
        p.Tap(UIPanel.PackagePanel, "CloseBtn");

        p.Send(GameEventCode.ButtonAction_Recovery);
        p.Tap(UIPanel.RecoveryPanel, "Info/PriceBtn");
        // Of the two units one is kept, so both the sale and a remaining stack go into the save.
        p.Tap(UIPanel.RecoveryTipPanel, "Box/SelectorSlider/MinusBtn");
        p.Tap(UIPanel.RecoveryTipPanel, "Box/ConfirmBtn");
        p.Tap(UIPanel.RecoveryPanel, "CloseBtn");

        p.Send(GameEventCode.ButtonAction_Exchange);
        // The clock holds at least three days here, three from the setup plus the income of the
        // sale. Two taps bring the slider from 3 to 1, which gives the single stone checked below.
        p.Tap(UIPanel.ExchangePanel, "Box/SelectorSlider/MinusBtn");
        p.Tap(UIPanel.ExchangePanel, "Box/SelectorSlider/MinusBtn");
        p.Tap(UIPanel.ExchangePanel, "Box/Confirm");
        p.W.Run(1f);
        p.Tap(UIPanel.ExchangePanel, "Box/Cancel");

        var skill = RofManager.Instance.RofSkillTable!.GetAllRow().First(r => !p.Player.SkillIds.Contains(r.ID));
        p.W.UI.OpenView(UIPanel.SkillLearnPanel, new SV_ViewData(skill));
        p.W.Step();
        // The last slot may be free or taken, depending on the player the run starts with; the
        // condition below covers both.
        int slot = p.Player.SkillIds.Count - 1;
        p.W.Tap(p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel)._skillFrame!.Items[slot].submitBtn!.SceneObject, "last slot");
        // A taken slot first asks whether to spend a vial and then plays its effect, so it needs
        // an extra confirmation and two seconds. Both paths end at the tip that is confirmed after
        // this block.
        if (p.IsOpen(UIManagerExtend.CommonTipPanel) && p.TipText.StartsWith("是否消耗", StringComparison.Ordinal))
        {
            p.Confirm();
            p.W.Run(2f);
        }
        p.Confirm();
        Assert.Equal(skill.ID, p.Player.SkillIds[slot]);
        Assert.Equal(1, p.Player.Raffle);
        Assert.Equal(3001, p.Run.PlayerEquipment[EquipmentType.Weapons].ID);

        // Taken after all trades have settled; the reloaded run must produce the same text.
        string traded = p.Snapshot();
        p.SaveAndReload();
        Assert.Equal(traded, p.Snapshot());
    }
}
