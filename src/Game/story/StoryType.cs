namespace Game;

/// <summary>The kind of a story row: picks the story panel's view.</summary>
public enum StoryType
{
    Normal = 0,
    System = 1,
    Story = 2,
}
