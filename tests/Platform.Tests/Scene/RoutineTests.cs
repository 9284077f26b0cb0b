/*
 * Tests routines, the iterators a Behaviour runs through StartRoutine: how they wait, nest, stop
 * and fail. StartRoutine runs an iterator up to its first real wait, and Clock.Step carries it on
 * from there. The iterators call Mark, and the tests compare the collected marks, which hold text
 * and frame number. The marks list is an instance field, so it starts empty for each test under
 * xUnit.
 */
using System.Collections;

namespace Platform.Tests;

public class RoutineTests : EngineTest
{
    sealed class Host : Behaviour { }

    readonly List<string> marks = new();

    Host MakeHost() => SceneObject.Create("host").AddComponent<Host>();

    /// <summary>
    /// "a@1" means that the point was reached during frame 1; before any step the frame count is 0.
    /// </summary>
    void Mark(string s) => marks.Add(s + "@" + Time.FrameCount);

    IEnumerator Frames()
    {
        Mark("start");
        yield return null;
        Mark("a");
        yield return new WaitFrame();
        Mark("b");
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOnePerFrame()
    {
        var r = MakeHost().StartRoutine(Frames());
        Assert.Equal(new[] { "start@0" }, marks);
        Clock.Step();
        Clock.Step();
        // The iterator already ended in frame 2, so this third step must add no mark.
        Clock.Step();
        Assert.Equal(new[] { "start@0", "a@1", "b@2" }, marks);
        Assert.True(r.IsDone);
    }

    IEnumerator Seconds()
    {
        yield return new WaitSeconds(1f);
        Mark("scaled");
        yield return new WaitSecondsRealtime(1f);
        Mark("real");
    }

    [Fact]
    public void WaitSecondsFollowsScaledTimeAndRealtimeDoesNot()
    {
        MakeHost().StartRoutine(Seconds());
        // Three frames make 0.75 s, short of the wait; the fourth reaches 1.0 s.
        Clock.RunFrames(3, 0.25f);
        Assert.Empty(marks);
        Clock.Step(0.25f);   // t = 1.0
        Assert.Equal(new[] { "scaled@4" }, marks);

        Time.TimeScale = 0f;  // realtime wait goes on while paused
        // The second wait began in frame 4, so four frames of 0.25 s end it in frame 8 although
        // scaled time stands still.
        Clock.RunFrames(3, 0.25f);
        Assert.Single(marks);
        Clock.Step(0.25f);
        Assert.Equal("real@8", marks[1]);
    }

    [Fact]
    public void WaitSecondsAtSixtyFramesASecond()
    {
        MakeHost().StartRoutine(Seconds());
        // 59 frames are just short of a second. The 60th must end the wait, even though summing
        // 1/60 in floating point need not give exactly 1.
        Clock.RunFrames(59);
        Assert.Empty(marks);
        Clock.Step();
        Assert.Equal(new[] { "scaled@60" }, marks);
    }

    [Fact]
    public void WaitUntilNestedAndWaitingForAnotherRoutine()
    {
        bool go = false;
        var host = MakeHost();
        IEnumerator Inner() { yield return new WaitUntil(() => go); Mark("inner"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => true);   // already true: no wait
            Mark("outer0");
            // A yielded iterator runs as part of this routine, whereas StartRoutine below makes a
            // separate one whose handle is waited on.
            yield return Inner();
            Mark("outer1");
            var other = host.StartRoutine(Frames());
            yield return other;
            Mark("outer2");
        }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "outer0@0" }, marks);
        Clock.RunFrames(3);
        Assert.Single(marks);
        go = true;
        Clock.Step();
        // Once the condition holds, frame 4 carries the inner end, the outer resumption and the
        // first part of the new routine.
        Assert.Equal(new[] { "outer0@0", "inner@4", "outer1@4", "start@4" }, marks.ToArray());
        Clock.RunFrames(3);
        // The other routine ends in frame 6, and the one waiting on its handle goes on a frame
        // later.
        Assert.Equal(new[] { "outer0@0", "inner@4", "outer1@4", "start@4", "a@5", "b@6", "outer2@7" }, marks.ToArray());
    }

    IEnumerator Forever()
    {
        while (true)
        {
            Mark("tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    [InlineData("stopAll")]
    public void StopsWithItsOwner(string how)
    {
        var host = MakeHost();
        var r = host.StartRoutine(Forever());
        Clock.Step();
        // One mark comes from StartRoutine and one from the step.
        Assert.Equal(2, marks.Count);
        switch (how)
        {
            case "destroy": SceneObject.Destroy(host.SceneObject); break;
            case "deactivate": host.SceneObject.SetActive(false); break;
            case "stop": host.StopRoutine(r); break;
            case "stopAll": host.StopAllRoutines(); break;
        }
        // Checked before another frame runs: stopping takes effect at once in all four cases.
        Assert.True(r.IsDone);
        Clock.RunFrames(3);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void DisablingOnlyTheBehaviourKeepsItsRoutines()
    {
        var host = MakeHost();
        host.StartRoutine(Forever());
        // The object stays active, so the routine lives on: one mark at the start plus two frames
        // make three.
        host.Enabled = false;
        Clock.RunFrames(2);
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void NotStartedOnAnInactiveObjectAndFaultsAreLogged()
    {
        using var log = new LogCapture();
        var host = MakeHost();
        host.SceneObject.SetActive(false);
        // A refused start still returns a routine, already done, so callers need no null check
        // here.
        var r = host.StartRoutine(Forever());
        Assert.True(r.IsDone);
        Assert.Empty(marks);
        Assert.True(log.Contains(LogLevel.Warning, "routine not started"));

        host.SceneObject.SetActive(true);
        // The yield comes first, so the fault arises during the step and not inside StartRoutine.
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("routine fault"); }
        r = host.StartRoutine(Faulty());
        Clock.Step();
        Assert.True(r.IsDone);
        Assert.True(log.Contains(LogLevel.Error, "routine fault"));

        // The condition holds at once, so this iterator never really waits. The engine has to cut
        // it off, or StartRoutine would not return.
        IEnumerator Spin() { while (true) yield return new WaitUntil(() => true); }
        r = host.StartRoutine(Spin());
        Assert.True(r.IsDone);
        Assert.True(log.Contains(LogLevel.Error, "did not wait"));
    }
}
