/*
 * Walks through the minors-protection panels as a player would, typing codes, pressing buttons and
 * submitting fields. Each test starts with the manager's Setup, which opens the tip panel when the
 * mode is off and the hub when it is on. From there the tests follow the panels to switching on,
 * changing the code, unlocking at the time limit and switching off at night. After each path they
 * compare the open panels with the manager's state, its timer and the stored preferences. A panel
 * has to be fetched after the step that opens it, because the lookup accepts only an open view and
 * fails unless there is exactly one.
 */
using Platform;

namespace Game.Tests.services;

public class YoungPanelsTests : ServiceTest
{
    private readonly YoungWorld w = new();

    public override void Dispose()
    {
        w.Dispose();
        base.Dispose();
    }

    private static YoungManager Mgr => YoungWorld.Mgr;

    private static T M<T>(string table) where T : class => YoungWorld.Module<T>(table);

    [Fact]
    public void Switching_on_takes_the_same_code_twice_and_leaves_only_the_hub()
    {
        // Nothing is stored in the fresh world, so set-up opens the tip panel that offers the
        // mode.
        Mgr.Setup(1f);
        YoungWorld.Press(M<YoungTipPanel>(YoungPanels.YoungTipPanel).JoinBtn);
        YoungWorld.Press(M<YoungPanel>(YoungPanels.YoungPanel).EnableBtn);
        var first = M<YoungPwdSetPanel>(YoungPanels.YoungSetPwdPanel);
        // BeforeKey is null at the first entry; the second panel carries the first code there to
        // compare with.
        Assert.Null(first.BeforeKey);
        Assert.False(first.ConfirmBtn!.Interactable);
        Assert.True(first.InputNumBinder!.InputField!.IsFocused);
        YoungWorld.Type(first.InputNumBinder, "ab1");
        // Three characters are one too few, and the button opens only at the fourth.
        Assert.False(first.ConfirmBtn.Interactable);
        YoungWorld.Type(first.InputNumBinder, "ab12");
        Assert.True(first.ConfirmBtn.Interactable);
        YoungWorld.Press(first.ConfirmBtn);

        var second = M<YoungPwdSetPanel>(YoungPanels.YoungSetPwdPanel2);
        Assert.Equal("ab12", second.BeforeKey);
        // One differing character must keep the second panel open with its field emptied and
        // focused, ready for another try.
        YoungWorld.Type(second.InputNumBinder, "ab13");
        YoungWorld.Press(second.ConfirmBtn);
        Assert.Equal("密码不一致，请重新输入", YoungWorld.Toasts[^1]);
        Assert.Equal("", second.InputNumBinder!.InputMsg);
        Assert.True(second.InputNumBinder.InputField!.IsFocused);
        Assert.Contains(YoungPanels.YoungSetPwdPanel2, YoungWorld.OpenTables);

        // The repeat may differ in case from "ab12", and it is sent by submitting the field, the
        // other way in besides the button.
        YoungWorld.Type(second.InputNumBinder, "AB12");
        YoungWorld.Submit(second.InputNumBinder);
        // The whole chain of tip, introduction and both code panels must be gone.
        Assert.Equal([YoungPanels.YoungHubPanel], YoungWorld.OpenTables);
        Assert.Equal((true, YoungState.Running, false), (Mgr.IsOn, Mgr.State, Mgr.IsPaused));
        Assert.Equal(1, Preferences.GetInt(YoungManager.YoungActiveKey));
        Assert.Equal("青少年模式已启动", YoungWorld.Toasts[^1]);
        Assert.True(YoungPassword.IsProtected(YoungManager.YoungPwd));
        Assert.True(YoungManager.CheckPwd("ab12"));
    }

    [Fact]
    public void An_incomplete_code_is_not_taken_even_when_submitted()
    {
        Mgr.Setup(1f);
        Mgr.ViewController.OpenView(YoungPanels.YoungSetPwdPanel);
        var first = M<YoungPwdSetPanel>(YoungPanels.YoungSetPwdPanel);
        YoungWorld.Type(first.InputNumBinder, "ab");
        // Submitting does not go through the disabled confirm button, so the length has to be
        // checked on this path too.
        YoungWorld.Submit(first.InputNumBinder);
        Assert.DoesNotContain(YoungPanels.YoungSetPwdPanel2, YoungWorld.OpenTables);
        Assert.Null(YoungManager.YoungPwd);
    }

    [Fact]
    public void The_unlock_panel_wants_four_characters_and_accepts_nothing_without_a_stored_code()
    {
        Mgr.Setup(1f);
        // The mode is off and no code exists, so the panel is opened directly.
        Mgr.ViewController.OpenView(YoungPanels.YoungUnLockPanel);
        var unlock = M<YoungUnLockPanel>(YoungPanels.YoungUnLockPanel);
        YoungWorld.Type(unlock.InputBinder, "ab1");
        Assert.False(unlock.ConfirmBtn!.Interactable);
        YoungWorld.Type(unlock.InputBinder, "ab12");
        Assert.True(unlock.ConfirmBtn.Interactable);
        YoungWorld.Press(unlock.ConfirmBtn);
        // Four characters only enable the button; without a stored code the check itself must
        // still refuse them.
        Assert.Equal("密码验证失败，请重新输入", YoungWorld.Toasts[^1]);
        Assert.Equal("", unlock.InputBinder!.InputMsg);
        Assert.Contains(YoungPanels.YoungUnLockPanel, YoungWorld.OpenTables);
    }

    [Fact]
    public void The_home_shows_the_limit_and_its_close_resumes_counting_with_the_hub()
    {
        w.StoredOn("ab12");
        Mgr.Setup(0.5f);
        // 30 s are counted before the hub's text is read, yet it still shows the full 0.5 h = 30.0
        // minutes from when it opened.
        w.Played(30f);
        var hub = M<YoungHubPanel>(YoungPanels.YoungHubPanel);
        // The hub shows the minutes left when it opened; it does not count down.
        Assert.Equal("青少年模式\n剩余 30.0 分钟", hub.TimeText!.Text);
        YoungWorld.Press(hub.HubBtn);
        Assert.True(Mgr.IsPaused);
        var home = M<YoungMainPanel>(YoungPanels.YoungMainPanel);
        Assert.StartsWith("每日可用时长 0.50 小时。", home.Text!.Text);
        float counted = Mgr.Timer!.TodayTime;
        // Counting is paused while the home panel is open, so these 5 s must not be added.
        w.Played(5f);
        Assert.Equal(counted, Mgr.Timer.TodayTime);

        YoungWorld.Press(home.CloseBtn);
        Assert.Equal([YoungPanels.YoungHubPanel], YoungWorld.OpenTables);
        Assert.False(Mgr.IsPaused);
        w.Played(60f);
        Assert.Equal(counted + 60f, Mgr.Timer.TodayTime, 0.01f);
        // This hub opened with 30 s counted: 1800 - 30 = 1770 s, or 29.5 minutes. The 60 s played
        // since then do not change it.
        Assert.Equal("青少年模式\n剩余 29.5 分钟", M<YoungHubPanel>(YoungPanels.YoungHubPanel).TimeText!.Text);
    }

    [Fact]
    public void Changing_the_code_asks_for_the_current_one_first()
    {
        w.StoredOn("ab12");
        Mgr.Setup(1f);
        Mgr.OpenYoungHome();
        YoungWorld.Press(M<YoungMainPanel>(YoungPanels.YoungMainPanel).SetPwd);
        var reset = M<YoungResetPwdPanel>(YoungPanels.YoungResetPwdPanel);
        // A wrong code leaves the reset panel open, which is why the same instance is typed into
        // again below.
        YoungWorld.Type(reset.InputNumBinder, "zz99");
        YoungWorld.Press(reset.ConfirmBtn);
        Assert.Equal("密码验证失败，请重新输入", YoungWorld.Toasts[^1]);
        YoungWorld.Type(reset.InputNumBinder, "AB12");
        YoungWorld.Press(reset.ConfirmBtn);
        var first = M<YoungPwdSetPanel>(YoungPanels.YoungSetPwdPanel);
        YoungWorld.Type(first.InputNumBinder, "cd34");
        YoungWorld.Press(first.ConfirmBtn);
        var second = M<YoungPwdSetPanel>(YoungPanels.YoungSetPwdPanel2);
        YoungWorld.Type(second.InputNumBinder, "cd34");
        YoungWorld.Press(second.ConfirmBtn);
        Assert.Equal([YoungPanels.YoungHubPanel], YoungWorld.OpenTables);
        Assert.True(YoungManager.CheckPwd("CD34"));
        // The new code replaces the old one, so the former code must stop working.
        Assert.False(YoungManager.CheckPwd("ab12"));
    }

    [Fact]
    public void The_code_at_the_time_limit_gives_a_full_allowance_and_quitting_ends_the_game()
    {
        w.StoredOn("ab12");
        Mgr.Setup(0.01f);
        // 36.2 s is just over the limit of 0.01 h = 36 s, so the lock panel is open.
        w.Played(36.2f);
        var lockPanel = M<YoungOutTimePanel>(YoungPanels.YoungOutTimePanel);
        Assert.StartsWith("今天已经玩了 0.01 小时", lockPanel.Text!.Text);
        Assert.False(lockPanel.VerifyBtn!.Interactable);
        YoungWorld.Type(lockPanel.InputBinder, "ab12");
        YoungWorld.Press(lockPanel.VerifyBtn);
        // The code clears the counted seconds both in the timer and in the preferences; clearing
        // one alone would bring the lock back after a reload or at once.
        Assert.Equal(0f, Mgr.Timer!.TodayTime);
        Assert.Equal(0f, YoungWorld.StoredTime);
        Assert.Equal((YoungState.Running, false), (Mgr.State, Mgr.IsPaused));
        Assert.Equal([YoungPanels.YoungHubPanel], YoungWorld.OpenTables);
        // 35 s more stay under 36 only because the count began again from zero.
        w.Played(35f);
        Assert.Equal(YoungState.Running, Mgr.State);

        // 35 + 2 = 37 s passes the limit a second time and opens a new lock panel.
        w.Played(2f);
        YoungWorld.Press(M<YoungOutTimePanel>(YoungPanels.YoungOutTimePanel).CloseGameBtn);
        Assert.Equal(1, Host.QuitCount);
    }

    [Fact]
    public void At_night_the_code_switches_the_mode_off_and_help_for_a_lost_code_goes_back()
    {
        w.StoredOn("ab12");
        w.Now = new DateTime(2024, 5, 10, 23, 30, 0);
        Mgr.Setup(1f);
        // The night lock comes while play time is being stepped, not from Setup, so a short run is
        // needed first.
        w.Played(0.2f);
        YoungWorld.Press(M<YoungNightPanel>(YoungPanels.YoungNightPanel).CloseYoung);
        var unlock = M<YoungUnLockPanel>(YoungPanels.YoungUnLockPanel);
        YoungWorld.Press(unlock.GetPwdBtn);
        YoungWorld.Press(M<YoungBackPanel>(YoungPanels.YoungGetPwdPanel).BackBtn);
        // Going back closes only the help panel; the unlock panel stays open above the night
        // panel, and its instance is still usable below.
        Assert.Equal([YoungPanels.YoungNightPanel, YoungPanels.YoungUnLockPanel], YoungWorld.OpenTables);

        YoungWorld.Type(unlock.InputBinder, "ab12");
        YoungWorld.Submit(unlock.InputBinder);
        Assert.Empty(YoungWorld.OpenTables);
        Assert.Equal((false, YoungState.None), (Mgr.IsOn, Mgr.State));
        Assert.Equal(0, Preferences.GetInt(YoungManager.YoungActiveKey));
        // The clock still reads 23:30, so a mode left on would lock again here.
        w.Played(1f);
        Assert.Empty(YoungWorld.OpenTables);
        Assert.Equal(0, Host.QuitCount);
    }
}
