using Platform;

namespace Game;

/// <summary>
/// Beside a rich-text label: fits the label's height to its text (between <see cref="MinHeight"/> and
/// <see cref="MaxHeight"/>) and reveals the text character by character (<see cref="ShowText"/>), calling back once
/// when the whole text shows. Disabling stops a reveal without calling back.
/// </summary>
[ComponentName("TextAdjust")]
public class TextAdjust : Behaviour
{
    /// <summary>Characters a label shows while its text is being laid out.</summary>
    public const int AllCharacters = 9999;

    [SerializeField] internal float _minHeight;
    [SerializeField] internal float _maxHeight = 1000f;

    private Label? _text;
    private TimeHandler? _handler;
    private int _maxCount;
    private Action? _action;

    public float MinHeight { get => _minHeight; set => _minHeight = value; }
    public float MaxHeight { get => _maxHeight; set => _maxHeight = value; }

    /// <summary>The label beside it (fetched on first use).</summary>
    public Label? Text
    {
        get
        {
            if (!Component.IsAlive(_text)) _text = GetComponent<Label>();
            return _text;
        }
    }

    /// <summary>A reveal timer exists and plays.</summary>
    public bool IsPlaying => _handler != null && _handler.IsPlaying;

    /// <summary>Characters the current reveal ends with.</summary>
    public int MaxCount => _maxCount;

    /// <summary>The label's height becomes its preferred height, kept within the minimum and maximum; the width stays.</summary>
    public void Refresh()
    {
        var label = Text;
        if (label == null) return;
        float height = MathF.Min(label.PreferredHeight, _maxHeight);
        height = MathF.Max(height, _minHeight);
        label.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    /// <summary>The label's laid-out characters (tags excluded).</summary>
    public int GetCharacterCount() => Text?.CharacterCount ?? 0;

    /// <summary>
    /// Shows <paramref name="text"/> at <paramref name="speed"/> characters per second, starting with one character,
    /// and calls <paramref name="callback"/> once when all show. A speed of 0 shows everything and calls back at once.
    /// </summary>
    public void ShowText(string? text, float speed, Action? callback)
    {
        _action = callback;
        KillTimer();
        var label = Text;
        if (label == null)
        {
            Log.Error("TextAdjust \"" + Name + "\": no label beside it; the text is not shown");
            EndReveal();
            return;
        }
        label.MaxVisibleCharacters = AllCharacters;
        label.Text = text ?? "";
        _maxCount = GetCharacterCount();
        if (!(MathF.Abs(speed) > float.Epsilon))
        {
            CallBack();
            return;
        }
        Refresh();
        _maxCount = GetCharacterCount();
        label.MaxVisibleCharacters = Math.Min(1, _maxCount);
        int count = _maxCount;
        float duration = count / speed;
        if (!(duration > 0f))
        {
            EndReveal();
            return;
        }
        _handler = GameUpdateMgr.Instance.CreateTimer(duration, EndReveal,
            p => label.MaxVisibleCharacters = (int)((count - 1) * p + 1f));
    }

    /// <summary>Ends a reveal at once: all characters show and the kept callback runs (once).</summary>
    public void CompleteStop()
    {
        KillTimer();
        EndReveal();
    }

    private void EndReveal()
    {
        _handler = null;
        var label = Text;
        if (label != null) label.MaxVisibleCharacters = _maxCount;
        CallBack();
    }

    // Cleared before the call, so a callback that starts the next text keeps the next callback.
    private void CallBack()
    {
        var action = _action;
        _action = null;
        action?.Invoke();
    }

    private void KillTimer()
    {
        _handler?.Kill();
        _handler = null;
    }

    protected override void OnDisable() => KillTimer();
}
