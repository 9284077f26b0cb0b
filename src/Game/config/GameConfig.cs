namespace Game;

/// <summary>
/// The configuration of one run, saved with it as JSON: the field order below is the saved key order.
/// </summary>
public class GameConfig
{
    public const string ConstOptionRoot = "GameConstOptions/";
    public const string StoryTreeRoot = "GameStoryTrees/";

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

    public GameConfig(GameModel gameModel) => this.gameModel = gameModel;

    public GameConfig(int playerId, GameModel gameModel)
    {
        PlayerId = playerId;
        this.gameModel = gameModel;
    }

    /// <summary>A new default configuration on each use.</summary>
    public static GameConfig None => new();

    /// <summary>A copy with its own lists and maps; <see cref="MapRowList"/> is shared, nothing changes it after building.</summary>
    public GameConfig Clone() => new()
    {
        gameModel = gameModel,
        levelConfig = levelConfig?.Clone() ?? new GameLevelBaseInfo(),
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

    /// <summary>
    /// The run constants: the named asset of the per-run folder when there is one, else the standard asset.
    /// </summary>
    public GameConstOptions GetConstOptions()
    {
        var assets = AssetManager.Instance;
        if (!string.IsNullOrEmpty(GameConstOption)
            && ConfigAssets.As<GameConstOptions>(assets.GetAutoRes<object>(ConstOptionRoot + GameConstOption + ".asset")) is { } named)
            return named;
        if (ConfigAssets.As<GameConstOptions>(assets.LoadAsset<object>(GameConstOptions.FinalAssetPath, true)) is { } standard)
            return standard;
        Platform.Log.Error("运行常量缺失：" + GameConstOptions.FinalAssetPath + "，使用默认值");
        return new GameConstOptions();
    }

    /// <summary>The level's story graph from the per-run folder; none when <see cref="StoryConfig"/> is empty or names no graph (logged).</summary>
    public GameStoryTree? GetStoryTree()
    {
        if (string.IsNullOrEmpty(StoryConfig)) return null;
        string path = StoryTreeRoot + StoryConfig + ".asset";
        var asset = AssetManager.Instance.GetAutoRes<object>(path);
        var tree = asset switch
        {
            GameStoryTree t => t,
            Platform.ConfigAsset { TypeName: GameStoryTree.TypeName } raw => GameStoryTree.Read(raw.Json, raw.Name),
            _ => null,
        };
        if (tree == null) Platform.Log.Error("剧情图缺失：" + path);
        return tree;
    }

    /// <summary>
    /// The map row of a region index: the row named by <see cref="MapRowList"/> at that index when it exists,
    /// else the row whose id is the index.
    /// </summary>
    public RofMapRow? GetMapRow(int index)
    {
        var table = RofManager.Instance.RofMapTable;
        if (table == null) return null;
        if (MapRowList != null && index >= 0 && index < MapRowList.Count && table.GetDataByID(MapRowList[index]) is { } row)
            return row;
        return table.GetDataByID(index);
    }
}
