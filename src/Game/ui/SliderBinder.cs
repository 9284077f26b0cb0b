/*
 * Keeps a slider, a cached value and a label in step. Awake hooks OnChange to the slider, so a
 * change it reports updates the cache and label before OnValueChange subscribers run. Setting
 * Value clamps, writes the slider and redraws the label itself; without a slider it does nothing.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>Ties a slider to a value, a label ("12", or "12/100" with the limit) and a change callback.</summary>
[ComponentName("SliderBinder")]
public class SliderBinder : Behaviour
{
    public Slider? slider;
    public Label? text;
    public bool ShowLimit;

    protected float _curValue;
    private Action<float>? _onValueChange;

    public Slider? Slider => slider;

    public event Action<float>? OnValueChange
    {
        add => _onValueChange += value;
        remove => _onValueChange -= value;
    }

    protected override void Awake()
    {
        if (slider == null) return;
        slider.OnValueChanged.AddListener(OnChange);
        _curValue = slider.Value;
    }

    public float Value
    {
        get => _curValue;
        set
        {
            if (slider == null) return;
            // Orders the bounds first, because Math.Clamp throws when the lower exceeds the upper,
            // as on a slider running from 10 to 0.
            float lo = MathF.Min(slider.MinValue, slider.MaxValue), hi = MathF.Max(slider.MinValue, slider.MaxValue);
            _curValue = Math.Clamp(value, lo, hi);
            slider.Value = _curValue;
            RefreshText();
        }
    }

    public float MaxValue
    {
        get => slider?.MaxValue ?? 0f;
        set
        {
            if (slider != null) slider.MaxValue = value;
        }
    }

    public void OnChange(float value)
    {
        if (slider != null) _curValue = slider.Value;
        RefreshText();
        _onValueChange?.Invoke(value);
    }

    private void RefreshText()
    {
        if (text == null) return;
        var s = _curValue.ToString("f0", CultureInfo.InvariantCulture);
        // The value is rounded to a whole number but the limit keeps its decimals: 12.6 of 99.5
        // reads "13/99.5".
        if (ShowLimit && slider != null) s += "/" + Plain(slider.MaxValue);
        text.Text = s;
    }

    // Plain number form, never with an exponent.
    private static string Plain(float value) => value.ToString("0.#########", CultureInfo.InvariantCulture);
}
