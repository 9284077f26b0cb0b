/*
 * Checks how cameras are found and ordered, and how they convert between world and screen points.
 * Lookups must follow changes of depth, activity and lifetime. The conversions use the default
 * screen of 1080 by 1920, with y growing upwards and the screen point's Z holding the distance
 * from the camera.
 */
using System.Numerics;

namespace Platform.Tests;

public class CameraTests : EngineTest
{
    static Camera Make(string role, float depth)
    {
        var o = SceneObject.Create(role + "Camera");
        var c = o.AddComponent<Camera>();
        c.Role = role;
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void RolesAndDepthOrder()
    {
        var ui = Make("UI", 10);
        var main = Make("Main", 0);
        var game = Make("Game", 5);
        Assert.Same(main, Camera.Main);
        Assert.Same(ui, Camera.ByRole("UI"));
        // Sorted by rising depth, not by creation; the later change to -1 must move the UI camera
        // to the front.
        Assert.Equal(new[] { main, game, ui }, Camera.AllCameras);
        ui.Depth = -1;
        Assert.Equal(new[] { ui, main, game }, Camera.AllCameras);
        game.SceneObject.SetActive(false);
        Assert.Null(Camera.ByRole("Game"));
        SceneObject.Destroy(main.SceneObject);
        Clock.Step();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void OrthographicConversion()
    {
        var cam = Make("Main", 0);
        cam.Transform.Position = new Vector3(1, 2, -10);
        Assert.Equal(1080f / 1920f, cam.Aspect, 5);
        Near(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        // The view reaches 5 units up from the camera, so y = 2 + 5 lands on the top edge at 1920.
        // Sideways it reaches 5 times the aspect, about 2.81 units.
        Near(new Vector3(540, 1920, 10), cam.WorldToScreenPoint(new Vector3(1, 7, 0)));
        Near(new Vector3(0, 960, 10), cam.WorldToScreenPoint(new Vector3(1 - 5 * cam.Aspect, 2, 0)));
        Near(new Vector3(1, 7, 0), cam.ScreenToWorldPoint(new Vector3(540, 1920, 10)));
    }

    [Fact]
    public void PerspectiveRoundTrip()
    {
        var cam = Make("Main", 0);
        cam.Orthographic = false;
        cam.FieldOfView = 60;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var world = new Vector3(2, -1, 5);
        var screen = cam.WorldToScreenPoint(world);
        // The depth is 5 - (-10) = 15; the roll about the view axis leaves it unchanged.
        Assert.Equal(15f, screen.Z, 4);
        Near(world, cam.ScreenToWorldPoint(screen));
        // The top edge of the view at distance 10 is tan(30) * 10 above the axis (before the camera's roll).
        cam.Transform.LocalEulerAngles = Vector3.Zero;
        Near(new Vector3(540, 1920, 10), cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 0)));
    }

    /// <summary>
    /// Allows an error of a hundredth in total distance, since the matrix conversions round.
    /// </summary>
    static void Near(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-2f, $"want {want}, got {got}");
}
