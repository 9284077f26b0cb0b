using Platform;

namespace Game;

/// <summary>
/// Base of every view: the component on the root object of a view template. Its controller clones it, opens,
/// places and closes it; a closed view is hidden for reuse, or destroyed when it is a once view.
/// </summary>
public abstract class SV_AbstractView : Behaviour
{
    /// <summary>The view's sort order when opened with -1; set on the template.</summary>
    public int DefaultStory;

    /// <summary>Destroyed, not hidden, when it closes.</summary>
    public bool isOnce;

    private string viewTable = "";
    private string? group;
    private SV_Controller? controller;
    private bool awoken;
    private bool destroyNotified;

    [NonSerialized] public int SortOrder;
    [NonSerialized] public bool isOpen;

    /// <summary>The table the instance was created for.</summary>
    public string VIEWTABLE
    {
        get => viewTable;
        internal set => viewTable = value ?? "";
    }

    /// <summary>The group given at the last open.</summary>
    public string? Group
    {
        get => group;
        internal set => group = value;
    }

    /// <summary>The owning controller; set once.</summary>
    public SV_Controller? viewManager => controller;

    public void SetViewManager(SV_Controller? manager)
    {
        if (controller == null) controller = manager;
    }

    // ---- Overridable steps ----

    public virtual void OnInitView() { }
    public virtual void OnOpenView(List<SV_ViewData> data) { }
    public virtual void OnCloseView() { }
    public virtual void OnHardCloseView() { }
    public virtual void OnDestroyView() { }

    /// <summary>True: <see cref="CloseView"/> hides or destroys the view itself after <see cref="OnCloseView"/>.</summary>
    protected internal virtual bool _closeHook() => true;

    // ---- Operations ----

    /// <summary>Closes an open view; closing a closed one only logs.</summary>
    public void CloseView()
    {
        if (!isOpen)
        {
            Log.Info(VIEWTABLE + " view is Closed");
            return;
        }
        isOpen = false;
        OnCloseView();
        if (_closeHook()) _directClose();
    }

    /// <summary>Ends a close: a once view leaves its controller and is destroyed; any other is hidden at the bottom of its parent.</summary>
    protected internal void _directClose()
    {
        if (isOnce)
        {
            if (controller == null || !controller.DestroyViewAtHash(SceneObject.InstanceId))
            {
                // Not (or no longer) pooled: nobody else will destroy it.
                SceneObject.Destroy(SceneObject);
                NotifyDestroyedIfDormant();
            }
            return;
        }
        SceneObject.SetActive(false);
        SceneObject.SetAsFirstSibling();
    }

    /// <summary>Opens a table on this view's controller, closing this view first when asked.</summary>
    public SV_AbstractView? OpenView(string table, bool isCloseThis, bool isSinge, params SV_ViewData[]? data)
    {
        if (controller == null) return null;
        if (isCloseThis) CloseView();
        return controller.OpenView(table, null, -1, isSinge, data);
    }

    public SV_AbstractView? OpenView(string table, bool isCloseThis, params SV_ViewData[]? data) =>
        OpenView(table, isCloseThis, true, data);

    public SV_AbstractView? OpenView(string table, params SV_ViewData[]? data) => OpenView(table, false, true, data);

    /// <summary>Sends on the controller's bus.</summary>
    public void SendEvent(int code, params object?[] values) => controller?.EventManager.SendEvent(code, values);

    // ---- Life of the object ----

    protected override void Awake() => awoken = true;

    protected override void OnDestroy() => NotifyDestroyed();

    /// <summary>
    /// The engine tells only objects that were ever active that they are destroyed; a view destroyed before it
    /// ever was (a hidden cached view) is told here, so that it still lets go of what it bound.
    /// </summary>
    internal void NotifyDestroyedIfDormant()
    {
        if (!awoken) NotifyDestroyed();
    }

    private void NotifyDestroyed()
    {
        if (destroyNotified) return;
        destroyNotified = true;
        controller?.ForgetView(this);
        try
        {
            OnDestroyView();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
