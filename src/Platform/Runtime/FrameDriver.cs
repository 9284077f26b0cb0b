namespace Platform;

/// <summary>
/// Runs frames. One <see cref="RunFrame"/>:
/// 1. the main-thread queue is drained;
/// 2. pending Starts run (a behaviour's Start always comes before its first FixedUpdate or Update);
/// 3. fixed steps: as many FixedUpdates as whole fixed steps fit in the scaled time so far (at most
///    <see cref="MaxFixedStepsPerFrame"/>, the rest is dropped);
/// 4. <see cref="BeforeUpdate"/>, the Updates, <see cref="AfterUpdate"/>;
/// 5. routines resume;
/// 6. the LateUpdates, then <see cref="LateWork"/> (layout and the like);
/// 7. end-of-frame destruction: objects and components destroyed during the frame (or before it) are removed;
/// 8. drawing through <see cref="Engine.Renderer"/>, then <see cref="FrameEnded"/>.
/// Behaviours enabled during a phase join from the next phase that starts after.
/// </summary>
public sealed class FrameDriver
{
    public const int MaxFixedStepsPerFrame = 16;

    double fixedAccumulator;
    Behaviour?[] buffer = new Behaviour?[64];
    Routine[] routineBuffer = new Routine[16];

    /// <summary>Frames per second the real clock aims for when vsync is off; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window waits for the display's refresh (the backend reads this).</summary>
    public bool VSync { get; set; } = true;

    public bool InFrame { get; private set; }

    public event Action? BeforeUpdate;
    public event Action? AfterUpdate;
    public event Action? LateWork;
    public event Action? FrameEnded;

    public void RunFrame(float deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame inside a frame");
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds)) deltaSeconds = 0f;
        var world = Engine.World;
        InFrame = true;
        try
        {
            Time.FrameCount++;
            Time.UnscaledDeltaTime = deltaSeconds;
            float scaled = deltaSeconds * Time.TimeScale;
            Time.DeltaTime = scaled;
            Time.UnscaledNow += deltaSeconds;
            Time.ScaledNow += scaled;

            MainThread.Drain();
            RunPendingStarts(world);
            RunFixedSteps(world, scaled);
            Time.DeltaTime = scaled;

            Safe(BeforeUpdate);
            int n = Snapshot(world);
            for (int i = 0; i < n; i++)
            {
                var b = buffer[i]!;
                if (!Runnable(b)) continue;
                if (!EnsureStarted(b)) continue;
                try { b.InvokeUpdate(); } catch (Exception e) { Log.Exception(e); }
            }
            Safe(AfterUpdate);

            RunRoutines(world);

            n = Snapshot(world);
            for (int i = 0; i < n; i++)
            {
                var b = buffer[i]!;
                if (!Runnable(b) || !b.Started) continue;
                try { b.InvokeLateUpdate(); } catch (Exception e) { Log.Exception(e); }
            }
            Array.Clear(buffer, 0, n);
            Safe(LateWork);

            SceneObject.ProcessPendingDestroy();

            try { Engine.Renderer.RenderFrame(); } catch (Exception e) { Log.Exception(e); }
            Safe(FrameEnded);
        }
        finally
        {
            InFrame = false;
        }
    }

    void RunPendingStarts(World world)
    {
        int n = Snapshot(world);
        for (int i = 0; i < n; i++)
        {
            var b = buffer[i]!;
            if (!b.Started && Runnable(b)) EnsureStarted(b);
        }
    }

    void RunFixedSteps(World world, float scaled)
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += scaled;
        int steps = 0;
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            if (++steps > MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            Time.DeltaTime = step;
            int n = Snapshot(world);
            for (int i = 0; i < n; i++)
            {
                var b = buffer[i]!;
                if (!Runnable(b) || !EnsureStarted(b)) continue;
                try { b.InvokeFixedUpdate(); } catch (Exception e) { Log.Exception(e); }
            }
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }

    void RunRoutines(World world)
    {
        var list = world.Routines;
        int n = list.Count;
        if (routineBuffer.Length < n) routineBuffer = new Routine[System.Math.Max(n, routineBuffer.Length * 2)];
        list.CopyTo(routineBuffer);
        for (int i = 0; i < n; i++) routineBuffer[i].Resume();
        Array.Clear(routineBuffer, 0, n);
        list.RemoveAll(static r => r.IsDone);
    }

    static bool Runnable(Behaviour b) => b.EnableCalled && !b.IsDestroyed;

    static bool EnsureStarted(Behaviour b)
    {
        if (b.Started) return true;
        b.Started = true;
        try { b.InvokeStart(); } catch (Exception e) { Log.Exception(e); }
        return Runnable(b);
    }

    int Snapshot(World world)
    {
        world.CompactEnabled();
        var list = world.Enabled;
        int n = list.Count;
        if (buffer.Length < n) buffer = new Behaviour?[System.Math.Max(n, buffer.Length * 2)];
        list.CopyTo(buffer);
        return n;
    }

    static void Safe(Action? a)
    {
        if (a == null) return;
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }
}
