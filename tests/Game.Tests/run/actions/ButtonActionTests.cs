/*
 * Checks the map buttons: how ButtonActionHead builds a button from its row, charges stamina and
 * sends its script, and how ActionMgr keeps a list of buttons for each map. Buttons() loads a
 * fixed set of rows and two pools into a CommandWorld, which records the events it listens for.
 * The tests then call the manager directly or send game events such as a refresh, a save or a
 * load, and read the result from the lists, the sent events, the played stories and the run
 * record.
 */
using Game.Tests.Run.Commands;
using Platform;

namespace Game.Tests.Run.Actions;

public class ButtonActionTests
{
    /// <summary>
    /// Reads the loaded table, so a world must have been started by Buttons() first; the id must
    /// exist.
    /// </summary>
    private static RofButtonActionRow Row(int id) => RofManager.Instance.RofButtonActionTable!.GetDataByID(id)!;

    private static CommandWorld Buttons(Func<int, RofMapRow>? regions = null)
    {
        var world = new CommandWorld().Regions(regions);
        // Row 40 holds the awkward cases: a script entry whose name is no number, a data key given
        // twice and a data key without a value.
        world.Put(RofSchema.ButtonAction,
            CommandWorld.Button(40, "[1009:77][x:1][1002]", "[shopId:3][rate:1.5][shopId:4][empty]", power: 4),
            CommandWorld.Button(41, useCount: 1),
            CommandWorld.Button(42, power: 4, showDesc: 1, desc: "要进去吗？", eventAction: "[1002]"),
            CommandWorld.Button(43, temp: 1),
            CommandWorld.Button(50, exploreCount: 30, count: 1),
            CommandWorld.Button(51, firstStory: 801),
            CommandWorld.Button(52, firstStory: 802),
            CommandWorld.Button(53),
            CommandWorld.Button(54, exploreCount: 10),
            CommandWorld.Button(60, globalSingle: 1),
            CommandWorld.Button(61, quality: 1),
            CommandWorld.Button(62, quality: 2),
            CommandWorld.Button(63, type: 5),
            CommandWorld.Button(64, type: 5),
            CommandWorld.Button(65, type: 5),
            CommandWorld.Button(66, type: 5));
        world.Put(RofSchema.ButtonActionPool, CommandWorld.ButtonPool(1, "60,61,62"), CommandWorld.ButtonPool(2, "Range(60,66)"));
        world.Listen(GameEventCode.OverlayPower, GameEventCode.ButtonAction_PlayStory, GameEventCode.ButtonAction_Recovery);
        world.Start();
        return world.Fresh();
    }

    [Fact]
    public void A_button_fills_its_bag_from_its_default_data()
    {
        using var world = Buttons();
        var button = ButtonActionHead.CreateBtnAction(Row(40));
        // The bag begins with the button's identity. The repeated shopId keeps its first place but
        // takes the last value, 4, and "[empty]" adds nothing.
        Assert.Equal(new[] { "HeadHash", "shopId", "rate" }, button.CommonData.Keys);
        Assert.Equal(new object?[] { button.Identity, 4, 1.5f }, button.CommonData.Values);
        // Two buttons made from the same row differ in identity, which is what lets one of them be
        // removed by it.
        Assert.NotEqual(button.Identity, ButtonActionHead.CreateBtnAction(40)!.Identity);
        Assert.Equal(("按钮40", ButtonActionType.Common, 4), (button.Title, button.ActionType, button.Power));

        using var log = new LogCapture();
        Assert.Null(ButtonActionHead.CreateBtnAction(999));
        Assert.True(log.Contains(LogLevel.Error, "创建Button事件失败，指定的ButtonActionId无效 ： 999"));
    }

    [Fact]
    public void Pressing_pays_the_stamina_then_sends_the_script_in_order_with_the_bag_first()
    {
        using var world = Buttons();
        var button = ButtonActionHead.CreateBtnAction(Row(40));
        // One point short of the cost of 4: the player gets the tip, no event goes out and the use
        // is not counted.
        world.Player.Power = 3;
        button.Active();
        Assert.Equal(new[] { ButtonActionHead.NoPowerTip }, world.Tips);
        Assert.Empty(world.Sent);
        Assert.Equal(0, button.count);

        // Stamina equal to the cost is enough and leaves 0.
        world.Player.Power = 4;
        button.Active();
        // The payment of -4 goes first, then the script in text order: 1009 plays the story, 1002
        // is the recovery, and [x:1] between them adds no event.
        Assert.Equal(new[] { GameEventCode.OverlayPower, GameEventCode.ButtonAction_PlayStory, GameEventCode.ButtonAction_Recovery }, world.Codes);
        Assert.Equal(-4, world.Sent[0].Arg.GetValue<int>(0));
        // The bag is argument 0 of each script event and the entry's own arguments follow, so
        // story 77 sits at index 1. [1002] has no arguments and sends the bag alone.
        Assert.All(world.Sent.Skip(1), s => Assert.Same(button.CommonData, s.Arg.GetValue<CommonData>(0)));
        Assert.Equal(77, world.Sent[1].Arg.GetValue<int>(1));
        Assert.Equal(1, world.Sent[2].Arg.Count);
        Assert.Equal((0, 1), (world.Player.Power, button.count));
        Assert.Contains(("RunBtnAction", "actionId", "40"), world.Events);
        Assert.Equal(77, world.Stories.Played.Single().Id);
    }

    [Fact]
    public void A_button_that_asks_first_costs_nothing_when_the_player_goes_back()
    {
        using var world = Buttons();
        var button = ButtonActionHead.CreateBtnAction(Row(42));
        world.Player.Power = 10;
        button.Active();
        // The panel gets the question, the action for going on, the action for going back, a null,
        // and the two button labels; the first label shows the cost.
        var tip = world.Opened(UIManagerExtend.CommonTipPanel).Single().Values;
        Assert.Equal(6, tip.Count);
        Assert.Equal(("要进去吗？", null, "行动 <size=14>（体力 <color=red>-4</color>）</size>", "离开"),
            ((string?)tip[0], (string?)tip[3], (string?)tip[4], (string?)tip[5]));
        ((Action)tip[2]!)();
        Assert.Empty(world.Sent);
        ((Action)tip[1]!)();
        // Only going on pays: 10 - 4 leaves 6.
        Assert.Equal(new[] { GameEventCode.OverlayPower, GameEventCode.ButtonAction_Recovery }, world.Codes);
        Assert.Equal(6, world.Player.Power);
    }

    [Fact]
    public void Lists_lose_used_up_temporary_and_removed_buttons()
    {
        using var world = Buttons();
        var manager = ActionMgr.Instance;
        manager.AddButtonAction(0, Row(41));
        manager.AddButtonAction(0, Row(43));
        manager.AddButtonAction(2, Row(43));
        manager.AddButtonAction(2, Row(53));
        var once = manager.GetButtonActions(0)[0];
        // Row 41 allows one use, so this use takes it off the map and leaves button 43.
        once.OnActive();
        Assert.Equal(new[] { 43 }, manager.GetButtonActions(0).Select(b => b.id));

        // Adding a button already on the map makes it new again instead of adding another.
        manager.AddButtonAction(2, Row(53));
        var list = manager.GetButtonActions(2);
        // Index 1 is button 53, because 43 was put on map 2 before it. The count of 5 must fall
        // back to 0 while the list stays at two.
        list[1].count = 5;
        manager.AddButtonAction(2, Row(53));
        Assert.Equal((2, 0), (list.Count, list[1].count));

        // -1, or a map without a list, clears the temporary buttons of every map.
        manager.AddButtonAction(3, Row(43));
        // Map 4 has no list, so 43 goes from maps 0, 2 and 3, and only the lasting button 53 stays
        // on map 2.
        manager.ClearTempAction(4);
        Assert.Equal(new[] { 0, 1, 0 }, new[] { 0, 2, 3 }.Select(m => manager.GetButtonActions(m).Count));
        manager.AddButtonAction(0, Row(43));
        manager.AddButtonAction(2, Row(43));
        // Map 0 does have a list, so it alone is cleared; map 2 keeps both 53 and its temporary
        // 43.
        manager.ClearTempAction(0);
        Assert.Equal((0, 2), (manager.GetButtonActions(0).Count, manager.GetButtonActions(2).Count));
        manager.ClearTempAction(-1);
        Assert.Equal(new[] { 53 }, manager.GetButtonActions(2).Select(b => b.id));

        // Removal by identity; 0 removes nothing.
        var kept = manager.GetButtonActions(2)[0];
        manager.RemoveButtonActionWithHash(0);
        // An identity that no button on the maps has removes nothing either.
        manager.RemoveButtonActionWithHash(kept.Identity + 1000);
        Assert.Single(manager.GetButtonActions(2));
        using var log = new LogCapture();
        // The identity is read from the bag here, since the bag is what a button's script events
        // carry.
        manager.RemoveButtonActionWithHash(kept.CommonData.GetIntegerValue(ButtonActionHead.ButtonHeadTable));
        Assert.Empty(manager.GetButtonActions(2));
        Assert.True(log.Contains(LogLevel.Info, "移除ButtonAction: 53"));
    }

    [Fact]
    public void Buttons_read_back_from_a_save_are_found_by_the_identity_their_bag_holds()
    {
        using var world = Buttons();
        var manager = ActionMgr.Instance;
        manager.AddButtonAction(1, Row(40));
        manager.GetButtonActions(1)[0].count = 1;
        // The save event writes the button lists into the run record, so it must come before the
        // record is cloned.
        world.Send(GameEventCode.OnBeginSave);

        var copy = world.Run.Clone();
        RoomManager.Instance!.RoomData = copy;
        // The reset drops the lists held in memory and the load event rebuilds them from the
        // copied record; both need the copy to be in place already.
        world.Send(GameEventCode.OnResetData);
        world.Send(GameEventCode.OnAfterLoad);
        var read = manager.GetButtonActions(1).Single();
        Assert.Equal((40, 1, 4, 1.5f), (read.id, read.count, read.CommonData.GetIntegerValue("shopId"), read.CommonData.GetSingeValue("rate")));
        // The identity in the bag must be that of the button just read, or removal through the bag
        // would miss it.
        Assert.Equal(read.Identity, read.CommonData.GetIntegerValue(ButtonActionHead.ButtonHeadTable));
        manager.RemoveButtonActionWithHash(read.CommonData.GetIntegerValue(ButtonActionHead.ButtonHeadTable));
        Assert.Empty(manager.GetButtonActions(1));
    }

    [Fact]
    public void Fixed_buttons_come_with_exploration_and_play_their_first_visit_stories_in_turn()
    {
        // Each map needs ten explores and draws its buttons from pool 1.
        using var world = Buttons(i => CommandWorld.MapRow(i, exploreCount: 10, buttonPool: 1));
        var manager = ActionMgr.Instance;
        foreach (int id in new[] { 50, 51, 52 }) world.Run.AppendGlobalButtonAction(0, id);

        // Three explores: progress (3 - 1) / 10 is below 0.30.
        world.Run.ExploreCount[0] = 3;
        world.Send(GameEventCode.RefreshGameButtonAction, 0);
        // Button 50 needs 30 percent and stays away at 20; 51 and 52 have no threshold and come at
        // once.
        Assert.Equal(new[] { 51, 52 }, manager.GetButtonActions(0).Select(b => b.id));
        Assert.Equal(new[] { 801 }, world.Stories.Ids);
        // The stories play one after another: 802 starts only when 801 has ended.
        world.Stories.EndNext();
        Assert.Equal(new[] { 801, 802 }, world.Stories.Ids);
        world.Stories.EndNext();

        // (4 - 1) / 10 is exactly 0.30, and reaching the threshold is enough. Button 50 joins at
        // the end of the list.
        world.Run.ExploreCount[0] = 4;
        world.Send(GameEventCode.RefreshGameButtonAction, 0);
        Assert.Equal(new[] { 51, 52, 50 }, manager.GetButtonActions(0).Select(b => b.id));
        // A refresh does not play the first-visit stories of buttons 51 and 52 again.
        Assert.Equal(2, world.Stories.Played.Count);
        // The arrival of button 50 is counted under pool 1, the map's button pool.
        Assert.Equal(1, world.Run.PeekPoolLog(1, 50));

        // Its one draw is used: once gone it does not come back.
        manager.RemoveButtonActionWithHash(manager.GetButtonActions(0)[2].Identity);
        // Row 50 has a count of 1 and the pool log already holds 1, so it stays away although
        // progress is still 0.30.
        world.Send(GameEventCode.RefreshGameButtonAction, 0);
        Assert.Equal(new[] { 51, 52 }, manager.GetButtonActions(0).Select(b => b.id));

        // A locked map has no progress: only buttons without a threshold come.
        world.Run.AppendGlobalButtonAction(1, 54);
        world.Run.AppendGlobalButtonAction(1, 53);
        // Unlocked, this would be (9 - 1) / 10 = 0.80, well past the 10 percent that button 54
        // asks for.
        world.Run.ExploreCount[1] = 9;
        world.Send(GameEventCode.RefreshGameButtonAction, 1);
        Assert.Equal(new[] { 53 }, manager.GetButtonActions(1).Select(b => b.id));
    }

    [Fact]
    public void Drawn_buttons_replace_the_temporary_ones_and_single_buttons_stay_single()
    {
        using var world = Buttons(i => CommandWorld.MapRow(i, buttonPool: i == 0 ? 1 : 2));
        var manager = ActionMgr.Instance;
        // Button 60 may exist only once over all maps. Standing on map 2, it is barred from the
        // draws for maps 0 and 1 below.
        manager.AddButtonAction(2, Row(60));
        manager.AddButtonAction(0, Row(43));

        world.Send(GameEventCode.RefreshEnemyButtonAction, 0, ItemQuality.Hide, 20);
        // Pool 1 has only 61 and 62 left without button 60, so fewer buttons come than asked for
        // and none is doubled. The temporary 43 has gone.
        Assert.Equal(new[] { 61, 62 }, manager.GetButtonActions(0).Select(b => b.id).OrderBy(i => i));

        // n = 20 asks for min((int)(20 × 0.3) + 1, 5) = 5 buttons, all different.
        world.Send(GameEventCode.RefreshEnemyButtonAction, 1, ItemQuality.Hide, 20);
        var drawn = manager.GetButtonActions(1).Select(b => b.id).ToList();
        Assert.Equal(5, drawn.Distinct().Count());
        Assert.DoesNotContain(60, drawn);
        // With n = 0 the same formula still asks for one button: (int)(0 × 0.3) + 1 = 1.
        world.Send(GameEventCode.RefreshEnemyButtonAction, 3, ItemQuality.Normal, 0);
        Assert.Single(manager.GetButtonActions(3));
    }

    /// <summary>
    /// None has no name of its own and shares that of Other. Giving a quality wraps the name in
    /// that quality's colour tag.
    /// </summary>
    [Theory]
    [InlineData(ActionType.Skill, "技能")]
    [InlineData(ActionType.Attribute, "属性")]
    [InlineData(ActionType.Source, "宝箱")]
    [InlineData(ActionType.Shop, "交易")]
    [InlineData(ActionType.Other, "特殊")]
    [InlineData(ActionType.None, "特殊")]
    public void Reward_kinds_have_names(ActionType type, string name)
    {
        Assert.Equal(name, ActionUtils.GetActionTypeName(type));
        Assert.Equal("<color=#FFB535>" + name + "</color>", ActionUtils.GetActionTypeName(type, ItemQuality.Legend));
    }

    /// <summary>
    /// The values run from -1 to 5; -1 and 4 share the same name.
    /// </summary>
    [Fact]
    public void Button_kinds_have_names() =>
        Assert.Equal(new[] { "特殊", "道具", "属性", "生命", "系统", "特殊", "交易" },
            Enumerable.Range(-1, 7).Select(t => ActionUtils.GetButtonActionTypeName((ButtonActionType)t)));
}
