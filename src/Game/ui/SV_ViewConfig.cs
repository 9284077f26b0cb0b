using Platform;

namespace Game;

/// <summary>
/// A view source with a fixed list of entries. An entry without a table takes its template's name; a repeated
/// table is logged and skipped (the first wins). Cached tables are those of the entries marked to load.
/// </summary>
public class SV_ViewConfig : SV_IViewConfig
{
    public string ConfigName = "";
    public string DefaultViewTable = "";
    public List<SV_ViewInfo> GameViewList = new();

    private readonly Dictionary<string, SV_ViewInfo> _views = new(StringComparer.Ordinal);

    public void OnInit()
    {
        Log.Info("Init ViewConfig : " + ConfigName);
        _views.Clear();
        foreach (var info in GameViewList)
        {
            if (info == null) continue;
            if (string.IsNullOrEmpty(info.Table) && Component.IsAlive(info.View)) info.Table = info.View!.SceneObject.Name;
            if (_views.ContainsKey(info.Table))
            {
                Log.Error(UIBindings.Tag + "View数据出现重名数据：" + info.Table);
                continue;
            }
            _views.Add(info.Table, info);
        }
    }

    public string? GetDefaultViewTable() => DefaultViewTable;

    public bool ContainsKey(string table) => table != null && _views.ContainsKey(table);

    public List<string> GetCacheTables()
    {
        var result = new List<string>();
        foreach (var info in GameViewList)
            if (info != null && info.autoLoad && !string.IsNullOrEmpty(info.Table)) result.Add(info.Table);
        return result;
    }

    public SV_IViewInfo OnAddView(string table) => _views[table];

    public void OnRemoveView(SV_AbstractView view)
    {
        if (view != null) SceneObject.Destroy(view.SceneObject);
    }

    public void OnDispose() { }
}
