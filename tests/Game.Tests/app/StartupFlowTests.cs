/*
 * Boots the game through GameSetup.Boot and follows GameStateManager's machine from the advice
 * screen to the login, and from there into a first run or home. AppWorld supplies the clock, log
 * and data folder; Entered collects each state with its time, and StateInit.Steps tells how far
 * start-up got. A press on the login panel starts certification, whose answer opens the loading
 * screen, and that screen's callback moves the machine on. The account's saved game log decides
 * between the run and home, so a test must save its changes before the press.
 */
using Platform;

namespace Game.Tests.app;

/// <summary>The whole start-up on the shipped data, headless: advice, start-up, login, certification and the way in.</summary>
public class StartupFlowTests
{
    /// <summary>
    /// The names StateInit notes in Steps, in running order. The whole list is compared, so a
    /// missing, extra or swapped step fails, and a new step must be entered here at its own place.
    /// </summary>
    static readonly string[] StartupSteps =
    [
        "ResetGameCamBlur", "CheckLoadAsset", "AssetInit", "SceneInit", "Account", "RefreshTime", "InitScene",
        "ManagerInit", "SetFPS", "Fonts & Materials/", "RofManager", "UIManager", "GamePoolManager",
        "PelvraDriveComponentSinge", "AudioManager", "SystemScript", "OldDataCheck",
        "ThirdPartyMgrInit", "AnalysisEventMgr", "ADConfig", "NetworkAdController", "ADManager", "GameLogin",
    ];

    [Fact]
    public void Start_up_shows_the_advice_then_brings_everything_up_in_order_and_waits_on_the_login_screen()
    {
        using var w = new AppWorld();
        w.Runner.OpenState(GameState.GameInit);          // before activation: nothing happens
        Assert.False(w.Runner.IsActivated);
        Assert.Empty(AppWorld.Node<StateInit>(GameState.GameInit).Steps);

        // Subscribed before Boot, because Boot enters GameBegin inside the call and that entry
        // would otherwise be missing from the list.
        w.Runner.OnStateEnter += s => w.Entered.Add((s, Time.TimeSinceStart));
        GameSetup.Boot();
        Assert.Equal(GameState.GameBegin, w.State);
        Assert.True(SystemUIMgr.Instance.IsOpenedView(SystemUIMgr.GameAdvicePanel));
        Assert.True(w.RunUntil(() => w.State == GameState.GameLogin), w.Dump());

        // The advice played its whole sequence (0.6 + 1.6 + 0.5 s) before start-up began, and went with its root.
        var init = w.Entered.First(e => e.State == GameState.GameInit);
        // The three parts add up to 2.7 s; the range leaves room for clock steps on either side.
        Assert.InRange(init.Time, 2.6f, 3f);
        Assert.Equal(new[] { GameState.GameBegin, GameState.GameInit, GameState.GameLogin }, w.Entered.Select(e => e.State));
        Assert.Null(SystemUIMgr.canvasNode);

        Assert.Equal(StartupSteps, AppWorld.Node<StateInit>(GameState.GameInit).Steps);
        // Only the beginnings are matched, since the version line goes on with a number that
        // depends on the shipped data.
        string[] fixedLines = ["开始本地资源检查", "检查到本地资源 version: {\"BundleVersion\":", "更新本地资源", "初始化系统模块", "系统初始化完毕", "三方系统初始化完毕"];
        var infos = w.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text).ToList();
        var positions = fixedLines.Select(line => infos.FindIndex(t => t.StartsWith(line, StringComparison.Ordinal))).ToList();
        // Has to come before the order check: FindIndex gives -1 for a missing line, and a missing
        // first line, as in -1, 3, 5, would still count as sorted.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.OrderBy(p => p), positions);
        // Without this, a step that logs an error and carries on would pass all the checks above.
        Assert.Equal(0, w.Log.Count(LogLevel.Error));

        // What the steps left behind.
        Assert.True(File.Exists(Path.Combine(w.PersistentAssets, "gamedata.bin")));
        Assert.True(File.Exists(Path.Combine(w.PersistentAssets, "gameres.bin")));
        Assert.True(Directory.Exists(Path.Combine(w.Data.Path, SaveManager.Folder)));
        Assert.Equal(90, Engine.FrameDriver.TargetFrameRate);
        Assert.False(Engine.FrameDriver.VSync);
        Assert.True(RofManager.Instance.AllLoaded);
        Assert.IsType<SV_AddressabelConfig>(UIManager.Instance.Config);
        Assert.Equal("InitScene", SceneManager.ActiveScene.Name);
        Assert.Null(RoomManager.Instance);
        Assert.True(AnalyticsService.IsStarted);
        Assert.Equal("Private", AnalyticsService.Channel);
        Assert.True(ADManager.Instance.IsInit);
        // Account stands before ADManager in the step list, so the user id is known by the time
        // the ads are set up.
        Assert.Equal(global::Game.Account.Instance.UserID, ADManager.Instance.UserId);

        // Asking for the current state again does nothing: the login screen is not reopened.
        var login = w.View(StateLogin.LoginPanel);
        w.Runner.OpenState(GameState.GameLogin);
        w.Clock.Step();
        Assert.Same(login, w.View(StateLogin.LoginPanel));
        Assert.False(login.SceneObject.Find(LoginPanel.TapLoginPath)!.ActiveSelf);
        Assert.True(login.SceneObject.Find(LoginPanel.LocalLoginPath)!.ActiveSelf);
    }

    [Fact]
    public void A_new_account_goes_from_certification_into_the_first_story_run_behind_the_loading_screen()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        // No clock step lies between the press and the checks: the login state moves on and the
        // kit is started inside the press itself.
        AppWorld.Press(w.View(StateLogin.LoginPanel), LoginPanel.LocalLoginPath);
        Assert.Equal(GameState.Certification, w.State);
        Assert.Equal(["Init", "Start"], CertificationKit.Calls);
        Assert.False(CertificationKit.UseStoreLogin);                 // the shipped build's channel is not the main store
        Assert.Equal(global::Game.Account.Instance.UserID, CertificationKit.UserId);
        Assert.Equal(GameGlobalConfig.Instance.StoreClientId, CertificationKit.ClientId);

        w.Clock.Step();                                                // the kit answers 500
        // Filtered by prefix, because other steps may log events of their own. The exact pair also
        // keeps the next check from passing on an empty set.
        Assert.Equal(["certification", "certificationSuccess"], AnalyticsService.Events.Select(e => e.Name).Where(n => n.StartsWith("certification", StringComparison.Ordinal)));
        Assert.All(AnalyticsService.Events.Where(e => e.Name.StartsWith("certification", StringComparison.Ordinal)), e => Assert.Equal("Private", e["channel"]));
        Assert.Equal(["Init", "Start", "EnterGame"], CertificationKit.Calls);
        Assert.True(UIManager.Instance.IsOpenedView(StateCertification.LoadingPanel));
        Assert.Equal(GameState.Certification, w.State);                // until the loading screen's open animation ends
        // Measures the 0.5 s open animation of the loading screen, whose callback is what opens
        // GameLoading.
        float opened = Time.TimeSinceStart;
        Assert.True(w.RunUntil(() => w.State == GameState.GameLoading), w.Dump());
        Assert.InRange(Time.TimeSinceStart - opened, 0.45f, 0.6f);

        Assert.True(w.RunUntil(() => w.State == GameState.GameRoom), w.Dump());
        var loading = w.Entered.Last(e => e.State == GameState.GameLoading).Time;
        var room = w.Entered.Last(e => e.State == GameState.GameRoom).Time;
        // The span covers the scene load and the 2.5 s hold after it, so up to 1 s is left for the
        // load itself.
        Assert.InRange(room - loading, 2.5f, 3.5f);                   // held 2.5 s after the scene was ready
        Assert.Equal("GameScene", SceneManager.ActiveScene.Name);
        var node = AppWorld.Node<StateRoom>(GameState.GameRoom);
        // A fresh account has no story win, so the way in starts a new run with config 1 and not
        // the lobby.
        Assert.True(node.IsNewRun);
        Assert.Equal(1, node.Config!.ConfigCode);
        Assert.NotNull(RoomManager.Instance);
        Assert.True(UIManager.Instance.IsOpenedView(StateCertification.LoadingPanel));

        // On entering the room the loading screen is still up, as checked above; within this half
        // second the run is joined and the screen closes.
        w.Run(0.5f);
        Assert.True(node.IsJoined);
        Assert.False(UIManager.Instance.IsOpenedView(StateCertification.LoadingPanel));
        Assert.NotNull(SceneObject.FindByName(UIManager.CanvasGroupName));  // the canvases outlive the init scene
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Once_story_level_1_is_won_certification_leads_home_and_home_comes_and_goes_cleanly()
    {
        using var w = new AppWorld();
        w.BootToLogin();
        var system = global::Game.Account.Instance.AccountSystemData;
        // One success at story level 1 is what turns the way from GameRoom to GameHome; the test
        // above, with an empty log, ends in the run.
        system.StoryModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
        // Prepares the review prompt checked further down, which asks for threat level 1 to be
        // won.
        system.ThreatModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
        global::Game.Account.Instance.Save(SaveData.System);                          // the sign-in reloads the saves
        AppWorld.Press(w.View(StateLogin.LoginPanel), LoginPanel.LocalLoginPath);

        Assert.True(w.RunUntil(() => w.State == GameState.GameHome), w.Dump());
        // The home state is entered before its panel opens, so the panel needs a wait of its own.
        Assert.True(w.RunUntil(() => UIManager.Instance.IsOpenedView(StateHome.HomePanel)), w.Dump());
        Assert.Equal("LobbyScene", SceneManager.ActiveScene.Name);
        Assert.Contains(AudioManager.Instance.PlayingTracks, t => t.AudioGroup == AudioType.BGM);
        Assert.Contains(AudioManager.Instance.PlayingTracks, t => t.AudioGroup == AudioType.BSE);
        // The account already has the threat win the prompt needs, so this shows that the way into
        // home matters too: only coming from a run brings it up.
        Assert.False(UIManager.Instance.IsOpenedView(StateHome.FeedbackPanel));   // no review prompt after certification

        // Into a run and straight back: the lobby is still the active scene, so home skips loading.
        w.Runner.OpenState(GameState.GameLoading, GameState.GameRoom, 0f);
        Assert.Equal(GameState.GameRoom, w.State);                       // a delay of 0 opens the target inside the call
        Assert.False(UIManager.Instance.IsOpenedView(StateHome.HomePanel));
        // Gives the background tracks 1.1 s to end before checking that they are gone.
        w.Run(1.1f);
        Assert.DoesNotContain(AudioManager.Instance.PlayingTracks, t => t.AudioGroup is AudioType.BGM or AudioType.BSE);
        w.Runner.OpenState(GameState.GameHome);
        // The music is back inside the call, while the panel is looked for only after 0.6 s.
        Assert.Contains(AudioManager.Instance.PlayingTracks, t => t.AudioGroup == AudioType.BGM);
        w.Run(0.6f);
        Assert.True(UIManager.Instance.IsOpenedView(StateHome.HomePanel));
        // Right after a run, with threat 1 won and no review asked yet, the review prompt is asked for.
        Assert.True(UIManager.Instance.IsOpenedView(StateHome.FeedbackPanel));

        // Home left before its screen came up: the screen does not follow into the run, nor is that run joined.
        w.Runner.OpenState(GameState.GameLoading, GameState.GameRoom, 0f);
        w.Runner.OpenState(GameState.GameHome);
        w.Runner.OpenState(GameState.GameLoading, GameState.GameRoom, 0f);
        // Home was just left with no time passing at all. Now the room gets 0.2 s and home is
        // again left at once, so timers from both visits overlap.
        w.Run(0.2f);
        w.Runner.OpenState(GameState.GameHome);
        w.Runner.OpenState(GameState.GameLoading, GameState.GameRoom, 0f);
        // 1 s is longer than the 0.6 s in which the home screen came up before, so a late opening
        // would show by now.
        w.Run(1f);
        Assert.Equal(GameState.GameRoom, w.State);
        Assert.False(UIManager.Instance.IsOpenedView(StateHome.HomePanel));
    }

    [Fact]
    public void Without_its_advice_screen_start_up_goes_straight_on()
    {
        using var w = new AppWorld();
        // The folder exists but holds no templates, so the advice panel cannot be built.
        var empty = Path.Combine(w.Data.Path, "no-builtins");
        Directory.CreateDirectory(empty);
        BuiltinResources.Folder = empty;
        try
        {
            GameSetup.Boot();
            // GameInit is reached inside Boot, without the 2.7 s of the advice: a missing screen
            // is logged and start-up goes on.
            Assert.Equal(GameState.GameInit, w.State);
            Assert.True(w.Log.Contains(LogLevel.Error, "启动提示界面无法打开: GameAdvicePanel"));
        }
        finally
        {
            // The folder is static and outlives this test, so it is put back even when a check
            // fails; later tests need their templates from it.
            BuiltinResources.Folder = Host.PackagedDataPath;
        }
    }
}
