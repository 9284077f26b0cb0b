/*
 * Checks how a CameraController picks among its nodes in answer to events on the global bus, and
 * how a CameraNode runs a timed shake on its noise. Rig builds three game cameras and one OB
 * camera under a controller and calls Init, after which tests send event codes or call SetShake
 * directly. The fake clock moves the shakes on in fixed steps. Selection shows up as virtual
 * camera priority, so both CurCamera and the priorities are checked.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Camera;

public class CameraControllerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so sums of steps can be compared
    /// without a tolerance.
    /// </summary>
    private const float Dt = 0.125f;
    private readonly FakeClock clock = new();

    public CameraControllerTests() => GameTestReset.ResetAll();

    private static CameraNode Node(SceneObject parent, string name, GameCameraType type)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<VirtualCamera>();
        var node = o.AddComponent<CameraNode>();
        node.CameraType = type;
        return node;
    }

    private static (CameraController Controller, CameraNode[] Nodes) Rig()
    {
        var root = SceneObject.Create("Cameras");
        var controller = root.AddComponent<CameraController>();
        // The nodes must exist before Init collects them. Ids follow this order, with the OB
        // camera after the game cameras: a is 0, b 1, c 2 and ob 3.
        var nodes = new[]
        {
            Node(root, "a", GameCameraType.Game),
            Node(root, "b", GameCameraType.Game),
            Node(root, "c", GameCameraType.Game),
            Node(root, "ob", GameCameraType.OB),
        };
        controller.Init();
        return (controller, nodes);
    }

    [Fact]
    public void The_camera_codes_select_cycle_and_pick_cameras_on_the_global_bus()
    {
        var (controller, nodes) = Rig();
        var bus = EventManager.Instance;
        Assert.Equal(3, controller.GameCameras.Count);
        Assert.Single(controller.ObCameras);
        Assert.All(nodes, n => Assert.Equal(CameraNode.IdlePriority, n.VirtualCamera!.Priority));

        bus.SendEvent(EventCode.GAME_CAMERA_NEXT); // nothing selected yet: nothing
        Assert.Null(controller.CurCamera);

        bus.SendEvent(EventCode.GAME_CAMERA_CHANEG, 0);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            bus.SendEvent(EventCode.GAME_CAMERA_NEXT);
            seen.Add(controller.CurCamera!.ChooseID);
        }
        Assert.Equal([1, 2, 0], seen);
        Assert.Same(nodes[0].VirtualCamera, VirtualCamera.Highest());
        Assert.Equal(CameraNode.SelectedPriority, nodes[0].VirtualCamera!.Priority);
        Assert.Equal(CameraNode.IdlePriority, nodes[2].VirtualCamera!.Priority);

        bus.SendEvent(EventCode.GAME_CAMERA_CHANEG, 3);
        Assert.Same(nodes[3], controller.CurCamera);
        // No camera has id 9, so the selection stays where it was.
        bus.SendEvent(EventCode.GAME_CAMERA_CHANEG, 9);
        Assert.Same(nodes[3], controller.CurCamera);
        bus.SendEvent(EventCode.GAME_CAMERA_NEXT); // past the game cameras: back to the first
        Assert.Same(nodes[0], controller.CurCamera);

        // The arguments are rise, hold and fall times, then strength. With no rise the gain is 3
        // within the call, and six steps (0.75 s) outlast the 0.5 s hold.
        bus.SendEvent(EventCode.GAME_CAMERA_SHAKE, 0f, 0.5f, 0f, 3f);
        Assert.Equal(3f, nodes[0].Noise!.AmplitudeGain);
        clock.RunFrames(6, Dt);
        Assert.Equal(0f, nodes[0].Noise!.AmplitudeGain);

        SceneObject.DestroyImmediate(controller.SceneObject);
        Assert.Equal(0, bus.HandlerCount(EventCode.GAME_CAMERA_NEXT));
        Assert.Equal(0, bus.HandlerCount(EventCode.GAME_CAMERA_SHAKE));
        Assert.Equal(0, bus.HandlerCount(EventCode.GAME_CAMERA_CHANEG));
    }

    [Fact]
    public void A_node_shakes_on_the_built_in_profile_in_three_phases_and_a_new_shake_starts_over()
    {
        var (_, nodes) = Rig();
        var node = nodes[1];
        var noise = node.Noise!;
        Assert.Same(NoiseProfile.Builtin("Config/Shake"), noise.Profile);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.Equal(0.85f, noise.FrequencyGain);

        node.SetShake(0.25f, 1f, 0.5f, 2f);
        var gains = new List<float>();
        // gains[i] is read (i + 1) * 0.125 s after the call, so index 9 is 1.25 s, the end of the
        // hold. Index 11 is 1.5 s, yet 1.5 is only a quarter of the way down from 2: the falling
        // value trails the clock by one step.
        for (int i = 0; i < 14; i++)
        {
            clock.Step(Dt);
            gains.Add(noise.AmplitudeGain);
        }
        Assert.Equal(0f, gains[0]);
        Assert.Equal(2f, gains[1]);  // ramped up in 0.25 s
        Assert.Equal(2f, gains[9]);  // held 1 s
        Assert.Equal(1.5f, gains[11]);
        Assert.Equal(0f, gains[13]); // back to 0 over 0.5 s

        node.SetShake(0.5f, 1f, 0f, 4f);
        clock.RunFrames(3, Dt);
        node.SetShake(0f, 0f, 0f, 1f); // phases of no time end within the call
        Assert.Equal(0f, noise.AmplitudeGain);
        // 2.5 s outlasts the 1.5 s of the interrupted shake, so its strength of 4 would show up
        // here if it were still running.
        clock.RunFrames(20, Dt);
        Assert.Equal(0f, noise.AmplitudeGain);
    }
}
