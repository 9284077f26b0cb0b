using System.Numerics;
using Platform;

namespace Game;

/// <summary>Pointer tests against the UI, for world input that must ignore touches on the UI.</summary>
public static class UIKit
{
    private static Canvas? _canvas;

    /// <summary>The canvas of the main root's base node.</summary>
    public static Canvas? canvas
    {
        get
        {
            if (!Component.IsAlive(_canvas))
            {
                SingletonResets.Register(Reset);
                _canvas = UIManager.Instance.BaseRoot?.GetComponentInParent<Canvas>();
            }
            return _canvas;
        }
    }

    private static void Reset() => _canvas = null;

    /// <summary>True when the pointer is over a UI element.</summary>
    public static bool IsRayOutUI() => EventSystem.IsPointerOverUI();

    /// <summary>True when a raycast at the screen position (pixels, origin bottom-left) hits a graphic of the base canvas.</summary>
    public static bool IsRayOutUI(Vector2 screenPosition)
    {
        var root = canvas;
        if (root == null) return false;
        var hits = new List<UIHit>();
        EventSystem.RaycastAll(screenPosition, hits);
        foreach (var hit in hits)
            if (hit.Canvas == root || hit.Canvas.RootCanvas == root || hit.SceneObject.IsDescendantOf(root.SceneObject)) return true;
        return false;
    }
}
