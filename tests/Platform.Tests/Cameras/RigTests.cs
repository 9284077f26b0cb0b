/*
 * Checks how a CameraBrain picks a virtual camera and copies its position and lens to the real
 * camera. Rig and Brain build the two sides, and a choice takes effect at the next Clock step, so
 * the tests change rigs, step, and then read both the brain and the camera. The last test builds
 * the same arrangement from template JSON and adds noise and an impulse.
 */
using System.Numerics;

namespace Platform.Tests.Cameras;

public class RigTests : EngineTest
{
    static VirtualCamera Rig(string name, int priority, Vector3 at, float fov = 60)
    {
        var v = SceneObject.Create(name).AddComponent<VirtualCamera>();
        v.priority = priority;
        v.lens.fieldOfView = fov;
        v.Transform.Position = at;
        return v;
    }

    static Camera Brain(out CameraBrain brain)
    {
        var o = SceneObject.Create("Main Camera");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = false;
        brain = o.AddComponent<CameraBrain>();
        return cam;
    }

    [Fact]
    public void HighestPriorityWinsAndTiesGoToTheLatest()
    {
        var cam = Brain(out var brain);
        var a = Rig("A", 10, new Vector3(1, 0, 0), 40);
        // B has the same priority as A and wins because it was added later, so the order of these
        // two lines matters.
        var b = Rig("B", 10, new Vector3(2, 0, 0), 50);
        var c = Rig("C", 5, new Vector3(3, 0, 0));
        Clock.Step();
        Assert.Same(b, brain.ActiveRig);
        // The blend time is left at its default here, and the switch is complete after a single
        // step.
        Assert.Equal(new Vector3(2, 0, 0), cam.Transform.Position);
        Assert.Equal(50f, cam.FieldOfView);
        Assert.True(b.IsLive);

        a.Priority = 20;
        Clock.Step();
        Assert.Same(a, brain.ActiveRig);
        Assert.Equal(40f, cam.FieldOfView);
        // The live rig's lens takes its aspect from the camera it drives.
        Assert.Equal(cam.Aspect, a.Lens.Aspect);

        // An inactive object and a disabled component both take a rig out of the choice, which
        // leaves C despite its lower priority.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        Clock.Step();
        Assert.Same(c, brain.ActiveRig);
        Assert.Equal(new Vector3(3, 0, 0), cam.Transform.Position);

        // A rig for another role's camera is not taken.
        var ui = Rig("UIRig", 99, Vector3.Zero);
        ui.cameraRole = "UI";
        Clock.Step();
        Assert.Same(c, brain.ActiveRig);
    }

    [Fact]
    public void BlendEasesToTheNewRig()
    {
        var cam = Brain(out var brain);
        brain.blendTime = 1f;
        Rig("A", 10, Vector3.Zero);
        // This step makes A live before B exists; without it there would be no earlier rig to
        // blend from.
        Clock.Step();
        Rig("B", 20, new Vector3(10, 0, 0));
        Clock.Step(0.5f);
        Assert.True(brain.IsBlending);
        // Half of the blend time gives half of the way, 5 of 10.
        Assert.Equal(5f, cam.Transform.Position.X, 3);
        Clock.Step(0.5f);
        Assert.Equal(10f, cam.Transform.Position.X, 3);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void LensGivesTheVerticalFieldOfViewForAHorizontalOne()
    {
        var lens = new LensSettings();
        Assert.Equal(1080f / 1920f, lens.Aspect, 4);
        // 2 atan(tan(h / 2) / aspect)
        Assert.Equal(2 * MathF.Atan(MathF.Tan(18 * MathF.PI / 180) / (1080f / 1920f)) * 180 / MathF.PI, lens.VerticalFromHorizontal(36), 3);
    }

    [Fact]
    public void RigsNoiseAndSourcesWrittenInTemplates()
    {
        using var log = new LogCapture();
        var root = TemplateLoader.Instantiate("""
        {
          "name": "Cameras",
          "children": [
            { "name": "Main", "components": [ { "type": "Camera", "fields": { "Orthographic": false } }, { "type": "CameraBrain" } ] },
            { "name": "GameRig", "components": [
              { "type": "VirtualCamera", "fields": { "priority": 20, "lens": { "fieldOfView": 40 } } },
              { "type": "CameraNoise", "fields": { "profileName": "Config/Shake", "amplitudeGain": 0, "frequencyGain": 0.85 } },
              { "type": "ImpulseListener" } ] },
            { "name": "ImpulsLegacy", "components": [ { "type": "ImpulseSource", "fields": { "definition": {
                "impulseType": "Legacy", "dissipationMode": "SoftDecay",
                "timeEnvelope": { "attackTime": 0.5, "sustainTime": 1, "decayTime": 0 } } } } ] }
          ]
        }
        """)!;
        Assert.Equal(0, log.Count(LogLevel.Error));
        var cam = root.Find("Main")!.GetComponent<Camera>()!;
        var rig = root.Find("GameRig")!.GetComponent<VirtualCamera>()!;
        Assert.Same(NoiseProfile.Builtin("Config/Shake"), rig.Noise!.Profile);
        Assert.Equal(0.85f, rig.Noise.FrequencyGain);
        var src = root.Find("ImpulsLegacy")!.GetComponent<ImpulseSource>()!;
        // 0.5 attack + 1 sustain + 0 decay.
        Assert.Equal(1.5f, src.Definition.Duration);

        src.GenerateImpulseWithForce(1);
        Clock.Step(0.7f);
        Assert.Equal(40f, cam.FieldOfView);
        // The template sets the noise amplitude to 0, so the movement can come only from the
        // impulse, which at 0.7 s is within its sustain.
        Assert.NotEqual(Vector3.Zero, cam.Transform.Position);
    }
}
