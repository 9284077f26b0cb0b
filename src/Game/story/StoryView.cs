using Platform;

namespace Game;

/// <summary>A view of story type 2 that shows nothing: it hides itself when built and when closed.</summary>
[ComponentName("StoryView")]
public class StoryView : Behaviour, IStoryPlayer
{
    public StoryType GetStoryType() => StoryType.Story;

    public void Init() => SceneObject.SetActive(false);

    public void Open(StoryData data) { }

    public void Close() => SceneObject.SetActive(false);
}
