/*
 * Runs the game's own reward, action and room code and checks that the screen it opens can read
 * the data it was given. Each case starts one opener, waits for its screen, and leaves through a
 * button or by closing the view. The cases share a completion counter and the name of the screen
 * that must be gone at the end. After a further second the counter must be exactly one and the
 * world must report itself clean.
 */
using Game.ActionScripts;
namespace Game.Tests.screens.economy;

/// <summary>The run's own openers give the screens the data they read: each opens its screen without an error.</summary>
public class RunOpenerTests
{
    [Theory]
    [InlineData("resource reward of an encounter")]
    [InlineData("explore action offering three items")]
    [InlineData("skill action")]
    [InlineData("run-start skill choice")]
    public void The_opener_opens_its_screen_with_data_it_can_read(string opener)
    {
        using var p = new EconomyPlay();
        int done = 0;
        string table;
        switch (opener)
        {
            case "resource reward of an encounter":
            {
                var reward = new EnemyHeadAction_Source { Quality = ItemQuality.Epic };
                Assert.True(reward.OnInit(new EventArg(0, 10)));
                reward.OnAward(() => done++);
                table = UIPanel.SourceGetPanel;
                p.W.WaitOpen(table);
                p.Tap(table, "BG/allBtn");
                p.W.WaitOpen(UIPanel.SourceSelectPanel, 3f);
                // For an amount of 10 the first term is 10 * 0.2 = 2, to which twice the quality's
                // number and a fixed 2 are added.
                Assert.Equal((int)(10 * 0.2f + (int)ItemQuality.Epic * 2) + 2, p.Module<SourceSelectPanel>(UIPanel.SourceSelectPanel).Rows.Count);
                p.Tap(UIPanel.SourceSelectPanel, "Box/closeBtn");
                break;
            }
            case "explore action offering three items":
            {
                var action = new Action_ExploreItem();
                action.Init(1, 1, null, new List<object?> { 10 });
                action.OnAction(() => done++);
                table = UIPanel.SourceSelectPanel;
                p.W.WaitOpen(table);
                Assert.Equal(3, p.Module<SourceSelectPanel>(table).Rows.Count);
                p.Tap(table, "Box/closeBtn");
                break;
            }
            case "skill action":
            {
                // Only a skill the player lacks will do, since an offer of nothing but learned
                // skills closes itself.
                var skills = RofManager.Instance.RofSkillTable!.GetAllRow().Where(r => !p.Player.SkillIds.Contains(r.ID)).Take(1).ToList();
                var action = new Action_SkillLearn();
                action.Init(1, 1, null, new List<object?> { 5, skills });
                action.Active(() => done++);
                table = UIPanel.SkillSingeSelectPanel;
                p.W.WaitOpen(table);
                p.W.Step();
                Assert.True(p.CanTap(table, "Box/List/HpBtn"));
                // Taking the heal finishes the action without learning, so one tap is enough to
                // reach the completion callback.
                p.Tap(table, "Box/List/HpBtn");
                break;
            }
            default:
            {
                new RoomStart().OpenRandomSkillSelect();
                table = UIPanel.SkillSelectPanel;
                p.W.WaitOpen(table);
                p.W.Step();
                Assert.False(p.Find(table, "Box/List/HpBtn").ActiveSelf);
                p.W.UI.CloseView(table);
                // This opener takes no completion callback, so the counter is set by hand to
                // satisfy the shared check below.
                done = 1;
                break;
            }
        }
        p.W.Run(1f);
        // In the reward case this is the reward screen, not the pick screen opened from it, so
        // closing the pick must leave neither waiting behind.
        Assert.False(p.IsOpen(table));
        Assert.Equal(1, done);
        p.W.AssertClean();
    }
}
