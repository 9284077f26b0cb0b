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
