using System.Numerics;

namespace Platform;

/// <summary>The pointer as the UI sees it; handed to every pointer handler. Positions are screen pixels, origin bottom-left.</summary>
public class PointerData
{
    public Vector2 Position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta;

    /// <summary>The topmost UI hit under the pointer this frame, if any.</summary>
    public UIHit? CurrentRaycast;
    /// <summary>The hit under the pointer when it went down.</summary>
    public UIHit? PressRaycast;

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public SceneObject? PointerEnter;
    /// <summary>The object that took the press (down handler, else click handler).</summary>
    public SceneObject? PointerPress;
    /// <summary>The object under the pointer when it went down, handler or not.</summary>
    public SceneObject? RawPointerPress;
    /// <summary>The object that takes drags of this press.</summary>
    public SceneObject? PointerDrag;

    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public readonly List<SceneObject> Hovered = new();

    public bool Dragging;
    /// <summary>Drags begin only past <see cref="EventSystem.DragThreshold"/>; a potential-drag handler may turn this off.</summary>
    public bool UseDragThreshold = true;
    /// <summary>A release now would click (false once a drag took over the press).</summary>
    public bool EligibleForClick;
    public int ClickCount;
    public float ClickTime;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public Camera? PressEventCamera => PressRaycast?.EventCamera;
    public Camera? EnterEventCamera => CurrentRaycast?.EventCamera;

    public bool IsPointerMoving => Delta.LengthSquared() > 0;
}

/// <summary>One graphic under a screen point.</summary>
public readonly record struct UIHit(Graphic Graphic, Canvas Canvas, Camera? EventCamera, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
