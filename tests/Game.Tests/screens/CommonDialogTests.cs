/*
 * Drives the tip dialog, the log tip, the toast queue, the ad mask, the warning and guide pages
 * and the achievement toast, and checks their texts, visibility and timing. xUnit builds a test
 * class anew for each case, so each case gets its own MetaScreenWorld, which Dispose releases. A
 * test opens a screen through UIManager, the screen's manager or w.Open, moves time with w.Clock
 * or w.Run, then reads the open view or its module. Opening must come before View or Module, since
 * these look up what is on screen.
 */
using Game.Tests.Account;
using Platform;

namespace Game.Tests.screens;

public class CommonDialogTests : IDisposable
{
    private readonly MetaScreenWorld w;

    /// <summary>
    /// xUnit accepts only one public constructor on a test class, so the one that takes tables
    /// stays private and is reached from here with null.
    /// </summary>
    public CommonDialogTests() : this(null) { }

    private CommonDialogTests(MemoryRofSource? tables) => w = new MetaScreenWorld(tables);

    public void Dispose() => w.Dispose();

    private const string Tip = UIPanel.CommonTipPanel;

    [Fact]
    public void The_tip_dialog_shows_back_only_with_a_back_action_and_runs_each_action_once_after_closing()
    {
        int confirmed = 0;
        // The three-value form gives no title or labels, so the dialog must fall back to an empty
        // title and "确认". The null back action is what hides BackBtn.
        UIManager.Instance.OpenTip("三值", () =>
        {
            confirmed++;
            Assert.False(MetaScreenWorld.IsOpen(Tip));               // closed before the action runs
        }, null);
        w.AssertNoBindingErrors();
        var view = MetaScreenWorld.View(Tip);
        Assert.Equal(("三值", "", "确认"), (MetaScreenWorld.Text(view, "Box/Content"), MetaScreenWorld.Text(view, "Box/Title"), MetaScreenWorld.Text(view, "Box/ConfirmBtn/Text")));
        Assert.False(MetaScreenWorld.Shown(view, "Box/BackBtn"));
        var confirm = MetaScreenWorld.Button(view, "Box/ConfirmBtn");
        confirm.Press();
        // The second press lands on a dialog that is already closed. The count of 1 below proves
        // that the action is not run again.
        confirm.Press();
        Assert.Equal(1, confirmed);

        // Six values: the labels are the given ones, even empty; back shows and runs once.
        int backs = 0;
        UIManager.Instance.OpenTip("六值", null, () => backs++, "标题", "好", "");
        view = MetaScreenWorld.View(Tip);
        Assert.Equal(("标题", "好", ""), (MetaScreenWorld.Text(view, "Box/Title"), MetaScreenWorld.Text(view, "Box/ConfirmBtn/Text"), MetaScreenWorld.Text(view, "Box/BackBtn/Text")));
        Assert.True(MetaScreenWorld.Shown(view, "Box/BackBtn"));
        MetaScreenWorld.Press(view, "Box/BackBtn");
        Assert.Equal(1, backs);
        Assert.False(MetaScreenWorld.IsOpen(Tip));
    }

    [Fact]
    public void A_confirm_action_that_opens_another_tip_shows_the_new_one()
    {
        int second = 0;
        // The confirm action reopens the same panel that is just closing. This works only if the
        // first tip is closed before its action runs; a close made afterwards would take the
        // second tip down with it.
        UIManager.Instance.OpenTip("第一", () => UIManager.Instance.OpenTip("第二", () => second++, null), null);
        MetaScreenWorld.Press(MetaScreenWorld.View(Tip), "Box/ConfirmBtn");
        // One frame passes so that any closing work still pending from the first tip would show up
        // as a missing second tip.
        w.Clock.Step();
        var view = MetaScreenWorld.View(Tip);
        Assert.Equal("第二", MetaScreenWorld.Text(view, "Box/Content"));
        MetaScreenWorld.Press(view, "Box/ConfirmBtn");
        Assert.Equal(1, second);
        w.Clock.Step();
        Assert.False(MetaScreenWorld.IsOpen(Tip));
    }

    [Fact]
    public void The_log_tip_fits_its_text_replaces_a_showing_one_and_closes_itself_when_its_animation_ends()
    {
        UIManager.Instance.OpenLogTip("一行");
        w.AssertNoBindingErrors();
        var view = MetaScreenWorld.View(UIPanel.LogTipPanel);
        var label = view.SceneObject.Find("Content")!.GetComponent<Label>()!;
        Assert.Equal(label.PreferredHeight + 12f, ((RectTransform)view.Transform).Rect.Height, 3);
        w.Run(1f);
        // Sent one second into the first tip. The same view must be reused, with its height worked
        // out again for two lines of text.
        UIManager.Instance.OpenLogTip("第二条\n两行");
        Assert.Same(view, MetaScreenWorld.View(UIPanel.LogTipPanel));
        Assert.Equal("第二条\n两行", label.Text);
        Assert.Equal(label.PreferredHeight + 12f, ((RectTransform)view.Transform).Rect.Height, 3);
        // Now 2.5 s after the first tip but only 1.5 s after the second, so a view still open
        // proves that the animation was restarted. The next 0.6 s brings the second to 2.1 s, by
        // which time it must have closed.
        w.Run(1.5f);                                                 // the first animation would have ended by now
        Assert.True(MetaScreenWorld.IsOpen(UIPanel.LogTipPanel));
        w.Run(0.6f);
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.LogTipPanel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Toasts_sent_together_show_in_turn_each_shorter_the_more_wait_behind_it(int count)
    {
        var ui = UIManager.Instance;
        for (int i = 0; i < count; i++) ui.OpenPropTip("提示" + i);
        w.AssertNoBindingErrors();
        // Each OpenPropTip call logs this exact text once, so the count shows that no call was
        // dropped.
        Assert.Equal(count, w.Log.Entries.Count(e => e.Text == "测试Prop"));
        var panel = MetaScreenWorld.Module<PropTipPanel>(UIPanel.PropTipPanel);
        var toast = panel.propTip!;
        float max = panel.maxWaitTime, min = panel.minWaitTime;
        Assert.True(max > min);
        var shown = new List<(string Text, float Time)>();
        // The limit of 10000 frames keeps a stuck queue from hanging the run; it then fails below
        // as a list that is too short.
        for (int i = 0; i < 10000 && shown.Count < count; i++)
        {
            w.Clock.Step();
            // A toast is recorded in the first frame it shows: state 1 and a text different from
            // the last one recorded. This relies on neighbouring toasts having different texts,
            // which the number at the end ensures.
            if (toast.State == 1 && (shown.Count == 0 || toast.tip!.Text != shown[^1].Text)) shown.Add((toast.tip!.Text, toast.ShowTime));
        }
        Assert.Equal(Enumerable.Range(0, count).Select(i => "提示" + i), shown.Select(s => s.Text));
        // k waiting behind a toast: max with none, min with five or more.
        float At(int k) => max + (min - max) * Math.Clamp(k / 5f, 0f, 1f);
        // Toast i has count - 1 - i waiting behind it. With seven toasts that is 6, 5, 4, 3, 2, 1,
        // 0: the first two get min, the fourth max + (min - max) * 0.6 and the last max.
        Assert.Equal(Enumerable.Range(0, count).Select(i => At(count - 1 - i)), shown.Select(s => s.Time), new FloatEq());
        Assert.True(w.Clock.RunUntil(() => toast.State == 0));
        Assert.True(MetaScreenWorld.IsOpen(UIPanel.PropTipPanel));      // the toast view stays for later toasts
        ui.OpenPropTip("之后");
        w.Clock.Step();
        Assert.Equal((1, "之后", max), (toast.State, toast.tip!.Text, toast.ShowTime));
    }

    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values that compare equal within the tolerance could hash apart, so all share one hash
        /// to keep the equality contract.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void The_ad_mask_sits_below_the_simulated_ad_and_goes_when_closed()
    {
        GameManager.SetAdMask(true);
        w.AssertNoBindingErrors();
        var mask = MetaScreenWorld.View(UIPanel.AdMaskPanel);
        Assert.InRange(mask.SortOrder, 1, 899);
        var ad = UIManager.Instance.OpenTestAD(1, null)!;
        // Sibling order ranks only children of the same parent, so the shared parent is checked
        // before the indexes are compared.
        Assert.True(ad.SceneObject.Parent == mask.SceneObject.Parent);
        Assert.True(ad.SceneObject.SiblingIndex > mask.SceneObject.SiblingIndex);
        GameManager.SetAdMask(false);
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.AdMaskPanel));
        GameManager.SetAdMask(false);                               // closing it again does nothing
    }

    [Fact]
    public void The_warning_page_opens_with_no_data_and_its_own_button_closes_it()
    {
        var view = w.Open(UIPanel.WarningTipPanel);
        MetaScreenWorld.Press(view, "BG/CloseBtn");
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.WarningTipPanel));
        view = w.Open(UIPanel.DevGuideTipPanel);
        MetaScreenWorld.Press(view, "BG/CloseBtn");
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.DevGuideTipPanel));
    }

    [Fact]
    public void The_guide_page_shows_next_after_two_seconds_and_next_calls_back_once()
    {
        int called = 0;
        // The guide name does not exist on purpose: the page logs the error but must still show
        // its button and call back.
        var view = w.Open(UIPanel.GuidePanel, "不存在的引导", (Action)(() => called++));
        Assert.True(w.Log.Contains(LogLevel.Error, "引导页不存在: View/Guide/不存在的引导"));
        Assert.False(MetaScreenWorld.Shown(view, "NextBtn"));
        // Pressed while hidden. The final count of 1 covers this press too, so neither it nor the
        // second late press may call back.
        MetaScreenWorld.Press(view, "NextBtn");
        // 1.9 s and then 2.1 s in total bracket the two-second mark from both sides.
        w.Run(1.9f);
        Assert.False(MetaScreenWorld.Shown(view, "NextBtn"));
        w.Run(0.2f);
        Assert.True(MetaScreenWorld.Shown(view, "NextBtn"));
        MetaScreenWorld.Press(view, "NextBtn");
        MetaScreenWorld.Press(view, "NextBtn");
        Assert.Equal(1, called);
        Assert.False(MetaScreenWorld.IsOpen(UIPanel.GuidePanel));
    }
}

public class AchievementToastTests : IDisposable
{
    /// <summary>
    /// Rows 1 and 2 belong to the same target "7" with goals 1 and 2, so one push of 2 reaches
    /// both. Row 2 has state 1, which gives it the hidden-achievement title.
    /// </summary>
    private readonly MetaScreenWorld w = new(MemoryRofSource.AllEmpty().Put(RofSchema.Achievement,
        AccountWorld.Achievement(1, AchievementCode.KillBoss, "7", 1, "斩首"),
        AccountWorld.Achievement(2, AchievementCode.KillBoss, "7", 2, "再斩", state: 1),
        AccountWorld.Achievement(3, AchievementCode.KillBoss, "8", 1, "另一位")));

    public void Dispose() => w.Dispose();

    [Fact]
    public void Queued_achievements_show_in_turn_the_last_for_the_default_time_and_late_ones_join_the_run()
    {
        var manager = AchievementMgr.Instance;
        manager.Push(AchievementCode.KillBoss, 2, "7");            // two reached in one check
        w.AssertNoBindingErrors();
        var panel = MetaScreenWorld.Module<AchievementTipPanel>(UIPanel.AchievementTipPanel);
        var view = MetaScreenWorld.View(UIPanel.AchievementTipPanel);
        Assert.Equal(("成就解锁", "斩首"), (MetaScreenWorld.Text(view, "Box/Title"), MetaScreenWorld.Text(view, "Box/Content")));
        float shortTime = panel._shortTime, defaultTime = panel._defaultTime;
        // If the two times were equal, the ranges at the end could not tell which one a toast had
        // used.
        Assert.NotEqual(shortTime, defaultTime);

        // Opening again while it plays changes nothing.
        UIManager.Instance.OpenView(UIPanel.AchievementTipPanel);
        Assert.Equal("斩首", panel.CurAchievement!.Name);

        float started = Time.TimeSinceStart;
        Assert.True(w.Clock.RunUntil(() => panel.CurAchievement!.Name == "再斩"));
        float first = Time.TimeSinceStart - started;
        Assert.Equal("隐藏成就解锁", MetaScreenWorld.Text(view, "Box/Title"));
        // Without this push "再斩" would be the last in the queue and stay for the default time.
        // With one more waiting it must use the short time.
        manager.Push(AchievementCode.KillBoss, 1, "8");            // reached while the toast plays
        started = Time.TimeSinceStart;
        Assert.True(w.Clock.RunUntil(() => panel.CurAchievement!.Name == "另一位"));
        float second = Time.TimeSinceStart - started;
        started = Time.TimeSinceStart;
        Assert.True(w.Clock.RunUntil(() => !MetaScreenWorld.IsOpen(UIPanel.AchievementTipPanel)));
        float third = Time.TimeSinceStart - started;

        float open = 0.35f;                                         // the template's open animation
        // Each measured span holds the open animation as well as the show time, so the animation
        // is taken off first. The 0.05 s margin absorbs whole-frame steps.
        Assert.InRange(first - open, shortTime - 0.05f, shortTime + 0.05f);
        Assert.InRange(second - open, shortTime - 0.05f, shortTime + 0.05f);
        Assert.InRange(third - open, defaultTime - 0.05f, defaultTime + 0.05f);
    }
}
