/*
 * Sends the level-end events of Threat and Story levels over the global event bus and checks the
 * logged events, the run counters in the system account data and the text of the saved slot. The
 * level names it compares come from the packaged configurations, so the asset layer has to be
 * running and the configurations registered before the script is activated and the first event is
 * sent.
 */
using Platform;

namespace Game.Tests.Account;

/// <summary>The level-end events over the shipped level configurations, read through the asset layer.</summary>
public class LevelEndEventTests : AssetLayerTest
{
    /// <summary>
    /// LoadDisk has to succeed before Initialize, which answers through its callback. The pump
    /// therefore runs until ok is set: null means no answer yet, false means the start failed, and
    /// either one fails the assertion.
    /// </summary>
    private static void StartOnShippedData()
    {
        Assert.True(Versions.LoadDisk(Path.Combine(Host.PackagedDataPath, Versions.VFSDataname)));
        Assets.basePath = Host.PackagedDataPath + "/";
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.True(Saves.SaveWorld.PumpUntil(() => ok != null) && ok == true, "the asset layer did not start on the shipped data");
        ConfigAssets.Register();
    }

    [Fact]
    public void GameEndThreat_logs_the_first_run_until_a_win_and_records_every_run()
    {
        using var world = new AccountWorld();
        Assets.updatePath = UpdateDir + "/";
        StartOnShippedData();
        new SystemScript().Active();
        var name = LevelConfigManager.Instance.GetConfig(GameModel.Threat, 3)!.Name!;
        var system = world.Account.AccountSystemData;

        // With the old saves gone, the slot text read below must have been written by the send
        // itself.
        world.DeleteSaves();
        EventManager.Instance.SendEvent(SystemEventCode.GameEndThreat, 3, false);
        Assert.Equal([("CompleteThreat", "Code", name), ("FirstCompleteThreat", "Code", name)], world.Events);
        var history = system.ThreatModelGameLog[3];
        Assert.Equal((1, 0, 1), (history.TotalCount, history.SuccessCount, history.FailCount));
        Assert.Contains("\"ThreatModelGameLog\":{\"Keys\":[3],\"Values\":[{\"TotalCount\":1,\"SuccessCount\":0,\"FailCount\":1}]}", world.SlotText(SaveData.System));

        // The first win still counts as first; after it only the completion is logged.
        world.Events.Clear();
        EventManager.Instance.SendEvent(SystemEventCode.GameEndThreat, 3, true);
        EventManager.Instance.SendEvent(SystemEventCode.GameEndThreat, 3, false);
        Assert.Equal([("CompleteThreat", "Code", name), ("FirstCompleteThreat", "Code", name), ("CompleteThreat", "Code", name)], world.Events);
        // The history object fetched after the first run is still the live one. Loss, win, loss
        // gives 3 runs, 1 success and 2 failures.
        Assert.Equal((3, 1, 2), (history.TotalCount, history.SuccessCount, history.FailCount));

        // Story levels keep their own history and events.
        world.Events.Clear();
        var story = LevelConfigManager.Instance.GetConfig(GameModel.Story, 1)!.Name!;
        EventManager.Instance.SendEvent(SystemEventCode.GameEndStory, 1, true);
        Assert.Equal([("CompleteStory", "Code", story), ("FirstCompleteStory", "Code", story)], world.Events);
        Assert.True(system.HasCompleteStoryModel(1));
        Assert.False(system.HasCompleteThreatModel(1));
        Assert.Contains("\"StoryModelGameLog\":{\"Keys\":[1],\"Values\":[{\"TotalCount\":1,\"SuccessCount\":1,\"FailCount\":0}]}", world.SlotText(SaveData.System));
    }
}
