/*
 * Pins down the life of a PelvraTween and of the per-group drivers that tick it. Building a tween
 * registers it with the driver of its TweenType under its tick source, Start shows the first value
 * and makes it count as running, and each tick applies the current value before advancing the
 * time. Completion therefore comes one tick after the time reaches the duration. The tests record
 * the applied values and step a fake clock, so they check the order of values and the exact tick,
 * and they read the driver's lists and running counts to see what is still held.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tween;

public class PelvraTweenTests
{
    // 0.125 s frames and 0.5 s cycles add up exactly in floats.
    private const float Dt = 0.125f;
    private readonly FakeClock clock = new();

    /// <summary>
    /// Drivers are reached through a static Instance, so state is reset before each test; otherwise
    /// tweens of one test could show up in another's counts.
    /// </summary>
    public PelvraTweenTests() => GameTestReset.ResetAll();

    /// <summary>
    /// Uses the Frame source, while options built without an UpdaterTypeEnum tick on the Routine
    /// source. Tests that look into a driver's list must ask for the matching one.
    /// </summary>
    private static PelvraTweenOptions Options(float duration = 0.5f, UpdaterTypeEnum updater = UpdaterTypeEnum.Frame) =>
        new(TweenType.Game) { Duration = duration, UpdaterTypeEnum = updater };

    /// <summary>
    /// Values holds the applied values in order, so its length is also the number of times the
    /// setter ran. CompletedAtFrame stays -1 until the first completion.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<float> Values = new();
        public int Completions;
        public int CompletedAtFrame = -1;
    }

    /// <summary>
    /// The list's Add method is the tween's setter, so each applied value is logged. The tween is
    /// returned unstarted, and the test decides when to call Start.
    /// </summary>
    private static (PelvraTween Tween, Recorder Rec) FloatTween(PelvraTweenOptions options, float from = 0f, float to = 10f)
    {
        var rec = new Recorder();
        var tween = new PelvraTween(rec.Values.Add, from, to, options);
        tween.OnComplete += () =>
        {
            rec.Completions++;
            rec.CompletedAtFrame = Time.FrameCount;
        };
        return (tween, rec);
    }

    [Theory]
    [InlineData(UpdaterTypeEnum.Frame)]
    [InlineData(UpdaterTypeEnum.FixedStep)]
    [InlineData(UpdaterTypeEnum.Routine)]
    public void A_tween_shows_its_start_at_once_applies_the_value_before_each_advance_and_completes_on_the_exact_end(UpdaterTypeEnum updater)
    {
        // The fixed step equals the frame length, so each frame holds one fixed step and the three
        // sources can share the same expected values.
        Time.FixedDeltaTime = Dt;
        var (tween, rec) = FloatTween(Options(updater: updater));
        Assert.Empty(rec.Values); // nothing applied before Start
        tween.Start(0f);
        Assert.Equal([0f], rec.Values);
        Assert.True(tween.IsPlaying);

        int start = Time.FrameCount;
        clock.RunFrames(4, Dt);
        // The first 0 comes from Start and the second from the first tick, which applies before it
        // advances. The fourth tick applies 7.5 and moves the time to 0.5, and only the fifth
        // applies 10 and completes.
        Assert.Equal([0f, 0f, 2.5f, 5f, 7.5f], rec.Values);
        Assert.Equal(0, rec.Completions);
        clock.Step(Dt);
        Assert.Equal(10f, rec.Values[^1]);
        Assert.Equal(1, rec.Completions);
        Assert.Equal(start + 5, rec.CompletedAtFrame);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsPause);

        clock.RunFrames(3, Dt);
        Assert.Equal(6, rec.Values.Count); // completed tweens are not ticked
        Assert.Equal(0, PelvraDriveComponentSinge.Instance[TweenType.Game].RunningCount(updater));
        Assert.Contains(tween, PelvraDriveComponentSinge.Instance[TweenType.Game].Tweens(updater)); // still registered
    }

    [Fact]
    public void A_default_tween_of_035_s_on_60_hz_frames_completes_in_the_tick_after_its_time_reached_the_duration()
    {
        var (tween, rec) = FloatTween(new PelvraTweenOptions());
        tween.Start(0f);
        int reachedAt = -1;
        // The limit of 60 frames keeps the test from hanging if the tween never completes; 0.35 s
        // needs a little over 20.
        for (int i = 0; i < 60 && rec.Completions == 0; i++)
        {
            clock.Step(1f / 60f);
            // Records only the first frame at which the time has reached the duration while
            // completion is still outstanding. 1/60 is not exact in floats, so the frame is
            // observed and not computed.
            if (rec.Completions == 0 && tween.NowTime >= 0.35f && reachedAt < 0) reachedAt = Time.FrameCount;
        }
        Assert.Equal(reachedAt + 1, rec.CompletedAtFrame);
        Assert.Equal(10f, rec.Values[^1]);
        Assert.Equal(TweenType.Game, tween.TweenType);
    }

    [Fact]
    public void Start_past_the_duration_shows_the_end_at_once_and_the_next_tick_completes()
    {
        var (tween, rec) = FloatTween(Options());
        // The time is limited to the duration, so 2 s into a 0.5 s tween shows 10. Start does not
        // complete by itself: the next tick applies 10 again and then reports.
        tween.Start(2f);
        Assert.Equal([10f], rec.Values);
        Assert.Equal(0, rec.Completions);
        clock.Step(Dt);
        Assert.Equal([10f, 10f], rec.Values);
        Assert.Equal(1, rec.Completions);
    }

    [Fact]
    public void A_ping_pong_tween_ends_where_it_began_and_End_applies_the_start_or_with_flip_the_end()
    {
        var o = Options();
        o.IsBack = true;
        var (tween, rec) = FloatTween(o);
        tween.Start(0f);
        clock.RunFrames(5, Dt);
        // The duration covers the way there and back, so the peak is at 0.25 s and each frame
        // moves by half the range.
        Assert.Equal([0f, 0f, 5f, 10f, 5f, 0f], rec.Values);
        Assert.Equal(1, rec.Completions);

        var (a, ra) = FloatTween(new PelvraTweenOptions { Duration = 0.5f, IsBack = true });
        // End applies the value the play would finish on. That is the start for a ping-pong, the
        // end for a flipped ping-pong, and the start again for a plain flipped tween.
        a.End();
        Assert.Equal([0f], ra.Values);
        var (b, rb) = FloatTween(new PelvraTweenOptions { Duration = 0.5f, IsBack = true, IsFlip = true });
        b.End(); // works on a tween that was never started
        Assert.Equal([10f], rb.Values);
        var (c, rc) = FloatTween(new PelvraTweenOptions { Duration = 0.5f, IsFlip = true });
        c.End();
        Assert.Equal([0f], rc.Values);
        Assert.Equal(1, rb.Completions);
    }

    /// <summary>
    /// A cycle of 0.5 s takes five ticks, so three cycles complete at tick 15. Without IsLoop the
    /// count is ignored, and -1 loops without end: 40 frames are eight cycles with no completion.
    /// </summary>
    [Theory]
    [InlineData(true, -1, -1)]
    [InlineData(true, 3, 15)]
    [InlineData(false, 3, 5)]
    [InlineData(true, 1, 5)]
    public void Loops_play_their_cycles_and_complete_after_the_last(bool isLoop, int loopCount, int completesAtTick)
    {
        var o = Options();
        o.IsLoop = isLoop;
        o.LoopCount = loopCount;
        var (tween, rec) = FloatTween(o);
        tween.Start(0f);
        int start = Time.FrameCount;
        clock.RunFrames(40, Dt);
        if (completesAtTick < 0) Assert.Equal(0, rec.Completions);
        else
        {
            Assert.Equal(1, rec.Completions);
            Assert.Equal(start + completesAtTick, rec.CompletedAtFrame);
        }
        if (isLoop && loopCount != 1)
        {
            // Each cycle shows its end in one tick and the next cycle's start in the next.
            Assert.Equal(10f, rec.Values[5]);
            Assert.Equal(0f, rec.Values[6]);
        }
    }

    [Fact]
    public void OutBack_overshoots_numbers_but_never_colours_or_rotations()
    {
        var o = Options(1f);
        o.EaseType = PelvraEaseMethod.OutBack;
        var (tween, rec) = FloatTween(o);
        var colours = new List<Color>();
        var colour = new PelvraTween(colours.Add, Color.Black, Color.White, new PelvraTweenOptions { Duration = 1f, EaseType = PelvraEaseMethod.OutBack, UpdaterTypeEnum = UpdaterTypeEnum.Frame });
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var angles = new List<float>();
        // Turns the quaternion into its angle, 2 * acos(|W|). The absolute value is taken because
        // q and -q are the same rotation, and the clamp keeps rounding above 1 from giving NaN.
        var rotation = new PelvraTween(new PelvraChannelRotation(q => angles.Add(2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f))), Quaternion.Identity, end),
            new PelvraTweenOptions { Duration = 1f, EaseType = PelvraEaseMethod.OutBack, UpdaterTypeEnum = UpdaterTypeEnum.Frame });
        tween.Start();
        colour.Start();
        rotation.Start();
        // 1 s in frames of 0.0625 s needs 17 ticks, so 20 frames bring all three to their end.
        clock.RunFrames(20, 0.0625f);

        Assert.Equal(10f, rec.Values[^1]);
        // OutBack reaches about 1.088 at half time, which is 10.88 on this range, so a peak above
        // 10.5 proves the overshoot is kept for floats.
        Assert.True(rec.Values.Max() > 10.5f);
        Assert.All(colours, c => Assert.InRange(c.R, 0f, 1f));
        Assert.Equal(Color.White, colours[^1]);
        Assert.All(angles, a => Assert.InRange(a, 0f, MathF.PI / 2f + 1e-4f));
    }

    [Fact]
    public void Pause_and_resume_only_act_on_a_playing_tween_and_keep_the_running_count()
    {
        var (tween, rec) = FloatTween(Options());
        var drive = PelvraDriveComponentSinge.Instance[TweenType.Game];
        // A tween that was never started counts as paused already, so pausing it must not take the
        // running count below zero.
        tween.Pause();
        Assert.True(tween.IsPause);
        Assert.Equal(0, drive.RunningCount(UpdaterTypeEnum.Frame));
        tween.Resume(); // created, not playing: nothing
        Assert.True(tween.IsPause);

        tween.Start();
        Assert.Equal(1, drive.RunningCount(UpdaterTypeEnum.Frame));
        tween.Resume(); // not paused: nothing
        Assert.Equal(1, drive.RunningCount(UpdaterTypeEnum.Frame));
        tween.Pause();
        // The second pause must not lower the count again, or the driver would lose track of how
        // many tweens run.
        tween.Pause();
        Assert.Equal(0, drive.RunningCount(UpdaterTypeEnum.Frame));
        clock.RunFrames(3, Dt);
        Assert.Single(rec.Values);
        tween.Resume();
        Assert.Equal(1, drive.RunningCount(UpdaterTypeEnum.Frame));
        // The pause came before any tick, so the time is still 0 and the full five ticks are
        // needed after resuming.
        clock.RunFrames(5, Dt);
        Assert.Equal(1, rec.Completions);
        Assert.Equal(0, drive.RunningCount(UpdaterTypeEnum.Frame));
    }

    [Fact]
    public void SetPlayTime_shows_a_moment_without_unpausing()
    {
        var (tween, rec) = FloatTween(Options());
        tween.SetPlayTime(0.25f);
        // A negative time is limited to 0 and so shows the start value.
        tween.SetPlayTime(-1f);
        Assert.Equal([5f, 0f], rec.Values);
        Assert.True(tween.IsPause);
        clock.RunFrames(2, Dt);
        Assert.Equal(2, rec.Values.Count);
    }

    [Fact]
    public void End_and_Kill_complete_once_and_a_dead_tween_cannot_be_restarted()
    {
        var (tween, rec) = FloatTween(Options());
        tween.Start();
        tween.End();
        // The second End finds the tween already complete and does not raise OnComplete again.
        tween.End();
        Assert.Equal(1, rec.Completions);
        Assert.Equal(10f, rec.Values[^1]);

        var drive = PelvraDriveComponentSinge.Instance[TweenType.Game];
        var (killed, rk) = FloatTween(Options());
        killed.Start();
        killed.Kill();
        Assert.True(killed.IsKill);
        // Kill drops the options and the registration, so each later call has to check for a dead
        // tween before it touches them. Kill does not raise OnComplete either.
        Assert.Null(killed.TweenOption);
        Assert.DoesNotContain(killed, drive.Tweens(UpdaterTypeEnum.Frame));
        killed.End();
        killed.Kill();
        killed.Start(); // ignored: no crash, no running count
        killed.SetPlayTime(0.25f);
        Assert.Equal(0, rk.Completions);
        Assert.Single(rk.Values);
        Assert.Equal(0, drive.RunningCount(UpdaterTypeEnum.Frame));

        var (disposed, rd) = FloatTween(Options());
        disposed.Start();
        // Dispose takes the tween off the driver and corrects the running count, but unlike Kill
        // it leaves the options in place.
        disposed.Dispose();
        Assert.NotNull(disposed.TweenOption); // dispose keeps options and subscribers
        Assert.Equal(0, drive.RunningCount(UpdaterTypeEnum.Frame));
        clock.RunFrames(6, Dt);
        Assert.Single(rd.Values);
    }

    [Fact]
    public void Completion_callbacks_change_the_running_pass_by_index()
    {
        var drive = PelvraDriveComponentSinge.Instance[TweenType.Game];
        // a lasts a single frame, so it completes on the second tick while b and c are still in
        // mid-play behind it in the list.
        var (a, _) = FloatTween(Options(Dt));
        var (b, _) = FloatTween(Options(1f));
        var (c, _) = FloatTween(Options(1f));
        PelvraTween? added = null;
        a.OnComplete += () =>
        {
            a.Kill(); // b moves under a's index and waits for the next pass
            added = new PelvraTween(_ => { }, 0f, 1f, Options(1f));
            added.Start(); // appended: ticked in this same pass
        };
        a.Start();
        b.Start();
        c.Start();
        clock.Step(Dt); // a: 0 -> 0.125
        // The pass runs by index. At index 0 a kills itself and b slides into its place; index 1
        // is now c, which ticks, and index 2 is the new tween, which ticks too. So b stays at one
        // frame while c has two.
        clock.Step(Dt); // a completes
        Assert.Equal(Dt, b.NowTime);
        Assert.Equal(2 * Dt, c.NowTime);
        Assert.Equal(Dt, added!.NowTime);
        Assert.Equal([b, c, added], drive.Tweens(UpdaterTypeEnum.Frame));
    }

    [Fact]
    public void A_failing_tween_is_logged_and_the_ones_behind_it_and_later_frames_still_tick()
    {
        using var log = new LogCapture();
        int calls = 0;
        // The first call, made by Start, succeeds, and the setter throws from the first tick on.
        // The failing tween is also registered first, so the good one shows whether a failure
        // stops the pass.
        var bad = new PelvraTween(_ => { if (calls++ > 0) throw new InvalidOperationException("broken setter"); }, 0f, 1f, new PelvraTweenOptions { Duration = 1f });
        var (good, rec) = FloatTween(new PelvraTweenOptions { Duration = 1f }); // routine driver
        bad.Start();
        good.Start();
        clock.RunFrames(3, Dt);
        // One value from Start and one from each of the three frames.
        Assert.Equal(4, rec.Values.Count);
        Assert.True(log.Contains(LogLevel.Error, "broken setter"));
    }

    [Fact]
    public void A_custom_curve_replaces_the_easing()
    {
        var o = Options(1f);
        o.IsCustomEase = true;
        o.EaseType = PelvraEaseMethod.InQuad; // ignored
        var (tween, rec) = FloatTween(o);
        tween.SetPlayTime(0.25f);
        // The default curve eases in and out: smoothstep(0.25) = 0.15625.
        Assert.Equal(1.5625f, rec.Values[^1], 1e-4f);
        // Tween progress is the value after the curve, while time progress is the plain share of
        // the duration.
        Assert.Equal(0.15625f, tween.GetTweenProgress(), 1e-5f);
        Assert.Equal(0.25f, tween.GetTimeProgress());
    }

    [Fact]
    public void The_driver_lives_on_one_kept_object_with_a_child_per_group()
    {
        var singe = PelvraDriveComponentSinge.Instance;
        Assert.Same(singe, PelvraDriveComponentSinge.Instance);
        Assert.Equal("[ PelvraAnimationDrive ]", singe.SceneObject.Name);
        Assert.NotNull(singe.SceneObject.Find("Drive_Ui"));
        Assert.Null(singe.SceneObject.Find("Drive_Scene"));
        // Building the tween is enough to create the group's driver object; no Start is needed.
        var (tween, rec) = FloatTween(new PelvraTweenOptions(TweenType.Scene) { Duration = 1f });
        Assert.NotNull(singe.SceneObject.Find("Drive_Scene"));

        // A destroyed group driver kills its tweens; the group gets a new driver on the next request.
        tween.Start();
        // Kept to compare with later, because asking for the group again after the destruction
        // yields a different driver.
        var old = singe[TweenType.Scene];
        SceneObject.DestroyImmediate(old.SceneObject);
        Assert.True(tween.IsKill);
        Assert.NotSame(old, singe[TweenType.Scene]);
        _ = rec;
    }

    [Fact]
    public void Unknown_tick_sources_are_ignored_by_the_driver()
    {
        var drive = PelvraDriveComponentSinge.Instance[TweenType.Other];
        // Building the tween registers it under Routine. The calls with the undefined source 7
        // must neither throw nor disturb that entry.
        var (tween, _) = FloatTween(new PelvraTweenOptions(TweenType.Other));
        drive.AddDriveAction(tween, (UpdaterTypeEnum)7);
        drive.AddCount((UpdaterTypeEnum)7);
        drive.RemoveDriveAction(tween, (UpdaterTypeEnum)7);
        Assert.Empty(drive.Tweens((UpdaterTypeEnum)7));
        Assert.Single(drive.Tweens(UpdaterTypeEnum.Routine));
    }
}
