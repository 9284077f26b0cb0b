using Platform;

namespace Game;

/// <summary>
/// The game's view source: every view template under "Assets/GameRes/View", by template name (a later
/// template of a name replaces an earlier one). Every view is once: destroyed when it closes.
/// </summary>
public class SV_AddressabelConfig : SV_IViewConfig
{
    public const string ViewFolder = "Assets/GameRes/View";

    private readonly Dictionary<string, SV_ViewInfo> _views = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SV_ViewInfo> Views => _views;

    public void OnInit()
    {
        _views.Clear();
        var templates = AssetManager.Instance.LoadAssetsForComponent<SV_AbstractView>(ViewFolder);
        if (templates == null) return;
        foreach (var view in templates)
        {
            var table = view.SceneObject.Name;
            _views[table] = new SV_ViewInfo { View = view, Table = table, autoLoad = false, isOnce = true };
        }
    }

    public string? GetDefaultViewTable() => null;

    public bool ContainsKey(string table) => table != null && _views.ContainsKey(table);

    public List<string> GetCacheTables() => new();

    public SV_IViewInfo OnAddView(string table) => _views[table];

    public void OnRemoveView(SV_AbstractView view)
    {
        if (view != null) SceneObject.Destroy(view.SceneObject);
    }

    public void OnDispose()
    {
        _views.Clear();
        ViewResources.ReclaimMemory();
    }
}
