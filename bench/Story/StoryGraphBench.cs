using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// The story graph runner over the shipped graphs, the first story level's (StoryTree01) and the first
/// threat's (StoryThreat01), taken from the built data of the shipped game booted headless into its first run.
/// <see cref="Parse"/> reads a graph from its data as a load does (each run's listener reads its own instance
/// the same way). <see cref="RunTriggers"/> runs the graph once for each of its seven triggers: title card,
/// run flags, black mask, the map condition and every story chain of it, read row by row by a reader that
/// runs each row's text actions, takes a menu's first entry and leaves the row, as a player tapping through
/// does. The screens are stand-ins that only hand their callbacks on, so only the runner and the story rows
/// are measured. Goal: none set; report time and allocation.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StoryGraphBench
{
    [Params("StoryTree01", "StoryThreat01")]
    public string Graph = "";

    HeadlessGame game = null!;
    string json = "";
    GameStoryListener listener = null!;
    int rowsPerRun;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        var tree = AssetManager.Instance.GetAutoRes<object>(GameConfig.StoryTreeRoot + Graph + ".asset") as GameStoryTree
            ?? throw new InvalidOperationException("no story graph " + Graph);
        json = tree.SourceJson ?? throw new InvalidOperationException("the graph has no data");
        UIManager.Instance.ResetConfig(new StandInViews());
        listener = SceneObject.Create("BenchStoryGraph").AddComponent<GameStoryListener>();
        listener.SetGroup(tree);
        StandInViews.Rows = 0;
        RunTriggers();
        rowsPerRun = StandInViews.Rows;
        if (rowsPerRun == 0) throw new InvalidOperationException("the graph played no story row");
        Console.WriteLine("// " + Graph + ": " + rowsPerRun + " story rows a run of the seven triggers");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>The graph read from its data.</summary>
    [Benchmark]
    public Graph? Parse() => GraphReader.Read(json, Graph);

    /// <summary>The graph run for each trigger, every story of it read through.</summary>
    [Benchmark]
    public void RunTriggers()
    {
        foreach (var trigger in Triggers)
        {
            listener.CheckStory(trigger, null);
            StandInViews.Drain();
            if (listener.IsRunning) throw new InvalidOperationException("the graph did not end for " + trigger);
        }
    }

    static readonly GameStoryType[] Triggers = Enum.GetValues<GameStoryType>();
}

/// <summary>
/// A view source whose every screen is a stand-in: the story panel queues its row for the reader, the title
/// card queues its callback, every other screen does nothing. <see cref="Drain"/> answers what was queued.
/// </summary>
sealed class StandInViews : SV_IViewConfig
{
    static readonly Queue<Action> Pending = new();
    readonly Dictionary<string, SV_ViewInfo> views = new(StringComparer.Ordinal);

    /// <summary>Story rows read so far.</summary>
    public static int Rows;

    public static void Drain()
    {
        while (Pending.TryDequeue(out var next)) next();
    }

    static void Read(StoryData row)
    {
        Rows++;
        row.PlayEndAction(() =>
        {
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
            if (data.Count > 0 && data[0].MsgCount > 2 && data[0].GetValue(2) is Action done) Pending.Enqueue(done);
        }
    }

    sealed class BlankStandIn : SV_AbstractView;
}
