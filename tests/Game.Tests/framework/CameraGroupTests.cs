/*
 * Checks how CameraGroup finds a camera for a CameraType and how it keeps a single live instance.
 * A lookup tries the group's own list first and then falls back to a camera with the matching
 * role. The instance is shared static state, so the constructor resets it before each test.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.framework;

public class CameraGroupTests
{
    private readonly FakeClock clock = new();

    public CameraGroupTests() => GameTestReset.ResetAll();

    private static Camera MakeCamera(string name, string role)
    {
        var camera = SceneObject.Create(name).AddComponent<Camera>();
        camera.Role = role;
        return camera;
    }

    [Fact]
    public void GetCamera_takes_the_first_entry_of_the_role_then_the_camera_of_that_role()
    {
        var main = MakeCamera("main", Camera.MainRole);
        var ui = MakeCamera("ui", "Ui");
        var first = MakeCamera("first", "x");
        var second = MakeCamera("second", "x");
        var group = SceneObject.Create("cameras").AddComponent<CameraGroup>();
        // Two entries share BaseEffect, so list order decides. Ui and Base have no entry and are
        // found by role, and UiEffect has neither, which gives null.
        group.Cameras.Add(new CameraGroupNode(CameraType.BaseEffect, first));
        group.Cameras.Add(new CameraGroupNode(CameraType.BaseEffect, second));

        Assert.Same(group, CameraGroup.Instance);
        Assert.Same(first, group.GetCamera(CameraType.BaseEffect));
        Assert.Same(ui, group.GetCamera(CameraType.Ui));
        Assert.Same(main, group.GetCamera(CameraType.Base));
        Assert.Null(group.GetCamera(CameraType.UiEffect));
    }

    [Fact]
    public void A_second_group_removes_its_own_object_while_the_first_exists()
    {
        var first = SceneObject.Create("a").AddComponent<CameraGroup>();
        var secondObject = SceneObject.Create("b");
        secondObject.AddComponent<CameraGroup>();
        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, CameraGroup.Instance);

        // The instance must be free before another group can take it, so the first object is
        // destroyed and a frame is run.
        SceneObject.Destroy(first.SceneObject);
        clock.Step();
        var third = SceneObject.Create("c").AddComponent<CameraGroup>();
        Assert.Same(third, CameraGroup.Instance);
        Assert.False(third.IsDestroyed);
    }
}
