using Platform;

namespace Game;

/// <summary>Registers the story graph, its nodes and the game's graph tasks with the graph type registry and the asset layer.</summary>
public static class GameStoryGraphs
{
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        GraphTypes.Register<GameStoryTree>(GameStoryTree.TypeName);
        GraphTypes.Register<StartGameStory>();
        GraphTypes.Register<ConditionNode>();
        GraphTypes.Register<ActionNode>();
        GraphTypes.Register<StoryPlayer>();
        GraphTypes.Register<StorySetBlackMask>();
        GraphTypes.Register<StorySetGame>();
        GraphTypes.Register<StoryTitleShow>();
        GraphTypes.Register<StoryNone>();
        GraphTypes.Register<CheckMapIndex>();
        GraphTypes.Register<CheckWeather>();
        GraphTypes.Register<CheckRunValue>();
        ConfigAssetTypes.Register(GameStoryTree.TypeName, typeof(GameStoryTree), json => GameStoryTree.Read(json, GameStoryTree.TypeName));
    }
}
