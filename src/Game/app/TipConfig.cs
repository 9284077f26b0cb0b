namespace Game;

/// <summary>The loading tips, the asset "Assets/GameRes/AlwaysRes/LoadingTipConfig.asset".</summary>
public class TipConfig
{
    public const string AssetPath = AssetManager.AlwaysRootPath + LoadingPanel.TipConfigPath;

    public List<TipData> TipDatas = new();

    /// <summary>One tip drawn uniformly with the shared list random; null when there is none.</summary>
    public TipData? RandomTip() => TipDatas is { Count: > 0 } ? TipDatas.RandomGet() : null;
}
