/*
 * Checks TextAdjust, which reveals a text character by character, calls back when it is done and
 * fits the label's height to the text. A reveal lasts the character count divided by the speed,
 * and speed 0 shows everything at once. Make builds the label and the component; tests then call
 * ShowText and step the FakeClock in frames of 1/16 s, reading MaxVisibleCharacters through
 * Visible. A callback runs once, at the end or on CompleteStop, but not when its text is replaced
 * or the component is disabled.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tools;

public class TextAdjustTests
{
    // 1/16 s frames add up exactly.
    private const float Dt = 0.0625f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the clock already exists when
    /// ResetAll runs.
    /// </summary>
    private readonly FakeClock clock = new();

    public TextAdjustTests()
    {
        GameTestReset.ResetAll();
        Graphics.UseHeadless();
    }

    private static TextAdjust Make(float width = 400f)
    {
        var o = SceneObject.Create("Text");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 100f);
        o.AddComponent<Label>();
        var adjust = o.AddComponent<TextAdjust>();
        // Read for its effect alone, before any frame is stepped; the value is dropped.
        _ = GameUpdateMgr.Instance;
        return adjust;
    }

    private static int Visible(TextAdjust a) => a.Text!.MaxVisibleCharacters;

    [Fact]
    public void Speed_20_reveals_60_characters_over_3_s_starting_with_one()
    {
        var adjust = Make();
        int done = 0;
        adjust.ShowText(new string('字', 60), 20f, () => done++);
        Assert.Equal(60, adjust.MaxCount);
        Assert.Equal(1, Visible(adjust));
        Assert.True(adjust.IsPlaying);

        // The count shown lags one frame behind the clock: this first frame still shows progress
        // 0.
        clock.Step(Dt);
        Assert.Equal(1, Visible(adjust));
        clock.RunFrames(23, Dt);                  // progress 23/48: 1 + 59 x 0.479
        Assert.Equal(29, Visible(adjust));
        clock.RunFrames(23, Dt);
        // 47 frames have passed, so progress is 46/48 and 1 + 59 x 0.958 = 57.5 is cut to 57. The
        // next frame, the 48th, reaches 3 s and goes straight to 60.
        Assert.Equal(57, Visible(adjust));
        Assert.Equal(0, done);
        clock.Step(Dt);                           // 3 s
        Assert.Equal(60, Visible(adjust));
        Assert.Equal(1, done);
        Assert.False(adjust.IsPlaying);
        clock.RunFrames(10, Dt);
        Assert.Equal(1, done);
    }

    [Fact]
    public void CompleteStop_shows_everything_and_calls_back_exactly_once()
    {
        var adjust = Make();
        int done = 0;
        adjust.ShowText("一二三四五六七八九十", 2f, () => done++);
        clock.RunFrames(8, Dt);
        Assert.InRange(Visible(adjust), 1, 9);

        adjust.CompleteStop();
        Assert.Equal(10, Visible(adjust));
        Assert.Equal(1, done);
        adjust.CompleteStop();
        // 100 frames are 6.25 s, past the 5 s the reveal of ten characters would have taken, so a
        // leftover run would show up as a second call.
        clock.RunFrames(100, Dt);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Speed_0_shows_all_at_once_and_a_later_stop_does_not_call_again()
    {
        var adjust = Make();
        int done = 0;
        adjust.ShowText("一二三", 0f, () => done++);
        Assert.Equal(1, done);
        Assert.False(adjust.IsPlaying);
        Assert.Equal(100f, adjust.Text!.RectTransform.SizeDelta.Y);  // no height fit
        // Without a reveal the limit only has to cover the text; CompleteStop then sets it to
        // exactly 3.
        Assert.True(Visible(adjust) >= 3);
        adjust.CompleteStop();
        Assert.Equal(1, done);
        Assert.Equal(3, Visible(adjust));
    }

    [Fact]
    public void A_new_text_replaces_a_running_reveal_and_disabling_stops_without_calling_back()
    {
        var adjust = Make();
        var calls = new List<string>();
        adjust.ShowText("一二三四五六", 1f, () => calls.Add("first"));
        clock.RunFrames(4, Dt);
        adjust.ShowText("甲乙", 4f, () => calls.Add("second"));
        clock.RunFrames(9, Dt);                   // 0.5 s
        Assert.Equal(new[] { "second" }, calls);

        adjust.ShowText("一二三四五六", 1f, () => calls.Add("third"));
        adjust.Enabled = false;
        clock.RunFrames(200, Dt);
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(adjust.IsPlaying);
    }

    [Fact]
    public void A_callback_may_start_the_next_text()
    {
        var adjust = Make();
        var calls = new List<string>();
        adjust.ShowText("一二", 0f, () =>
        {
            calls.Add("first");
            adjust.ShowText("三四", 4f, () => calls.Add("second"));
        });
        // The first ShowText has returned by now, so it must not clear the state that its
        // callback's own ShowText set up.
        Assert.True(adjust.IsPlaying);
        clock.RunFrames(9, Dt);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal("三四", adjust.Text!.Text);
    }

    [Fact]
    public void The_height_follows_the_text_within_the_minimum_and_maximum()
    {
        var adjust = Make(width: 100f);
        var label = adjust.Text!;
        label.Text = new string('字', 40);
        float preferred = label.PreferredHeight;
        Assert.True(preferred > 100f);

        adjust.Refresh();
        Assert.Equal(preferred, label.RectTransform.SizeDelta.Y);
        Assert.Equal(100f, label.RectTransform.SizeDelta.X);
        adjust.MaxHeight = preferred / 2f;
        adjust.Refresh();
        Assert.Equal(preferred / 2f, label.RectTransform.SizeDelta.Y);
        adjust.MinHeight = preferred * 2f;        // the minimum wins over the maximum
        adjust.Refresh();
        Assert.Equal(preferred * 2f, label.RectTransform.SizeDelta.Y);

        // A reveal fits the height first, so every character is laid out and counted.
        adjust.MinHeight = 0f;
        adjust.MaxHeight = 1000f;
        adjust.ShowText(new string('字', 40), 10f, null);
        Assert.Equal(40, adjust.GetCharacterCount());
        Assert.Equal(preferred, label.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void Without_a_label_the_error_is_logged_and_the_callback_still_runs()
    {
        var o = SceneObject.Create("Bare");
        var adjust = o.AddComponent<TextAdjust>();
        int done = 0;
        using var log = new LogCapture();
        adjust.ShowText("一二三", 5f, () => done++);
        // The callback runs within ShowText, so code that waits for it is not held up by a missing
        // label.
        Assert.Equal(1, done);
        Assert.True(log.Contains(LogLevel.Error, "no label"));
    }
}
