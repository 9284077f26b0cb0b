using Game.Tests.Saves;

namespace Game.Tests.Run;

public class RoomDataTests
{
    [Fact]
    public void A_new_record_starts_with_its_version_then_its_configuration()
    {
        var run = new RoomData(new GameConfig(GameModel.Story) { ConfigCode = 1 });
        var json = JaskoUtility.ToJson(run);
        Assert.StartsWith("{\"DataVersion\":1,\"GameConstConfig\":{\"gameModel\":{\"value__\":0},\"levelConfig\":{", json);
        Assert.EndsWith(",\"RandomSeedGroup\":{\"Keys\":[],\"Values\":[]},\"MapRowList\":[],\"MapActions\":[],\"ConfigCode\":1}}", json);
        Assert.False(run.VersionCheck());
    }

    [Fact]
    public void A_stored_copy_is_version_9_and_shares_nothing_that_play_changes()
    {
        var config = new GameConfig(GameModel.Threat);
        config.skillPoolIds.Add(4);
        var run = new RoomData(config);
        run.RandomSeedGroup[3] = 99u;

        var copy = run.Clone();
        Assert.Equal(RoomData.CurVersion, copy.DataVersion);
        Assert.True(copy.VersionCheck());
        Assert.Equal(1, run.DataVersion);
        var saved = JaskoUtility.ToJson(copy);
        Assert.Equal(JaskoUtility.ToJson(run).Replace("\"DataVersion\":1", "\"DataVersion\":9"), saved);

        run.RandomSeedGroup[3] = 5u;
        run.RandomSeedGroup[8] = 6u;
        run.GameConstConfig.skillPoolIds.Add(5);
        Assert.Equal(saved, JaskoUtility.ToJson(copy));

        // Read back from its text it is the same record.
        var back = JaskoUtility.ToObject<RoomData>(saved)!;
        Assert.Equal(saved, JaskoUtility.ToJson(back));
        Assert.Equal(99u, back.RandomSeedGroup[3]);
    }

    [Fact]
    public void The_run_manager_answers_only_in_the_run_state()
    {
        using var world = new SaveWorld();
        Assert.Null(RoomManager.Instance);
        bool inRun = true;
        RoomManager.RunStateQuery = () => inRun;
        Assert.NotNull(RoomManager.Instance);
        inRun = false;
        Assert.Null(RoomManager.Instance);
    }
}
