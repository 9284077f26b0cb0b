/*
 * Pins the timing rules of GameUpdateMgr, which runs timers and per-frame callbacks from one kept
 * object. A FakeClock supplies the frames, each Step being one frame of a chosen length, and many
 * tests read the order of events from the shared trace list. Within a pass, entries run newest
 * first, and a timer reports its progress before the frame's time is added. The manager is a
 * static instance, so the constructor resets the state to keep timers and callbacks out of the
 * next test.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.framework;

public class GameUpdateMgrTests
{
    private readonly FakeClock clock = new();
    private readonly List<string> trace = new();

    public GameUpdateMgrTests() => GameTestReset.ResetAll();

    /// <summary>
    /// The first access creates the manager. Tests that depend on when it starts touch this
    /// property before they make other objects or step the clock.
    /// </summary>
    private static GameUpdateMgr Mgr => GameUpdateMgr.Instance;

    [Fact]
    public void A_1s_timer_on_04s_frames_reports_0_04_08_and_completes_in_the_third_pass()
    {
        var progress = new List<float>();
        int completedAtFrame = 0;
        int frame = 0;
        var timer = Mgr.CreateTimer(1f, () => completedAtFrame = frame, progress.Add)!;

        // Progress sees 0, 0.4 and 0.8, the time before each step. The third step brings the total
        // to 1.2, past the delay of 1, so the timer completes and 1.2 is never reported. With a
        // delay of 1, elapsed seconds and elapsed fraction are the same number, so this test
        // doesn't tell them apart.
        for (frame = 1; frame <= 3; frame++) clock.Step(0.4f);

        Assert.Equal(3, completedAtFrame);
        Assert.Equal(3, progress.Count);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(0.4f, progress[1], 1e-6f);
        Assert.Equal(0.8f, progress[2], 1e-6f);
        Assert.True(timer.IsDone);
        Assert.False(timer.IsPlaying);
        Assert.Equal(1, Mgr.TimerCount); // inert until the next pass
        clock.Step(0.4f);
        Assert.Equal(0, Mgr.TimerCount);
        Assert.Equal(3, progress.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_runs_at_once_and_gives_no_timer(float delay)
    {
        int calls = 0;
        // Callers must expect null here, as there is no timer to pause or kill. A null completion
        // callback is refused in this case, although a timer with a positive delay accepts one.
        Assert.Null(Mgr.CreateTimer(delay, () => calls++, _ => trace.Add("progress")));
        Assert.Equal(1, calls);
        Assert.Empty(trace);
        Assert.Equal(0, Mgr.TimerCount);
        Assert.Throws<ArgumentNullException>(() => Mgr.CreateTimer(delay, null));
    }

    [Fact]
    public void Timers_completing_together_run_newest_first()
    {
        Mgr.CreateTimer(0.5f, () => trace.Add("older"));
        Mgr.CreateTimer(0.5f, () => trace.Add("newer"));
        // Both timers reach 0.5 in the same pass, so equal delays don't give creation order.
        clock.Step(0.5f);
        Assert.Equal(["newer", "older"], trace);
    }

    /// <summary>
    /// Lets a test run code in the Update phase, which comes before the timers of the same frame.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void A_one_frame_timer_made_in_an_update_completes_that_frame_and_one_made_in_a_timer_the_next()
    {
        _ = Mgr;
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        probe.OnUpdate = () =>
        {
            // Clears itself so that only the first frame makes a timer.
            probe.OnUpdate = null;
            Mgr.CreateOneFrameTimer(() =>
            {
                trace.Add($"first {Time.FrameCount}");
                Mgr.CreateOneFrameTimer(() => trace.Add($"second {Time.FrameCount}"));
            });
        };
        var start = Time.FrameCount;
        clock.Step();
        clock.Step();
        // The outer timer is made in Update, before that frame's timer pass, so it completes in
        // frame start + 1. The inner one is added while the pass is running and isn't visited
        // until the next frame, hence start + 2.
        Assert.Equal([$"first {start + 1}", $"second {start + 2}"], trace);
    }

    [Fact]
    public void A_paused_timer_holds_and_resumes_from_its_elapsed_time()
    {
        int done = 0;
        var progress = new List<float>();
        var timer = Mgr.CreateTimer(1f, () => done++, progress.Add)!;
        clock.Step(0.5f);
        timer.Pause(true);
        // Five frames of 0.5 would add 2.5 seconds, but a paused timer neither gains time nor
        // reports progress. After the pause, one more 0.5 step reaches the delay of 1.
        clock.RunFrames(5, 0.5f);
        Assert.Equal(0, done);
        Assert.Equal([0f], progress);
        Assert.Equal(0.5f, timer.DelayTime);
        timer.Pause(false);
        clock.Step(0.5f);
        Assert.Equal(1, done);
        Assert.Equal([0f, 0.5f], progress);
    }

    [Fact]
    public void A_killed_timer_never_completes_unless_killed_from_its_own_last_progress()
    {
        int plain = 0, self = 0;
        var killed = Mgr.CreateTimer(0.5f, () => plain++)!;
        killed.Kill();
        TimeHandler? selfKilled = null;
        // A kill from the progress callback comes too late for that tick. The first frame reports
        // progress, the timer kills itself, and 0 + 0.5 still reaches the delay, so it completes
        // once.
        selfKilled = Mgr.CreateTimer(0.5f, () => self++, _ => selfKilled!.Kill());
        clock.RunFrames(3, 0.5f);
        Assert.Equal(0, plain);
        Assert.Equal(1, self);
        Assert.False(killed.IsPlaying);
        Assert.Equal(0, Mgr.TimerCount);
    }

    [Fact]
    public void A_pause_set_in_the_progress_callback_holds_that_same_tick()
    {
        int done = 0;
        TimeHandler? timer = null;
        timer = Mgr.CreateTimer(0.4f, () => done++, p =>
        {
            trace.Add($"progress {p}");
            timer!.Pause(true);
        })!;

        // Unlike a kill, a pause takes effect within the same tick. The first frame reports 0 and
        // then pauses before any time is added, and the next two frames skip the timer, so
        // DelayTime stays 0.
        clock.RunFrames(3, 0.5f);

        Assert.Equal(0, done);
        Assert.Equal(0f, timer.DelayTime);
        Assert.Equal(["progress 0"], trace);
        timer.Pause(false);
        clock.Step(0.5f); // progress pauses it again
        Assert.Equal(0, done);
        Assert.True(timer.IsPlaying);
    }

    [Fact]
    public void Per_frame_callbacks_run_newest_first_twice_when_added_twice()
    {
        Action a = () => trace.Add("a");
        Action b = () => trace.Add("b");
        Mgr.AddUpdater(a, GameUpdateMgr.UpdaterType.Frame);
        Mgr.AddUpdater(b, GameUpdateMgr.UpdaterType.Frame);
        Mgr.AddUpdater(a, GameUpdateMgr.UpdaterType.Frame);
        clock.Step();
        Assert.Equal(["a", "b", "a"], trace);

        trace.Clear();
        // The list holds a, b, a. Taking out the first leaves b, a, which runs from the end as a,
        // b. Removing the last one would give b, a.
        Mgr.RemoveUpdater(a, GameUpdateMgr.UpdaterType.Frame); // the oldest one
        clock.Step();
        Assert.Equal(["a", "b"], trace);
        Assert.Equal(2, Mgr.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));
    }

    [Fact]
    public void Changes_during_a_pass()
    {
        bool added = false;
        Action late = () => trace.Add("late");
        // Declared before it is assigned, so the lambda can refer to its own variable and remove
        // the same delegate that was added.
        Action self = null!;
        self = () =>
        {
            trace.Add("self");
            Mgr.RemoveUpdater(self);
        };
        Mgr.AddUpdater(() =>
        {
            trace.Add("adder");
            if (!added) Mgr.AddUpdater(late);
            added = true;
        });
        Mgr.AddUpdater(null); // an absent entry is dropped when reached
        Mgr.AddUpdater(self);

        // The list is adder, null, self and is walked from the end. Self removes itself, the null
        // entry is dropped, and adder appends late, which the running pass doesn't reach. That
        // leaves two entries, and the next pass starts with late.
        clock.Step();
        Assert.Equal(["self", "adder"], trace);
        Assert.Equal(2, Mgr.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));

        trace.Clear();
        clock.Step();
        Assert.Equal(["late", "adder"], trace);
    }

    [Fact]
    public void An_unknown_updater_type_changes_nothing()
    {
        // C# doesn't check enum casts, so a caller can pass such a value. The callback then goes
        // into none of the lists.
        Mgr.AddUpdater(() => trace.Add("x"), (GameUpdateMgr.UpdaterType)3);
        clock.Step();
        Assert.Empty(trace);
        foreach (var type in Enum.GetValues<GameUpdateMgr.UpdaterType>()) Assert.Equal(0, Mgr.UpdaterCount(type));
    }

    [Fact]
    public void One_frame_runs_fixed_steps_then_updates_then_the_routine_list_then_timers()
    {
        Time.FixedDeltaTime = 0.02f;
        _ = Mgr;
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        clock.Step(); // the loop's routines begin
        Mgr.AddUpdater(() => trace.Add("fixed"), GameUpdateMgr.UpdaterType.FixedStep);
        Mgr.AddUpdater(() => trace.Add("frame"), GameUpdateMgr.UpdaterType.Frame);
        Mgr.AddUpdater(() => trace.Add("routine"), GameUpdateMgr.UpdaterType.Routine);
        Mgr.CreateTimer(10f, null, _ => trace.Add("timer"));
        probe.OnUpdate = () => trace.Add("update");

        // A frame of 0.04 holds two fixed steps of 0.02, so the fixed callback runs twice and the
        // others once.
        clock.Step(0.04f);

        Assert.Equal(["fixed", "fixed"], trace.Take(2));
        Assert.Equal(["routine", "timer"], trace.Skip(4));
        // The frame list and the probe's Update share a phase, and their order within it is left
        // open, so the pair is sorted before comparing.
        Assert.Equal(["frame", "update"], trace.Skip(2).Take(2).Order());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_pass_goes_on()
    {
        using var log = new LogCapture();
        Mgr.AddUpdater(() => trace.Add("older"));
        Mgr.AddUpdater(() => throw new InvalidOperationException("bad updater"));
        Mgr.CreateTimer(0.1f, () => throw new InvalidOperationException("bad timer"));
        Mgr.CreateTimer(0.1f, () => trace.Add("timer"));
        // The throwing updater is newer and runs before older, which must still run. On the second
        // step the updaters run again, but the good timer, already complete, doesn't.
        clock.Step(0.2f);
        clock.Step(0.2f);
        Assert.Equal(["older", "timer", "older"], trace);
        Assert.True(log.Contains(LogLevel.Error, "bad updater"));
        Assert.True(log.Contains(LogLevel.Error, "bad timer"));
    }

    [Fact]
    public void The_loop_lives_on_one_kept_object()
    {
        // A component added by hand isn't adopted as the manager. The first access destroys it and
        // builds the manager on an object of its own.
        var stray = SceneObject.Create("stray").AddComponent<GameUpdateMgr>();
        var mgr = Mgr;
        Assert.Same(mgr, GameUpdateMgr.Instance);
        Assert.True(stray.IsDestroyed);
        Assert.Equal("[GameUpdater]", mgr.SceneObject.Name);
        Assert.Equal("DontDestroyOnLoad", mgr.SceneObject.Scene?.Name);
        Assert.Single(SceneObject.FindObjectsOfType<GameUpdateMgr>(), m => !m.IsDestroyed);
    }
}
