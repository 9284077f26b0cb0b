using Platform;

namespace Game;

/// <summary>
/// A screen's logic: a component beside the view's <see cref="SV_ModuleConnector"/>. The connector fills its
/// <see cref="BindUIPath"/> fields, binds its <see cref="BindUIEvent"/> and <see cref="BindUIButton"/> methods,
/// and runs its steps in ascending <see cref="prioritylevel"/>.
/// </summary>
public abstract class SV_AbstractModule : Behaviour
{
    /// <summary>Order within the view, ascending.</summary>
    public int prioritylevel = 1;

    /// <summary>Whether the connector fills this module's fields.</summary>
    public bool IsActiveUIBinder = true;

    [NonSerialized] public SV_ModuleConnector? ViewConnector;

    /// <summary>At each open, with the open's default message (null when it had none).</summary>
    public virtual void OnOpenView(SV_ViewData? data) { }

    public virtual void OnCloseView() { }

    /// <summary>Once, when the view is built; this module's own fields are bound by then.</summary>
    public virtual void OnInitView() { }

    public virtual void OnDestroyView() { }
}
