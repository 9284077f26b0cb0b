/*
 * Boots the game through AppWorld as far as the login panel, prepares the account, presses local
 * login and waits for the home panel. The same running world then opens several dialogs by name,
 * and finally the start button is pressed and the game room state awaited. The steps share one
 * world and one log, so each starts from the screens its predecessor left.
 */
using Game.Tests.app;
using Platform;

namespace Game.Tests.screens;

/// <summary>The shipped game, headless: it boots to the real home screen, and the home screen's start button leads into a run.</summary>
public class HomeBootTests
{
    [Fact]
    public void The_game_boots_to_a_home_screen_whose_bindings_all_resolve_and_whose_start_button_enters_a_run()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        var account = global::Game.Account.Instance;
        // The won story has to be on the account before login is pressed, because it is what sends
        // start-up on to the home panel awaited below.
        account.AccountSystemData.StoryModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
        account.Save(SaveData.System);
        AppWorld.Press(w.View(StateLogin.LoginPanel), LoginPanel.LocalLoginPath);
        // The dump is evaluated after RunUntil returns, so a failure message describes the world
        // at the moment the waiting stopped.
        Assert.True(w.RunUntil(() => UIManager.Instance.IsOpenedView(UIPanel.HomePanel)), w.Dump());

        var home = w.View(UIPanel.HomePanel);
        Assert.NotNull(home.GetComponent<HomePanel>());
        Assert.DoesNotContain(w.Log.Entries, e => e.Text.Contains(UIBindings.Tag, StringComparison.Ordinal));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
        Assert.Equal("0", home.SceneObject.Find("Gold/GoldText")!.GetComponent<Label>()!.Text);
        var caption = LanguageManager.Instance.GetLanguage("home_start");                   // from the language table
        Assert.False(string.IsNullOrEmpty(caption));
        Assert.Equal(caption, home.SceneObject.Find("StartBtn/Text")!.GetComponent<Label>()!.Text);

        // The common dialogs of the shipped catalogue all open by name with their bindings whole.
        var ui = UIManager.Instance;
        ui.OpenTip("提示", null, null);
        ui.OpenLogTip("记录");
        ui.OpenPropTip("魂屑: <b>+1</b>");
        ui.OpenView(UIPanel.SettingPanel);
        ui.CloseView(UIPanel.SettingPanel);
        ui.OpenView(UIPanel.AboutPanel);
        ui.CloseView(UIPanel.AboutPanel);
        ui.CloseView(UIPanel.CommonTipPanel);
        // This scans the log from the boot onwards again, now including whatever the dialogs above
        // wrote to it.
        Assert.DoesNotContain(w.Log.Entries, e => e.Text.Contains(UIBindings.Tag, StringComparison.Ordinal));

        AppWorld.Press(home, "StartBtn");
        Assert.True(w.RunUntil(() => w.State == GameState.GameRoom), w.Dump());
        var room = AppWorld.Node<StateRoom>(GameState.GameRoom);
        Assert.True(room.IsNewRun);
        Assert.Equal((GameModel.RandomThreat, 0), (room.Config!.gameModel, room.Config.PlayerId));
        Assert.False(ui.IsOpenedView(UIPanel.HomePanel));
        Assert.Equal("GameScene", SceneManager.ActiveScene.Name);
    }
}
