using Platform;

namespace Game;

/// <summary>Gives a UI element a fixed hint: the tooltip opens while the pointer is on it and closes when it leaves or lifts.</summary>
[ComponentName("TouchTip")]
public sealed class TouchTip : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public string ShowTitle = "";
    public string ShowText = "";

    private bool _isShowing;
    private SV_AbstractView? _tipView;

    public bool IsShowing => _isShowing;

    public void OnPointerEnter(PointerData data)
    {
        _tipView = UIManager.Instance.OpenView(UIPanel.ItemDescPanel, new SV_ViewData(Transform as RectTransform, ShowTitle, ShowText));
        _isShowing = _tipView != null;
    }

    public void OnPointerExit(PointerData data) => Hide();

    public void OnPointerUp(PointerData data) => Hide();

    private void Hide()
    {
        if (_tipView == null) return;
        // The box is shared: once another element has taken it, it is that element's to close.
        var panel = Component.IsAlive(_tipView) ? _tipView.GetComponent<ItemDescPanel>() : null;
        bool mine = panel == null || panel.Target == Transform;
        if (mine && Component.IsAlive(_tipView) && _tipView.isOpen) _tipView.CloseView();
        _tipView = null;
        _isShowing = false;
    }
}
