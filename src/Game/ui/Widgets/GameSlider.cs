using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A number shown on a UI slider, with an optional text and a colour by value, that can glide to a new value
/// (<see cref="ToValue"/>). <see cref="Value"/> is the value the slider is at or moving to; listeners of
/// <see cref="OnValueChange"/> hear settled values only, not every step of a glide. Set up when it first becomes
/// active, or by <see cref="Init"/>.
/// </summary>
[ComponentName("GameSlider")]
public class GameSlider : Behaviour
{
    public Slider? slider;
    public Label? progressText;
    public Graphic? graphic;
    public ColorGradient? gradient;
    public bool ShowLimit;

    protected PelvraTween? _tween;
    protected float _curValue;
    protected float _targetValue;
    protected float _minValue;
    protected float _maxValue = 1f;
    protected bool _isSetUp;

    /// <summary>Notified with each settled value.</summary>
    public event Action<float>? OnValueChange;

    public virtual Slider? Slider => slider;

    public bool IsSetUp => _isSetUp;

    /// <summary>The value shown now (between the start and the target during a glide).</summary>
    public float CurValue => _curValue;

    /// <summary>The running glide, if any.</summary>
    public PelvraTween? Tween => _tween != null && !_tween.IsKill ? _tween : null;

    protected override void Awake()
    {
        if (!_isSetUp) SetUp();
    }

    // A glide must not outlive the widget it writes to.
    protected override void OnDestroy() => KillTween();

    /// <summary>Runs the first-run set-up when it has not run (for a slider that may not have been active yet).</summary>
    public void Init()
    {
        if (!_isSetUp) SetUp();
    }

    protected virtual void SetUp()
    {
        _isSetUp = true;
        Value = 0f;
        if (slider == null) return;
        slider.OnValueChanged.AddListener(OnValueChanged);
        UpdateView(slider.Value);
    }

    /// <summary>The target value; setting it stops a glide and sets the clamped value at once, notifying.</summary>
    public float Value
    {
        get => _targetValue;
        set
        {
            if (slider == null) return;
            KillTween();
            SetValue(Math.Clamp(value, _minValue, MathF.Max(_minValue, _maxValue)), true);
        }
    }

    /// <summary>The target as 0..1 of the range; setting it stops a glide and sets the value at once, notifying.</summary>
    public virtual float Progress
    {
        get => (_targetValue - _minValue) / (_maxValue - _minValue);
        set
        {
            if (slider == null) return;
            KillTween();
            SetValue(_minValue + Math.Clamp(value, 0f, 1f) * (_maxValue - _minValue), true);
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            if (slider == null) return;
            _minValue = value;
            slider.MinValue = value;
            UpdateView(_curValue);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            if (slider == null) return;
            _maxValue = value;
            slider.MaxValue = value;
            UpdateView(_curValue);
        }
    }

    /// <summary>
    /// Sets the range and shows a value without notifying (not clamped). A running glide is stopped, and the value
    /// becomes the target, so that a later <see cref="ToValue"/> glides from it.
    /// </summary>
    public virtual void SetInitValue(float min, float max, float defaultValue)
    {
        KillTween();
        MinValue = min;
        MaxValue = max;
        SetValue(defaultValue, false);
        _targetValue = defaultValue;
    }

    /// <summary>
    /// Glides from the shown value to <paramref name="value"/> (clamped) over <paramref name="time"/> seconds with an
    /// out-sine ease; <paramref name="callback"/> runs when the glide reaches its end. The same target as now returns
    /// at once, and a time of 0 or less sets the value at once; neither calls back.
    /// </summary>
    public void ToValue(float value, float time, Action? callback)
    {
        if (value == _targetValue) return;
        KillTween();
        if (time <= 0f)
        {
            Value = value;
            return;
        }
        _targetValue = Math.Clamp(value, _minValue, MathF.Max(_minValue, _maxValue));
        float target = _targetValue;
        var options = new PelvraTweenOptions(TweenType.Game) { Duration = time, EaseType = PelvraEaseMethod.OutSine };
        _tween = new PelvraTween(v => SetValue(v, MathF.Abs(v - target) < float.Epsilon), _curValue, _targetValue, options);
        if (callback != null) _tween.OnComplete += callback;
        _tween.Start(0f);
    }

    protected void KillTween()
    {
        _tween?.Kill();
        _tween = null;
    }

    protected virtual void OnValueChanged(float value)
    {
        _curValue = _targetValue = value;
        UpdateView(value);
        OnValueChange?.Invoke(value);
    }

    private string? _progressText;

    /// <summary>The value as text ("/" and the maximum after it with <see cref="ShowLimit"/>).</summary>
    public virtual string GetProgressText()
    {
        // A glide moves the value every frame but its whole number less often: the last text while it reads the same.
        Span<char> buffer = stackalloc char[96];
        if (FormatProgress(buffer, out int length))
        {
            var chars = buffer[..length];
            if (_progressText == null || !chars.SequenceEqual(_progressText)) _progressText = new string(chars);
            return _progressText;
        }
        var text = _curValue.ToString("f0", CultureInfo.InvariantCulture);
        if (ShowLimit) text += string.Format(CultureInfo.InvariantCulture, "/{0}", _maxValue);
        return text;
    }

    private bool FormatProgress(Span<char> buffer, out int length)
    {
        if (!_curValue.TryFormat(buffer, out length, "f0", CultureInfo.InvariantCulture)) return false;
        if (!ShowLimit) return true;
        if (length >= buffer.Length) return false;
        buffer[length++] = '/';
        if (!_maxValue.TryFormat(buffer[length..], out int limit, default, CultureInfo.InvariantCulture)) return false;
        length += limit;
        return true;
    }

    /// <summary>Shows a value: notifying through the slider's change event, or silently with a view refresh.</summary>
    protected virtual void SetValue(float value, bool isCallback)
    {
        _curValue = value;
        if (slider == null) return;
        if (isCallback)
        {
            float before = slider.Value;
            slider.Value = value;
            // The slider reports real changes only; a notifying set reaches the listeners all the same.
            if (slider.Value == before) OnValueChanged(slider.Value);
        }
        else
        {
            slider.SetValueWithoutNotify(value);
            UpdateView(value);
        }
    }

    protected virtual void UpdateView(float value)
    {
        if (progressText != null) progressText.Text = GetProgressText();
        if (graphic != null && gradient != null) graphic.Color = gradient.Evaluate(value / _maxValue);
    }
}
