using Platform;

namespace Game;

/// <summary>
/// The catalogue of level configurations by mode and code: copies of their base information, read once
/// from the Threat and Story folders. Enemy enhancement configurations are loaded by name and kept.
/// </summary>
public sealed class LevelConfigManager : MgrBase<LevelConfigManager>
{
    public const string ThreatConfigPath = "Config/LevelConfig/Threat";
    public const string StoryConfigPath = "Config/LevelConfig/Story";
    public const string ConfigRootPath = "Config/LevelConfig/";
    public const string EnhanceConfigRootPath = "Config/EnhanceConfig/";
    public const string DefaultStoryPath = "Config/LevelConfig/defaultStory.asset";

    private Dictionary<int, GameLevelBaseInfo> _threatInfos = new();
    private Dictionary<int, GameLevelBaseInfo> _storyInfos = new();
    private readonly List<GameLevelBaseInfo> _threatOrder = new();
    private readonly List<GameLevelBaseInfo> _storyOrder = new();
    private readonly Dictionary<string, EnhanceLevelConfig?> _enhanceConfigs = new(StringComparer.Ordinal);

    protected override void OnCreateMge()
    {
        _threatInfos = new Dictionary<int, GameLevelBaseInfo>();
        _storyInfos = new Dictionary<int, GameLevelBaseInfo>();
        Load();
    }

    private void Load()
    {
        _threatInfos.Clear();
        _storyInfos.Clear();
        _threatOrder.Clear();
        _storyOrder.Clear();
        LoadFolder(ThreatConfigPath, _threatInfos, _threatOrder);
        LoadFolder(StoryConfigPath, _storyInfos, _storyOrder);
    }

    // Takes its own requests of the folder and gives back only those: assets that others hold stay loaded.
    private static void LoadFolder(string folder, Dictionary<int, GameLevelBaseInfo> infos, List<GameLevelBaseInfo> order)
    {
        var requests = AssetManager.Instance.LoadAssetRequests<object>(AssetManager.ResRootPath + folder);
        if (requests == null) return;
        foreach (var request in requests)
        {
            try
            {
                var level = ConfigAssets.As<GameLevelConfig>(request.asset);
                if (level?.BaseInfo == null)
                {
                    Log.Error($"关卡配置无效：{request.url}");
                    continue;
                }
                var info = level.BaseInfo.Clone();
                if (infos.TryGetValue(info.Code, out var kept))
                {
                    Log.Error($"关卡配置 {info.Name}（{request.url}）的编号 {info.Code} 与 {kept.Name} 重复，保留先读到的 {kept.Name}");
                    continue;
                }
                infos.Add(info.Code, info);
                order.Add(info);
            }
            finally
            {
                request.Release();
            }
        }
    }

    /// <summary>The base information of a Threat or Story level by code; null for another mode or an unknown code.</summary>
    public GameLevelBaseInfo? GetConfig(GameModel model, int code) => model switch
    {
        GameModel.Threat => _threatInfos.GetValueOrDefault(code),
        GameModel.Story => _storyInfos.GetValueOrDefault(code),
        _ => null,
    };

    /// <summary>A new list of the base informations of a mode in load order; null for a mode without levels.</summary>
    public List<GameLevelBaseInfo>? GetAllConfigs(GameModel model) => model switch
    {
        GameModel.Threat => new List<GameLevelBaseInfo>(_threatOrder),
        GameModel.Story => new List<GameLevelBaseInfo>(_storyOrder),
        _ => null,
    };

    /// <summary>The enemy enhancement configuration "Config/EnhanceConfig/" + name + ".asset", loaded once.</summary>
    public EnhanceLevelConfig? GetEnhanceConfig(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_enhanceConfigs.TryGetValue(name, out var cached)) return cached;
        var asset = AssetManager.Instance.LoadAsset<object>(EnhanceConfigRootPath + name + ".asset", true);
        var config = ConfigAssets.As<EnhanceLevelConfig>(asset);
        _enhanceConfigs[name] = config;
        return config;
    }
}
