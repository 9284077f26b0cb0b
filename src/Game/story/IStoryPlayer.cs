namespace Game;

/// <summary>A view of the story panel that shows rows of one story type.</summary>
public interface IStoryPlayer
{
    StoryType GetStoryType();

    /// <summary>Once, when the panel is built.</summary>
    void Init();

    /// <summary>Shows the row.</summary>
    void Open(StoryData data);

    /// <summary>Hides the view.</summary>
    void Close();
}
