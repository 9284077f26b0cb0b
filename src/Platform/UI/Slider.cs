using System.Numerics;

namespace Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum (whole numbers when asked), clamped; dragged along its area; shown by a
/// fill rect (stretched by anchors, or a filled image's amount) and a handle. <see cref="OnValueChanged"/> runs only
/// when the value really changes, and not for <see cref="SetValueWithoutNotify"/>.
/// </summary>
[ComponentName("Slider")]
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] RectTransform? fillRect;
    [SerializeField] RectTransform? handleRect;
    [SerializeField] SliderDirection direction = SliderDirection.LeftToRight;
    [SerializeField] float minValue;
    [SerializeField] float maxValue = 1f;
    [SerializeField] bool wholeNumbers;
    [SerializeField] float value;
    [SerializeField] UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIEvent<float>(); }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>Changing a bound re-clamps the value (notifying when that changes it).</summary>
    public float MinValue
    {
        get => minValue;
        set { if (minValue != value) { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (maxValue != value) { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { if (wholeNumbers != value) { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < float.Epsilon ? 0 : System.Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * System.Math.Clamp(value, 0f, 1f);
    }

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = System.Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        float v = Clamp(input);
        if (value == v) return;
        value = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    protected internal override void OnStateRestored()
    {
        base.OnStateRestored();
        value = Clamp(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        value = Clamp(value);
        UpdateVisuals();
    }

    bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var img = fillRect.GetComponent<Image>();
            if (img != null && img.Type == ImageType.Filled) img.FillAmount = n;
            else
            {
                var aMin = fillRect.AnchorMin;
                var aMax = fillRect.AnchorMax;
                if (axis == 0) { if (Reversed) { aMin.X = 1 - n; aMax.X = 1; } else { aMin.X = 0; aMax.X = n; } }
                else { if (Reversed) { aMin.Y = 1 - n; aMax.Y = 1; } else { aMin.Y = 0; aMax.Y = n; } }
                fillRect.AnchorMin = aMin;
                fillRect.AnchorMax = aMax;
            }
        }
        if (handleRect != null)
        {
            var aMin = handleRect.AnchorMin;
            var aMax = handleRect.AnchorMax;
            float p = Reversed ? 1 - n : n;
            if (axis == 0) { aMin.X = aMax.X = p; } else { aMin.Y = aMax.Y = p; }
            handleRect.AnchorMin = aMin;
            handleRect.AnchorMax = aMax;
        }
    }

    // The area a press or drag maps onto: the handle's parent, else the fill's parent, else the slider.
    RectTransform DragArea => handleRect?.ParentRectTransform ?? fillRect?.ParentRectTransform ?? UIUtil.EnsureRect(SceneObject);

    void UpdateDrag(PointerData data)
    {
        var area = DragArea;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(area, data.Position, data.PressEventCamera, out var local)) return;
        var r = area.Rect;
        float size = Horizontal ? r.Width : r.Height;
        if (size <= 0) return;
        float t = Horizontal ? (local.X - r.XMin) / r.Width : (local.Y - r.YMin) / r.Height;
        t = System.Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable()) return;
        // A press on the handle keeps the value; elsewhere it jumps there.
        if (handleRect != null && UIGeometry.RectangleContainsScreenPoint(handleRect, data.Position, data.PressEventCamera)) return;
        UpdateDrag(data);
    }

    public void OnInitializePotentialDrag(PointerData data) => data.UseDragThreshold = false;

    public void OnDrag(PointerData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(data);
    }
}
