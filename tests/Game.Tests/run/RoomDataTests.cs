/*
 * Checks the run record: its saved JSON layout, its copying and reloading, and the counters,
 * variables, guardian skills and map buttons it keeps. Layout tests compare exact text, because
 * field order and nested shapes are part of the save format. PlayedRun supplies a filled record to
 * the copy and restart tests, which use its JSON as a fingerprint of the whole state. Tests that
 * need table rows put them into a RunWorld first and start the run afterwards; tests of plain
 * counters work on a bare RoomData.
 */
using Game.Tests.Saves;
using Platform;

namespace Game.Tests.Run;

public class RoomDataTests
{
    /// <summary>
    /// Top-level keys in the order they are written. The check compares sequences, so a field that
    /// is added, dropped or moved in the record fails until this list follows.
    /// </summary>
    private static readonly string[] SavedKeys =
    {
        "DataVersion", "GameConstConfig", "CurReviveCount", "CurGameCycle", "CurSkillVial", "PlayerActor", "PlayerEquipment",
        "ItemPackage", "LocalPoolLog", "LocalAction", "LocalButtonAction", "ExploreCount", "FightCount", "ChallengeCount",
        "MapSkillPoolRate", "GlobalCMDData", "GlobalStaticButtonAction", "GameActionMap", "CurWeather", "MapButtonActionLog",
        "MapChunkData", "CurMapChunkID", "IsSelectSkillPanel", "IsOverPanel", "IsStoryLimit",
    };

    [Fact]
    public void A_new_record_writes_its_fields_in_save_order()
    {
        var run = new RoomData(new GameConfig(GameModel.Story) { ConfigCode = 1 });
        var json = JaskoUtility.ToJson(run);
        Assert.Equal(SavedKeys, JaskoUtility.ToObject(json)!.Keys);
        Assert.StartsWith("{\"DataVersion\":1,\"GameConstConfig\":{\"gameModel\":{\"value__\":0},\"levelConfig\":{", json);
        // Enums are written as an object with value__, and dictionaries as two parallel arrays,
        // Keys and Values, so an empty one still shows both.
        Assert.Contains(",\"ConfigCode\":1},\"CurReviveCount\":0,\"CurGameCycle\":1,\"CurSkillVial\":3,\"PlayerActor\":{\"_expendActorInfo\":null,"
            + "\"TotalTime\":720000,\"Power\":50,\"_enhanceBaseHp\":0,\"_extendHp\":0,\"_tempExtendHp\":0,\"PowerLimit\":50,\"Raffle\":0,"
            + "\"MaxSkillCount\":2,\"Quality\":{\"value__\":0},\"Level\":1,\"Name\":\"\",\"HP\":0,\"HPLimit\":0,\"ActorInfo\":{\"_baseAtk\":0,"
            + "\"_baseDef\":0,\"_baseMagicDef\":0,\"_baseAtks\":0,\"_baseCrit\":0,\"_baseDodge\":0,\"_baseAP\":0},\"DefaultSkills\":[],\"SkillIds\":[],"
            + "\"ID\":-1,\"TotalEnhanceLevel\":0},\"PlayerEquipment\":{\"Keys\":[],\"Values\":[]},", json);
        Assert.EndsWith(",\"CurWeather\":{\"value__\":0},\"MapButtonActionLog\":{\"Keys\":[],\"Values\":[]},\"MapChunkData\":null,"
            + "\"CurMapChunkID\":0,\"IsSelectSkillPanel\":true,\"IsOverPanel\":true,\"IsStoryLimit\":false}", json);
        // A new record starts at version 1, which the check rejects; Clone is what stamps the
        // current version.
        Assert.False(run.VersionCheck());

        // Nested records keep their own key order.
        run.PlayerEquipment[EquipmentType.Helmets] = new ItemData { Quality = ItemQuality.Epic, ID = 3001, Num = 1, Durability = 40 };
        run.MapChunkData = new List<MapChunkData> { new() { MapState = MapState.Unlock } };
        run.MapChunkData[0].EnemyData.Add(new EnemyHeadData { EnemyId = 7, ActionType = ActionType.Shop, SerializeDataJson = "{}" });
        run.LocalButtonAction[2] = new List<ButtonActionHead> { new(31) { count = 1 } };
        json = JaskoUtility.ToJson(run);
        Assert.Contains("\"PlayerEquipment\":{\"Keys\":[{\"value__\":2}],\"Values\":[{\"Quality\":{\"value__\":2},\"ID\":3001,\"Num\":1,\"Durability\":40}]}", json);
        Assert.Contains("\"LocalButtonAction\":{\"Keys\":[2],\"Values\":[[{\"id\":31,\"count\":1,\"_commonData\":null}]]}", json);
        Assert.Contains("\"MapChunkData\":[{\"MapState\":{\"value__\":1},\"_enemyData\":[{\"Vector\":0,\"EnemyId\":7,\"EnemyPoolId\":0,"
            + "\"_isComplete\":false,\"EnemyLevel\":0,\"Power\":0,\"EnemyExpendSkillIds\":[],\"ActionType\":{\"value__\":3},\"IsBoss\":false,"
            + "\"MapIndex\":0,\"_serializeData_json\":\"{}\"}],\"ExtraLevel\":0}]", json);
    }

    /// <summary>
    /// Fills scalars, dictionaries, nested lists and the config, so that a copy sharing any of the
    /// mutable parts tested below would show up. It uses the Threat model and ConfigCode 2, values
    /// a default config would not be mistaken for.
    /// </summary>
    private static RoomData PlayedRun()
    {
        var config = new GameConfig(GameModel.Threat) { ConfigCode = 2 };
        config.skillPoolIds.Add(4);
        var run = new RoomData(config) { CurReviveCount = 1, CurGameCycle = 6, CurWeather = WeatherType.LightRain, IsStoryLimit = true };
        run.RandomSeedGroup[3] = 99u;
        run.ChallengeCount[0] = 2;
        run.FightCount[0] = 1;
        run.ItemPackage[ItemType.Source] = new List<ItemData> { new() { ID = 1001, Num = 4, Durability = 1 } };
        run.PoolPushLog(7, 1001);
        run.SetCMDData("flag", 2.5f);
        run.MapChunkData = new List<MapChunkData> { new() { MapState = MapState.Unlock, ExtraLevel = 1 } };
        return run;
    }

    [Fact]
    public void A_stored_copy_is_version_9_and_shares_nothing_that_play_changes()
    {
        var run = PlayedRun();
        var copy = run.Clone();
        Assert.Equal(RoomData.CurVersion, copy.DataVersion);
        Assert.True(copy.VersionCheck());
        // The version is stamped on the copy alone; the running record keeps 1.
        Assert.Equal(1, run.DataVersion);
        var saved = JaskoUtility.ToJson(copy);
        // Apart from the version number the two texts must be identical, so the copy loses no
        // saved field.
        Assert.Equal(JaskoUtility.ToJson(run).Replace("\"DataVersion\":1", "\"DataVersion\":9"), saved);

        // Changes now go to the original at several depths, down to the Num of an item inside a
        // list inside a dictionary. A shallow copy would change along with it and no longer match
        // the saved text.
        run.RandomSeedGroup[3] = 5u;
        run.GameConstConfig.skillPoolIds.Add(5);
        run.CurReviveCount = 2;
        run.ChallengeCount[0] = 3;
        run.ItemPackage[ItemType.Source][0].Num = 1;
        run.PoolPushLog(7, 1001);
        run.GlobalCMDData["flag"] = "x";
        run.MapChunkData![0].ExtraLevel = 4;
        run.MapChunkData[0].EnemyData.Add(new EnemyHeadData());
        Assert.Equal(saved, JaskoUtility.ToJson(copy));
    }

    [Fact]
    public void A_saved_run_comes_back_after_a_restart_with_every_counter()
    {
        using var world = new SaveWorld();
        var run = PlayedRun();
        Game.Account.Instance.AccountGameData.SaveGameData(run);
        // The expected text comes from a clone because the stored record has version 9, while run
        // itself still has 1.
        var saved = JaskoUtility.ToJson(run.Clone());

        world.Restart();
        var game = Game.Account.Instance.AccountGameData;
        Assert.True(game.HasGameSaveData(GameModel.Threat));
        Assert.False(game.HasGameSaveData(GameModel.Story));
        // The config passed in names just the game model. The text comparison shows that the saved
        // config comes back with the run, including ConfigCode 2 and skill pool 4.
        var back = game.LoadGameData(new GameConfig(GameModel.Threat));
        Assert.Equal(saved, JaskoUtility.ToJson(back));
        Assert.Equal((1, 2, 1), (back.CurReviveCount, back.TotalChallengeCount, back.TotalFightCount));
        // The variable was set as the float 2.5 and is kept as text; GetSingeValue turns it back
        // into a number.
        Assert.Equal(2.5f, back.GlobalCMDData.GetSingeValue("flag"));
        Assert.Equal(1, back.GetPoolLog(7, 1001));
        // Loading uses up the save: the same model has none to offer afterwards.
        Assert.False(game.HasGameSaveData(GameModel.Threat));

        // A copy whose version is 8 or less is not offered.
        back.DataVersion = 8;
        // Put directly into the save group, so the version is the reason it is refused.
        Game.Account.Instance.RoomSaveData.SaveDataGroup[GameModel.Threat] = back;
        Assert.False(game.HasGameSaveData(GameModel.Threat));
    }

    // explore count of the region's map row, explorations → progress, percent
    [Theory]
    [InlineData(0, 0, 1.0f, 100)]
    [InlineData(0, 1, 1.1f, 100)]
    [InlineData(4, 2, 0.5f, 50)]
    [InlineData(4, 5, 1.25f, 100)]
    [InlineData(3, 1, 1 / 3f, 33)]
    public void Explore_progress_of_the_current_region(int exploreCount, int explored, float progress, int percent)
    {
        using var world = new RunWorld();
        world.Put(RofSchema.Map, RofSchema.Map.Make(("ID", 10)), RofSchema.Map.Make(("ID", 11), ("ExploreCount", exploreCount)));
        var config = new GameConfig();
        config.MapRowList.AddRange(new[] { 10, 11 });
        var run = world.Start(config);
        // The region number is an index into MapRowList, so 1 selects row 11, the one with the
        // ExploreCount under test.
        run.CurMapChunkID = 1;
        run.ExploreCount[1] = explored;
        // Progress is explored / ExploreCount and may pass 1: 5 / 4 = 1.25. A row count of 0
        // avoids the division and gives 1.0, or 1.1 after one exploration.
        Assert.Equal(progress, run.CurMapExploreProgress);
        // The percentage stops at 100 where the progress does not: 1.25 gives 100, and 1/3 gives
        // 33.
        Assert.Equal(percent, run.CurPercentageExploreProgress);
    }

    [Fact]
    public void Region_counters_are_made_on_first_read_and_summed()
    {
        var run = new RoomData { CurMapChunkID = 2 };
        Assert.Equal(0, run.CurMapFightCount);
        Assert.Equal(0, run.GetMapExploreCount(5));
        // Reading a counter adds its region's key with 0, so even a getter changes the record.
        // Each counter does this in its own dictionary: region 2 for fights, region 5 for
        // explorations.
        Assert.Equal(new[] { 2 }, run.FightCount.Keys);
        Assert.Equal(new[] { 5 }, run.ExploreCount.Keys);
        run.CurMapChallengeCount += 2;
        run.CurMapChunkID = 0;
        run.CurMapChallengeCount += 1;
        run.CurMapFightCount = 1;
        // Totals run over all regions: 2 challenges in region 2 plus 1 in region 0 make 3.
        Assert.Equal((3, 1), (run.TotalChallengeCount, run.TotalFightCount));
    }

    [Fact]
    public void The_draw_log_counts_gives_back_and_limits()
    {
        var run = new RoomData();
        using var log = new LogCapture();
        // Giving back a draw that was never logged does nothing: no entry is made and no message
        // is written.
        run.PoolPullLog(3, 10);
        Assert.Empty(run.LocalPoolLog.Keys);
        Assert.Empty(log.Entries);

        Assert.Equal(1, run.PoolPushLog(3, 10));
        Assert.Equal(2, run.PoolPushLog(3, 10));
        Assert.True(log.Contains(LogLevel.Info, "随机池记录增加 ： 池id: 3 物品ID: 10, 数量: 2"));
        run.PoolPullLog(3, 10);
        Assert.True(log.Contains(LogLevel.Info, "随机池记录减少 ： 池id: 3 物品ID: 10 , 数量: 1"));
        run.PoolPullLog(3, 10);
        // Two pushes against three pulls: the count stops at 0 and does not go negative, where -1
        // would have a meaning of its own in IsPush.
        run.PoolPullLog(3, 10);
        Assert.Equal(0, run.GetPoolLog(3, 10));

        // IsPush: -1 allows everything; otherwise a count below the limit that is not -1.
        Assert.True(run.IsPush(3, 11, 2));
        // Asking about key 11 has already added it to the log, next to key 10.
        Assert.Equal(new[] { 10, 11 }, run.LocalPoolLog[3].Keys);
        run.LocalPoolLog[3][11] = 1;
        Assert.True(run.IsPush(3, 11, 2));
        run.LocalPoolLog[3][11] = 2;
        Assert.False(run.IsPush(3, 11, 2));
        run.LocalPoolLog[3][11] = -1;
        Assert.False(run.IsPush(3, 11, 2));
        Assert.True(run.IsPush(3, 11, -1));
    }

    [Fact]
    public void Run_variables_are_texts_found_by_exact_key()
    {
        var run = new RoomData();
        run.SetCMDData("Gold", 12);
        run.SetCMDData("Rate", 0.5f);
        run.SetCMDData("Gold", 13);
        // Values are stored as text whatever type was set. Setting Gold again replaces 12 in
        // place, so its position before Rate is kept.
        Assert.Equal(new object?[] { "13", "0.5" }, run.GlobalCMDData.Values);

        string key = "Rate";
        // The ref argument is both question and answer: on a hit the key is overwritten with the
        // value, on a miss it is left as it was.
        Assert.True(run.CheckCMDData(ref key));
        Assert.Equal("0.5", key);
        foreach (var missing in new[] { "rate", "", " " })
        {
            key = missing;
            Assert.False(run.CheckCMDData(ref key));
            Assert.Equal(missing, key);
        }
    }

    [Fact]
    public void Guardian_skills_keep_their_positions_and_their_pool()
    {
        using var world = new RunWorld();
        world.Put(RofSchema.Skill,
            RofSchema.Skill.Make(("ID", 801), ("Quality", 0)),
            RofSchema.Skill.Make(("ID", 802), ("Quality", 1)),
            RofSchema.Skill.Make(("ID", 803), ("Quality", 1)));
        var run = world.Start();
        run.SetExpendSkills(new List<int> { 801, 802, 999 });
        // The second call adds to the list and skips 802, which is already there, so only 803 is
        // new. It gets no EGS variable; those hold the first three skills.
        run.SetExpendSkills(new List<int> { 802, 803 });
        Assert.Equal(new[] { 801, 802, 999, 803 }, run.EnemyExpendSkills);
        Assert.Equal(new[] { "EGS1", "EGS2", "EGS3" }, run.GlobalCMDData.Keys);
        Assert.Equal(new object?[] { "801", "802", "999" }, run.GlobalCMDData.Values);
        var pool = run.EnemySkillPool!;
        // 999 has no Skill row, so it keeps its place in the list but is no entry of the pool:
        // 801, 802 and 803 count.
        Assert.Equal(3, pool.GetPoolValidCount(-1));
        Assert.Equal(100, pool.LevelRandom.WeightSum);

        // Removal by position writes -1 and does not shift the list, so the second call finds the
        // place already empty. Position 9 is outside the list and is ignored.
        run.RemoveExpendSkill(1);
        run.RemoveExpendSkill(1);
        run.RemoveExpendSkill(9);
        run.RemoveExpendSkillWithId(801);
        Assert.Equal(new[] { -1, -1, 999, 803 }, run.EnemyExpendSkills);
        // The pool follows the list: with 802 gone, 803 is the one Rare skill left, and without
        // 801 Normal is empty.
        Assert.Equal(803, pool.RandomNode(-1, ItemQuality.Rare)!.key);
        Assert.Equal(0, pool.GetPoolValidCount(ItemQuality.Normal, -1));
    }

    [Theory]
    [InlineData(ItemQuality.Normal, false, 1)]
    [InlineData(ItemQuality.Epic, false, 2)]
    [InlineData(ItemQuality.Hide, false, 3)]
    [InlineData(ItemQuality.Normal, true, 3)]
    public void Guardian_skills_for_an_encounter(ItemQuality quality, bool boss, int count)
    {
        var run = new RoomData();
        // With no skills held the answer is an empty list, whatever the rarity.
        Assert.Empty(run.GetExpendSkills(quality, boss));
        run.EnemyExpendSkills.AddRange(new[] { 5, 6, 7 });
        var picked = run.GetExpendSkills(quality, boss);
        // The rarity sets the number of distinct skills picked, while a boss raises even Normal
        // from 1 to 3, here every skill held.
        Assert.Equal(count, picked.Count);
        Assert.Equal(count, picked.Distinct().Count());
        Assert.All(picked, id => Assert.Contains(id, new[] { 5, 6, 7 }));
    }

    [Fact]
    public void Fixed_map_buttons_come_from_the_map_rows_and_the_placed_actions()
    {
        using var world = new RunWorld();
        world.Put(RofSchema.Map, RofSchema.Map.Make(("ID", 20), ("ButtonActonId", "3,4,3")), RofSchema.Map.Make(("ID", 21)));
        world.Put(RofSchema.Enemy, RofSchema.Enemy.Make(("ID", 59)));
        var config = new GameConfig();
        config.MapRowList.AddRange(new[] { 20, 21, 77 });
        // Four placements: 8 goes to region 1; 9 has rate 0 and lands nowhere despite range "-1";
        // 10 has rate 1 but an empty range and lands nowhere either; 4 aims at region 0, where row
        // 20 already lists it.
        config.MapActions.Add(new MapAction { ActionId = 8, Rate = 1f, MapRange = "1" });
        config.MapActions.Add(new MapAction { ActionId = 9, Rate = 0f, MapRange = "-1" });
        config.MapActions.Add(new MapAction { ActionId = 10, Rate = 1f, MapRange = "" });
        config.MapActions.Add(new MapAction { ActionId = 4, Rate = 1f, MapRange = "Range(0,0)" });
        var run = world.Start(config);

        using var log = new LogCapture();
        run.InitStaticMapButtonAction();
        // Each position in MapRowList gets a list, even position 2, whose row 77 does not exist.
        // Repeats are dropped, so "3,4,3" plus the placed 4 gives 3, 4.
        Assert.Equal(new[] { 0, 1, 2 }, run.GlobalStaticButtonAction.Keys);
        Assert.Equal(new[] { 3, 4 }, run.GlobalStaticButtonAction[0]);
        Assert.Equal(new[] { 8 }, run.GlobalStaticButtonAction[1]);
        Assert.Empty(run.GlobalStaticButtonAction[2]);
        Assert.Equal(2, log.Count(LogLevel.Error));

        // The check also records the visit, so the same question is true once and false from then
        // on. Region and action count together: action 8 is new again in region 2.
        Assert.True(run.CheckFirstButtonAction(1, 8));
        Assert.False(run.CheckFirstButtonAction(1, 8));
        Assert.True(run.CheckFirstButtonAction(2, 8));

        run.SetMapBoss(5, 59);
        run.SetMapBoss(4, 60);
        Assert.Equal(59, run.GetBossRof(5)!.ID);
        // Two ways to have no boss row: enemy 60 was set but is missing from the table, and region
        // 3 was never set.
        Assert.Null(run.GetBossRof(4));
        Assert.Null(run.GetBossRof(3));
    }

    [Fact]
    public void The_run_manager_answers_only_in_the_run_state()
    {
        using var world = new SaveWorld();
        Assert.Null(RoomManager.Instance);
        bool inRun = true;
        // The query is asked again at each access, so flipping the captured flag is enough to make
        // Instance null again.
        RoomManager.RunStateQuery = () => inRun;
        Assert.NotNull(RoomManager.Instance);
        inRun = false;
        Assert.Null(RoomManager.Instance);
    }
}
