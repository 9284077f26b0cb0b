namespace Platform;

public enum ToggleTransition { None, Fade }

/// <summary>
/// An on/off switch: a click flips it while interactable; its check graphic shows while on; in a group, switching
/// one on switches the others off. <see cref="OnValueChanged"/> runs only on a real change.
/// </summary>
[ComponentName("Toggle")]
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] bool isOn;
    [SerializeField] Graphic? graphic;
    [SerializeField] ToggleGroup? group;
    [SerializeField] ToggleTransition toggleTransition = ToggleTransition.Fade;
    [SerializeField] UIEvent<bool> onValueChanged = new();

    ToggleGroup? registered;

    public UIEvent<bool> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIEvent<bool>(); }

    /// <summary>The check mark (shown while on).</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(true); } }

    public ToggleTransition ToggleTransition { get => toggleTransition; set => toggleTransition = value; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group = value;
            if (IsActiveAndEnabled) Join();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, false);

    internal void SetIsOn(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        var g = registered;
        if (g != null && g.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // The group keeps one on when it may not be switched off.
            if (isOn || (!g.AnyTogglesOn() && !g.AllowSwitchOff))
            {
                bool changed = value;
                isOn = true;
                g.NotifyToggleOn(this, sendCallback);
                if (!changed)
                {
                    ShowGraphic(toggleTransition == ToggleTransition.None);
                    return;   // refused: still on, nothing changed
                }
            }
        }
        ShowGraphic(toggleTransition == ToggleTransition.None);
        if (sendCallback) onValueChanged.Invoke(isOn);
    }

    void ShowGraphic(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    void Join()
    {
        if (registered == group) return;
        registered?.Unregister(this);
        registered = group;
        if (group == null) return;
        group.Register(this);
        if (isOn && group.IsActiveAndEnabled) group.NotifyToggleOn(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Join();
        ShowGraphic(true);
    }

    protected override void OnDisable()
    {
        registered?.Unregister(this);
        registered = null;
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
