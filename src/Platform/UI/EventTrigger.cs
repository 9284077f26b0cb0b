namespace Platform;

/// <summary>The pointer events an <see cref="EventTrigger"/> entry can answer.</summary>
public enum PointerEventKind
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Drop,
    Scroll,
}

/// <summary>One entry of an <see cref="EventTrigger"/>: a pointer event kind and what it calls.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    public PointerEventKind kind;
    public UIEvent<PointerData> callback = new();

    public EventTriggerEntry() { }

    public EventTriggerEntry(PointerEventKind kind) => this.kind = kind;
}

/// <summary>
/// Raises pointer events of its object as <see cref="UIEvent{T}"/>s with the pointer data, wired in the template:
/// a list of entries, each a kind and a callback. It takes only the kinds it has entries for, so a trigger for
/// enter and exit on a list cell leaves the press, click and drag to the button or scroll view above it. The release
/// goes to the object that took the press, so a trigger listing PointerUp takes the press as well.
/// <code>
/// { "type": "EventTrigger", "fields": { "triggers": [
///   { "kind": "PointerEnter", "callback": { "persistentCalls": [ { "target": { "ref": "", "component": "Tips" }, "method": "Show" } ] } },
///   { "kind": "PointerExit", "callback": { "persistentCalls": [ { "target": { "ref": "", "component": "Tips" }, "method": "Hide", "mode": "Void" } ] } } ] } }
/// </code>
/// A method given with mode EventDefined takes the <see cref="PointerData"/>.
/// </summary>
[ComponentName("EventTrigger")]
public class EventTrigger : Behaviour, IPointerEventFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    [SerializeField] List<EventTriggerEntry> triggers = new();

    /// <summary>The entries, in the order they are called.</summary>
    public List<EventTriggerEntry> Triggers => triggers;

    /// <summary>The event of the first entry of <paramref name="kind"/>; an entry is added when there is none.</summary>
    public UIEvent<PointerData> Get(PointerEventKind kind)
    {
        foreach (var e in triggers)
            if (e != null && e.kind == kind) return e.callback ??= new UIEvent<PointerData>();
        var entry = new EventTriggerEntry(kind);
        triggers.Add(entry);
        return entry.callback;
    }

    public bool Handles(PointerEventKind kind)
    {
        foreach (var e in triggers)
            if (e != null && e.kind == kind) return true;
        return false;
    }

    /// <summary>Calls every entry of <paramref name="kind"/> with <paramref name="data"/>, as the pointer would.</summary>
    public void Raise(PointerEventKind kind, PointerData data)
    {
        // Entries added by a listener wait for the next event.
        int n = triggers.Count;
        for (int i = 0; i < n && i < triggers.Count; i++)
        {
            var e = triggers[i];
            if (e != null && e.kind == kind) e.callback?.Invoke(data);
        }
    }

    static readonly Dictionary<Type, PointerEventKind> KindOf = new()
    {
        [typeof(IPointerEnterHandler)] = PointerEventKind.PointerEnter,
        [typeof(IPointerExitHandler)] = PointerEventKind.PointerExit,
        [typeof(IPointerDownHandler)] = PointerEventKind.PointerDown,
        [typeof(IPointerUpHandler)] = PointerEventKind.PointerUp,
        [typeof(IPointerClickHandler)] = PointerEventKind.PointerClick,
        [typeof(IInitializePotentialDragHandler)] = PointerEventKind.InitializePotentialDrag,
        [typeof(IBeginDragHandler)] = PointerEventKind.BeginDrag,
        [typeof(IDragHandler)] = PointerEventKind.Drag,
        [typeof(IEndDragHandler)] = PointerEventKind.EndDrag,
        [typeof(IDropHandler)] = PointerEventKind.Drop,
        [typeof(IScrollHandler)] = PointerEventKind.Scroll,
    };

    // The release goes to the object that took the press: a trigger that lists PointerUp takes presses too.
    bool IPointerEventFilter.Handles(Type handler) =>
        !KindOf.TryGetValue(handler, out var kind) || Handles(kind)
        || (kind == PointerEventKind.PointerDown && Handles(PointerEventKind.PointerUp));

    public void OnPointerEnter(PointerData data) => Raise(PointerEventKind.PointerEnter, data);
    public void OnPointerExit(PointerData data) => Raise(PointerEventKind.PointerExit, data);
    public void OnPointerDown(PointerData data) => Raise(PointerEventKind.PointerDown, data);
    public void OnPointerUp(PointerData data) => Raise(PointerEventKind.PointerUp, data);
    public void OnPointerClick(PointerData data) => Raise(PointerEventKind.PointerClick, data);
    public void OnInitializePotentialDrag(PointerData data) => Raise(PointerEventKind.InitializePotentialDrag, data);
    public void OnBeginDrag(PointerData data) => Raise(PointerEventKind.BeginDrag, data);
    public void OnDrag(PointerData data) => Raise(PointerEventKind.Drag, data);
    public void OnEndDrag(PointerData data) => Raise(PointerEventKind.EndDrag, data);
    public void OnDrop(PointerData data) => Raise(PointerEventKind.Drop, data);
    public void OnScroll(PointerData data) => Raise(PointerEventKind.Scroll, data);
}
