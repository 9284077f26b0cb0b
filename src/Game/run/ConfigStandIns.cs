// Stand-ins for the configuration types until the configuration code lands; removed then.
namespace Game;

public enum GameModel
{
    Story = 0,
    Threat = 1,
    RandomThreat = 2,
}

public class GameLevelBaseInfo
{
    /// <summary>
    /// Left unset this is Story, the enum's zero value, whereas GameConfig.gameModel starts at
    /// RandomThreat.
    /// </summary>
    public GameModel GameModel;
    public string? Name;
    public string? Desc;
    public int Code;
    public int AwardGold;
    public int GamePower;
    public int AwardGamePower;
    public string? EnhanceConfig;

    /// <summary>
    /// A shallow copy is enough while the fields are only numbers, an enum and immutable strings; a
    /// list field added here would be shared between both copies.
    /// </summary>
    public GameLevelBaseInfo Clone() => (GameLevelBaseInfo)MemberwiseClone();
}

/// <summary>
/// Being a struct, it is copied by value, so the new MapActions list in GameConfig.Clone holds its
/// own entries.
/// </summary>
public struct MapAction
{
    public int ActionId;
    public float Rate;
    public string MapRange;
}

public class GameConfig
{
    public GameModel gameModel = GameModel.RandomThreat;
    public GameLevelBaseInfo levelConfig = new();
    public int PlayerId = -1;
    public string? StoryConfig;
    public string? GameConstOption;
    public List<int> skillPoolIds = new();
    public List<int> enemyExpendSkills = new();
    public LiteDictionary<int, int> MapBossIds = new();
    public LiteDictionary<int, uint> RandomSeedGroup = new();
    public List<int> MapRowList = new();
    public List<MapAction> MapActions = new();
    public int ConfigCode = -1;

    public GameConfig() { }

    /// <summary>
    /// Field initializers run before this body, so only the mode changes; ids stay -1 and lists
    /// empty.
    /// </summary>
    public GameConfig(GameModel gameModel) => this.gameModel = gameModel;

    /// <summary>
    /// levelConfig is cloned in turn and stays null if null, while a null skillPoolIds,
    /// enemyExpendSkills or MapActions becomes an empty list.
    /// </summary>
    public GameConfig Clone() => new()
    {
        gameModel = gameModel,
        levelConfig = levelConfig?.Clone()!,
        PlayerId = PlayerId,
        StoryConfig = StoryConfig,
        GameConstOption = GameConstOption,
        skillPoolIds = new List<int>(skillPoolIds ?? new()),
        enemyExpendSkills = new List<int>(enemyExpendSkills ?? new()),
        MapBossIds = new LiteDictionary<int, int>(MapBossIds),
        RandomSeedGroup = new LiteDictionary<int, uint>(RandomSeedGroup),
        MapRowList = MapRowList,
        MapActions = new List<MapAction>(MapActions ?? new()),
        ConfigCode = ConfigCode,
    };
}

public class GameGlobalConfig
{
    private static GameGlobalConfig? _instance;

    public static GameGlobalConfig Instance
    {
        // Created on first read; after null is assigned, the next read builds a fresh one with
        // unset fields.
        get => _instance ??= new GameGlobalConfig();
        set => _instance = value;
    }

    public string? defaultSkillGroupIds;

    /// <summary>Base address of the network-time service; empty: the local clock.</summary>
    public string? NetworkTimeServer;

    /// <summary>
    /// Decoded again on each read, so a changed defaultSkillGroupIds shows at once.
    /// </summary>
    public string? DefaultSkillPool => KeywordUtils.DecodeRangeNum(defaultSkillGroupIds);
}
