/*
 * Plays stories without real screens: OnAddView builds a component for a view table, and opening
 * the story or title view puts a callback in a static queue shared by all instances. The caller
 * then runs Drain, which calls what was queued. A story row read there goes through Read and may
 * open further views, which queue more work for the same Drain. Rows only grows here, so a caller
 * that wants a count per run resets it first.
 */
using Game;
using Platform;

namespace Bench;

/// <summary>
/// A view source whose every screen is a stand-in: the story panel queues its row for the reader, the title
/// card queues its callback, every other screen does nothing. <see cref="Drain"/> answers what was queued.
/// </summary>
public sealed class StandInViews : SV_IViewConfig
{
    static readonly Queue<Action> Pending = new();
    readonly Dictionary<string, SV_ViewInfo> views = new(StringComparer.Ordinal);

    /// <summary>Story rows read so far.</summary>
    public static int Rows;

    /// <summary>
    /// Also runs what the callbacks themselves add, so a chain of rows unwinds in this loop rather
    /// than as nested calls.
    /// </summary>
    public static void Drain()
    {
        while (Pending.TryDequeue(out var next)) next();
    }

    static void Read(StoryData row)
    {
        Rows++;
        row.PlayEndAction(() =>
        {
            // A row that has already been left must not be left a second time through Next or a
            // menu choice.
            if (row.IsLeft) return;
            if (row.Menus is { Count: > 0 } menus && StoryActionMaker.Create(menus.Values[0], row.StoryContext) is { } choice) choice(row.Next);
            else row.Next();
        });
    }

    public void OnInit() { }
    public string? GetDefaultViewTable() => null;
    public bool ContainsKey(string table) => true;
    public List<string> GetCacheTables() => new();

    public SV_IViewInfo OnAddView(string table)
    {
        if (views.TryGetValue(table, out var info)) return info;
        var o = SceneObject.CreateTemplate(table);
        o.AddComponent<RectTransform>();
        SV_AbstractView view = table switch
        {
            StoryManager.StoryPanel => o.AddComponent<StoryStandIn>(),
            StoryTitleShow.GameTitlePanel => o.AddComponent<TitleStandIn>(),
            _ => o.AddComponent<BlankStandIn>(),
        };
        info = new SV_ViewInfo { View = view, Table = table, isOnce = false };
        views[table] = info;
        return info;
    }

    public void OnRemoveView(SV_AbstractView view) => SceneObject.Destroy(view.SceneObject);
    public void OnDispose() { }

    sealed class StoryStandIn : SV_AbstractView
    {
        public override void OnOpenView(List<SV_ViewData> data)
        {
            if (data.Count > 0 && data[0].GetValue(0) is StoryData row) Pending.Enqueue(() => Read(row));
        }
    }

    sealed class TitleStandIn : SV_AbstractView
    {
        public override void OnOpenView(List<SV_ViewData> data)
        {
            // The callback is the third value, hence a count above two.
            if (data.Count > 0 && data[0].MsgCount > 2 && data[0].GetValue(2) is Action done) Pending.Enqueue(done);
        }
    }

    sealed class BlankStandIn : SV_AbstractView;
}
