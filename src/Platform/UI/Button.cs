namespace Platform;

/// <summary>
/// A click target: <see cref="OnClick"/> runs on a click while interactable. Listeners written in the template stay
/// when run-time ones are removed with <see cref="UIEventBase.RemoveAllListeners"/>.
/// </summary>
[ComponentName("Button")]
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] UIEvent onClick = new();

    public UIEvent OnClick { get => onClick; set => onClick = value ?? new UIEvent(); }

    public virtual void OnPointerClick(PointerData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks from code, as a tap would (nothing when inactive or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
