/*
 * Exercises the home panel over a MetaScreenWorld: the gold text, the buttons that depend on saved
 * data, the doors to other screens, and the requests to start or continue a run. Tests put account
 * data in place first and then open the panel, because what it shows on opening depends on that
 * data. A started run is seen as an entry in RunRequests, never as a loaded game scene. FailingAds
 * is put into ADManager only for the test of a failed video.
 */
using Platform;

namespace Game.Tests.screens;

/// <summary>An ads layer whose every video fails to play.</summary>
internal sealed class FailingAds : IAdController
{
    public void Init(ADConfig adConfig, object[] args) { }
    /// <summary>
    /// Null for every ad type means no player ever exists, which drives the gift button down its
    /// failure path.
    /// </summary>
    public ADPlayer? CreateAdPlayer(AD_Type type) => null;
    public void EventLog(string eventTable, string eventValue, string? eventMessage) { }
    public void SetMask(bool isOpen) { }

    /// <summary>
    /// Goes through the ADManager singleton, so it must run before the gift button is pressed.
    /// </summary>
    public static void Install() => ADManager.Instance.Init(null, "user", services.AdWorld.Config(), new FailingAds(), []);
}

public class HomePanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each theory row gets its
    /// own world and account, and Dispose ends it.
    /// </summary>
    private readonly MetaScreenWorld w = new();

    public void Dispose() => w.Dispose();

    private SV_AbstractView Home() => w.Open(UIPanel.HomePanel);

    /// <summary>
    /// Inside this class the name System means this property and not the .NET namespace. It goes
    /// through the account singleton at each use.
    /// </summary>
    private AccountSystemData System => w.Account.AccountSystemData;

    [Fact]
    public void Home_shows_the_gold_and_follows_every_refresh_while_open()
    {
        w.Account.SetAssetNumber(AssetType.Gold, 37);
        var view = Home();
        Assert.Equal("37", MetaScreenWorld.Text(view, "Gold/GoldText"));
        // The event carries the amount to add and not the new total: 37 + 1500 gives the 1537
        // expected next.
        EventManager.Instance.SendEvent(SystemEventCode.AddGold, 1500);
        Assert.Equal("1537", MetaScreenWorld.Text(view, "Gold/GoldText"));
        Assert.False(MetaScreenWorld.Shown(view, "StoreCommunity"));     // not signed in to the store
        Assert.False(MetaScreenWorld.Shown(view, "SpecialStartBtn"));
        UIManager.Instance.CloseView(UIPanel.HomePanel);
        // Closing alone is not enough here: the step gives the closed view a frame in which to be
        // destroyed before the next gold event is sent.
        w.Clock.Step();
        EventManager.Instance.SendEvent(SystemEventCode.AddGold, 1);  // a destroyed screen no longer listens
        w.AssertNoBindingErrors();
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(9, true)]
    [InlineData(8, false)]                                            // too old a run record to continue
    public void Continue_shows_only_for_a_stored_random_threat_run_that_passes_the_version_check(int? version, bool shown)
    {
        // A null version fails the pattern, so nothing is stored and the row covers an account
        // without a run. The record must be in place before Home() opens the panel.
        if (version is int v)
            w.Account.RoomSaveData.SaveDataGroup[GameModel.RandomThreat] = new RoomData(new GameConfig(GameModel.RandomThreat)) { DataVersion = v };
        Assert.Equal(shown, MetaScreenWorld.Shown(Home(), "ContinueBtn"));
    }

    [Theory]
    [InlineData("StartBtn", true, 0)]
    [InlineData("ContinueBtn", false, -1)]
    public void Start_and_continue_open_the_loading_screen_and_only_then_ask_for_the_run(string button, bool isNew, int playerId)
    {
        // Both rows have a run that can be continued, so the start row also shows that a new run
        // is requested although an older one is stored.
        w.Account.RoomSaveData.SaveDataGroup[GameModel.RandomThreat] = new RoomData(new GameConfig(GameModel.RandomThreat)) { DataVersion = 9 };
        MetaScreenWorld.Press(Home(), button);
        Assert.True(MetaScreenWorld.IsOpen(UIPanel.LoadingPanel));
        // Checked before the clock moves: pressing the button may open the loading screen but must
        // not yet have asked for the run.
        Assert.Empty(w.RunRequests);
        w.Run(0.6f);                                                  // the loading screen's open animation
        // The request is a positional array: the scene loader, the target state, the new-run flag
        // and the game config. A change in that order breaks the casts here and in the review mode
        // test.
        var args = Assert.Single(w.RunRequests);
        var loader = Assert.IsType<SceneLoader>(args[0]);
        Assert.Equal((SceneLoader.ScenePath + "GameScene" + SceneLoader.SceneExtension, false), (loader.TargetScene, loader.IsAutoLoad));
        Assert.Equal(GameState.GameRoom, args[1]);
        Assert.Equal(isNew, args[2]);
        var config = Assert.IsType<GameConfig>(args[3]);
        Assert.Equal((GameModel.RandomThreat, playerId), (config.gameModel, config.PlayerId));
    }

    [Fact]
    public void The_review_mode_run_asks_first_and_differs_only_in_the_player()
    {
        var home = Home();
        // The handler is called directly because its button, SpecialStartBtn, is hidden on the
        // home screen.
        home.GetComponent<HomePanel>()!.OnSpecialGameBtn();
        var tip = MetaScreenWorld.View(UIPanel.CommonTipPanel);
        Assert.Equal(HomePanel.SpecialTip, MetaScreenWorld.Text(tip, "Box/Content"));
        // With the back button hidden, confirming is the answer this dialog offers, and until then
        // no run has been requested.
        Assert.False(MetaScreenWorld.Shown(tip, "Box/BackBtn"));
        Assert.Empty(w.RunRequests);
        MetaScreenWorld.Press(tip, "Box/ConfirmBtn");
        w.Run(0.6f);
        var args = Assert.Single(w.RunRequests);
        var config = (GameConfig)args[3]!;
        // Same new-run flag and game model as the normal start button, but player 1 where that one
        // passes 0.
        Assert.Equal((true, GameModel.RandomThreat, 1), ((bool)args[2]!, config.gameModel, config.PlayerId));
    }

    [Theory]
    [InlineData("SettingBtn", UIPanel.SettingPanel)]
    [InlineData("TipBtn", UIPanel.AboutPanel)]
    [InlineData("Menu/GuideBtn", UIPanel.DevGuideTipPanel)]
    [InlineData("Menu/AtlasBtn", UIPanel.HandBookPanel)]
    [InlineData("Menu/ThreatBtn", UIPanel.LevelSelectPanel)]
    [InlineData("OnceStartBtn", UIPanel.LevelSelectPanel)]
    [InlineData("Menu/EnhanceBtn", UIPanel.EnhancePanel)]
    [InlineData("WarningTipBtn", UIPanel.WarningTipPanel)]
    public void Each_door_opens_its_screen_with_no_data(string button, string table)
    {
        MetaScreenWorld.Press(Home(), button);
        // A screen not built yet is asked for all the same: the controller logs the table it could not find.
        Assert.True(MetaScreenWorld.IsOpen(table) || w.Log.Contains(LogLevel.Error, "未找到指定table --- " + table), w.Log.Entries.LastOrDefault().Text);
        w.AssertNoBindingErrors();
    }

    [Fact]
    public void The_daily_gold_gift_pays_200_once_saves_the_system_group_and_then_hides()
    {
        // One remaining gift is what makes the button visible, so the count is written before the
        // panel opens.
        System.FreeGoldCount.Write(1);
        var view = Home();
        Assert.True(MetaScreenWorld.Shown(view, "FreeGoldBtn"));
        var file = w.Saves.SlotPath(SaveData.System, w.Account.UserID);
        // The file is removed so that its presence after the press proves that the press itself
        // saved the system group.
        File.Delete(file);
        MetaScreenWorld.Press(view, "FreeGoldBtn");                       // the ads layer is not set up: the video counts as watched
        Assert.Equal(200, w.Account.GetAssetNumber(AssetType.Gold));
        Assert.Equal(0, System.FreeGoldCount.Read());
        Assert.True(File.Exists(file));
        Assert.Contains("\"FreeGoldCount\"", w.Saves.ReadSlotText(SaveData.System, w.Account.UserID));
        Assert.False(MetaScreenWorld.Shown(view, "FreeGoldBtn"));
        Assert.Equal("200", MetaScreenWorld.Text(view, "Gold/GoldText"));
        // The hidden button can't be pressed, so the handler is called directly; with the count at
        // 0 the gold must stay at 200.
        view.GetComponent<HomePanel>()!.OnClickFreeGold();            // no second gift that day, whatever is tapped
        Assert.Equal(200, w.Account.GetAssetNumber(AssetType.Gold));

        UIManager.Instance.CloseView(UIPanel.HomePanel);
        w.Clock.Step();
        // A newly opened panel hides the button too, so the state comes from the stored count and
        // not from the old view.
        Assert.False(MetaScreenWorld.Shown(Home(), "FreeGoldBtn"));
    }

    [Fact]
    public void A_failed_video_grants_nothing_and_keeps_the_gift_button()
    {
        FailingAds.Install();
        System.FreeGoldCount.Write(1);
        var view = Home();
        MetaScreenWorld.Press(view, "FreeGoldBtn");
        // The button may come back only some frames after the press, so the clock is run until it
        // is shown, with 600 as the bound.
        Assert.True(w.Clock.RunUntil(() => MetaScreenWorld.Shown(view, "FreeGoldBtn"), 600));
        // No gold was paid and the count is still 1, so the failed video did not use up the gift.
        Assert.Equal((0, 1), (w.Account.GetAssetNumber(AssetType.Gold), System.FreeGoldCount.Read()));
    }
}
