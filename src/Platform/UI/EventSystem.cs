using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the pointer (the mouse standing for the single touch) into UI events each frame, before the updates:
/// hits through the canvases (highest sort order first, then the last drawn), enter and exit, down, up, click,
/// drags, scroll; keeps the selected object (focus); reports the back key.
/// By default the pointer behaves as a touch: it enters objects when it goes down, follows the finger while
/// held, and exits on release. With <see cref="HoverWithoutPress"/> it enters and exits as the mouse moves.
/// </summary>
public static class EventSystem
{
    static readonly PointerData pointer = new();
    static readonly List<UIHit> hits = new();
    static readonly List<UIHit> scratch = new();
    static readonly List<bool> clipScratch = new();
    static readonly List<SceneObject> chainScratch = new();
    static readonly HashSet<SceneObject> beforeScratch = new();
    static SceneObject? selected;
    static bool hasPosition;

    /// <summary>Distance (screen pixels) the pointer moves while down before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Two clicks on one object within this many seconds count as a double click.</summary>
    public static float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>Enter and exit follow the mouse even with no button down.</summary>
    public static bool HoverWithoutPress { get; set; }

    /// <summary>Turns pointer processing off (the pointer still moves, no events are sent).</summary>
    public static bool Enabled { get; set; } = true;

    public static PointerData Pointer => pointer;

    /// <summary>The selected (focused) object, if any.</summary>
    public static SceneObject? CurrentSelected => SceneObject.IsAlive(selected) ? selected : null;

    static int backUsedFrame = -1;

    /// <summary>The back key went down this frame and nothing (a focused text field) took it.</summary>
    public static bool BackPressed => Input.BackPressed && backUsedFrame != Time.FrameCount;

    /// <summary>Takes this frame's back key press, so <see cref="BackPressed"/> and <see cref="Back"/> do not report it.</summary>
    public static void UseBack() => backUsedFrame = Time.FrameCount;

    /// <summary>Raised once per frame in which the back key went down (and was not taken), after pointer processing.</summary>
    public static event Action? Back;

    internal static void ResetState()
    {
        selected = null;
        hasPosition = false;
        pointer.Hovered.Clear();
        pointer.PointerEnter = pointer.PointerPress = pointer.RawPointerPress = pointer.PointerDrag = null;
        pointer.CurrentRaycast = pointer.PressRaycast = null;
        pointer.Dragging = pointer.EligibleForClick = false;
        pointer.ClickCount = 0;
        Back = null;
    }

    /// <summary>The pointer's position in screen pixels (origin bottom-left).</summary>
    public static Vector2 PointerScreenPosition => InputToScreen(Input.PointerPosition);

    /// <summary>From the input's canvas coordinates (origin top-left, y down) to screen pixels (origin bottom-left).</summary>
    public static Vector2 InputToScreen(Vector2 p)
    {
        var surface = Graphics.Backend.SurfaceSize;
        float kx = surface.X > 0 ? Screen.Width / surface.X : 1f;
        float ky = surface.Y > 0 ? Screen.Height / surface.Y : 1f;
        return new Vector2(p.X * kx, Screen.Height - p.Y * ky);
    }

    /// <summary>From screen pixels to the input's canvas coordinates.</summary>
    public static Vector2 ScreenToInput(Vector2 p)
    {
        var surface = Graphics.Backend.SurfaceSize;
        float kx = Screen.Width > 0 ? surface.X / Screen.Width : 1f;
        float ky = Screen.Height > 0 ? surface.Y / Screen.Height : 1f;
        return new Vector2(p.X * kx, (Screen.Height - p.Y) * ky);
    }

    /// <summary>Every hit-testable UI graphic under a screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screen, List<UIHit> results)
    {
        results.Clear();
        var passes = UITraversal.Collect();
        var clipInside = clipScratch;
        for (int p = passes.Count - 1; p >= 0; p--)
        {
            var pass = passes[p];
            scratch.Clear();
            clipInside.Clear();
            int outside = 0, depth = 0;
            foreach (var op in pass.Ops)
            {
                switch (op.Kind)
                {
                    case UIOpKind.PushClip:
                        bool inside = !op.Clipper!.TryGetScreenClipRect(out var r) || r.Contains(screen);
                        clipInside.Add(inside);
                        if (!inside) outside++;
                        break;
                    case UIOpKind.PopClip:
                        if (clipInside.Count > 0)
                        {
                            if (!clipInside[^1]) outside--;
                            clipInside.RemoveAt(clipInside.Count - 1);
                        }
                        break;
                    case UIOpKind.Graphic:
                        var g = op.Graphic!;
                        depth++;
                        if (outside > 0 || !g.RaycastTarget || !op.Group.BlocksRaycasts) break;
                        if (!g.Raycast(screen, pass.EventCamera, op.World)) break;
                        scratch.Add(new UIHit(g, pass.Canvas, pass.EventCamera, pass.SortingOrder, depth, screen));
                        break;
                }
            }
            for (int i = scratch.Count - 1; i >= 0; i--) results.Add(scratch[i]);
        }
    }

    /// <summary>The topmost UI hit under a screen point.</summary>
    public static UIHit? Raycast(Vector2 screen)
    {
        RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Whether the pointer is over a hit-testable UI element now.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(PointerScreenPosition);

    /// <summary>Whether a screen point (pixels, origin bottom-left) is over a hit-testable UI element.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Makes an object the selected one: the old one is told first (deselect), then the new one.</summary>
    public static void SetSelected(SceneObject? o)
    {
        if (!SceneObject.IsAlive(o)) o = null;
        if (o == CurrentSelected) return;
        var old = CurrentSelected;
        selected = o;
        if (old != null) Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (o != null && selected == o) Execute<ISelectHandler>(o, h => h.OnSelect());
    }

    /// <summary>One frame of pointer processing; the frame driver runs it before the updates.</summary>
    public static void Process()
    {
        var input = Input.Current;
        var pos = InputToScreen(input.PointerPosition);
        pointer.Reset();
        pointer.Delta = hasPosition ? pos - pointer.Position : Vector2.Zero;
        pointer.Position = pos;
        hasPosition = true;
        if (!Enabled) return;

        var hit = Raycast(pos);
        pointer.CurrentRaycast = hit;
        var over = hit?.SceneObject;

        if (input.PointerPressed) Press(over, hit, pos);
        if (HoverWithoutPress || input.PointerHeld || input.PointerPressed) EnterExit(over);
        if (input.PointerHeld && !input.PointerPressed) Drag();
        if (input.PointerReleased) Release(over);

        if (input.WheelDelta != 0)
        {
            pointer.ScrollDelta = new Vector2(0, input.WheelDelta);
            ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(pointer));
        }
        else pointer.ScrollDelta = Vector2.Zero;

        var sel = CurrentSelected;
        if (sel != null) Execute<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected());

        if (BackPressed)
        {
            try { Back?.Invoke(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    static void Press(SceneObject? over, UIHit? hit, Vector2 pos)
    {
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.PressPosition = pos;
        pointer.PressRaycast = hit;

        // Pressing elsewhere than the selected object drops the selection (a text field loses focus).
        var selectHandler = GetEventHandler<ISelectHandler>(over);
        if (selectHandler != CurrentSelected) SetSelected(null);

        if (!HoverWithoutPress) EnterExit(over);

        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(pointer))
            ?? GetEventHandler<IPointerClickHandler>(over);

        float now = Time.UnscaledTime;
        if (pressed != null && pressed == pointer.PointerPress && now - pointer.ClickTime < DoubleClickTime) pointer.ClickCount++;
        else pointer.ClickCount = 1;
        pointer.ClickTime = now;

        pointer.PointerPress = pressed;
        pointer.RawPointerPress = over;
        pointer.UseDragThreshold = true;
        pointer.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (pointer.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, h => h.OnInitializePotentialDrag(pointer));
    }

    static void Drag()
    {
        var drag = pointer.PointerDrag;
        if (drag == null || !pointer.IsPointerMoving) return;
        if (!pointer.Dragging && (!pointer.UseDragThreshold || Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold))
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            pointer.Dragging = true;
        }
        if (!pointer.Dragging) return;
        // A drag taken by another object than the pressed one cancels the press (no click).
        if (pointer.PointerPress != null && pointer.PointerPress != drag)
        {
            Execute<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }
        Execute<IDragHandler>(drag, h => h.OnDrag(pointer));
    }

    static void Release(SceneObject? over)
    {
        var press = pointer.PointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        var clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (press != null && press == clickHandler && pointer.EligibleForClick)
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        if (pointer.PointerDrag != null && pointer.Dragging)
        {
            ExecuteHierarchy<IDropHandler>(over, h => h.OnDrop(pointer));
            Execute<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        }
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        if (!HoverWithoutPress) EnterExit(null);
    }

    // Exits the objects the pointer left and enters the ones it came into, up to their common ancestor.
    static void EnterExit(SceneObject? target)
    {
        var hovered = pointer.Hovered;
        hovered.RemoveAll(o => !SceneObject.IsAlive(o));
        if (target == null)
        {
            for (int i = 0; i < hovered.Count; i++) Execute<IPointerExitHandler>(hovered[i], h => h.OnPointerExit(pointer));
            hovered.Clear();
            pointer.PointerEnter = null;
            return;
        }
        if (pointer.PointerEnter == target && hovered.Count > 0) return;

        var chain = chainScratch;
        chain.Clear();
        for (var o = target; o != null && chain.Count < UITraversal.MaxDepth; o = o.Parent) chain.Add(o);
        // Leave what is not on the new chain (innermost first), enter what is new (outermost first).
        for (int i = 0; i < hovered.Count; i++)
            if (!chain.Contains(hovered[i])) Execute<IPointerExitHandler>(hovered[i], h => h.OnPointerExit(pointer));
        var before = beforeScratch;
        before.Clear();
        before.UnionWith(hovered);
        pointer.PointerEnter = target;
        hovered.Clear();
        hovered.AddRange(chain);
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!before.Contains(chain[i])) Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(pointer));
        chain.Clear();
        before.Clear();
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (!SceneObject.IsAlive(target)) return false;
        var comps = target!.Components;
        int count = 0;
        T? first = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && Takes<T>(comps[i])) { first ??= h; count++; }
        if (count <= 1)
        {
            if (first != null) Call(first, call);
            return first != null;
        }
        // The handlers as they are now: one that adds or removes components does not change who is called.
        var handlers = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        int n = 0;
        for (int i = 0; i < comps.Count && n < count; i++)
            if (comps[i] is T h && Takes<T>(comps[i])) handlers[n++] = h;
        for (int i = 0; i < n; i++) Call(handlers[i], call);
        System.Buffers.ArrayPool<T>.Shared.Return(handlers, clearArray: true);
        return true;
    }

    static void Call<T>(T handler, Action<T> call)
    {
        try { call(handler); }
        catch (Exception e) { Log.Exception(e); }
    }

    // An enabled handler that takes events of T (a filtering one may leave them to the objects above).
    static bool Takes<T>(Component c) =>
        (c is not Behaviour b || b.IsActiveAndEnabled) && (c is not IPointerEventFilter f || f.Handles(typeof(T)));

    /// <summary>Sends to the nearest object (the target or an ancestor) with a handler; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? target, Action<T> call) where T : class
    {
        var o = GetEventHandler<T>(target);
        if (o != null) Execute(o, call);
        return o;
    }

    /// <summary>The nearest object (the target or an ancestor) with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? target) where T : class
    {
        int n = 0;
        for (var o = target; o != null && n < UITraversal.MaxDepth; o = o.Parent, n++)
        {
            if (o.IsDestroyed) return null;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Takes<T>(comps[i])) return o;
        }
        return null;
    }
}
