/*
 * Holds a scroll position counted in items, moves it by hand or over time, and reports it through
 * events. Drags and jumps change it at once, while Update plays the rest: a timed scroll first,
 * otherwise, when no drag is on, the spring, glide and snap. Position is written only in
 * SetPosition, which notifies the listeners. A snap is itself a timed scroll, started through
 * ScrollTo once the glide is slow enough. Set the item count before jumping or scrolling to an
 * item, since indices are clamped against it.
 */
using System.Numerics;

namespace Platform;

public enum ScrollDirection { Vertical, Horizontal }

/// <summary>
/// The position of a recycling list, in items (item i is current at position i): dragged over its viewport (up or
/// left moves on to later items), wheeled an item per notch, jumped or scrolled over a time to an item, elastic or
/// clamped at the ends, gliding after a fling, and coming to rest on an item (<see cref="SnapEnabled"/>).
/// <see cref="OnValueChanged"/> gets every new position; <see cref="OnSelectionChanged"/> the item it heads for
/// when a jump, scroll or snap picks a new one.
/// </summary>
[ComponentName("Scroller")]
public class Scroller : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] RectTransform? viewport;
    [SerializeField] ScrollDirection scrollDirection = ScrollDirection.Vertical;
    [SerializeField] ScrollMovementType movementType = ScrollMovementType.Elastic;
    [SerializeField] float elasticity = 0.1f;
    /// <summary>
    /// Also bounds an elastic pull: OnDrag passes it to RubberDelta as the view size, so a drag
    /// shows less than this many items past an end.
    /// </summary>
    [SerializeField] float scrollSensitivity = 5f;
    [SerializeField] bool inertia = true;
    [SerializeField] float decelerationRate = 0.03f;
    [SerializeField] bool snapEnabled = true;
    [SerializeField] float snapVelocityThreshold = 0.5f;
    [SerializeField] float snapDuration = 0.3f;
    [SerializeField] bool draggable = true;
    [SerializeField] UIEvent<float> onValueChanged = new();
    [SerializeField] UIEvent<int> onSelectionChanged = new();

    /// <summary>
    /// Velocity is in items per second. prevPosition is the position at the end of the last Update,
    /// from which a drag's speed is measured.
    /// </summary>
    float position, prevPosition, velocity;
    /// <summary>
    /// Starts at -1 so that selecting item 0 for the first time still counts as a change and raises
    /// the event.
    /// </summary>
    int totalCount, selectedIndex = -1;
    /// <summary>
    /// pendingSnap lets Update settle on an item even when velocity is already 0, as after a drag
    /// that ended at a standstill.
    /// </summary>
    bool dragging, pendingSnap;
    Vector2 pointerStart;
    float dragStart;

    bool autoScrolling;
    float autoFrom, autoTo, autoDuration, autoElapsed;
    Action? autoDone;

    public RectTransform Viewport { get => viewport ?? UIUtil.EnsureRect(SceneObject); set => viewport = value; }
    public ScrollDirection ScrollDirection { get => scrollDirection; set => scrollDirection = value; }
    public ScrollMovementType MovementType { get => movementType; set => movementType = value; }
    public float Elasticity { get => elasticity; set => elasticity = value; }

    /// <summary>Items moved by a drag across the whole viewport (1 / the list's cell interval follows the finger).</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Share of a glide's speed left after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }
    public bool SnapEnabled { get => snapEnabled; set => snapEnabled = value; }

    /// <summary>Items per second below which a glide comes to rest on the nearest item.</summary>
    public float SnapVelocityThreshold { get => snapVelocityThreshold; set => snapVelocityThreshold = value; }
    public float SnapDuration { get => snapDuration; set => snapDuration = value; }
    public bool Draggable { get => draggable; set => draggable = value; }

    public UIEvent<float> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIEvent<float>(); }
    public UIEvent<int> OnSelectionChanged { get => onSelectionChanged; set => onSelectionChanged = value ?? new UIEvent<int>(); }

    public float Position => position;
    public float Velocity => velocity;
    public bool IsDragging => dragging;
    public bool IsScrolling => autoScrolling;

    /// <summary>The item last selected by a jump, scroll or snap (-1 before any).</summary>
    public int SelectedIndex => selectedIndex;

    /// <summary>Number of items; the position keeps within 0 .. count - 1 (elastic or clamped).</summary>
    public int TotalCount
    {
        get => totalCount;
        set => SetTotalCount(value);
    }

    /// <summary>
    /// Only the clamped type pulls the position in here. An elastic one left past a shorter list's
    /// end springs back in Update, and a drag is clamped by its next OnDrag.
    /// </summary>
    public void SetTotalCount(int count)
    {
        totalCount = System.Math.Max(0, count);
        if (movementType == ScrollMovementType.Clamped && !dragging) SetPosition(System.Math.Clamp(position, 0, MaxPosition));
    }

    /// <summary>
    /// Both an empty list and a single item give 0, so the range never turns negative.
    /// </summary>
    float MaxPosition => System.Math.Max(0, totalCount - 1);

    /// <summary>
    /// An empty list gives 0 without a warning, which also keeps the final Clamp from getting a
    /// maximum of -1.
    /// </summary>
    int ClampIndex(int index, string what)
    {
        if (totalCount == 0) return 0;
        if (index >= 0 && index < totalCount) return index;
        Log.Warning("scroller \"" + Name + "\": " + what + " item " + index + " of " + totalCount + "; taking the nearest");
        return System.Math.Clamp(index, 0, totalCount - 1);
    }

    /// <summary>Moves to an item at once (no glide), selecting it.</summary>
    public void JumpTo(int index)
    {
        index = ClampIndex(index, "jump to");
        autoScrolling = false;
        // The callback of an interrupted scroll is dropped, not called.
        autoDone = null;
        velocity = 0;
        pendingSnap = false;
        // Selection listeners run before the position changes, so they still read the old
        // Position.
        UpdateSelection(index);
        SetPosition(index);
    }

    /// <summary>Scrolls to an item over <paramref name="duration"/> seconds (ease out), selecting it now; 0 or less jumps.</summary>
    public void ScrollTo(int index, float duration, Action? onComplete = null)
    {
        index = ClampIndex(index, "scroll to");
        // Written as a negation so that NaN jumps too. The callback then runs before this method
        // returns.
        if (!(duration > 0))
        {
            JumpTo(index);
            onComplete?.Invoke();
            return;
        }
        UpdateSelection(index);
        ScrollToPosition(index, duration, onComplete);
    }

    /// <summary>Scrolls to a position over a time without changing the selection.</summary>
    public void ScrollToPosition(float target, float duration, Action? onComplete = null)
    {
        // Replaces any running scroll along with its callback. The target is not clamped here;
        // ScrollTo passes an index already in range.
        velocity = 0;
        pendingSnap = false;
        autoScrolling = true;
        autoFrom = position;
        autoTo = target;
        // The floor keeps Update from dividing by zero.
        autoDuration = MathF.Max(0.0001f, duration);
        autoElapsed = 0;
        autoDone = onComplete;
    }

    void UpdateSelection(int index)
    {
        if (index == selectedIndex) return;
        selectedIndex = index;
        onSelectionChanged.Invoke(index);
    }

    /// <summary>
    /// Does no clamping and notifies even when the value is unchanged; callers bring the value into
    /// range first where their movement type asks for it.
    /// </summary>
    void SetPosition(float p)
    {
        position = p;
        onValueChanged.Invoke(p);
    }

    /// <summary>
    /// Signed distance back to the nearest end, 0 when inside. With 10 items, -0.5 gives 0.5 and
    /// 9.4 gives -0.4.
    /// </summary>
    float Offset(float p)
    {
        if (movementType == ScrollMovementType.Unrestricted) return 0;
        if (p < 0) return -p;
        if (p > MaxPosition) return MaxPosition - p;
        return 0;
    }

    float ViewLength
    {
        get
        {
            var r = Viewport.Rect;
            return scrollDirection == ScrollDirection.Vertical ? r.Height : r.Width;
        }
    }

    protected override void Awake() => UIUtil.EnsureRect(SceneObject);

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0;
    }

    /// <summary>
    /// A press halts a glide or timed scroll where it stands, before it is known whether a drag
    /// follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerData data)
    {
        if (!draggable) return;
        autoScrolling = false;
        autoDone = null;
        velocity = 0;
    }

    public void OnBeginDrag(PointerData data)
    {
        if (!draggable || !IsActiveAndEnabled) return;
        // Measured from the press position, so travel made before the drag was recognised still
        // counts.
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(Viewport, data.PressPosition, data.PressEventCamera, out pointerStart)) return;
        dragStart = position;
        dragging = true;
        autoScrolling = false;
        autoDone = null;
        pendingSnap = false;
    }

    public void OnDrag(PointerData data)
    {
        if (!dragging || !IsActiveAndEnabled) return;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(Viewport, data.Position, data.PressEventCamera, out var local)) return;
        float len = ViewLength;
        // A viewport without length would divide by zero below.
        if (len <= 0) return;
        var d = local - pointerStart;
        float moved = scrollDirection == ScrollDirection.Vertical ? d.Y : -d.X;
        // Computed from the drag's start, not added up per event, so errors don't accumulate. With
        // sensitivity 5, moving 80 units up a 400-unit view adds 1 item.
        float p = dragStart + moved / len * scrollSensitivity;
        // For the elastic type the excess is replaced by a damped one. With sensitivity 5, p = -2
        // gives offset 2 and a rubber delta of about 0.9, so the position shows as about -0.9.
        float offset = Offset(p);
        if (movementType == ScrollMovementType.Clamped) p += offset;
        else if (movementType == ScrollMovementType.Elastic && offset != 0)
            p = p + offset - ScrollMath.RubberDelta(offset, scrollSensitivity);
        SetPosition(p);
    }

    /// <summary>
    /// Velocity is left as Update gathered it during the drag, and becomes the glide.
    /// </summary>
    public void OnEndDrag(PointerData data)
    {
        if (!dragging) return;
        dragging = false;
        pendingSnap = snapEnabled;
    }

    public void OnScroll(PointerData data)
    {
        if (!draggable || !IsActiveAndEnabled || totalCount == 0) return;
        float notches = data.ScrollDelta.Y;
        if (notches == 0) return;
        // Counts from the running scroll's target, so quick notches add up instead of restarting
        // from a position in between.
        int from = (int)MathF.Round(autoScrolling ? autoTo : position);
        // A fractional notch still moves one item, and positive notches go to earlier items. From
        // item 3 of 10, a delta of -2 gives 5 and 0.3 gives 2.
        int to = System.Math.Clamp(from - System.Math.Sign(notches) * System.Math.Max(1, (int)MathF.Round(MathF.Abs(notches))), 0, totalCount - 1);
        ScrollTo(to, snapDuration);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (autoScrolling)
        {
            autoElapsed += dt;
            float t = System.Math.Clamp(autoElapsed / autoDuration, 0f, 1f);
            // Ease out covers most of the way early: from 2 to 6, half the time already reaches
            // 5.5.
            SetPosition(autoFrom + (autoTo - autoFrom) * ScrollMath.OutCubic(t));
            if (t >= 1)
            {
                autoScrolling = false;
                // Cleared before the call, so a callback that starts another scroll keeps its own
                // callback.
                var done = autoDone;
                autoDone = null;
                done?.Invoke();
            }
        }
        else if (!dragging && dt > 0)
        {
            float offset = Offset(position);
            if (movementType == ScrollMovementType.Elastic && offset != 0)
            {
                float end = position + offset;
                float next = ScrollMath.SmoothDamp(position, end, ref velocity, elasticity, dt);
                // The damped approach only creeps towards the end, so the last thousandth of an
                // item is closed by hand.
                if (MathF.Abs(end - next) < 0.001f) { next = end; velocity = 0; }
                SetPosition(next);
                // Back at the end, the next Update goes through the snap branch, which selects the
                // end item.
                if (next == end && snapEnabled) pendingSnap = true;
            }
            else if (velocity != 0 || pendingSnap)
            {
                float p = position;
                if (inertia && velocity != 0)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.03, one second leaves 3% of the speed however many frames it took.
                    velocity *= MathF.Pow(System.Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(velocity) < 0.001f) velocity = 0;
                    p += velocity * dt;
                }
                else velocity = 0;
                if (movementType == ScrollMovementType.Clamped)
                {
                    float back = Offset(p);
                    if (back != 0) { p += back; velocity = 0; }
                }
                if (p != position) SetPosition(p);
                // Past an elastic end the snap waits until the spring has brought the position
                // back.
                if (snapEnabled && MathF.Abs(velocity) < snapVelocityThreshold && Offset(position) == 0 && totalCount > 0)
                {
                    velocity = 0;
                    pendingSnap = false;
                    // Sets autoScrolling, or jumps when snapDuration is 0 or less, so this branch
                    // doesn't run again for the same rest. Round takes halves to the even item:
                    // 2.5 settles on 2, 3.5 on 4.
                    ScrollTo(System.Math.Clamp((int)MathF.Round(position), 0, totalCount - 1), snapDuration);
                }
                else if (!snapEnabled) pendingSnap = false;
            }
        }

        if (dragging && inertia && dt > 0)
        {
            // Blends in the newest speed rather than taking it whole, a sixth of the difference at
            // 60 frames per second. A finger held still before release thus bleeds the fling away.
            float fresh = (position - prevPosition) / dt;
            velocity += (fresh - velocity) * System.Math.Clamp(dt * 10, 0f, 1f);
        }
        // Updated outside drags as well, so a drag's first sample spans one Update and not the
        // time since the previous drag.
        prevPosition = position;
    }
}
