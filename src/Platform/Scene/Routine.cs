using System.Collections;

namespace Platform;

/// <summary>
/// A running routine of a <see cref="Behaviour"/>. Yield values: null or <see cref="WaitFrame"/> (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitSecondsRealtime"/>, <see cref="WaitUntil"/>, a nested
/// <see cref="IEnumerator"/> (run inside this routine) or another <see cref="Routine"/> (wait for it to finish or
/// be stopped). Anything else waits a frame. An exception inside ends the routine and is logged.
/// </summary>
public sealed class Routine
{
    /// <summary>Bound on nested enumerators, so data-driven nesting cannot run away.</summary>
    public const int MaxDepth = 64;

    /// <summary>Bound on steps in one resume that do not wait (finished waits, nested starts).</summary>
    public const int MaxStepsPerResume = 100000;

    enum Wait { None, Frame, Scaled, Unscaled, Until, Other }

    readonly List<IEnumerator> stack = new(2);
    Wait wait;
    double resumeAt;
    Func<bool>? until;
    Routine? other;
    int lastFrame = -1;
    bool counted;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (!IsDone && counted) Owner.RoutineCount--;
        counted = false;
        IsDone = true;
        stack.Clear();
        until = null;
        other = null;
    }

    internal void Begin()
    {
        counted = true;
        Owner.RoutineCount++;
        lastFrame = Time.FrameCount;
        Advance();
    }

    /// <summary>Called once per frame in the routine phase.</summary>
    internal void Resume()
    {
        if (IsDone) return;
        if (Owner.IsDestroyed || !Owner.SceneObject.IsRunning) { Stop(); return; }
        if (lastFrame == Time.FrameCount) return;
        bool ready;
        switch (wait)
        {
            case Wait.Scaled: ready = Time.ScaledNow >= resumeAt; break;
            case Wait.Unscaled: ready = Time.UnscaledNow >= resumeAt; break;
            case Wait.Until:
                try { ready = until!(); }
                catch (Exception e) { Log.Exception(e); Stop(); return; }
                break;
            case Wait.Other: ready = other!.IsDone; break;
            default: ready = true; break;
        }
        if (!ready) return;
        lastFrame = Time.FrameCount;
        Advance();
    }

    void Advance()
    {
        wait = Wait.None;
        until = null;
        other = null;
        for (int steps = 0; !IsDone; steps++)
        {
            if (steps >= MaxStepsPerResume)
            {
                Log.Error("routine of \"" + Owner.Name + "\" did not wait in " + MaxStepsPerResume + " steps; stopped");
                Stop();
                return;
            }
            var top = stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Log.Exception(e); Stop(); return; }
            if (IsDone) return;
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }
            switch (top.Current)
            {
                case WaitSeconds s:
                    wait = Wait.Scaled; resumeAt = Time.ScaledNow + s.Seconds; return;
                case WaitSecondsRealtime s:
                    wait = Wait.Unscaled; resumeAt = Time.UnscaledNow + s.Seconds; return;
                case WaitUntil u:
                    bool ok;
                    try { ok = u.Condition(); }
                    catch (Exception e) { Log.Exception(e); Stop(); return; }
                    if (ok) continue;
                    wait = Wait.Until; until = u.Condition; return;
                case Routine r:
                    if (r.IsDone || ReferenceEquals(r, this)) continue;
                    wait = Wait.Other; other = r; return;
                case IEnumerator e:
                    if (stack.Count >= MaxDepth)
                    {
                        Log.Error("routine of \"" + Owner.Name + "\" nested deeper than " + MaxDepth + "; stopped");
                        Stop();
                        return;
                    }
                    stack.Add(e);
                    continue;
                default:
                    wait = Wait.Frame; return;
            }
        }
    }
}
