/*
 * Runs each flow that opens a screen with that screen left out of the UI root, and checks that the
 * flow still reaches its next step. The switch starts the flow and stores a check in wentOn. The
 * check runs after three more seconds of game time, followed by a look for the logged error.
 */
using Game.Tests.Run.Commands;
using Platform;

namespace Game.Tests.screens.run;

/// <summary>A screen whose template is missing logs an error, and the flow that waited on it goes on.</summary>
public class MissingScreenTests
{
    public static TheoryData<string> Screens => new()
    {
        UIPanel.MovingWaitPanel, UIPanel.StoryPanel, UIPanel.LoadingPanel, UIPanel.RevivingPanel, UIPanel.OverPanel,
        UIPanel.GameEnhancePanel,
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_flow_that_asked_for_a_missing_screen_goes_on(string missing)
    {
        using var w = new RunScreens().Without(missing).Start();
        // Listening starts before a case sends anything, so the arrival event of the move can be
        // counted.
        w.World.Listen(GameEventCode.MoveToSelectMap);
        var fsm = w.World.Fsm;
        // Assigned per case but evaluated after the final run, so it sees where the flow ended up.
        Func<bool> wentOn;
        switch (missing)
        {
            case UIPanel.MovingWaitPanel:
                w.World.Send(GameEventCode.MapMove);
                wentOn = () => w.World.SentOf(GameEventCode.MoveToSelectMap).Count == 1;
                break;
            case UIPanel.StoryPanel:
                bool ended = false;
                StoryManager.Instance.PlayStory(77, () => ended = true);
                wentOn = () => ended;
                break;
            case UIPanel.LoadingPanel:
                RoomManager.Instance!.ExitRoom();
                wentOn = () => !fsm.IsActivated;
                break;
            // Without the reviving screen nobody can choose to revive, so the run is expected to
            // fall through to its over state.
            case UIPanel.RevivingPanel:
                fsm.OpenState(RoomState.RoomReviving, PlayerGameState.FightDie);
                wentOn = () => fsm.CurrentState == RoomState.RoomOver;
                break;
            case UIPanel.OverPanel:
                fsm.OpenState(RoomState.RoomOver, PlayerGameState.FightDie);
                w.Run(1f);
                wentOn = () => w.World.Opened(UIPanel.LoadingPanel).Count == 1;
                break;
            // The remaining case is the enhance screen: the reward must report completion although
            // its choice cannot be shown.
            default:
                bool granted = false;
                var reward = new EnemyHeadAction_Attribute();
                reward.OnAward(() => granted = true);
                w.World.Stories.EndNext(); // its story comes first
                w.Run(1f);
                wentOn = () => granted;
                break;
        }
        w.Run(3f);
        Assert.True(wentOn(), "the flow stopped at the missing " + missing);
        // An error is required here, so AssertClean, which fails on any logged error, cannot be
        // used in this test.
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("未找到指定table --- " + missing));
    }
}
