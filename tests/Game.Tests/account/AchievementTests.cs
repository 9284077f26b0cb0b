/*
 * Checks how finished runs become histories, achievement counters and reached achievements. A test
 * opens an AccountWorld with its own achievement rows, logs runs or pushes counters, then looks at
 * the saved data, the manager's queue and the notices opened. Histories and reached ids live in
 * the account's system data and survive a restart, while the rows come from the tables and must be
 * in place before a check runs.
 */
using Platform;

namespace Game.Tests.Account;

public class AchievementTests
{
    private static MemoryRofSource Rows(params RofAchievementRow[] rows) => MemoryRofSource.AllEmpty().Put(RofSchema.Achievement, rows);

    [Fact]
    public void Story_runs_build_the_history_and_only_wins_feed_the_counter()
    {
        using var world = new AccountWorld();
        var system = world.Account.AccountSystemData;

        system.LogStoryModel(5, true);
        // The history object is taken once; the later lost run changes this same record, which is
        // why it is compared again without a new lookup.
        var history = system.StoryModelGameLog[5];
        Assert.Equal((1, 1, 0), (history.TotalCount, history.SuccessCount, history.FailCount));
        Assert.Equal(1, AchievementMgr.Instance.GetAchieveCount(AchievementCode.CompleteStory, "5"));

        system.LogStoryModel(5, false);
        Assert.Equal((2, 1, 1), (history.TotalCount, history.SuccessCount, history.FailCount));
        // The loss raises TotalCount to 2 and FailCount to 1 but leaves the counter at 1, here
        // read through the overload that takes the kind as a number.
        Assert.Equal(1, AchievementMgr.Instance.GetAchieveCount((int)AchievementCode.CompleteStory, "5"));
        Assert.True(system.HasCompleteStoryModel(5));
        Assert.False(system.HasCompleteThreatModel(5));
        Assert.Empty(system.ThreatModelGameLog.Keys);

        // Only the achievement counter is of the threat kind: a lost threat run counts no achievement.
        system.LogThreatModel(5, false);
        Assert.Equal(0, AchievementMgr.Instance.GetAchieveCount(AchievementCode.CompleteThreat, "5"));
        Assert.False(system.HasCompleteThreatModel(5));
    }

    [Fact]
    public void Threat_levels_open_one_after_another()
    {
        using var world = new AccountWorld();
        var system = world.Account.AccountSystemData;
        Assert.True(system.HasShowThreatModel(0));
        // Levels 0 and 1 are open from the start; a higher one opens with a win on the level
        // before it, so a loss on 1 changes nothing and a win on 1 opens 2 but not 3.
        Assert.True(system.HasShowThreatModel(1));
        Assert.False(system.HasShowThreatModel(2));
        system.LogThreatModel(1, false);
        Assert.False(system.HasShowThreatModel(2));
        system.LogThreatModel(1, true);
        Assert.True(system.HasShowThreatModel(2));
        Assert.False(system.HasShowThreatModel(3));
    }

    [Fact]
    public void Rows_are_reached_at_their_target_queued_in_table_order_and_saved_once()
    {
        // Rows 1 and 2 share kind and key, so a single counter serves both: the first win reaches
        // target 1, the second target 2.
        using var world = new AccountWorld(Rows(
            AccountWorld.Achievement(1, AchievementCode.CompleteThreat, "3", 1, "一胜"),
            AccountWorld.Achievement(2, AchievementCode.CompleteThreat, "3", 2, "二胜"),
            AccountWorld.Achievement(3, AchievementCode.KillBoss, "59", 1, "斩首"),
            AccountWorld.Achievement(4, AchievementCode.UnlockSkillGroup, "9", 1, "学成")));
        var manager = AchievementMgr.Instance;
        var system = world.Account.AccountSystemData;

        using var log = new LogCapture();
        world.DeleteSaves();
        system.LogThreatModel(3, true);
        Assert.Equal(new[] { "一胜" }, manager.CurAchievementCompletes.Select(r => r.Name));
        Assert.Equal([1], manager.GetAchievementData().AchieveIDs);
        Assert.True(log.Contains(LogLevel.Info, "达成 成就:一胜"));
        Assert.Equal(new[] { AchievementMgr.AchievementTipPanel }, world.OpenedViews);
        Assert.True(world.HasSave(SaveData.System));
        Assert.False(world.HasSave(SaveData.Game));
        // The first check made a counter for every row not reached yet.
        Assert.Equal(3, manager.GetAchievementData().AchievementInfos.Count);

        // Two rows in one check: queued in table order behind the first, one save; the open notice is not opened again.
        world.DeleteSaves();
        // SetCode moves the counter without running a check. Row 4 therefore waits for the Push
        // below, which finds rows 3 and 4 together and queues 3 first.
        manager.GetAchievementData().SetCode(AchievementCode.UnlockSkillGroup, 1, "9");
        using (var saves = new LogCapture())
        {
            manager.Push(AchievementCode.KillBoss, 1, 59);
            Assert.Equal(1, saves.Entries.Count(e => e.Text == "游戏存档更新： System"));
        }
        Assert.Equal(new[] { "一胜", "斩首", "学成" }, manager.CurAchievementCompletes.Select(r => r.Name));
        Assert.Single(world.OpenedViews);
        Assert.True(world.HasSave(SaveData.System));

        // The second threat win reaches the second row; the ids are saved in the order reached.
        system.LogThreatModel(3, true);
        Assert.Equal([1, 3, 4, 2], manager.GetAchievementData().AchieveIDs);
        // Restarts with no achievement rows, so the ids can only come from the save file.
        world.Restart(Rows());
        Assert.Equal([1, 3, 4, 2], world.Account.AccountSystemData.AchievementData.AchieveIDs);
        // The queue is memory only.
        Assert.Empty(AchievementMgr.Instance.CurAchievementCompletes);
    }

    [Fact]
    public void Counters_are_told_apart_by_kind_and_key_and_a_target_of_zero_is_reached_at_once()
    {
        using var world = new AccountWorld(Rows(
            AccountWorld.Achievement(1, AchievementCode.KillBoss, "", 0),
            AccountWorld.Achievement(2, AchievementCode.KillBoss, "7", 1)));
        var data = AchievementMgr.Instance.GetAchievementData();
        data.AddCode(AchievementCode.CompleteStory, 1, "7");
        // A null key means the same counter as an empty one; the 7 of CompleteStory stays apart
        // from the 7 of KillBoss, which remains 0.
        data.AddCode(AchievementCode.KillBoss, 2, null);
        Assert.Equal(2, data.GetCodeInfo(AchievementCode.KillBoss, "").Count);
        Assert.Equal(0, data.GetCodeInfo(AchievementCode.KillBoss, "7").Count);

        // A change to one kind checks the rows of the others too: row 1 has 2 against a target of
        // 0 and is reached, row 2 has 0 against 1 and is not.
        AchievementMgr.Instance.UpdateCode(AchievementCode.CompleteThreat, 4, "1");
        Assert.Equal([1], data.AchieveIDs);
        Assert.Equal(4, AchievementMgr.Instance.GetAchieveCount(AchievementCode.CompleteThreat, "1"));
        Assert.False(data.HasAchievement(2));
    }

    [Fact]
    public void Old_win_lists_move_into_the_histories_and_save_all_groups()
    {
        using var world = new AccountWorld(Rows(AccountWorld.Achievement(1, AchievementCode.CompleteThreat, "2", 1)));
        var system = world.Account.AccountSystemData;

        world.DeleteSaves();
        // Both old lists are empty here, so nothing is moved and no slot is written.
        system.OldDataCheck();
        Assert.False(world.HasSave(SaveData.Game) || world.HasSave(SaveData.System) || world.HasSave(SaveData.Room));

        system.ThreatModelLog.AddRange([1, 2]);
        system.StoryModelLog.Add(4);
        system.OldDataCheck();
        Assert.Empty(system.ThreatModelLog);
        Assert.Empty(system.StoryModelLog);
        Assert.True(world.HasSave(SaveData.Game) && world.HasSave(SaveData.Room));
        Assert.Equal([1, 2], system.ThreatModelGameLog.Keys);
        Assert.All(system.ThreatModelGameLog.Values, h => Assert.Equal((1, 1, 0), (h.TotalCount, h.SuccessCount, h.FailCount)));
        Assert.True(system.HasCompleteStoryModel(4));
        // The migrated wins reach achievements during start-up.
        Assert.Equal([1], system.AchievementData.AchieveIDs);
        // The emptied lists are saved together with the new histories; otherwise the next start
        // would move the same wins again.
        Assert.Contains("\"ThreatModelLog\":[],\"StoryModelLog\":[],\"ThreatModelGameLog\":{\"Keys\":[1,2],", world.SlotText(SaveData.System));
    }
}
