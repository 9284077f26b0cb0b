using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// A view source over the built-in resources: a table is looked up on demand as the template
/// <see cref="ResourceViewPath"/> + table. Tables of <see cref="persistenceList"/> are created hidden when the
/// source is applied and kept for reuse; every other view is destroyed when it closes.
/// As a configuration asset: <c>{"$type": "SV_Resource_ViewConfig", "ResourceViewPath": "SystemViews/",
/// "DefaultView": "", "persistenceList": []}</c>.
/// </summary>
public class SV_Resource_ViewConfig : SV_IViewConfig
{
    public const string TypeName = nameof(SV_Resource_ViewConfig);

    public string ResourceViewPath = "";
    public string DefaultView = "";
    public List<string> persistenceList = new();

    private Dictionary<string, SV_ViewInfo> _views = new(StringComparer.Ordinal);

    /// <summary>Loads a built-in template by name; the built-in resources unless replaced.</summary>
    public Func<string, SceneObject?> LoadTemplate = static name => BuiltinResources.Load<SceneObject>(name);

    public void OnInit() => _views = new Dictionary<string, SV_ViewInfo>(StringComparer.Ordinal);

    public string? GetDefaultViewTable() => string.IsNullOrEmpty(DefaultView) ? null : DefaultView;

    public bool ContainsKey(string table)
    {
        if (table == null) return false;
        if (_views.ContainsKey(table)) return true;
        var template = LoadTemplate(ResourceViewPath + table);
        if (template == null) return false;
        var view = template.GetComponent<SV_AbstractView>();
        if (view == null)
        {
            Log.Error(UIBindings.Tag + "模板没有View组件: " + ResourceViewPath + table);
            return false;
        }
        bool persistent = persistenceList.Contains(table);
        _views[table] = new SV_ViewInfo { View = view, Table = table, autoLoad = persistent, isOnce = !persistent };
        return true;
    }

    public List<string> GetCacheTables() => persistenceList;

    public SV_IViewInfo OnAddView(string table) => _views[table];

    public void OnRemoveView(SV_AbstractView view)
    {
        if (view != null) SceneObject.Destroy(view.SceneObject);
    }

    public void OnDispose()
    {
        _views.Clear();
        ViewResources.UnloadUnusedBuiltins();
        ViewResources.ReclaimMemory();
    }

    /// <summary>The source from its configuration JSON; null (logged) when it does not read.</summary>
    public static SV_Resource_ViewConfig? FromJson(string json, string? source = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var config = new SV_Resource_ViewConfig();
            if (root.TryGetProperty(nameof(ResourceViewPath), out var path) && path.ValueKind == JsonValueKind.String) config.ResourceViewPath = path.GetString() ?? "";
            if (root.TryGetProperty(nameof(DefaultView), out var view) && view.ValueKind == JsonValueKind.String) config.DefaultView = view.GetString() ?? "";
            if (root.TryGetProperty(nameof(persistenceList), out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var item in list.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(item.GetString())) config.persistenceList.Add(item.GetString()!);
            return config;
        }
        catch (JsonException e)
        {
            Log.Error(UIBindings.Tag + "视图配置无法读取 " + (source ?? "") + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The built-in view source of that name; null when there is none.</summary>
    public static SV_Resource_ViewConfig? LoadBuiltin(string name)
    {
        Register();
        return BuiltinResources.Load(name) switch
        {
            SV_Resource_ViewConfig config => config.Copy(),
            ConfigAsset raw when raw.TypeName == TypeName => FromJson(raw.Json, name),
            _ => null,
        };
    }

    /// <summary>Lets the asset layer decode these sources as records.</summary>
    public static void Register()
    {
        if (ConfigAssetTypes.Find(TypeName) == null)
            ConfigAssetTypes.Register(TypeName, typeof(SV_Resource_ViewConfig), json => FromJson(json));
    }

    // The loaded record is shared by the resource cache; each root works on its own copy.
    private SV_Resource_ViewConfig Copy() => new()
    {
        ResourceViewPath = ResourceViewPath,
        DefaultView = DefaultView,
        persistenceList = new List<string>(persistenceList),
        LoadTemplate = LoadTemplate,
    };
}
