using Platform;

namespace Game;

/// <summary>
/// Owns one UI root: opens views by table name, cloning them from its view source, keeps every instance it
/// made in a pool (open or hidden), places each opened view under the canvas of its sort order, and owns the
/// root's event bus.
/// </summary>
public class SV_Controller : IDisposable
{
    private SV_IViewConfig? _config;
    private readonly List<SV_AbstractView> _viewPool = new();

    /// <summary>Parent of freshly cloned views and fallback parent of opened ones.</summary>
    public SceneObject? BaseRoot { get; private set; }

    /// <summary>Canvas per order range, in binding order.</summary>
    public OrderedDictionary<int, Canvas> Canvases { get; private set; } = new();

    /// <summary>This root's own event bus.</summary>
    public SV_UIEventManager EventManager { get; private set; } = new();

    /// <summary>The current view source; null until one is applied.</summary>
    public SV_IViewConfig? Config => _config;

    /// <summary>Every live instance of this controller, in the order it joined.</summary>
    public IReadOnlyList<SV_AbstractView> ViewPool => _viewPool;

    public static SV_Controller InstantiateViewManager(SV_IViewConfig? config, SceneObject? baseRoot)
    {
        var controller = new SV_Controller();
        controller.Init(config, baseRoot);
        return controller;
    }

    public void Init(SV_IViewConfig? config, SceneObject? baseRoot)
    {
        BaseRoot = baseRoot;
        Reinit();
        ResetConfig(config);
    }

    /// <summary>Binds the canvases in order; the last node marked as base gives the base root.</summary>
    public void Init(SV_IViewConfig? config, IEnumerable<CanvasNode>? canvasNodes)
    {
        Reinit();
        if (canvasNodes != null)
        {
            foreach (var node in canvasNodes)
            {
                if (!Component.IsAlive(node)) continue;
                BindCanvas(node);
                if (node.IsBaseCanvas) BaseRoot = node.Node;
            }
        }
        ResetConfig(config);
    }

    private void Reinit()
    {
        EventManager = new SV_UIEventManager();
        _viewPool.Clear();
        Canvases = new OrderedDictionary<int, Canvas>();
    }

    /// <summary>The canvas serves sort orders up to the node's range; a repeated range replaces the canvas in place.</summary>
    public void BindCanvas(CanvasNode node)
    {
        var canvas = node.Canvas;
        if (canvas == null)
        {
            Log.Error("[SolvaneView] CanvasNode没有Canvas组件: " + node.Name);
            return;
        }
        Canvases[node.OrderRange] = canvas;
    }

    /// <summary>Applies a view source: drops every instance, disposes the old source, creates the cached views, opens the default.</summary>
    public void ResetConfig(SV_IViewConfig? config)
    {
        if (config == null) return;
        ClearAll();
        _config?.OnDispose();
        _config = config;
        config.OnInit();
        foreach (var table in config.GetCacheTables() ?? new List<string>())
        {
            if (string.IsNullOrEmpty(table) || !config.ContainsKey(table)) continue;
            var view = CreateView(table, null);
            if (view == null) continue;
            view.SceneObject.SetActive(false);
            _viewPool.Add(view);
        }
        var defaultTable = config.GetDefaultViewTable();
        if (!string.IsNullOrEmpty(defaultTable)) OpenView(defaultTable, null, -1, true);
    }

    // ---- Opening ----

    public SV_AbstractView? OpenView(string table, params SV_ViewData[]? data) => OpenView(table, null, -1, true, data);

    public SV_AbstractView? OpenView(string table, bool isSinge, params SV_ViewData[]? data) => OpenView(table, null, -1, isSinge, data);

    public SV_AbstractView? OpenView(string table, int sortOrder, bool isSinge, params SV_ViewData[]? data) =>
        OpenView(table, null, sortOrder, isSinge, data);

    /// <summary>
    /// Opens a view of the table: the first pooled one (with <paramref name="isSinge"/> false only a hidden one),
    /// hard-closed first when it is open; else a new instance, which joins the pool after its first open.
    /// Sort order -1 is the view's default. Null, with an error logged, when the source does not know the table.
    /// </summary>
    public SV_AbstractView? OpenView(string table, string? group, int sortOrder, bool isSinge, params SV_ViewData[]? data)
    {
        ArgumentNullException.ThrowIfNull(table);
        var list = data == null ? new List<SV_ViewData>() : new List<SV_ViewData>(data);
        foreach (var pooled in _viewPool)
        {
            if (!IsLive(pooled) || !string.Equals(pooled.VIEWTABLE, table, StringComparison.Ordinal)) continue;
            if (!isSinge && pooled.SceneObject.ActiveSelf) continue;
            if (pooled.isOpen) Guard(pooled.OnHardCloseView);
            pooled.Group = group;
            pooled.isOpen = true;
            pooled.SceneObject.SetActive(true);
            SetSortOrder(pooled, sortOrder);
            Guard(() => pooled.OnOpenView(list));
            return pooled;
        }
        if (_config == null || !_config.ContainsKey(table))
        {
            // An error, not a notice: whoever asked for the screen is left without it.
            Log.Error("SV_Controller : 打开view失败，未找到指定table --- " + table);
            return null;
        }
        var view = CreateView(table, group);
        if (view == null) return null;
        view.isOpen = true;
        view.SceneObject.SetActive(true);
        SetSortOrder(view, sortOrder);
        Guard(() => view.OnOpenView(list));
        // A view destroyed during its first open does not join.
        if (IsLive(view)) _viewPool.Add(view);
        return view;
    }

    /// <summary>Clones a new instance of a table the source knows; joining the pool is the caller's step.</summary>
    private SV_AbstractView? CreateView(string table, string? group)
    {
        var info = _config!.OnAddView(table);
        var template = info?.GetView();
        if (info == null || !Component.IsAlive(template))
        {
            Log.Error("[SolvaneView] View模板缺失: " + table);
            return null;
        }
        var view = SceneObject.Instantiate(template!, BaseRoot);
        view.VIEWTABLE = table;
        view.Group = group;
        view.isOnce = info.IsOnce() || _viewPool.Exists(v => string.Equals(v.VIEWTABLE, table, StringComparison.Ordinal));
        view.SetViewManager(this);
        view.isOpen = false;
        Guard(view.OnInitView);
        return view;
    }

    // ---- Placing ----

    /// <summary>Puts the view under the canvas of its order, on top of every active view of an equal or lower order.</summary>
    public void SetSortOrder(SV_AbstractView view, int sortOrder)
    {
        if (sortOrder == -1) sortOrder = view.DefaultStory;
        view.SortOrder = sortOrder;
        var parent = GetCanvasParent(sortOrder);
        var o = view.SceneObject;
        if (parent != null && o.Parent != parent) o.SetParent(parent, false);
        var t = o.Transform;
        t.LocalScale = System.Numerics.Vector3.One;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        o.SetAsLastSibling();
        var siblings = o.Parent?.Children;
        if (siblings == null) return;
        for (int i = siblings.Count - 2; i >= 0; i--)
        {
            var sibling = siblings[i];
            if (sibling == o || sibling.IsDestroyed || !sibling.ActiveSelf) continue;
            var other = sibling.GetComponent<SV_AbstractView>();
            if (other == null) continue;
            if (view.SortOrder >= other.SortOrder) break;
            o.SiblingIndex = sibling.SiblingIndex;
        }
    }

    /// <summary>The node of the first bound canvas (in binding order) whose range covers the order; else the base root.</summary>
    public SceneObject? GetCanvasParent(int order)
    {
        foreach (var (range, canvas) in Canvases)
            if (range >= order && Component.IsAlive(canvas)) return canvas.SceneObject;
        return BaseRoot;
    }

    // ---- Closing ----

    /// <summary>Closes the first pooled view of the table whose object is active.</summary>
    public void CloseView(string table)
    {
        foreach (var view in _viewPool)
        {
            if (!IsLive(view) || !string.Equals(view.VIEWTABLE, table, StringComparison.Ordinal)) continue;
            if (!view.SceneObject.ActiveSelf) continue;
            view.CloseView();
            return;
        }
    }

    /// <summary>Closes every open view, the most recently pooled first.</summary>
    public void CloseAllView()
    {
        foreach (var view in Snapshot())
            if (view.isOpen && IsPooled(view)) view.CloseView();
    }

    public bool IsOpenedView(string table)
    {
        foreach (var view in _viewPool)
            if (view.isOpen && IsLive(view) && string.Equals(view.VIEWTABLE, table, StringComparison.Ordinal)) return true;
        return false;
    }

    public SV_AbstractView? OpenViewAndCloseOther(string? table, bool isSinge, params SV_ViewData[]? data)
    {
        if (table == null) return null;
        CloseAllView();
        return OpenView(table, isSinge, data);
    }

    /// <summary>Closes every pooled view of the table, the most recently pooled first.</summary>
    public void CloseTableViews(string? table)
    {
        if (table == null) return;
        foreach (var view in Snapshot())
            if (IsPooled(view) && string.Equals(view.VIEWTABLE, table, StringComparison.Ordinal)) view.CloseView();
    }

    /// <summary>Closes every pooled view of the group (null: every open view), the most recently pooled first.</summary>
    public void CloseViewWithGroup(string? group)
    {
        if (group == null)
        {
            CloseAllView();
            return;
        }
        foreach (var view in Snapshot())
            if (IsPooled(view) && string.Equals(view.Group, group, StringComparison.Ordinal)) view.CloseView();
    }

    /// <summary>Closes the first active pooled view of the table for good.</summary>
    public void DestroyView(string table)
    {
        foreach (var view in _viewPool)
        {
            if (!IsLive(view) || !string.Equals(view.VIEWTABLE, table, StringComparison.Ordinal)) continue;
            if (!view.SceneObject.ActiveSelf) continue;
            view.isOnce = true;
            view.CloseView();
            return;
        }
    }

    // ---- Lookups ----

    /// <summary>The first pooled view of the table as a T; null when none; a view of another class is an error.</summary>
    public T? GetView<T>(string table) where T : SV_AbstractView
    {
        foreach (var view in _viewPool)
        {
            if (!IsLive(view) || !string.Equals(view.VIEWTABLE, table, StringComparison.Ordinal)) continue;
            return view as T ?? throw new InvalidCastException($"view {table} is {view.GetType().Name}, not {typeof(T).Name}");
        }
        return null;
    }

    /// <summary>The first module that is a T of the table's view.</summary>
    public T? GetViewModule<T>(string table) where T : class
    {
        foreach (var view in _viewPool)
        {
            if (!IsLive(view) || !string.Equals(view.VIEWTABLE, table, StringComparison.Ordinal)) continue;
            return (view as SV_ModuleConnector)?.GetViewModule<T>();
        }
        return null;
    }

    // ---- Destruction ----

    /// <summary>The pooled view whose object has that id is destroyed by the source and leaves the pool. False when none.</summary>
    public bool DestroyViewAtHash(int instanceId)
    {
        for (int i = 0; i < _viewPool.Count; i++)
        {
            var view = _viewPool[i];
            if (view.SceneObject.InstanceId != instanceId) continue;
            _viewPool.RemoveAt(i);
            if (_config != null) _config.OnRemoveView(view);
            else SceneObject.Destroy(view.SceneObject);
            view.NotifyDestroyedIfDormant();
            return true;
        }
        return false;
    }

    /// <summary>Destroys every pooled view and empties the pool.</summary>
    public void ClearAll()
    {
        var views = _viewPool.ToArray();
        _viewPool.Clear();
        foreach (var view in views)
        {
            SceneObject.Destroy(view.SceneObject);
            view.NotifyDestroyedIfDormant();
        }
    }

    /// <summary>Destroys the bound canvases and every view, and disposes the source.</summary>
    public void Dispose()
    {
        foreach (var canvas in Canvases.Values)
            if (Component.IsAlive(canvas)) SceneObject.Destroy(canvas.SceneObject);
        Canvases.Clear();
        ClearAll();
        _config?.OnDispose();
        ViewResources.ReclaimMemory();
        GC.SuppressFinalize(this);
    }

    /// <summary>A view destroyed from outside (its canvas or scene went) leaves the pool.</summary>
    internal void ForgetView(SV_AbstractView view) => _viewPool.Remove(view);

    private bool IsPooled(SV_AbstractView view) => IsLive(view) && _viewPool.Contains(view);

    private static bool IsLive(SV_AbstractView view) => Component.IsAlive(view);

    /// <summary>The pool from the last entry to the first, as it is now.</summary>
    private SV_AbstractView[] Snapshot()
    {
        var views = _viewPool.ToArray();
        Array.Reverse(views);
        return views;
    }

    /// <summary>A view's own step that throws is logged; the controller's bookkeeping goes on.</summary>
    private static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
