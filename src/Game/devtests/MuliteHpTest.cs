using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Test component for the multi-bar HP slider: the slider starts at 0 of <see cref="maxHp"/>; the first button moves
/// it to the number typed in the field over 1 s, the second adds the typed number to its target over 1 s.
/// </summary>
[ComponentName("MuliteHpTest")]
public class MuliteHpTest : Behaviour
{
    public const float MoveTime = 1f;

    [SerializeField] internal InputField? _field;
    [SerializeField] internal MultipleHpSlider? _hpSlider;
    [SerializeField] internal Button? _button;
    [SerializeField] internal Button? _addbutton;
    public int maxHp = 1000;

    protected override void Start()
    {
        if (_hpSlider == null)
        {
            Log.Error("MuliteHpTest \"" + Name + "\": no HP slider");
            return;
        }
        _hpSlider.SetInitValue(0f, maxHp, 0f);
        _button?.OnClick.AddListener(OnSetValue);
        _addbutton?.OnClick.AddListener(OnAddValue);
    }

    private void OnSetValue()
    {
        if (_hpSlider != null && TryTyped(out int value)) _hpSlider.ToValue(value, MoveTime, null);
    }

    private void OnAddValue()
    {
        if (_hpSlider != null && TryTyped(out int value)) _hpSlider.ToValue(_hpSlider.Value + value, MoveTime, null);
    }

    private bool TryTyped(out int value)
    {
        value = 0;
        return _field != null && int.TryParse(_field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
