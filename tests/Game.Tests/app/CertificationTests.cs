/*
 * Runs the certification and login states on a small state machine and checks where they lead: on
 * to the next state, to a notice, or to quitting. Probe states take the places that follow, so
 * entering them is counted without starting their screens. A certification test sets the kit's
 * answer, activates the state and then steps the fake clock, because the answer arrives only on a
 * later frame. The login tests need no step, since that state decides while it is being activated.
 */
using Game.Tests.ui;
using Platform;

namespace Game.Tests.app;

/// <summary>Certification against the kit stand-in, with a recording tip dialog on a test UI root.</summary>
public class CertificationTests
{
    /// <summary>
    /// Counts how often it is entered and does nothing else, so it stays the current state until
    /// something outside opens another.
    /// </summary>
    internal sealed class ProbeState : StateMachine<GameState>
    {
        public int Entered;
        protected override void OnEnter(object?[] args) => Entered++;
        protected override void OnExit() { }
    }

    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Created first, because its constructor resets the global state that the rest of the rig
        /// then fills.
        /// </summary>
        public readonly AppWorld World = new();
        public readonly StateMachineRunner<GameState> Runner = new();
        public readonly ProbeState Home = new();
        public readonly ProbeState Room = new();

        /// <summary>
        /// Without the tip dialog the panel is missing from the view configuration and no notice
        /// can open. Without the win on story level 1 the account counts as new, and certification
        /// looks for the first story level instead of going straight home.
        /// </summary>
        public Rig(bool withTipDialog = true, bool storyWon = true)
        {
            ViewKit.CanvasGroup(0, 1000);
            var config = new TestViewConfig();
            if (withTipDialog) config.Add(UIManagerExtend.CommonTipPanel, ViewKit.Template<RecordingView>(UIManagerExtend.CommonTipPanel));
            UIManager.Instance.ResetConfig(config);
            var system = global::Game.Account.Instance.AccountSystemData;
            if (storyWon) system.StoryModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
            Runner.AppendState(GameState.Certification, new StateCertification());
            Runner.AppendState(GameState.GameHome, Home);
            Runner.AppendState(GameState.GameRoom, Room);
        }

        /// <summary>
        /// SingleOrDefault throws on a second open dialog, so reading this also checks that at most
        /// one notice is showing.
        /// </summary>
        public RecordingView? Tip => UIManager.Instance.ViewPool.OfType<RecordingView>().SingleOrDefault(v => v.isOpen);

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(GameChannel.Private, false)]
    [InlineData(GameChannel.MainStore, true)]
    public void Code_500_tells_the_kit_the_game_is_entered_and_goes_home_once(GameChannel channel, bool storeLogin)
    {
        using var rig = new Rig();
        // The channel has to be set before the state is activated, because the kit's options are
        // already fixed when Active returns, as the next assertions show.
        GameGlobalConfig.Instance.Channel = channel;
        rig.Runner.Active(GameState.Certification);
        Assert.Equal(storeLogin, CertificationKit.UseStoreLogin);
        Assert.Equal(global::Game.Account.Instance.UserID, CertificationKit.UserId);
        Assert.Equal((true, true, false), (CertificationKit.UseTimeLimit, CertificationKit.UsePaymentLimit, CertificationKit.ShowSwitchAccount));
        Assert.Equal(0, rig.Home.Entered);                 // the answer comes on the next frame

        rig.World.Clock.Step();
        Assert.Equal(GameState.GameHome, rig.Runner.CurrentState);
        // No answer is set in this test, so the kit gives its default pass. EnterGame comes last
        // because it is reported only once the pass has arrived.
        Assert.Equal(["Init", "Start", "EnterGame"], CertificationKit.Calls);
        Assert.Null(rig.Tip);

        // The kit passing the player again later does not enter the game a second time.
        rig.Runner.OpenState(GameState.GameRoom);
        // Certification has been left by now. If it still acted on the pass code, the player would
        // be thrown out of the room and Home would be entered twice.
        CertificationKit.Send(CertificationKit.PassCode, null);
        rig.World.Clock.Step();
        Assert.Equal(GameState.GameRoom, rig.Runner.CurrentState);
        Assert.Equal(1, rig.Home.Entered);
        Assert.Single(CertificationKit.Calls, c => c == "EnterGame");
    }

    /// <summary>
    /// A description from the kit is shown word for word. A missing one, or an exception in place
    /// of a message, falls back to FailText.
    /// </summary>
    [Theory]
    [InlineData("message", "今日游戏时间已用完，请明天再来。", "今日游戏时间已用完，请明天再来。")]
    [InlineData("message", null, StateCertification.FailText)]
    [InlineData("exception", null, StateCertification.FailText)]
    public void Any_other_answer_shows_the_notice_whose_confirm_quits(string answer, string? description, string shown)
    {
        using var rig = new Rig();
        if (answer == "exception") CertificationKit.Answer = CertificationAnswer.Exception;
        CertificationKit.AnswerCode = 1030;
        CertificationKit.AnswerDescription = description;
        rig.Runner.Active(GameState.Certification);
        rig.World.Run(0.5f);

        Assert.Equal(GameState.Certification, rig.Runner.CurrentState);
        Assert.Equal(0, rig.Home.Entered);
        Assert.DoesNotContain("EnterGame", CertificationKit.Calls);
        Assert.Equal(["certification", "certificationFail"], AnalyticsService.Events.Select(e => e.Name));
        // The dialog takes its values by position: the text at 0, the confirm action at 1 and the
        // back action at 2.
        var values = rig.Tip!.LastData!.Single().values;
        Assert.Equal(shown, values[0]);
        Assert.Null(values[2]);                             // no back action
        // Showing the notice does not quit by itself. The request comes only when the confirm
        // action is invoked.
        Assert.False(Host.QuitRequested);
        ((Action)values[1]!).Invoke();
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void A_kit_that_never_answers_leaves_certification_waiting()
    {
        using var rig = new Rig();
        CertificationKit.Answer = CertificationAnswer.Silence;
        rig.Runner.Active(GameState.Certification);
        // Two game seconds without an answer must bring no time-out, no notice and no quit.
        rig.World.Run(2f);
        Assert.Equal(GameState.Certification, rig.Runner.CurrentState);
        Assert.Null(rig.Tip);
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void A_refusal_with_no_dialog_to_show_it_in_quits_at_once_with_the_message_logged()
    {
        // With no dialog there is no confirm button to press, so the state has to quit by itself,
        // and the log is where the kit's message is kept.
        using var rig = new Rig(withTipDialog: false);
        CertificationKit.AnswerCode = 1030;
        CertificationKit.AnswerDescription = "请完成实名认证后再进入游戏。";
        rig.Runner.Active(GameState.Certification);
        rig.World.Clock.Step();
        Assert.True(Host.QuitRequested);
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "请完成实名认证后再进入游戏。"));
        Assert.Equal(0, rig.Home.Entered);
    }

    /// <summary>
    /// With the first tip key stored, login moves on to certification during Active, whether or not
    /// LoginPanel is configured. That is why the row without the panel logs no error either.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_local_sign_in_goes_on_by_itself_with_the_first_tip_key(bool firstTip, bool loginScreen)
    {
        using var w = new AppWorld();
        ViewKit.CanvasGroup(0, 1000);
        var config = new TestViewConfig();
        if (loginScreen) config.Add(StateLogin.LoginPanel, ViewKit.Template<RecordingView>(StateLogin.LoginPanel));
        UIManager.Instance.ResetConfig(config);
        // Stored before Active, since login makes its choice while it is being entered.
        if (firstTip) Preferences.SetString(StateLogin.FirstTipKey, "1");
        var runner = new StateMachineRunner<GameState>();
        var certification = new ProbeState();
        runner.AppendState(GameState.GameLogin, new StateLogin());
        runner.AppendState(GameState.Certification, certification);

        runner.Active(GameState.GameLogin);
        Assert.Equal(GameState.Certification, runner.CurrentState);
        Assert.Equal(1, certification.Entered);
        Assert.False(w.Log.Contains(LogLevel.Error, "登录界面无法打开: LoginPanel"));
    }

    [Fact]
    public void A_login_screen_that_cannot_open_ends_the_start_with_the_message_not_a_black_window()
    {
        using var w = new AppWorld();
        ViewKit.CanvasGroup(0, 1000);
        // The view configuration is empty and the first tip key is not stored, so login needs its
        // screen and cannot get it.
        UIManager.Instance.ResetConfig(new TestViewConfig());
        var runner = new StateMachineRunner<GameState>();
        var certification = new ProbeState();
        runner.AppendState(GameState.GameLogin, new StateLogin());
        runner.AppendState(GameState.Certification, certification);

        runner.Active(GameState.GameLogin);
        Assert.Equal(0, certification.Entered);
        Assert.True(Host.QuitRequested);
        // The failure is reported twice: a general message kept on the host, and the name of the
        // panel in the error log.
        Assert.Equal(StateInit.AssetLoadError, Host.FailureMessage);
        Assert.True(w.Log.Contains(LogLevel.Error, "登录界面无法打开: LoginPanel"));
    }

    [Fact]
    public void A_new_account_without_the_first_story_configuration_goes_home_instead()
    {
        // The rig loads no level configurations, so the first story level that a new account
        // should play cannot be found. Certification logs the missing asset and opens home, so the
        // player is not left stuck.
        using var rig = new Rig(storyWon: false);
        rig.Runner.Active(GameState.Certification);
        rig.World.Clock.Step();
        Assert.Equal(GameState.GameHome, rig.Runner.CurrentState);
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "首次剧情关卡配置缺失: Config/LevelConfig/defaultStory.asset"));
    }
}
