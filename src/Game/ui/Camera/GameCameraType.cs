namespace Game;

/// <summary>The role of a camera node of the game scene.</summary>
public enum GameCameraType
{
    OB = 0,
    Game = 1,
}
