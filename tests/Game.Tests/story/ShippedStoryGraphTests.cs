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
        var data = Host.PackagedDataPath;
        Assert.True(Versions.LoadDisk(Path.Combine(data, Versions.VFSDataname)));
        Assets.basePath = data + "/";
        Assets.updatePath = UpdateDir + "/";
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.True(Wait(() => ok != null) && ok == true);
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
        Assert.Equal(KnownScriptClasses.Of(ScriptFamily.Action).Order(StringComparer.Ordinal), GameActions.Names.Order(StringComparer.Ordinal));
    }
}
