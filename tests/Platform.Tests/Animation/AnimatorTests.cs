/*
 * Plays animators built from a JSON template or assembled in code and checks what they write to
 * the scene. Time moves only when a test calls Clock.Step or Animator.Advance, so each expected
 * value follows from the sum of the steps taken. The Toast template serves two tests: one looks up
 * states and their lengths, the other follows curves, events and the move into the next state.
 * CurveEvaluation samples a curve with no scene, and the last test drives the fields of its own
 * Gauge component.
 */
using System.Numerics;
using Platform.Tests.UI;

namespace Platform.Tests.Animation;

public class AnimatorTests : UITest
{
    // A toast: "Tip@On" fades and grows in and goes on to "Idle"; "Tip@Off" has no length of its own.
    const string Toast = """
    {
      "name": "Toast",
      "components": [
        { "type": "RectTransform", "fields": { "sizeDelta": [400, 100] } },
        { "type": "CanvasGroup" },
        { "type": "Animator", "fields": {
            "defaultState": "Tip@On",
            "states": [
              { "name": "Tip@On", "length": 0.5, "next": "Idle",
                "curves": [
                  { "property": "Alpha", "keys": [ { "time": 0, "value": [0] }, { "time": 0.5, "value": [1] } ] },
                  { "property": "Size", "keys": [ { "time": 0, "value": [200] }, { "time": 0.5, "value": [400] } ] },
                  { "path": "Icon", "property": "Color", "interpolation": "Constant",
                    "keys": [ { "time": 0, "value": [1, 0, 0] }, { "time": 0.25, "value": [0, 1, 0] } ] },
                  { "path": "Icon", "property": "Position", "keys": [ { "time": 0, "value": [0, -50, 0] }, { "time": 0.5, "value": [0, 0, 0] } ] }
                ],
                "events": [ { "time": 0, "name": "start" }, { "time": 0.25, "name": "half", "intParameter": 7 } ] },
              { "name": "Idle", "loop": true, "length": 0.2, "events": [ { "time": 0.1, "name": "tick" } ] },
              { "name": "Tip@Off", "curves": [ { "property": "Alpha", "keys": [ { "time": 0, "value": [1] }, { "time": 0.3, "value": [0] } ] } ] }
            ] } }
      ],
      "children": [ { "name": "Icon", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "color": "#808080ff" } } ] } ]
    }
    """;

    [Fact]
    public void StatesFromTemplateHaveLengthsAndPlayByName()
    {
        var root = TemplateLoader.Instantiate(Toast, MakeCanvas().SceneObject)!;
        var anim = root.GetComponent<Animator>()!;
        Assert.Equal(0.5f, anim.GetStateLength("Tip@On"));
        // "Tip@Off" gives no length in the template, so the length is the time of its last Alpha
        // key, 0.3.
        Assert.Equal(0.3f, anim.GetStateLength("Tip@Off"), 5);   // from its last key
        // The capture has its own block so that it covers only the failed lookup: an unknown state
        // gives length 0 and a warning, not an exception.
        using (var log = new LogCapture())
        {
            Assert.Equal(0f, anim.GetStateLength("Nope"));
            Assert.True(log.Contains(LogLevel.Warning, "no state \"Nope\""));
        }

        // Enabled: the default state plays, its pose applied at once.
        Assert.Equal("Tip@On", anim.CurrentStateName);
        Assert.Equal(0.5f, anim.CurrentStateLength);
        Assert.Equal(0f, root.GetComponent<CanvasGroup>()!.Alpha);

        // The second argument is a fraction of the state's length, not seconds: 0.5 of 0.3 s is
        // 0.15 s, where Alpha has gone halfway from 1 to 0. The pose is applied inside Play, as no
        // clock step follows.
        anim.Play("Tip@Off", 0.5f);
        Assert.Equal("Tip@Off", anim.CurrentState.Name);
        Assert.Equal(0.3f, anim.CurrentStateLength, 5);
        Assert.Equal(0.5f, anim.NormalizedTime, 5);
        Assert.Equal(0.5f, root.GetComponent<CanvasGroup>()!.Alpha, 4);
    }

    [Fact]
    public void KeyframedPropertiesEventsAndNextState()
    {
        var root = TemplateLoader.Instantiate(Toast, MakeCanvas().SceneObject)!;
        var anim = root.GetComponent<Animator>()!;
        var icon = root.Find("Icon")!;
        var events = new List<string>();
        var ended = new List<string>();
        // Name and integer parameter are joined so one string checks both; an event without
        // intParameter ends in 0, as in "start0".
        anim.EventFired += (_, e) => events.Add(e.name + e.intParameter);
        anim.StateEnded += (_, s) => ended.Add(s);

        // 0.125 s is a quarter of the 0.5 s state: Alpha is 0.25, width is 200 + 0.25 * 200 = 250,
        // and the icon's Y is -50 * 0.75 = -37.5. The event at time 0 is sent by this first step.
        Clock.Step(0.125f);
        Assert.Equal(["start0"], events);
        Assert.Equal(0.25f, root.GetComponent<CanvasGroup>()!.Alpha, 4);
        Assert.Equal(new Vector2(250, 100), root.GetComponent<RectTransform>()!.SizeDelta);   // height not keyed: kept
        var color = icon.GetComponent<Image>()!.Color;
        Assert.Equal(new Color(1, 0, 0, 1), color);                                              // constant, alpha kept
        Assert.Equal(-37.5f, icon.Transform.LocalPosition.Y, 3);

        // The time is now exactly 0.25, so a key or event counts as reached when the time equals
        // its own: "half" fires and the constant colour turns green.
        Clock.Step(0.125f);
        Assert.Equal(["start0", "half7"], events);
        Assert.Equal(new Color(0, 1, 0, 1), icon.GetComponent<Image>()!.Color);

        // Past the end: the end pose, the end event, then "Idle" from the rest of the step.
        Clock.Step(0.35f);
        Assert.Equal(["Tip@On"], ended);
        Assert.Equal(1f, root.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0.1f, anim.CurrentState.Time, 4);
        Assert.Equal(["start0", "half7", "tick0"], events);

        // A looping state passes its events once per loop and counts loops in the normalized time.
        Clock.Step(0.2f);
        Clock.Step(0.2f);
        Assert.Equal(3, events.Count(e => e == "tick0"));
        Assert.Equal(2.5f, anim.NormalizedTime, 3);
        Assert.True(anim.IsPlaying);
    }

    /// <summary>
    /// The keys are 0, 10 and 5 at times 0, 1 and 2. Linear at 1.5 is midway from 10 to 5, 7.5,
    /// while Constant still holds 10. Smooth at 0.25 weighs 3 * 0.25² - 2 * 0.25³ = 0.15625, giving
    /// 1.5625. Times outside the keys take the nearest end value: 0 at -1 and 5 at 9.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7.5f)]
    [InlineData(CurveInterpolation.Constant, 1.5f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 9f, 5f)]
    public void CurveEvaluation(CurveInterpolation mode, float t, float expected)
    {
        var c = new AnimationCurve(AnimatedProperty.Field, "", new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 5)) { interpolation = mode };
        Assert.Equal(expected, c.Evaluate(t).X, 4);
        Assert.Equal(2f, c.EndTime);
    }

    public sealed class Gauge : Component
    {
        public float level;
        public bool lit;
    }

    [Fact]
    public void FieldCurvesAndMissingTargets()
    {
        // Curves name their component by its registered name, so "TestGauge" has to be registered
        // before the clip below plays.
        ComponentRegistry.Register<Gauge>("TestGauge");
        var o = SceneObject.Create("Meter");
        var g = o.AddComponent<Gauge>();
        var anim = o.AddComponent<Animator>();
        var s = new AnimationClip("Fill", 1f);
        s.curves.Add(new AnimationCurve(AnimatedProperty.Field, "", new Keyframe(0, 0), new Keyframe(1, 100)) { component = "TestGauge", field = "level" });
        // No component is named here, yet the curve still finds "lit" on the Gauge. The key values
        // are numbers: 0 reads as false, 1 as true.
        s.curves.Add(new AnimationCurve(AnimatedProperty.Field, "", new Keyframe(0, 0), new Keyframe(0.5f, 1)) { field = "lit", interpolation = CurveInterpolation.Constant });
        // This curve points at a child that does not exist. It must cost only a warning, with the
        // other two curves still applied.
        s.curves.Add(new AnimationCurve(AnimatedProperty.Scale, "Missing", new Keyframe(0, 1)));
        anim.states.Add(s);
        using var log = new LogCapture();
        anim.Play("Fill", 0.25f);
        Assert.Equal(25f, g.level, 3);
        Assert.False(g.lit);
        // Advance moves this animator directly, without the clock: 0.25 + 0.5 = 0.75 gives level
        // 75 and passes the "lit" key at 0.5.
        anim.Advance(0.5f);
        Assert.Equal(75f, g.level, 3);
        Assert.True(g.lit);
        Assert.True(log.Contains(LogLevel.Warning, "no object \"Missing\""));
    }
}
