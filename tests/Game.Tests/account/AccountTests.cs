/*
 * Checks how an account is made, saved and read back by comparing the slot files on disk with the
 * records in memory. A test opens a SaveWorld, gets the account through NewAccount, changes its
 * records, then reads a slot's text or restarts the world. The account is reached through one
 * shared Instance, so after world.Restart it has to be fetched again; records taken earlier belong
 * to the previous start.
 */
using Game.Tests.Saves;
using Platform;

namespace Game.Tests.Account;

public class AccountTests
{
    /// <summary>
    /// The room slot with three game model keys and no stored run: null marks an empty place.
    /// </summary>
    private const string EmptyRoomText = "{\"_saveDataGroup\":{\"Keys\":[{\"value__\":0},{\"value__\":1},{\"value__\":2}],\"Values\":[null,null,null]}}";

    /// <summary>
    /// The default groups must be in the settings before Instance is touched, because making the
    /// account is what merges them into the skill pools.
    /// </summary>
    private static Game.Account NewAccount(SaveWorld world, string defaultSkills = "")
    {
        world.Settings.defaultSkillGroupIds = defaultSkills;
        return Game.Account.Instance;
    }

    [Fact]
    public void A_first_start_writes_the_three_groups_with_the_new_account_values()
    {
        using var world = new SaveWorld();
        // Range(3,4) includes both ends, so the text gives groups 1, 3 and 4, the PlayerSkillPools
        // expected below.
        var account = NewAccount(world, "1,Range(3,4)");
        var user = account.UserID;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", user);
        Assert.Equal(user, Preferences.GetString(Game.Account.LocalUserIdKey));

        Assert.Equal(EmptyRoomText, world.ReadSlotText(SaveData.Room, user));

        var game = world.ReadSlotText(SaveData.Game, user);
        Assert.StartsWith("{\"CurActivePlayerID\":0,\"PlayerSkillPools\":[1,3,4],\"PlayerActorEnhances\":[{\"_enhanceUnits\":{\"Keys\":[{\"value__\":0},", game);
        Assert.Contains(",\"_playerId\":0,\"_unLockDefaultSkill\":false,\"_actorType\":0}],\"FreeEnhanceCount\":0,\"PlayerFreeEnhanceCounts\":{\"Keys\":[],\"Values\":[]},\"GamePlayPowerLimit\":100,\"GlobalEnhanceData\":{\"_enhanceUnits\":{\"Keys\":[],\"Values\":[]}},\"GamePlayPower\":{\"_lastTimeStr\":null,\"_value\":100},\"GameFreeCommonEnhance\":{\"_lastTimeStr\":null,\"_value\":1}}", game);

        var system = world.ReadSlotText(SaveData.System, user);
        Assert.Equal("{\"BGMValue\":1,\"BSEValue\":0.7,\"SEValue\":0.8,\"StorySpeed\":45,\"AchievementData\":{\"AchieveIDs\":[],\"AchievementInfos\":[]},"
                     + "\"PlayerAssets\":{\"Keys\":[{\"value__\":0}],\"Values\":[{\"_value\":0}]},\"ThreatModelLog\":[],\"StoryModelLog\":[],"
                     + "\"ThreatModelGameLog\":{\"Keys\":[],\"Values\":[]},\"StoryModelGameLog\":{\"Keys\":[],\"Values\":[]},"
                     + "\"FreeGoldCount\":{\"_lastTimeStr\":null,\"_value\":1},\"FreeGamePowerCount\":{\"_lastTimeStr\":null,\"_value\":1},"
                     + "\"FreeDieEnhanceCount\":{\"_lastTimeStr\":null,\"_value\":2}}", system);

        var enhance = Assert.Single(account.AccountGameData.PlayerActorEnhances);
        Assert.Equal(Enum.GetValues<ActorAttributeType>(), enhance.EnhanceUnits.Keys);
        Assert.Equal(100, account.AccountGameData.GamePlayPower.Read());
    }

    [Fact]
    public void A_second_start_reads_the_same_account_and_merges_new_default_groups_in_order()
    {
        using var world = new SaveWorld();
        var first = NewAccount(world, "5,2");
        var user = first.UserID;
        // The added group reaches the file through Save(SaveData.Game) below; the gold needs no
        // such call because AddAssetNumber saves by itself.
        first.AccountGameData.PlayerSkillPools.Add(9);
        first.AddAssetNumber(AssetType.Gold, 30);
        first.Save(SaveData.Game);

        world.Restart();
        var second = NewAccount(world, "2,7,Range(8,9)");
        Assert.Equal(user, second.UserID);
        // The saved 5, 2, 9 keep their places. The new defaults are 2, 7, 8, 9; 2 and 9 are
        // already there, so only 7 and 8 are appended.
        Assert.Equal([5, 2, 9, 7, 8], second.AccountGameData.PlayerSkillPools);
        Assert.Equal(30, second.GetAssetNumber(AssetType.Gold));
    }

    [Fact]
    public void Save_writes_by_group_and_logs_each_call()
    {
        using var world = new SaveWorld();
        var account = NewAccount(world);
        var user = account.UserID;
        // With the first start's files gone, a file found later can only come from a Save call
        // made here.
        foreach (var group in new[] { SaveData.Game, SaveData.System, SaveData.Room }) File.Delete(world.SlotPath(group, user));

        using var log = new LogCapture();
        account.Save(SaveData.Room);
        account.Save(SaveData.StoryData);
        // Room and StoryData calls are logged but write no file by themselves; the room slot goes
        // out together with Game, as the checks below show, and System stays untouched.
        Assert.Empty(world.SlotFiles());
        Assert.True(log.Contains(LogLevel.Info, "游戏存档更新： Room"));
        Assert.True(log.Contains(LogLevel.Info, "游戏存档更新： StoryData"));

        account.Save(SaveData.Game);
        Assert.True(File.Exists(world.SlotPath(SaveData.Game, user)));
        Assert.True(File.Exists(world.SlotPath(SaveData.Room, user)));
        Assert.False(File.Exists(world.SlotPath(SaveData.System, user)));
    }

    [Fact]
    public void Gold_never_goes_below_zero_and_adding_saves()
    {
        using var world = new SaveWorld();
        var account = NewAccount(world);
        account.SetAssetNumber(AssetType.Gold, 30);
        // SetAssetNumber leaves the file alone: memory holds 30 while the System slot still says
        // 0.
        Assert.Contains("\"Values\":[{\"_value\":0}]", world.ReadSlotText(SaveData.System, account.UserID));
        // 30 - 50 would be -20, which is held at 0, so adding 12 next gives 12 and not -8.
        account.AddAssetNumber(AssetType.Gold, -50);
        Assert.Equal(0, account.GetAssetNumber(AssetType.Gold));
        account.AddAssetNumber(AssetType.Gold, 12);
        world.Restart();
        Assert.Equal(12, NewAccount(world).GetAssetNumber(AssetType.Gold));
    }

    [Fact]
    public void Saved_runs_are_stored_as_copies_taken_out_when_continued_and_need_version_9()
    {
        using var world = new SaveWorld();
        var account = NewAccount(world);
        var game = account.AccountGameData;
        var run = new RoomData(new GameConfig(GameModel.Threat) { ConfigCode = 3 });
        run.RandomSeedGroup[5] = 77u;

        game.SaveGameData(run);
        // Changes the live run after it was stored; the stored copy must still hold 77 when it is
        // loaded.
        run.RandomSeedGroup[5] = 78u;
        Assert.True(game.HasGameSaveData(GameModel.Threat));
        Assert.False(game.HasGameSaveData(GameModel.Story));
        Assert.Equal(3, game.GetGameSaveConfig(GameModel.Threat)!.ConfigCode);
        Assert.Null(game.GetGameSaveConfig(GameModel.Story));

        // Through a restart: the stored copy comes back with version 9 and the seeds of the save point.
        world.Restart();
        game = NewAccount(world).AccountGameData;
        var continued = game.LoadGameData(new GameConfig(GameModel.Threat));
        Assert.Equal(RoomData.CurVersion, continued.DataVersion);
        Assert.Equal(77u, continued.RandomSeedGroup[5]);
        Assert.Equal(3, continued.GameConstConfig.ConfigCode);
        // Loading takes the run out of the slot, in memory and in the room file, so the same save
        // point can't be continued twice.
        Assert.False(game.HasGameSaveData(GameModel.Threat));
        Assert.Contains("\"Values\":[null,null,null]", world.ReadSlotText(SaveData.Room, Game.Account.Instance.UserID));

        // With the slot empty LoadGameData still returns a run, a new one, told apart by data
        // version 1.
        var fresh = game.LoadGameData(new GameConfig(GameModel.Threat));
        Assert.Equal(1, fresh.DataVersion);

        // An old copy is not offered; clearing empties the slot.
        game.SaveGameData(run);
        // Version 8 makes HasGameSaveData answer false while the record still sits in the slot,
        // until ClearGameData sets it to null.
        Game.Account.Instance.RoomSaveData.SaveDataGroup[GameModel.Threat]!.DataVersion = 8;
        Assert.False(game.HasGameSaveData(GameModel.Threat));
        game.ClearGameData(GameModel.Threat);
        Assert.Null(Game.Account.Instance.RoomSaveData.SaveDataGroup[GameModel.Threat]);
    }

    [Fact]
    public void A_damaged_group_is_set_aside_and_started_afresh_while_the_others_load()
    {
        using var world = new SaveWorld();
        var first = NewAccount(world);
        var user = first.UserID;
        first.AddAssetNumber(AssetType.Gold, 40);
        first.AccountGameData.FreeEnhanceCount = 6;
        first.Save(SaveData.Game);
        var gamePath = world.SlotPath(SaveData.Game, user);
        var bytes = File.ReadAllBytes(gamePath);
        // Half a file can't be read as a whole record, and the 6 free enhances saved just before
        // make the fresh 0 below distinguishable from a loaded value.
        var damaged = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(gamePath, damaged);

        world.Restart();
        using var log = new LogCapture();
        var second = NewAccount(world);
        Assert.True(log.Contains(LogLevel.Error, SaveControl<SaveData>.DamagedLog));
        Assert.Equal(0, second.AccountGameData.FreeEnhanceCount);
        Assert.Equal(40, second.GetAssetNumber(AssetType.Gold));
        var aside = Assert.Single(Directory.GetFiles(world.SystemFolder, "*.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(log.Contains(LogLevel.Error, aside));
        // The fresh record was written back in its place.
        Assert.Contains("\"GamePlayPowerLimit\":100", world.ReadSlotText(SaveData.Game, user));
    }

    [Fact]
    public void The_files_stay_under_the_local_id_and_no_log_names_a_token()
    {
        using var world = new SaveWorld();
        // The id has to be stored before the first use of Instance, which takes it over instead of
        // making a new one.
        Preferences.SetString(Game.Account.LocalUserIdKey, "11111111-2222-3333-4444-555555555555");
        using var log = new LogCapture();
        var account = NewAccount(world);
        Assert.Equal("11111111-2222-3333-4444-555555555555", account.UserID);

        account.SetLogin("secret-token-value", 2);
        Assert.Equal("11111111-2222-3333-4444-555555555555", account.UserID);
        account.Save();
        // Three slots for one id: files written under a second id would raise the count.
        Assert.Equal(3, world.SlotFiles().Length);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("secret-token-value") || e.StackTrace.Contains("secret-token-value"));
    }
}
