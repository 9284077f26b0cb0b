/*
 * Checks the enemy cards of a run: the reward kind and stamina cost a card gets when made, its
 * saved form, and what follows when its reward is granted. Encounters() builds a world with one
 * enemy for each quality from 0 to 4, three skills for each quality and two skill pools. World.Aim
 * fixes the draw of the reward kind, so it must run just before the card is made. FakeSkillLearn
 * keeps the callback it is given, and a test calls that to end the skill screen and let the run go
 * on.
 */
using Game.Tests.Run.Commands;
using Platform;

namespace Game.Tests.Run.Actions;

/// <summary>The skill-learn action as the tests see it: it records what it offers and ends when asked.</summary>
internal sealed class FakeSkillLearn : GameAction
{
    /// <summary>
    /// The list is static and outlives a world, so Encounters() clears it before each test.
    /// </summary>
    public static readonly List<(int Pool, List<RofSkillRow> Skills, Action? Done)> Offered = new();
    /// <summary>
    /// The callback is kept, not called, so the award stays open until the test calls Done.
    /// </summary>
    public override void OnAction(Action? callback) => Offered.Add((GetArg<int>(0), GetArg<List<RofSkillRow>>(1), callback));
    public override string? GetTextTip() => "你获得了一个技能...";
}

/// <summary>
/// Ends at once and returns the tip it was made with, so a test can read the text passed to it.
/// </summary>
internal sealed class FakeNone : GameAction
{
    public override void OnAction(Action? callback) => callback?.Invoke();
    public override string? GetTextTip() => _tips;
}

public class EncounterTests
{
    private static CommandWorld Encounters(Func<int, RofMapRow>? regions = null)
    {
        FakeSkillLearn.Offered.Clear();
        // Unless a test gives its own regions, each map has shop pool 2 and item pool 6, and only
        // map 5 is final.
        var world = new CommandWorld()
            .Regions(regions ?? (i => CommandWorld.MapRow(i, shopPool: 2, itemPool: 6, isFinal: i == 5 ? 1 : 0)),
                Enumerable.Range(0, 5).Select(q => CommandWorld.Enemy(20 + q, q)).ToArray())
            .Action<FakeSkillLearn>(EnemyHeadAction_Skill.SkillLearnAction).Action<FakeNone>(EnemyHeadData.NoneAction);
        // A skill id is 100 + 10 × quality + k, so quality 2 has 120, 121 and 122.
        world.Put(RofSchema.Skill, Enumerable.Range(0, 5).SelectMany(q => Enumerable.Range(0, 3).Select(k => CommandWorld.Skill(100 + 10 * q + k, q))).ToArray());
        // Pool 7 holds all fifteen skills. Pool 8 holds only 102, so knowing that one skill leaves
        // it empty.
        world.Put(RofSchema.SkillPool, CommandWorld.SkillPool(7, "100,101,102,110,111,112,120,121,122,130,131,132,140,141,142"),
            CommandWorld.SkillPool(8, "102"));
        world.Put(RofSchema.ButtonAction, CommandWorld.Button(70), CommandWorld.Button(71, temp: 1));
        world.Put(RofSchema.ButtonActionPool, CommandWorld.ButtonPool(2, "70"));
        world.Listen(GameEventCode.ClearMapEnemyList, GameEventCode.RefreshGameButtonAction, GameEventCode.OnDetailsMap, GameEventCode.NextMapChunk);
        world.Start(CommandWorld.BossConfig());
        world.SkillGroups(7, 8);
        return world.Fresh();
    }

    private static RofEnemyRow EnemyOf(int quality) => RofManager.Instance.RofEnemyTable!.GetDataByID(20 + quality)!;

    /// <summary>
    /// Makes a card on map 0. With a skill count of 0 the reward kind is drawn; enemy type 0 is an
    /// ordinary enemy, 1 a map's boss and 2 the boss of a final map. A card with a skill reward
    /// reserves its skill in the run's pool log when it is made.
    /// </summary>
    private static EnemyHeadData Card(int quality, int skillCount = 0, int skillPool = 7, int enemyType = 0, int level = 10) =>
        EnemyHeadData.Create(0, 1, skillCount, skillPool, EnemyOf(quality), level, 1, new List<int>(), enemyType);

    // quality → stamina cost of a fight card and of a reward card, at an explore cost of 10
    [Theory]
    [InlineData(0, 7, 9)]
    [InlineData(2, 9, 12)]
    [InlineData(3, 10, 13)]
    public void A_card_costs_by_the_enemys_quality_and_more_without_a_fight(int quality, int fight, int reward)
    {
        using var world = Encounters();
        // Asking for a skill gives a skill reward, and such a card is won by a fight, at the lower
        // cost.
        var skill = Card(quality, skillCount: 1);
        Assert.Equal((ActionType.Skill, true, fight), (skill.ActionType, skill.IsFight, skill.Power));
        // Stream 0 draws the kind: each of attribute, resource and shop in turn.
        foreach (var kind in new[] { ActionType.Attribute, ActionType.Source, ActionType.Shop })
        {
            // The draw lies in (0, 3] and each kind takes one unit of it, counted from the top:
            // attribute (1) is aimed at 2.5, resource (2) at 1.5 and shop (3) at 0.5, the middle
            // of its unit.
            world.Aim(RandomGroup.System, 3f - (float)kind + 0.5f, 3f);
            var card = Card(quality);
            Assert.Equal((kind, false, reward), (card.ActionType, card.IsFight, card.Power));
        }
    }

    /// <summary>
    /// The rows fit 2 + level / 5 + 2 × quality in whole numbers: level 7 and quality 4 give 2 + 1
    /// + 8 = 11.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 6)]
    [InlineData(0, 0, 2)]
    [InlineData(7, 4, 11)]
    public void A_resource_reward_counts_by_level_and_quality(int level, int quality, int count)
    {
        using var world = Encounters();
        world.Run.ExploreCount[0] = 3;
        var card = EnemyHeadData.Create(0, 1, 0, 7, EnemyOf(quality), level, 1, new List<int>(), 0);
        var source = (EnemyHeadAction_Source)card.CreatEnemyHeadAction(ActionType.Source)!;
        // Pool 6 is the map's item pool, and progress 3 is the explore count set above.
        Assert.Equal((count, level, 6, 3, 0), (source.count, source.enemyLevel, source.poolId, source.progress, source.curMapIndex));
        // The card was made with a skill count of 0, so it has no skill reward to build.
        Assert.Null(card.CreatEnemyHeadAction(ActionType.Skill));
    }

    [Fact]
    public void Bosses_get_their_rewards_by_kind_of_map()
    {
        using var world = Encounters(i => CommandWorld.MapRow(i, shopPool: -1, isFinal: i == 5 ? 1 : 0));
        // The boss of a final map: no reward, a fight, whatever skill count.
        var final = Card(3, skillCount: 0, enemyType: 2);
        Assert.Equal((ActionType.None, true, true), (final.ActionType, final.IsFight, final.IsBoss));

        // A map's boss whose pool has nothing left takes a skill of a random valid pool.
        world.Player.SkillIds = new List<int> { 102 };
        var boss = Card(0, skillCount: 1, skillPool: 8, enemyType: 1);
        var reward = (EnemyHeadAction_Skill)boss.HeadAction;
        // Skill 102 is known and was all that pool 8 had, so the reward moves to pool 7. There
        // quality 0 offers 100 and 101, again without 102.
        Assert.Equal((ActionType.Skill, 7), (boss.ActionType, reward.SkillPoolId));
        Assert.Contains(reward.SkillItemIds.Single(), new[] { 100, 101 });

        // An ordinary enemy gets another kind instead; without a shop pool a drawn shop gives no reward.
        world.Aim(RandomGroup.System, 0.5f, 3f);
        // The aimed 0.5 draws the shop, and a shop pool of -1 cannot supply one, so the card is
        // left as a plain fight.
        var plain = Card(0, skillCount: 1, skillPool: 8);
        Assert.Equal((ActionType.None, true), (plain.ActionType, plain.IsFight));
    }

    [Fact]
    public void The_saved_card_and_its_reward_read_back()
    {
        using var world = Encounters();
        world.Aim(RandomGroup.System, 2.5f, 3f);
        var card = Card(1);
        Assert.Equal(ActionType.Attribute, card.ActionType);
        // Put in only so that the saved text below has a list with something in it.
        card.EnemyExpendSkillIds.Add(61);

        var types = ((EnemyHeadAction_Attribute)card.HeadAction).AttributeTypes;
        Assert.Equal(3, types.Distinct().Count());
        // The reward is saved as text inside the card's own text, so its quotes are escaped; an
        // enum is written as an object with a value__ field.
        string typeText = string.Join(",", types.Select(t => "{\\\"value__\\\":" + (int)t + "}"));
        // The whole text is compared, so renaming, adding or reordering a saved member of the card
        // or its reward breaks this check.
        Assert.Equal("{\"Vector\":1,\"EnemyId\":21,\"EnemyPoolId\":1,\"_isComplete\":false,\"EnemyLevel\":10,\"Power\":10,"
            + "\"EnemyExpendSkillIds\":[61],\"ActionType\":{\"value__\":1},\"IsBoss\":false,\"MapIndex\":0,\"_serializeData_json\":"
            + "\"{\\\"EnemyLevel\\\":10,\\\"AttributeTypes\\\":[" + typeText + "],"
            + "\\\"OnUpdateJsonObject\\\":null,\\\"Quality\\\":{\\\"value__\\\":1}}\"}", JaskoUtility.ToJson(card));

        var read = JaskoUtility.ToObject<EnemyHeadData>(JaskoUtility.ToJson(card))!;
        // The reward object is not stored as such; it is rebuilt from the card's ActionType and
        // the inner text.
        var reward = Assert.IsType<EnemyHeadAction_Attribute>(read.HeadAction);
        Assert.Equal((10, ItemQuality.Rare, 3), (reward.EnemyLevel, reward.Quality, reward.AttributeTypes.Count));
        // The name is not in the saved text either. It is looked up through EnemyId 21, whose
        // quality 1 gives the colour.
        Assert.Equal(("敌21", "<color=#1EA5FF>敌21</color>", "属性"), (read.EnemyRow!.name, read.ColorEnemyName, read.GetTags()));

        // A reward changed later writes itself back into its card.
        reward.EnemyLevel = 12;
        reward.UpdateData();
        Assert.Contains("\"EnemyLevel\":12", read.SerializeDataJson);

        // Text that cannot be read is no reward.
        using var log = new LogCapture();
        // The text breaks off after a key. Reading it gives the empty reward instead of an
        // exception, and the quality still comes from enemy 21.
        var broken = new EnemyHeadData { EnemyId = 21, ActionType = ActionType.Skill, SerializeDataJson = "{\"SkillPoolId\":" };
        Assert.IsType<EnemyHeadAction_None>(broken.HeadAction);
        Assert.Equal(ItemQuality.Rare, broken.HeadAction.Quality);
        // A kind without a reward class gives the empty reward too, here even with no enemy set.
        Assert.IsType<EnemyHeadAction_None>(new EnemyHeadData { ActionType = ActionType.Other }.HeadAction);
    }

    /// <summary>
    /// Channels are rounded to the nearest value, not cut off: 30.6 would otherwise give 30.
    /// </summary>
    [Fact]
    public void The_card_colour_in_eight_bit_channels()
    {
        using var world = Encounters();
        // Rare (0.12, 0.65, 1): 30.6 → 31, 165.75 → 166, 255.
        Assert.Equal(((byte)31, (byte)166, (byte)255, (byte)255), Card(1, skillCount: 1).QualityColor);
    }

    [Fact]
    public void Granting_one_card_gives_back_the_others_and_draws_the_next_group()
    {
        using var world = Encounters();
        world.Run.ExploreCount[0] = 1;
        var cards = world.CurChunk.EnemyData;
        cards.AddRange(new[] { Card(0, skillCount: 1), Card(1, skillCount: 1), Card(2, skillCount: 1) });
        // Each card chose its skill when it was made, and the pool log already counts that skill
        // once although nothing has been learned yet.
        var reserved = cards.Select(c => ((EnemyHeadAction_Skill)c.HeadAction).SkillItemIds.Single()).ToList();
        Assert.All(reserved, id => Assert.Equal(1, world.Run.PeekPoolLog(7, id)));
        // Button 71 is temporary, so granting a card has to clear it from the map.
        ActionMgr.Instance.AddButtonAction(0, RofManager.Instance.RofButtonActionTable!.GetDataByID(71));

        int done = 0;
        var taken = cards[1];
        taken.Award(() => done++);
        // The card list is cleared before the buttons are refreshed, and the map details are
        // announced after each of the two steps.
        Assert.Equal(new[] { GameEventCode.ClearMapEnemyList, GameEventCode.OnDetailsMap, GameEventCode.RefreshGameButtonAction,
            GameEventCode.OnDetailsMap }, world.Codes);
        Assert.Empty(cards);
        Assert.True(taken.IsComplete);
        // The two cards not taken give their skills back to the pool; the skill of the taken card
        // stays counted.
        Assert.Equal(new[] { 0, 1, 0 }, reserved.Select(id => world.Run.PeekPoolLog(7, id)));
        Assert.Empty(ActionMgr.Instance.GetButtonActions(0));

        // The skill screen offers the reserved skill; its end calls back and waits before the next group.
        var offer = FakeSkillLearn.Offered.Single();
        Assert.Equal((7, reserved[1]), (offer.Pool, offer.Skills.Single().ID));
        // Ends the skill screen, which lets the award run on to the caller's callback and the
        // waiting panel.
        offer.Done!();
        Assert.Equal(1, done);
        var wait = world.Opened(UIManagerExtend.MovingWaitPanel).Single().Values;
        Assert.Equal((0.75f, "行动中..."), ((float)wait[0]!, (string)wait[2]!));
        Assert.Equal("正在前往下一区域...", ((List<GameAction>)wait[3]!).Single().GetTextTip());
        // Emptied so that the first code seen below is one sent by the end of the wait.
        world.Sent.Clear();
        world.FinishWait();
        Assert.Equal(GameEventCode.NextMapChunk, world.Codes[0]);
        // The wait's end draws the next group, which fills the emptied list with two new cards.
        Assert.Equal(2, world.CurChunk.EnemyData.Count);
    }

    [Fact]
    public void A_group_replaced_by_the_next_gives_back_its_reserved_skills()
    {
        using var world = Encounters();
        world.CurChunk.EnemyData.AddRange(new[] { Card(0, skillCount: 1), Card(1, skillCount: 1) });
        var reserved = world.CurChunk.EnemyData.Select(c => ((EnemyHeadAction_Skill)c.HeadAction).SkillItemIds.Single()).ToList();
        // The next group is asked for directly, with no card granted, so both reserved skills have
        // to be given back.
        world.Send(GameEventCode.NextMapChunk);
        Assert.All(reserved, id => Assert.Equal(0, world.Run.PeekPoolLog(7, id)));
        Assert.Equal(2, world.CurChunk.EnemyData.Count);
    }

    [Fact]
    public void After_the_boss_the_region_is_done()
    {
        using var world = Encounters();
        world.Run.ExploreCount[0] = 4;
        var boss = Card(3, skillCount: 1, enemyType: 1);
        world.CurChunk.EnemyData.Add(boss);
        // The boss is marked complete before its reward is granted.
        boss.OnComplete();
        boss.Award(null);
        // After a boss the end of the skill screen brings the explored tip, and no wait for a next
        // group is opened. The null callback given to Award is allowed.
        FakeSkillLearn.Offered.Single().Done!();
        Assert.Equal(EnemyHeadData.ExploredTip, (string)world.Opened(UIManagerExtend.CommonTipPanel).Single().Values[0]!);
        Assert.Empty(world.Opened(UIManagerExtend.MovingWaitPanel));
    }

    [Fact]
    public void Rewards_without_a_fight_open_their_screens()
    {
        using var world = Encounters();
        world.Aim(RandomGroup.System, 2.5f, 3f);
        var attribute = Card(1);
        attribute.Award(null);
        // The attribute reward plays its story first, and the choice panel opens only when that
        // story has ended.
        Assert.Equal(EnemyHeadAction_Attribute.AwardStory, world.Stories.Played.Single().Id);
        Assert.Empty(world.Opened(EnemyHeadAction_Attribute.GameEnhancePanel));
        world.Stories.EndNext();
        var pick = world.Opened(EnemyHeadAction_Attribute.GameEnhancePanel).Single().Values;
        // The panel gets the three attribute types, the card's quality and the enemy's level,
        // followed by a callback.
        Assert.Equal((3, ItemQuality.Rare, 10), (((List<AttributeType>)pick[0]!).Count, (ItemQuality)pick[1]!, (int)pick[2]!));
        Assert.IsType<Action>(pick[3]);

        world.Aim(RandomGroup.System, 1.5f, 3f);
        Card(0).Award(null);
        // The screen gets item pool 6 and a count of 4, which is 2 + 10 / 5 for level 10 at
        // quality 0.
        Assert.Equal(new object?[] { 6, 4, 0, ItemQuality.Normal }, world.Opened(EnemyHeadAction_Source.SourceGetPanel).Single().Values.Take(4));

        // The trade adds a button drawn from the map's shop pool, then plays its story.
        world.Aim(RandomGroup.System, 0.5f, 3f);
        Card(0).Award(null);
        // The map's shop pool 2 holds button 70 alone, so the drawn button is certain.
        Assert.Equal(new[] { 70 }, ActionMgr.Instance.GetButtonActions(0).Select(b => b.id));
        // The attribute story was played earlier in this world, so the shop's story is looked for
        // at the end of the list.
        Assert.Equal(EnemyHeadAction_Shop.AwardStory, world.Stories.Played[^1].Id);
    }
}
