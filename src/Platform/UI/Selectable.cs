/*
 * Turns pointer, selection and interactability flags into one visual state and shows it as a tint
 * or a sprite. Event handlers set a flag and call Refresh, which works out CurrentState, remembers
 * it in shown and passes it to DoStateTransition. Update compares the two each frame to catch
 * changes that come without an event. Subclasses can override the handlers and the transition, but
 * must call the base handlers to keep the flags right.
 */
namespace Platform;

public enum SelectionTransition { None, ColorTint, SpriteSwap }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a selectable's states.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier, FadeDuration;

    /// <summary>
    /// Start from this rather than from default(ColorBlock), whose multiplier is 0.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the widgets the pointer works: interactable (together with the canvas groups above it), and a colour
/// tint of its target graphic by state (normal, highlighted, pressed, selected, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [SerializeField] protected bool interactable = true;
    [SerializeField] protected SelectionTransition transition = SelectionTransition.ColorTint;
    [SerializeField] protected Graphic? targetGraphic;
    [SerializeField] Color normalColor = ColorBlock.Default.NormalColor;
    [SerializeField] Color highlightedColor = ColorBlock.Default.HighlightedColor;
    [SerializeField] Color pressedColor = ColorBlock.Default.PressedColor;
    [SerializeField] Color selectedColor = ColorBlock.Default.SelectedColor;
    [SerializeField] Color disabledColor = ColorBlock.Default.DisabledColor;
    [SerializeField] float colorMultiplier = 1f;
    [SerializeField] float fadeDuration = 0.1f;
    // SpriteSwap: the target image shows these in their states (none keeps the normal sprite).
    [SerializeField] Sprite? pressedSprite;
    [SerializeField] Sprite? disabledSprite;
    /// <summary>
    /// Filled at the first sprite swap, and the fallback when a state has no sprite of its own.
    /// </summary>
    Sprite? normalSprite;
    bool normalSpriteTaken;

    bool pointerInside, pointerDown, hasSelection;
    /// <summary>
    /// Matches no state, so nothing counts as shown until the first Refresh.
    /// </summary>
    SelectionState shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; Refresh(false); } }
    }

    /// <summary>
    /// Refreshes by hand because the state itself stays the same, which the comparison in Update
    /// would not notice. The same goes for the target graphic and the colours.
    /// </summary>
    public SelectionTransition Transition { get => transition; set { transition = value; Refresh(true); } }

    /// <summary>The graphic the tint goes to; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set { targetGraphic = value; Refresh(true); }
    }

    /// <summary>
    /// The getter builds a copy, so change a local ColorBlock and assign it back to apply it.
    /// </summary>
    public ColorBlock Colors
    {
        get => new()
        {
            NormalColor = normalColor, HighlightedColor = highlightedColor, PressedColor = pressedColor,
            SelectedColor = selectedColor, DisabledColor = disabledColor, ColorMultiplier = colorMultiplier, FadeDuration = fadeDuration,
        };
        set
        {
            normalColor = value.NormalColor; highlightedColor = value.HighlightedColor; pressedColor = value.PressedColor;
            selectedColor = value.SelectedColor; disabledColor = value.DisabledColor;
            colorMultiplier = value.ColorMultiplier; fadeDuration = value.FadeDuration;
            Refresh(true);
        }
    }

    /// <summary>Interactable and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Evaluate(SceneObject).Interactable;

    /// <summary>
    /// The order of the checks is the priority. A selected widget under the pointer shows Selected,
    /// not Highlighted. A press dragged off the widget stops showing Pressed, and shows it again if
    /// the pointer returns while still down.
    /// </summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected bool IsPointerInside => pointerInside;
    protected bool IsPointerDown => pointerDown;

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => Refresh(true);

    protected override void OnDisable()
    {
        // Cleared here so that a widget disabled while hovered or held doesn't come back in that
        // state.
        pointerInside = pointerDown = hasSelection = false;
        // Must be instant: Refresh skips a fading change on an inactive widget.
        Refresh(true);
    }

    // Groups above can change without telling us: follow them.
    protected override void Update()
    {
        // A canvas group that stops allowing interaction makes CurrentState Disabled, and the fade
        // starts here.
        if (CurrentState != shown) Refresh(false);
    }

    void Refresh(bool instant)
    {
        var state = CurrentState;
        // Recorded even when the return below skips the drawing; OnEnable later redraws at once
        // whatever is recorded.
        shown = state;
        if (!IsActiveAndEnabled && !instant) return;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows a state; the base tints the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // SpriteSwap on a graphic that isn't an Image falls through to the tint check below and
        // does nothing.
        if (transition == SelectionTransition.SpriteSwap && targetGraphic is Image image)
        {
            // Taken only once, before the first swap, because afterwards the image may be holding
            // the pressed or disabled sprite.
            if (!normalSpriteTaken) { normalSprite = image.Sprite; normalSpriteTaken = true; }
            // Highlighted and Selected have no sprite of their own and show the normal one.
            image.Sprite = state switch
            {
                SelectionState.Pressed => pressedSprite ?? normalSprite,
                SelectionState.Disabled => disabledSprite ?? normalSprite,
                _ => normalSprite,
            };
            return;
        }
        if (transition != SelectionTransition.ColorTint || targetGraphic == null) return;
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // A duration of 0 applies the tint without a fade.
        targetGraphic.CrossFadeColor(c * colorMultiplier, instant ? 0 : fadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerData data)
    {
        // A widget that isn't interactable doesn't take the selection, but the press is still
        // recorded. CurrentState hides it behind Disabled, and it shows as Pressed if interaction
        // is allowed again while the pointer is held inside.
        if (IsInteractable()) EventSystem.SetSelected(SceneObject);
        pointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerData data)
    {
        // Cleared wherever the pointer is released, inside or not; what shows next depends on the
        // selection and hover flags.
        pointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerData data)
    {
        pointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerData data)
    {
        pointerInside = false;
        Refresh(false);
    }

    /// <summary>
    /// Only records the selection and redraws. To move the selection, call Select, which goes
    /// through the EventSystem.
    /// </summary>
    public virtual void OnSelect()
    {
        hasSelection = true;
        Refresh(false);
    }

    public virtual void OnDeselect()
    {
        hasSelection = false;
        Refresh(false);
    }

    /// <summary>Makes this the selected object.</summary>
    public void Select() => EventSystem.SetSelected(SceneObject);
}
