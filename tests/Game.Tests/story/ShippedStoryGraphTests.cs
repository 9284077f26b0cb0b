/*
 * Checks the story graphs as the game loads them from its built data, and the names of the
 * registered actions. The graph tests register the configuration types, open the shipped data,
 * load a level configuration through AssetManager and have its built game config return the story
 * tree. The threat levels are then compared with the story table in the content folder, so built
 * data and table sources have to agree.
 */
using ContentBuilder;
using Platform;

namespace Game.Tests.Story;

/// <summary>The story graph and the action names as the built game has them.</summary>
public class ShippedStoryGraphTests : AssetLayerTest
{
    [Fact]
    public void The_level_configuration_names_a_graph_that_the_built_data_gives_as_a_story_tree()
    {
        ConfigAssets.Register();
        OpenShippedData();
        // Starts capturing once the data is open, so the final assert is about loading the level
        // and building its tree.
        using var log = new LogCapture();
        var level = ConfigAssets.As<GameLevelConfig>(AssetManager.Instance.LoadAsset<object>(LevelConfigManager.DefaultStoryPath, true));
        var tree = level!.BuildGameConfig().GetStoryTree();
        Assert.NotNull(tree);
        Assert.IsType<StartGameStory>(tree.PrimeNode);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_action_name_the_content_may_use_is_registered()
    {
        GameActionClasses.Register();
        // Both lists are sorted the same way and compared item by item, so an extra or a doubled
        // name fails as well as a missing one.
        Assert.Equal(KnownScriptClasses.Of(ScriptFamily.Action).Order(StringComparer.Ordinal), GameActions.Names.Order(StringComparer.Ordinal));
    }
    /// <summary>
    /// A case pairs the level's file name, without its extension, with the display name expected in
    /// its BaseInfo.
    /// </summary>
    [Theory]
    [InlineData("Threat01", "威胁 · 阴")]
    [InlineData("Threat02", "威胁 · 小雨")]
    [InlineData("Threat03", "威胁 · 暴雨")]
    public void Each_threat_level_names_its_own_graph_with_a_title_card_and_stories_that_are_story_rows(string file, string name)
    {
        ConfigAssets.Register();
        OpenShippedData();
        using var log = new LogCapture();
        var level = ConfigAssets.As<GameLevelConfig>(AssetManager.Instance.LoadAsset<object>(LevelConfigManager.ThreatConfigPath + "/" + file + ".asset", true))!;
        Assert.Equal(name, level.BaseInfo!.Name);
        var tree = level.BuildGameConfig().GetStoryTree();
        Assert.NotNull(tree);
        var start = Assert.IsType<StartGameStory>(tree.PrimeNode);
        Assert.Equal(Enum.GetValues<GameStoryType>().Length, start.OutConnections.Count);
        // The run start shows the title card first, then plays the opening.
        var first = start.OutConnections[(int)GameStoryType.OnStartBefore].TargetNode;
        Assert.IsType<StoryTitleShow>(first);

        // Takes the first tab-separated column of each line that begins with an ASCII digit, which
        // skips headers and blank lines. A line starting "100", tab, and so on yields 100.
        var rows = File.ReadLines(Path.Combine(ContentPaths.ContentDir, "tables", "Story.tsv"))
            .Where(l => l.Length > 0 && char.IsAsciiDigit(l[0])).Select(l => int.Parse(l.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        // Kept as a list, so two StoryPlayer nodes with the same story count twice towards the
        // minimum below.
        var stories = tree.AllNodes.OfType<StoryPlayer>().Select(p => p.StoryId).ToList();
        Assert.True(stories.Count >= 4, "opening, boss, ending and death stories");
        Assert.All(stories, id => Assert.Contains(id, rows));
        // The graphs are the level's own: no story of the first story level.
        Assert.DoesNotContain(stories, id => id is >= 100 and < 200);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
