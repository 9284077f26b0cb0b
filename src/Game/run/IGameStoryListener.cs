namespace Game;

/// <summary>
/// The game scene's owner of the level's story graph, as the run uses it. The run manager finds the one
/// component of the scene that implements it when a run is joined.
/// </summary>
public interface IGameStoryListener
{
    /// <summary>Prepares the graph owner; once per run, at the join.</summary>
    void Init();

    /// <summary>Puts in place the graph the run configuration names (none when it names none).</summary>
    void SetGroup(GameConfig config);

    /// <summary>Runs the graph for the trigger; the callback follows one frame after the graph has ended.</summary>
    void CheckStory(GameStoryType storyType, Action? callback);
}
