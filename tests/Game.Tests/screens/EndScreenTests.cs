/*
 * Plays a run to its end and checks the revive, defeat and victory screens, with taps sent through
 * the pointer and ads through the network adapter. EndScreenWorld builds the tables, the view
 * config and the run, in that order, and then clears what the setup recorded. A test picks the ad
 * behaviour with UseAds where ads matter, moves RoomFsm to RoomEnd, steps the clock and taps.
 * Results are read from the view texts, the room state, the sent events and the list of opened
 * tables. Several of the hooks it sets are static, so the world must be disposed.
 */
using Game.Tests.Run.Core;
using Game.Tests.TestSupport;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.screens;

/// <summary>
/// A played run whose end screens, tip dialog and simulated ad screen are the shipped templates, tapped through
/// the pointer; the other run screens record their opens. Ads are played by the network adapter.
/// </summary>
internal sealed class EndScreenWorld : IDisposable
{
    /// <summary>
    /// Tables listed here, or passed as screens, get their ScreenWorld template; the others get a
    /// RunView, which only records that it was opened.
    /// </summary>
    public static readonly string[] Real =
    [
        RoomReviving.RevivingPanel, RoomOver.OverPanel, RoomOver.GameSuccessPanel, UIManagerExtend.CommonTipPanel,
        UIManagerExtend.SimulationADPanel,
    ];

    public readonly CoreWorld Core;
    public readonly LogCapture Log = new();
    /// <summary>
    /// Length of the log once setup is done; AssertCleanLog looks only at entries from here on.
    /// </summary>
    private readonly int _logStart;

    /// <summary>
    /// The tables callback runs after the default map and enemy rows are put and before Core.Build,
    /// so the rows a test adds are there when the core is built.
    /// </summary>
    public EndScreenWorld(GameModel mode, int code = 1, int awardGold = 40, int awardPower = 2, Action<CoreWorld>? tables = null,
        params string[] screens)
    {
        Graphics.UseHeadless();
        // Read only for the effect of touching it; the value is thrown away.
        _ = Pointer.Input;
        ComponentRegistry.RegisterAssembly(typeof(RevivingPanel).Assembly);
        GameActionClasses.Register();
        Core = new CoreWorld().Put(RofSchema.Map, Enumerable.Range(0, 6).Select(i => CoreWorld.MapRow(i)).ToArray())
            .Put(RofSchema.Enemy, RofSchema.Enemy.Make(("ID", 7), ("name", "潮汐石像"), ("quality", 2)));
        tables?.Invoke(Core);
        // These are the event codes whose sends the tests read back through Sent.
        Core.Build(SystemEventCode.AddGold, SystemEventCode.AddGamePower, GameEventCode.ReviveGame, GameEventCode.OverlayPower);
        var config = new TestViewConfig();
        var real = Real.Concat(screens).ToList();
        // A table can be in both lists. Distinct adds it once, and the check against real decides
        // its template.
        foreach (var table in CoreWorld.Tables.Concat(real).Distinct())
            config.Add(table, real.Contains(table) ? ScreenWorld.Template(table) : ViewKit.Template<RunView>(table));
        // The config must be in place before the run starts, because the run opens views from it.
        UIManager.Instance.ResetConfig(config);
        Core.BuildLine(6);
        var level = new GameLevelBaseInfo { Name = "醒来的人", Code = code, AwardGold = awardGold, AwardGamePower = awardPower, GameModel = mode };
        var run = new GameConfig(mode) { ConfigCode = code, levelConfig = level };
        // Enemy 7 is the row put above; the victory screen is expected to name it as the lord.
        run.MapBossIds[5] = 7;
        Core.StartRun(run);
        // Starting the run opens views and sends events itself. Clearing both lets tests use
        // Single or Empty on what follows.
        RunView.Opened.Clear();
        Core.Events.Clear();
        _logStart = Log.Entries.Count;                                // the bare run's own complaints are not the screens'

    }

    public RoomManager Room => Core.Room;
    public FakeClock Clock => Core.Clock;

    /// <summary>Ads through the network adapter; <paramref name="watched"/> null shows the simulated ad screen.</summary>
    public void UseAds(bool? watched)
    {
        // Starts from a reset network and installs the presenter last, after Init. With a value
        // given, the presenter finishes each ad at once with that result, so there is no ad screen
        // to tap.
        AdNetwork.Reset();
        var controller = new NetworkAdController();
        controller.SetListener(_ => { }, (_, _) => { });
        ADManager.Instance.Init(null, "user-1", services.AdWorld.Config(), controller, ["MainStore"]);
        if (watched == null) SimulatedAdPresenter.Install();
        else AdNetwork.Presenter = p => p.Finish(watched.Value);
    }

    public bool IsOpen(string table) => UIManager.Instance.IsOpenedView(table);

    /// <summary>
    /// Throws unless exactly one live, open view has this table, so a screen opened twice fails the
    /// test here.
    /// </summary>
    public SV_AbstractView View(string table) =>
        UIManager.Instance.ViewPool.Single(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public string Text(string table, string path) => ScreenWorld.Text(View(table), path);

    public void Tap(string table, string path)
    {
        // A wrong path fails with the path and table named. The frame step handed to Pointer.Tap
        // lets the game run during the tap.
        var target = View(table).SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path + " on " + table);
        Pointer.Tap(target, () => Clock.Step());
    }

    /// <summary>
    /// Unlike Tap, this answers false for a closed screen or a missing object, so it can be polled
    /// while a screen is still coming up. IsOpen has to come first because View throws when nothing
    /// is open.
    /// </summary>
    public bool CanTap(string table, string path) =>
        IsOpen(table) && View(table).SceneObject.Find(path) is { } o && Pointer.WhyNotTappable(o) == null;

    /// <summary>Watches the simulated rewarded video to its end and closes it.</summary>
    public void WatchAd()
    {
        // The message is built after the wait, so on a timeout it lists the views open at that
        // moment and the whole log.
        Assert.True(Clock.RunUntil(() => CanTap(UIManagerExtend.SimulationADPanel, "AwardVideo/CloseBtn"), 2000),
            string.Join(", ", UIManager.Instance.ViewPool.Where(v => v.isOpen).Select(v => v.VIEWTABLE)) + "\n"
            + string.Join("\n", Log.Entries.Select(e => e.Level + " " + e.Text)));
        Tap(UIManagerExtend.SimulationADPanel, "AwardVideo/CloseBtn");
        Assert.True(Clock.RunUntil(() => !IsOpen(UIManagerExtend.SimulationADPanel), 500));
    }

    public List<EventArg> Sent(int code) => Core.Sent(code);

    public void AssertCleanLog()
    {
        // Only errors count; warnings and plain entries pass.
        var bad = Log.Entries.Skip(_logStart).Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    public void Dispose()
    {
        SimulatedAdPresenter.Uninstall();
        AdNetwork.Reset();
        // A test may have replaced this static function, so it is set back to the configured
        // channel before the next test runs.
        OverPanel.Channel = () => GameGlobalConfig.Instance.Channel;
        Log.Dispose();
        Core.Dispose();
    }
}

public class EndScreenTests
{
    private const string Revive = RoomReviving.RevivingPanel;
    private const string Over = RoomOver.OverPanel;
    private const string Success = RoomOver.GameSuccessPanel;

    /// <summary>
    /// Ends a fresh run by death. A revive is still left, so the revive screen must open at once,
    /// without a frame step. A null watched means the simulated ad screen.
    /// </summary>
    private static EndScreenWorld Defeated(GameModel mode = GameModel.RandomThreat, bool? watched = null)
    {
        var w = new EndScreenWorld(mode);
        w.UseAds(watched);
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.FightDie);
        Assert.True(w.IsOpen(Revive));
        return w;
    }

    [Fact]
    public void The_revive_countdown_reads_5_on_open_and_0_just_before_it_gives_up()
    {
        using var w = Defeated();
        var label = w.View(Revive).SceneObject.Find("Box/ReviveBtn/Text")!.GetComponent<Label>()!;
        Assert.Equal("广告复活 （5s）", label.Text);
        var seen = new List<string>();
        while (w.IsOpen(Revive) && seen.Count < 1000)
        {
            // The text is sampled before each step, so the last entry is what the label read in
            // the last frame before the screen closed. The limit of 1000 samples at 0.05 s stops
            // the loop after 50 s if it never closes.
            seen.Add(label.Text);
            w.Clock.Step(0.05f);
        }
        Assert.Equal("广告复活 （0s）", seen[^1]);
        // Distinct yields the texts in order of first appearance, so this also proves that the
        // count goes down and skips no second.
        Assert.Equal(["广告复活 （5s）", "广告复活 （4s）", "广告复活 （3s）", "广告复活 （2s）", "广告复活 （1s）", "广告复活 （0s）"], seen.Distinct());
        w.Clock.RunFrames(3);
        Assert.Equal(RoomState.RoomOver, w.Core.State);
        Assert.True(w.IsOpen(Over));
        Assert.Empty(w.Sent(GameEventCode.ReviveGame));
        w.AssertCleanLog();
    }

    [Theory]
    // the video watched → the run revives; not watched → the run ends as if the countdown ran out
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_button_plays_the_video_and_only_a_watched_one_revives(bool watched)
    {
        // The watched case passes null to get the simulated screen, which WatchAd then goes
        // through. The other case uses a presenter that reports the ad as unwatched straight away.
        using var w = Defeated(watched: watched ? null : false);
        w.Tap(Revive, "Box/ReviveBtn");
        if (watched)
        {
            // Six seconds outlast the five-second countdown, so a timer still running would have
            // closed the screen.
            w.Clock.RunFor(6f);                                       // the countdown stopped with the tap
            Assert.True(w.IsOpen(Revive));
            w.WatchAd();
        }
        Assert.True(w.Clock.RunUntil(() => !w.IsOpen(Revive), 1000));
        w.Clock.RunFrames(3);
        Assert.Equal(watched ? 1 : 0, w.Sent(GameEventCode.ReviveGame).Count);
        Assert.Equal(watched ? RoomState.RoomGaming : RoomState.RoomOver, w.Core.State);
        Assert.Equal(!watched, w.IsOpen(Over));
        w.Clock.RunFor(6f);                                           // the dead countdown never answers
        Assert.Equal(watched ? 1 : 0, w.Sent(GameEventCode.ReviveGame).Count);
        w.AssertCleanLog();
    }

    private static EndScreenWorld Over_(GameModel mode)
    {
        var w = new EndScreenWorld(mode);
        w.UseAds(null);
        w.Room.RoomData!.CurReviveCount = 1;                          // no revive left
        // The two counts add up to the 7 challenges that the defeat screen shows.
        w.Room.RoomData.ChallengeCount[0] = 3;
        w.Room.RoomData.ChallengeCount[2] = 4;
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.FightDie);
        w.Clock.RunFrames(3);
        Assert.True(w.IsOpen(Over));
        return w;
    }

    [Fact]
    public void The_defeat_screen_shows_where_the_run_ended_and_its_home_button_leaves_the_run()
    {
        using var w = Over_(GameModel.Threat);
        Assert.Equal("醒来的人", w.Text(Over, "BG/Title"));
        // A fresh run that dies at once is still on day 1 in region 0. The weather name comes from
        // WeatherSystem, so the test does not repeat its wording.
        Assert.Equal("第1天 " + WeatherSystem.GetWeather(WeatherType.Overcast) + " 区域0", w.Text(Over, "BG/Info1"));
        Assert.Equal("玩家等级: 1", w.Text(Over, "BG/Info2"));
        Assert.Equal("累计挑战敌人: 7 次", w.Text(Over, "BG/Info3"));
        Assert.False(ScreenWorld.Shown(w.View(Over), "BG/ReviveArea"));
        w.Tap(Over, "BG/OverBtns/HomeBtn");
        Assert.False(w.IsOpen(Over));
        Assert.Contains(RoomManager.LoadingPanel, w.Core.OpenedTables);
        w.AssertCleanLog();
    }

    [Theory]
    // outside random threats the restart never restarts: its tip leads home
    [InlineData(GameModel.RandomThreat)]
    [InlineData(GameModel.Threat)]
    [InlineData(GameModel.Story)]
    public void The_restart_button_restarts_only_a_random_threat(GameModel mode)
    {
        using var w = Over_(mode);
        w.Tap(Over, "BG/OverBtns/RestartBtn");
        if (mode == GameModel.RandomThreat)
        {
            Assert.False(w.IsOpen(UIManagerExtend.CommonTipPanel));
            // The loading screen is a RunView here and never calls back by itself, so the test
            // takes the callback from the first value it was opened with and runs it.
            var loading = w.Core.ViewValues(RoomManager.LoadingPanel);
            ((Action)loading[0]!)();                                  // the loading screen's opening ended
            Assert.False(w.IsOpen(Over));
            w.Clock.RunFrames(3);
            Assert.NotEqual(RoomState.RoomOver, w.Core.State);
            Assert.False(w.IsOpen(RoomManager.LoadingPanel));
            return;
        }
        Assert.Equal("当前模式无法重新开始，点击回到主页!", w.Text(UIManagerExtend.CommonTipPanel, "Box/Content"));
        // The tip alone must not leave the run; the loading screen may open only after the confirm
        // tap below.
        Assert.DoesNotContain(RoomManager.LoadingPanel, w.Core.OpenedTables);
        w.Tap(UIManagerExtend.CommonTipPanel, "Box/ConfirmBtn");
        w.Clock.RunFrames(2);
        Assert.False(w.IsOpen(Over));
        Assert.Equal(RoomState.RoomOver, w.Core.State);
        Assert.Contains(RoomManager.LoadingPanel, w.Core.OpenedTables);   // ExitRoom: home behind the loading screen
        w.AssertCleanLog();
    }

    [Theory]
    // channel, revive left, first threat level won, roll → interstitial
    [InlineData(GameChannel.Private, true, true, true)]
    [InlineData(GameChannel.Private, false, true, false)]
    [InlineData(GameChannel.Private, true, false, false)]
    [InlineData(GameChannel.MainStore, true, true, null)]
    public void The_defeat_interstitial_needs_a_revive_left_and_the_first_threat_won(GameChannel channel, bool reviveLeft, bool wonFirst, bool? expected)
    {
        using var w = new EndScreenWorld(GameModel.RandomThreat);
        // Replaces a static function; disposing the world puts it back.
        OverPanel.Channel = () => channel;
        if (wonFirst) Game.Account.Instance.AccountSystemData.LogThreatModel(1, true);
        w.Room.RoomData!.CurReviveCount = reviveLeft ? 0 : 1;
        if (expected != null)
        {
            Assert.Equal(expected, OverPanel.ShouldPlayInterstitial());
            return;
        }
        // Elsewhere about one defeat in five.
        int plays = Enumerable.Range(0, 1000).Count(_ => OverPanel.ShouldPlayInterstitial());
        // One in five of 1000 draws gives 200 on average with a spread of about 13, so the band of
        // 50 either side is nearly four spreads wide and a chance failure is rare.
        Assert.InRange(plays, 150, 250);
    }

    [Theory]
    // mode, won before → first-clear gold granted at once, label
    [InlineData(GameModel.Threat, false, true)]
    [InlineData(GameModel.Threat, true, false)]
    [InlineData(GameModel.Story, false, true)]
    [InlineData(GameModel.RandomThreat, false, false)]
    public void A_first_level_victory_adds_the_level_gold_and_says_so(GameModel mode, bool wonBefore, bool first)
    {
        using var w = new EndScreenWorld(mode, code: 2, awardGold: 40, awardPower: 3);
        w.UseAds(null);
        var system = Game.Account.Instance.AccountSystemData;
        if (wonBefore)
        {
            // Story and threat wins are logged by separate calls, so the earlier win has to go to
            // the mode under test.
            if (mode == GameModel.Story) system.LogStoryModel(2, true);
            else system.LogThreatModel(2, true);
        }
        w.Room.RoomFsm!.OpenState(RoomState.RoomEnd, PlayerGameState.Normal);
        w.Clock.RunFrames(3);
        Assert.True(w.IsOpen(Success));
        var panel = w.View(Success).GetComponent<GameSuccessPanel>()!;
        float kill = w.Room.ConstOptions.EnemyAward(2, 2);
        // Award drops the fraction while the label prints the full number. A kill award of 12.5
        // with the level gold would give 52 here and 52.5 in the text.
        Assert.Equal((int)(kill + (first ? 40 : 0)), panel.Award);
        Assert.Equal("魂屑奖励：" + (kill + (first ? 40 : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " \n("
            + (first ? "首通奖励 + " : "") + "击杀奖励) ", w.Text(Success, "BG/Award"));
        Assert.Equal("归尘之魂: <b>+3</b>", w.Text(Success, "BG/Energy"));
        Assert.Equal("领主：潮汐石像", w.Text(Success, "BG/Info4"));
        Assert.Equal(3, w.Sent(SystemEventCode.AddGamePower).Single().GetValue<int>(0));
        // By now only the level gold has been sent as AddGold, and nothing at all when it is not a
        // first clear.
        Assert.Equal(first ? [40] : Array.Empty<int>(), w.Sent(SystemEventCode.AddGold).Select(a => a.GetValue<int>(0)));

        // The award video pays the award once more and its button goes.
        w.Tap(Success, "BG/Btns/AwardBtn");
        w.WatchAd();
        Assert.True(w.Clock.RunUntil(() => !ScreenWorld.Shown(w.View(Success), "BG/Btns/AwardBtn"), 500));
        // Last is needed because a first clear has already sent its 40; the newest event is the
        // one paid for the video.
        Assert.Equal(panel.Award, w.Sent(SystemEventCode.AddGold).Last().GetValue<int>(0));
        Assert.False(ScreenWorld.Shown(w.View(Success), "BG/Btns/AwardBtn"));
        w.Tap(Success, "BG/Btns/HomeBtn");
        Assert.False(w.IsOpen(Success));
        Assert.Contains(RoomManager.LoadingPanel, w.Core.OpenedTables);
        w.AssertCleanLog();
    }
}
