/*
 * Takes two purchases through the real tip dialog instead of a recorded answer: an enhancement and
 * a skill group. Each test sets the gold, opens a screen, presses its buy button, answers the
 * dialog and compares the gold and the bought item. The constructor fills the tables with only the
 * rows these purchases need.
 */
namespace Game.Tests.screens;

/// <summary>The meta screens' confirmations through the shipped tip dialog: each answer runs once.</summary>
public class MetaDialogTests : IDisposable
{
    private readonly ScreenWorld w = new(UIPanel.EnhancePanel, UIPanel.HandBookPanel) { RealDialogs = true };

    public MetaDialogTests()
    {
        // The tables must be filled before Start. Player 0 refers to growth row 1 through
        // enhanceGrowth.
        w.Tables
            .Put(RofSchema.Player, RofSchema.Player.Make(("ID", 0), ("name", "拾尘者"), ("HP", 120), ("enhanceGrowth", 1)))
            .Put(RofSchema.EnhanceGrowth, RofSchema.EnhanceGrowth.Make(("ID", 1), ("HP", 10), ("AttributeLevelLimit", 20)))
            .Put(RofSchema.SkillPool, RofSchema.SkillPool.Make(("ID", 4), ("GroupName", "雨"), ("IsPlayerSkills", 1), ("Price", 600)));
        w.Start();
    }

    public void Dispose() => w.Dispose();

    private SV_AbstractView Tip()
    {
        // Gives the dialog a second of game time to open before it is looked up and pressed.
        w.Clock.RunFor(1f);
        return w.View(UIManagerExtend.CommonTipPanel);
    }

    [Fact]
    public void An_enhancement_confirmed_in_the_tip_dialog_is_bought_once()
    {
        w.Gold = 100;
        w.Open(UIPanel.EnhancePanel);
        var panel = w.View(UIPanel.EnhancePanel);
        ScreenWorld.Press(panel, "Units/HP/AddBtn");
        ScreenWorld.Press(panel, "Units/HP/AddBtn");
        ScreenWorld.Press(panel, "EnhanceBtn");
        var tip = Tip();
        Assert.Equal("是否消耗魂屑<b>15</b> 进行强化操作？", ScreenWorld.Text(tip, "Box/Content"));
        ScreenWorld.Press(tip, "Box/ConfirmBtn");
        w.Clock.RunFor(1f);
        Assert.False(w.IsOpen(UIManagerExtend.CommonTipPanel));
        // Two presses on the add button make two levels for 15 in total, leaving 100 - 15 = 85.
        // Paying twice would leave 70.
        Assert.Equal((2, 85), (EnhanceMgr.Instance.GetPlayerEnhanceData(0)!.TotalEnhanceLevel, w.Gold));

        // Backing out of the reset changes nothing.
        ScreenWorld.Press(panel, "Points/ClearBtn");
        ScreenWorld.Press(Tip(), "Box/BackBtn");
        w.Clock.RunFor(1f);
        Assert.Equal(2, EnhanceMgr.Instance.GetPlayerEnhanceData(0)!.TotalEnhanceLevel);
        w.AssertCleanLog();
    }

    [Fact]
    public void A_group_bought_through_the_tip_dialog_is_paid_once()
    {
        w.Gold = 1000;
        w.Open(UIPanel.HandBookPanel);
        // Single fails unless exactly one cell is visible, which fits the one skill group in the
        // tables.
        var cell = w.Module<HandBookPanel>(UIPanel.HandBookPanel)._controller!.Cells.Single(c => c.IsVisible).GetComponent<HandBookGroupCell>()!;
        cell._unlockBtn!.Press();
        ScreenWorld.Press(Tip(), "Box/ConfirmBtn");
        w.Clock.RunFor(1f);
        // The group costs 600, so 1000 becomes 400, and its ID 4 joins the player's pools.
        Assert.Equal(400, w.Gold);
        Assert.Contains(4, w.Game.PlayerSkillPools);
        Assert.False(cell._unlockBtn.SceneObject.ActiveSelf);
        w.AssertCleanLog();
    }
}
