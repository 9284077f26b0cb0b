/*
 * Follows skills from the ways of gaining them to the next battle. Consecrating a stack leads to
 * the learning screen, and the choice screens lead there too, where a slot is filled or a learned
 * skill is replaced for a vial. The reward's callback gathers its answers in a list, which shows
 * when it is called, how often, and whether a skill was learned. The last test carries a learned
 * skill into a fight and looks for it on the HUD. Time is advanced by hand, so each check falls at
 * a chosen moment of an effect.
 */
using Platform;

namespace Game.Tests.screens.economy;

/// <summary>Consecration, skill choice and learning, tapped through the shipped screens of a run.</summary>
public class SkillScreenTests
{
    [Fact]
    public void Consecrating_a_stack_spends_it_once_and_a_sure_roll_opens_the_learning_screen()
    {
        using var p = new EconomyPlay();
        // Two different materials make the picker show two cells, and the untouched 1001 stack
        // later proves that only the chosen one was spent.
        p.Give(1003, 5);
        p.Give(1001, 2);
        p.Send(GameEventCode.ButtonAction_Consecrate);
        p.W.WaitOpen(UIPanel.SkillGetPanel);
        Assert.Equal("+", p.Label(UIPanel.SkillGetPanel, "Box/ItemSelect/Text"));
        Assert.False(p.Find(UIPanel.SkillGetPanel, "Box/ReturnView").ActiveSelf);
        p.Tap(UIPanel.SkillGetPanel, "Box/ItemSelect");
        var cells = p.Module<SkillGetPanel>(UIPanel.SkillGetPanel)._selectViewController!.ShownCells.Select(c => c.SceneObject).ToList();
        Assert.Equal(2, cells.Count);
        // The skill comes from the item's own row, and the same object must arrive at the learning
        // screen at the end.
        var skill = ((ItemSource)p.Item(1003)).SkillRow!;
        p.W.Tap(cells.First(c => c.GetComponent<PackagePanelCell>()!.ItemData!.ID == 1003), "material 1003");
        Assert.Equal("技能获取概率：20%", p.Label(UIPanel.SkillGetPanel, "Box/ReturnView/SkillRate"));
        Assert.StartsWith("<b>" + skill.Name + "</b>   CD: ", p.Label(UIPanel.SkillGetPanel, "Box/ReturnView/SkillDesc"));
        // The count already stands at the whole stack of five, so plus has nothing left to add.
        Assert.False(p.CanTap(UIPanel.SkillGetPanel, "Box/ReturnView/SelectorSlider/PlusBtn"));

        // Five at 20 each: a sure roll.
        p.Tap(UIPanel.SkillGetPanel, "Box/ReturnView/ReturnBtn");
        Assert.Equal(0, p.Count(1003));
        Assert.Equal(2, p.Count(1001));
        Assert.Equal("+", p.Label(UIPanel.SkillGetPanel, "Box/ItemSelect/Text"));
        Assert.False(p.Find(UIPanel.SkillGetPanel, "Box/ReturnView").ActiveSelf);
        p.W.WaitOpen(UIPanel.SkillLearnPanel);
        Assert.Same(skill, p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel).EquipSkill);
    }
}

/// <summary>Choosing and learning skills as the skill reward offers them.</summary>
public class SkillLearnScreenTests
{
    private static RofSkillRow Skill(int id) => RofManager.Instance.RofSkillTable!.GetDataByID(id)!;

    /// <summary>
    /// The learning screen must be open. The slots come in the order of the player's SkillIds, so
    /// index 0 here is SkillIds[0].
    /// </summary>
    private static List<SkillFrameItem> Slots(EconomyPlay p) =>
        p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel)._skillFrame!.Items.ToList();

    /// <summary>Two free skills of the table the character does not have.</summary>
    private static (RofSkillRow, RofSkillRow) Unowned(EconomyPlay p)
    {
        // Depends on the table holding at least two skills the player lacks; with fewer, the
        // indexing below throws.
        var rows = RofManager.Instance.RofSkillTable!.GetAllRow().Where(r => !p.Player.SkillIds.Contains(r.ID)).Take(2).ToList();
        return (rows[0], rows[1]);
    }

    [Fact]
    public void A_skill_goes_into_an_empty_slot_then_replaces_one_for_a_vial_and_the_reward_hears_once_each()
    {
        using var p = new EconomyPlay();
        // Marks each slot as empty with -1, so the first learning needs neither a vial nor a
        // question.
        for (int i = 0; i < p.Player.SkillIds.Count; i++) p.Player.SkillIds[i] = -1;
        var (first, second) = Unowned(p);
        var heard = new List<bool>();
        p.W.UI.OpenView(UIPanel.SkillSingeSelectPanel, new SV_ViewData(new List<RofSkillRow> { first }, 7, (Action<bool>)heard.Add, true));
        p.W.WaitOpen(UIPanel.SkillSingeSelectPanel);
        p.W.Step();
        // Keeps the text after the last '>' and cuts it at the next '<': both "Name" and
        // "<color=red>Name" give "Name". The name therefore has to be the last thing in the title.
        Assert.Equal(first.Name, p.Label(UIPanel.SkillSingeSelectPanel, "Box/List/Sheet/Title").Replace("<color=", "").Split('>').Last().Split('<')[0]);
        p.Tap(UIPanel.SkillSingeSelectPanel, "Box/List/Sheet");
        p.W.WaitOpen(UIPanel.SkillLearnPanel);
        Assert.False(p.IsOpen(UIPanel.SkillSingeSelectPanel));
        Assert.Equal("3", p.Label(UIPanel.SkillLearnPanel, "Box/Vial/Count"));
        p.W.Tap(Slots(p)[0].submitBtn!.SceneObject, "slot 0");
        Assert.False(p.IsOpen(UIPanel.SkillLearnPanel));
        Assert.Equal("获得技能 " + first.Name, p.TipText);
        // The reward hears nothing while the tip is still open; its answer comes with the
        // confirmation.
        Assert.Empty(heard);
        p.Confirm();
        Assert.Equal(first.ID, p.Player.SkillIds[0]);
        Assert.Equal(new[] { true }, heard);
        Assert.False(p.IsOpen(UIPanel.SkillSingeSelectPanel));

        // The second replaces the first: a confirmation, the effect, one vial.
        p.W.UI.OpenView(UIPanel.SkillSingeSelectPanel, new SV_ViewData(new List<RofSkillRow> { second }, 7, (Action<bool>)heard.Add, true));
        p.W.Step();
        p.Tap(UIPanel.SkillSingeSelectPanel, "Box/List/Sheet");
        p.W.Tap(Slots(p)[0].submitBtn!.SceneObject, "slot 0");
        Assert.Contains("<color=red>" + first.Name + "</color>更换为新的技能<color=green>" + second.Name, p.TipText);
        p.Confirm();
        // Confirming starts the effect but does not take the vial yet. It is still 3 here and 2
        // after half a second, and the displayer cannot be tapped meanwhile.
        Assert.Equal(3, p.Run.CurSkillVial);
        Assert.False(p.CanTap(UIPanel.SkillLearnPanel, "Box/Displayer"));
        p.W.Run(0.5f);
        Assert.Equal(2, p.Run.CurSkillVial);
        Assert.Equal("2", p.Label(UIPanel.SkillLearnPanel, "Box/Vial/Count"));
        // The tip appears once the effect is over, and confirming it brings the second answer.
        p.W.WaitOpen(UIPanel.CommonTipPanel, 2f);
        Assert.Equal("获得技能 " + second.Name, p.TipText);
        p.Confirm();
        Assert.Equal(second.ID, p.Player.SkillIds[0]);
        // The list was not cleared after the first skill, so two entries mean one answer for each.
        Assert.Equal(new[] { true, true }, heard);
        Assert.Equal(2, p.Run.CurSkillVial);
    }

    [Fact]
    public void Closing_the_learning_screen_during_a_replacement_still_gives_the_skill_the_vial_paid_for()
    {
        using var p = new EconomyPlay();
        var (first, second) = Unowned(p);
        // An occupied slot 0 forces the replacement path, the one that costs a vial.
        p.Player.SkillIds[0] = first.ID;
        var heard = new List<bool>();
        p.W.UI.OpenView(UIPanel.SkillLearnPanel, new SV_ViewData(new List<RofSkillRow> { second }, 7, (Action<bool>)heard.Add, false, 0));
        p.W.Step();
        p.W.Tap(Slots(p)[0].submitBtn!.SceneObject, "slot 0");
        p.Confirm();
        // Stops after the vial is gone, as the next check shows, so closing now tests what happens
        // to a replacement already paid for.
        p.W.Run(0.6f);
        Assert.Equal(2, p.Run.CurSkillVial);
        p.W.UI.CloseView(UIPanel.SkillLearnPanel);
        // Leaves time for whatever the closed screen had pending: the skill must arrive, with one
        // answer and no second vial, and the choice must not come back.
        p.W.Run(2f);
        Assert.Equal(second.ID, p.Player.SkillIds[0]);
        Assert.Equal(new[] { true }, heard);
        Assert.Equal(2, p.Run.CurSkillVial);
        Assert.False(p.IsOpen(UIPanel.SkillSingeSelectPanel));
    }

    [Fact]
    public void Leaving_the_learning_screen_brings_back_the_choice_and_the_heal_reports_false_once()
    {
        using var p = new EconomyPlay();
        var (first, second) = Unowned(p);
        var heard = new List<bool>();
        // The heal is worth 45, so 37 becomes 82. That stays below the limit of 100, and the full
        // amount can be seen.
        p.Player.HP = 37;
        p.Player.HPLimit = 100;
        p.W.UI.OpenView(UIPanel.SkillSelectPanel, new SV_ViewData(new List<RofSkillRow> { first, second }, 7, (Action<bool>)heard.Add, true));
        p.W.Step();
        // The heal button sits in the same list, so children without a SkillDisplayer are left
        // out.
        var sheets = p.Find(UIPanel.SkillSelectPanel, "Box/List").Children.Where(c => c.ActiveSelf && c.GetComponent<SkillDisplayer>() != null).ToList();
        Assert.Equal(2, sheets.Count);
        Assert.Equal("回复<color=green>45</color>点生命值", p.Label(UIPanel.SkillSelectPanel, "Box/List/HpBtn/Text"));
        p.W.Tap(sheets[1], "second sheet");
        p.W.WaitOpen(UIPanel.SkillLearnPanel);
        Assert.Same(second, p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel).EquipSkill);
        p.W.Step();
        p.Tap(UIPanel.SkillLearnPanel, "Box/CloseBtn");
        // Leaving returns to the single-choice screen even though the choice began on the other
        // one. It does not count as an answer, so the list is still empty.
        p.W.WaitOpen(UIPanel.SkillSingeSelectPanel);
        p.W.Step();
        Assert.Empty(heard);
        p.Tap(UIPanel.SkillSingeSelectPanel, "Box/List/HpBtn");
        Assert.Equal(82, p.Player.HP);
        // False tells the reward that no skill was learned; it comes from the heal and only once.
        Assert.Equal(new[] { false }, heard);
        Assert.False(p.IsOpen(UIPanel.SkillSingeSelectPanel));
    }
}

/// <summary>A learned skill in the next battle.</summary>
public class LearnedSkillBattleTests
{
    [Fact]
    public void A_skill_learned_through_the_screens_is_on_the_next_battles_hud()
    {
        using var p = new EconomyPlay();
        for (int i = 0; i < p.Player.SkillIds.Count; i++) p.Player.SkillIds[i] = -1;
        // Needs a skill with trigger point 0 and a positive interval; First throws if the table
        // has none.
        var skill = RofManager.Instance.RofSkillTable!.GetAllRow().First(r => r.TriggerPoint == 0 && r.Interval > 0);
        // Opened with a skill alone, without a callback, so the result is read from the player's
        // slots.
        p.W.UI.OpenView(UIPanel.SkillLearnPanel, new SV_ViewData(skill));
        p.W.Step();
        p.W.Tap(p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel)._skillFrame!.Items[0].submitBtn!.SceneObject, "slot 0");
        p.Confirm();
        Assert.Equal(skill.ID, p.Player.SkillIds[0]);

        var enemy = RofManager.Instance.RofEnemyTable.GetAllRow().First(e => e.quality == 0);
        p.Room.RoomFsm!.OpenState(RoomState.RoomFight, (Action<Actor, FightLog, bool>)((_, _, _) => { }), enemy, 1, true, true);
        p.W.WaitOpen("FightPanel", 10f);
        // Lets the fight run for a moment before the HUD's pool of active icons is read.
        p.W.Run(2f);
        var hud = p.Module<FightPanel>("FightPanel").playerFightInfo!.ActorAttribute!.Pool!.ActivePool;
        // An active icon may have no skill row, hence the null-conditional access.
        Assert.Contains(hud, item => item.SkillRow?.ID == skill.ID);
    }
}
