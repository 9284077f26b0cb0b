namespace Game;

/// <summary>What a UI audio player does at a moment of its life.</summary>
public enum UIAudioPlayerAction
{
    None = 0,
    Play = 1,
    Stop = 2,
}
