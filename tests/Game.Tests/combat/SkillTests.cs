/*
 * Drives the skill system through a Duel, which is given skill rows made by CombatWorld.Skill and
 * puts skills on its player. Tests then raise trigger points with Point or NormalAttack, or pass
 * time with SkillMgr.Instance.Tick, and read back the use count, the ready flag and the gathered
 * cooldown time. A skill has to be put before the point or tick that should reach it.
 * SkillMgr.Instance is shared by the tests, so each one holds its Duel in a using declaration.
 */
using Platform;

namespace Game.Tests.Combat;

public class SkillTests
{
    /// <summary>
    /// An action with no effect on ATK, so a test can count uses alone. The first number is what
    /// gets added to ATK, as the break test shows with 1.
    /// </summary>
    private const string Nothing = "[SkillOverlyFightInfo:0,0,0,0,0]";

    [Fact]
    public void A_ready_skill_fires_then_cools_down_for_its_interval()
    {
        using var d = new Duel(CombatWorld.Skill(1, TriggerPointType.OnAfterTakeDamage, Nothing, interval: 5f));
        var skill = d.Put(1, view: true);
        Assert.True(skill.IsReady);
        d.Point(TriggerPointType.OnAfterTakeDamage);
        // The second point finds the skill cooling down and is not answered, so the count stays at
        // 1.
        d.Point(TriggerPointType.OnAfterTakeDamage);
        Assert.Equal(1, skill.CurActiveCount);
        Assert.False(skill.IsReady);
        // Nine steps of 0.5 gather 4.5 of the 5 seconds. The tenth step below completes the
        // interval, which sets the skill ready and the gathered time back to 0. Halves are exact
        // in a float, so the times can be compared without a tolerance.
        for (int i = 0; i < 9; i++) SkillMgr.Instance.Tick(0.5f);
        Assert.False(skill.IsReady);
        Assert.Equal(4.5f, skill.curIntervalTime);
        SkillMgr.Instance.Tick(0.5f);
        Assert.True(skill.IsReady);
        Assert.Equal(0f, skill.curIntervalTime);
        d.Point(TriggerPointType.OnAfterTakeDamage);
        Assert.Equal(2, skill.CurActiveCount);

        // The icon draws the gathered time and the ready flag.
        var icon = d.PlayerHud.SkillItems.Single();
        // The first update comes from before any use: no time gathered and ready.
        Assert.Equal((0f, true), icon.Updates.First());
        Assert.Contains((4.5f, false), icon.Updates);
        Assert.Equal(("技1", new Color(1, 0.92156863f, 0.015686275f, 1), 36), (d.PlayerHud.Shown[0].Text, d.PlayerHud.Shown[0].Color, d.PlayerHud.Shown[0].Size));
    }

    [Fact]
    public void Use_counts_and_a_zero_interval()
    {
        using var d = new Duel(
            CombatWorld.Skill(1, TriggerPointType.OnKill, Nothing, count: 3),
            CombatWorld.Skill(2, TriggerPointType.OnKill, Nothing, count: -1),
            CombatWorld.Skill(3, TriggerPointType.OnKill, Nothing, interval: 2f, initState: 0));
        // Of the three skills only this one is put with a view, which is why Single() on the HUD's
        // items finds its icon below.
        var three = d.Put(1, view: true);
        var always = d.Put(2);
        var cooling = d.Put(3);
        // initState 0 starts a skill on cooldown, so the five kills below, which come before any
        // tick, cannot fire it.
        Assert.False(cooling.IsReady);
        for (int i = 0; i < 5; i++) d.Point(TriggerPointType.OnKill);
        // Of five kills the first three use up count 3. With count -1 there is no limit, and the
        // missing interval makes that skill ready again for each kill.
        Assert.Equal((3, false), (three.CurActiveCount, three.IsReady));
        Assert.Equal((5, true), (always.CurActiveCount, always.IsReady));
        Assert.Equal(0, cooling.CurActiveCount);
        // A spent skill's time no longer grows and its icon shows the time 1.
        SkillMgr.Instance.Tick(1f);
        Assert.Equal(0f, three.curIntervalTime);
        Assert.Equal((1f, false), d.PlayerHud.SkillItems.Single().Updates.Last());
        // Cooldown shifts: by seconds, by share of the interval, never below 0.
        cooling.OverlyCd(-5f);
        // The one-second tick above had gathered 1, so taking 5 would give -4 and is held at 0.
        Assert.Equal(0f, cooling.curIntervalTime);
        cooling.OverlyCdRate(0.5f);
        // Half of the 2 second interval is added to 0, giving 1.
        Assert.Equal(1f, cooling.curIntervalTime);
        cooling.OverlyCd(1f);
        // 1 + 1 reaches the interval of 2, so the shift itself makes the skill ready, with no tick
        // between.
        Assert.True(cooling.IsReady);
    }

    [Fact]
    public void The_attack_interval_gate_opens_on_every_nth_logged_attack()
    {
        using var d = new Duel(
            CombatWorld.Skill(1, TriggerPointType.OnBeforeGiveAttack, Nothing, atkInterval: 2),
            CombatWorld.Skill(2, TriggerPointType.OnAfterGiveAttack, Nothing, atkInterval: 3));
        var before = d.Put(1);
        var after = d.Put(2);
        var firedBefore = new List<int>();
        var firedAfter = new List<int>();
        for (int attack = 1; attack <= 6; attack++)
        {
            // The counts are taken before the attack, so that a rise can be pinned to this attack
            // number.
            int b = before.CurActiveCount, a = after.CurActiveCount;
            d.NormalAttack();
            if (before.CurActiveCount > b) firedBefore.Add(attack);
            if (after.CurActiveCount > a) firedAfter.Add(attack);
        }
        // The skill on the before point fires within attack 2 itself, so the attack under way
        // already counts toward the gate.
        Assert.Equal(new[] { 2, 4, 6 }, firedBefore);
        Assert.Equal(new[] { 3, 6 }, firedAfter);
    }

    [Fact]
    public void Silence_stops_answers_but_not_cooldowns_blackout_and_leaving_stop_cooldowns()
    {
        using var d = new Duel(
            CombatWorld.Skill(1, TriggerPointType.RealTime, Nothing, interval: 1f, initState: 0),
            CombatWorld.Skill(2, TriggerPointType.OnFightInit, Nothing),
            CombatWorld.Skill(3, TriggerPointType.OnKill, Nothing));
        var realTime = d.Put(1);
        var init = d.Put(2);
        var kill = d.Put(3);
        // State 2 is the silence. It is set before any point or tick, so both counts start from 0
        // under it.
        d.Player.AddState(2);
        d.Point(TriggerPointType.OnKill);
        SkillMgr.Instance.Tick(1f);
        // The cooldown ran to its end under silence. The next tick would fire a ready real-time
        // skill, yet its count is still 0.
        Assert.True(realTime.IsReady);
        SkillMgr.Instance.Tick(1f);
        Assert.Equal((0, 0), (realTime.CurActiveCount, kill.CurActiveCount));
        SkillMgr.Instance.TriggerPoint(TriggerPointType.OnFightInit);
        // OnFightInit is answered even while state 2 is on.
        Assert.Equal(1, init.CurActiveCount);

        d.Player.RemoveState(2);
        SkillMgr.Instance.Tick(0.1f);
        Assert.Equal(1, realTime.CurActiveCount);
        // Once the silence is gone, one tick first fires the waiting skill and then gathers its
        // own 0.1 seconds.
        Assert.Equal(0.1f, realTime.curIntervalTime);
        // State 3 freezes the gathered time: 5 more seconds would otherwise finish the 1 second
        // interval.
        d.Player.AddState(3);
        SkillMgr.Instance.Tick(5f);
        Assert.Equal(0.1f, realTime.curIntervalTime);
        // State 3 is removed first, so that only Leaving can be what holds the time at 0.1 in the
        // last check.
        d.Player.RemoveState(3);
        d.Player.Leaving();
        SkillMgr.Instance.Tick(5f);
        Assert.Equal(0.1f, realTime.curIntervalTime);
    }

    [Fact]
    public void A_real_time_skill_fires_in_the_step_after_it_becomes_ready()
    {
        using var d = new Duel(CombatWorld.Skill(1, TriggerPointType.RealTime, Nothing, interval: 1f, initState: 0));
        var skill = d.Put(1);
        SkillMgr.Instance.Tick(1f);
        // A tick looks for ready real-time skills before it adds time, so the tick that completes
        // the interval does not fire yet.
        Assert.Equal((true, 0), (skill.IsReady, skill.CurActiveCount));
        SkillMgr.Instance.Tick(0.5f);
        Assert.Equal((false, 1), (skill.IsReady, skill.CurActiveCount));
        // The second tick fired, which restarted the cooldown, and then added its 0.5 to the fresh
        // interval.
        Assert.Equal(0.5f, skill.curIntervalTime);
    }

    [Fact]
    public void The_chance_is_drawn_on_the_Skill_stream_before_the_conditions()
    {
        using var d = new Duel(CombatWorld.Skill(1, TriggerPointType.OnKill, Nothing, rate: 0.5f, condition: "[ConditionLessHp:1,-1]"));
        var skill = d.Put(1);
        // A fixed seed lets the test tell the number of draws from the state of the stream.
        CombatWorld.Seed(RandomGroup.Skill, 0xC0000000);
        d.Point(TriggerPointType.OnKill);
        d.Point(TriggerPointType.OnKill);
        // Two points moved the stream two steps though the skill was not used. Had a failing
        // condition been checked ahead of the chance, the stream would have stood still.
        Assert.Equal(RandomUtils.Step(RandomUtils.Step(0xC0000000)), CombatWorld.State(RandomGroup.Skill));
        Assert.Equal(0, skill.CurActiveCount);
        // Other points and spent or cooling skills draw nothing.
        d.Point(TriggerPointType.OnSleep);
        Assert.Equal(RandomUtils.Step(RandomUtils.Step(0xC0000000)), CombatWorld.State(RandomGroup.Skill));
    }

    [Fact]
    public void A_single_skill_is_put_once_and_a_repeatable_one_twice()
    {
        using var d = new Duel(
            CombatWorld.Skill(1, TriggerPointType.OnKill, Nothing, single: 1),
            CombatWorld.Skill(2, TriggerPointType.OnKill, Nothing, single: 0));
        using var log = new LogCapture();
        // With single 1 the second put hands back the skill that is already there.
        Assert.Same(d.Put(1), d.Put(1));
        var first = d.Put(2);
        var second = d.Put(2);
        Assert.NotSame(first, second);
        Assert.Equal(3, SkillMgr.Instance.GetSkills(d.Player)!.Length);
        Assert.Equal(2, SkillMgr.Instance.GetSkill(d.Player, 2).Count);
        // Four puts give three log lines, because the repeated put of the single skill equips
        // nothing.
        Assert.Equal(3, log.Entries.Count(e => e.Text.Contains(" 装备技能：")));
        Assert.True(log.Contains(LogLevel.Info, "玩家 装备技能：技1"));
        d.Point(TriggerPointType.OnKill);
        Assert.Equal((1, 1), (first.CurActiveCount, second.CurActiveCount));

        // An id without a row and a missing owner both give null instead of an exception.
        Assert.Null(SkillMgr.Instance.PutSkill(d.Player, d.Enemy, 99, false));
        Assert.Null(SkillMgr.Instance.PutSkill(null, d.Enemy, 1, false));
        SkillMgr.Instance.PutSkills(d.Enemy, d.Player, [-1, 99, 1], false);
        // From the list -1, 99, 1 the two ids without a row are skipped and the rest is still put.
        Assert.Single(SkillMgr.Instance.GetSkills(d.Enemy)!);
        Assert.Equal(new[] { d.Player, d.Enemy }, SkillMgr.Instance.Fighters);

        SkillMgr.Instance.RemoveSkill(d.Player, 2);
        // One removal takes one copy, the one put first.
        Assert.Equal(new[] { second }, SkillMgr.Instance.GetSkill(d.Player, 2));
        SkillMgr.Instance.ClearAllSkill();
        // With nothing left, GetSkills gives null while GetSkill gives an empty list, so callers
        // must handle both forms.
        Assert.Null(SkillMgr.Instance.GetSkills(d.Player));
        Assert.Empty(SkillMgr.Instance.GetSkill(d.Player, 2));
    }

    [Fact]
    public void A_name_without_a_class_is_logged_with_the_skill_id_and_skipped()
    {
        using var d = new Duel(
            CombatWorld.Skill(7, TriggerPointType.OnKill, "[SkillRunaway][SkillRunAway][SkillInvalidAttack]", condition: "[ConditionNope:1]"),
            CombatWorld.Skill(8, TriggerPointType.OnKill, "[SkillDamage:0][SkillDamage:0,1,{AD}]"));
        using var log = new LogCapture();
        var skill = d.Put(7);
        // Class names are matched by case: SkillRunAway is dropped, and the entries on both sides
        // of it stay.
        Assert.Equal(2, skill.SkillActions.Count);
        Assert.Empty(skill.SkillConditions);
        Assert.True(log.Contains(LogLevel.Error, "指定SkillAction类型无效： SkillRunAway  该技能ID：7"));
        Assert.True(log.Contains(LogLevel.Error, "指定SkillCondition类型无效： ConditionNope  该技能ID：7"));
        Assert.Equal(2, log.Count(LogLevel.Error));
        // Arguments that do not fit their class leave that entry out.
        Assert.Single(d.Put(8).SkillActions);
        // Arguments are counted from 1 in the message. The first entry gives only one, while the
        // second entry fits and is kept.
        Assert.True(log.Contains(LogLevel.Error, "技能脚本参数错误：SkillDamage argument 2 is missing  该技能ID：8"));
    }

    [Fact]
    public void A_given_enemy_replaces_the_stored_one_at_every_call()
    {
        // With target 1 the skill aims at its stored enemy, so Target shows which enemy that is.
        using var d = new Duel(CombatWorld.Skill(1, TriggerPointType.OnKill, Nothing, target: 1));
        var skill = d.Put(1);
        Assert.Same(d.Enemy, skill.Target);
        // The player is both sides of this frame, which makes the replacement visible.
        var self = new FightFrame("x", null, d.Player, d.Player, new BattleValue(AttackType.SkillAttack, DamageType.Normal, 1f), false);
        self.TriggerPoint(TriggerPointType.OnAfterGiveDamage);   // not this skill's point: still replaces its enemy
        Assert.Same(d.Player, skill.Enemy);
        Assert.Same(d.Player, skill.Target);
    }

    [Fact]
    public void A_break_stops_the_actions_after_it()
    {
        using var d = new Duel(CombatWorld.Skill(1, TriggerPointType.OnKill,
            "[SkillLoopBreak:2][SkillOverlyFightInfo:1,0,0,0,0]"));
        var skill = d.Put(1);
        int atk = d.Player.ActorInfo.ATK;
        for (int i = 0; i < 3; i++) d.Point(TriggerPointType.OnKill);
        // The break lets two uses through and stops the third, so three kills add only 2 to ATK.
        Assert.Equal(atk + 2, d.Player.ActorInfo.ATK);
        Assert.True(skill.IsBreak);
        d.NormalAttack();      // a new logged attack starts the count again
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(atk + 3, d.Player.ActorInfo.ATK);
    }

    [Fact]
    public void A_chain_that_data_drives_without_end_is_stopped_and_logged()
    {
        // Each skill hit fires a skill hit back at once.
        using var d = new Duel(CombatWorld.Skill(1, TriggerPointType.OnAfterTakeSkill, "[SkillQuickDamage:0,1]", target: 1));
        d.Put(1);
        // The enemy gets the same skill aimed back at the player, which closes the loop.
        SkillMgr.Instance.PutSkill(d.Enemy, d.Player, 1, false);
        using var log = new LogCapture();
        d.Room.QuickAttack("技", d.Player, d.Enemy, new BattleValue(AttackType.SkillAttack, DamageType.Normal, 1f));
        Assert.True(log.Contains(LogLevel.Error, FightChain.TooDeep));
        // The depth must be back at 0 after the stop, or the next chain would start part of the
        // way to the limit.
        Assert.Equal(0, FightChain.Depth);
        Assert.True(d.Enemy.HP < 1000 && d.Player.HP < 100);
    }
}
