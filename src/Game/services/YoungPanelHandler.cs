using Platform;

namespace Game;

/// <summary>
/// The view source of the minors-protection mode: every view template among the built-in resources under
/// "YoungPanel/", keyed by its template name; each panel is destroyed when it closes.
/// </summary>
public sealed class YoungPanelHandler : SV_IViewConfig
{
    public const string ResourceRoot = "YoungPanel/";

    private readonly Dictionary<string, SV_ViewInfo> _views = new(StringComparer.Ordinal);

    /// <summary>Where the templates come from; the built-in resources unless replaced.</summary>
    public Func<string, List<SceneObject>> LoadTemplates = static root => BuiltinResources.LoadAll<SceneObject>(root);

    public IReadOnlyCollection<string> Tables => _views.Keys;

    public void OnInit()
    {
        _views.Clear();
        // The templates name the panels' components: make sure the game's are known before they are read.
        if (!ComponentRegistry.IsRegistered(nameof(YoungTipPanel))) ComponentRegistry.RegisterAssembly(typeof(YoungPanelHandler).Assembly);
        foreach (var template in LoadTemplates(ResourceRoot))
        {
            var view = template.GetComponent<SV_AbstractView>();
            if (view == null)
            {
                Log.Error(UIBindings.Tag + "模板没有View组件: " + ResourceRoot + template.Name);
                continue;
            }
            _views[template.Name] = new SV_ViewInfo { View = view, Table = template.Name, isOnce = true, autoLoad = false };
        }
    }

    public string? GetDefaultViewTable() => null;

    public List<string> GetCacheTables() => new();

    public bool ContainsKey(string table) => table != null && _views.ContainsKey(table);

    public SV_IViewInfo OnAddView(string table) => _views[table];

    public void OnRemoveView(SV_AbstractView view)
    {
        if (view != null) SceneObject.Destroy(view.SceneObject);
    }

    public void OnDispose() { }
}
