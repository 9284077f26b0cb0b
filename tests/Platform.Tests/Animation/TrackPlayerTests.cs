/*
 * Plays a track sequence from a JSON template and checks what the player sends out as its time
 * moves. Build creates the scene and returns a log that collects marker names and "end" in the
 * order they arrive. In Manual mode a test sets Time and calls Evaluate, which handles the stretch
 * crossed since the last call; in GameTime mode the clock drives the same work. ShakeClip and
 * ShakeTrack are test types that show when a clip starts and ends, through the impulses emitted
 * and the ends counter.
 */
using System.Numerics;

namespace Platform.Tests.Animation;

/// <summary>A clip that makes the impulse source it resolves emit, as the fight screen's camera impulse does.</summary>
[Serializable]
public sealed class ShakeClip : TrackClip
{
    public ExposedReference<ImpulseSource> source = new();
    public Vector3 velocity = Vector3.UnitY;
    public int ends;

    /// <summary>
    /// The source is looked up through the player by its exposed name, so one clip can serve
    /// different scenes. With nothing bound Resolve gives null and no impulse is made.
    /// </summary>
    public override void OnClipStart(in TrackClipContext context) => context.Player.Resolve(source)?.GenerateImpulseWithVelocity(velocity);
    public override void OnClipEnd(in TrackClipContext context) => ends++;
}

public sealed class ShakeTrack : Track<ShakeClip> { }

public class TrackPlayerTests : EngineTest
{
    /// <summary>
    /// The markers are listed out of time order, 0.7 before 0.2. The shake clip covers 0.5 to 0.7
    /// and reaches its source through the player's "shake" binding.
    /// </summary>
    const string Fighter = """
    {
      "name": "Fighter",
      "components": [ { "type": "TrackPlayer", "fields": { "timeMode": "Manual", "bindings": [ { "name": "shake", "target": { "ref": "Rig/Impulse" } } ] } } ],
      "children": [
        { "name": "Rig", "children": [ { "name": "Impulse", "components": [ { "type": "ImpulseSource" } ] } ] },
        { "name": "Target" },
        { "name": "Attack", "active": false, "components": [ { "type": "TrackSequence", "fields": { "duration": 1 } } ],
          "children": [
            { "name": "Move", "components": [ { "type": "AnimationTrack", "fields": {
                "target": { "defaultValue": { "ref": "Target" } },
                "curves": [ { "property": "Position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [10, 0, 0] } ] } ] } } ] },
            { "name": "Marks", "components": [ { "type": "MarkerTrack", "fields": {
                "markers": [ { "time": 0.7, "name": "hit" }, { "time": 0.2, "name": "once", "emitOnce": true } ] } } ] },
            { "name": "Shake", "components": [ { "type": "TestShakeTrack", "fields": {
                "clips": [ { "start": 0.5, "duration": 0.2, "source": { "exposedName": "shake" }, "velocity": [0, 2, 0] } ] } } ] }
          ] }
      ]
    }
    """;

    static (TrackPlayer Player, TrackSequence Seq, Transform Target, List<string> Log) Build()
    {
        // The template names this track type, so it must be registered before Instantiate reads
        // the template.
        ComponentRegistry.Register<ShakeTrack>("TestShakeTrack");
        var root = TemplateLoader.Instantiate(Fighter)!;
        var player = root.GetComponent<TrackPlayer>()!;
        var seq = root.Find("Attack")!.GetComponent<TrackSequence>()!;
        var log = new List<string>();
        player.MarkerReached += (_, m) => log.Add(m.name);
        player.Ended += _ => log.Add("end");
        return (player, seq, root.Find("Target")!.Transform, log);
    }

    [Fact]
    public void ScrubbingSendsEachCrossingOnceAndNothingBackwards()
    {
        var (player, seq, target, log) = Build();
        Assert.Equal(1f, seq.Duration);
        player.Play(seq);
        Assert.Equal(1f, player.Duration);
        Assert.Empty(log);

        // Going from 0 to 0.6 crosses the marker at 0.2 and the clip start at 0.5. The second
        // Evaluate covers no new time and must add nothing.
        player.Time = 0.6f;
        player.Evaluate();
        player.Evaluate();
        Assert.Equal(["once"], log);
        Assert.Equal(6f, target.LocalPosition.X, 3);
        var shake = Assert.Single(ImpulseManager.ActiveEvents);
        Assert.Equal(new Vector3(0, 2, 0), shake.Velocity);

        // 0.8 passes both the "hit" marker and the clip's end at 0.7. Tracks[2] is the Shake
        // child, the third in the template.
        player.Time = 0.8f;
        player.Evaluate();
        Assert.Equal(["once", "hit"], log);
        Assert.Equal(1, ((ShakeTrack)seq.Tracks[2]).clips[0].ends);

        // Moving back still sets the pose (X = 1 at 0.1) but sends no markers.
        player.Time = 0.1f;
        player.Evaluate();
        Assert.Equal(["once", "hit"], log);
        Assert.Equal(1f, target.LocalPosition.X, 3);

        // Forward over everything again: the marker again (not the emit-once one), the clip jumped over still
        // starts and ends, and the end is reached once.
        player.Time = 1f;
        player.Evaluate();
        player.Evaluate();
        Assert.Equal(["once", "hit", "hit", "end"], log);
        Assert.Equal(2, ImpulseManager.ActiveEvents.Count);
        Assert.Equal(2, ((ShakeTrack)seq.Tracks[2]).clips[0].ends);
    }

    [Fact]
    public void UnresolvedReferenceDoesNothing()
    {
        var (player, seq, _, _) = Build();
        // Without the binding the name "shake" resolves to nothing, and the clip start at 0.5 has
        // to pass quietly.
        player.bindings.Clear();
        player.Play(seq);
        player.Time = 0.6f;
        player.Evaluate();
        Assert.Empty(ImpulseManager.ActiveEvents);
    }

    /// <summary>
    /// 25 frames of 0.1 s are 2.5 s over a sequence of 1 s. None stops at the first end and Hold
    /// stays Playing there, each with one hit and one end. Loop ends at 1 and 2 and hits at 0.7 and
    /// 1.7; the next hit, at 2.7, is not reached.
    /// </summary>
    [Theory]
    [InlineData(TrackWrapMode.None, TrackPlayState.Stopped, 1)]
    [InlineData(TrackWrapMode.Hold, TrackPlayState.Playing, 1)]
    [InlineData(TrackWrapMode.Loop, TrackPlayState.Playing, 2)]
    public void GameTimePlaybackAtTheEnd(TrackWrapMode wrap, TrackPlayState after, int hits)
    {
        var (player, seq, _, log) = Build();
        int stopped = 0;
        player.Stopped += _ => stopped++;
        player.wrapMode = wrap;
        player.Play(seq, TrackTimeMode.GameTime);
        Clock.RunFrames(25, 0.1f);
        Assert.Equal(after, player.State);
        // Stopped is raised only when the player really stops, so Hold and Loop expect none.
        Assert.Equal(after == TrackPlayState.Stopped ? 1 : 0, stopped);
        Assert.Equal(hits, log.Count(e => e == "hit"));
        Assert.Equal(hits, log.Count(e => e == "end"));
    }
}
