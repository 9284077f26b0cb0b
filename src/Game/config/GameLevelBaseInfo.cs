namespace Game;

/// <summary>The display and reward part of a level; saved with the run inside <see cref="GameConfig"/>.</summary>
public class GameLevelBaseInfo
{
    public GameModel GameModel;
    public string? Name;
    public string? Desc;
    public int Code;
    public int AwardGold;
    public int GamePower;
    public int AwardGamePower;
    public string? EnhanceConfig;

    public GameLevelBaseInfo Clone() => (GameLevelBaseInfo)MemberwiseClone();
}
