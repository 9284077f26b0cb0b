namespace Game;

/// <summary>The save groups of the account. The member's name is part of the file name.</summary>
public enum SaveData
{
    Game = 0,
    System = 1,
    /// <summary>No file of this group is ever written.</summary>
    StoryData = 2,
    Room = 3,
}
