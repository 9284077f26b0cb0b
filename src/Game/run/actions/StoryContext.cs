namespace Game;

/// <summary>
/// The variables of one running story: its variable bag, which is the bag handed to the story (a map
/// button's own bag, so values set by the story are saved with the button) or a new empty one.
/// </summary>
public class StoryContext
{
    public StoryContext(CommonData? data = null) => CommonData = data ?? new CommonData();

    /// <summary>The story's variable bag; shared, never copied.</summary>
    public CommonData CommonData { get; }
}
