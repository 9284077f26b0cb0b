/*
 * Sends account events over the global bus to an active SystemScript and checks the account data,
 * the notices, the logged events and the number of OnRefresh events that follow. To prove that a
 * send saved its change, a test deletes the saves, sends, looks for the save and often restarts
 * the world to read the account back from its files. A restart brings a new bus, so the script and
 * the refresh counter have to be bound again before further sends. The test framework builds a new
 * instance for each case, so the counter starts at zero.
 */
using Platform;

namespace Game.Tests.Account;

/// <summary>Each account event on the global bus: its effect, and that the changed group is on disk when the send returns.</summary>
public class SystemScriptTests : IDisposable
{
    private readonly AccountWorld _world;
    private readonly SystemScript _script = new();
    /// <summary>
    /// Counts OnRefresh events over the whole test. Reloaded does not set it back, so expected
    /// values add up from one send to the next.
    /// </summary>
    private int _refreshes;

    /// <summary>
    /// The player table knows characters 0 and 1 only, which makes 7 an unknown one. The
    /// achievement row is reached by unlocking skill group 9 once. The other tables are empty.
    /// </summary>
    private readonly MemoryRofSource _tables = MemoryRofSource.AllEmpty()
        .Put(RofSchema.Player, RofSchema.Player.Make(("ID", 0)), RofSchema.Player.Make(("ID", 1)))
        .Put(RofSchema.Achievement, AccountWorld.Achievement(1, AchievementCode.UnlockSkillGroup, "9", 1));

    public SystemScriptTests()
    {
        _world = new AccountWorld(_tables);
        Listen();
    }

    /// <summary>
    /// The same script object outlives a restart, so it is deactivated before it is activated
    /// again. CountRefresh needs binding here too, or refreshes after a restart would go uncounted.
    /// </summary>
    private void Listen()
    {
        _script.DeActive();
        _script.Active();
        EventManager.Instance.BindEvent(SystemEventCode.OnRefresh, CountRefresh);
    }

    private void CountRefresh(EventArg _) => _refreshes++;

    public void Dispose() => _world.Dispose();

    private static void Send(int code, params object?[] args) => EventManager.Instance.SendEvent(code, args);

    private Game.Account Account => _world.Account;

    /// <summary>The account as the next start reads it from its files; the listener is bound again on the new bus.</summary>
    private Game.Account Reloaded()
    {
        _world.Restart(_tables);
        Listen();
        return Game.Account.Instance;
    }

    [Fact]
    public void UnlockSkillGroup_adds_a_new_group_counts_it_and_saves_the_game_group()
    {
        _world.DeleteSaves();
        Send(SystemEventCode.UnlockSkillGroup, 9);
        Assert.Equal([9], Account.AccountGameData.PlayerSkillPools);
        Assert.Equal(1, AchievementMgr.Instance.GetAchieveCount(AchievementCode.UnlockSkillGroup, "9"));
        Assert.Equal([1], Account.AccountSystemData.AchievementData.AchieveIDs);
        Assert.Equal([("UnLockSkill", "skillId", "9")], _world.Events);
        Assert.True(_world.HasSave(SaveData.Game));
        // Unlike the gold and actor events, this one sends no OnRefresh.
        Assert.Equal(0, _refreshes);
        Assert.Equal([9], Reloaded().AccountGameData.PlayerSkillPools);

        // An owned group: nothing changes, nothing is counted or saved.
        _world.DeleteSaves();
        // This runs after Reloaded, so the group is known to be owned from the loaded save and not
        // from memory left by the first send.
        Send(SystemEventCode.UnlockSkillGroup, 9);
        Assert.Equal([9], Account.AccountGameData.PlayerSkillPools);
        Assert.Equal(1, AchievementMgr.Instance.GetAchieveCount(AchievementCode.UnlockSkillGroup, "9"));
        Assert.Single(_world.Events);
        Assert.False(_world.HasSave(SaveData.Game) || _world.HasSave(SaveData.System));
    }

    /// <summary>
    /// A null notice marks the rows where nothing may be added, shown or saved; OnRefresh is still
    /// expected once in them.
    /// </summary>
    [Theory]
    [InlineData(25, 25, "魂屑: <b>+25</b>")]
    [InlineData(0, 0, null)]
    [InlineData(-5, 0, null)]
    public void AddGold_adds_a_positive_amount_shows_it_and_always_refreshes(int amount, int gold, string? notice)
    {
        _world.DeleteSaves();
        Send(SystemEventCode.AddGold, amount);
        Assert.Equal(gold, Account.GetAssetNumber(AssetType.Gold));
        Assert.Equal(notice == null ? [] : [notice], _world.Notices);
        Assert.Equal(notice != null, _world.HasSave(SaveData.System));
        Assert.Equal(1, _refreshes);
        if (notice != null) Assert.Equal(gold, Reloaded().GetAssetNumber(AssetType.Gold));
    }

    /// <summary>
    /// A price equal to the gold held is paid and leaves 0. Zero and negative prices are refused;
    /// paying -10 would otherwise raise the gold from 30 to 40.
    /// </summary>
    [Theory]
    [InlineData(40, false, 30)]
    [InlineData(30, true, 0)]
    [InlineData(0, false, 30)]
    [InlineData(-10, false, 30)]
    public void UseGold_pays_only_a_positive_price_the_gold_covers(int price, bool paid, int left)
    {
        Account.AddAssetNumber(AssetType.Gold, 30);
        // Deleting after the gold is added keeps that step from leaving a save that would be
        // credited to UseGold.
        _world.DeleteSaves();
        bool? answer = null;
        Send(SystemEventCode.UseGold, price, (Action<bool>)(ok => answer = ok));
        Assert.Equal(paid, answer);
        Assert.Equal(left, Account.GetAssetNumber(AssetType.Gold));
        Assert.Equal(paid, _world.HasSave(SaveData.System));
        // Spent gold stays in the saved map as an entry with value 0 and is not removed. The key
        // is written as an object because the enum is saved through its value__ field.
        if (paid) Assert.Contains("\"PlayerAssets\":{\"Keys\":[{\"value__\":0}],\"Values\":[{\"_value\":0}]}", _world.SlotText(SaveData.System));
        Assert.Equal(1, _refreshes);

        // The senders pass no callback.
        Send(SystemEventCode.UseGold, price);
        // In the paid row the gold is already 0, so the second price of 30 is not covered and the
        // balance stays 0. In the other rows the refusal repeats.
        Assert.Equal(paid ? 0 : left, Account.GetAssetNumber(AssetType.Gold));
        Assert.Equal(2, _refreshes);
    }

    [Fact]
    public void UnLockActor_adds_a_record_once_for_a_character_of_the_table()
    {
        _world.DeleteSaves();
        Send(SystemEventCode.UnLockActor, 1);
        // Character 0 has a record from the beginning, so unlocking 1 makes two.
        Assert.Equal([0, 1], EnhanceMgr.Instance.GetAllEnhanceData().Select(e => e.PlayerId));
        Assert.True(_world.HasSave(SaveData.Game));
        Assert.Equal(1, _refreshes);
        Assert.Equal([0, 1], Reloaded().AccountGameData.PlayerActorEnhances.Select(e => e.PlayerId));

        _world.DeleteSaves();
        Send(SystemEventCode.UnLockActor, 1);
        // Character 1 already has a record and 7 is not in the table. Neither send adds or saves
        // anything, but both refresh, which takes the count from 1 to 3.
        Send(SystemEventCode.UnLockActor, 7);
        Assert.Equal(2, EnhanceMgr.Instance.GetAllEnhanceData().Count);
        Assert.False(_world.HasSave(SaveData.Game));
        Assert.Equal(3, _refreshes);
    }

    [Fact]
    public void EnhanceActor_adds_the_levels_in_key_order_and_saves_even_without_a_record()
    {
        var levels = new LiteDictionary<ActorAttributeType, int>();
        levels.Add(ActorAttributeType.DEF, 2);
        levels.Add(ActorAttributeType.ATK, 3);
        _world.DeleteSaves();
        Send(SystemEventCode.EnhanceActor, 0, levels);
        var record = EnhanceMgr.Instance.GetPlayerEnhanceData(0)!;
        // The total is the sum over the attributes: 3 for ATK and 2 for DEF make 5.
        Assert.Equal((3, 2, 5), (record.GetEnhanceLevel(ActorAttributeType.ATK), record.GetEnhanceLevel(ActorAttributeType.DEF), record.TotalEnhanceLevel));
        Assert.True(_world.HasSave(SaveData.Game));
        Assert.Equal(1, _refreshes);

        // A character without a record: no change, but saved and refreshed.
        _world.DeleteSaves();
        Send(SystemEventCode.EnhanceActor, 1, levels);
        Assert.True(_world.HasSave(SaveData.Game));
        Assert.Equal(2, _refreshes);

        // Levels missing for a character that has a record: logged, nothing added.
        using (var log = new LogCapture())
        {
            Send(SystemEventCode.EnhanceActor, 0);
            Assert.Equal(1, log.Count(LogLevel.Error));
        }
        Assert.Equal(5, record.TotalEnhanceLevel);
        // The refresh is sent even when the levels are missing and an error is logged.
        Assert.Equal(3, _refreshes);

        Assert.Equal(3, Reloaded().AccountGameData.PlayerActorEnhances[0].GetEnhanceLevel(ActorAttributeType.ATK));
    }

    [Fact]
    public void AddGamePower_goes_past_the_limit_and_a_non_positive_amount_only_refreshes()
    {
        _world.DeleteSaves();
        Send(SystemEventCode.AddGamePower, 0);
        Assert.False(_world.HasSave(SaveData.Game));
        Assert.Empty(_world.Notices);
        Assert.Equal(1, _refreshes);

        Send(SystemEventCode.AddGamePower, 5);
        // The account starts with 100, so adding 5 gives 105, and the result is not cut back to
        // the limit.
        Assert.Equal(105, Account.AccountGameData.GamePlayPower.Read());
        Assert.Equal(["归尘之魂: <b>+5</b>"], _world.Notices);
        Assert.Equal(2, _refreshes);
        Assert.Equal(105, Reloaded().AccountGameData.GamePlayPower.Read());
    }

    [Fact]
    public void AddGlobalAttribute_raises_one_level_saves_and_names_the_attribute()
    {
        _world.DeleteSaves();
        Send(SystemEventCode.AddGlobalAttribute, ActorAttributeType.CRIT);
        // The attribute may arrive as a plain int as well as the enum value; the handler has to
        // accept both boxed forms.
        Send(SystemEventCode.AddGlobalAttribute, (int)ActorAttributeType.HP);
        var global = Account.AccountGameData.GlobalEnhanceData;
        Assert.Equal((1, 1, 2), (global.GetEnhanceLevel(ActorAttributeType.CRIT), global.GetEnhanceLevel(ActorAttributeType.HP), global.TotalEnhanceLevel));
        Assert.Equal(["<b>暴击</b> 永久提升", "<b>生命</b> 永久提升"], _world.Notices);
        Assert.True(_world.HasSave(SaveData.Game));
        // The level is saved and announced, but no OnRefresh follows.
        Assert.Equal(0, _refreshes);
        Assert.Equal(1, Reloaded().AccountGameData.GlobalEnhanceData.GetEnhanceLevel(ActorAttributeType.CRIT));
    }

    [Fact]
    public void A_level_without_a_configuration_is_still_recorded_and_saved()
    {
        _world.DeleteSaves();
        // The logged events carry the level's name from its configuration. Level 42 has none, so
        // nothing is logged, while the win is still counted and saved.
        Send(SystemEventCode.GameEndStory, 42, true);
        Assert.Empty(_world.Events);
        Assert.True(Account.AccountSystemData.HasCompleteStoryModel(42));
        Assert.True(_world.HasSave(SaveData.System));
        Assert.Equal(1, Reloaded().AccountSystemData.StoryModelGameLog[42].SuccessCount);
    }

    [Fact]
    public void Codes_without_a_handler_do_nothing_and_deactivating_unbinds_every_handler()
    {
        _world.DeleteSaves();
        Send(SystemEventCode.CompleteStory, 1, true);
        Send(SystemEventCode.CompleteThreat, 1, true);
        Assert.False(_world.HasSave(SaveData.System));

        // The script is already active here. A second Active must not bind twice, or one AddGold
        // would be paid out two times.
        _script.Active();
        var bus = EventManager.Instance;
        Assert.Equal(1, bus.HandlerCount(SystemEventCode.AddGold));
        _script.DeActive();
        // Walks the whole range of codes. The one handler left on OnRefresh is this class's own
        // CountRefresh, which DeActive does not touch.
        for (int code = SystemEventCode.UnlockSkillGroup; code <= SystemEventCode.GameEndThreat; code++)
            Assert.Equal(code == SystemEventCode.OnRefresh ? 1 : 0, bus.HandlerCount(code));
        Send(SystemEventCode.AddGold, 10);
        Assert.Equal(0, Account.GetAssetNumber(AssetType.Gold));
    }
}
