/*
 * Tests the frame loop and the engine state that it advances: time, fixed steps, phase order, the
 * main-thread queue, screen size and frame settings. Most tests move a fake clock by a chosen
 * delta, and each step runs one complete frame; the last one uses the real clock. Several also
 * call Engine.Reset midway to show what a new world keeps out or sets back.
 */
namespace Platform.Tests;

public class FrameDriverTests : EngineTest
{
    sealed class Counter : Behaviour
    {
        public int Fixed, Updates;
        public float LastFixedDelta;
        /// <summary>
        /// Records the delta seen inside a fixed step, where Time.DeltaTime must be the fixed 0.02
        /// and not the frame's own delta.
        /// </summary>
        protected override void FixedUpdate() { Fixed++; LastFixedDelta = Time.DeltaTime; }
        protected override void Update() => Updates++;
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        var c = SceneObject.Create("c").AddComponent<Counter>();
        Clock.Step(0.05f);        // 2 steps of 0.02, 0.01 carried
        Assert.Equal(2, c.Fixed);
        Assert.Equal(0.02f, c.LastFixedDelta);
        Assert.Equal(0.05f, Time.DeltaTime);
        Clock.Step(0.01f);        // carried 0.01 + 0.01
        Assert.Equal(3, c.Fixed);
        // At scale 0 a frame adds no scaled time, so no fixed step runs, yet Update still does and
        // unscaled time moves on.
        Time.TimeScale = 0f;
        Clock.Step(1f);
        Assert.Equal(3, c.Fixed);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1f, Time.UnscaledDeltaTime);
        Assert.Equal(3, c.Updates);
        Time.TimeScale = 1f;
        Clock.Step(10f);          // a long stall runs a bounded number of steps
        // Ten seconds would need 500 steps of 0.02; the cap keeps one stall from making the next
        // frame slow as well.
        Assert.Equal(3 + FrameDriver.MaxFixedStepsPerFrame, c.Fixed);
        Assert.Equal(4, Time.FrameCount);
        // Unscaled time sums every step, 0.05 + 0.01 + 1 + 10. Scaled time lacks the 1 second that
        // passed at scale 0.
        Assert.Equal(11.06f, Time.UnscaledTime, 3);
        Assert.Equal(10.06f, Time.TimeSinceStart, 3);
    }

    [Fact]
    public void PhasesRunInOrder()
    {
        var order = new List<string>();
        var d = Engine.FrameDriver;
        var rec = new RecordingRenderer(order);
        var keep = Engine.Renderer;
        Engine.Renderer = rec;
        try
        {
            MainThread.Post(() => order.Add("queue"));
            d.BeforeUpdate += () => order.Add("before");
            d.AfterUpdate += () => order.Add("after");
            d.LateWork += () => order.Add("late");
            d.FrameEnded += () => order.Add("end");
            var o = SceneObject.Create("o");
            // Destroy is called during late work, and the expected order puts OnDestroy after that
            // call but before rendering, so a destroyed object is gone before the frame is drawn.
            d.LateWork += () => { order.Add("destroy-call"); SceneObject.Destroy(o); };
            o.AddComponent<DestroyWatcher>().Order = order;
            Clock.Step();
            Assert.Equal(new[] { "queue", "before", "after", "late", "destroy-call", "OnDestroy", "render", "end" }, order);
        }
        finally
        {
            // Puts the renderer back even if an assertion fails, before the base class cleans up.
            Engine.Renderer = keep;
        }
    }

    sealed class DestroyWatcher : Behaviour
    {
        public List<string>? Order;
        protected override void OnDestroy() => Order?.Add("OnDestroy");
    }

    sealed class RecordingRenderer(List<string> order) : IFrameRenderer
    {
        public void RenderFrame() => order.Add("render");
    }

    [Fact]
    public void MainThreadQueueTakesWorkFromOtherThreads()
    {
        int ran = 0;
        // The plain ran++ needs no lock: the four threads only queue the actions, which run later
        // inside Clock.Step. That is why ran is still 0 after the joins.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 100; i++) MainThread.Post(() => ran++);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, ran);
        // The outer action runs in the first step and only queues the inner one. Running it in the
        // same drain would give 1400 at once, and work that reposts itself could keep a frame from
        // ending.
        MainThread.Post(() => MainThread.Post(() => ran += 1000));   // posted while draining: next frame
        Clock.Step();
        Assert.Equal(400, ran);
        Clock.Step();
        Assert.Equal(1400, ran);
    }

    [Fact]
    public void WorkStartedBeforeAResetNeverLandsInTheNextWorld()
    {
        int ran = 0;
        // A poster belongs to the world in which it was taken. After a reset it is stale, and Post
        // returns false instead of queueing.
        var before = MainThread.Poster();
        MainThread.Post(() => ran += 1);        // queued, then dropped by the reset
        Engine.Reset();
        Assert.True(before.IsStale);
        Assert.False(before.Post(() => ran += 10));   // a worker that finishes after the reset
        var after = MainThread.Poster();
        Assert.True(after.Post(() => ran += 100));
        new FakeClock().Step();
        // The addends differ so that the sum tells which actions ran: 100 means only the one
        // posted after the reset.
        Assert.Equal(100, ran);
    }

    [Fact]
    public void SettingsAndScreen()
    {
        var d = Engine.FrameDriver;
        d.TargetFrameRate = 30;
        d.VSync = false;
        Assert.Equal(30, d.TargetFrameRate);
        Assert.Equal(1080, Screen.Width);
        Assert.Equal(1920, Screen.Height);
        int changed = 0;
        Screen.SizeChanged += () => changed++;
        Screen.SetSize(540, 960);
        // Setting the same size again raises no event, so the count stays at 1.
        Screen.SetSize(540, 960);
        Assert.Equal(1, changed);
        using var log = new LogCapture();
        Time.TimeScale = -1f;
        // The negative scale is logged and refused, and the former value stays.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(log.Contains(LogLevel.Error, "time scale"));
        Engine.Reset();
        Assert.Equal(1080, Screen.Width);
        Assert.Equal(60, Engine.FrameDriver.TargetFrameRate);
    }

    [Fact]
    public void RealClockRunsFramesFromTheWallClock()
    {
        var clock = new RealClock();
        Engine.FrameDriver.VSync = false;
        Engine.FrameDriver.TargetFrameRate = 200;
        clock.Tick();
        // The second tick gives a delta measured between two frames. At 200 frames per second it
        // should be near 5 ms; the lower bound of 3 ms leaves room for timer jitter.
        clock.Tick();
        Assert.Equal(2, Time.FrameCount);
        Assert.True(Time.UnscaledDeltaTime > 0.003f && Time.UnscaledDeltaTime <= clock.MaximumDeltaTime);
    }
}
