/*
 * Exercises one exchange of blows from start to end: the trigger points around a hit, critical and
 * dodge rolls, defence, death, healing, errors and the attack bar. Most tests build a Probed
 * battle, which is opened but not started, then run a FightFrame or QuickFightFrame by hand and
 * read the shared text list. Probe skills turn each trigger point into a visible text, so the
 * order in that list is the order in which points fired. Tests about chance seed the Battle stream
 * first, which makes the next roll known.
 */
using Platform;

namespace Game.Tests.Combat;

public class FightFrameTests
{
    // A skill that only shows its name ("技" + id) when it fires.
    private static RofSkillRow Probe(int id, TriggerPointType point) => CombatWorld.Skill(id, point, "[SkillOverlyFightInfo:0,0,0,0,0]");

    /// <summary>
    /// Taken from the enum, so a new trigger point gets its probe without a change here.
    /// </summary>
    private static readonly TriggerPointType[] AllPoints = Enum.GetValues<TriggerPointType>();

    /// <summary>A battle opened (not started) with probe skills 100 + point on both fighters and one shared text recorder.</summary>
    private sealed class Probed : IDisposable
    {
        public readonly CombatWorld World = new();
        public readonly List<(string Who, string Text, Color Color, int Size)> Shown = new();
        public readonly RoomFight Room;
        public FightActor Player => Room.Player;
        public FightActor Enemy => Room.Enemy;

        public Probed(FightActor player, RofEnemyRow? enemy = null, bool probes = true, IEnumerable<RofSkillRow>? skills = null, IEnumerable<RofBuffRow>? buffs = null)
        {
            // A point with value 7 gets skill 107, named "技107"; Fired drops the first character
            // and subtracts 100 to get back to 7. Skills passed in by a test must use ids that do
            // not clash with this range.
            var all = AllPoints.Select(p => Probe(100 + (int)p, p)).Concat(skills ?? []).ToList();
            World.WithTables(skills: all, buffs: buffs);
            // Set before the battle opens, since that is when the run is asked for its fighter.
            World.Run.PlayerFactory = () => player;
            Room = World.OpenFight(enemy ?? CombatWorld.Enemy(hp: 100, atk: 10));
            // Both recorders write to one list, which is what keeps the order between the two
            // sides. Fired tells the sides apart by name, so player and enemy must not share one.
            Player.BindFightInfo(new RecordingHud(Shown));
            Enemy.BindFightInfo(new RecordingHud(Shown));
            // The probe rows are in the table either way; without this step no fighter holds them,
            // and the list shows just the texts of the test itself.
            if (!probes) return;
            foreach (var p in AllPoints)
            {
                SkillMgr.Instance.PutSkill(Player, Enemy, 100 + (int)p, false);
                SkillMgr.Instance.PutSkill(Enemy, Player, 100 + (int)p, false);
            }
            // Removes whatever was shown while the probes were put, so the test starts from an
            // empty record.
            Shown.Clear();
        }

        /// <summary>The probes that fired, as "P:point" / "E:point", in order.</summary>
        public List<string> Fired() => Shown.Where(s => s.Text.StartsWith('技')).Select(s =>
            (s.Who == Player.Name ? "P:" : "E:") + (TriggerPointType)(int.Parse(s.Text.AsSpan(1)) - 100)).ToList();

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(500, true)]
    public void A_queued_normal_attack_fires_the_points_around_its_hit(int atk, bool kills)
    {
        using var t = new Probed(CombatWorld.Player(atk: atk));
        bool? death = null;
        var frame = new FightFrame("普通攻击", null, t.Player, t.Enemy, t.Player.GetNormalAttackData(), false);
        frame.Fight(d => death = d);

        // The attacker's points come before the target's, and within a side the general damage
        // point comes before the one for the attack type.
        var expected = new List<string> { "P:OnBeforeGiveDamage", "P:OnBeforeGiveAttack", "E:OnBeforeTakeDamage", "E:OnBeforeTakeAttack" };
        if (kills) expected.Add("P:OnKill");
        else expected.AddRange(["E:OnAfterTakeDamage", "E:OnAfterTakeAttack", "P:OnAfterGiveDamage", "P:OnAfterGiveAttack"]);
        // Inserted at index 4, ahead of the OnKill added above, so a kill ends with OnBeforeDead
        // and then OnKill. None of the four after-hit points fires in that case.
        if (kills) expected.Insert(4, "E:OnBeforeDead");
        Assert.Equal(expected, t.Fired());
        // The callback reports whether the target died; the variable starts as null, so this also
        // proves that it was called.
        Assert.Equal(kills, death);
        Assert.Equal(kills ? 0 : 90, t.Enemy.HP);
        Assert.Single(t.Player.BattleLogs);
        // The log counts an overkill as the HP that was left.
        Assert.Equal(kills ? 100 : 10, RoomFight.FightLog!.PlayerBattleValues.Single().FineDamage);
    }

    [Theory]
    [InlineData(AttackType.SkillAttack, "OnBeforeGiveSkill", "OnBeforeTakeSkill", "OnAfterTakeSkill", "OnAfterGiveSkill")]
    [InlineData(AttackType.SpecialAttack, "OnBeforeGiveSpecial", "OnBeforeTakeSpecial", "OnAfterTakeSpecial", "OnAfterGiveSpecial")]
    public void An_immediate_hit_fires_every_group_for_its_attack_type(AttackType type, string giveBefore, string takeBefore, string takeAfter, string giveAfter)
    {
        using var t = new Probed(CombatWorld.Player());
        t.Room.QuickAttack("技", t.Player, t.Enemy, new BattleValue(type, DamageType.Normal, 10f));
        Assert.Equal(new[]
        {
            "P:OnBeforeGiveDamage", "P:" + giveBefore, "E:OnBeforeTakeDamage", "E:" + takeBefore,
            "E:OnAfterTakeDamage", "E:" + takeAfter, "P:OnAfterGiveDamage", "P:" + giveAfter,
        }, t.Fired());
        // The attacker's BattleLogs take normal attacks, so a skill or special hit leaves them
        // empty here and in the queued case below.
        Assert.Empty(t.Player.BattleLogs);
        Assert.Equal(90, t.Enemy.HP);

        // A queued skill hit fires no before-give point.
        t.Shown.Clear();
        new FightFrame("技", null, t.Player, t.Enemy, new BattleValue(type, DamageType.Normal, 10f), false).Fight(null);
        Assert.Equal("E:OnBeforeTakeDamage", t.Fired()[0]);
        Assert.Empty(t.Player.BattleLogs);
    }

    [Fact]
    public void An_immediate_hit_without_a_target_asks_nobody_on_that_side()
    {
        using var t = new Probed(CombatWorld.Player());
        bool? death = null;
        // With a null target the attacker's before-give points still fire, but nothing after them
        // does, and the callback reports no death.
        new QuickFightFrame("技", new BattleValue(AttackType.SkillAttack, DamageType.Pure, 10f), t.Player, null).Fight(d => death = d);
        Assert.Equal(new[] { "P:OnBeforeGiveDamage", "P:OnBeforeGiveSkill" }, t.Fired());
        Assert.False(death);
    }

    [Fact]
    public void A_critical_normal_attack_doubles_the_summed_attack_and_shows_in_the_crit_colour()
    {
        using var t = new Probed(CombatWorld.Player(atk: 30, crit: 0.25f), CombatWorld.Enemy(hp: 500, def: 80), probes: false);
        // Equipment attack is added to the base before doubling: (30 + 10) × 2 = 80.
        t.Player.EquipmentActorInfo.OverlyBaseAtk(10);
        // The roll equals the chance of 0.25 exactly and passes, so the limit is included.
        CombatWorld.Seed(RandomGroup.Battle, 0xC0000000);     // 1 − u = 0.25: the roll passes
        var hit = t.Player.GetNormalAttackData();
        Assert.Equal((AttackType.NormalAttack, DamageType.Critical, 80f, 80), (hit.AttackType, hit.DamageType, hit.Damage, hit.FineDamage));
        // The state has moved by a single step, so building the attack took one roll.
        Assert.Equal(RandomUtils.Step(0xC0000000), CombatWorld.State(RandomGroup.Battle));

        CombatWorld.Seed(RandomGroup.Battle, 0x40000000);     // 1 − u = 0.75: no crit
        // The method is called twice, and each call rolls. The type comes from the seeded roll,
        // the damage from the one after it, so the expected 40 needs the second roll to miss as
        // well.
        Assert.Equal((DamageType.Normal, 40f), (t.Player.GetNormalAttackData().DamageType, t.Player.GetNormalAttackData().Damage));

        // Defence 80 against raw 80 halves the hit: 80 × 80 ÷ 160 = 40. Once the defence is taken
        // back to 0 below, the full 80 goes through.
        Assert.Equal(40, t.Enemy.Harm(new BattleValue(AttackType.NormalAttack, DamageType.Critical, 80f), t.Player));
        var shown = t.Shown.Last();
        Assert.Equal(("伤害  -40", new Color(1.0f, 0.94f, 0.56f, 1), 28), (shown.Text, shown.Color, shown.Size));
        t.Enemy.ActorInfo.OverlyBaseDef(-80);
        Assert.Equal(80, t.Enemy.Harm(new BattleValue(AttackType.NormalAttack, DamageType.Critical, 80f), t.Player));
    }

    [Fact]
    public void Only_a_normal_attack_that_is_not_magic_can_be_dodged()
    {
        using var t = new Probed(CombatWorld.Player(), probes: false);
        // A dodge value of 100 would avoid any hit that can be dodged, so a hit that lands proves
        // that dodge was not considered.
        t.Enemy.ActorInfo.OverlyBaseDodge(100);
        CombatWorld.Seed(RandomGroup.Battle, 0x12345678);
        foreach (var (type, damage) in new[] { (AttackType.NormalAttack, DamageType.Magic), (AttackType.SkillAttack, DamageType.Normal), (AttackType.SpecialAttack, DamageType.Critical) })
            new FightFrame("x", null, t.Player, t.Enemy, new BattleValue(type, damage, 5f), false).Fight(null);
        // The unchanged state shows that no roll was taken for these three hits, rather than a
        // lucky one; they deal 3 × 5, leaving 85.
        Assert.Equal(0x12345678u, CombatWorld.State(RandomGroup.Battle));
        Assert.Equal(85, t.Enemy.HP);

        // Lowers the total from 100 to 50, so the result now depends on the roll.
        t.Enemy.ActorInfo.OverlyBaseDodge(-50);      // 50 %
        CombatWorld.Seed(RandomGroup.Battle, 0xC0000000);   // 1 − u = 0.25 ≤ 0.5: dodged
        new FightFrame("x", null, t.Player, t.Enemy, new BattleValue(AttackType.NormalAttack, DamageType.Normal, 5f), false).Fight(null);
        Assert.Equal(85, t.Enemy.HP);
        Assert.Equal(("闪避", new Color(1, 0.92156863f, 0.015686275f, 1), 36), (t.Shown.Last().Text, t.Shown.Last().Color, t.Shown.Last().Size));
        // Dodged or magic, a started normal attack counts for the attacker's attack log.
        Assert.Equal(2, t.Player.BattleLogs.Count);
    }

    [Fact]
    public void An_imprisoned_attacker_does_not_attack()
    {
        using var t = new Probed(CombatWorld.Player());
        // State id 1 imprisons the fighter; the combined check below passes with Normal among the
        // flags.
        t.Player.AddState(1);
        Assert.True(t.Player.HasState(ActorState.Imprison | ActorState.Normal));
        bool? death = null;
        new FightFrame("普通攻击", null, t.Player, t.Enemy, t.Player.GetNormalAttackData(), false).Fight(d => death = d);
        // The before-give points fire before the state is examined, so skills on them still run.
        // The target's points do not fire, no HP is lost and no attack is logged.
        Assert.Equal(new[] { "P:OnBeforeGiveDamage", "P:OnBeforeGiveAttack" }, t.Fired());
        Assert.Equal("[禁锢] 无法攻击", t.Shown.Last().Text);
        Assert.Equal((100, false), (t.Enemy.HP, death));
        Assert.Empty(t.Player.BattleLogs);
        t.Player.RemoveState(1);
        // An id without a state of its own leaves the fighter Normal, which also confirms that
        // removing state 1 cleared Imprison.
        t.Player.AddState(9);        // not a state buff
        Assert.Equal(ActorState.Normal, t.Player.State);
    }

    [Fact]
    public void An_invalid_frame_ends_at_once_and_a_voided_hit_is_logged_but_deals_nothing()
    {
        using var t = new Probed(CombatWorld.Player());
        // Marks the whole frame as void before it runs; the frame further down voids just the
        // damage. In both cases BattleLogs stays empty and the enemy keeps its 100 HP.
        var invalid = new FightFrame("普通攻击", null, t.Player, t.Enemy, t.Player.GetNormalAttackData(), false) { IsValid = false };
        invalid.Fight(null);
        Assert.Empty(t.Player.BattleLogs);
        var voided = new FightFrame("普通攻击", null, t.Player, t.Enemy, t.Player.GetNormalAttackData(), false) { IsDamageValid = false };
        voided.Fight(null);
        Assert.Empty(t.Player.BattleLogs);
        Assert.Equal(100, t.Enemy.HP);
        // Fired covers both frames, as the list is not cleared between them.
        Assert.DoesNotContain("E:OnAfterTakeDamage", t.Fired());
    }

    [Fact]
    public void An_error_inside_a_frame_is_reported_and_the_frame_still_ends()
    {
        // The formula names a value that cannot be resolved, so evaluating it fails while the
        // frame is running.
        var broken = CombatWorld.Skill(1, TriggerPointType.OnBeforeTakeDamage, "[SkillOverlyHp:{Nope}*2]");
        using var t = new Probed(CombatWorld.Player(), probes: false, skills: [broken]);
        // Put on the enemy because the point belongs to the side that takes the damage.
        SkillMgr.Instance.PutSkill(t.Enemy, t.Player, 1, false);
        using var log = new LogCapture();
        bool? death = null;
        new FightFrame("普通攻击", null, t.Player, t.Enemy, new BattleValue(AttackType.NormalAttack, DamageType.Normal, 10f), false).Fight(d => death = d);
        // False and not null: the callback still runs after the error, so whoever waits for the
        // frame is not left hanging.
        Assert.False(death);
        // The report must identify the frame type, its content, both fighters and the hit, which
        // is what a maintainer needs to trace a failure from a log.
        Assert.True(log.Contains(LogLevel.Error, "战斗序列错误！ 类型：FightFrame   content:普通攻击   attacker:玩家   target:敌1   BattleValue: 伤害普通攻击  -10  "));
        Assert.True(log.Contains(LogLevel.Error, "错误日志： "));
        // One failed frame sends one analytics event with a single attribute. This is checked
        // before the second frame runs, which would add to the count.
        var report = Assert.Single(t.World.Analytics, a => a.Name == "FightError");
        Assert.Equal("errorData", report.Attributes.Single().Key);

        // The immediate frame reports errors in the same way, under its own type name.
        new QuickFightFrame("技", new BattleValue(AttackType.SkillAttack, DamageType.Normal, 10f), t.Player, t.Enemy).Fight(d => death = d);
        Assert.True(log.Contains(LogLevel.Error, "类型：QuickFightFrame"));
    }

    [Fact]
    public void The_attack_bar_fills_by_clamped_attack_speed_and_loses_the_overflow()
    {
        using var world = new CombatWorld();
        var fighter = CombatWorld.Player(atks: 150);
        var hud = new RecordingHud();
        fighter.BindFightInfo(hud);
        // Speed 150 for half a second adds 0.75. The second tick would reach 1.5, so it returns
        // true and the bar restarts at 0, with the extra 0.5 lost.
        Assert.False(fighter.Tick(0.5f));
        Assert.Equal(0.75f, fighter.CurProgressTime);
        Assert.True(fighter.Tick(0.5f));
        Assert.Equal(0f, fighter.CurProgressTime);
        Assert.Equal(0f, hud.AtkProgress);

        fighter.Tick(0.5f);
        // State 3 stops the bar without emptying it: five ticks leave 0.75 in place. After
        // removal, 0.2 s adds 0.3 and fills it.
        fighter.AddState(3);
        for (int i = 0; i < 5; i++) Assert.False(fighter.Tick(0.5f));
        Assert.Equal(0.75f, fighter.CurProgressTime);
        fighter.RemoveState(3);
        Assert.True(fighter.Tick(0.2f));

        // ATKS is clamped to the run's maximum for the bar.
        world.Run.ConstOptions = new GameConstOptions();
        var fast = CombatWorld.Player(atks: 1000);
        Assert.False(fast.Tick(0.25f));
        // 0.7 in a quarter of a second is the rate of speed 280, not of the 1000 given. A negative
        // speed adds nothing, so the bar does not run backwards.
        Assert.Equal(0.7f, fast.CurProgressTime, 5);
        var stalled = CombatWorld.Player(atks: -50);
        Assert.False(stalled.Tick(1f));
        Assert.Equal(0f, stalled.CurProgressTime);
    }

    // The bar gains ATKS × dt rounded, then a hundredth of that rounded once (not a product with 0.01f,
    // which falls short of 0.2 and would need a sixth step for 20 × 1 s).
    [Theory]
    [InlineData(20, 1f, 5)]
    [InlineData(100, 0.2f, 5)]
    [InlineData(200, 0.1f, 5)]
    [InlineData(100, 0.1f, 10)]
    [InlineData(120, 1f / 60f, 51)]
    public void The_attack_bar_fills_after_whole_steps_of_a_hundredth(int atks, float dt, int steps)
    {
        using var world = new CombatWorld();
        var fighter = CombatWorld.Player(atks: atks);
        // Checks every step before the last, so filling too early fails as well. For speed 120 at
        // 1/60 s a step adds about 0.02; exact arithmetic would need 50 steps, but the float sum
        // is still short of 1 there, hence 51.
        for (int i = 1; i < steps; i++) Assert.False(fighter.Tick(dt), "full after " + i);
        Assert.True(fighter.Tick(dt));
    }

    [Fact]
    public void The_player_fighter_dying_fires_before_dead_and_tells_the_run()
    {
        using var t = new Probed(CombatWorld.Player(hp: 20), CombatWorld.Enemy(atk: 30));
        t.Player.SetPlayer();
        var hit = new BattleValue(AttackType.NormalAttack, DamageType.Normal, 30f);
        // Harm is called directly and not through a frame, so neither the before-take points nor
        // the attacker's OnKill appear; OnBeforeDead comes from the damage itself.
        t.Player.Harm(hit, t.Enemy);
        Assert.Equal(0, t.Player.HP);
        Assert.Equal(new[] { "P:OnBeforeDead" }, t.Fired());
        Assert.Equal(0, t.World.Events(GameEventCode.ChangeHp).Last().GetValue<int>(0));
        // The hit of 30 is logged as the 20 HP that were left, on the side of the enemy who dealt
        // it.
        Assert.Equal(20, RoomFight.FightLog!.EnemyBattleValues.Single().FineDamage);
        Assert.Equal(0f, RoomFight.FightLog.CurPlayerHp);

        // A hit without an attacker counts for the side of the one it hits.
        t.Enemy.Harm(new BattleValue(AttackType.SpecialAttack, DamageType.Pure, 5f), null);
        // The second entry is a hit that the enemy itself received: with no attacker given, it is
        // filed under the victim's side. The HP change still goes to the enemy, 100 - 5 = 95.
        Assert.Equal(2, RoomFight.FightLog.EnemyBattleValues.Count);
        Assert.Equal(95f, RoomFight.FightLog.CurEnemyHp);
        Assert.Equal(0f, RoomFight.FightLog.CurPlayerHp);
    }

    [Fact]
    public void Healing_is_capped_logged_and_shown_and_a_frozen_fighter_does_not_change()
    {
        using var t = new Probed(CombatWorld.Player(hp: 100), probes: false);
        t.Player.SetPlayer();
        t.Player.HP = 90;
        // From 90 of 100 the log gets the effective 10, while the text shows the full 40 that was
        // asked for.
        t.Player.TreatHp(40, true, true);
        // With the first flag false the text differs and nothing is added to the healing log, and
        // it is shown even at full HP. Amounts of zero or below, as in the next two calls, neither
        // change HP nor show a text.
        t.Player.TreatHp(5, false, true);
        t.Player.TreatHp(0, true, true);
        t.Player.TreatHp(-3, true, true);
        Assert.Equal(100, t.Player.HP);
        Assert.Equal(new[] { 10f }, RoomFight.FightLog!.PlayerRecoveryHp);
        Assert.Equal(new[] { "治疗 +40", "血量提升 +5" }, t.Shown.Select(s => s.Text));
        Assert.All(t.Shown, s => Assert.Equal((new Color(0, 1, 0, 1), 28), (s.Color, s.Size)));

        // From here on the fighter is frozen: damage returns 0 without a log entry, and a direct
        // HP change has no effect.
        t.Player.SetFightEnd();
        Assert.Equal(0, t.Player.Harm(new BattleValue(AttackType.NormalAttack, DamageType.Pure, 50f), t.Enemy));
        t.Player.OverlyHp(-10);
        Assert.Equal(100, t.Player.HP);
        Assert.Empty(RoomFight.FightLog.EnemyBattleValues);
    }

    [Fact]
    public void A_hit_that_skips_defence_never_heals()
    {
        using var t = new Probed(CombatWorld.Player(), probes: false);
        t.Enemy.HP = 50;
        var hit = new BattleValue(AttackType.SkillAttack, DamageType.All, -30f);
        // This damage type bypasses defence, and with it the step that turns a negative hit into
        // 0, so Harm has to stop at 0 itself; otherwise -30 would raise 50 HP to 80.
        Assert.Equal(0, t.Enemy.Harm(hit, t.Player));
        Assert.Equal(50, t.Enemy.HP);
        Assert.Equal(25, t.Enemy.Harm(new BattleValue(AttackType.SkillAttack, DamageType.All, 25.5f), t.Player));
    }

    [Fact]
    public void Skills_answer_before_buffs_and_only_on_the_side_fighter()
    {
        var skill = CombatWorld.Skill(1, TriggerPointType.OnBeforeTakeDamage, "[SkillOverlyFightInfo:0,0,0,0,0]");
        var buff = CombatWorld.Buff(5, "[BuffNone]", TriggerPointType.OnBeforeTakeDamage);
        using var t = new Probed(CombatWorld.Player(), probes: false, skills: [skill], buffs: [buff]);
        // The buffs are put before the skills on purpose for this check: the skill still answers
        // first, so the order does not come from the order of putting.
        BuffMgr.Instance.PutBuff(t.Enemy, 5, -1f, t.Player, 1);
        BuffMgr.Instance.PutBuff(t.Player, 5, -1f, t.Player, 1);
        SkillMgr.Instance.PutSkill(t.Player, t.Enemy, 1, false);
        SkillMgr.Instance.PutSkill(t.Enemy, t.Player, 1, false);
        new FightFrame("x", null, t.Player, t.Enemy, new BattleValue(AttackType.SkillAttack, DamageType.Normal, 1f), false).Fight(null);
        // The player holds the same skill and buff but shows neither, because this point belongs
        // to the target. The damage text is filtered out to leave just the answers.
        Assert.Equal(new[] { ("敌1", "技1"), ("敌1", "效5") }, t.Shown.Where(s => s.Text != "伤害  -1").Select(s => (s.Who, s.Text)));
        Assert.Equal(Color.White, t.Shown.Single(s => s.Text == "效5").Color);
    }
}
