using System.Globalization;
using Platform;

namespace Game;

/// <summary>Ties a text field to a whole number and a change callback; a text that is not a whole number reads as 0.</summary>
[ComponentName("IntFieldBinder")]
public class IntFieldBinder : Behaviour
{
    /// <summary>The field; the one on this object when unset.</summary>
    public InputField? BindForm;

    protected int _curValue;
    private Action<int>? _onValueChange;

    public event Action<int>? OnValueChange
    {
        add => _onValueChange += value;
        remove => _onValueChange -= value;
    }

    protected override void Awake()
    {
        if (BindForm == null) BindForm = GetComponent<InputField>();
        if (BindForm == null) return;
        BindForm.OnValueChanged.AddListener(OnUpdateValue);
        OnUpdateValue(BindForm.Text);
    }

    /// <summary>Setting writes the number into the field, which reports it as typed text.</summary>
    public int Value
    {
        get => _curValue;
        set
        {
            _curValue = value;
            if (BindForm != null) BindForm.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnUpdateValue(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            _curValue = value;
            _onValueChange?.Invoke(value);
        }
        else
        {
            _curValue = 0;
        }
    }
}
