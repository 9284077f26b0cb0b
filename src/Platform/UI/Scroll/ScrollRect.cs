using System.Numerics;

namespace Platform;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> (the own rect when none) by drag
/// and by the mouse wheel, horizontally and/or vertically, elastic past the ends or clamped to them, gliding on after
/// a fling when <see cref="Inertia"/> is on. Clipping is the viewport's (give it a <see cref="RectMask"/>) and so is
/// catching the pointer over empty parts (give it a graphic). The content is expected to be a child of the viewport.
/// <see cref="OnValueChanged"/> gets the normalized position (0..1 each axis: x 0 at the left end, y 0 at the bottom)
/// after the late updates of a frame in which the content or the sizes moved.
/// </summary>
[ComponentName("ScrollRect")]
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] RectTransform? content;
    [SerializeField] RectTransform? viewport;
    [SerializeField] bool horizontal = true;
    [SerializeField] bool vertical = true;
    [SerializeField] ScrollMovementType movementType = ScrollMovementType.Elastic;
    [SerializeField] float elasticity = 0.1f;
    [SerializeField] bool inertia = true;
    [SerializeField] float decelerationRate = 0.135f;
    [SerializeField] float scrollSensitivity = 60f;
    [SerializeField] UIEvent<Vector2> onValueChanged = new();

    Vector2 velocity;
    bool dragging;
    Vector2 pointerStart, contentStart;
    Vector2 viewMin, viewMax, contentMin, contentMax;
    Vector2 prevPosition, prevViewMin, prevViewMax, prevContentMin, prevContentMax;
    bool hasPrev;

    public RectTransform? Content { get => content; set => content = value; }
    public RectTransform? Viewport { get => viewport; set => viewport = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovementType MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds an elastic spring-back takes, about.</summary>
    public float Elasticity { get => elasticity; set => elasticity = value; }
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Share of the glide's speed left after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    /// <summary>UI units moved per wheel notch.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    public UIEvent<Vector2> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIEvent<Vector2>(); }

    /// <summary>Units per second the content glides at (after a fling or while springing back).</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    public RectTransform ViewRect => viewport ?? UIUtil.EnsureRect(SceneObject);

    /// <summary>The content's anchored position. Setting it honours a clamped movement type.</summary>
    public Vector2 ContentPosition
    {
        get => content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (content == null) return;
            UpdateBounds();
            var p = value;
            if (movementType == ScrollMovementType.Clamped) p += CalculateOffset(p - content.AnchoredPosition);
            SetContentAnchoredPosition(p);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left end at the view's left, 1 with its right end at the view's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom at the view's bottom, 1 with its top at the view's top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void Awake() => UIUtil.EnsureRect(SceneObject);

    protected override void OnEnable() => hasPrev = false;

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Get(contentMax - contentMin, axis), viewSize = Get(viewMax - viewMin, axis);
        if (contentSize <= viewSize + 0.001f) return Get(viewMin, axis) > Get(contentMin, axis) ? 1 : 0;
        return (Get(viewMin, axis) - Get(contentMin, axis)) / (contentSize - viewSize);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        UpdateBounds();
        float hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        float targetMin = Get(viewMin, axis) - value * hidden;
        var p = content.AnchoredPosition;
        float next = Get(p, axis) + targetMin - Get(contentMin, axis);
        if (MathF.Abs(next - Get(p, axis)) <= 0.01f) return;
        Set(ref p, axis, next);
        content.AnchoredPosition = p;
        Set(ref velocity, axis, 0);
        UpdateBounds();
    }

    /// <summary>Refreshes the view's and the content's bounds (view space); a content smaller than the view counts as view-sized around its pivot.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewMin = vr.Min;
        viewMax = vr.Max;
        if (content == null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.Transform.LocalToWorld;
        Matrix4x4.Invert(toView, out var inv);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], inv);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var viewSize = viewMax - viewMin;
        var pivot = content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = Get(viewSize, axis) - Get(size, axis);
            if (excess <= 0) continue;
            Set(ref min, axis, Get(min, axis) - excess * Get(pivot, axis));
            Set(ref max, axis, Get(max, axis) + excess * (1 - Get(pivot, axis)));
        }
        contentMin = min;
        contentMax = max;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go back to stay within its ends.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (horizontal)
        {
            if (min.X > viewMin.X) offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X) offset.X = viewMax.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewMax.Y) offset.Y = viewMax.Y - max.Y;
            else if (min.Y > viewMin.Y) offset.Y = viewMin.Y - min.Y;
        }
        return offset;
    }

    void SetContentAnchoredPosition(Vector2 p)
    {
        if (content == null) return;
        var now = content.AnchoredPosition;
        if (!horizontal) p.X = now.X;
        if (!vertical) p.Y = now.Y;
        if (p == now) return;
        content.AnchoredPosition = p;
        UpdateBounds();
    }

    bool LocalPoint(PointerData data, out Vector2 local) =>
        UIGeometry.ScreenPointToLocalPointInRectangle(ViewRect, data.Position, data.PressEventCamera, out local);

    public void OnInitializePotentialDrag(PointerData data) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerData data)
    {
        if (content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        // From where the finger went down, so the content follows it exactly (the drag threshold is not lost).
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(ViewRect, data.PressPosition, data.PressEventCamera, out pointerStart)) return;
        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerData data)
    {
        if (!dragging || content == null || !IsActiveAndEnabled) return;
        if (!LocalPoint(data, out var local)) return;
        UpdateBounds();
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var viewSize = viewMax - viewMin;
            if (offset.X != 0) position.X -= ScrollMath.RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= ScrollMath.RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerData data) => dragging = false;

    public void OnScroll(PointerData data)
    {
        if (content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        var d = data.ScrollDelta;
        var position = content.AnchoredPosition;
        if (vertical) position.Y -= d.Y * scrollSensitivity;
        else if (horizontal) position.X += d.Y * scrollSensitivity;
        if (vertical && horizontal) position.X += d.X * scrollSensitivity;
        // The wheel stops at the ends whatever the movement type (no spring for a mouse).
        if (movementType != ScrollMovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !horizontal : !vertical)
                {
                    Set(ref velocity, axis, 0);
                    continue;
                }
                if (movementType == ScrollMovementType.Elastic && Get(offset, axis) != 0)
                {
                    float speed = Get(velocity, axis);
                    float p = Get(position, axis), end = p + Get(offset, axis);
                    float next = ScrollMath.SmoothDamp(p, end, ref speed, elasticity, dt);
                    if (MathF.Abs(end - next) < 0.01f) next = end;
                    Set(ref position, axis, next);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref velocity, axis, speed);
                }
                else if (inertia)
                {
                    float v = Get(velocity, axis) * MathF.Pow(System.Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref velocity, axis, v);
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else Set(ref velocity, axis, 0);
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                var back = CalculateOffset(position - content.AnchoredPosition);
                position += back;
                if (back.X != 0) velocity.X = 0;
                if (back.Y != 0) velocity.Y = 0;
            }
            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, System.Math.Clamp(dt * 10, 0f, 1f));
        }

        var now = content.AnchoredPosition;
        if (!hasPrev || now != prevPosition || viewMin != prevViewMin || viewMax != prevViewMax
            || contentMin != prevContentMin || contentMax != prevContentMax)
        {
            bool first = !hasPrev;
            prevPosition = now;
            prevViewMin = viewMin; prevViewMax = viewMax;
            prevContentMin = contentMin; prevContentMax = contentMax;
            hasPrev = true;
            if (!first) onValueChanged.Invoke(NormalizedPosition);
        }
    }
}
