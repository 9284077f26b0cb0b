/*
 * Checks the run's countdown: how frames reduce it, how OverlyTime changes it, and when it reports
 * that time is over. Played starts a run with 720000 ms (12 minutes) on a one-region map. The
 * tests change the time through the TimeManager instance and move the world's clock forward frame
 * by frame. OverlyTime takes minutes, a length in seconds for the animation and an optional
 * callback, while TotalTime is in milliseconds. The last tests cover the player level, which
 * follows such changes, and the value written by a save.
 */
using Platform;

namespace Game.Tests.Run.Core;

public class TimeManagerTests
{
    private static CoreWorld Played()
    {
        var w = new CoreWorld().Put(RofSchema.Map, CoreWorld.MapRow(0)).Build(GameEventCode.OnTimeOver);
        w.BuildLine(1);
        w.StartRun(new GameConfig(GameModel.Threat));
        return w;
    }

    /// <summary>
    /// This is the game's countdown. The world's own Clock, written w.Clock, is what produces the
    /// frames that make it run.
    /// </summary>
    private static TimeManager Clock => TimeManager.Instance;

    [Fact]
    public void Counts_down_the_whole_milliseconds_of_each_frame_only_while_playing()
    {
        using var w = Played();
        long start = Clock.TotalTime;
        var ticks = new List<long>();
        Clock.TimeTick += ticks.Add;
        w.Clock.RunFrames(6, 0.0167f);
        // A frame of 16.7 ms counts as 16 and the rest is not carried over: six frames take 96 ms,
        // although 100.2 ms have passed.
        Assert.Equal(start - 6 * 16, Clock.TotalTime);
        Assert.Equal(6, ticks.Count);

        w.Room.RoomFsm!.OpenState(RoomState.RoomPause);
        w.Clock.RunFrames(5);
        Assert.Equal(start - 6 * 16, Clock.TotalTime);
        Assert.False(Clock.IsGaming);
    }

    [Fact]
    public void A_change_reads_its_end_value_at_once_and_animates_the_shown_value()
    {
        using var w = Played();
        long start = Clock.TotalTime;
        float? got = null;
        Clock.OverlyTime(-1f, 0.7f, t => got = t);

        Assert.Equal(start - 60000, Clock.TotalTime);
        Assert.True(Clock.IsLock);
        w.Clock.RunFrames(3, 0.1f);
        // After 0.3 s of a 0.7 s animation the shown value lies strictly between the two ends,
        // while TotalTime already gave the final one.
        Assert.InRange(Clock.ShownTime, start - 60000 + 1, start - 1);
        Assert.Null(got);
        w.Clock.RunFrames(5, 0.1f);
        Assert.Equal(start - 60000, got);
        Assert.False(Clock.IsLock);
        // Eight frames make 0.8 s, so at most one frame of 100 ms is counted after the animation
        // ends.
        Assert.InRange(Clock.TotalTime, start - 60000 - 100, start - 60000);   // counting down again
        // A fraction of a minute changes nothing; the countdown then runs again.
        long now = Clock.TotalTime;
        Clock.OverlyTime(0.5f, 0f, null);
        Assert.Equal(now, Clock.TotalTime);
        w.Clock.Step(0.1f);
        Assert.Equal(now - 100, Clock.TotalTime);
    }

    [Fact]
    public void Two_changes_in_one_animation_both_apply_and_call_back_in_order()
    {
        using var w = Played();
        long start = Clock.TotalTime;
        var calls = new List<(int, float)>();
        Clock.OverlyTime(-2f, 0.7f, t => calls.Add((1, t)));
        w.Clock.Step(0.1f);
        Clock.OverlyTime(5f, 0.7f, t => calls.Add((2, t)));
        // The second call completes the first change at once: its callback has come before another
        // frame runs, with its own end value. The second change then starts there: 720000 - 120000
        // + 300000 = 900000, which is start + 180000.
        Assert.Equal(new[] { (1, (float)(start - 120000)) }, calls);
        w.Clock.RunFor(1f, 0.1f);
        Assert.Equal(new[] { (1, (float)(start - 120000)), (2, (float)(start + 180000)) }, calls);
        Assert.InRange(Clock.TotalTime, start + 180000 - 300, start + 180000);
    }

    [Fact]
    public void Paying_more_than_is_left_ends_at_zero_and_the_time_over_comes_once()
    {
        using var w = Played();
        Clock.OverlyTime(-100000f, 0.3f, null);
        Assert.Equal(0, Clock.TotalTime);
        w.Clock.RunFor(1f, 0.1f);
        Assert.Single(w.Sent(GameEventCode.OnTimeOver));
        // The lock outlasts the animation once time is over, so the next second of frames cannot
        // send the event again.
        Assert.True(Clock.IsLock);
        w.Clock.RunFor(1f, 0.1f);
        Assert.Single(w.Sent(GameEventCode.OnTimeOver));

        // A revive's time change releases the clock when it completes.
        Clock.OverlyTime(60f, 0.3f, null);
        w.Clock.RunFor(0.5f, 0.1f);
        Assert.False(Clock.IsLock);
        Assert.InRange(Clock.TotalTime, 60 * 60000 - 300, 60 * 60000);
    }

    [Fact]
    public void The_countdown_reaching_zero_sends_the_time_over()
    {
        using var w = Played();
        Clock.OverlyTime(-11f, 0f, null);          // 720000 ms − 660000 ms = 60 s left
        Assert.Equal(60000, Clock.TotalTime);
        // 119 frames of 500 ms leave 500 ms. Of the two frames that follow, the first reaches
        // zero, and the second must neither go below it nor send the event again.
        w.Clock.RunFor(59.5f, 0.5f);
        Assert.Empty(w.Sent(GameEventCode.OnTimeOver));
        w.Clock.RunFor(1f, 0.5f);
        Assert.Single(w.Sent(GameEventCode.OnTimeOver));
        Assert.Equal(0, Clock.TotalTime);
    }

    [Theory]
    [InlineData(60000, false)]
    [InlineData(60001, true)]
    public void Has_time_is_strictly_more(long left, bool has)
    {
        using var w = Played();
        // The exact value through the record, as a load sets it.
        w.Run.PlayerActor.TotalTime = left;
        Clock.OnLoadData();
        // One minute is 60000 ms, and having exactly that much is not enough.
        Assert.Equal(has, Clock.HasTime(1f));
    }

    /// <summary>
    /// The cases fit a level n that begins at n(n-1)/2 days: level 3 at 3, level 4 at 6, level 5 at
    /// 10. Level 22 begins at 231 and level 23 at 253, so 250 days give 22.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3f, 3)]
    [InlineData(6f, 4)]
    [InlineData(10f, 5)]
    [InlineData(250f, 22)]
    public void The_level_of_the_remaining_days(float days, int level) => Assert.Equal(level, TimeManager.LevelOfDays(days));

    [Fact]
    public void The_player_level_follows_each_change_up_and_down_within_the_maximum()
    {
        using var w = Played();
        var player = w.Run.PlayerActor;
        Clock.OverlyTime(3 * 1440f, 0f, null);     // 3 days and 12 minutes
        Assert.Equal(3, player.Level);
        Assert.Equal(PlayerActor.LevelUpTip, w.ViewValues(UIManagerExtend.LogTipPanel)[0]);
        Clock.OverlyTime(300 * 1440f, 0f, null);
        // 303 days alone would give level 25, since that begins at 300. The player's maximum holds
        // it at 20.
        Assert.Equal(20, player.Level);
        int tips = w.OpenedTables.Count(t => t == UIManagerExtend.LogTipPanel);
        Clock.OverlyTime(1440f, 0f, null);         // still capped: no tip
        Assert.Equal(tips, w.OpenedTables.Count(t => t == UIManagerExtend.LogTipPanel));
        Clock.OverlyTime(-304 * 1440f, 0f, null);  // back to 12 minutes
        Assert.Equal(1, player.Level);
        Assert.Equal(PlayerActor.LevelDownTip, w.ViewValues(UIManagerExtend.LogTipPanel)[0]);
        // The countdown alone never changes the level.
        Clock.OverlyTime(1440f - 12f, 0f, null);
        Assert.Equal(2, player.Level);
        // The time was raised to exactly 1440 minutes, the start of level 2. Two seconds of
        // countdown take it below that limit, yet the level stays.
        w.Clock.RunFor(2f, 0.5f);
        Assert.Equal(2, player.Level);
    }

    [Fact]
    public void A_save_during_a_change_writes_the_value_it_ends_at()
    {
        using var w = Played();
        long start = Clock.TotalTime;
        Clock.OverlyTime(60f, 0.3f, null);
        w.Clock.Step(0.1f);
        // Only 0.1 s of the 0.3 s animation has run, so a save of the shown value would lose part
        // of the added hour.
        EventManager.Instance.SendEvent(GameEventCode.OnBeginSave);
        Assert.Equal(start + 3600000, w.Run.PlayerActor.TotalTime);
    }
}
