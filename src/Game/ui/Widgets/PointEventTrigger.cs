using Platform;

namespace Game;

/// <summary>
/// Forwards the pointer's enter, exit and release on its UI element to its events (a release comes to the element
/// that took the press, such as a button on the same object).
/// </summary>
[ComponentName("PointEventTrigger")]
public class PointEventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public UIEvent<PointerData> onPointerEnter = new();
    public UIEvent<PointerData> onPointerExit = new();
    public UIEvent<PointerData> onPointerUp = new();

    public void OnPointerEnter(PointerData data) => onPointerEnter.Invoke(data);

    public void OnPointerExit(PointerData data) => onPointerExit.Invoke(data);

    public void OnPointerUp(PointerData data) => onPointerUp.Invoke(data);
}
