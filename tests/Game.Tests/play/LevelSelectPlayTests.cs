/*
 * Drives the level selection screen of the booted game by simulated taps and checks what an entry
 * costs, what the run starts with and what is stored afterwards. Each test seeds the account
 * through OpenLevelSelect, which signs in and walks from home to the level list, then taps a cell,
 * a dialog button or the continue button. WaitRunWithTitle confirms that a new run started with
 * the expected level, and WatchAd plays a rewarded video to its end. Account state is static, so
 * seeds must be written after the boot and saved before the sign-in. The helpers of PlayWorld fail
 * on any logged error, so tests that expect errors wait through w.App instead.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.Play;

/// <summary>Level selection played from the home screen of the shipped game: entering threat levels for energy or gold, and continuing a stored threat run.</summary>
public class LevelSelectPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a world is never shared between
    /// two tests and Dispose ends it after each one.
    /// </summary>
    private readonly PlayWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looked up through the singleton on each use, so GameData and Power read the current values
    /// even after a test reloads the account.
    /// </summary>
    private static Game.Account Account => Game.Account.Instance;
    private static AccountGameData GameData => Account.AccountGameData;
    private static int Power => GameData.GamePlayPower.Read();

    /// <summary>Signs in over an account that has won the first story (with what the test seeds) and opens level selection from home.</summary>
    private void OpenLevelSelect(Action? seed = null)
    {
        w.Boot();
        Account.AccountSystemData.StoryModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
        // The seed has to run between the boot and the save: values written later would be lost
        // when the sign-in reloads the account from disk.
        seed?.Invoke();
        Account.Save();                                          // the sign-in reloads the saves
        w.Tap(StateLogin.LoginPanel, LoginPanel.LocalLoginPath);
        w.WaitOpen(UIPanel.HomePanel);
        w.Run(0.5f);
        w.Tap(UIPanel.HomePanel, "Menu/ThreatBtn");
        w.WaitOpen(UIPanel.LevelSelectPanel);
    }

    /// <summary>
    /// Cells are told apart by the level code of their configuration, since list cells share their
    /// template's child names. Single makes the lookup throw when no active cell, or more than one,
    /// carries the code.
    /// </summary>
    private LevelSelectItem Cell(int code) =>
        w.View(UIPanel.LevelSelectPanel).SceneObject.Find("List")!.GetComponentsInChildren<LevelSelectItem>()
            .Single(c => c.SceneObject.ActiveInHierarchy && c.Config?.ConfigCode == code);

    private static string Text(SceneObject root, string path) => root.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>Waits for the run of the level to start: the room state with its configuration, then its title card.</summary>
    private RoomData WaitRunWithTitle(int code, string title, bool isNewRun = true)
    {
        // Until steps frames until the state changes and also fails on any error logged so far.
        // The 40 seconds are game time, not wall time.
        w.Until(() => w.State == GameState.GameRoom, "entered the run", 40f);
        var node = GameStateManager.GetNode<StateRoom>(GameState.GameRoom)!;
        // The node tells a new run from a resumed one. It is checked before the title card,
        // because a resumed run goes straight to play and would never open that panel.
        Assert.Equal(isNewRun, node.IsNewRun);
        Assert.Equal((GameModel.Threat, code), (node.Config!.gameModel, node.Config.ConfigCode));
        w.WaitOpen(StoryTitleShow.GameTitlePanel, 20f);
        Assert.Equal(title, w.Module<GameTitlePanel>(StoryTitleShow.GameTitlePanel).title!.Text);
        var run = w.Room!;
        Assert.Equal((GameModel.Threat, code), (run.GameConstConfig.gameModel, run.GameConstConfig.ConfigCode));
        return run;
    }

    /// <summary>
    /// Follows one paid entry from start to end: 100 energy, a cost of 20, the confirmation, the
    /// charge, the run and its opening story.
    /// </summary>
    [Fact]
    public void Threat_level_1_is_entered_for_its_energy_and_its_run_starts_with_its_title_card()
    {
        OpenLevelSelect();
        var panel = w.View(UIPanel.LevelSelectPanel).SceneObject;
        Assert.Equal("100/100", Text(panel, "PowerHub/Value"));
        Assert.False(panel.Find("ContinueBtn")!.ActiveSelf);
        Assert.False(panel.Find("PowerHub/FreePowerBtn")!.ActiveSelf);
        var one = Cell(1);
        Assert.Equal(("威胁 · 阴", "300", "-20"), (one._title!.Text, one._award!.Text, one._power!.Text));
        Assert.True(one._awardTip!.ActiveSelf);
        Assert.True(Cell(2)._mask!.ActiveSelf);                   // level 2 waits for level 1 to be won
        // WhyNotTappable returns null for a control a tap would reach, so finding the text proves
        // both that the cell is blocked and that something lies over it.
        Assert.Contains("covered by", Pointer.WhyNotTappable(Cell(2)._btn!.SceneObject));

        w.Tap(one._btn!.SceneObject);
        w.WaitOpen(UIPanel.CommonTipPanel);
        Assert.Equal("是否消耗<b>20 归尘之魂</b> 传送至指定区域？", w.Module<CommonTipPanel>(UIPanel.CommonTipPanel)._content!.Text);
        w.Tap(UIPanel.CommonTipPanel, "Box/ConfirmBtn");
        Assert.Equal(100, Power);                                 // taken when the gauge has run down
        // While the entry runs, the screen takes no second tap: one entry, one payment.
        w.Run(0.2f);
        Assert.Contains("covered by", Pointer.WhyNotTappable(one._btn.SceneObject));
        Assert.Contains("covered by", Pointer.WhyNotTappable(w.Find(UIPanel.LevelSelectPanel, "CloseBtn")));
        w.Until(() => Power != 100, "took the energy", 5f);
        // The wait above stops on the first frame the energy differs from 100, so reading 80 shows
        // that the 20 came off in one step.
        Assert.Equal(80, Power);
        // Single fails on a missing event and on a duplicate, so the entry must be reported
        // exactly once.
        var joined = AnalyticsService.Events.Single(e => e.Name == LevelSelectPanel.JoinGameEvent);
        Assert.Equal("威胁 · 阴", joined.Attributes.Single(a => a.Key == "gameCode").Value);
        WaitRunWithTitle(1, "威胁 · 阴");
        // Read again now that the run has started: a second charge on the way in would leave 60.
        Assert.Equal(80, Power);
        Assert.Equal(0, LevelEntry.PendingPower);
        // The level's own opening follows its title card.
        w.WaitOpen(StoryManager.StoryPanel, 10f);
        Assert.Equal(1300, ((NormalView)w.Module<StoryPanel>(StoryManager.StoryPanel).CurPlayer!).Data!.Id);
    }

    [Fact]
    public void With_threat_level_1_won_level_2_opens_and_is_entered_while_level_3_stays_locked()
    {
        // One win out of two games is enough to unlock the next level. Level 3 stays locked
        // because level 2 has no win in the log.
        OpenLevelSelect(() => Account.AccountSystemData.ThreatModelGameLog.Add(1, new GameHistoryLog { TotalCount = 2, SuccessCount = 1 }));
        var one = Cell(1);
        Assert.Equal("0", one._award!.Text);                      // won before: no first-win gold
        Assert.False(one._awardTip!.ActiveSelf);
        Assert.False(Cell(2)._mask!.ActiveSelf);
        Assert.True(Cell(3)._mask!.ActiveSelf);

        w.Tap(Cell(2)._btn!.SceneObject);
        w.WaitOpen(UIPanel.CommonTipPanel);
        w.Tap(UIPanel.CommonTipPanel, "Box/ConfirmBtn");
        WaitRunWithTitle(2, "威胁 · 小雨");
        // Level 2 costs 30 energy where level 1 costs 20, so 100 goes down to 70.
        Assert.Equal(70, Power);
    }

    /// <summary>
    /// Leaves the account with the given energy and no free refill. Write comes after CheckTime, so
    /// the gauge ends at the requested value whatever the time check did to it.
    /// </summary>
    private static void SpendEnergy(int left)
    {
        GameData.GamePlayPower.CheckTime(Account.AccountSystemData.GetSystemTime(), 100);
        GameData.GamePlayPower.Write(left);
        Account.AccountSystemData.FreeGamePowerCount.Write(0);
    }

    /// <summary>
    /// With 5 energy against a cost of 20 the tap opens the paid dialog instead of the usual
    /// confirmation. Gold goes from 50 to 30.
    /// </summary>
    [Fact]
    public void With_the_energy_spent_the_level_is_entered_for_gold_through_the_paid_entry_dialog()
    {
        OpenLevelSelect(() =>
        {
            SpendEnergy(5);
            Account.SetAssetNumber(AssetType.Gold, 50);
        });
        Assert.Equal("5/100", Text(w.View(UIPanel.LevelSelectPanel).SceneObject, "PowerHub/Value"));
        w.Tap(Cell(1)._btn!.SceneObject);
        w.WaitOpen(UIPanel.SpecialJoinTipPanel);
        Assert.Equal("魂屑 -20", w.Module<SpecialJoinTipPanel>(UIPanel.SpecialJoinTipPanel)._usePriceText!.Text);
        w.Tap(UIPanel.SpecialJoinTipPanel, "Box/ConfirmBtn");
        // Checked with no further wait: the gold is taken by the confirming tap itself, unlike
        // energy, which goes only once the gauge has run down.
        Assert.Equal(30, Account.GetAssetNumber(AssetType.Gold));
        Assert.False(w.IsOpen(UIPanel.SpecialJoinTipPanel));
        WaitRunWithTitle(1, "威胁 · 阴");
        Assert.Equal(0, Power);                                   // the cost still comes off the energy, down to 0
        Assert.Equal(30, Account.GetAssetNumber(AssetType.Gold)); // paid once
    }

    /// <summary>
    /// Makes the start throw after the payment and checks that memory and disk both return to 5
    /// energy and 50 gold.
    /// </summary>
    [Fact]
    public void A_start_that_fails_after_paying_gives_the_gold_and_the_energy_back()
    {
        OpenLevelSelect(() =>
        {
            SpendEnergy(5);
            Account.SetAssetNumber(AssetType.Gold, 50);
        });
        // The loading request is a static delegate, so it is swapped only after level selection is
        // open and put back in the finally block. Left in place, it would break the run starts of
        // later tests.
        RunEntry.RequestLoading = _ => throw new InvalidOperationException("场景无法加载");
        try
        {
            w.Tap(Cell(1)._btn!.SceneObject);
            w.WaitOpen(UIPanel.SpecialJoinTipPanel);
            w.Tap(UIPanel.SpecialJoinTipPanel, "Box/ConfirmBtn");
            // Waits through w.App because w.Until fails on any logged error, and here one is
            // expected. The confirming tap above still checks the log, so the error must come
            // after that tap's own frames.
            Assert.True(w.App.RunUntil(() => w.App.Log.Count(LogLevel.Error) > 0, 10f), w.Report());
            w.Run(0.5f);
        }
        finally
        {
            RunEntry.RequestLoading = RunEntry.DefaultRequest;
        }
        // Exactly one error may be logged; a refund that logged another would fail here.
        var error = Assert.Single(w.App.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("场景无法加载", error.Text);
        Assert.Equal((5, 50), (Power, Account.GetAssetNumber(AssetType.Gold)));
        Assert.NotEqual(GameState.GameRoom, w.State);
        Assert.False(w.IsOpen(UIPanel.LoadingPanel));
        // What was given back is on disk.
        Game.Account.Instance.LoadLocation();
        Assert.Equal((5, 50), (Power, Account.GetAssetNumber(AssetType.Gold)));
    }

    [Fact]
    public void A_stored_threat_run_is_kept_when_a_new_entry_is_declined_and_is_continued()
    {
        OpenLevelSelect(() =>
        {
            // The stored run is of level 2, although the seeded account has not won level 1.
            // Continuing it therefore does not depend on the level being unlocked in the list.
            var config = new GameConfig { gameModel = GameModel.Threat, ConfigCode = 2, StoryConfig = "StoryThreat02",
                levelConfig = new GameLevelBaseInfo { GameModel = GameModel.Threat, Code = 2, Name = "威胁 · 小雨" } };
            Account.RoomSaveData.SaveDataGroup[GameModel.Threat] = new RoomData(config) { DataVersion = RoomData.CurVersion };
        });
        var panel = w.View(UIPanel.LevelSelectPanel).SceneObject;
        Assert.Equal("威胁 · 小雨", Text(panel, "ContinueBtn/Text"));

        // With a run stored, tapping a level first asks about clearing the save, ahead of any
        // question about energy. Going back must leave both the save and the 100 energy untouched.
        w.Tap(Cell(1)._btn!.SceneObject);
        w.WaitOpen(UIPanel.CommonTipPanel);
        Assert.Equal(LevelSelectItem.ClearSaveTip, w.Module<CommonTipPanel>(UIPanel.CommonTipPanel)._content!.Text);
        w.Tap(UIPanel.CommonTipPanel, "Box/BackBtn");
        w.Run(0.5f);
        Assert.True(GameData.HasGameSaveData(GameModel.Threat));
        Assert.Equal(100, Power);

        w.Tap(UIPanel.LevelSelectPanel, "ContinueBtn");
        w.Until(() => w.State == GameState.GameRoom, "entered the run", 40f);
        var node = GameStateManager.GetNode<StateRoom>(GameState.GameRoom)!;
        Assert.False(node.IsNewRun);
        Assert.Equal(2, node.Config!.ConfigCode);
        // A resumed run goes straight to play, whose music ships with the run screens.
        Assert.True(w.App.RunUntil(() => w.Room != null && node.IsJoined, 10f), w.Report());
        // Tolerates only errors that name the run's music or an invalid asset path. Selecting the
        // texts makes a failure print the unexpected messages.
        Assert.Empty(w.App.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Text.Contains(RoomGaming.Music) && !e.Text.Contains("[Assets]invalid path")).Select(e => e.Text));
        Assert.Equal(2, w.Room!.GameConstConfig.ConfigCode);
        Assert.False(GameData.HasGameSaveData(GameModel.Threat));  // continuing takes the stored copy out
        // Continuing costs nothing: the energy is still the full 100.
        Assert.Equal(100, Power);
    }
    /// <summary>Watches the rewarded video on the simulated ad screen to its end and closes it.</summary>
    private void WatchAd()
    {
        w.WaitOpen(UIManagerExtend.SimulationADPanel, 10f);
        var player = w.Module<SimulationADPanel>(UIManagerExtend.SimulationADPanel).awardVideo!;
        // The extra 0.3 seconds carries the clock past the end of the video, so the close tap
        // comes after it has finished.
        w.Run(player.playTime + 0.3f);
        w.Tap(player.closeBtn!.SceneObject, "ad close");
        w.WaitClosed(UIManagerExtend.SimulationADPanel, 5f);
    }

    /// <summary>
    /// Uses two videos in turn: the first refills 15 energy to 100, the second replaces the gold
    /// price of an entry.
    /// </summary>
    [Fact]
    public void Low_energy_is_refilled_once_against_a_video_and_a_short_entry_can_be_paid_with_a_video()
    {
        SimulatedAdPresenter.Install();
        try
        {
            OpenLevelSelect(() =>
            {
                SpendEnergy(15);
                // Must follow SpendEnergy, which sets this count to 0; with 0 the refill button
                // would not be offered.
                Account.AccountSystemData.FreeGamePowerCount.Write(1);
                Account.SetAssetNumber(AssetType.Gold, 50);
            });
            w.Tap(UIPanel.LevelSelectPanel, "PowerHub/FreePowerBtn");
            WatchAd();
            w.Run(1f);
            // The refill fills the gauge to 100 and uses up the single free one, which is why the
            // button is gone on the next check.
            Assert.Equal((100, 0), (Power, Account.AccountSystemData.FreeGamePowerCount.Read()));
            Assert.False(w.Find(UIPanel.LevelSelectPanel, "PowerHub/FreePowerBtn").ActiveSelf);
            Assert.Equal("100/100", Text(w.View(UIPanel.LevelSelectPanel).SceneObject, "PowerHub/Value"));

            // Spent again: the paid-entry dialog's video enters without gold.
            GameData.GamePlayPower.Write(10);
            w.Tap(Cell(1)._btn!.SceneObject);
            w.WaitOpen(UIPanel.SpecialJoinTipPanel);
            w.Tap(UIPanel.SpecialJoinTipPanel, "Box/AdConfirmBtn");
            WatchAd();
            WaitRunWithTitle(1, "威胁 · 阴");
            // The cost of 20 still empties the 10 energy left, stopping at 0, while the gold stays
            // at 50 because the video paid for the entry.
            Assert.Equal((0, 50), (Power, Account.GetAssetNumber(AssetType.Gold)));
        }
        finally
        {
            SimulatedAdPresenter.Uninstall();
        }
    }
}
