/*
 * Opens the item sheet and the trade dialog directly through the UI manager of an EconomyPlay run
 * and taps their buttons, checking the count label, the package and whether the screen is still
 * open.
 */
namespace Game.Tests.screens.economy;

/// <summary>The two screens nothing in the run opens yet: the item sheet and the trade dialog's template.</summary>
public class ItemSheetTests
{
    [Fact]
    public void The_item_sheet_uses_one_unit_per_confirm_and_closes_at_the_last_and_the_trade_dialog_closes_from_either_button()
    {
        using var p = new EconomyPlay();
        // Two units let the first confirm show the sheet staying open with a lower count, and the
        // second show it closing.
        p.Give(2001, 2);
        p.W.UI.OpenView(UIPanel.ItemInfoPanel, new SV_ViewData(PackageManager.Instance.GetItemData(2001)));
        p.W.Step();
        Assert.Equal("数量：2", p.Label(UIPanel.ItemInfoPanel, "BG/Num"));
        p.Tap(UIPanel.ItemInfoPanel, "BG/ConfirmBtn");
        Assert.Equal("数量：1", p.Label(UIPanel.ItemInfoPanel, "BG/Num"));
        p.Tap(UIPanel.ItemInfoPanel, "BG/ConfirmBtn");
        Assert.Equal(0, p.Count(2001));
        Assert.False(p.IsOpen(UIPanel.ItemInfoPanel));

        // The dialog is opened afresh for each button, since either one closes it.
        foreach (var button in new[] { "Box/CancelBtn", "Box/ConfirmBtn" })
        {
            p.W.UI.OpenTradePanel("交易", "", 3, 10, null);
            p.W.Step();
            p.Tap(UIPanel.TradePanel, button);
            Assert.False(p.IsOpen(UIPanel.TradePanel));
        }
    }
}
