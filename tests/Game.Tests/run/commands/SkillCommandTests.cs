/*
 * Covers the commands that offer, place, weigh and remove skills. Skills builds a world with one
 * material, four skills and four pools, and each test sends commands and reads the player, the
 * run, the item package or the opened panels. Random choices are either steered through their
 * stream or checked only by properties that hold for any draw, such as range and distinctness.
 */
namespace Game.Tests.Run.Commands;

public class SkillCommandTests
{
    /// <summary>
    /// Item 1001 carries skill 61 at 20 % a piece, and pool 30 spans all four skills. A test that
    /// needs other region weights passes its own row factory, which receives the region's index.
    /// </summary>
    private static CommandWorld Skills(Func<int, RofMapRow>? regions = null)
    {
        var world = new CommandWorld().Regions(regions);
        world.Put(RofSchema.ItemSource, RofSchema.ItemSource.Make(("ID", 1001), ("Name", "木片"), ("Weight", 50), ("Count", -1),
            ("exploreCondition", "-1"), ("skill", 61), ("skillRate", 20)));
        world.Put(RofSchema.Skill, CommandWorld.Skill(61), CommandWorld.Skill(62), CommandWorld.Skill(63), CommandWorld.Skill(64));
        world.Put(RofSchema.SkillPool, CommandWorld.SkillPool(7, "61,62"), CommandWorld.SkillPool(8, "63"), CommandWorld.SkillPool(9, "64"),
            CommandWorld.SkillPool(30, "Range(61,64)"));
        world.Listen(GameEventCode.SetSkillPoolRote, GameEventCode.OnUpdateSkillPool);
        world.Start();
        return world.Fresh();
    }

    [Fact]
    public void Consecrating_spends_the_materials_for_a_chance_at_their_skill()
    {
        using var world = Skills();
        var package = PackageManager.Instance;
        var wood = ItemManager.Instance.GetItem(1001)!;
        package.AddItem(wood, 7);

        // Five at 20 % each always succeed.
        world.Send(GameEventCode.Consecrate, wood, 5);
        Assert.Equal(61, ((RofSkillRow)world.Opened(RoomScripts.SkillLearnPanel).Single().Values[0]!).ID);
        Assert.Equal(2, package.GetItemCount(1001));

        // Fewer held than asked: nothing spent, nothing offered.
        world.Send(GameEventCode.Consecrate, wood, 3);
        Assert.Equal(2, package.GetItemCount(1001));
        Assert.Single(world.Opened(RoomScripts.SkillLearnPanel));

        // One at 20 %: the Consecrate stream decides; the material is spent either way.
        world.Aim(RandomGroup.Consecrate, 0.5f, 1f);
        world.Send(GameEventCode.Consecrate, wood, 1);
        // Still the single panel from the first consecration.
        Assert.Single(world.Opened(RoomScripts.SkillLearnPanel));
        Assert.Equal(1, package.GetItemCount(1001));

        world.Send(GameEventCode.ButtonAction_Consecrate, new CommonData());
        Assert.Single(world.Opened(RoomScripts.SkillGetPanel));
    }

    [Fact]
    public void Learning_a_skill_fills_the_slot()
    {
        using var world = Skills();
        var skill = RofManager.Instance.RofSkillTable!.GetDataByID(62)!;
        world.Send(GameEventCode.LearnSkill, skill, 1);
        world.Send(GameEventCode.LearnSkill, skill, 2);
        // Slots count from 1, so slot 2 is index 1. Learning the same skill again moves it: the
        // slot it held goes back to -1, so it is not equipped twice.
        Assert.Equal(new[] { -1, 62 }, world.Player.SkillIds);
        Assert.Contains(("skillEquip", "id", "62"), world.Events);
        Assert.Contains(("skillLearn", "skillId", "62"), world.Events);
        Assert.Contains(("skillLearn", "state", "True"), world.Events);
    }

    [Fact]
    public void Each_region_weighs_the_chosen_groups_by_position()
    {
        // Region 3 has a single weight, region 4 has none, and the others have one for each
        // position.
        using var world = Skills(i => CommandWorld.MapRow(i, skillWeight: i == 3 ? "7" : i == 4 ? "" : "30,20,10"));
        world.SkillGroups(7, 8, 9);
        Assert.Equal(new[] { 7, 8, 9 }, world.Run.SkillPoolIds);
        Assert.Equal(new[] { GameEventCode.SetSkillPoolRote, GameEventCode.OnUpdateSkillPool }, world.Codes);
        // The pool manager keeps the order in which the groups were chosen; the shuffle affects
        // only the rates of the regions.
        Assert.Equal(new[] { 7, 8, 9 }, SkillPoolMgr.Instance.PoolIds);

        var rates = world.Run.MapSkillPoolRate;
        Assert.Equal(6, rates.Count);
        // The shuffled order A B C is kept for regions 0 and 1, then its first is exchanged region by region.
        var a = rates[0].Keys.ToArray();
        string Order(int m) => string.Join(",", rates[m].Keys);
        // Works on a clone, because the first two entries of the list are the same array and a
        // swap in place would change both.
        int[] Swap(int[] o, int j) { var c = (int[])o.Clone(); (c[0], c[j]) = (c[j], c[0]); return c; }
        var orders = new List<int[]> { a, a };
        // From A B C the swaps give B A C for region 2, C A B for regions 3 and 4 (exchanging the
        // first with itself changes nothing) and A C B for region 5.
        orders.Add(Swap(orders[1], 1));
        orders.Add(Swap(orders[2], 2));
        orders.Add(Swap(orders[3], 0));
        orders.Add(Swap(orders[4], 1));
        for (int m = 0; m < 6; m++) Assert.Equal(string.Join(",", orders[m]), Order(m));
        // Weights go by place, not by group: whichever group the shuffle put first gets 30.
        Assert.Equal(new[] { 30, 20, 10 }, rates[0].Values);
        // A region with one weight gives it to every group.
        Assert.Equal(new[] { 7, 7, 7 }, rates[3].Values);

        // One group: every region has that group alone.
        world.SkillGroups(8);
        // A region without weights gives its groups none.
        Assert.Equal(new[] { 30, 30, 30, 7, 0, 30 }, world.Run.MapSkillPoolRate.Select(r => r.Values.Single()));
        Assert.All(world.Run.MapSkillPoolRate, r => Assert.Equal(8, Assert.Single(r.Keys)));

        // A group named twice keeps the weight of its first place.
        world.SkillGroups(9, 9);
        Assert.All(world.Run.MapSkillPoolRate, r => Assert.Equal(9, Assert.Single(r.Keys)));
    }

    [Fact]
    public void Guardian_skills_come_from_the_constants_pool_and_are_removed_by_position_or_id()
    {
        using var world = Skills();
        // The default constants name no guardian pool: the run gets none.
        world.Send(GameEventCode.UpdateEnemyExpendSkillPool);
        Assert.Empty(world.Run.EnemyExpendSkills);

        // Constants that name the pools 30 and 30: three different skills of pool 30.
        world.Constants("{\"_enemyExpendSkillPoolId\":\"30,30\"}");
        world.Send(GameEventCode.UpdateEnemyExpendSkillPool);
        var drawn = world.Run.EnemyExpendSkills;
        // Naming the same pool twice must not yield a skill twice; three of its four skills are
        // drawn.
        Assert.Equal(3, drawn.Distinct().Count());
        Assert.All(drawn, id => Assert.InRange(id, 61, 64));
        // The key's number counts from 1, so EGS3 holds the third skill, at index 2.
        Assert.Equal(drawn[2], world.Run.GlobalCMDData.GetIntegerValue("EGS3"));

        world.Run.EnemyExpendSkills.Clear();
        // Known ids take the place of the random ones, so the removals can be checked exactly.
        world.Run.SetExpendSkills(new List<int> { 61, 62, 63 });
        world.Send(GameEventCode.RemoveEnemyExpendSkillWithId, 62);
        world.Send(GameEventCode.RemoveEnemyExpendSkill, 3);
        world.Send(GameEventCode.RemoveEnemyExpendSkill, 2);
        // A removal writes -1 and keeps the list's length, so later positions stay valid. Id 62
        // empties position 2, then position 3 is emptied, and removing position 2 again changes
        // nothing.
        Assert.Equal(new[] { 61, -1, -1 }, world.Run.EnemyExpendSkills);
    }
}
