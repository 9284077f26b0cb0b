/*
 * Checks what skill actions do to fighters, hits, buffs and cooldowns when their skills run in a
 * duel. Each test builds a Duel from skill rows whose bracketed string names an action and its
 * arguments, puts skills on the player with Put, fires a trigger with Point and then compares HP,
 * attributes, stacks or the queued frames. Skills, buffs and random streams sit behind shared
 * managers, so order matters inside a test. Skills put earlier fire again at every later Point
 * unless they are removed, and a stream has to be seeded just before the Point that draws from it.
 */
using Platform;

namespace Game.Tests.Combat;

public class SkillActionTests
{
    /// <summary>
    /// Target 1 lands the action on the enemy and 0 on the owner, unless the action's own arguments
    /// choose a side. Rows fire on OnKill by default because Point can raise that trigger at will,
    /// without a real kill.
    /// </summary>
    private static RofSkillRow On(int id, string cls, int target = 1, TriggerPointType point = TriggerPointType.OnKill, int quality = 0, int single = 1) =>
        CombatWorld.Skill(id, point, cls, target: target, quality: quality, single: single);

    /// <summary>
    /// Builds a new value on each call, which matters because several actions change the hit in
    /// place.
    /// </summary>
    private static BattleValue Hit(AttackType type = AttackType.NormalAttack, DamageType damage = DamageType.Normal, float raw = 20f) => new(type, damage, raw);

    /// <summary>
    /// An unqueued player-to-enemy frame. Passing it to Point makes actions work on this hit, where
    /// a Point without a frame leaves them the skill's own context frame.
    /// </summary>
    private static FightFrame Frame(Duel d, BattleValue? hit = null) => new("x", null, d.Player, d.Enemy, hit ?? Hit(), false);

    [Fact]
    public void Buff_puts_take_the_row_duration_stack_one_at_a_time_and_can_be_taken_away()
    {
        // The row durations 9 and 6 differ from the 3.5 and 2.5 given as arguments below, so each
        // assertion shows which source was used.
        var buffs = new[] { CombatWorld.Buff(5, "[BuffNone]", duration: 9f), CombatWorld.Buff(7, "[BuffNone]", duration: 6f) };
        using var d = new Duel([On(1, "[SkillAddBuff:5]"), On(2, "[SkillAddBuff:5,-1,{AL}*3]"), On(3, "[SkillSubBuff:5,2]"), On(4, "[SkillSubBuff:5]"),
            On(5, "[SkillAddBuffOnFightInit:1,7]"), On(6, "[SkillAddBuffOnFightInit:0,7,3.5,2]"), On(7, "[SkillAddBuffRate:0.5,5,2.5]", target: 0)], buffs);
        d.Put(1);
        d.Point(TriggerPointType.OnKill);
        var buff = BuffMgr.Instance.GetBuff(d.Enemy, 5)!;
        Assert.Equal((1, 9f, d.Player), (buff.OverlyCount, buff.Duration, buff.Creater));
        d.Put(2);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(5, BuffMgr.Instance.GetBuffCount(d.Enemy, 5));    // 1 more from skill 1, 3 from skill 2
        d.Put(3);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(7, BuffMgr.Instance.GetBuffCount(d.Enemy, 5));    // +1 +3 −2
        // Without this, skills 1 and 2 would fire again and add stacks beside the removal. Skill 4
        // names no count, so the whole buff goes and is released, where skill 3 took only 2
        // stacks.
        SkillMgr.Instance.ClearAllSkill();
        d.Put(4);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(0, BuffMgr.Instance.GetBuffCount(d.Enemy, 5));
        Assert.True(buff.IsRelease);

        // No Point is needed: this action works at the moment of Put. Its first argument picks the
        // side, 1 for the enemy and 0 for the owner, and leaving out duration and count falls back
        // to the row's 6 and a single stack.
        d.Put(5);
        var atInit = BuffMgr.Instance.GetBuff(d.Enemy, 7)!;
        Assert.Equal((1, 6f), (atInit.OverlyCount, atInit.Duration));
        d.Put(6);
        var own = BuffMgr.Instance.GetBuff(d.Player, 7)!;
        Assert.Equal((2, 3.5f), (own.OverlyCount, own.Duration));
        d.Point(TriggerPointType.OnKill);     // running them does nothing more
        Assert.Equal(2, own.OverlyCount);

        d.Put(7);
        // The roll reads the seeded state as a fraction u of 2^32. 0x40000000 gives u = 0.25, and
        // 0.75 is not under the rate of 0.5. This roll uses the System stream, while the random
        // counts below use Skill.
        CombatWorld.Seed(RandomGroup.System, 0x40000000);   // 1 − u = 0.75: no
        d.Point(TriggerPointType.OnKill);
        Assert.Null(BuffMgr.Instance.GetBuff(d.Player, 5));
        CombatWorld.Seed(RandomGroup.System, 0xC0000000);   // 0.25: yes
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(2.5f, BuffMgr.Instance.GetBuff(d.Player, 5)!.Duration);
    }

    /// <summary>
    /// The range 1,3 excludes its upper end, so the count is 1 plus the whole part of u × 2. State
    /// 0x7FFFFFFF is just under one half and gives 1, 0x80000000 is exactly one half and gives 2,
    /// and even the highest state stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0x00000000u, 1)]
    [InlineData(0x7FFFFFFFu, 1)]
    [InlineData(0x80000000u, 2)]
    [InlineData(0xFFFFFFFFu, 2)]
    public void A_random_count_of_stacks_never_reaches_its_bound(uint state, int stacks)
    {
        using var d = new Duel([On(1, "[SkillAddBuffRandomCount:5,1,3]")], [CombatWorld.Buff(5, "[BuffNone]")]);
        d.Put(1);
        CombatWorld.Seed(RandomGroup.Skill, state);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(stacks, BuffMgr.Instance.GetBuffCount(d.Enemy, 5));
    }

    [Fact]
    public void A_random_count_over_an_empty_range_still_draws_and_puts_the_lowest()
    {
        using var d = new Duel([On(1, "[SkillAddBuffRandomCount:5,2,2]")], [CombatWorld.Buff(5, "[BuffNone]")]);
        d.Put(1);
        CombatWorld.Seed(RandomGroup.Skill, 0x12345678);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(2, BuffMgr.Instance.GetBuffCount(d.Enemy, 5));
        // The state has moved by exactly one step, so one number was drawn although only one
        // result was possible. Skipping that draw would shift the later results on the stream.
        Assert.Equal(RandomUtils.Step(0x12345678), CombatWorld.State(RandomGroup.Skill));
    }

    [Fact]
    public void Hit_actions_queue_at_the_back_or_the_front_or_resolve_at_once()
    {
        // The actions name a side, a damage type and an amount. Skill 4 has no side argument and
        // hits its row target, the enemy.
        using var d = new Duel(On(1, "[SkillDamage:1,1,{ARAK}*2]"), On(2, "[SkillNormalDamage:0,0,7]"), On(3, "[SkillSpecialDamage:1,3,4]"),
            On(4, "[SkillQuickDamage:3,15]"));
        foreach (int id in new[] { 1, 2, 3 }) d.Put(id);
        d.Point(TriggerPointType.OnKill);
        var queue = d.Room.FightHandlers;
        // Skills run in the order 1, 2, 3, yet the normal hit of skill 2 comes first because it is
        // queued at the front, while the other two go to the back. {ARAK}*2 gives 20, so {ARAK} is
        // 10 here.
        Assert.Equal(new[] { (AttackType.NormalAttack, DamageType.Normal, 7, "玩家"), (AttackType.SkillAttack, DamageType.Magic, 20, "敌1"), (AttackType.SpecialAttack, DamageType.Pure, 4, "敌1") },
            queue.Select(f => (f.BattleValue!.AttackType, f.BattleValue.DamageType, f.BattleValue.FineDamage, f.Target!.Name)));
        // Damage serves as the key to the skill that made each frame: 7 came from skill 2, 20 from
        // skill 1 and 4 from skill 3.
        Assert.All(queue, f => Assert.Equal(("技" + f.BattleValue!.FineDamage switch { 7 => 2, 20 => 1, _ => 3 }, false), (f.atkContent, f.IsShowAnim)));
        Assert.All(queue, f => Assert.Same(d.Player, f.Attacker));

        // The end of an immediate hit runs the frame check: the queued frames play at once, one after the other.
        d.Put(4);
        d.Point(TriggerPointType.OnKill);
        Assert.Empty(queue);
        // Skills 1 to 3 fire again at this Point, so each of their hits lands twice: 1000 − 15 −
        // 48 = 937 for the enemy, and 100 − 14 = 86 for the player, who is the target of skill 2.
        Assert.Equal(1000 - 15 - 2 * (20 + 4), d.Enemy.HP);
        Assert.Equal(100 - 2 * 7, d.Player.HP);
        Assert.Equal(2, d.Player.BattleLogs.Count);      // the queued normal hits count as the owner's attacks
    }

    [Fact]
    public void Random_hits_draw_their_damage_and_count_on_the_Skill_stream()
    {
        using var d = new Duel(On(1, "[SkillRandomDamage:0,10,12]"), On(2, "[SkillSpecialAttack:1,0,2,{AL}*5]"));
        d.Put(1);
        var seen = new HashSet<float>();
        // Here both ends of the range can be drawn, unlike the stack count above. Damage is 10
        // plus the whole part of u × 3: the second state is just over one third and gives 11, the
        // third just over two thirds and gives 12, as does the last.
        foreach (uint s in new[] { 0u, 0x55555556u, 0xAAAAAAABu, 0xFFFFFFFFu })
        {
            CombatWorld.Seed(RandomGroup.Skill, s);
            d.Point(TriggerPointType.OnKill);
            seen.Add(d.Room.FightHandlers[^1].BattleValue!.Damage);
        }
        Assert.Equal(new HashSet<float> { 10f, 11f, 12f }, seen);

        SkillMgr.Instance.ClearAllSkill();
        d.Put(2);
        // Frames from the first half may still be queued, so the checks below count from this
        // mark.
        int before = d.Room.FightHandlers.Count;
        CombatWorld.Seed(RandomGroup.Skill, 0);      // draws 0: no hit at all
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(before, d.Room.FightHandlers.Count);
        CombatWorld.Seed(RandomGroup.Skill, 0xFFFFFFFF);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(before + 2, d.Room.FightHandlers.Count);
        Assert.All(d.Room.FightHandlers.Skip(before), f => Assert.Equal((AttackType.SpecialAttack, 5f), (f.BattleValue!.AttackType, f.BattleValue.Damage)));
        // Two hits sharing one value would let an action that changes the first also change the
        // second.
        Assert.NotSame(d.Room.FightHandlers[^1].BattleValue, d.Room.FightHandlers[^2].BattleValue);
    }

    [Fact]
    public void Life_steal_heals_by_the_raw_damage_even_when_the_hit_is_voided()
    {
        // This skill voids skill hits on whoever owns it. It is held back until PutOnEnemy, so the
        // first two steals land.
        var guard = CombatWorld.Skill(9, TriggerPointType.OnBeforeTakeSkill, "[SkillInvalidAttack]");
        using var d = new Duel([On(1, "[SkillLifeStealWithCount:30]"), On(2, "[SkillLifeStealWithCount:30,1,1]"), guard], [],
            CombatWorld.Enemy(hp: 1000, mdef: 30));
        d.Player.HP = 10;
        d.Put(1);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal((985, 40), (d.Enemy.HP, d.Player.HP));       // 30 × 30 ÷ 60 = 15 dealt, healed by 30
        // Skill 1 would otherwise strike and heal again next to skill 2.
        SkillMgr.Instance.ClearAllSkill();
        d.Player.HP = 10;
        d.Put(2);
        d.Point(TriggerPointType.OnKill);
        Assert.Equal((970, 25), (d.Enemy.HP, d.Player.HP));       // use final: healed by the 15 dealt
        d.PutOnEnemy(9);
        d.Player.HP = 10;
        d.Point(TriggerPointType.OnKill);
        // The final amount starts at the raw 30 and is lowered only when the hit is worked out. A
        // voided hit never gets that far, so the heal is 30 though the enemy loses nothing.
        Assert.Equal((970, 40), (d.Enemy.HP, d.Player.HP));       // voided: the unchanged starting value
        Assert.Contains("治疗 +30", d.PlayerHud.Texts);
    }

    [Fact]
    public void Rebound_and_convert_act_on_the_frame_hit()
    {
        using var d = new Duel(On(1, "[SkillReboundDamage:0,-1,0,{TD}*1.5]", point: TriggerPointType.OnAfterTakeAttack, target: 0),
            On(2, "[SkillConvertDamage:0,1,0.3]", point: TriggerPointType.OnBeforeGiveDamage),
            On(3, "[SkillConvertDamage:1,1,0.3]", point: TriggerPointType.OnBeforeGiveDamage));
        d.Enemy.ActorInfo.OverlyBaseDef(10);
        // Here the enemy owns the skill and the player is its opponent. The skill reacts to hits
        // its owner takes, and {TD} reads the DEF of 10 set above: 10 × 1.5 = 15, which takes the
        // player from 100 to 85.
        SkillMgr.Instance.PutSkill(d.Enemy, d.Player, 1, false);
        new FightFrame("普通攻击", null, d.Player, d.Enemy, Hit(raw: 10f), false).Fight(null);
        Assert.Equal(85, d.Player.HP);                // the target struck back with 1.5 × its DEF
        new FightFrame("技", null, d.Player, d.Enemy, Hit(AttackType.SkillAttack), false).Fight(null);
        Assert.Equal(85, d.Player.HP);                // filtered: not a normal attack

        var hit = Hit(raw: 20f);
        d.Put(3);
        d.Point(TriggerPointType.OnBeforeGiveDamage, Frame(d, hit));
        Assert.Equal(20f, hit.Damage);                // same types: nothing
        d.Put(2);
        // Skill 2 moves 0.3 of the normal damage into a new magic hit: 20 × 0.3 = 6 leaves and 14
        // stays. The whole-number FineDamage follows Damage on both hits.
        d.Point(TriggerPointType.OnBeforeGiveDamage, Frame(d, hit));
        Assert.Equal((14f, 14), (hit.Damage, hit.FineDamage));
        // Single also shows that the rebound above left nothing waiting in the queue.
        var moved = d.Room.FightHandlers.Single().BattleValue!;
        Assert.Equal((AttackType.SpecialAttack, DamageType.Magic, 6f, 6), (moved.AttackType, moved.DamageType, moved.Damage, moved.FineDamage));
        // Without a hit (the skill's context frame) they do nothing.
        d.Point(TriggerPointType.OnBeforeGiveDamage);
        Assert.Single(d.Room.FightHandlers);
    }

    [Fact]
    public void Frame_actions_change_or_void_the_live_hit()
    {
        using var d = new Duel(On(1, "[SkillImmuneDamage:0,-1,3]"), On(2, "[SkillImmuneDamage:-1,1,30]"), On(3, "[SkillOverlyDamage:{AL}*2.5]"), On(4, "[SkillInvalidAttack]"));
        foreach (int id in new[] { 1, 2, 3, 4 }) d.Put(id);
        var normal = Frame(d, Hit(raw: 20f));
        d.Point(TriggerPointType.OnKill, normal);
        // 20 − 3 + 2.5 = 19.5. Skill 2 does not match this hit, or its 30 would come off as well.
        Assert.Equal((19.5f, 19, false), (normal.BattleValue!.Damage, normal.BattleValue.FineDamage, normal.IsValid));
        var magic = Frame(d, Hit(AttackType.SkillAttack, DamageType.Magic, 20f));
        d.Point(TriggerPointType.OnKill, magic);
        // Now skill 2 matches and skill 1 does not: 20 − 30 + 2.5 = −7.5. Damage may drop below
        // zero here, and FineDamage cuts towards zero, giving −7 and not −8.
        Assert.Equal((-7.5f, -7), (magic.BattleValue!.Damage, magic.BattleValue.FineDamage));
        // At a point without a frame the skill's own context frame is marked.
        var invalid = d.Put(4);
        d.Point(TriggerPointType.OnKill);
        Assert.False(invalid.NormalFrame.IsValid);
    }

    [Fact]
    public void Attribute_actions_change_base_blocks()
    {
        using var d = new Duel(On(1, "[SkillOverlyActorInfo:5,0,5,5,0.1]", target: 0), On(2, "[SkillOverlyActorInfo:1,0,0,0,0,0,0,1]"),
            On(3, "[SkillOverlyFightInfo:0,2,0,0,0]", target: 0), On(4, "[SkillStoleActorInfo:1,0,0,0,0,0,2]"),
            On(5, "[SkillOverlyDodge:8,1]", target: 0), On(6, "[SkillOverlyDodge:{AL}*3,0]"));
        var p = d.Player.ActorInfo;
        var e = d.Enemy.ActorInfo;
        var (pAtk, pAtks, eAtk) = (p.ATK, p.ATKS, e.ATK);
        d.Put(1);
        d.Put(2);
        // The first five arguments are ATK, ATKS, DEF, MagicDef and CRIT, in that order.
        Assert.Equal((pAtk + 5, 5, 5, 0.1f, eAtk + 1), (p.ATK, p.DEF, p.MagicDef, p.CRIT, e.ATK));
        d.Point(TriggerPointType.OnKill);     // acting when put, not when run
        Assert.Equal(pAtk + 5, p.ATK);

        // Clearing the skills does not undo what they added: the player's +5 ATK is still counted
        // in the +6 checked below.
        SkillMgr.Instance.ClearAllSkill();
        d.Put(3);
        d.Point(TriggerPointType.OnKill);
        d.Point(TriggerPointType.OnKill);
        // This action works on each run and not at Put, so two runs of +2 make 4.
        Assert.Equal(pAtks + 4, p.ATKS);

        d.Put(4);
        var frame = Frame(d);
        d.Point(TriggerPointType.OnKill, frame);
        // Stealing moves a value from one fighter to the other. The player goes from +5 to +6 ATK,
        // the enemy's +1 from skill 2 is cancelled, and AP moves by 2 even though that takes the
        // enemy below zero.
        Assert.Equal((pAtk + 6, eAtk, 2, -2), (p.ATK, e.ATK, p.AP, e.AP));

        d.Put(5);
        // The last argument sets the moment: 1 acts at Put and never again on a run, 0 waits for
        // the run. That is why the player stays at 8 after the next Point while the enemy goes
        // from 0 to 3.
        Assert.Equal(8, p.Dodge);
        d.Put(6);
        Assert.Equal(0, e.Dodge);
        d.Point(TriggerPointType.OnKill, frame);
        Assert.Equal((8, 3), (p.Dodge, e.Dodge));
    }

    [Fact]
    public void Hp_actions_heal_or_raise_the_chosen_fighter()
    {
        // The third argument of SkillOverlyHp overrides the row target: 0 is the owner, 1 the
        // opponent, and without it the row decides. The first argument of SkillOverlyTargetHp does
        // the same job.
        using var d = new Duel(On(1, "[SkillOverlyHp:15,0,0]"), On(2, "[SkillOverlyHp:5,1]"), On(3, "[SkillOverlyTargetHp:1,{THL}*0.1]"),
            On(4, "[SkillOverlyTargetHp:0,7,1]"), On(5, "[SkillOverlyHp:4,0,1]", target: 0));
        d.Player.HP = 50;
        d.Enemy.HP = 500;
        foreach (int id in new[] { 1, 2, 3, 4, 5 }) d.Put(id);
        d.Point(TriggerPointType.OnKill);
        // Player: 50 + 15 + 7. Enemy: 500 + 5 + 100 + 4, where {THL}*0.1 takes a tenth of the
        // maximum of 1000, not of the current 500.
        Assert.Equal((72, 609), (d.Player.HP, d.Enemy.HP));
        Assert.Equal(new[] { "技1", "治疗 +15", "技2", "技3", "技4", "血量提升 +7", "技5" }, d.PlayerHud.Texts);
        Assert.Equal(new[] { "血量提升 +5", "治疗 +100", "治疗 +4" }, d.EnemyHud.Texts);
        // Only heals enter the recovery log. The raises of 7 and 5 change HP and show a text but
        // are left out.
        Assert.Equal(new[] { 15f }, RoomFight.FightLog!.PlayerRecoveryHp);
        Assert.Equal(new[] { 100f, 4f }, RoomFight.FightLog.EnemyRecoveryHp);
    }

    [Fact]
    public void Cooldown_shifts_pick_their_skills()
    {
        // These two start uncharged with an interval of 10, and this test never raises OnSleep, so
        // only the shifters move their time.
        RofSkillRow Cooling(int id, string cls = "[SkillOverlyFightInfo:0,0,0,0,0]") => CombatWorld.Skill(id, TriggerPointType.OnSleep, cls, interval: 10f, initState: 0, single: 0);
        using var d = new Duel(Cooling(1), Cooling(2), On(3, "[SkillOverlyCd:-2,0,2]", single: 0), On(4, "[SkillOverlyCd:1,1,0.5]"), On(5, "[SkillOverlyCd:-3,0,-1]"));
        var one = d.Put(1);
        var two = d.Put(2);
        var shifter = d.Put(3);
        var twin = d.Put(3);
        d.Point(TriggerPointType.OnKill);       // both shifters fire; each leaves the other executor of id 3 alone
        // Argument −2 reaches the owner's other skills but skips those with the shifter's own id.
        // Two shifters adding 2 each make 4.
        Assert.Equal((4f, 4f, 0f, 0f), (one.curIntervalTime, two.curIntervalTime, shifter.curIntervalTime, twin.curIntervalTime));
        // Each call removes one executor, and there are two with id 3.
        SkillMgr.Instance.RemoveSkill(d.Player, 3);
        SkillMgr.Instance.RemoveSkill(d.Player, 3);
        d.Put(4);
        d.Point(TriggerPointType.OnKill);
        // Mode 1 reads the amount as a share of the interval: 0.5 × 10 = 5 on top of 4. Only id 1
        // is named, so the other keeps 4.
        Assert.Equal((9f, 4f), (one.curIntervalTime, two.curIntervalTime));
        d.Put(4);
        d.Point(TriggerPointType.OnKill);
        Assert.True(one.IsReady);                // 14 ≥ 10: ready at once, time back to 0
        var self = d.Put(5);
        self.OverlyCd(3f);
        d.Point(TriggerPointType.OnKill);
        // Argument −3 means the running skill itself: 3 − 1 = 2.
        Assert.Equal(2f, self.curIntervalTime);
    }

    [Fact]
    public void Runaway_makes_the_action_target_leave()
    {
        using var d = new Duel(On(1, "[SkillRunaway]", target: 0));
        d.Put(1);
        d.Point(TriggerPointType.OnKill);
        Assert.True(d.Player.IsLeaving);
        Assert.False(d.Enemy.IsLeaving);
    }

    [Fact]
    public void Learning_takes_the_rarest_skill_the_owner_lacks_and_fires_it_at_once()
    {
        var skills = new[]
        {
            On(1, "[SkillRandomLearSkill]", target: 1),
            On(20, "[SkillOverlyFightInfo:0,0,0,0,0]", quality: 0, point: TriggerPointType.OnFightInit),
            On(21, "[SkillOverlyActorInfo:3,0,0,0,0]", quality: 3, point: TriggerPointType.OnFightInit, target: 0),
            On(22, "[SkillOverlyFightInfo:1,0,0,0,0]", quality: 2, point: TriggerPointType.OnFightInit, target: 0),
        };
        // The enemy's list holds an id without a row, 99. It is logged as an error and passed
        // over, and the search goes on to the other ids.
        using var d = new Duel(skills, [], CombatWorld.Enemy(hp: 1000, skills: "20,22,99,21"));
        d.Player.SkillIds.Add(21);
        int atk = d.Player.ActorInfo.ATK;
        var learner = d.Put(1);
        using var log = new LogCapture();
        d.Point(TriggerPointType.OnKill);
        Assert.True(log.Contains(LogLevel.Error, "要偷取的目标技能id不正确： 99"));
        // 21 (quality 3) is already the owner's; 22 (quality 2) is learned and fired at once.
        var learned = SkillMgr.Instance.GetSkill(d.Player, 22).Single();
        Assert.Equal(1, learned.CurActiveCount);
        Assert.Equal(atk + 1, d.Player.ActorInfo.ATK);
        // The learned skill runs for the owner but is not written to the owner's id list, which is
        // why the next step adds 22 by hand.
        Assert.DoesNotContain(22, d.Player.SkillIds);
        Assert.Equal(1, d.PlayerHud.SkillItems.Count(i => i.Id == 22));

        // Nothing left to learn: nothing happens.
        d.Player.SkillIds.AddRange([20, 22]);
        int count = SkillMgr.Instance.GetSkills(d.Player)!.Length;
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(count, SkillMgr.Instance.GetSkills(d.Player)!.Length);
        // The learner counts as activated even when it finds nothing to learn.
        Assert.Equal(2, learner.CurActiveCount);
    }
}
