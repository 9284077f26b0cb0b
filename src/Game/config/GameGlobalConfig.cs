namespace Game;

/// <summary>
/// The build's settings asset, the built-in resource "GameSettings": channel, remote asset check and the
/// ids of outside services. Loaded on first use and kept.
/// </summary>
public class GameGlobalConfig : GameVersionConfig
{
    public const string ResourceName = "GameSettings";

    public GameChannel Channel;
    public bool IsDebugAssets;
    public bool IsMandatory;
    public bool IsCheckNetAsset;
    /// <summary>Skill groups every account owns from the start, as a range list.</summary>
    public string? defaultSkillGroupIds;
    public string? AssetRemotePath;
    /// <summary>Client id of the store's certification kit.</summary>
    public string? StoreClientId;
    public string? StoreClientToken;
    public string? StoreServerAddress;
    /// <summary>Application key of the analytics service.</summary>
    public string? AnalyticsAppKey;
    public string? AdAppId;
    public string? AdAppKey;
    /// <summary>Base address of the network-time service ("/getSysTime.do" is added); empty: the local clock, without a request.</summary>
    public string? NetworkTimeServer;

    private static GameGlobalConfig? _instance;

    /// <summary>The settings asset, loaded from the built-in resources on first use.</summary>
    public static GameGlobalConfig Instance => _instance ??= Load();

    /// <summary><see cref="defaultSkillGroupIds"/> with every range written out.</summary>
    public string? DefaultSkillPool => KeywordUtils.DecodeRangeNum(defaultSkillGroupIds);

    private static GameGlobalConfig Load()
    {
        SingletonResets.Register(() => _instance = null);
        var loaded = ConfigAssets.LoadBuiltIn<GameGlobalConfig>(ResourceName);
        if (loaded != null) return loaded;
        Platform.Log.Error("GameSettings: 内置配置缺失，使用默认设置");
        return new GameGlobalConfig();
    }
}
