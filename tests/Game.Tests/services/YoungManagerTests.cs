/*
 * Checks the minors-protection mode at the level of its manager, timer and stored preferences.
 * Most tests store a code and the active flag, call Setup with a limit in hours, let play time
 * pass in small steps and then read the state, the open panels and the saved seconds. The wall
 * clock that decides night hours and the frame clock that counts play are separate, and a test
 * moves each on its own. Timer tests build a YoungTimer directly over prepared preferences, and
 * the code tests use only the manager's static members.
 */
using Platform;

namespace Game.Tests.services;

public class YoungManagerTests : ServiceTest
{
    private readonly YoungWorld w = new();

    public override void Dispose()
    {
        // The world goes first because its engine reset makes the manager save its timer, which
        // needs the data folder still in place.
        w.Dispose();
        base.Dispose();
    }

    private static YoungManager Mgr => YoungWorld.Mgr;

    [Fact]
    public void A_limit_of_001_hours_locks_after_36_s_of_counted_play_and_keeps_the_counted_seconds()
    {
        w.StoredOn("ab12");
        Mgr.Setup(0.01f);
        // The limit is given in hours and held in seconds: 0.01 × 3600 = 36.
        Assert.Equal(36f, Mgr.Timer!.MaxTime, 0.001f);
        Assert.Equal((true, YoungState.Running, false), (Mgr.IsOn, Mgr.State, Mgr.IsPaused));
        Assert.Equal([YoungPanels.YoungHubPanel], YoungWorld.OpenTables);
        Assert.Equal(["青少年模式已启动"], YoungWorld.Toasts);

        // 35.8 s stays under the limit, and the next 0.4 s brings the total to 36.2 s, past it.
        w.Played(35.8f);
        Assert.Equal(YoungState.Running, Mgr.State);
        w.Played(0.4f);
        Assert.Equal(YoungState.OutTime, Mgr.State);
        Assert.True(Mgr.IsPaused);
        Assert.Equal([YoungPanels.YoungOutTimePanel], YoungWorld.OpenTables);
        // A save made every 10 s would have left about 30 s on disk, so 36 s or more shows that
        // locking saves as well.
        Assert.InRange(w.StoredTimeOnDisk(), 36f, 36.2f);
    }

    [Theory]
    [InlineData(21, 59, false)]
    [InlineData(22, 0, true)]
    [InlineData(23, 59, true)]
    [InlineData(0, 0, true)]
    [InlineData(8, 59, true)]
    [InlineData(9, 0, false)]
    public void Night_hours_run_from_2200_to_0859(int hour, int minute, bool locked)
    {
        w.StoredOn("ab12");
        // Played moves only the frame clock, so this hour and minute hold for the whole test.
        w.Now = new DateTime(2024, 5, 10, hour, minute, 30);
        Mgr.Setup(1f);
        w.Played(1f);
        Assert.Equal(locked ? YoungState.NightTime : YoungState.Running, Mgr.State);
        Assert.Equal([locked ? YoungPanels.YoungNightPanel : YoungPanels.YoungHubPanel], YoungWorld.OpenTables);
        // Counting stops with the lock.
        float counted = Mgr.Timer!.TodayTime;
        w.Played(5f);
        // A locked run must add nothing in the 5 s, while a running one adds all 5.
        Assert.Equal(locked ? counted : counted + 5f, Mgr.Timer.TodayTime, 0.01f);
    }

    [Fact]
    public void The_night_wins_over_the_time_limit_in_the_same_frame()
    {
        w.StoredOn("ab12");
        Mgr.Setup(0.01f);
        w.Played(35.9f);
        // About 0.1 s of the 36 s allowance is left when the clock is set to 22:00, so the next
        // steps meet both reasons to lock.
        w.Now = new DateTime(2024, 5, 10, 22, 0, 0);
        w.Played(0.2f);
        Assert.Equal(YoungState.NightTime, Mgr.State);
        Assert.Equal([YoungPanels.YoungNightPanel], YoungWorld.OpenTables);
    }

    [Fact]
    public void The_counted_time_is_saved_every_10_s_of_play()
    {
        w.StoredOn("ab12");
        Mgr.Setup(1f);
        // Played takes whole steps of 0.1 s, so 9.85 s becomes 99 steps, or 9.9 s, still short of
        // the first save.
        w.Played(9.85f);
        Assert.Equal(0f, w.StoredTimeOnDisk());
        Host.Configure(persistentDataPath: w.Data.Path);
        YoungManager.Instance.Timer!.Save(); // the reload dropped nothing the timer still holds
        w.Played(0.2f);
        // The explicit save above held about 9.9 s, so a reading of at least 10 s has to come from
        // the periodic save.
        Assert.InRange(w.StoredTimeOnDisk(), 10f, 10.1f);
    }

    [Theory]
    [InlineData(22, true)]
    [InlineData(26, false)]
    // A counting day is 24 hours from its start, not a calendar day: a start late last night still counts.
    [InlineData(9, true)]
    public void A_day_start_less_than_a_day_ago_keeps_the_counted_time(int hoursAgo, bool kept)
    {
        w.Now = new DateTime(2024, 5, 10, 8, 0, 0).AddHours(-1 * 0);
        // The ticks are stored as a float, whose neighbouring values at this size lie about 1.9
        // hours apart, so the stored start can be off by nearly an hour. The cases of 22 and 26
        // hours stay clear of the 24-hour line by more than that.
        Preferences.SetFloat(YoungTimer.SpanKey, w.Now.AddHours(-hoursAgo).Ticks);
        Preferences.SetFloat(YoungTimer.TimeKey, 20f);
        var timer = new YoungTimer(1f);
        timer.Load();
        Assert.Equal(kept ? 20f : 0f, timer.TodayTime);
        if (!kept)
        {
            Assert.Equal(0f, YoungWorld.StoredTime);
            // A dropped day starts again now; the cast gives the expected value the same rounding
            // as the stored one.
            Assert.Equal((float)w.Now.Ticks, Preferences.GetFloat(YoungTimer.SpanKey));
        }
    }

    [Fact]
    public void A_first_load_starts_the_day_now_and_damaged_values_start_afresh()
    {
        var timer = new YoungTimer(1f);
        timer.Load();
        Assert.Equal((float)w.Now.Ticks, Preferences.GetFloat(YoungTimer.SpanKey));
        Assert.Equal(0f, YoungWorld.StoredTime);

        Preferences.SetFloat(YoungTimer.SpanKey, w.Now.Ticks);
        // The day start is valid and current, so only the damaged seconds can cause the fresh
        // start.
        Preferences.SetFloat(YoungTimer.TimeKey, float.NaN);
        using var log = new LogCapture();
        timer = new YoungTimer(1f);
        timer.Load();
        Assert.Equal(0f, timer.TodayTime);
        Assert.True(log.Contains(LogLevel.Error, "青少年模式计时"));
    }

    [Fact]
    public void With_the_mode_off_every_set_up_offers_it_and_declining_keeps_it_off()
    {
        Mgr.Setup(1f);
        Assert.False(Preferences.GetInt(YoungManager.YoungActiveKey) == 1);
        // Set-up leaves the key present with a value other than 1, so a mode that is off is also
        // recorded.
        Assert.True(Preferences.HasKey(YoungManager.YoungActiveKey));
        Assert.Equal([YoungPanels.YoungTipPanel], YoungWorld.OpenTables);
        Assert.True(Mgr.IsPaused);
        YoungWorld.Press(YoungWorld.Module<YoungTipPanel>(YoungPanels.YoungTipPanel).ConfirmBtn);
        Assert.Empty(YoungWorld.OpenTables);
        Assert.Equal((false, YoungState.None), (Mgr.IsOn, Mgr.State));
        w.Played(1f);
        // After declining, the timer exists but play is not counted.
        Assert.Equal(0f, Mgr.Timer!.TodayTime);

        Mgr.Setup(1f);
        Assert.Equal([YoungPanels.YoungTipPanel], YoungWorld.OpenTables);
    }

    [Fact]
    public void A_mode_on_without_a_stored_code_is_switched_off_and_offered_again()
    {
        // Only the flag is set, without StoredOn, so the mode is on with no code to switch it off
        // again.
        Preferences.SetInt(YoungManager.YoungActiveKey, 1);
        using var log = new LogCapture();
        Mgr.Setup(1f);
        Assert.False(Mgr.IsOn);
        Assert.Equal(0, Preferences.GetInt(YoungManager.YoungActiveKey));
        Assert.Equal([YoungPanels.YoungTipPanel], YoungWorld.OpenTables);
        Assert.True(log.Contains(LogLevel.Warning, "没有密码"));
    }

    [Fact]
    public void Codes_are_stored_salted_and_a_code_stored_as_entered_is_accepted_once_and_salted()
    {
        YoungManager.YoungPwd = "Ab12";
        var stored = YoungManager.YoungPwd!;
        Assert.DoesNotContain("Ab12", stored, StringComparison.OrdinalIgnoreCase);
        // Codes match without regard to case: "aB12" opens what was stored as "Ab12".
        Assert.True(YoungManager.CheckPwd("aB12"));
        Assert.False(YoungManager.CheckPwd("ab13"));
        YoungManager.YoungPwd = "Ab12";
        Assert.NotEqual(stored, YoungManager.YoungPwd); // a fresh salt each time

        // Writing the preference directly skips the salting done by the property, which leaves a
        // code stored as entered.
        Preferences.SetString(YoungManager.YoungPwdKey, "xY9z");
        Assert.False(YoungManager.CheckPwd("xy9a"));
        // A failed check must leave the plain code untouched; only the successful one below
        // replaces it with the salted form.
        Assert.Equal("xY9z", YoungManager.YoungPwd);
        Assert.True(YoungManager.CheckPwd("XY9Z"));
        Assert.True(YoungPassword.IsProtected(YoungManager.YoungPwd));
        Assert.True(YoungManager.CheckPwd("xy9z"));

        YoungManager.YoungPwd = null;
        Assert.False(Preferences.HasKey(YoungManager.YoungPwdKey));
        Assert.False(YoungManager.CheckPwd(""));
        // With the key removed nothing matches, not even an empty or null entry.
        Assert.False(YoungManager.CheckPwd(null));
    }

    [Fact]
    public void The_starter_in_a_scene_sets_the_mode_up_with_its_limit_and_shows_the_counted_time()
    {
        w.StoredOn("ab12");
        var holder = SceneObject.Create("starter");
        var text = SceneObject.Create("text", holder).AddComponent<Label>();
        // The holder is inactive while the component gets its fields, so the limit and the label
        // are in place when it is switched on.
        holder.SetActive(false);
        var starter = holder.AddComponent<YoungSample>();
        starter.Time = 0.5f;
        starter.TimeText = text;
        holder.SetActive(true);
        Assert.Equal(1800f, Mgr.Timer!.MaxTime);
        // Steps of 0.25 s add up exactly in binary, so six of them show as 1.50.
        w.Played(1.5f, dt: 0.25f);
        Assert.Equal("当前使用时长：1.50 s.\n最大时长：1800 s.", text.Text);
    }
}
