/*
 * Checks the experience bar: how a total is split into a level and a rest, and how a gain is
 * played over one or more bars. Make puts the widget on a bar built by GameSliderTests.Make,
 * InitValue sets the total and the level costs, and OverlyExp then starts a gain that runs as the
 * fake clock is stepped. On the bar, Value is the target and CurValue is what is shown at the
 * moment.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Widgets;

public class GameExpSliderTests
{
    private const float Dt = 0.125f;
    private readonly FakeClock clock = new();

    public GameExpSliderTests() => GameTestReset.ResetAll();

    private static GameExpSlider Make(out GameSlider bar)
    {
        // The bar gets no text of its own, so the only label is the level. The object is already
        // active when the widget is added, so slider and levelText are assigned afterwards and
        // InitValue must follow.
        bar = GameSliderTests.Make<GameSlider>(out _, withText: false);
        var w = bar.SceneObject.AddComponent<GameExpSlider>();
        w.slider = bar;
        w.levelText = SceneObject.Create("level", bar.SceneObject).AddComponent<Label>();
        return w;
    }

    [Fact]
    public void Levels_follow_the_arithmetic_progression()
    {
        var w = Make(out var bar);
        w.InitValue(2000f, -1, 0f, 1440f);
        // With a step of 1440, level 2 starts at 1440 and level 3 at 1440 + 2880 = 4320. A total
        // of 2000 is therefore level 2 with 560 left, on a bar of 2880.
        Assert.Equal(2, w.CurLevel);
        Assert.Equal(560f, w.CurExpValue);
        Assert.Equal("2", w.levelText!.Text);
        Assert.Equal(2880f, bar.MaxValue);
        Assert.Equal(560f, bar.Value);
        Assert.Equal(4320f, w.Sn(3));
        Assert.Equal(2880f, w.An(3));
        Assert.Equal(3, w.ControlLevel(5000f));

        w.InitValue(1e9f, 4, 10f, 5f);
        Assert.Equal(4, w.CurLevel); // capped
    }

    [Fact]
    public void Added_experience_fills_each_bar_over_its_share_of_the_time_and_then_calls_back()
    {
        var w = Make(out var bar);
        w.InitValue(2000f, -1, 0f, 1440f);
        int done = 0;
        w.OverlyExp(3000f, () => done++, 1f);
        // The total becomes 5000, which is level 3 with 5000 - 4320 = 680 left. Two bars are
        // touched, so each gets half of the 1 s.
        Assert.Equal(0.5f, w.UnitAnimTime);
        Assert.Equal(4320f, bar.MaxValue);
        Assert.Equal(0f, bar.CurValue);
        Assert.Equal("2", w.levelText!.Text);
        // Five frames give 0.5 s, as the first adds no time: just enough to end the first part.
        clock.RunFrames(5, Dt);
        // Second part: the bar restarts from 0 towards 680 and the text reads 3.
        Assert.Equal(680f, bar.Value);
        Assert.Equal(4320f, bar.MaxValue);
        Assert.Equal("3", w.levelText.Text);
        Assert.True(w.IsAnimPlaying);
        clock.RunFrames(5, Dt);
        Assert.Equal(680f, bar.CurValue);
        Assert.Equal(1, done);
        Assert.False(w.IsAnimPlaying);
        Assert.Equal(3, w.CurLevel);
        Assert.Equal(680f, w.CurExpValue);
    }

    [Fact]
    public void A_new_gain_or_disabling_finishes_the_running_animation_at_once()
    {
        var w = Make(out var bar);
        // Here a level costs a flat 100, so 260 is level 3 with 60 left, and 360 is level 4 with
        // 60 left.
        w.InitValue(0f, -1, 100f, 0f);
        int first = 0, second = 0;
        w.OverlyExp(250f, () => first++, 1f);
        clock.Step(Dt);
        w.OverlyExp(10f, () => second++, 1f);
        // The first callback has run inside the second OverlyExp call, before another frame; its
        // count must stay at 1 later on.
        Assert.Equal(1, first);
        Assert.Equal(3, w.CurLevel);
        clock.RunFrames(10, Dt);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.Equal(60f, w.CurExpValue);

        w.OverlyExp(100f, () => second++, 1f);
        clock.Step(Dt);
        w.SceneObject.SetActive(false);
        Assert.Equal(2, second);
        Assert.Equal(4, w.CurLevel);
        Assert.Equal(60f, bar.CurValue);
    }

    [Theory]
    [InlineData(0f, 1440f, 1f)]    // lands exactly on a level: the last bar has nothing to move
    [InlineData(1440f, 100f, 0f)]  // no time
    [InlineData(1440f, 0f, 1f)]    // no level change and nothing inside the level: no bar to share the time
    public void Gains_that_give_nothing_to_glide_complete(float total, float gain, float time)
    {
        var w = Make(out _);
        w.InitValue(total, -1, 0f, 1440f);
        int done = 0;
        w.OverlyExp(gain, () => done++, time);
        clock.RunFrames(20, Dt);
        Assert.Equal(1, done);
        Assert.False(w.IsAnimPlaying);
        // Level start plus rest must give back the whole total, so no experience is lost on these
        // short paths.
        Assert.Equal(total + gain, w.Sn(w.CurLevel) + w.CurExpValue);
    }

    [Fact]
    public void Costs_that_do_not_grow_are_logged_instead_of_hanging()
    {
        using var log = new LogCapture();
        var w = Make(out _);
        // With both costs 0, no number of levels would use up the 500, so the search for a level
        // has to be broken off; it ends at level 1.
        w.InitValue(500f, -1, 0f, 0f);
        Assert.Equal(1, w.CurLevel);
        Assert.True(log.Contains(LogLevel.Error, "do not grow"));
    }
}
