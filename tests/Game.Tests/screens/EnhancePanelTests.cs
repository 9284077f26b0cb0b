/*
 * Checks the character enhancement panel by opening it in a ScreenWorld, pressing its buttons by
 * path and reading its texts back. The constructor fills three small tables and starts the world,
 * and Dispose ends it; xUnit builds a new instance for each case, so each one starts from these
 * rows. A test sets levels, points or gold through w and EnhanceMgr, opens the panel, plans levels
 * with Add and compares the texts with the records behind them. Tips are answered by calling the
 * delegates of the last one, and NoAds replaces the ad network where a video has to fail.
 */
using Platform;

namespace Game.Tests.screens;

public class EnhancePanelTests : IDisposable
{
    private const string Table = UIPanel.EnhancePanel;
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the tables are
    /// filled but still has to be started there.
    /// </summary>
    private readonly ScreenWorld w = new(Table);

    public EnhancePanelTests()
    {
        // The rows go in before Start. They differ where the tests need it: character 0 has a
        // skill and a cap of 20 levels per attribute, character 1 uses growth row 2 with a cap of
        // 2 and no AP gain, and character 2 is hidden.
        w.Tables
            .Put(RofSchema.Player,
                RofSchema.Player.Make(("ID", 0), ("name", "拾尘者"), ("HP", 120), ("ATK", 12), ("DIRT", 5), ("defaultSkills", "11"), ("enhanceGrowth", 1)),
                RofSchema.Player.Make(("ID", 1), ("name", "守灯人之徒"), ("HP", 100), ("defaultSkills", ""), ("enhanceGrowth", 2), ("price", 800)),
                RofSchema.Player.Make(("ID", 2), ("name", "隐者"), ("HP", 90), ("enhanceGrowth", 1), ("hideActor", 1), ("price", 100)))
            .Put(RofSchema.EnhanceGrowth,
                RofSchema.EnhanceGrowth.Make(("ID", 1), ("HP", 10), ("ATK", 1.5f), ("AP", 1), ("ATKS", 2), ("CRIT", 1), ("DEF", 0.8f), ("MDEF", 0.6f), ("AttributeLevelLimit", 20)),
                RofSchema.EnhanceGrowth.Make(("ID", 2), ("HP", 8), ("ATK", 1), ("AP", 0), ("ATKS", 2), ("CRIT", 1), ("DEF", 0.6f), ("MDEF", 0.8f), ("AttributeLevelLimit", 2)))
            .Put(RofSchema.Skill, RofSchema.Skill.Make(("ID", 11), ("Name", "扬尘"), ("Quality", 1), ("Group", "尘"), ("Desc", "扬起尘土。"), ("IsSingle", 1)));
        w.Start();
    }

    public void Dispose() => w.Dispose();

    private SV_AbstractView Open()
    {
        Assert.NotNull(w.Open(Table));
        return w.View(Table);
    }

    /// <summary>
    /// Looks the record up again on each call, so it shows the state after a confirm or a reset.
    /// The manager gives null for a character who is not owned, so only owned ids may be passed.
    /// </summary>
    private EnhanceData Record(int id = 0) => EnhanceMgr.Instance.GetPlayerEnhanceData(id)!;

    /// <summary>
    /// The attribute is part of the scene path, so it must be spelled like the ActorAttributeType
    /// name.
    /// </summary>
    private static string Row(SV_AbstractView v, string attribute, string label) => ScreenWorld.Text(v, "Units/" + attribute + "/" + label);

    private static bool Usable(SV_AbstractView v, string path) => ScreenWorld.Button(v, path).IsInteractable();

    /// <summary>
    /// Each press plans one more level and pays nothing; payment waits for EnhanceBtn and its tip.
    /// </summary>
    private static void Add(SV_AbstractView v, string attribute, int times = 1)
    {
        for (int i = 0; i < times; i++) ScreenWorld.Press(v, "Units/" + attribute + "/AddBtn");
    }

    /// <summary>
    /// Character 0 is owned and active from the start, so the activation button is masked, and with
    /// no level planned there is nothing to confirm.
    /// </summary>
    [Fact]
    public void Opens_by_name_on_the_active_character_with_every_binding_resolved()
    {
        var v = Open();
        w.AssertCleanLog();
        var panel = w.Module<EnhancePanel>(Table);
        // Owned first, then visible rows not owned; the hidden row is left out.
        Assert.Equal([(0, true), (1, false)], panel.ActorStates.Select(s => (s.PlayerId, s.IsUnlock)));
        // One unit per attribute, matching the seven entries of the map sent on confirming.
        Assert.Equal(7, panel.enhanceUnits!.Count);
        Assert.Equal("拾尘者", ScreenWorld.Text(v, "Actor/Name"));
        Assert.Equal("已激活角色", ScreenWorld.Text(v, "ActiveActorBtn/Tip"));
        Assert.False(Usable(v, "ActiveActorBtn"));
        Assert.True(ScreenWorld.Shown(v, "ActiveActorBtn/Mask"));
        // Character 0 is the first of two in the list, so only the right arrow leads anywhere.
        Assert.False(Usable(v, "Actor/LeftBtn"));
        Assert.True(Usable(v, "Actor/RightBtn"));
        Assert.Equal("扬尘", ScreenWorld.Text(v, "Skill/Displayer/Title"));
        Assert.Equal("尘 | CD: 无 | 唯一技能", ScreenWorld.Text(v, "Skill/Displayer/SubTitle"));
        Assert.Equal("强化+10后解锁", ScreenWorld.Text(v, "Skill/UnlockTip"));
        Assert.False(ScreenWorld.Shown(v, "Skill/NullSkillTip"));
        Assert.Equal(("120", "0"), (Row(v, "HP", "BaseValue"), Row(v, "HP", "Value")));
        Assert.Equal("当前强化: <b>0</b> / 26", ScreenWorld.Text(v, "Points/Level"));
        Assert.Equal(("角色强化点: 0", "通用强化点: 0"), (ScreenWorld.Text(v, "Points/ActorCount"), ScreenWorld.Text(v, "Points/CommonCount")));
        Assert.False(ScreenWorld.Shown(v, "Points/ClearBtn"));
        Assert.True(ScreenWorld.Shown(v, "Points/CommonAdBtn"));
        Assert.Equal("强化", ScreenWorld.Text(v, "EnhanceBtn/Tip"));
        Assert.False(Usable(v, "EnhanceBtn"));

        ScreenWorld.Press(v, "CloseBtn");
        Assert.False(w.IsOpen(Table));
    }

    /// <summary>
    /// Points are taken off the pending levels first, and the paid ones are then priced upwards
    /// from total + 1. For 10, 2, 1, 0 one level is left and it is priced as level 11, so 5 × 11 =
    /// 55; pricing it as level 12 would give 60. For 4, 3, 2, 5 the seven points outnumber the
    /// three levels and the price stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0, 30)]   // 5 × (1 + 2 + 3)
    [InlineData(10, 2, 0, 0, 115)] // 5 × (11 + 12)
    [InlineData(10, 2, 1, 0, 55)]  // paid levels counted from the current total, not past the points
    [InlineData(10, 2, 0, 1, 55)]
    [InlineData(4, 3, 2, 5, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    public void Paid_levels_cost_five_times_the_levels_they_reach(int total, int pending, int actorPoints, int commonPoints, int price) =>
        Assert.Equal(price, EnhancePanel.GetTotalPrice(total, pending, actorPoints, commonPoints));

    /// <summary>
    /// Four planned levels meet 2 character points and 5 common points, so the split is 2 + 2 and 3
    /// common points remain.
    /// </summary>
    [Fact]
    public void Points_pay_before_gold_character_points_first_and_the_map_carries_every_row()
    {
        w.Game.OverlyActorEnhanceCount(0, 2);
        w.Game.FreeEnhanceCount = 5;
        // The first level would cost 5, so 7 gold could pay for it; finding 7 again at the end
        // shows that points went first.
        w.Gold = 7;
        var v = Open();
        Add(v, "HP", 3);
        Add(v, "CRIT");
        Assert.Equal("强化 <b>角色强化点:2 通用强化点:2 </b>", ScreenWorld.Text(v, "EnhanceBtn/Tip"));
        Assert.Equal("当前强化: <b>0</b><color=yellow>(+4)</color> / 26", ScreenWorld.Text(v, "Points/Level"));
        // Planning leaves the base value alone and shows the gain beside it: 3 levels × 10 HP =
        // 30.0.
        Assert.Equal(("120", "30.0"), (Row(v, "HP", "BaseValue"), Row(v, "HP", "Value")));
        // One step back and one forward leaves the HP plan at 3, so the minus button has to undo
        // exactly one level.
        ScreenWorld.Press(v, "Units/HP/SubBtn");
        Add(v, "HP");

        var sent = new List<EventArg>();
        // The listener is bound before the confirm, otherwise the event would be gone before
        // anyone heard it.
        EventManager.Instance.BindEvent(SystemEventCode.EnhanceActor, sent.Add);
        ScreenWorld.Press(v, "EnhanceBtn");
        var tip = ScreenWorld.LastTip();
        Assert.Equal("是否消耗魂屑<b>0</b> 进行强化操作？", tip.Text);
        Assert.NotNull(tip.Back);
        // The button only asks; the tip's Confirm delegate carries the enhancement out.
        tip.Confirm!();

        var map = Assert.Single(sent).GetValue<LiteDictionary<ActorAttributeType, int>>(1);
        Assert.Equal(Enum.GetValues<ActorAttributeType>(), map.Keys);
        // Values follow the enum order of the keys and unraised attributes are sent as 0, so the 3
        // for HP comes first and the 1 for CRIT last.
        Assert.Equal([3, 0, 0, 0, 0, 0, 1], map.Values);
        Assert.Equal((3, 1), (Record().GetEnhanceLevel(ActorAttributeType.HP), Record().GetEnhanceLevel(ActorAttributeType.CRIT)));
        Assert.Equal((0, 3, 7), (w.Game.GetActorEnhanceCount(0), w.Game.FreeEnhanceCount, w.Gold));
        Assert.Equal("强化成功！", ScreenWorld.Texts(UIManagerExtend.PropTipPanel).Single());
        // The list is rebuilt on the same character with nothing planned.
        Assert.Equal("当前强化: <b>4</b> / 26", ScreenWorld.Text(v, "Points/Level"));
        // The base is now 120 + 3 × 10 = 150, while the yellow +3 counts levels, not hit points.
        Assert.Equal("150<color=yellow> +3</color>", Row(v, "HP", "BaseValue"));
        Assert.Equal("强化", ScreenWorld.Text(v, "EnhanceBtn/Tip"));

        // What was saved is what the screen showed.
        w.Saves.Restart();
        // The tables are loaded again after the restart and before the record is read, so the
        // level total below comes from the save.
        RofManager.Instance.InitMgr(w.Tables);
        Assert.Equal(4, EnhanceMgr.Instance.GetPlayerEnhanceData(0)!.TotalEnhanceLevel);
        Assert.Equal(3, global::Game.Account.Instance.AccountGameData.FreeEnhanceCount);
    }

    /// <summary>
    /// The single point covers one of the two planned levels and the other is priced as level 11, 5
    /// × 11 = 55, one more than the gold at hand.
    /// </summary>
    [Fact]
    public void Gold_pays_the_rest_and_too_little_gold_only_says_so()
    {
        Record().SetEnhance(ActorAttributeType.ATK, 10);
        w.Game.OverlyActorEnhanceCount(0, 1);
        w.Gold = 54;
        var v = Open();
        // The plus button accepts levels that the gold cannot pay for; the price is checked when
        // EnhanceBtn is pressed.
        Add(v, "DEF", 2);
        Assert.Equal("强化 <b>魂屑:55 角色强化点:1 </b>", ScreenWorld.Text(v, "EnhanceBtn/Tip"));
        ScreenWorld.Press(v, "EnhanceBtn");
        var refused = ScreenWorld.LastTip();
        // A refusal has neither delegate, which sets it apart from the question that can be
        // confirmed.
        Assert.Equal(("所需魂屑不足，无法强化！", null, null), (refused.Text, refused.Confirm, refused.Back));
        Assert.Equal((10, 1, 54), (Record().TotalEnhanceLevel, w.Game.GetActorEnhanceCount(0), w.Gold));

        w.Gold = 60;
        // Nothing is added again before this press, so the plan of two levels has to survive the
        // refusal. Confirming leaves 60 - 55 = 5 gold and 10 + 2 = 12 levels.
        ScreenWorld.Press(v, "EnhanceBtn");
        Assert.Equal("是否消耗魂屑<b>55</b> 进行强化操作？", ScreenWorld.LastTip().Text);
        ScreenWorld.LastTip().Confirm!();
        Assert.Equal((12, 0, 5), (Record().TotalEnhanceLevel, w.Game.GetActorEnhanceCount(0), w.Gold));
    }

    /// <summary>
    /// HP and ATK at 12 are well below their own cap of 20, so it is the total, 24 + 2 = 26, that
    /// switches off the plus buttons.
    /// </summary>
    [Fact]
    public void The_total_cap_and_the_attribute_cap_stop_every_plus()
    {
        Record().SetEnhance(ActorAttributeType.HP, 12);
        Record().SetEnhance(ActorAttributeType.ATK, 12);
        var v = Open();
        Add(v, "AP", 2);
        Assert.Equal("当前强化: <b>24</b><color=yellow>(+2)</color> / 26", ScreenWorld.Text(v, "Points/Level"));
        Assert.All(Enum.GetNames<ActorAttributeType>(), a => Assert.False(Usable(v, "Units/" + a + "/AddBtn")));
        // Minus takes back planned levels only: AP has two of them, while the 12 HP levels are
        // already saved.
        Assert.True(Usable(v, "Units/AP/SubBtn"));
        Assert.False(Usable(v, "Units/HP/SubBtn"));

        // Character 1's growth row caps each attribute at 2 and gives nothing for AP.
        EnhanceMgr.Instance.UnLockPlayer(1);
        // The unlock went through the manager and not through the panel, so the panel is opened
        // anew to list character 1 as owned.
        ScreenWorld.Press(v, "CloseBtn");
        v = Open();
        ScreenWorld.Press(v, "Actor/RightBtn");
        Assert.Equal("守灯人之徒", ScreenWorld.Text(v, "Actor/Name"));
        Assert.False(Usable(v, "Units/AP/AddBtn"));
        Add(v, "HP", 2);
        // Planned levels count towards the attribute cap: none saved plus two planned reaches 2.
        // The cap is kept per attribute, so ATK stays open.
        Assert.False(Usable(v, "Units/HP/AddBtn"));
        Assert.True(Usable(v, "Units/ATK/AddBtn"));
    }

    /// <summary>
    /// One button serves three states in turn: unlock for a price, activate, and already active.
    /// </summary>
    [Fact]
    public void A_character_not_owned_is_unlocked_for_its_price_then_made_active()
    {
        var v = Open();
        ScreenWorld.Press(v, "Actor/RightBtn");
        Assert.Equal("解锁 (-800)", ScreenWorld.Text(v, "ActiveActorBtn/Tip"));
        // Values of a character who is not owned are masked, and neither plus nor confirm can be
        // used.
        Assert.Equal(("???", "??"), (Row(v, "ATK", "BaseValue"), Row(v, "ATK", "Value")));
        Assert.False(Usable(v, "Units/ATK/AddBtn"));
        Assert.False(Usable(v, "EnhanceBtn"));
        Assert.Equal("", ScreenWorld.Text(v, "Points/Level"));
        Assert.True(ScreenWorld.Shown(v, "Skill/NullSkillTip"));

        // One short of the price of 800, so the refusal must leave the character without a record.
        w.Gold = 799;
        ScreenWorld.Press(v, "ActiveActorBtn");
        Assert.Equal("所需魂屑不足，无法解锁角色！", ScreenWorld.Texts(UIManagerExtend.LogTipPanel).Single());
        Assert.Null(EnhanceMgr.Instance.GetPlayerEnhanceData(1));

        w.Gold = 800;
        ScreenWorld.Press(v, "ActiveActorBtn");
        Assert.Equal(0, w.Gold);
        Assert.NotNull(EnhanceMgr.Instance.GetPlayerEnhanceData(1));
        Assert.Equal("角色解锁 <b>守灯人之徒</b>", ScreenWorld.Texts(UIManagerExtend.LogTipPanel).Last());
        // Unlocking does not activate. The panel stays on the same character and a second press of
        // the same button makes it the active one.
        Assert.Equal(("守灯人之徒", "激活角色"), (ScreenWorld.Text(v, "Actor/Name"), ScreenWorld.Text(v, "ActiveActorBtn/Tip")));
        Assert.Equal("100", Row(v, "HP", "BaseValue"));

        ScreenWorld.Press(v, "ActiveActorBtn");
        Assert.Equal(1, w.Game.CurActivePlayerID);
        Assert.Equal("已激活角色", ScreenWorld.Text(v, "ActiveActorBtn/Tip"));
        ScreenWorld.Press(v, "CloseBtn");
        // A new opening starts on the active character, not on the first row of the list.
        Assert.Equal("守灯人之徒", ScreenWorld.Text(Open(), "Actor/Name"));
    }

    /// <summary>
    /// Hiding affects only characters who are not owned. Once owned, 2 joins 0 in the leading group
    /// and so comes before 1.
    /// </summary>
    [Fact]
    public void A_hidden_character_is_listed_once_owned()
    {
        EnhanceMgr.Instance.UnLockPlayer(2);
        Open();
        Assert.Equal([0, 2, 1], w.Module<EnhancePanel>(Table).ActorStates.Select(s => s.PlayerId));
    }

    /// <summary>
    /// 6 + 4 levels reach the ten that unlock the skill. The reset pays back one character point
    /// per level, whatever attribute it was spent on.
    /// </summary>
    [Fact]
    public void Ten_levels_unlock_the_base_skill_and_a_reset_returns_the_levels_as_character_points()
    {
        Record().SetEnhance(ActorAttributeType.HP, 6);
        Record().SetEnhance(ActorAttributeType.DEF, 4);
        var v = Open();
        Assert.True(Record().UnLockDefaultSkill);
        Assert.Equal("已解锁", ScreenWorld.Text(v, "Skill/UnlockTip"));
        Assert.True(ScreenWorld.Shown(v, "Points/ClearBtn"));

        ScreenWorld.Press(v, "Points/ClearBtn");
        var tip = ScreenWorld.LastTip();
        Assert.Equal("是否消耗<b>0魂屑</b>重置角色当前强化加点？\n（所有加点将会重置为<b>角色强化点</b>）", tip.Text);
        tip.Confirm!();
        Assert.Equal(0, Record().TotalEnhanceLevel);
        Assert.Equal(10, w.Game.GetActorEnhanceCount(0));
        // The unlock outlives the levels that earned it, so the flag holds at a total of 0.
        Assert.True(Record().UnLockDefaultSkill);
        Assert.Equal("重置成功，返还角色强化点<b>10</b>!", ScreenWorld.Texts(UIManagerExtend.LogTipPanel).Single());
        Assert.Equal("已解锁", ScreenWorld.Text(v, "Skill/UnlockTip"));
        Assert.False(ScreenWorld.Shown(v, "Points/ClearBtn"));

        // The points buy the levels back without gold.
        Add(v, "HP", 10);
        // Ten points cover all ten planned levels, so the text has no gold part.
        Assert.Equal("强化 <b>角色强化点:10 </b>", ScreenWorld.Text(v, "EnhanceBtn/Tip"));
    }

    [Fact]
    public void The_daily_video_grants_two_common_points_once_a_day()
    {
        var v = Open();
        ScreenWorld.Press(v, "Points/CommonAdBtn");
        Assert.Equal((2, 0), (w.Game.FreeEnhanceCount, w.Game.GameFreeCommonEnhance.Read()));
        Assert.Equal("强化点 +2", ScreenWorld.Texts(UIManagerExtend.PropTipPanel).Single());
        Assert.Equal("通用强化点: 2", ScreenWorld.Text(v, "Points/CommonCount"));
        Assert.False(ScreenWorld.Shown(v, "Points/CommonAdBtn"));

        // The button is hidden by now, so the handler is called directly to reach the daily limit,
        // which must grant nothing more.
        w.Module<EnhancePanel>(Table).OnClickCommonAd();
        Assert.Equal("今日免费强化点已全部领取，明日再来吧！", ScreenWorld.LastTip().Text);
        Assert.Equal(2, w.Game.FreeEnhanceCount);
    }

    [Fact]
    public void A_failed_video_grants_nothing()
    {
        // The ad manager is set up again before the press, so the request for a player meets NoAds
        // and gets null.
        ADManager.Instance.Init(null, "u", services.AdWorld.Config(), new NoAds(), []);
        var v = Open();
        ScreenWorld.Press(v, "Points/CommonAdBtn");
        Assert.Equal("领取失败！", ScreenWorld.LastTip().Text);
        // A failed video does not use up the daily chance: the count stays at 1 and the button
        // stays visible.
        Assert.Equal((0, 1), (w.Game.FreeEnhanceCount, w.Game.GameFreeCommonEnhance.Read()));
        Assert.True(ScreenWorld.Shown(v, "Points/CommonAdBtn"));
    }

    /// <summary>
    /// Growth row 1 gives 1 per CRIT level, so two planned levels read 2.0 with no further scaling.
    /// </summary>
    [Fact]
    public void Critical_chance_is_shown_in_percent_points()
    {
        var v = Open();
        Assert.Equal("5", Row(v, "CRIT", "BaseValue"));
        Add(v, "CRIT", 2);
        Assert.Equal("2.0", Row(v, "CRIT", "Value"));
        // This writes the saved level directly, and the two planned levels are never confirmed.
        // The new opening therefore shows 5 + 3 × 1 = 8.
        Record().SetEnhance(ActorAttributeType.CRIT, 3);
        ScreenWorld.Press(v, "CloseBtn");
        Assert.Equal("8<color=yellow> +3</color>", Row(Open(), "CRIT", "BaseValue"));
    }
}

/// <summary>An ad network that has no ads: every request fails at once.</summary>
internal sealed class NoAds : IAdController
{
    public void Init(ADConfig adConfig, object[] args) { }
    /// <summary>
    /// With no player there is nothing to show, and the failed video tests of both enhancement
    /// panels depend on this null.
    /// </summary>
    public ADPlayer? CreateAdPlayer(AD_Type type) => null;
    public void EventLog(string eventTable, string eventValue, string? eventMessage) { }
    public void SetMask(bool isOpen) { }
}
