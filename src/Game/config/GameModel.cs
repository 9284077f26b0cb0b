namespace Game;

/// <summary>The mode of a run and of a level.</summary>
public enum GameModel
{
    Story = 0,
    Threat = 1,
    RandomThreat = 2,
}
