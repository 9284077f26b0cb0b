using Game.Tests.Saves;
using Platform;

namespace Game.Tests.Account;

public class AccountTests
{
    private const string EmptyRoomText = "{\"_saveDataGroup\":{\"Keys\":[{\"value__\":0},{\"value__\":1},{\"value__\":2}],\"Values\":[null,null,null]}}";

    private static Game.Account NewAccount(SaveWorld world, string defaultSkills = "")
    {
        world.Settings.defaultSkillGroupIds = defaultSkills;
        return Game.Account.Instance;
    }

    [Fact]
    public void A_first_start_writes_the_three_groups_with_the_new_account_values()
    {
        using var world = new SaveWorld();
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
        first.AccountGameData.PlayerSkillPools.Add(9);
        first.AddAssetNumber(AssetType.Gold, 30);
        first.Save(SaveData.Game);

        world.Restart();
        var second = NewAccount(world, "2,7,Range(8,9)");
        Assert.Equal(user, second.UserID);
        Assert.Equal([5, 2, 9, 7, 8], second.AccountGameData.PlayerSkillPools);
        Assert.Equal(30, second.GetAssetNumber(AssetType.Gold));
    }
}
