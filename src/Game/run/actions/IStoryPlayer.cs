namespace Game;

/// <summary>What the run asks of the story player: play the chain that starts at a story id.</summary>
public interface IStoryPlayer
{
    /// <summary>Plays the chain; onComplete (may be none) runs when it has run out; data (may be none) is its variable bag.</summary>
    void PlayStory(int storyId, Action? onComplete, CommonData? data);
}
