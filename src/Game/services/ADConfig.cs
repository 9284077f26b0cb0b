namespace Game;

/// <summary>The ads asset, the built-in resource "ADConfig": the network's application id and key and the placements.</summary>
public class ADConfig
{
    public const string ResourceName = "ADConfig";

    public string ConfigName = "";
    /// <summary>The network's application id.</summary>
    public string Id = "";
    /// <summary>The application key.</summary>
    public string Key = "";
    public string Key2 = "";
    public AdKeyValue BaseAwardAdKeyValue = new();
    public AdKeyValue BaseInteractionAdKeyValue = new();
    public AdKeyValue BaseSplashAdKeyValue = new();
    public List<AdKeyValue> CommonKeyValues = new();

    /// <summary>The asset from the built-in resources; null (logged) when missing.</summary>
    public static ADConfig? LoadBuiltIn()
    {
        var config = ConfigAssets.LoadBuiltIn<ADConfig>(ResourceName);
        if (config == null) Platform.Log.Error("ADConfig: 内置广告配置缺失");
        return config;
    }
}
