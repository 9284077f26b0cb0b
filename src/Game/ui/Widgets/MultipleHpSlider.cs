using Platform;

namespace Game;

/// <summary>
/// A large value drawn as stacked bars of <see cref="sliderUnit"/> each: two sliders take turns as the top bar
/// and the bar behind it, the count text shows "x " and the top bar's number from bar 2 up, and the last bar holds
/// the unit plus the remainder of the maximum. A maximum below one unit is one bar of index 0.
/// </summary>
[ComponentName("MultipleHpSlider")]
public class MultipleHpSlider : GameSlider
{
    public Slider? freeSlider;
    public Label? sliderCountText;
    public int sliderUnit = 100;
    public List<Color> colors = new();
    public int CurIndex;
    public int SliderMaxCount;

    /// <summary>The bar drawn on top: the first slider for index 0 and odd indices, the second for even ones.</summary>
    public Slider? TopSlider => CurIndex == 0 || CurIndex % 2 == 1 ? slider : freeSlider;

    public Slider? BackSlider => CurIndex == 0 || CurIndex % 2 == 1 ? freeSlider : slider;

    protected override void SetUp()
    {
        ResetBars();
        _isSetUp = true;
        Value = 0f;
        slider?.OnValueChanged.AddListener(OnValueChanged);
        freeSlider?.OnValueChanged.AddListener(OnValueChanged);
        if (slider != null) UpdateView(slider.Value);
        UpdateBar(CurIndex);
    }

    private void ResetBars()
    {
        if (slider != null) { slider.MinValue = 0f; slider.MaxValue = 1f; }
        if (freeSlider != null) { freeSlider.MinValue = 0f; freeSlider.MaxValue = 1f; }
    }

    public override void SetInitValue(float min, float max, float defaultValue)
    {
        if (!_isSetUp) SetUp();
        KillTween();
        // The bars stay 0..1: the range is the widget's own (set on the bars it would only be undone).
        _minValue = min;
        _maxValue = max;
        ResetBars();
        SetValue(defaultValue, false);
        _targetValue = defaultValue;
    }

    protected override void SetValue(float value, bool isCallback)
    {
        _curValue = value;
        UpdateCount();
        if (isCallback) OnValueChanged(value);
    }

    private float Unit
    {
        get
        {
            if (sliderUnit > 0) return sliderUnit;
            Log.Error("MultipleHpSlider \"" + Name + "\": bar unit " + sliderUnit + " is not above 0; drawn as one bar");
            sliderUnit = Math.Max(1, (int)MathF.Min(_maxValue, int.MaxValue));
            return sliderUnit;
        }
    }

    private void UpdateCount()
    {
        float unit = Unit;
        SliderMaxCount = (int)(_maxValue / unit);
        int target = (int)(_curValue / unit + (_curValue % unit != 0f ? 1f : 0f));
        if (target > SliderMaxCount) target = SliderMaxCount;
        if (target < 0) target = 0;
        if (target != CurIndex) UpdateBar(target);
        TopSlider?.SetValueWithoutNotify(BarProgress());
        UpdateView(_curValue);
    }

    /// <summary>How full the top bar is.</summary>
    public float BarProgress()
    {
        float unit = Unit;
        float b = float.IsNaN(_maxValue) ? unit : MathF.Min(_maxValue, unit);
        float a = _maxValue % b;
        float span = CurIndex == SliderMaxCount ? b + a : b;
        return (_curValue - b * Math.Max(CurIndex - 1, 0)) / span;
    }

    private void UpdateBar(int index)
    {
        CurIndex = index;
        var top = TopSlider;
        var back = BackSlider;
        top?.SetValueWithoutNotify(0f);
        back?.SetValueWithoutNotify(index > 1 ? 1f : 0f);
        top?.SceneObject.SetAsLastSibling();
        if (sliderCountText != null)
        {
            sliderCountText.Text = "x " + index;
            sliderCountText.SceneObject.SetActive(index > 1);
        }
        if (colors.Count > 0)
        {
            SetFill(top, colors[(index + 1) % colors.Count]);
            SetFill(back, colors[index % colors.Count]);
        }
    }

    private static void SetFill(Slider? bar, Color colour)
    {
        var fill = bar?.FillRect?.GetComponent<Graphic>();
        if (fill != null) fill.Color = colour;
    }

    protected override void UpdateView(float value)
    {
        if (progressText != null) progressText.Text = GetProgressText();
    }
}
