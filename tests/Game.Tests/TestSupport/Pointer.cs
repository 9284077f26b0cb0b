using System.Numerics;
using Platform;

namespace Game.Tests.TestSupport;

/// <summary>
/// Taps as a player does, through the headless pointer at a control's screen rectangle, after checking that the
/// control is shown, interactable and on top (see <see cref="ScreenTaps"/>).
/// </summary>
public static class Pointer
{
    public static HeadlessInput Input => ScreenTaps.Input;

    public static Vector2 Centre(SceneObject target, float fx = 0.5f, float fy = 0.5f) => ScreenTaps.Centre(target, fx, fy);

    public static SceneObject? HitAt(Vector2 screen) => ScreenTaps.HitAt(screen);

    public static string? WhyNotTappable(SceneObject target) => ScreenTaps.WhyNotTappable(target);

    /// <summary>Taps the target; <paramref name="step"/> runs one frame. Throws when the tap would not reach it.</summary>
    public static void Tap(SceneObject target, Action step) => ScreenTaps.Tap(target, step);

    public static void TapAt(Vector2 screen, Action step) => ScreenTaps.TapAt(screen, step);

    /// <summary>Taps a world object (a map region) through a camera.</summary>
    public static void TapWorld(Vector3 world, Camera camera, Action step) => ScreenTaps.TapWorld(world, camera, step);

    public static string Path(SceneObject o) => ScreenTaps.PathOf(o);
}
