/*
 * Checks the conditions that decide whether a skill may fire. Most tests create one condition
 * through Make and call it directly with a hand-built frame, so no skill has to run. The loop
 * limit is the exception: it depends on activations and attacks, so it goes through SkillMgr with
 * real rows. Conditions differ in whom they read, some taking a side of the frame and others the
 * skill target, so the actors passed in are often chosen to tell these apart.
 */
using Game.Skill.SkillCondition;

namespace Game.Tests.Combat;

public class SkillConditionTests
{
    /// <summary>
    /// Stands in for the loading of a row: the condition gets its arguments through
    /// OnInitCondition, as numbers or as expression strings such as "{THL}*0.3". The owner is null
    /// because the conditions built here work without it.
    /// </summary>
    private static T Make<T>(params object[] args) where T : ISkillCondition, new()
    {
        var condition = new T();
        condition.OnInitCondition(null!, args);
        return condition;
    }

    private static FightFrame Frame(FightActor attacker, FightActor target, AttackType type = AttackType.NormalAttack, DamageType damage = DamageType.Normal) =>
        new("x", null, attacker, target, new BattleValue(type, damage, 10f), false);

    /// <summary>
    /// Model 0 wants the given type and model 1 wants anything else. Under model 0 a filter for
    /// Normal also takes Critical, but a filter for Critical refuses Normal. Under model 1 Normal
    /// excludes only itself, so a Critical hit passes both models.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Normal, 0, DamageType.Critical, true)]
    [InlineData(DamageType.Normal, 0, DamageType.Normal, true)]
    [InlineData(DamageType.Normal, 0, DamageType.Magic, false)]
    [InlineData(DamageType.Normal, 1, DamageType.Critical, true)]
    [InlineData(DamageType.Normal, 1, DamageType.Normal, false)]
    [InlineData(DamageType.Critical, 0, DamageType.Normal, false)]
    [InlineData(DamageType.Magic, 0, DamageType.Magic, true)]
    [InlineData(DamageType.Pure, 1, DamageType.Magic, true)]
    public void The_damage_filter(DamageType type, int model, DamageType hit, bool holds)
    {
        var a = CombatWorld.Player();
        Assert.Equal(holds, Make<ConditionDamageFilter>((int)type, model).Condition(a, a, null!, Frame(a, a, damage: hit)));
    }

    [Theory]
    [InlineData(AttackType.NormalAttack, 0, AttackType.NormalAttack, true)]
    [InlineData(AttackType.NormalAttack, 0, AttackType.SkillAttack, false)]
    [InlineData(AttackType.SkillAttack, 1, AttackType.NormalAttack, true)]
    [InlineData(AttackType.SkillAttack, 1, AttackType.SkillAttack, false)]
    public void The_attack_filter(AttackType type, int model, AttackType hit, bool holds)
    {
        var a = CombatWorld.Player();
        Assert.Equal(holds, Make<ConditionAttackFilter>((int)type, model).Condition(a, a, null!, Frame(a, a, hit)));
        // A frame without a hit fails under both models, even where model 1 would accept anything
        // but the named type.
        Assert.False(Make<ConditionAttackFilter>((int)type, model).Condition(a, a, null!, new TempFightFrame("x", a, a)));
    }

    /// <summary>
    /// Comparison codes, with the stacks on the left: 0 is equal, 1 greater, 2 at least, −1 less,
    /// −2 at most.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]      // never had the buff: 0 stacks
    [InlineData(3, 3, 0, true)]
    [InlineData(3, 2, 1, true)]
    [InlineData(3, 3, 1, false)]
    [InlineData(3, 3, 2, true)]
    [InlineData(3, 4, -1, true)]
    [InlineData(3, 3, -2, true)]
    [InlineData(3, 2, -2, false)]
    [InlineData(3, 3, 3, false)]     // an unknown comparison never holds
    public void The_buff_count_comparison(int stacks, int count, int comparison, bool holds)
    {
        using var world = new CombatWorld().WithTables(buffs: [CombatWorld.Buff(7, "[BuffNone]")]);
        var attacker = CombatWorld.Player();
        var target = CombatWorld.Player();
        // The attacker holds the buff, yet the target is passed as both actors below, so the
        // condition can only find the stacks through the frame. Here side 0 is the frame's
        // attacker, the reverse of ConditionLessHp.
        if (stacks > 0) BuffMgr.Instance.PutBuff(attacker, 7, -1f, target, stacks);
        var frame = Frame(attacker, target);
        Assert.Equal(holds, Make<ConditionBuffCount>(0, 7, count, comparison).Condition(target, target, null!, frame));
        // Side 1 reads the frame's target, which holds none.
        if (stacks > 0) Assert.False(Make<ConditionBuffCount>(1, 7, stacks, 0).Condition(target, target, null!, frame));
    }

    [Fact]
    public void Less_hp_reads_the_frame_target_for_side_0_and_its_attacker_otherwise()
    {
        using var world = new CombatWorld();
        var attacker = CombatWorld.Player(hp: 80);
        var target = CombatWorld.Player(hp: 100);
        target.HP = 25;
        var frame = Frame(attacker, target);
        // {THL} is the maximum, so the limit is 100 × 0.3 = 30 and 25 is below it. A limit taken
        // from current HP would be 7.5 and fail.
        Assert.True(Make<ConditionLessHp>(0, "{THL}*0.3").Condition(attacker, attacker, null!, frame));
        Assert.False(Make<ConditionLessHp>(1, "{THL}*0.3").Condition(attacker, attacker, null!, frame));
        // The limit itself counts: 80 against 80 holds.
        Assert.True(Make<ConditionLessHp>(1, 80).Condition(attacker, attacker, null!, frame));
    }

    /// <summary>
    /// −1 leaves an attribute untested, so both conditions hold. Both include equality, so 0.5
    /// passes each of them, while 0.3 and 0.51 pass one.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, true)]
    [InlineData(0.3f, true, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.51f, false, true)]
    public void Attribute_tests_read_the_clamped_crit_of_the_skill_target(float crit, bool greater, bool less)
    {
        using var world = new CombatWorld();
        var target = CombatWorld.Player(crit: 0.25f);
        // Equipment adds to the base value, and 0.25 + 0.25 is exact in binary, so the 0.5 row can
        // rely on equality.
        target.EquipmentActorInfo.OverlyBaseCrit(0.25f);    // summed 0.5
        var frame = new TempFightFrame("x", target, target);
        Assert.Equal(greater, Make<ConditionGreaterInfo>(-1, -1, -1, -1, crit).Condition(target, target, null!, frame));
        Assert.Equal(less, Make<ConditionLessInfo>(-1, -1, -1, -1, crit).Condition(target, target, null!, frame));
        target.BuffOverlyActorInfo.OverlyBaseCrit(5f);      // above 1 counts as 1
        // The 0.51 row turns from false to true here, which shows that the buff's share is summed
        // in as well.
        Assert.Equal(crit <= 1f, Make<ConditionGreaterInfo>(-1, -1, -1, -1, crit).Condition(target, target, null!, frame));
    }

    [Fact]
    public void Attribute_tests_compare_each_given_attribute()
    {
        using var world = new CombatWorld();
        var target = CombatWorld.Player(atk: 40, atks: 400, def: 5, mdef: 5);
        var frame = new TempFightFrame("x", target, target);
        Assert.True(Make<ConditionGreaterInfo>(40, 280, -1, -1, -1f).Condition(target, target, null!, frame));   // ATKS clamped at 280
        // One above the clamp fails, although the raw ATKS is 400 and ATK still matches.
        Assert.False(Make<ConditionGreaterInfo>(40, 281, -1, -1, -1f).Condition(target, target, null!, frame));
        Assert.False(Make<ConditionLessInfo>(-1, 200, -1, -1, -1).Condition(target, target, null!, frame));
        // Each limit equals the attribute it tests, so all hold together. The string is evaluated
        // first, giving 40 for ATK.
        Assert.True(Make<ConditionLessInfo>("{AL}*40", -1, 5, 5, -1).Condition(target, target, null!, frame));
    }

    [Fact]
    public void The_loop_condition_allows_limit_activations_per_attack()
    {
        // Both skills listen to the same trigger and differ only in the limit, where 0 means no
        // limit.
        using var world = new CombatWorld().WithTables(skills:
            [CombatWorld.Skill(1, TriggerPointType.OnKill, "[SkillOverlyFightInfo:0,0,0,0,0]", "[ConditionLoopBreak:2]"),
             CombatWorld.Skill(2, TriggerPointType.OnKill, "[SkillOverlyFightInfo:0,0,0,0,0]", "[ConditionLoopBreak:0]")]);
        var owner = CombatWorld.Player();
        var limited = SkillMgr.Instance.PutSkill(owner, owner, 1, false)!;
        var free = SkillMgr.Instance.PutSkill(owner, owner, 2, false)!;
        for (int i = 0; i < 4; i++) SkillMgr.Instance.TriggerPoint(owner, null, TriggerPointType.OnKill, null);
        Assert.Equal((2, 4), (limited.CurActiveCount, free.CurActiveCount));
        // Logging an attack starts a new allowance. CurActiveCount is a running total, so two more
        // activations bring it from 2 to 4 out of eight triggers.
        owner.UpdateAtkLog(new BattleValue(AttackType.NormalAttack, DamageType.Normal, 1f));
        for (int i = 0; i < 4; i++) SkillMgr.Instance.TriggerPoint(owner, null, TriggerPointType.OnKill, null);
        Assert.Equal(4, limited.CurActiveCount);
    }
}
