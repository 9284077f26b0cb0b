/*
 * Tests the configuration objects from the authored level to the running game. A GameLevelConfig
 * builds a GameConfig, which is saved as JSON, cloned and asked for map rows. GameConstOptions
 * supplies the run constants, EnhanceLevelConfig the enemy upgrades and GameGlobalConfig the
 * settings. Several of these rest on static state, namely the row manager, the settings instance
 * and the built-in loader, so that state is reset before a test begins.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests;

public class GameConfigTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset runs ahead of every one of
    /// them.
    /// </summary>
    public GameConfigTests() => GameTestReset.ResetAll();

    /// <summary>
    /// The exact save text of a new configuration. Enums are written as an object with value__ and
    /// maps as parallel Keys and Values lists, while unset strings stay in as null. Renaming,
    /// adding or reordering a saved field changes this text.
    /// </summary>
    private const string DefaultJson =
        "{\"gameModel\":{\"value__\":2},\"levelConfig\":{\"GameModel\":{\"value__\":0},\"Name\":null,\"Desc\":null,\"Code\":0," +
        "\"AwardGold\":0,\"GamePower\":0,\"AwardGamePower\":0,\"EnhanceConfig\":null},\"PlayerId\":-1,\"StoryConfig\":null," +
        "\"GameConstOption\":null,\"skillPoolIds\":[],\"enemyExpendSkills\":[],\"MapBossIds\":{\"Keys\":[],\"Values\":[]}," +
        "\"RandomSeedGroup\":{\"Keys\":[],\"Values\":[]},\"MapRowList\":[],\"MapActions\":[],\"ConfigCode\":-1}";

    [Fact]
    public void Defaults_and_saved_field_order()
    {
        var c = new GameConfig();
        Assert.Equal(DefaultJson, JaskoUtility.ToJson(c));
        // Each read of None gives a new object, so a caller that fills one does not change what
        // the next caller gets.
        Assert.NotSame(GameConfig.None, GameConfig.None);
        Assert.Equal(GameModel.Story, new GameConfig(GameModel.Story).gameModel);
        var p = new GameConfig(1, GameModel.Threat);
        Assert.Equal((1, GameModel.Threat, -1), (p.PlayerId, p.gameModel, p.ConfigCode));

        // A filled configuration survives the save format.
        c.gameModel = GameModel.Threat;
        c.levelConfig.Name = "威胁 · 阴";
        c.PlayerId = 1;
        c.skillPoolIds.AddRange(new[] { 2, 1 });
        c.MapBossIds.Add(3, 29);
        // 4000000000 lies above the int limit of 2147483647, so the seed survives only if it is
        // read back as an unsigned number.
        c.RandomSeedGroup.Add(10, 4000000000u);
        c.MapActions.Add(new MapAction { ActionId = 8, Rate = 0.5f, MapRange = "-1" });
        c.ConfigCode = 2;
        var json = JaskoUtility.ToJson(c);
        var back = JaskoUtility.ToObject<GameConfig>(json)!;
        // Comparing the two texts covers the saved fields in one step, including those not set
        // here.
        Assert.Equal(json, JaskoUtility.ToJson(back));
        Assert.Equal(4000000000u, back.RandomSeedGroup[10]);
        Assert.Equal("-1", back.MapActions[0].MapRange);
    }

    [Fact]
    public void Clone_copies_lists_and_maps_but_shares_the_map_row_list()
    {
        var c = new GameConfig { MapRowList = new() { 5, 7 } };
        c.skillPoolIds.Add(1);
        c.MapBossIds.Add(0, 9);
        var k = c.Clone();
        k.skillPoolIds.Add(2);
        k.MapBossIds.Add(1, 19);
        // The nested level info is copied too, so the name set on the clone must not reach the
        // source.
        k.levelConfig.Name = "x";
        Assert.Single(c.skillPoolIds);
        Assert.Equal(1, c.MapBossIds.Count);
        Assert.Null(c.levelConfig.Name);
        // The row list is the same object in both, so a change made through one configuration is
        // seen in the other.
        Assert.Same(c.MapRowList, k.MapRowList);
        Assert.Equal(JaskoUtility.ToJson(c), JaskoUtility.ToJson(c.Clone()));
    }

    /// <summary>
    /// With the list 5, 7, index 1 leads to row 7. If row 7 is not in the table, the index itself
    /// is taken as the id and gives row 1. Index 2 lies past the end of the list and gives row 2 in
    /// the same way, and index 9 matches no row, so the result is null, shown here as -1.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(true, 1, 7)]
    [InlineData(false, 1, 1)]
    [InlineData(true, 9, -1)]
    public void Map_rows_come_from_the_row_list_or_the_index(bool hasRow7, int index, int expected)
    {
        var rows = Enumerable.Range(0, 6).Select(i => RofSchema.Map.Make(("ID", i))).ToList();
        if (hasRow7) rows.Add(RofSchema.Map.Make(("ID", 7)));
        RofManager.Instance.InitMgr(MemoryRofSource.AllEmpty().Put(RofSchema.Map, rows.ToArray()));
        var c = new GameConfig { MapRowList = new() { 5, 7 } };
        Assert.Equal(expected, c.GetMapRow(index)?.ID ?? -1);
    }

    [Fact]
    public void Run_constants_defaults_awards_and_revives()
    {
        var d = new GameConstOptions();
        Assert.Equal((3, 0.1f, 1f, 20, 280, 1f, 1.25f, 99999999), (d.ExtraDayUnit, d.ExtraHpUnit, d.PowerToHpScale, d.MaxLevel, d.MaxATKS,
            d.maxReviveCount, d.Game_LockMovePower, d.PlayerControlData.PackageLimit));
        Assert.Empty(d.AttributeTypeDict);
        Assert.Null(d.EnemyExpendSkillPoolId);
        // The argument is the number of revives already used: with a limit of 1, the first is
        // granted and the second refused.
        Assert.True(d.CanRevive(0));
        Assert.False(d.CanRevive(1));

        var o = JaskoUtility.ToObject<GameConstOptions>(
            "{\"_attributeTypeList\":[{\"Key\":{\"value__\":0},\"Value\":2},{\"Key\":{\"value__\":0},\"Value\":5}]," +
            "\"_enemyExpendSkillPoolId\":\"Range(1,3),9\",\"_finalBossAward\":500,\"_normalBossAward\":80," +
            "\"_normalMaxEnemyAward\":20,\"_normalMinEnemyAward\":4}")!;
        // Key 0 is listed twice, with 2 and then 5, and the later entry wins.
        Assert.Equal(5, o.AttributeTypeDict[AttributeType.AttackForce]);
        Assert.Equal("1,2,3,9", o.EnemyExpendSkillPoolId);
        Assert.Equal(4f, o.EnemyAward(0, 0));
        // Type 0 awards rise from the minimum to the maximum with the second argument: 1 gives 12,
        // halfway between 4 and 20, and at 3 the full 20 is reached.
        Assert.Equal(12f, o.EnemyAward(0, 1));
        Assert.Equal(20f, o.EnemyAward(0, 3));
        Assert.Equal(80f, o.EnemyAward(1, 4));
        // Type 2 gets the final boss award whatever the second argument is. The type -1 below ends
        // up with the same award.
        Assert.All(new[] { 0, 2, 4 }, q => Assert.Equal(500f, o.EnemyAward(2, q)));
        Assert.Equal(500f, o.EnemyAward(-1, 0));
    }

    [Fact]
    public void A_level_builds_its_run_configuration()
    {
        var level = new GameLevelConfig
        {
            BaseInfo = new GameLevelBaseInfo { GameModel = GameModel.Threat, Name = "威胁", Code = 4, EnhanceConfig = "Threat1" },
            GameOptionAssetName = "Hard",
            GameStoryAssetName = "Tree",
            PlayerId = 1,
            MapRowList = new() { 0, 1 },
            IsCustomSkillGroup = false,
            SkillGroupIds = new() { 1, 2 },
            IsCustomEnemySkillGroup = true,
            EnemyExpendSkills = new() { 901 },
            IsCustomBossId = true,
            BossConfig = new() { new BossInfo { MapIndex = 0, BossId = 9 }, new BossInfo { MapIndex = 2, BossId = 29 } },
            MapActions = new() { new MapAction { ActionId = 8, Rate = 1, MapRange = "-1" } },
        };
        var c = level.BuildGameConfig();
        Assert.Equal((GameModel.Threat, 1, "Hard", "Tree", 4), (c.gameModel, c.PlayerId, c.GameConstOption, c.StoryConfig, c.ConfigCode));
        // The run gets its own copy of the level info and lists, so changes made during a run do
        // not leak back into the loaded level.
        Assert.NotSame(level.BaseInfo, c.levelConfig);
        Assert.Equal("Threat1", c.levelConfig.EnhanceConfig);
        Assert.Empty(c.skillPoolIds);                           // not a custom skill-group level
        // Here the flag is on, so the list is taken over, unlike the skill groups above.
        Assert.Equal(new[] { 901 }, c.enemyExpendSkills);
        Assert.NotSame(level.EnemyExpendSkills, c.enemyExpendSkills);
        // The boss list turns into a map from region index to boss id, and regions without an
        // entry simply have no key.
        Assert.Equal(new[] { 0, 2 }, c.MapBossIds.Keys);
        Assert.Equal(new[] { 0, 1 }, c.MapRowList);
        Assert.NotSame(level.MapRowList, c.MapRowList);
        Assert.Single(c.MapActions);

        level.IsCustomBossId = false;
        // BossConfig is still filled, but with the flag off it is ignored and the map comes back
        // empty.
        Assert.Equal(0, level.GetBossConfig().Count);
        // A level with none of its lists set still builds, and gives an empty list rather than
        // null.
        Assert.Empty(new GameLevelConfig().BuildGameConfig().MapActions);
    }

    [Fact]
    public void A_region_given_two_bosses_keeps_the_first_and_says_so()
    {
        var level = new GameLevelConfig
        {
            BaseInfo = new GameLevelBaseInfo { Name = "双首领" },
            IsCustomBossId = true,
            BossConfig = new() { new BossInfo { MapIndex = 1, BossId = 19 }, new BossInfo { MapIndex = 1, BossId = 29 } },
        };
        using var log = new LogCapture();
        var bosses = level.BuildGameConfig().MapBossIds;
        // Both entries name region 1. Boss 19 comes first and stays, 29 is dropped, and the error
        // carries the level's name so that the asset can be found.
        Assert.Equal(19, bosses[1]);
        Assert.Equal(1, bosses.Count);
        Assert.True(log.Contains(LogLevel.Error, "双首领"));
    }

    [Fact]
    public void Enemy_enhancement_picks_its_units_by_enemy_type()
    {
        var normal = new EnhanceConfigUnit { AttributeType = ActorAttributeType.ATK, Count = 2 };
        var e = new EnhanceLevelConfig { NormalConfig = new() { normal }, CustomBossConfig = false, BossConfig = new() { new EnhanceConfigUnit() },
            CustomFinalBossConfig = true, FinalBossConfig = new() };
        // Type 1 has units of its own in BossConfig, but CustomBossConfig is off, so the normal
        // units are used.
        Assert.Same(normal, e.UnitsFor(1).Single());
        Assert.Same(normal, e.UnitsFor(0).Single());
        var record = new Levels();
        // For type 2 the custom flag is on and its list is empty. That means no upgrade, not a
        // fall back to the normal units.
        e.RefreshEnhanceData(record, 2);
        Assert.Empty(record.Set);
        e.RefreshEnhanceData(record, 1);
        Assert.Equal(new[] { (ActorAttributeType.ATK, 2) }, record.Set);
    }

    /// <summary>
    /// Records the calls in order, so a test sees which levels were set and also that none were.
    /// </summary>
    private sealed class Levels : IEnhanceLevels
    {
        public List<(ActorAttributeType, int)> Set { get; } = new();
        public void SetEnhance(ActorAttributeType attribute, int level) => Set.Add((attribute, level));
    }

    [Fact]
    public void Settings_come_from_the_built_in_resource_once()
    {
        int loads = 0;
        // Replaces a static hook that other tests also use, which is why the whole body sits in a
        // try with a finally.
        ConfigAssets.BuiltInLoader = (name, type) =>
        {
            loads++;
            Assert.Equal("GameSettings", name);
            return ConfigAssets.As(new ConfigAsset(name, "GameGlobalConfig",
                "{\"$type\":\"GameGlobalConfig\",\"ClientBuildID\":7,\"Channel\":{\"value__\":3},\"defaultSkillGroupIds\":\"Range(1,2),5\",\"StoreClientId\":\"id\"}"), type);
        };
        try
        {
            var s = GameGlobalConfig.Instance;
            Assert.Same(s, GameGlobalConfig.Instance);
            // The second read must come from the kept instance, so the loader has run only once.
            Assert.Equal(1, loads);
            // Channel value 3 reads as Ios, and Range(1,2),5 is written out as 1,2,5.
            Assert.Equal((7, GameChannel.Ios, "1,2,5", "id"), (s.ClientBuildID, s.Channel, s.DefaultSkillPool, s.StoreClientId));

            // Without the resource the game goes on with defaults and says why.
            GameTestReset.ResetAll();
            // The reset above has dropped the kept settings. Without it, Instance would return the
            // earlier object and this loader would not be asked.
            ConfigAssets.BuiltInLoader = (_, _) => null;
            using var log = new LogCapture();
            Assert.Equal(GameChannel.MainStore, GameGlobalConfig.Instance.Channel);
            Assert.True(log.Contains(LogLevel.Error, "GameSettings"));
        }
        finally
        {
            // Puts back the loader over the built-in resources even when an assertion fails, so
            // that later tests do not meet the fake one.
            ConfigAssets.BuiltInLoader = (name, type) => ConfigAssets.As(BuiltinResources.Load(name), type);
        }
    }

    [Fact]
    public void A_configuration_asset_decoded_before_its_type_was_known_still_reads()
    {
        // The asset holds only a type name and the JSON text. The text is decoded when As asks for
        // a matching type.
        var raw = new ConfigAsset("x", "EnhanceLevelConfig", "{\"NormalConfig\":[{\"AttributeType\":{\"value__\":4},\"Count\":2}]}");
        Assert.Equal(ActorAttributeType.DEF, ConfigAssets.As<EnhanceLevelConfig>(raw)!.NormalConfig![0].AttributeType);
        // Asking for a type other than the stored name gives null.
        Assert.Null(ConfigAssets.As<GameLevelConfig>(raw));
        using var log = new LogCapture();
        // The type name fits, but Count holds text instead of a number. The failed read gives
        // null, and the log names the asset.
        Assert.Null(ConfigAssets.As<EnhanceLevelConfig>(new ConfigAsset("bad", "EnhanceLevelConfig", "{\"NormalConfig\":[{\"Count\":\"x\"}]}")));
        Assert.True(log.Contains(LogLevel.Error, "bad"));
    }
}
