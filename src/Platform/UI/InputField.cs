/*
 * Turns the key presses and typed characters of the selected object into edits of one string,
 * shown through a label and an optional placeholder. Typing, deleting and setting by code all end
 * in SetText, which filters the value, pulls the caret in, refreshes the label and then raises the
 * change event. Focus follows selection: OnSelect leads to Activate and OnDeselect to Deactivate.
 * Listeners run in the middle of this work and may change text or focus, so the input loops check
 * focus again at each step. The caret is drawn separately, placed from the label's laid-out
 * glyphs.
 */
using System.Text;

namespace Platform;

/// <summary>
/// A new value needs a case in Accepts, whose default lets in everything but control characters,
/// and a place in UpdateLabel's test if it is to be masked.
/// </summary>
public enum InputContentType
{
    Standard,
    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point, a minus sign first.</summary>
    DecimalNumber,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Anything, shown as asterisks.</summary>
    Password,
    /// <summary>Digits, shown as asterisks.</summary>
    Pin,
}

/// <summary>
/// A one-line text entry. It takes focus when pressed (it becomes the selected object) and loses it when something
/// else is pressed, on Enter (submit) or on the back key (which it then takes, see <see cref="EventSystem.UseBack"/>). While focused it reads typed characters and editing keys
/// from the input each frame. <see cref="OnValueChanged"/> runs on every change, typed or set by code;
/// <see cref="OnEndEdit"/> when focus ends; <see cref="OnSubmit"/> on Enter.
/// </summary>
[ComponentName("InputField")]
public class InputField : Selectable, IUpdateSelectedHandler, IUIDrawHook
{
    [SerializeField] string text = "";
    [SerializeField] Label? textComponent;
    [SerializeField] Graphic? placeholder;
    [SerializeField] int characterLimit;
    [SerializeField] InputContentType contentType = InputContentType.Standard;
    [SerializeField] bool readOnly;
    [SerializeField] Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    [SerializeField] float caretWidth = 2f;
    [SerializeField] float caretBlinkRate = 0.85f;
    [SerializeField] UIEvent<string> onValueChanged = new();
    [SerializeField] UIEvent<string> onEndEdit = new();
    [SerializeField] UIEvent<string> onSubmit = new();

    bool focused;
    /// <summary>
    /// Counts UTF-16 units, not visible characters. Read it through CaretPosition, which clamps it
    /// to the current text.
    /// </summary>
    int caret;
    /// <summary>
    /// Start of the caret's blink cycle. Focusing, typing, deleting and the Left and Right keys
    /// reset it, so the bar is visible right after them.
    /// </summary>
    float focusTime;

    /// <summary>
    /// Assigning null to any of the three events installs an empty one, so the Invoke calls need no
    /// null check.
    /// </summary>
    public UIEvent<string> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnEndEdit { get => onEndEdit; set => onEndEdit = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnSubmit { get => onSubmit; set => onSubmit = value ?? new UIEvent<string>(); }

    public Label? TextComponent { get => textComponent; set { textComponent = value; UpdateLabel(); } }
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; UpdateLabel(); } }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        // A negative limit becomes 0, no limit. The current text is filtered again at once:
        // "hello" with a new limit of 3 becomes "hel" and the change event runs.
        set { characterLimit = System.Math.Max(0, value); SetText(text, true); }
    }

    public InputContentType ContentType
    {
        get => contentType;
        // Text already present is filtered by the new type: "a1b2" turns into "12" under
        // IntegerNumber. Even when the text stays the same, SetText refreshes the label, so
        // masking switches immediately.
        set { contentType = value; SetText(text, true); }
    }

    /// <summary>
    /// Blocks typing and deleting and hides the caret; focus, caret keys, submit and changes by
    /// code still work.
    /// </summary>
    public bool ReadOnly { get => readOnly; set => readOnly = value; }

    public bool IsFocused => focused;

    /// <summary>Caret index in the text (0..length).</summary>
    public int CaretPosition
    {
        get => System.Math.Clamp(caret, 0, text.Length);
        set => caret = System.Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The text; setting it (limited and validated by the content type) tells the change listeners when it differs.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        var v = Sanitize(value ?? "");
        // Compared after filtering, so setting "1x2" on an integer field that holds "12" raises no
        // event.
        if (v == text) { UpdateLabel(); return; }
        text = v;
        caret = System.Math.Min(caret, text.Length);
        UpdateLabel();
        // Comes last, so listeners see the new text, caret and label, and may set the text again
        // from inside the event.
        if (notify) onValueChanged.Invoke(text);
    }

    string Sanitize(string value)
    {
        value = value.Replace("\r", "").Replace("\n", "");
        if (contentType is not (InputContentType.Standard or InputContentType.Password))
        {
            var sb = new StringBuilder(value.Length);
            // Each character is judged against what has been kept so far, as if typed at the end:
            // "--5" gives "-5" and "1.2.3" gives "1.23" as a decimal.
            foreach (char ch in value)
                if (Accepts(sb.ToString(), sb.Length, ch)) sb.Append(ch);
            value = sb.ToString();
        }
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        return value;
    }

    /// <summary>Whether the content type lets <paramref name="ch"/> in at <paramref name="pos"/> of <paramref name="current"/>.</summary>
    protected virtual bool Accepts(string current, int pos, char ch)
    {
        if (char.IsControl(ch)) return false;
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
            case InputContentType.Pin when ch != '-':
                // A digit may not go in front of a leading minus: typing 3 at the start of "-5"
                // would make "3-5".
                if (ch is >= '0' and <= '9') return !(pos == 0 && current.StartsWith('-'));
                return contentType == InputContentType.IntegerNumber && ch == '-' && pos == 0 && !current.StartsWith('-');
            case InputContentType.Pin:
                return false;
            case InputContentType.DecimalNumber:
                if (ch is >= '0' and <= '9') return !(pos == 0 && current.StartsWith('-'));
                if (ch == '-') return pos == 0 && !current.StartsWith('-');
                if (ch == '.') return !current.Contains('.') && !(pos == 0 && current.StartsWith('-'));
                return false;
            case InputContentType.Alphanumeric:
                return ch is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z';
            default:
                return true;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // With markup on, typed tags would vanish from the layout and glyph positions would no
        // longer match indices in the text.
        if (textComponent != null) textComponent.RichText = false;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Disabling drops focus without the end-edit event. A later OnDeselect then finds focus
        // already gone and raises nothing.
        if (focused) Deactivate(false);
        base.OnDisable();
    }

    void UpdateLabel()
    {
        if (textComponent != null)
            textComponent.Text = contentType is InputContentType.Password or InputContentType.Pin ? new string('*', text.Length) : text;
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
    }

    /// <summary>Takes focus (as a press on it would).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.CurrentSelected != SceneObject) EventSystem.SetSelected(SceneObject);
        else Activate();
    }

    /// <summary>Gives focus up (the end-edit event runs).</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.CurrentSelected == SceneObject) EventSystem.SetSelected(null);
        else if (focused) Deactivate(true);
    }

    void Activate()
    {
        if (focused) return;
        focused = true;
        caret = text.Length;
        focusTime = Time.UnscaledTime;
    }

    void Deactivate(bool notify)
    {
        if (!focused) return;
        // Cleared before the event, so a listener that ends focus again does not raise it twice.
        focused = false;
        if (notify) onEndEdit.Invoke(text);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable()) Activate();
    }

    public override void OnDeselect()
    {
        Deactivate(true);
        base.OnDeselect();
    }

    public virtual void OnUpdateSelected()
    {
        if (!focused) return;
        if (EventSystem.BackPressed)
        {
            EventSystem.UseBack();
            DeactivateInputField();
            return;
        }
        foreach (var key in Input.KeysPressed)
        {
            if (!focused) return;
            switch (key)
            {
                case InputKey.Enter:
                    // Kept before focus ends, because end-edit listeners run first and may change
                    // the text. Submit reports what was entered; later keys and typed text of this
                    // frame are dropped.
                    var submitted = text;
                    DeactivateInputField();
                    onSubmit.Invoke(submitted);
                    return;
                case InputKey.Backspace when !readOnly && CaretPosition > 0:
                    caret = CaretPosition;
                    RemoveAt(caret - 1, caret);
                    break;
                case InputKey.Delete when !readOnly && CaretPosition < text.Length:
                    caret = CaretPosition;
                    RemoveAt(caret, caret + 1);
                    break;
                case InputKey.Left: CaretPosition = CaretPosition - 1; focusTime = Time.UnscaledTime; break;
                case InputKey.Right: CaretPosition = CaretPosition + 1; focusTime = Time.UnscaledTime; break;
                case InputKey.Home: CaretPosition = 0; break;
                case InputKey.End: CaretPosition = text.Length; break;
            }
        }
        var typed = Input.TypedText;
        if (readOnly || string.IsNullOrEmpty(typed)) return;
        // One change per character typed, as when keys come one by one.
        foreach (char ch in typed)
        {
            if (!focused) return;
            if (ch is '\n' or '\r') continue;
            // Without this stop, inserting into a full text would push its last character out:
            // with a limit of 3, x typed before "abc" would give "xab".
            if (characterLimit > 0 && text.Length >= characterLimit) break;
            int pos = CaretPosition;
            if (!Accepts(text, pos, ch)) continue;
            // Set before SetText so that change listeners already see the caret behind the new
            // character; it is clamped again below because they may have shortened the text.
            caret = pos + 1;
            focusTime = Time.UnscaledTime;
            SetText(text.Insert(pos, ch.ToString()), true);
            caret = System.Math.Min(pos + 1, text.Length);
        }
    }

    /// <summary>
    /// Needs from below the text length. An emoji takes two units: Backspace at the end of "a😀"
    /// asks for 2 to 3, and from moves back to 1 so both halves go.
    /// </summary>
    void RemoveAt(int from, int to)
    {
        // Keep surrogate pairs whole.
        if (from > 0 && char.IsLowSurrogate(text[from]) && char.IsHighSurrogate(text[from - 1])) from--;
        if (to < text.Length && char.IsLowSurrogate(text[to]) && to > 0 && char.IsHighSurrogate(text[to - 1])) to++;
        var next = text.Remove(from, to - from);
        caret = from;
        focusTime = Time.UnscaledTime;
        SetText(next, true);
    }

    void IUIDrawHook.BeforeChildren(UIDrawContext context) { }

    // The caret: a thin bar after the character before it, blinking.
    void IUIDrawHook.AfterChildren(UIDrawContext context)
    {
        if (!focused || textComponent == null || !textComponent.IsActiveAndEnabled || readOnly) return;
        // Each half cycle lasts 1 / (2 * rate) seconds, about 0.59 at 0.85; odd halves hide the
        // bar. A rate of 0 or less keeps it steady.
        if (caretBlinkRate > 0 && ((int)((Time.UnscaledTime - focusTime) * caretBlinkRate * 2) & 1) == 1) return;
        var layout = textComponent.Layout;
        var r = textComponent.RectTransform.Rect;
        float size = layout.FontSize;
        float lineHeight = Label.Fonts.GetMetrics(size).LineHeight;
        float x, top;
        int index = CaretPosition;
        if (layout.Glyphs.Count == 0)
        {
            // An empty text has no glyph to follow, so the alignment value is split into column
            // and row: 4 gives h = 1 and v = 1, the middle of the rect.
            int h = (int)textComponent.Alignment % 3, v = (int)textComponent.Alignment / 3;
            x = h == 0 ? 0 : h == 1 ? r.Width / 2 : r.Width;
            top = v == 0 ? 0 : v == 1 ? (r.Height - lineHeight) / 2 : r.Height - lineHeight;
        }
        else
        {
            // Glyph indices count characters (runes); the caret counts UTF-16 units.
            int runeIndex = 0;
            foreach (var _ in text.AsSpan(0, System.Math.Min(index, text.Length)).EnumerateRunes()) runeIndex++;
            // Past the last glyph, the caret sits at that glyph's right edge.
            var g = runeIndex < layout.Glyphs.Count ? layout.Glyphs[runeIndex] : layout.Glyphs[^1];
            x = runeIndex < layout.Glyphs.Count ? g.X : g.X + g.Advance;
            top = g.Top;
        }
        // Layout measures top downwards from the rect's upper edge while the rect's y grows
        // upwards: with YMax 20, top 0 and line height 16, the bar spans 4 to 20.
        var bar = new Rect(r.XMin + x, r.YMax - top - lineHeight, caretWidth, lineHeight);
        context.DrawRect(textComponent, bar, caretColor);
    }
}
