/*
 * Tests configuration as it comes through the asset layer, in two classes. ShippedConfigTests
 * opens the shipped data, registers the configuration types and checks tables, levels, constants
 * and settings, as well as the reference counts of assets. LevelCatalogueTests writes small level
 * files, builds and starts on them, and checks what happens when two levels claim the same code.
 * In both, registration comes before the managers are used.
 */
using Platform;

namespace Game.Tests;

/// <summary>The shipped tables and configuration assets, read through the asset layer as the game reads them.</summary>
public class ShippedConfigTests : AssetLayerTest
{
    private void StartOnShippedData()
    {
        OpenShippedData();
        ConfigAssets.Register();
    }

    [Fact]
    public void Tables_and_configurations_load_through_the_asset_layer()
    {
        StartOnShippedData();
        var rof = RofManager.Instance;
        using (var log = new LogCapture())
        {
            // Called without a source, so the tables come through the asset layer; the capture is
            // open beforehand to catch errors logged during loading.
            rof.InitMgr();
            Assert.Equal(0, log.Count(LogLevel.Error));
        }
        Assert.True(rof.AllLoaded);
        Assert.Equal(6, rof.RofMapTable.RowNum);
        Assert.Equal(1, rof.RofMapTable.GetDataByID(5)!.IsFinal);
        Assert.NotNull(rof.RofEnhanceGrowthTable.GetDataByID(1000));
        // Cross-table rule for the data: each enemy's and each player's growth ID must exist in
        // EnhanceGrowth.
        Assert.All(rof.RofEnemyTable.GetAllRow(), e => Assert.NotNull(rof.RofEnhanceGrowthTable.GetDataByID(e.enhanceConfigId)));
        Assert.All(rof.RofPlayerTable.GetAllRow(), p => Assert.NotNull(rof.RofEnhanceGrowthTable.GetDataByID(p.enhanceGrowth)));
        // The table requests were given back: nothing of Config/Rof stays cached.
        Assert.DoesNotContain(AssetManager.Instance.AssetRequests.Keys, k => k.Contains("Config/Rof/"));

        var levels = LevelConfigManager.Instance;
        Assert.Equal(new[] { 1, 2, 3 }, levels.GetAllConfigs(GameModel.Threat)!.Select(l => l.Code));
        Assert.Equal(GameModel.Story, levels.GetConfig(GameModel.Story, 1)!.GameModel);
        Assert.Null(levels.GetConfig(GameModel.RandomThreat, 1));
        // A mode without levels gives null, not an empty list, so callers have to check before
        // enumerating.
        Assert.Null(levels.GetAllConfigs(GameModel.RandomThreat));
        Assert.Null(levels.GetConfig(GameModel.Threat, 99));
        var enhance = levels.GetEnhanceConfig("Threat3")!;
        // A repeated request for the same name returns the same object, so a change made through
        // one reference is seen through the other.
        Assert.Same(enhance, levels.GetEnhanceConfig("Threat3"));
        Assert.True(enhance.CustomFinalBossConfig);
        Assert.Null(levels.GetEnhanceConfig("None"));

        var first = ConfigAssets.As<GameLevelConfig>(AssetManager.Instance.LoadAsset<object>(LevelConfigManager.DefaultStoryPath, true))!;
        var run = first.BuildGameConfig();
        Assert.Equal((GameModel.Story, 1, 0), (run.gameModel, run.ConfigCode, run.PlayerId));
        Assert.Equal(new[] { 1, 2, 3 }, run.skillPoolIds);
        Assert.Equal(59, run.MapBossIds[5]);
        Assert.Equal("沙岸", run.GetMapRow(0)!.Name);

        var constants = run.GetConstOptions();
        Assert.Equal("90", constants.EnemyExpendSkillPoolId);
        Assert.True(constants.AttributeTypeDict.Count == 5);
        // An unknown options name falls back to the very object the shipped level received, not to
        // null or a copy.
        Assert.Same(constants, new GameConfig { GameConstOption = "NoSuchOptions" }.GetConstOptions());

        var settings = GameGlobalConfig.Instance;
        Assert.Equal(GameChannel.Private, settings.Channel);
        Assert.Equal("1,2,3", settings.DefaultSkillPool);
        // Checks only that a value is present, so the data can change it without touching this
        // test.
        Assert.False(string.IsNullOrEmpty(settings.StoreClientId));
    }

    [Fact]
    public void Reading_the_level_list_leaves_assets_held_elsewhere_loaded()
    {
        StartOnShippedData();
        const string path = LevelConfigManager.ThreatConfigPath + "/Threat01.asset";
        var held = AssetManager.Instance.LoadAsset<object>(path, true);
        Assert.NotNull(held);
        // Requests are keyed by the full path, so the resource root has to be put before the path
        // used for loading.
        var request = AssetManager.Instance.AssetRequests[AssetManager.ResRootPath + path];
        // Taken while the test holds its own reference. Rouse reads the same file, and the count
        // must be back at this number afterwards: higher means a reference was kept, lower means
        // the holder's was given away.
        int refs = request.refCount;

        LevelConfigManager.Instance.Rouse();
        Assert.Equal(3, LevelConfigManager.Instance.GetAllConfigs(GameModel.Threat)!.Count);
        Assert.True(AssetManager.Instance.AssetRequests.ContainsKey(AssetManager.ResRootPath + path));
        Assert.Equal(refs, request.refCount);
        // Comes after the count is compared, because loading again may itself change the count.
        Assert.Same(held, AssetManager.Instance.LoadAsset<object>(path, true));
    }
}

public class LevelCatalogueTests : AssetLayerTest
{
    /// <summary>
    /// Builds the asset's JSON by plain concatenation, so a name must not contain quotes or
    /// backslashes. The enum is written as an object with value__; here 1 is read as Threat and 0
    /// as Story.
    /// </summary>
    private static string Level(int mode, string name, int code) =>
        "{\"$type\":\"GameLevelConfig\",\"BaseInfo\":{\"GameModel\":{\"value__\":" + mode + "},\"Name\":\"" + name + "\",\"Code\":" + code + "}}";

    [Fact]
    public void A_repeated_level_code_keeps_the_first_level_and_names_both()
    {
        // A and B both claim code 1 in Threat. S also uses 1 but belongs to Story, so it must not
        // clash: codes are unique within a mode.
        Content("GameRes/Config/LevelConfig/Threat/A.asset", Level(1, "甲", 1));
        Content("GameRes/Config/LevelConfig/Threat/B.asset", Level(1, "乙", 1));
        Content("GameRes/Config/LevelConfig/Threat/C.asset", Level(1, "丙", 2));
        Content("GameRes/Config/LevelConfig/Story/S.asset", Level(0, "丁", 1));
        // The files have to be written before the build, and the build must succeed before Start
        // can open its result.
        BuildOk();
        Assert.True(Start());
        ConfigAssets.Register();
        // Opened before the level manager is first used, so that the error about the repeated code
        // is captured.
        using var log = new LogCapture();
        var levels = LevelConfigManager.Instance;
        // A's level keeps code 1, B's is left out, and C with code 2 still loads after the clash.
        Assert.Equal(new[] { "甲", "丙" }, levels.GetAllConfigs(GameModel.Threat)!.Select(l => l.Name));
        Assert.Equal("丁", levels.GetConfig(GameModel.Story, 1)!.Name);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("甲") && e.Text.Contains("乙"));
    }
}
