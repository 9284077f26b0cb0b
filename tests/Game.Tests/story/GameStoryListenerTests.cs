/*
 * Runs GameStoryListener against small story graphs written as JSON and checks what they open, log
 * and call back. A test creates its StoryWorld first, builds a listener over a graph with the
 * helpers below, fires a trigger with CheckStory and then moves the world's clock by hand. The
 * clock matters because the nodes run inside CheckStory or inside the press that ends a story,
 * while the callback waits for a later frame. The last test fires no trigger: it reads the shipped
 * graph files and checks them against the story table and the level configurations.
 */
using ContentBuilder;
using Game.Tests.ui;
using Platform;
using static Game.Tests.Story.StoryWorld;

namespace Game.Tests.Story;

public class GameStoryListenerTests
{
    /// <summary>
    /// Init runs before SetGroup, and a null tree is a valid argument that gives a listener without
    /// a graph.
    /// </summary>
    private static GameStoryListener Listener(GameStoryTree? tree)
    {
        var listener = SceneObject.Create("StoryGraph").AddComponent<GameStoryListener>();
        listener.Init();
        listener.SetGroup(tree);
        return listener;
    }

    /// <summary>
    /// Wraps the given nodes behind a StartGameStory node with id 0, so they must use other ids.
    /// The start string lists target ids by trigger: the position is the numeric value of the
    /// GameStoryType. With "4,4,1", OnUnLockMap (value 2) enters node 1 and the two triggers before
    /// it enter node 4. Empty nodes add no comma, which keeps the JSON valid.
    /// </summary>
    private static GameStoryTree Tree(string nodes, string start) =>
        GameStoryTree.Read("{\"$type\":\"GameStoryTree\",\"prime\":0,\"nodes\":[{\"id\":0,\"type\":\"StartGameStory\",\"out\":[" + start + "]}" +
                           (nodes.Length > 0 ? "," + nodes : "") + "]}", "test")!;

    /// <summary>
    /// The outs are comma-separated target ids; leaving them empty makes the node an end of the
    /// graph.
    /// </summary>
    private static string None(int id, string outs = "") => $"{{\"id\":{id},\"type\":\"StoryNone\",\"out\":[{outs}]}}";

    /// <summary>Asks for the trigger and counts the callback; returns the frame it came on (-1 for never within 30 frames).</summary>
    private static int FramesToCallback(StoryWorld w, GameStoryListener listener, GameStoryType type)
    {
        // The lambda reads frames when it runs, not when it is created. A callback made inside
        // CheckStory would give 0, and one made during the first step gives 1, because frames is
        // raised before the step.
        int called = -1, frames = 0;
        listener.CheckStory(type, () => called = frames);
        while (called < 0 && frames < 30)
        {
            frames++;
            w.Clock.Step();
        }
        return called;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_trigger_calls_back_one_frame_later_without_a_graph_and_with_a_start_wired_to_nothing_but_StoryNone(bool withGraph)
    {
        using var w = new StoryWorld();
        // The first trigger walks two nodes, 1 then 8, and the other outputs stop at node 2, so
        // the length of a chain of StoryNone nodes is seen to add no frames.
        var listener = Listener(withGraph ? Tree(None(1, "8") + "," + None(2) + "," + None(8), "1,2,2,2,2,2,2") : null);
        foreach (var type in Enum.GetValues<GameStoryType>())
        {
            int calls = 0;
            listener.CheckStory(type, () => calls++);
            // The graph has already ended here, as IsRunning shows, yet the callback must not
            // arrive inside CheckStory itself.
            Assert.Equal(0, calls);
            Assert.False(listener.IsRunning);
            w.Clock.Step();
            Assert.Equal(1, calls);
            // Further frames must not repeat the callback: it is used up by the first one.
            w.Clock.RunFrames(3);
            Assert.Equal(1, calls);
            Assert.Equal(type, listener.CurStoryType);
        }
        Assert.True(w.Log.Contains(LogLevel.Info, GameStoryListener.StopLog));
        Assert.False(w.IsOpen(StoryManager.StoryPanel));
    }

    /// <summary>
    /// Follows one graph from end to end: node 1 opens the mask, node 2 plays row 110 and then 111,
    /// and node 3 closes the mask when the story is over. The trigger takes the third output, hence
    /// "4,4,1".
    /// </summary>
    [Fact]
    public void A_map_unlock_plays_its_story_over_the_black_mask_which_closes_when_the_chain_ends_then_the_graph_calls_back()
    {
        using var w = new StoryWorld();
        w.Tables([Row(110, 111, text: "新的区域开放了。"), Row(111)]);
        var listener = Listener(Tree(
            "{\"id\":1,\"type\":\"StorySetBlackMask\",\"out\":[2]},{\"id\":2,\"type\":\"StoryPlayer\",\"fields\":{\"StoryId\":110},\"out\":[3]}," +
            "{\"id\":3,\"type\":\"StorySetBlackMask\",\"fields\":{\"IsActiveMask\":false}}," + None(4), "4,4,1"));
        int calls = 0;
        listener.CheckStory(GameStoryType.OnUnLockMap, () => calls++);
        Assert.True(w.IsOpen(StorySetBlackMask.BlackMaskPanel));
        Assert.True(w.IsOpen(StoryManager.StoryPanel));
        Assert.True(listener.IsRunning);
        // Passing frames do not move a story on. The rows wait for the next button, so the graph
        // keeps running and the callback stays back.
        w.Clock.RunFrames(5);
        Assert.Equal(0, calls);
        // One press for each of the two rows. The second ends the story, and node 3 and the end of
        // the graph follow within that same press, before any clock step.
        w.Next();
        w.Next();
        Assert.False(w.IsOpen(StorySetBlackMask.BlackMaskPanel));
        Assert.False(listener.IsRunning);
        Assert.Equal(0, calls);
        w.Clock.Step();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Covers the two ways out of a ConditionNode: the first output is taken when the condition
    /// holds, the second when it does not. Node 1 has only the first wired, so a false weather
    /// check ends the graph, while node 2 leads to a story or to StorySetGame.
    /// </summary>
    [Fact]
    public void Conditions_read_the_listeners_trigger_values_and_an_unwired_false_branch_ends_the_graph()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1)]);
        var listener = Listener(Tree(
            "{\"id\":1,\"type\":\"ConditionNode\",\"fields\":{\"Condition\":{\"type\":\"CheckWeather\",\"fields\":{\"Weather\":\"Rainstorm\"}}},\"out\":[2]}," +
            "{\"id\":2,\"type\":\"ConditionNode\",\"fields\":{\"Condition\":{\"type\":\"CheckMapIndex\",\"fields\":{\"Method\":\"GreaterOrEqualTo\",\"Value\":2}}},\"out\":[3,4]}," +
            "{\"id\":3,\"type\":\"StoryPlayer\",\"fields\":{\"StoryId\":1}}," +
            "{\"id\":4,\"type\":\"StorySetGame\",\"fields\":{\"IsStoryGameLimit\":true,\"IsOverPanel\":false,\"IsSelectSkillPanel\":false}}", "1,1,1,1"));
        var run = w.Run!;
        // LightRain is not Rainstorm, so node 1 fails and the graph ends as an empty one would,
        // with its callback after one frame.
        run.CurWeather = WeatherType.LightRain;
        Assert.Equal(1, FramesToCallback(w, listener, GameStoryType.OnJoinMap));
        Assert.False(w.IsOpen(StoryManager.StoryPanel));

        run.CurWeather = WeatherType.Rainstorm;
        // The weather now matches, but 1 >= 2 is false, so node 2 takes its second output and node
        // 4 writes its three flags to the run.
        run.CurMapChunkID = 1;
        Assert.Equal(1, FramesToCallback(w, listener, GameStoryType.OnJoinMap));
        // The conditions work on values the listener holds; these two asserts show that the
        // trigger brought them up to date from the run.
        Assert.Equal(1, listener.CurMapIndex);
        Assert.Equal(WeatherType.Rainstorm, listener.CurWeather);
        Assert.True(run.IsStoryLimit);
        Assert.False(run.IsOverPanel);
        Assert.False(run.IsSelectSkillPanel);

        // 3 >= 2 holds, so the first output plays story 1. The callback is null here, which
        // CheckStory accepts.
        run.CurMapChunkID = 3;
        listener.CheckStory(GameStoryType.OnJoinMap, null);
        Assert.True(w.IsOpen(StoryManager.StoryPanel));
    }

    /// <summary>
    /// Gives each of three triggers its own broken node: a condition without outputs, an output
    /// without a condition, and an action node without an action. A graph stopped by an error must
    /// still call back, or whoever waits on the trigger would hang.
    /// </summary>
    [Fact]
    public void Node_errors_are_logged_and_stop_the_graph_and_the_callback_still_follows()
    {
        using var w = new StoryWorld();
        var listener = Listener(Tree(
            "{\"id\":1,\"type\":\"ConditionNode\",\"fields\":{\"Condition\":{\"type\":\"CheckBoolean\"}}}," +
            "{\"id\":2,\"type\":\"ConditionNode\",\"out\":[1]},{\"id\":3,\"type\":\"ActionNode\"}", "1,2,3"));
        Assert.Equal(1, FramesToCallback(w, listener, GameStoryType.OnStartBefore));
        Assert.Equal(1, FramesToCallback(w, listener, GameStoryType.OnStartAfter));
        Assert.Equal(1, FramesToCallback(w, listener, GameStoryType.OnUnLockMap));
        // The messages are matched exactly as they are logged, spelling included, so a change to a
        // logged text has to be made here too.
        foreach (var text in new[] { "There are no connections on the Dialogue Condition Node", "There is no Conidition on the Dialoge Condition Node",
                     "Action is null on Dialogue Action Node" })
            Assert.True(w.Log.Contains(LogLevel.Error, text), text);
    }

    /// <summary>
    /// Fires a second trigger while the first one's story is on screen. Both callbacks must arrive,
    /// each once and in the order of the triggers.
    /// </summary>
    [Fact]
    public void A_trigger_while_the_graph_runs_stops_its_story_and_each_trigger_calls_back_its_own_callback_once()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2), Row(2), Row(5)]);
        var listener = Listener(Tree("{\"id\":1,\"type\":\"StoryPlayer\",\"fields\":{\"StoryId\":1}},{\"id\":2,\"type\":\"StoryPlayer\",\"fields\":{\"StoryId\":5}}", "1,2"));
        var calls = new List<string>();
        listener.CheckStory(GameStoryType.OnStartBefore, () => calls.Add("before"));
        Assert.True(w.IsOpen(StoryManager.StoryPanel));
        listener.CheckStory(GameStoryType.OnStartAfter, () => calls.Add("after"));
        Assert.Equal(5, w.View.Data!.Id);                           // the first story was stopped, the second plays
        w.Clock.Step();
        // The stopped graph still owes its callback and pays it one frame later, although its
        // story was never played through. The second callback is held until story 5 ends.
        Assert.Equal(["before"], calls);
        w.Next();
        w.Clock.RunFrames(3);
        Assert.Equal(["before", "after"], calls);
    }

    /// <summary>
    /// Uses a recording view as the card, so nothing closes it and the test decides when the graph
    /// may go on.
    /// </summary>
    [Fact]
    public void The_title_card_holds_the_graph_until_it_calls_back_and_a_missing_card_lets_it_go_on()
    {
        using var w = new StoryWorld();
        w.Run!.GameConstConfig.levelConfig.Name = "醒来的人";
        w.Run.GameConstConfig.levelConfig.Desc = "沿着海岸走下去";
        var listener = Listener(Tree("{\"id\":1,\"type\":\"StoryTitleShow\",\"out\":[2]}," + None(2), "1"));
        int calls = 0;
        listener.CheckStory(GameStoryType.OnStartBefore, () => calls++);
        var card = UIManager.Instance.GetView<RecordingView>(StoryTitleShow.GameTitlePanel)!;
        // The card is opened with three arguments: the level name, the level description and the
        // action that lets the graph continue.
        var data = card.LastData![0];
        Assert.Equal(("醒来的人", "沿着海岸走下去"), (data.GetValue<string>(0), data.GetValue<string>(1)));
        w.Clock.RunFrames(10);
        Assert.Equal(0, calls);
        // Calling the action by hand stands for the end of the card. Node 2 then runs and the
        // graph ends, with the callback on the next frame.
        data.GetValue<Action>(2)();
        w.Clock.Step();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// One frame is the same delay as for a graph that does nothing, so a card that cannot be
    /// opened costs no extra time.
    /// </summary>
    [Fact]
    public void Without_a_title_card_the_title_node_goes_on_at_once()
    {
        using var w = new StoryWorld(withTitleCard: false);
        var listener = Listener(Tree("{\"id\":1,\"type\":\"StoryTitleShow\",\"out\":[2]}," + None(2), "1"));
        Assert.Equal(1, FramesToCallback(w, listener, GameStoryType.OnStartBefore));
    }

    /// <summary>
    /// Uses the shipped overlays, so the real card has to end its own animation. Nodes 2 and 3 both
    /// open the mask to show that a second opening adds no second view, and story -1 ends at once
    /// so that the graph can finish.
    /// </summary>
    [Fact]
    public void The_shipped_title_card_closes_itself_when_its_animation_ends_and_only_then_the_graph_goes_on_and_the_mask_opens_once()
    {
        using var w = new StoryWorld(shippedOverlays: true);
        w.Run!.GameConstConfig.levelConfig.Name = "醒来的人";
        var listener = Listener(Tree("{\"id\":1,\"type\":\"StoryTitleShow\",\"out\":[2]},{\"id\":2,\"type\":\"StorySetBlackMask\",\"out\":[3]}," +
                                     "{\"id\":3,\"type\":\"StorySetBlackMask\",\"out\":[4]},{\"id\":4,\"type\":\"StoryPlayer\",\"fields\":{\"StoryId\":-1}}", "1"));
        int calls = 0;
        listener.CheckStory(GameStoryType.OnStartBefore, () => calls++);
        var card = UIManager.Instance.GetViewModule<GameTitlePanel>(StoryTitleShow.GameTitlePanel)!;
        Assert.Equal("醒来的人", card.title!.Text);
        // The two runs bracket the end of the card: still open at 3.5 on the clock, closed by 3.9.
        // A change to the length of the animation must stay inside that window or move these
        // numbers.
        w.Clock.RunFor(3.5f);
        Assert.True(w.IsOpen(StoryTitleShow.GameTitlePanel));
        Assert.False(w.IsOpen(StorySetBlackMask.BlackMaskPanel));
        w.Clock.RunFor(0.4f);
        Assert.False(w.IsOpen(StoryTitleShow.GameTitlePanel));
        // Counts the live, open mask views in the pool, because IsOpen alone would not tell one
        // from two.
        Assert.Single(UIManager.Instance.ViewPool, v => v.VIEWTABLE == StorySetBlackMask.BlackMaskPanel && v.isOpen && !v.IsDestroyed);
        w.Clock.Step();
        Assert.Equal(1, calls);

        UIManager.Instance.CloseView(StorySetBlackMask.BlackMaskPanel);
        // Closing a view that is already closed must be harmless; the last assert checks that it
        // logs no error.
        UIManager.Instance.CloseView(StorySetBlackMask.BlackMaskPanel);
        Assert.False(w.IsOpen(StorySetBlackMask.BlackMaskPanel));
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Checks the content sources directly, so a bad story id or a wrong graph name shows up
    /// without starting a run.
    /// </summary>
    [Fact]
    public void The_shipped_story_graph_reads_cleanly_its_stories_exist_and_the_story_levels_name_it()
    {
        using var w = new StoryWorld();
        var errors = new List<ContentError>();
        var tables = TableCompiler.ReadAll(ContentPaths.ContentDir, errors);
        Assert.Empty(errors);
        var storyIds = tables["Story"].Rows.Select(e => ((RofStoryRow)e.Row).ID).ToHashSet();
        var folder = Path.Combine(ContentPaths.ContentDir, "GameRes", "AutoSource", "GameStoryTrees");
        var files = Directory.GetFiles(folder, "*.asset");
        // Without this an empty folder would pass, since the loop below would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var tree = GameStoryTree.Read(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(tree);
            Assert.IsType<StartGameStory>(tree.PrimeNode);
            // The start node needs one output per trigger because the trigger's value is the index
            // into them. A new GameStoryType value therefore calls for a new output in each
            // shipped graph.
            Assert.Equal(Enum.GetValues<GameStoryType>().Length, tree.PrimeNode!.OutConnections.Count);
            // Only ids of table rows pass. Story -1, which PlayStory accepts, is not exempt here.
            foreach (var player in tree.AllNodes.OfType<StoryPlayer>()) Assert.Contains(player.StoryId, storyIds);
        }
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
        foreach (var level in new[] { "defaultStory.asset", "Story/Story01.asset" })
        {
            var config = ConfigAssets.FromJson<GameLevelConfig>(File.ReadAllText(Path.Combine(ContentPaths.ContentDir, "config", "GameRes", "Config", "LevelConfig", level)))!;
            // The configuration stores the graph's name without its extension, which is added here
            // to find the file.
            Assert.True(File.Exists(Path.Combine(folder, config.GameStoryAssetName + ".asset")), level);
        }
    }
}
