namespace Platform;

// Pointer and selection handlers. A component implementing one receives the event when it is enabled on an
// active object; pointer events go to the nearest object (the hit one or an ancestor) that has a handler.

public interface IPointerEnterHandler { void OnPointerEnter(PointerData data); }
public interface IPointerExitHandler { void OnPointerExit(PointerData data); }
public interface IPointerDownHandler { void OnPointerDown(PointerData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerData data); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerData data); }
public interface IDragHandler { void OnDrag(PointerData data); }
public interface IEndDragHandler { void OnEndDrag(PointerData data); }
public interface IDropHandler { void OnDrop(PointerData data); }
public interface IScrollHandler { void OnScroll(PointerData data); }

/// <summary>A handler that takes only some of the events its interfaces name (the others pass on up the hierarchy).</summary>
public interface IPointerEventFilter
{
    /// <summary>Whether it takes the events of the handler interface <paramref name="handler"/> now.</summary>
    bool Handles(Type handler);
}

/// <summary>The object became the selected one (focus).</summary>
public interface ISelectHandler { void OnSelect(); }
/// <summary>The object stopped being the selected one.</summary>
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>Called every frame while the object is selected (text entry reads typed characters here).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
