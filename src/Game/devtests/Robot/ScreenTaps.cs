using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Taps as a player does: through the headless pointer input at the centre of a control's screen rectangle,
/// after checking that the topmost hit-testable graphic there belongs to that control (a control hidden under a
/// dialog, outside its mask or off screen cannot be tapped).
/// </summary>
public static class ScreenTaps
{
    /// <summary>The headless input in use, made on first need.</summary>
    public static HeadlessInput Input => Platform.Input.Headless ?? Platform.Input.UseHeadless();

    /// <summary>The centre of a UI object's rectangle in screen pixels (origin bottom-left).</summary>
    public static Vector2 Centre(SceneObject target, float fx = 0.5f, float fy = 0.5f)
    {
        var rect = target.Transform as RectTransform ?? throw new InvalidOperationException(target.Name + " has no rect");
        var canvas = target.GetComponentInParent<Canvas>();
        var camera = canvas == null || canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.EventCamera;
        var r = UIGeometry.ScreenRect(rect, camera);
        return new Vector2(r.XMin + r.Width * fx, r.YMin + r.Height * fy);
    }

    /// <summary>What the pointer would hit at a screen point, or null.</summary>
    public static SceneObject? HitAt(Vector2 screen) => EventSystem.Raycast(screen)?.Graphic.SceneObject;

    /// <summary>Why a tap on the target would not reach it (hidden, not interactable, covered), or null when it would.</summary>
    public static string? WhyNotTappable(SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return target.Name + " is not shown";
        var selectable = target.GetComponent<Selectable>();
        if (selectable != null && (!selectable.IsActiveAndEnabled || !selectable.IsInteractable())) return target.Name + " is not interactable";
        if (target.Transform is not RectTransform) return target.Name + " has no rect";
        var at = Centre(target);
        if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height) return target.Name + " is off screen";
        var hit = HitAt(at);
        if (hit == null) return "nothing hit-testable at " + target.Name;
        if (hit != target && !hit.IsDescendantOf(target)) return target.Name + " is covered by " + PathOf(hit);
        return null;
    }

    /// <summary>Taps the target; <paramref name="step"/> runs one frame. Throws when the tap would not reach it.</summary>
    public static void Tap(SceneObject target, Action step)
    {
        var why = WhyNotTappable(target);
        if (why != null) throw new InvalidOperationException("cannot tap " + PathOf(target) + ": " + why);
        TapAt(Centre(target), step);
    }

    /// <summary>Presses and releases at a screen point, a frame each.</summary>
    public static void TapAt(Vector2 screen, Action step)
    {
        var input = Input;
        var at = EventSystem.ScreenToInput(screen);
        input.PointerDown(at);
        step();
        input.PointerUp(at);
        step();
    }

    /// <summary>The screen point of a world position seen by a camera.</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera camera)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps a world object (a map region) through a camera.</summary>
    public static void TapWorld(Vector3 world, Camera camera, Action step) => TapAt(WorldToScreen(world, camera), step);

    /// <summary>The object's path from its root, for messages.</summary>
    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var cur = o; cur != null; cur = cur.Parent) names.Add(cur.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The object's path below an ancestor ("" for the ancestor itself).</summary>
    public static string PathFrom(SceneObject o, SceneObject ancestor)
    {
        var names = new List<string>();
        for (var cur = o; cur != null && cur != ancestor; cur = cur.Parent) names.Add(cur.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
