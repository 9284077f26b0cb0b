/*
 * Runs scripted game and story actions against a started run and checks the events, panels,
 * stories and callbacks they lead to. A nested World fills the data tables with a few rows,
 * listens for the events of interest and records battles instead of opening them. A test creates
 * an action from a script or a type, activates it, and may then end the recorded battle with a
 * chosen result or call a delegate handed to an opened panel. Later effects, such as the gold for
 * a win, appear only after the test lets the clock run. World has to be disposed because the
 * battle override is static and would otherwise reach into other tests.
 */
using Game.ActionScripts;
using Game.Tests.Run.Commands;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Story;

/// <summary>The game actions and the story actions over a joined run; battles are stood in for so a test picks their outcome.</summary>
public class ActionTests
{
    /// <summary>
    /// These tables are registered with a view that keeps the values it was opened with, so tests
    /// can read them and call the delegates among them.
    /// </summary>
    private static readonly string[] Screens =
        [UIPanel.PayTipPanel, UIPanel.ShopPanel, UIPanel.EnemySelectPanel, UIPanel.FightOverInfoPanel, UIPanel.SourceSelectPanel, UIPanel.SkillSingeSelectPanel];

    private sealed class World : IDisposable
    {
        public readonly CommandWorld W;
        public readonly List<object?[]> Fights = new();
        /// <summary>
        /// As a field initialiser this runs before the constructor body, so messages logged during
        /// set-up are captured too.
        /// </summary>
        public readonly LogCapture Log = new();

        /// <param name="finalRegion">The region whose row is final (the player starts in region 0).</param>
        public World(int finalRegion = 5)
        {
            GameActionClasses.Register();
            // The default of 5 leaves the starting region 0 an ordinary one; passing 0 makes the
            // player start in the final region.
            W = new CommandWorld().Regions(i => CommandWorld.MapRow(i, isFinal: i == finalRegion ? 1 : 0));
            // Range(5, 7) gives seven ids, 5 to 11, which covers every id the item tests and the
            // pool below use.
            W.Put(RofSchema.ItemSource, Enumerable.Range(5, 7).Select(id => RofSchema.ItemSource.Make(("ID", id), ("Name", "物" + id), ("Weight", 50),
                ("Count", 99), ("exploreCondition", "-1"), ("skill", -1))).ToArray());
            W.Put(RofSchema.ItemBox, RofSchema.ItemBox.Make(("ID", 40), ("Name", "旧箱"), ("Weight", 100), ("Count", 99), ("poolId", -1), ("exploreCondition", "-1")));
            W.Put(RofSchema.ItemPool, RofSchema.ItemPool.Make(("ID", 6), ("ItemIds", "5,6,7,8,9"), ("NormalWeight", 10), ("RareWeight", 10),
                ("EpicWeight", 10), ("LegendWeight", 10), ("HideWeight", 10)));
            // Entry 77 leads on to 78, which ends the chain; 801 and 802 stand alone, so the last
            // id played tells which branch was taken.
            W.Put(RofSchema.Story, new[] { (77, 78), (78, -1), (801, -1), (802, -1) }.Select(p => RofSchema.Story.Make(("ID", p.Item1), ("NextID", p.Item2),
                ("CharacterID", -1), ("Content", "剧情" + p.Item1))).ToArray());
            W.Listen(GameEventCode.OverlayPlayerData, GameEventCode.GetItem, GameEventCode.OverlayHp, GameEventCode.ClearMapEnemyList,
                GameEventCode.FinalBossKill, GameEventCode.StoryGameOver, GameEventCode.OverlayTime, GameEventCode.ChangeHp, SystemEventCode.AddGold);
            W.Start();
            var views = (TestViewConfig)UIManager.Instance.Config!;
            foreach (var table in Screens) views.Add(table, ViewKit.Template<OpenedView>(table));
            // Each battle request is added to Fights as its argument array. Element 0 is the
            // callback that EndFight invokes, followed by the enemy row, the level and the flags
            // the tests compare.
            ActionFightSupport.FightOverride = Fights.Add;
            // Events sent by the start are dropped, so indexes and counts in a test cover only
            // what its own actions send.
            W.Sent.Clear();
        }

        /// <summary>
        /// A script that yields no action throws with its text, so a misspelt one fails here and
        /// not later as a null reference.
        /// </summary>
        public GameAction Action(string script, string? tip = null) =>
            ActionMgr.Instance.CreateAction(ActionReader.ReadActionParser(script), tip) ?? throw new InvalidOperationException(script);

        public void Story(string script, CommonData bag, Action? callback = null) =>
            (ActionMgr.Instance.CreateStoryAction(ActionReader.ReadActionParser(script), new StoryContext(bag)) ?? throw new InvalidOperationException(script))
                .Active(callback);

        /// <summary>Ends the last battle opened.</summary>
        public void EndFight(bool foughtToEnd, int playerHp)
        {
            // HP is set before the callback because the outcome is read from it: a battle fought
            // to the end with 0 HP is a loss, with HP left a win.
            W.Player.HP = playerHp;
            ((Action<Actor, FightLog, bool>)Fights[^1][0]!)(W.Player, new FightLog(), foughtToEnd);
        }

        /// <summary>
        /// Returns all arguments of the event with this code at the given index, in the order they
        /// were sent; a missing event throws.
        /// </summary>
        public List<object?> Args(int code, int index = 0)
        {
            var arg = W.SentOf(code)[index];
            return Enumerable.Range(0, arg.Count).Select(i => arg.GetValue<object?>(i)).ToList();
        }

        public void Dispose()
        {
            // The override is static, so it is cleared before the world it records for is torn
            // down.
            ActionFightSupport.FightOverride = null;
            Log.Dispose();
            W.Dispose();
        }
    }

    [Fact]
    public void Changing_player_data_sends_the_four_changes_in_limit_first_order_and_tips_them_in_colour()
    {
        using var w = new World();
        var action = w.Action("[Action_ChangePlayerData:10,0,-5,0]", "你感到：{0}");
        // The two zero changes leave no text; gains are green and losses red.
        Assert.Equal("你感到：<color=red>生命值上限 -5</color> \t<color=green>生命值 +10</color> \t", action.GetTextTip());
        int called = 0;
        action.Active(() => called++);
        // The script gives HP +10 first and the limit -5 third, while the event carries the limit
        // first: 10,0,-5,0 becomes -5,10,0,0.
        Assert.Equal([-5, 10, 0, 0], w.Args(GameEventCode.OverlayPlayerData));
        Assert.Equal(1, called);
        Assert.Equal("", ((Action_ChangePlayerData)w.Action("[Action_ChangePlayerData:0,0,0,0]")).ChangeText());
    }

    [Theory]
    [InlineData("5", new[] { 5 })]
    [InlineData("5,7", new[] { 5, 6, 7 })]
    [InlineData("5,9,11", new[] { 5, 9, 11 })]
    public void Getting_an_item_takes_the_id_or_draws_from_the_range_or_the_list(string args, int[] expected)
    {
        using var w = new World();
        // The fixed seed makes the 40 draws repeatable, so the set of ids seen cannot change from
        // run to run.
        w.W.Seed(RandomGroup.System, 123456789u);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++) seen.Add(((Action_GetItem)w.Action("[Action_GetItem:" + args + "]")).ItemId);
        // Comparing sets shows both that every expected id is drawn and that no other is: "5,7"
        // includes both ends and 6, while three or more values form a list.
        Assert.Equal(expected.ToHashSet(), seen);

        var action = w.Action("[Action_GetItem:" + args + "]", "得到 {0}");
        action.Active(null);
        var sent = w.Args(GameEventCode.GetItem);
        // The id is drawn when the action is created, so the item granted is the one ItemId
        // already names.
        Assert.Equal(((Action_GetItem)action).ItemId, ((ItemRow)sent[0]!).ID);
        Assert.Equal(1, sent[1]);
        Assert.StartsWith("得到 <color=", action.GetTextTip());

        int called = 0;
        // Without arguments the action grants nothing but still calls back; the count of sent
        // items stays at one.
        w.Action("[Action_GetItem]").Active(() => called++);
        Assert.Equal(1, called);
        Assert.Single(w.W.SentOf(GameEventCode.GetItem));
    }

    [Fact]
    public void A_random_heal_from_3_to_4_always_heals_3()
    {
        using var w = new World();
        for (int i = 0; i < 5; i++)
        {
            var action = w.Action("[Action_RandomAddHp:3,4]", "恢复 {0}");
            // The upper end is left out here, so 3,4 can only give 3, unlike the item range, which
            // includes both ends.
            Assert.Equal("恢复 3", action.GetTextTip());
            action.Active(null);
        }
        Assert.All(w.W.SentOf(GameEventCode.OverlayHp), a => Assert.Equal(3, a.GetValue<int>(0)));
    }

    /// <summary>
    /// Builds an encounter on enemy row 9 for a boss and row 2 otherwise, at level 6 with one skill
    /// id, which must reach the battle unchanged.
    /// </summary>
    private static EnemyHeadData Card(bool boss = false) => new()
    {
        ActionType = ActionType.Other,
        EnemyRow = RofManager.Instance.RofEnemyTable!.GetDataByID(boss ? 9 : 2),
        EnemyLevel = 6,
        IsBoss = boss,
        EnemyExpendSkillIds = [3],
    };

    [Fact]
    public void An_encounter_fight_left_early_returns_to_play_calls_back_and_leaves_the_encounter_open()
    {
        using var w = new World();
        var card = Card();
        int called = 0;
        ActionMgr.Instance.CreateAction(typeof(Action_HubFight), null, [card])!.Active(() => called++);
        var fight = w.Fights.Single();
        Assert.Equal((card.EnemyRow, 6, true, false), (fight[1], fight[2], fight[3], fight[4]));
        Assert.Equal([3], (List<int>)fight[5]!);
        // Not fought to the end, with HP left, is neither a win nor a loss: play resumes and the
        // encounter can be entered again.
        w.EndFight(false, 50);
        Assert.Equal(1, called);
        Assert.False(card.IsComplete);
        Assert.Equal(RoomState.RoomGaming, w.W.Fsm.CurrentState);
        Assert.Empty(w.W.SentOf(GameEventCode.ClearMapEnemyList));
    }

    [Fact]
    public void A_won_encounter_fight_is_taken_counted_paid_in_gold_after_0_75_s_and_granted()
    {
        using var w = new World();
        var card = Card();
        int called = 0;
        ActionMgr.Instance.CreateAction(typeof(Action_HubFight), null, [card])!.Active(() => called++);
        // Read after the battle opens and before it ends, so the increase below comes from the win
        // alone.
        int fights = w.W.Run.CurMapFightCount;
        w.EndFight(true, 40);
        Assert.True(card.IsComplete);
        Assert.Equal(fights + 1, w.W.Run.CurMapFightCount);
        Assert.NotEmpty(w.W.SentOf(GameEventCode.ClearMapEnemyList));
        Assert.Equal(1, called);
        // The callback comes at once but the gold is delayed; running 0.8 s passes the 0.75 s
        // wait.
        Assert.Empty(w.W.SentOf(SystemEventCode.AddGold));
        w.W.Clock.RunFor(0.8f);
        Assert.Equal((int)w.W.Room.ConstOptions.EnemyAward(0, 1), w.Args(SystemEventCode.AddGold)[0]);
    }

    [Fact]
    public void The_final_regions_boss_ends_with_the_final_boss_kill_and_no_reward_and_a_lost_fight_ends_the_run_without_a_callback()
    {
        using var w = new World(finalRegion: 0);
        var card = Card(boss: true);
        int called = 0;
        ActionMgr.Instance.CreateAction(typeof(Action_HubFight), null, [card])!.Active(() => called++);
        w.EndFight(true, 40);
        w.W.Clock.RunFor(0.8f);                                     // the level story (none here) comes first, one frame later
        Assert.Single(w.W.SentOf(GameEventCode.FinalBossKill));
        // Gold for the boss is still paid, but the callback is not called, because the run is
        // over.
        Assert.Equal((int)w.W.Room.ConstOptions.EnemyAward(2, 3), w.Args(SystemEventCode.AddGold)[0]);
        Assert.Equal(0, called);

        ActionMgr.Instance.CreateAction(typeof(Action_HubFight), null, [Card()])!.Active(() => called++);
        // Fought to the end with 0 HP is a loss, which goes to the end state instead of calling
        // back.
        w.EndFight(true, 0);
        Assert.Equal(RoomState.RoomEnd, w.W.States[^2]);            // the end state, which goes on to reviving
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_story_death_calls_back_first_and_then_ends_the_run_through_the_end_state_without_an_argument()
    {
        using var w = new World();
        // Starts at -1 so that a callback that never ran cannot pass for one that ran before any
        // event was sent.
        int sentWhenCalled = -1;
        w.Story("[Story.Action_StoryDie]", new CommonData(), () => sentWhenCalled = w.W.SentOf(GameEventCode.StoryGameOver).Count);
        Assert.Equal(0, sentWhenCalled);
        // The event carries no argument, so reading a bool from it gives the default, false.
        Assert.False(w.W.SentOf(GameEventCode.StoryGameOver).Single().GetValue<bool>(0));
    }

    [Fact]
    public void Buying_boxes_pays_grants_and_counts_down_to_the_pay_all_story_and_a_cost_equal_to_the_time_left_is_refused()
    {
        using var w = new World();
        // 86,400,000 ms is 24 hours, or 1440 minutes, which leaves enough time to pay for all
        // three boxes.
        w.W.SetTime(86_400_000L);
        var bag = new CommonData();
        StoryManager.Instance.PlayStory(77, null, bag);
        w.Story("[Story.Action_PayBox:40,3,77,801,802]", bag);
        // The dialog receives the buy delegate at 1, the box row at 2 and the quantity still for
        // sale at 3.
        var dialog = w.W.Opened(UIPanel.PayTipPanel).Single().Values;
        var buy = (Action<int>)dialog[1]!;
        var box = (ItemRow)dialog[2]!;
        Assert.Equal(3, dialog[3]);
        float price = ItemUtils.GetItemPrice(box);

        buy(1);
        // The price is paid in minutes of remaining time, so it is sent as a negative time change.
        Assert.Equal(-price, w.Args(GameEventCode.OverlayTime)[0]);
        Assert.Equal([box, 1, true], w.Args(GameEventCode.GetItem));
        // 3 - 1 = 2 boxes remain, so the story goes to 801; buying those 2 leaves 0 and leads to
        // 802, the entry for all bought.
        Assert.Equal(2, bag["BoxQuantity"]);
        Assert.Equal(801, w.W.Stories.Ids[^1]);
        buy(2);
        Assert.Equal(0, bag["BoxQuantity"]);
        Assert.Equal(802, w.W.Stories.Ids[^1]);

        // Exactly the remaining minutes is not enough.
        long ms = (long)(price * 60000f);
        while (ms / 60000f < price) ms++;
        while (ms / 60000f > price) ms--;
        w.W.Clock.RunFor(1f);                                       // the time changes of the purchases end
        // The milliseconds were adjusted until dividing by 60000 gives exactly the price as a
        // float. A price of 2.5, for example, needs 150,000 ms, so time left and cost compare as
        // equal.
        w.W.SetTime(ms);
        w.Story("[Story.Action_PayBox:40,3,77,801,802]", bag);
        ((Action<int>)w.W.Opened(UIPanel.PayTipPanel)[^1].Values[1]!)(1);
        var tip = w.W.Opened(UIManagerExtend.CommonTipPanel)[^1].Values;
        Assert.Equal(Game.ActionScripts.Story.Action_PayBox.NoTimeTip, tip[0]);
        // The two events belong to the earlier purchases, so the refused one granted nothing.
        Assert.Equal(2, w.W.SentOf(GameEventCode.GetItem).Count);
        ((Action)tip[1]!)();
        // Confirming the tip returns the story to 77, the third argument of the script.
        Assert.Equal(77, w.W.Stories.Ids[^1]);
    }

    [Fact]
    public void A_story_shop_keeps_its_stock_in_the_bag_between_visits_and_shows_what_the_shop_reported_left()
    {
        using var w = new World();
        var bag = new CommonData();
        int called = 0;
        w.Story("[Story.Action_ShowShop:6,3]", bag, () => called++);
        Assert.Equal(1, called);
        var first = (List<int>)w.W.Opened(UIPanel.ShopPanel)[0].Values[0]!;
        Assert.Equal(3, first.Count);
        w.Story("[Story.Action_ShowShop:6,3]", bag);
        // The stock was drawn once and kept in the bag, so a second visit shows the same three
        // items in the same order.
        Assert.Equal(first, (List<int>)w.W.Opened(UIPanel.ShopPanel)[1].Values[0]!);
        ((Action<List<int>>)w.W.Opened(UIPanel.ShopPanel)[1].Values[1]!)(first.Skip(1).ToList());
        w.Story("[Story.Action_ShowShop:6,3]", bag);
        // The shop reported its stock without the first item through the delegate it was given,
        // and the next visit must show just that remainder.
        Assert.Equal(first.Skip(1), (List<int>)w.W.Opened(UIPanel.ShopPanel)[2].Values[0]!);
        Assert.True(w.Log.Contains(LogLevel.Info, "ShopCells : "));
    }

    [Fact]
    public void Asking_about_a_locked_region_with_no_locked_story_goes_on_with_the_rest_of_the_chain()
    {
        using var w = new World();
        var bag = new CommonData();
        StoryManager.Instance.PlayStory(77, null, bag);
        w.Story("[Story.Action_IsUnlockMap:3,801]", bag);
        // Region 3 is locked and the script names no entry for that case, so the story goes on
        // from 77 to its next entry, 78.
        Assert.Equal([77, 78], w.W.Stories.Ids);
        w.Story("[Story.Action_IsUnlockMap:0,801,802]", bag);
        // Region 0, where the player starts, counts as unlocked, so the first entry is played and
        // not 802.
        Assert.Equal(801, w.W.Stories.Ids[^1]);
    }

    /// <summary>
    /// The cases are a win with HP left, a loss at 0 HP, and a battle left early, which counts as a
    /// loss here even with 30 HP.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 801)]
    [InlineData(true, 0, 802)]
    [InlineData(false, 30, 802)]
    public void A_challenge_without_death_on_loss_sets_the_hp_back_and_runs_the_win_or_the_loss_entry(bool foughtToEnd, int hpAfter, int story)
    {
        using var w = new World();
        // EndFight overwrites this value with hpAfter, so the 55 sent afterwards must have been
        // remembered from before the battle.
        w.W.Player.HP = 55;
        var bag = new CommonData();
        // Enemy 2 at level 8; the 0 turns off death on a loss, and the two bracketed scripts are
        // the win entry and the loss entry.
        w.Story("[Story.Action_FightChallenge:2,8,0,[Story.Action_Story:801],[Story.Action_Story:802]]", bag);
        var fight = w.Fights.Single();
        Assert.Equal((8, true, true), (fight[2], fight[3], fight[4]));
        w.EndFight(foughtToEnd, hpAfter);
        Assert.Equal(55, w.Args(GameEventCode.ChangeHp)[0]);
        Assert.Equal(story, w.W.Stories.Ids[^1]);
        // Even at 0 HP the run must not move to its end state, because this challenge does not
        // kill.
        Assert.NotEqual(RoomState.RoomEnd, w.W.Fsm.CurrentState);
    }

    [Fact]
    public void A_story_item_or_fight_of_an_id_with_no_row_is_logged_and_calls_back()
    {
        using var w = new World();
        int called = 0;
        w.Story("[Story.Action_GetItem:999,1]", new CommonData(), () => called++);
        w.Story("[Story.Action_Fight:999,1]", new CommonData(), () => called++);
        // Both actions call back despite the unknown id; otherwise the story would wait forever
        // for them.
        Assert.Equal(2, called);
        Assert.True(w.Log.Contains(LogLevel.Error, "[对话系统—Action_GetItem] 指定的物品ID 无效： 999"));
        Assert.True(w.Log.Contains(LogLevel.Error, "对话战斗事件：指定对战敌人ID无效： 999"));
        Assert.Empty(w.W.SentOf(GameEventCode.GetItem));
        Assert.Empty(w.Fights);
    }
}
