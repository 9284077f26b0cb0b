using Platform;

namespace Game.Tests.ui;

/// <summary>A view source over templates made in code, recording what the controller asks of it.</summary>
internal sealed class TestViewConfig : SV_IViewConfig
{
    private readonly Dictionary<string, SV_ViewInfo> views = new(StringComparer.Ordinal);
    public readonly List<string> Calls = new();
    public string? DefaultTable;
    public List<string> CacheTables = new();

    public TestViewConfig Add(string table, SV_AbstractView template, bool isOnce = true, bool autoLoad = false)
    {
        views[table] = new SV_ViewInfo { View = template, Table = table, isOnce = isOnce, autoLoad = autoLoad };
        return this;
    }

    public void OnInit() => Calls.Add("init");
    public string? GetDefaultViewTable() => DefaultTable;
    public bool ContainsKey(string table) => views.ContainsKey(table);
    public List<string> GetCacheTables() => CacheTables;
    public SV_IViewInfo OnAddView(string table) => views[table];

    public void OnRemoveView(SV_AbstractView view)
    {
        Calls.Add("remove " + view.VIEWTABLE);
        SceneObject.Destroy(view.SceneObject);
    }

    public void OnDispose() => Calls.Add("dispose");
}

/// <summary>A plain view that writes its steps into <see cref="Journal"/>.</summary>
internal sealed class RecordingView : SV_AbstractView
{
    public static readonly List<string> Journal = new();
    public List<SV_ViewData>? LastData;

    public override void OnInitView() => Journal.Add("init " + VIEWTABLE);
    public override void OnOpenView(List<SV_ViewData> data)
    {
        LastData = data;
        Journal.Add("open " + VIEWTABLE);
    }
    public override void OnCloseView() => Journal.Add("close " + VIEWTABLE);
    public override void OnHardCloseView() => Journal.Add("hard " + VIEWTABLE);
    public override void OnDestroyView() => Journal.Add("destroy " + VIEWTABLE);
}

internal static class ViewKit
{
    /// <summary>A template object carrying a view of type T.</summary>
    public static T Template<T>(string name, int defaultStory = 0, bool active = true) where T : SV_AbstractView, new()
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<RectTransform>();
        var view = o.AddComponent<T>();
        view.DefaultStory = defaultStory;
        if (!active) o.SetActive(false);
        return view;
    }

    /// <summary>A "CanvasGroup" object with one canvas per range (in the given order); the one at <paramref name="baseIndex"/> is the base.</summary>
    public static List<CanvasNode> CanvasGroup(int baseIndex, params int[] ranges)
    {
        var group = SceneObject.Create(UIManager.CanvasGroupName);
        var nodes = new List<CanvasNode>();
        for (int i = 0; i < ranges.Length; i++)
        {
            var o = SceneObject.Create("Canvas" + ranges[i], group);
            o.AddComponent<RectTransform>();
            o.AddComponent<Canvas>().SortingOrder = i;
            var node = o.AddComponent<CanvasNode>();
            node.OrderRange = ranges[i];
            node.IsBaseCanvas = i == baseIndex;
            nodes.Add(node);
        }
        return nodes;
    }

    /// <summary>Names of the active view objects under a parent, bottom to top.</summary>
    public static string Stack(SceneObject parent) =>
        string.Join(",", parent.Children.Where(c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<SV_AbstractView>() != null)
            .Select(c => c.GetComponent<SV_AbstractView>()!.VIEWTABLE));
}
