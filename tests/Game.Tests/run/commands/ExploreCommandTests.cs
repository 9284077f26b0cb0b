/*
 * Drives the exploring, map and boss commands of a run by sending event codes and checking what
 * the run state, the recorded sends and the opened views show afterwards. Each test fills the
 * design tables of a CommandWorld, starts a run in region 0 and then sends its commands, so tables
 * and listened codes have to be set up before Start. Start itself plays region 0's free draw; most
 * tests call Fresh to forget it and then make their own first draw with NextMapChunk or Explore.
 * The world is disposed at the end of each test because it works on shared managers and a static
 * list of views.
 */
using Platform;

namespace Game.Tests.Run.Commands;

public class ExploreCommandTests
{
    /// <summary>
    /// The codes recorded for the draw flow. Codes such as Explore and ClearMapEnemyList are not in
    /// the list, so sending them leaves no entry of their own in Sent, while NextMapChunk does
    /// leave one.
    /// </summary>
    private static readonly int[] FlowCodes =
    {
        GameEventCode.UpdateMapEnemyList, GameEventCode.OnDetailsMap, GameEventCode.OverlayPower, GameEventCode.RefreshGameButtonAction,
        GameEventCode.NextMapChunk,
    };

    /// <summary>
    /// Builds a started world whose region 0 has no cards and no explore count, so the next
    /// NextMapChunk acts as a first draw. The caller owns the world and has to dispose it.
    /// </summary>
    private static CommandWorld Explorable(Func<int, RofMapRow>? regions = null)
    {
        var world = new CommandWorld().Regions(regions).Listen(FlowCodes);
        world.Start(CommandWorld.BossConfig());
        return world.Fresh();
    }

    [Fact]
    public void A_region_gives_its_free_draw_two_paid_explores_the_boss_and_then_nothing()
    {
        // The free draw's levels come from the Enemy stream: progress 1/3 of levels 5..15 gives 7 + one of two.
        const uint seed = 0x2545F491;
        // The stream state goes in through the configuration because Start already makes the free
        // draw; calling Seed after Start would come too late for these two levels.
        var config = CommandWorld.BossConfig();
        config.RandomSeedGroup = new LiteDictionary<int, uint> { [(int)RandomGroup.Enemy] = seed };
        // Multiplying a 32-bit state by 2 and keeping the part above bit 31 gives 0 or 1; UL
        // widens the product so that the top bit is not lost. The seed is below 2^31, so the first
        // card gets 7 + 0 = 7. The second card uses the state one step later.
        var expected = new[] { 7 + (int)((seed * 2UL) >> 32), 7 + (int)((RandomUtils.Step(seed) * 2UL) >> 32) };

        // Listening before the join records its sends in the order they are made.
        using var world = new CommandWorld().Regions().Listen(FlowCodes);

        // Play begins in region 0: its fixed buttons, then the free draw of two enemies, then the hub redraws.
        world.Start(config, forget: false);
        Assert.Equal(new[] { GameEventCode.RefreshGameButtonAction, GameEventCode.NextMapChunk, GameEventCode.UpdateMapEnemyList,
            GameEventCode.OnDetailsMap }, world.Codes);
        // The free draw counts towards the region's three explores, which is why only two ordinary
        // paid ones are left.
        Assert.Equal(1, world.Run.ExploreCount[0]);
        var update = world.SentOf(GameEventCode.UpdateMapEnemyList)[0];
        Assert.Equal(1, update.GetValue<int>(0));
        Assert.Equal(2, update.GetValue<List<RofEnemyRow>>(1).Count);
        var cards = world.CurChunk.EnemyData;
        // Positions depend on the group's size: two cards take 0 and 2, three take 0, 1 and 2, and
        // a single card takes the middle, 1.
        Assert.Equal(new[] { 0, 2 }, cards.Select(c => c.Vector));
        Assert.Equal(expected, cards.Select(c => c.EnemyLevel));
        Assert.All(cards, c => Assert.False(c.IsBoss));
        Assert.Empty(world.SentOf(GameEventCode.OverlayPower));

        // Two paid explores of three enemies each.
        for (int n = 2; n <= 3; n++)
        {
            world.Send(GameEventCode.Explore);
            Assert.Equal(n, world.Run.ExploreCount[0]);
            Assert.Equal(new[] { 0, 1, 2 }, world.CurChunk.EnemyData.Select(c => c.Vector));
        }

        // The explore that starts at the region's explore count meets the boss alone, at the highest level.
        world.Send(GameEventCode.Explore);
        var boss = Assert.Single(world.CurChunk.EnemyData);
        // Boss 9 comes from BossConfig and level 15 is the region row's EnemyMaxLevel. The count
        // ends at 4, one past the row's explore count of 3, and that marks the region as used up.
        Assert.Equal((9, true, 1, 15, 4), (boss.EnemyId, boss.IsBoss, boss.Vector, boss.EnemyLevel, world.Run.ExploreCount[0]));

        // Used up: refused, nothing paid or counted.
        world.Send(GameEventCode.Explore);
        Assert.Equal(new[] { RoomScripts.UsedUpTip }, world.Tips);
        Assert.Equal(4, world.Run.ExploreCount[0]);
        // Three payments: two ordinary explores and the one that met the boss. Starting from 50
        // stamina, 50 - 3 × 10 leaves 20, so neither the free draw nor the refused explore took
        // any.
        Assert.Equal(new[] { -10, -10, -10 }, world.SentOf(GameEventCode.OverlayPower).Select(a => a.GetValue<int>(0)));
        Assert.Equal(20, world.Player.Power);

        // The free draw on a used-up region does nothing either.
        world.Sent.Clear();
        // This code is itself listened to, so the single entry expected next is the test's own
        // send and nothing that follows from it.
        world.Send(GameEventCode.NextMapChunk);
        Assert.Equal(new[] { GameEventCode.NextMapChunk }, world.Codes);
    }

    [Fact]
    public void An_explore_needs_its_stamina_and_clears_the_temporary_buttons()
    {
        using var world = new CommandWorld().Regions();
        // The rows have to be in place before Start, which hands the tables to RofManager. Button
        // 50 is temporary and 51 is not, so only 51 may outlive a paid explore.
        world.Put(RofSchema.ButtonAction, CommandWorld.Button(50, temp: 1), CommandWorld.Button(51));
        world.Start(CommandWorld.BossConfig()).Fresh();
        var actions = ActionMgr.Instance;
        actions.AddButtonAction(0, RofManager.Instance.RofButtonActionTable!.GetDataByID(50));
        actions.AddButtonAction(0, RofManager.Instance.RofButtonActionTable!.GetDataByID(51));

        // One short of the region's cost of 10. The refusal must come before any effect, so the
        // count stays 0 and the temporary button is still there.
        world.Player.Power = 9;
        world.Send(GameEventCode.Explore);
        Assert.Equal(new[] { RoomScripts.NoPowerTip }, world.Tips);
        Assert.Equal(0, world.Run.ExploreCount[0]);
        Assert.Equal(2, actions.GetButtonActions(0).Count);

        // Exactly the cost is enough, and it brings stamina down to 0.
        world.Player.Power = 10;
        world.Send(GameEventCode.Explore);
        Assert.Equal(0, world.Player.Power);
        Assert.Equal(1, world.Run.ExploreCount[0]);
        Assert.Equal(new[] { 51 }, actions.GetButtonActions(0).Select(b => b.id));
        // A paid explore draws three enemies even when the region's count was 0; the smaller group
        // of two belongs to the free draw.
        Assert.Equal(3, world.CurChunk.EnemyData.Count);
    }

    [Fact]
    public void Levels_spread_around_the_regions_progress()
    {
        // Levels 5 to 15 at progress 0.5: centre 10, spread 1, so 9 or 10.
        using var world = Explorable(i => CommandWorld.MapRow(i, exploreCount: 2));
        // Collects the levels over many seeds, since one draw of two cards could show only one of
        // the two possible values.
        var levels = new HashSet<int>();
        for (uint seed = 1; seed <= 40; seed++)
        {
            // The multiplier is odd, so the wrapping 32-bit product is different for each seed and
            // never 0, and the states are spread over the whole range.
            world.Seed(RandomGroup.Enemy, seed * 0x9E3779B9u);
            // Each draw has to start from 0 so that it becomes explore 1 of 2, progress 0.5.
            // Without the reset the later draws would run at another progress or find the region
            // used up.
            world.Run.ExploreCount[0] = 0;
            world.Send(GameEventCode.NextMapChunk);
            foreach (var card in world.CurChunk.EnemyData) levels.Add(card.EnemyLevel);
        }
        // Sorted because a HashSet promises no order. Both levels have to turn up, and no other
        // level may.
        Assert.Equal(new[] { 9, 10 }, levels.OrderBy(l => l));
    }

    [Fact]
    public void A_final_region_offers_one_skill_encounter_at_a_time()
    {
        // The run begins in region 0, so that is the region made final here; region 5 is an
        // ordinary one in this test.
        using var world = new CommandWorld().Regions(i => CommandWorld.MapRow(i, exploreCount: 5, skillCount: 1, isFinal: i == 0 ? 1 : 0));
        world.Put(RofSchema.Skill, Enumerable.Range(100, 10).Select(id => CommandWorld.Skill(id, quality: 0)).Concat(
            Enumerable.Range(200, 10).Select(id => CommandWorld.Skill(id, quality: 1))).Concat(
            Enumerable.Range(300, 10).Select(id => CommandWorld.Skill(id, quality: 2))).ToArray());
        world.Put(RofSchema.SkillPool, CommandWorld.SkillPool(7, "Range(100,109),Range(200,209),Range(300,309)"));
        world.Start(CommandWorld.BossConfig());
        // The groups are set by a command and so need a started run. Fresh comes after it, to drop
        // the free draw that was made before any group was set.
        world.SkillGroups(7).Fresh();

        world.Send(GameEventCode.NextMapChunk);
        for (int n = 0; n < 3; n++)
        {
            var card = Assert.Single(world.CurChunk.EnemyData);
            Assert.Equal((1, ActionType.Skill, 7), (card.Vector, card.ActionType, ((EnemyHeadAction_Skill)card.HeadAction).SkillPoolId));
            // Stamina is put back on each pass: an explore refused for want of it would leave the
            // old card in place, and that card would pass the same check again.
            world.Player.Power = 50;
            world.Send(GameEventCode.Explore);
        }
    }

    [Fact]
    public void Skill_encounters_come_at_every_interval_of_explores()
    {
        // 10 explores and 2 skill encounters: interval (int)(10 / 2 + 0.5) = 5.
        using var world = new CommandWorld().Regions(i => CommandWorld.MapRow(i, exploreCount: 10, explorePower: 1, skillCount: 2));
        world.Put(RofSchema.Enemy, CommandWorld.Enemy(1), CommandWorld.Enemy(9, 3));
        world.Put(RofSchema.Skill, Enumerable.Range(100, 40).Select(id => CommandWorld.Skill(id)).ToArray());
        world.Put(RofSchema.SkillPool, CommandWorld.SkillPool(7, "Range(100,139)"));
        world.Start(CommandWorld.BossConfig());
        world.SkillGroups(7).Fresh();

        var withSkill = new List<int>();
        world.Send(GameEventCode.NextMapChunk);
        // The draw before the loop is explore 1, so count matches the region's explore count when
        // the cards are checked. Each explore costs only 1 here; at the default of 10 the starting
        // 50 stamina would not last.
        for (int count = 1; count <= 10; count++)
        {
            // A group is either all skill encounters or has none; the else branch fails on a mixed
            // group.
            if (world.CurChunk.EnemyData.All(c => c.ActionType == ActionType.Skill)) withSkill.Add(count);
            else Assert.DoesNotContain(world.CurChunk.EnemyData, c => c.ActionType == ActionType.Skill);
            world.Send(GameEventCode.Explore);
        }
        Assert.Equal(new[] { 5, 10 }, withSkill);
    }

    [Fact]
    public void The_boss_of_a_final_region_carries_up_to_three_guardian_skills()
    {
        using var world = new CommandWorld().Regions(i => CommandWorld.MapRow(i, exploreCount: 1, isFinal: i == 0 ? 1 : 0));
        world.Put(RofSchema.Skill, CommandWorld.Skill(61), CommandWorld.Skill(62), CommandWorld.Skill(63), CommandWorld.Skill(64));
        world.Start(CommandWorld.BossConfig()).Fresh();
        // Set on the joined run after Fresh, so the cards drawn from here on can carry these
        // skills. There are four, one more than a boss may have.
        world.Run.SetExpendSkills(new List<int> { 61, 62, 63, 64 });

        world.Send(GameEventCode.NextMapChunk);
        var ordinary = Assert.Single(world.CurChunk.EnemyData);
        // An ordinary enemy of a final region carries one guardian skill, against the boss's
        // three.
        Assert.Single(ordinary.EnemyExpendSkillIds);
        world.Send(GameEventCode.Explore);
        var boss = Assert.Single(world.CurChunk.EnemyData);
        Assert.True(boss.IsBoss);
        // Counted after Distinct, so a skill drawn twice would not make up the three.
        Assert.Equal(3, boss.EnemyExpendSkillIds.Distinct().Count());
        Assert.Equal((ActionType.None, true), (boss.ActionType, boss.IsFight));

        // A removed guardian skill (-1 left in its place) never reaches a card.
        world.Send(GameEventCode.RemoveEnemyExpendSkill, 0);
        // The argument is an index into the list, not a skill id: 0 blanks the first entry, and 9
        // lies past the end and changes nothing. The other skills keep their places.
        world.Send(GameEventCode.RemoveEnemyExpendSkill, 9);
        Assert.Equal(new[] { -1, 62, 63, 64 }, world.Run.EnemyExpendSkills);
        // The boss explore left the count at 2, where the region is used up and a draw does
        // nothing. Going back to 1 lets a new card be drawn after the removal.
        world.Run.ExploreCount[0] = 1;
        world.Send(GameEventCode.NextMapChunk);
        Assert.DoesNotContain(-1, Assert.Single(world.CurChunk.EnemyData).EnemyExpendSkillIds);
    }

    [Fact]
    public void Clearing_the_group_and_raising_the_other_regions_levels()
    {
        using var world = Explorable();
        world.Send(GameEventCode.NextMapChunk);
        Assert.NotEmpty(world.CurChunk.EnemyData);
        world.Sent.Clear();
        world.Send(GameEventCode.ClearMapEnemyList);
        Assert.Empty(world.CurChunk.EnemyData);
        Assert.Same(world.Map.CurMapChunk, world.SentOf(GameEventCode.OnDetailsMap).Single().GetValue<MapChunk>(0));

        // The current region is switched directly, without a move, so no group is drawn and only
        // the exclusion of region 2 is tested. Two sends then add 1 each to the other five.
        world.Run.CurMapChunkID = 2;
        world.Send(GameEventCode.AddExtraLevel);
        world.Send(GameEventCode.AddExtraLevel);
        Assert.Equal(new[] { 2, 2, 0, 2, 2, 2 }, world.Run.MapChunkData!.Select(c => c.ExtraLevel));
    }

    [Fact]
    public void Bosses_are_drawn_for_every_region_or_only_the_missing_ones()
    {
        using var world = new CommandWorld().Regions();
        world.Start();
        var config = world.Run.GameConstConfig;
        // Leaves one boss, 42, which has no enemy row. A draw cannot produce it, so it shows
        // whether region 3 was kept or redrawn.
        config.MapBossIds = new LiteDictionary<int, int>();
        config.MapBossIds[3] = 42;
        world.Send(GameEventCode.SafeUpdateMapBoss);
        // The keys come in the order they were added: the kept region 3 first, then the missing
        // ones from low to high.
        Assert.Equal(new[] { 3, 0, 1, 2, 4, 5 }, config.MapBossIds.Keys);
        Assert.Equal(42, config.MapBossIds[3]);
        Assert.All(new[] { 0, 1, 2, 4, 5 }, i => Assert.Contains(config.MapBossIds[i], new[] { 1, 2, 3 }));

        world.Send(GameEventCode.UpdateMapBoss);
        Assert.NotEqual(42, config.MapBossIds[3]);
    }

    [Fact]
    public void Looking_at_the_map_and_moving_with_a_travel_event_per_step()
    {
        // Registers the action class under its own name, which is how the Type column of the rows
        // below finds it, until the world is disposed.
        using var world = new CommandWorld().Regions().Action<Test_Step>();
        world.Put(RofSchema.Action, CommandWorld.ActionRow(12, "Test_Step"), CommandWorld.ActionRow(13, "Test_Step"));
        world.Put(RofSchema.ActionPool, CommandWorld.ActionPool(ActionPoolCode.MapMovingActionPool, "12,13"));
        world.Listen(GameEventCode.ClearMapState, GameEventCode.ChangeMapScale, GameEventCode.MoveToSelectMap, GameEventCode.UpdateMapEnemyList);
        world.Start();
        world.Sent.Clear();

        world.Send(GameEventCode.ButtonAction_LookMap, new CommonData());
        Assert.Equal(new[] { GameEventCode.ClearMapState, GameEventCode.ChangeMapScale }, world.Codes);
        Assert.Equal(MapScaleState.Far, world.SentOf(GameEventCode.ChangeMapScale)[0].GetValue<MapScaleState>(0));
        Assert.Equal((MapScaleState.Far, 0), (world.Map.CurMapScale, world.Map.CurSelectChunk!.MapID));

        // Two regions on the route: 2 × 1.25 + 1 seconds with two travel events; the end moves the player.
        world.Map.SelectChunk(world.Map.GetMapChunk(2)!);
        Assert.Equal(2, world.Map.MoveCount);
        world.Sent.Clear();
        // The route filled by SelectChunk is passed as a copied list, next to the target region.
        world.Send(GameEventCode.MapMove, world.Map.GetMapChunk(2), world.Map.PathLinks.ToList(), 9);
        var wait = world.Opened(UIManagerExtend.MovingWaitPanel).Single().Values;
        Assert.Equal((3.5f, RoomScripts.MovingText), ((float)wait[0]!, (string)wait[2]!));
        Assert.Equal(2, ((List<GameAction>)wait[3]!).Count);
        // Nothing is sent while the wait screen is open; the move happens in the completion handed
        // to that screen, which FinishWait runs.
        Assert.Empty(world.Sent);
        world.FinishWait();

        // The new region was locked: it is entered for the first time and draws its first group.
        Assert.Equal(new[] { GameEventCode.MoveToSelectMap, GameEventCode.UpdateMapEnemyList }, world.Codes);
        Assert.Equal(2, world.Run.CurMapChunkID);
        Assert.Equal(1, world.Run.ExploreCount[2]);
        Assert.Equal(2, world.CurChunk.EnemyData.Count);
        Assert.All(world.CurChunk.EnemyData, c => Assert.Equal(2, c.MapIndex));
    }
}

/// <summary>A test action that records its runs and calls back at once.</summary>
internal sealed class Test_Step : GameAction
{
    /// <summary>
    /// Static, so it counts over all instances and carries on from test to test; compare it with an
    /// earlier reading, not with a fixed number.
    /// </summary>
    public static int Runs;

    public override void OnAction(Action? callback)
    {
        Runs++;
        callback?.Invoke();
    }

    public override string? GetTextTip() => _tips;
}
