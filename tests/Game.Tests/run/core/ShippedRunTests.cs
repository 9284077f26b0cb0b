/*
 * Plays runs built from the shipped content tables instead of hand-made rows. ShippedWorld
 * compiles the tables, stores them where the game reads its configuration, then builds the world
 * and its map, and each test starts a run on the result. One test follows a battle until play
 * resumes and watches the countdown meanwhile. The other repeats the start's skill draw from a
 * known random state, then confirms a tip and checks which panel opens.
 */
using System.Numerics;
using ContentBuilder;

namespace Game.Tests.Run.Core;

/// <summary>A run over the shipped design tables, on a map of their six regions.</summary>
public class ShippedRunTests
{
    private static CoreWorld ShippedWorld()
    {
        var w = new CoreWorld();
        var errors = new List<ContentError>();
        var tables = TableCompiler.ReadAll(ContentPaths.ContentDir, errors);
        Assert.Empty(errors);
        // The tables must be stored before Build is called. Each one is written in its binary form
        // under its own text name.
        foreach (var schema in RofSchema.All)
            w.Rof.Put(RofManager.ConfigPath + "/" + schema.TxtName + ".bytes", schema.WriteFile(tables[schema.TableName].Rows.Select(e => e.Row)));
        w.Build(GameEventCode.CheckEquipmentDurability, GameEventCode.ChangeHp);
        // The regions in a ring around the shore, each linked to the next.
        var positions = Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i), MathF.Sin(i)) * (i + 1)).ToArray();
        // The filter drops -1 and 6, so region 0 links only to 1, region 2 to 1 and 3, and region
        // 5 only to 4: the two ends are not joined.
        w.BuildMap(positions, Enumerable.Range(0, 6).Select(i => new[] { i - 1, i + 1 }.Where(j => j is >= 0 and < 6).ToArray()).ToArray());
        return w;
    }

    [Fact]
    public void A_battle_in_a_played_run_stops_the_clock_and_returns_to_play()
    {
        using var w = ShippedWorld();
        var config = new GameConfig(GameModel.RandomThreat);
        config.MapRowList.AddRange(Enumerable.Range(0, 6));
        w.StartRun(config);
        var run = w.Run;
        var player = run.PlayerActor;
        Assert.True(player.HPLimit > 0);
        Assert.Equal(player.MaxSkillCount, player.SkillIds.Count);
        Assert.Equal(6, run.GlobalStaticButtonAction.Count);
        Assert.Equal(6, run.MapChunkData!.Count);

        var enemy = RofManager.Instance.RofEnemyTable.GetAllRow().First(e => e.quality == 0);
        var results = new List<(Actor Player, bool Stayed)>();
        Action<Actor, FightLog, bool> done = (p, _, stayed) => results.Add((p, stayed));
        w.Room.RoomFsm!.OpenState(RoomState.RoomFight, done, enemy, 1, true, true);
        Assert.Same(RoomFight.FightRoom, w.Room.RoomFsm.GetCurStateMachine<RoomFight>());
        Assert.Equal(1, run.CurMapChallengeCount);
        long stopped = TimeManager.Instance.TotalTime;

        Assert.True(w.Clock.RunUntil(() => results.Count > 0, 20000, 0.05f));
        Assert.Equal(stopped, TimeManager.Instance.TotalTime);     // no countdown during the battle
        Assert.True(w.Clock.RunUntil(() => w.State == RoomState.RoomGaming, 200, 0.05f));
        Assert.Single(w.Sent(GameEventCode.CheckEquipmentDurability));
        w.Clock.RunFrames(10, 0.1f);
        // Ten frames of 0.1 s take 1000 ms. The exact match also shows that nothing was counted
        // between the end of the battle and the return to play.
        Assert.Equal(stopped - 1000, TimeManager.Instance.TotalTime);
    }

    [Fact]
    public void The_start_offers_three_skills_drawn_from_the_table_and_a_mode_not_open_leaves_on_confirmation()
    {
        using var w = ShippedWorld();
        w.StartRun(new GameConfig(GameModel.Threat));
        w.Room.RoomFsm!.OpenState(RoomState.RoomStart, w.Run.GameConstConfig);
        var start = w.Room.RoomFsm.GetCurStateMachine<RoomStart>()!;
        // The local copy and the run's System state start equal, so the loop below can repeat the
        // draw step by step. This must come before the selection opens.
        uint state = w.Run.RandomSeedGroup[(int)RandomGroup.System] = 777u;
        start.OpenRandomSkillSelect();
        var values = w.ViewValues(RoomStart.SkillSelectPanel);
        var rows = Assert.IsType<List<RofSkillRow>>(values[0]);
        Assert.Equal(-1, values[1]);
        var table = RofManager.Instance.RofSkillTable;
        foreach (var row in rows)
        {
            // The upper half of the 64-bit product maps the state to 0..RowNum-1. For example, 777
            // times 100 rows is 77700, far below 2^32, so the first draw gives row 0.
            Assert.Same(table.GetDataByRow((int)(((ulong)table.RowNum * state) >> 32)), row);
            state = RandomUtils.Step(state);
        }
        // Without this count an empty list would pass the loop unchecked.
        Assert.Equal(3, rows.Count);

        start.ShowNotOpenTip();
        var tip = w.ViewValues(UIManagerExtend.CommonTipPanel);
        Assert.Equal(RoomStart.NotOpenTip, tip[0]);
        ((Action)tip[1]!)();
        Assert.Equal(RoomManager.LoadingPanel, w.OpenedTables.Last());
    }
}
