/*
 * Runs buff scripts one class at a time inside a Duel, a small fight whose buff rows are given by
 * the test. The usual path is to put a buff on the player through BuffMgr, trigger its point or
 * tick the clock, and then read HP, the queued fight frames, the overlay block or the fight log.
 * Tests of the floating texts bind the player's HUD before the buff acts, since they read what it
 * recorded. The script text in brackets carries the class name and its arguments, and the stack
 * count given to PutBuff decides how many times a value counts where the class uses stacks.
 */
using Platform;

namespace Game.Tests.Combat;

public class BuffClassTests
{
    /// <summary>
    /// Makes a frame by hand without queueing it in the room, so that FightHandlers holds only what
    /// the buff under test adds. The default hit is a normal attack of 20.
    /// </summary>
    private static FightFrame Frame(FightActor attacker, FightActor target, BattleValue? hit = null) =>
        new("x", null, attacker, target, hit ?? new BattleValue(AttackType.NormalAttack, DamageType.Normal, 20f), false);

    /// <summary>
    /// With three stacks of 10 damage, the buff queues three hits of 10, or one of 30 when once is
    /// set. With immediate set nothing is queued and the enemy loses 30 directly. Note that the
    /// script takes immediate before once, the reverse of the parameters here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 10, 10, 10 })]
    [InlineData(1, 0, new[] { 30 })]
    [InlineData(0, 1, new int[0])]
    public void Extra_hits_come_one_per_stack_or_once_for_all_stacks(int once, int immediate, int[] queued)
    {
        using var d = new Duel([], [CombatWorld.Buff(14, $"[BuffAtkAdditional:1,0,10,{immediate},{once}]", TriggerPointType.OnAfterGiveAttack)]);
        BuffMgr.Instance.PutBuff(d.Player, 14, -1f, d.Player, 3);
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnAfterGiveAttack, Frame(d.Player, d.Enemy));
        Assert.Equal(queued, d.Room.FightHandlers.Select(f => f.BattleValue!.FineDamage));
        Assert.All(d.Room.FightHandlers, f => Assert.Equal(("效14", AttackType.SkillAttack, d.Player, d.Enemy), (f.atkContent, f.BattleValue!.AttackType, f.Attacker, f.Target)));
        Assert.Equal(immediate == 1 ? 970 : 1000, d.Enemy.HP);
    }

    /// <summary>
    /// The 5 s interval makes the activation visible: had the invalid frame used it up, the buff
    /// would not be ready and the second trigger could add no hit.
    /// </summary>
    [Fact]
    public void Extra_hits_on_an_invalid_frame_give_the_activation_back()
    {
        using var d = new Duel([], [CombatWorld.Buff(14, "[BuffAtkAdditional:1,0,10,0,0]", TriggerPointType.OnBeforeGiveAttack, interval: 5f)]);
        d.Player.BindFightInfo(d.PlayerHud);
        BuffMgr.Instance.PutBuff(d.Player, 14, -1f, d.Player, 1);
        var buff = BuffMgr.Instance.GetBuff(d.Player, 14)!;
        var invalid = Frame(d.Player, d.Enemy);
        invalid.IsValid = false;
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnBeforeGiveAttack, invalid);
        Assert.Empty(d.Room.FightHandlers);
        Assert.Equal((true, 0), (buff.IsReady, buff.CurActiveCount));
        Assert.Contains("效14", d.PlayerHud.Texts);        // the name still shows
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnBeforeGiveAttack, Frame(d.Player, d.Enemy));
        Assert.Single(d.Room.FightHandlers);
        Assert.False(buff.IsReady);
    }

    /// <summary>
    /// Puts at one and two stacks are each followed by a trigger that must do nothing. The stacks
    /// are not spent by firing, so both triggers after the third put strike: 100 − 10 − 10 = 80.
    /// </summary>
    [Fact]
    public void A_charged_buff_fires_only_once_fully_stacked()
    {
        using var d = new Duel([], [CombatWorld.Buff(15, "[BuffChargeHarmActor:{THL}*0.1,3,0]", TriggerPointType.OnKill, cap: 3, duration: 12f)]);
        d.Player.BindFightInfo(d.PlayerHud);
        void Stack() => BuffMgr.Instance.PutBuff(d.Player, 15, -1f, d.Enemy, 1);
        void Fire() => BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Stack();
        Fire();
        Stack();
        Fire();
        Assert.Equal(100, d.Player.HP);
        Stack();
        Fire();
        Fire();
        Assert.Equal(80, d.Player.HP);         // 10 % of the limit, pure, from the creator, each activation
        // The hits are logged on the enemy's side because the enemy created the buff, though the
        // player holds it and its trigger named the player first.
        Assert.Equal(2, RoomFight.FightLog!.EnemyBattleValues.Count);
        var texts = d.PlayerHud.Shown.Where(s => s.Text == "效15 +3" && s.Size == 38).ToList();
        Assert.Equal(2, texts.Count);
        Assert.Equal(new Color(1.0f, 0.95f, 0.99f, 1), texts[0].Color);
        Assert.Equal(3, BuffMgr.Instance.GetBuffCount(d.Player, 15));
    }

    /// <summary>
    /// No Tick runs between the two puts, so the first one, still short of the cap, must not start
    /// the 1 s interval or the second could not fire. The damage is 7 and not 7 × 2, since stacks
    /// only serve as the charge.
    /// </summary>
    [Fact]
    public void A_real_time_charged_buff_fires_as_soon_as_it_is_full()
    {
        using var d = new Duel([], [CombatWorld.Buff(15, "[BuffChargeHarmActor:7,3,0]", TriggerPointType.RealTime, cap: 2, interval: 1f)]);
        BuffMgr.Instance.PutBuff(d.Player, 15, -1f, d.Enemy, 1);
        Assert.Equal(100, d.Player.HP);
        BuffMgr.Instance.PutBuff(d.Player, 15, -1f, d.Enemy, 1);
        Assert.Equal(93, d.Player.HP);
    }

    /// <summary>
    /// The matching hit gains 2 per stack: 20 + 2 × 3 = 26. The attack type has to match as well as
    /// the damage type, as the last case shows with a normal-damage skill hit left at 20.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Normal, AttackType.NormalAttack, 26f)]
    [InlineData(DamageType.Critical, AttackType.NormalAttack, 20f)]
    [InlineData(DamageType.Normal, AttackType.SkillAttack, 20f)]
    public void Damage_scale_takes_exactly_its_damage_type(DamageType type, AttackType attack, float raw)
    {
        using var d = new Duel([], [CombatWorld.Buff(16, "[BuffDamageScale:0,0,2]", TriggerPointType.OnBeforeTakeDamage)]);
        BuffMgr.Instance.PutBuff(d.Player, 16, -1f, d.Enemy, 3);
        var hit = new BattleValue(attack, type, 20f);
        // The enemy is the frame's attacker and the player its target, because the buff acts on
        // hits its holder takes.
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnBeforeTakeDamage, Frame(d.Enemy, d.Player, hit));
        Assert.Equal(raw, hit.Damage);
    }

    /// <summary>
    /// A draw for a hit that cannot match would shift the Buff stream and change the later rolls of
    /// a seeded battle, so the test compares the stream's state as well as the damage.
    /// </summary>
    [Fact]
    public void Immunity_draws_its_chance_only_for_a_matching_hit()
    {
        using var d = new Duel([], [CombatWorld.Buff(17, "[BuffImmuneDamage:1,3,0.5]", TriggerPointType.OnBeforeTakeDamage)]);
        BuffMgr.Instance.PutBuff(d.Player, 17, -1f, d.Enemy, 2);
        // With this seed the next draw passes the 0.5 chance; another seed could leave the magic
        // hit at 20.
        CombatWorld.Seed(RandomGroup.Buff, 0xC0000000);
        var normal = new BattleValue(AttackType.NormalAttack, DamageType.Normal, 20f);
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnBeforeTakeDamage, Frame(d.Enemy, d.Player, normal));
        Assert.Equal((20f, 0xC0000000u), (normal.Damage, CombatWorld.State(RandomGroup.Buff)));
        var magic = new BattleValue(AttackType.SkillAttack, DamageType.Magic, 20f);
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnBeforeTakeDamage, Frame(d.Enemy, d.Player, magic));
        Assert.Equal(17f, magic.Damage);       // not times stacks
        // Exactly one step has been taken over both hits, and it belongs to the matching one.
        Assert.Equal(RandomUtils.Step(0xC0000000), CombatWorld.State(RandomGroup.Buff));
    }

    /// <summary>
    /// The fraction is multiplied by 100 and truncated, so 0.157 gives 15 and not 16. In the last
    /// case {TL} evaluates to 1 in this duel.
    /// </summary>
    [Theory]
    [InlineData("0.15", 1, 15)]
    [InlineData("0.15", 4, 15)]
    [InlineData("0.157", 2, 15)]
    [InlineData("{TL}*0.2", 1, 20)]
    public void Dodge_overlay_is_the_fraction_in_percent_whatever_the_stacks(string value, int stacks, int dodge)
    {
        using var d = new Duel([], [CombatWorld.Buff(18, $"[BuffOverlyDodge:{value}]")]);
        BuffMgr.Instance.PutBuff(d.Player, 18, -1f, d.Enemy, stacks);
        Assert.Equal(dodge, d.Player.BuffOverlyActorInfo.Dodge);
        Assert.Equal(dodge, d.Player.ActorInfoList.Dodge);
    }

    /// <summary>
    /// Each argument is multiplied by the four stacks, negative ones too: ATK 5 × 4 = 20, ATKS −5 ×
    /// 4 = −20. The player's own 10 ATK makes the sum 30.
    /// </summary>
    [Fact]
    public void Attribute_overlay_grows_with_the_stacks_once_rebuilt()
    {
        using var d = new Duel([], [CombatWorld.Buff(21, "[BuffOverlyFightInfo:5,-5,1,2,0.05,3]", cap: 10)]);
        BuffMgr.Instance.PutBuff(d.Player, 21, -1f, d.Enemy, 4);
        var o = d.Player.BuffOverlyActorInfo;
        Assert.Equal((20, -20, 4, 8, 12, 0), (o.ATK, o.ATKS, o.DEF, o.MagicDef, o.AP, o.Dodge));
        Assert.Equal(0.2f, o.CRIT, 5);
        Assert.Equal(30, d.Player.SumActorInfo.ATK);
    }

    [Fact]
    public void Hp_buff_heals_value_times_stacks_and_says_so_in_green()
    {
        using var d = new Duel([], [CombatWorld.Buff(13, "[BuffOverlyHp:8,0]", TriggerPointType.OnKill, cap: 3),
            CombatWorld.Buff(12, "[BuffOverlyHp:-4,1]", TriggerPointType.OnKill)]);
        d.Player.BindFightInfo(d.PlayerHud);
        // Lowered from 100 so that the heal of 8 × 2 = 16 has room below the HP limit.
        d.Player.HP = 50;
        BuffMgr.Instance.PutBuff(d.Player, 13, -1f, d.Enemy, 2);
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Assert.Equal(66, d.Player.HP);
        Assert.Equal(new[] { 16f }, RoomFight.FightLog!.PlayerRecoveryHp);
        var text = d.PlayerHud.Shown.Last();
        Assert.Equal(("<color=green>效13 <color=green> +16 </color></color>", Color.White, 36), (text.Text, text.Color, text.Size));
        // The buff's own text replaces the usual healing text; showing both would report the same
        // 16 twice.
        Assert.DoesNotContain("治疗 +16", d.PlayerHud.Texts);
        BuffMgr.Instance.PutBuff(d.Player, 12, -1f, d.Enemy, 1);
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Assert.Equal("<color=green>效12 <color=red> -4 </color></color>", d.PlayerHud.Texts.Last());
    }

    /// <summary>
    /// Both rows use the same script, and only the buff's ID decides whether a state comes with it:
    /// 2 brings Silence, 9 leaves the state Normal.
    /// </summary>
    [Fact]
    public void State_buffs_hold_their_state_while_they_live()
    {
        var silence = CombatWorld.Buff(2, "[BuffTableActor]", duration: 3f);
        var other = CombatWorld.Buff(9, "[BuffTableActor]", duration: 3f);
        var skill = CombatWorld.Skill(1, TriggerPointType.OnKill, "[SkillOverlyFightInfo:0,0,0,0,0]");
        using var d = new Duel([skill], [silence, other]);
        d.Player.BindFightInfo(d.PlayerHud);
        var executor = d.Put(1);
        BuffMgr.Instance.PutBuff(d.Player, 2, -1f, d.Enemy, 1);
        var shown = d.PlayerHud.Shown.Single();
        Assert.Equal(("效2", new Color(0.98f, 0, 1, 1), 36), (shown.Text, shown.Color, shown.Size));
        // While silenced the skill does not count an activation at its point, and it does so again
        // once the buff has run out.
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(0, executor.CurActiveCount);
        BuffMgr.Instance.Tick(3f);
        Assert.False(d.Player.HasState(ActorState.Silence));
        d.Point(TriggerPointType.OnKill);
        Assert.Equal(1, executor.CurActiveCount);

        BuffMgr.Instance.PutBuff(d.Player, 9, -1f, d.Enemy, 1);
        Assert.Equal(ActorState.Normal, d.Player.State);
    }

    /// <summary>
    /// The 10 s given to PutBuff overrides the row's 30 s, so nine ticks do nothing and the tenth
    /// kills.
    /// </summary>
    [Fact]
    public void A_countdown_strikes_its_holder_when_its_time_runs_out()
    {
        using var d = new Duel([], [CombatWorld.Buff(19, "[BuffDieCountdown]", duration: 30f)], CombatWorld.Enemy(hp: 1000));
        // High defence shows that the strike ignores it: the logged damage is still the full 100
        // HP.
        d.Player.ActorInfo.OverlyBaseDef(50);
        BuffMgr.Instance.PutBuff(d.Player, 19, 10f, d.Enemy, 1);
        using var log = new LogCapture();
        for (int i = 0; i < 9; i++) BuffMgr.Instance.Tick(1f);
        Assert.Equal(100, d.Player.HP);
        BuffMgr.Instance.Tick(1f);
        Assert.Equal(0, d.Player.HP);
        Assert.Equal(1000, d.Enemy.HP);
        // The creator counts as the attacker even though the holder's own countdown deals the
        // blow.
        Assert.True(log.Contains(LogLevel.Info, "攻击者: 敌1  目标：玩家"));
        Assert.Equal(100, RoomFight.FightLog!.EnemyBattleValues.Single().FineDamage);
        Assert.True(d.Room.IsOver);
    }

    /// <summary>
    /// Each strike is 3 × 2 stacks = 6, the first at the put. The half-second ticks bring further
    /// ones at 1, 2, 3 and 4 s; at 5 s the duration is up and none follows, leaving 94 − 24 = 70.
    /// </summary>
    [Fact]
    public void A_harm_buff_strikes_the_holder_for_damage_times_stacks()
    {
        using var d = new Duel([], [CombatWorld.Buff(12, "[BuffHarmActor:1,3]", TriggerPointType.RealTime, interval: 1f, duration: 5f)]);
        d.Player.BindFightInfo(d.PlayerHud);
        BuffMgr.Instance.PutBuff(d.Player, 12, -1f, d.Enemy, 2);
        Assert.Equal(94, d.Player.HP);
        for (int i = 0; i < 10; i++) BuffMgr.Instance.Tick(0.5f);
        Assert.Equal(94 - 6 * 4, d.Player.HP);    // ready again each second until its 5 s are up
        // The number after the name is the stack count, not the damage. This text stands in place
        // of the bare name that other buffs show.
        var text = d.PlayerHud.Shown.First(s => s.Size == 38);
        Assert.Equal(("效12 +2", new Color(0.49f, 0.53f, 1.0f, 1)), (text.Text, text.Color));
        Assert.DoesNotContain("效12", d.PlayerHud.Texts);
    }
}
