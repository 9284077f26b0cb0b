using Platform;

namespace Game;

/// <summary>The item tooltip of a fight icon: opened on pointer enter with the icon's rectangle and row, closed on exit or up.</summary>
public abstract class FightIconTip : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public const string TipTable = "ItemDescPanel";

    private SV_AbstractView? _tipView;

    /// <summary>The row the tooltip describes.</summary>
    protected abstract object? TipRow { get; }

    public SV_AbstractView? TipView => _tipView;

    public void OnPointerEnter(PointerData data)
    {
        var row = TipRow;
        if (row == null) return;
        CloseTip();
        var ui = UIManager.Instance;
        // The tooltip screen may be missing from a build: the icon then simply has none.
        if (ui.Config == null || !ui.Config.ContainsKey(TipTable)) return;
        var rect = Transform is RectTransform r ? r : null;
        _tipView = ui.OpenView(TipTable, new SV_ViewData(rect, true, row));
    }

    public void OnPointerExit(PointerData data) => CloseTip();

    public void OnPointerUp(PointerData data) => CloseTip();

    public void CloseTip()
    {
        var view = _tipView;
        _tipView = null;
        if (view != null && !view.IsDestroyed && view.isOpen) UIManager.Instance.CloseView(view.VIEWTABLE);
    }

    protected override void OnDisable() => CloseTip();
}
