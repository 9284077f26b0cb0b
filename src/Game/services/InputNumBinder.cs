using Platform;

namespace Game;

/// <summary>The code field of a minors-protection panel: tells after each edit whether the code is complete, and when it is submitted.</summary>
[ComponentName("InputNumBinder")]
public sealed class InputNumBinder : Behaviour
{
    /// <summary>After every edit: whether the text has exactly <see cref="MsgLength"/> characters.</summary>
    public Action<bool>? OnInputComplete;
    /// <summary>The field was submitted.</summary>
    public Action? OnInputSibmit;
    public InputField? InputField;
    public int MsgLength = 4;

    private InputField? _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (InputField == null || ReferenceEquals(_bound, InputField)) return;
        _bound = InputField;
        InputField.OnValueChanged.AddListener(OnChange);
        InputField.OnSubmit.AddListener(OnSubmit);
    }

    public string? InputMsg => InputField?.Text;

    public bool IsInputComplete => InputField != null && InputField.Text.Length == MsgLength;

    public void OnChange(string text) => OnInputComplete?.Invoke(text.Length == MsgLength);

    public void OnSubmit(string text)
    {
        InputField?.DeactivateInputField();
        OnInputSibmit?.Invoke();
    }

    public void Clear()
    {
        if (InputField != null) InputField.Text = "";
    }

    /// <summary>Puts the focus in the field.</summary>
    public void Focus() => InputField?.ActivateInputField();

    protected override void OnDestroy()
    {
        if (_bound == null) return;
        _bound.OnValueChanged.RemoveListener(OnChange);
        _bound.OnSubmit.RemoveListener(OnSubmit);
        _bound = null;
    }
}
