using Game.Tests.app;
using Platform;

namespace Game.Tests.Story;

/// <summary>The first story run of a new account, booted headless from the shipped data: its story graph in play.</summary>
public class FirstStoryRunTests
{
    [Fact]
    public void The_first_run_shows_the_level_title_card_then_plays_the_opening_story_in_the_story_panel()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        AppWorld.Press(w.View(StateLogin.LoginPanel), LoginPanel.LocalLoginPath);
        Assert.True(w.RunUntil(() => w.State == GameState.GameRoom), w.Dump());
        // The run is joined as the room state does once it joins runs itself.
        var node = AppWorld.Node<StateRoom>(GameState.GameRoom);
        Assert.True(w.RunUntil(() => node.IsJoined), w.Dump());
        if (RoomManager.Instance!.RoomFsm == null) RoomManager.Instance.JoinRoom(node.IsNewRun, node.Config!);
        Assert.True(w.RunUntil(() => RoomManager.Instance?.StoryListener?.IsRunning == true), w.Dump());
        var ui = UIManager.Instance;
        Assert.True(w.RunUntil(() => ui.IsOpenedView(StoryTitleShow.GameTitlePanel)), w.Dump());
        var card = ui.GetViewModule<GameTitlePanel>(StoryTitleShow.GameTitlePanel)!;
        Assert.Equal("醒来的人", card.title!.Text);
        Assert.True(w.RunUntil(() => ui.IsOpenedView(StoryManager.StoryPanel), 10f), w.Dump());
        Assert.False(ui.IsOpenedView(StoryTitleShow.GameTitlePanel));
        var panel = ui.GetViewModule<StoryPanel>(StoryManager.StoryPanel)!;
        var view = (NormalView)panel.CurPlayer!;
        Assert.Equal(100, view.Data!.Id);
        Assert.False(RoomManager.Instance!.RoomData!.IsStoryLimit);
        // The shipped game scene has no map yet; nothing else may go wrong.
        Assert.Equal("", string.Join("\n", w.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Text.StartsWith("场景中没有地图", StringComparison.Ordinal)).Select(e => e.Text)));

        // Tapping through the opening ends the graph; the run start goes on.
        for (int i = 0; i < 40 && ui.IsOpenedView(StoryManager.StoryPanel); i++)
        {
            var current = (NormalView)ui.GetViewModule<StoryPanel>(StoryManager.StoryPanel)!.CurPlayer!;
            current._nxtBtn!.Press();
            current._nxtBtn.Press();
            w.Run(1f);
        }
        Assert.False(ui.IsOpenedView(StoryManager.StoryPanel));
        Assert.True(w.RunUntil(() => !RoomManager.Instance.StoryListener!.IsRunning), w.Dump());
        Assert.True(w.Log.Contains(LogLevel.Info, GameStoryListener.StopLog));
    }
}
