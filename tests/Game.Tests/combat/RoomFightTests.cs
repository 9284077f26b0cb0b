/*
 * Runs whole battles headless and checks how a fight is opened, started, ended and cleared away. A
 * test opens a fight in a CombatWorld, which builds both fighters and opens the panel; the fight
 * itself starts 0.75 s later, and from then on the stepped clock fills the bars and lets attacks
 * land. The end is read from world.Completions, the analytics, the events and the calls that
 * Screens records. FightRoom, FightLog, SkillMgr and BuffMgr are static state that a finished
 * battle must leave empty. Tables and player factory have to be set before the fight opens.
 */
using System.Collections;
using Platform;

namespace Game.Tests.Combat;

public class RoomFightTests
{
    /// <summary>Fight screens whose HUD blocks record, with views closed and drops screens opened by name.</summary>
    private sealed class Screens : HeadlessFightScreens
    {
        /// <summary>
        /// One list for the view, panel, drops and load calls, so that a test can compare their
        /// order.
        /// </summary>
        public readonly List<string> Calls = new();
        public Panel? Open;
        /// <summary>
        /// Held and not called, so that a test decides when the drops screen closes; null means
        /// that none was opened since the last reset.
        /// </summary>
        public Action? LotteryClose;

        public override void CloseView(string name) => Calls.Add("close " + name);
        public override IFightPanel OpenFightPanel(Action onFightInit, bool leaveAllowed)
        {
            Calls.Add("open FightPanel " + leaveAllowed);
            Open = new Panel(AnimationLength);
            // Called at once, so the panel counts as ready within the opening call and only the
            // 0.75 s wait is left before the start.
            onFightInit();
            return Open;
        }
        public override void OpenLottery(IList items, Action onClose, int poolId)
        {
            Calls.Add($"open LotteryPanel {items.Count} {poolId}");
            LotteryClose = onClose;
        }
        public override void LoadFightObjects() => Calls.Add("load FightObject");
        public override void ReleaseFightObjects() => Calls.Add("release FightObject");
    }

    private sealed class Panel(float length) : IFightPanel
    {
        /// <summary>
        /// The length is taken over when the panel opens, so a test has to set AnimationLength on
        /// the screens before it starts the fight.
        /// </summary>
        private readonly HeadlessFightPanel _anim = new() { AnimationLength = length };
        public RecordingHud Player { get; } = new();
        public RecordingHud Enemy { get; } = new();
        public ICharacterFightInfo PlayerFightInfo => Player;
        public ICharacterFightInfo EnemyFightInfo => Enemy;
        public bool IsAnimating => _anim.IsAnimating;
        public void PlayVuvuAnim(int attackerIndex, Action onEnd, float speed) => _anim.PlayVuvuAnim(attackerIndex, onEnd, speed);
        public void ClearFightAnim() => _anim.ClearFightAnim();
    }

    private static CombatWorld World(out Screens screens, IEnumerable<RofSkillRow>? skills = null, IEnumerable<RofBuffRow>? buffs = null)
    {
        var world = new CombatWorld();
        screens = new Screens();
        FightScreens.Current = screens;
        world.WithTables(skills: skills, buffs: buffs);
        return world;
    }

    private static FightActor Built(FightActor fighter, params int[] defaultSkills)
    {
        fighter.DefaultSkills.AddRange(defaultSkills);
        return fighter;
    }

    [Fact]
    public void Entering_builds_the_fighters_and_the_start_waits_for_the_screen_and_075_s()
    {
        using var world = World(out var screens);
        Assert.Null(RoomFight.FightRoom);
        Assert.Null(RoomFight.FightLog);
        var room = world.OpenFight(CombatWorld.Enemy(hp: 100), level: 3);
        // The order matters: the hub is closed and the fight objects are loaded before the panel
        // opens.
        Assert.Equal(new[] { "close GameHubPanel", "load FightObject", "open FightPanel True" }, screens.Calls);
        Assert.Equal(1, world.Run.ChallengeCount);
        Assert.Equal((3, true, false), (room.Enemy.Level, room.Player.IsPlayer, room.Enemy.IsPlayer));
        Assert.Same(screens.Open!.Player.Fighter, room.Player);
        Assert.NotNull(RoomFight.FightLog);
        Assert.False(room.IsRuning);

        using var log = new LogCapture();
        // 0.7 s is short of the 0.75 s wait and 0.7 + 0.1 is past it, so the start lies between
        // the two steps.
        world.Clock.Step(0.7f);
        Assert.False(room.IsRuning);
        world.Clock.Step(0.1f);
        Assert.True(room.IsRuning);
        Assert.True(log.Contains(LogLevel.Info, "进入战斗 player等级：1 -------- 敌人等级：3"));
        Assert.Equal(100f, RoomFight.FightLog!.InitPlayerHp);
    }

    [Fact]
    public void A_headless_battle_of_shipped_rows_runs_to_a_death_and_leaves_a_log()
    {
        using var world = new CombatWorld().WithShippedTables();
        var rof = RofManager.Instance;
        var hero = rof.RofPlayerTable.GetDataByID(0)!;
        const int level = 3;
        world.Run.PlayerFactory = () =>
        {
            var block = new ActorInfo(hero.ATK, hero.ATKspeed, hero.DEF, hero.MgicDef, hero.DIRT / 100f, 0, hero.AP);
            block.SetLevel(hero.growthAttribute, level);
            var fighter = new FightActor(ItemQuality.Normal, hero.name, hero.HP, hero.HP, block, level);
            fighter.DefaultSkills.AddRange(KeywordUtils.DecodeRangeNumList(hero.defaultSkills) ?? []);
            fighter.SkillIds.AddRange([101, 104]);
            return fighter;
        };
        // Fixed states, a different one for each stream, make the battle repeatable.
        foreach (var group in Enum.GetValues<RandomGroup>()) CombatWorld.Seed(group, 0x9E3779B9u + (uint)group);
        var enemyRow = rof.RofEnemyTable.GetDataByID(1)!;
        world.Run.Drops[enemyRow.itempool] = new List<object> { "尘" };

        world.OpenFight(enemyRow, level: 2);
        // Kept now, because FightRoom is null again when the battle has completed.
        var room = RoomFight.FightRoom!;
        // 60 × 120 frames make the two minutes of the message at 60 frames a second; the bound
        // turns a battle that hangs into a failure.
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count > 0, 60 * 120), "the battle did not end within two minutes");

        var (player, fightLog, stayed) = world.Completions.Single();
        Assert.True(stayed);
        // Exactly one of the two is down: both dead or both alive fails.
        Assert.True(room.Enemy.HP <= 0 ^ player.HP <= 0);
        Assert.True(fightLog.FightTime > 1f);
        Assert.NotEmpty(fightLog.PlayerBattleValues);
        Assert.Contains(fightLog.PlayerBattleValues, v => v.AttackType == AttackType.SkillAttack);   // 拾尘 / 碎尘 extra hits
        // Damage taken is the net loss plus what was healed: 40 taken and 5 healed change the HP
        // by -35, and 35 + 5 is 40 again.
        Assert.Equal(fightLog.EnemyBattleValues.Sum(v => v.FineDamage), (int)-fightLog.PlayerHpChangeValue + fightLog.PlayerRecoveryHp.Sum(v => (int)v));
        Assert.Null(RoomFight.FightLog);
        Assert.Null(RoomFight.FightRoom);
        Assert.Equal(RoomState.RoomGaming, world.Run.RoomFsm.CurrentState);
        Assert.Empty(SkillMgr.Instance.Fighters);
        Assert.Empty(BuffMgr.Instance.Fighters);

        var wear = world.Events(GameEventCode.CheckEquipmentDurability).Single();
        Assert.Equal((2, ItemQuality.Normal, true), (wear.GetValue<int>(0), wear.GetValue<ItemQuality>(1), wear.GetValue<bool>(2)));
        var fight = world.Analytics.Single(a => a.Name == "Fight").Attributes;
        Assert.Equal(new[] { "enemyId", "playerDie", "playerLevel", "enemyLevel", "isLeave" }, fight.Select(a => a.Key));
        Assert.Equal(new[] { "1", (player.HP <= 0).ToString(), "3", "2", "False" }, fight.Select(a => a.Value));
        // The last HP event has to carry the final HP, or listeners would be left with an older
        // one.
        Assert.Equal(player.HP, world.Events(GameEventCode.ChangeHp).Last().GetValue<int>(0));
    }

    [Fact]
    public void A_retreat_ends_at_the_next_full_bar_at_once_without_drops()
    {
        using var world = World(out var screens);
        world.Run.Drops[5] = new List<object> { "item" };
        // With 1000 HP on the enemy's side and an attack of 1 nobody dies first, so the end can
        // come only from the retreat.
        var room = world.StartFight(CombatWorld.Enemy(hp: 1000, atk: 1, atks: 50, itempool: 5));
        room.LeaveGame();
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count > 0, 200, 0.05f));
        Assert.False(world.Completions.Single().Stayed);
        // The player is not marked as done after a retreat, while a lost battle marks both
        // fighters.
        Assert.False(room.Player.IsFightEnd);
        Assert.DoesNotContain(screens.Calls, c => c.StartsWith("open LotteryPanel"));
        Assert.False(world.Events(GameEventCode.CheckEquipmentDurability).Single().GetValue<bool>(2));
        Assert.Equal(new[] { "FightLeave", "Fight" }, world.Analytics.Select(a => a.Name));
        Assert.Equal("True", world.Analytics[1]["isLeave"]);
        Assert.Equal("1", world.Analytics[0]["enemyId"]);
        Assert.Equal(RoomState.RoomGaming, world.Run.RoomFsm.CurrentState);
        Assert.Contains("close FightPanel", screens.Calls);
        Assert.Equal("release FightObject", screens.Calls.Last());
    }

    [Fact]
    public void An_enemy_that_runs_away_ends_the_battle_the_same_way()
    {
        // Runs away once the HP is down to half: 0.5 × 100 gives the limit 50, checked after
        // damage is taken. The HP at the end must therefore be above 0 and at most 50.
        var flee = CombatWorld.Skill(711, TriggerPointType.OnAfterTakeDamage, "[SkillRunaway]", "[ConditionLessHp:0,{THL}*0.5]", count: 1);
        using var world = World(out _, [flee]);
        var room = world.StartFight(CombatWorld.Enemy(hp: 100, atk: 1, atks: 60, skills: "711"));
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count > 0, 2000, 0.05f));
        Assert.True(room.Enemy.IsLeaving);
        Assert.False(world.Completions.Single().Stayed);
        Assert.True(room.Enemy.HP is > 0 and <= 50);
    }

    [Fact]
    public void A_lost_battle_drops_nothing_and_calls_back_with_stayed_true()
    {
        using var world = World(out var screens);
        world.Run.Drops[5] = new List<object> { "item" };
        world.Run.PlayerFactory = () => CombatWorld.Player(hp: 5, atk: 1, atks: 50);
        world.Run.PlayerHP = 0;
        var room = world.StartFight(CombatWorld.Enemy(hp: 1000, atk: 50, atks: 200, itempool: 5));
        // Waits for IsOver and not for a completion, because the completion comes 0.75 s later and
        // the time between is checked first.
        Assert.True(world.Clock.RunUntil(() => room.IsOver, 200, 0.05f));
        Assert.True(room.Player.IsFightEnd && room.Enemy.IsFightEnd);
        Assert.Empty(world.Completions);          // 0.75 s to the end
        world.Clock.RunFor(0.8f, 0.05f);
        var (player, _, stayed) = world.Completions.Single();
        // 50 attack against 5 HP leaves 0 and not a negative number. Stayed tells that nobody
        // left, so a defeat gives true as well.
        Assert.Equal((0, true), (player.HP, stayed));
        Assert.Equal(new[] { "FightFail", "Fight" }, world.Analytics.Select(a => a.Name));
        Assert.DoesNotContain(screens.Calls, c => c.StartsWith("open LotteryPanel"));
    }

    [Fact]
    public void A_won_battle_shows_the_drops_and_completes_when_their_screen_closes()
    {
        using var world = World(out var screens);
        world.Run.Drops[5] = new List<object> { "a", "b" };
        var room = world.StartFight(CombatWorld.Enemy(hp: 5, atk: 1, atks: 10, itempool: 5));
        Assert.True(world.Clock.RunUntil(() => screens.LotteryClose != null, 400, 0.05f));
        Assert.Contains("open LotteryPanel 2 5", screens.Calls);
        Assert.Empty(world.Completions);
        Assert.Null(RoomFight.FightRoom!.CurFightFrames);
        screens.LotteryClose!();
        // A second close must have no effect: Single fails if the battle completes twice.
        screens.LotteryClose();
        Assert.True(world.Completions.Single().Stayed);
        Assert.Equal(RoomState.RoomGaming, world.Run.RoomFsm.CurrentState);

        // An empty pool or pool −1 completes after the wait with no screen.
        screens.LotteryClose = null;
        world.Completions.Clear();
        room = world.StartFight(CombatWorld.Enemy(hp: 5, atk: 1, atks: 10, itempool: 6));
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count > 0, 400, 0.05f));
        Assert.Null(screens.LotteryClose);
    }

    [Fact]
    public void Bars_filling_together_queue_the_player_first_and_a_kill_stops_the_rest()
    {
        using var world = World(out _);
        // Equal attack speeds fill both bars in the same frame, and 500 attack against 10 HP makes
        // the first hit deadly.
        world.Run.PlayerFactory = () => CombatWorld.Player(atk: 500, atks: 100);
        var room = world.StartFight(CombatWorld.Enemy(hp: 10, atk: 7, atks: 100));
        world.Clock.RunUntil(() => room.IsOver, 200, 0.05f);
        Assert.Equal(100, room.Player.HP);
        Assert.Single(room.Player.BattleLogs);
        Assert.Empty(room.Enemy.BattleLogs);
        // Readable here because the log lives on until the battle completes, after the wait.
        Assert.Empty(RoomFight.FightLog!.EnemyBattleValues);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_animated_attack_holds_both_bars_unless_an_immediate_hit_lands_meanwhile(bool zapping)
    {
        // The zap hits at once every 0.2 s; each hit's end runs the frame check, which lets the bars fill again.
        var zap = CombatWorld.Skill(1, TriggerPointType.RealTime, "[SkillQuickDamage:3,1]", target: 1, interval: 0.2f, initState: 0);
        using var world = World(out var screens, [zap]);
        screens.AnimationLength = 1f;
        world.Run.PlayerFactory = () => zapping ? Built(CombatWorld.Player(atks: 100), 1) : CombatWorld.Player(atks: 100);
        var room = world.StartFight(CombatWorld.Enemy(hp: 1000, atk: 1, atks: 50));
        // A frame in progress means that an attack is being animated; the bar values taken next
        // are compared with those half a second on.
        Assert.True(world.Clock.RunUntil(() => room.CurFightFrames != null, 100, 0.05f));
        float player = room.Player.CurProgressTime, enemy = room.Enemy.CurProgressTime;
        // 5 × 0.1 s is half of the 1 s animation and gives the zap time for two hits; with the 6
        // frames further down it is 1.1 s and the animation is past.
        world.Clock.RunFrames(5, 0.1f);
        Assert.True(screens.Open!.IsAnimating);
        Assert.Equal(zapping, room.Enemy.CurProgressTime > enemy);
        Assert.Equal(zapping, room.Player.CurProgressTime > player);
        world.Clock.RunFrames(6, 0.1f);
        Assert.False(screens.Open.IsAnimating && room.CurFightFrames == null);
    }

    [Fact]
    public void Extra_enemy_skills_fill_up_to_six_in_all()
    {
        var rows = Enumerable.Range(1, 9).Select(i => CombatWorld.Skill(i, TriggerPointType.OnSleep, "[SkillRunaway]")).ToArray();
        using var world = World(out _, rows);
        var room = world.OpenFight(CombatWorld.Enemy(skills: "1,2,3,4"), extraSkills: [5, 6, 7, 8]);
        // Four skills of the enemy's own leave two places, so 5 and 6 get in while 7 and 8 are
        // dropped.
        Assert.Equal(new[] { 5, 6 }, room.Enemy.SkillIds);
        world.Clock.RunFor(1f, 0.05f);
        Assert.Equal(6, SkillMgr.Instance.GetSkills(room.Enemy)!.Length);
    }

    [Fact]
    public void Skills_are_put_player_first_and_only_the_players_default_skills_lack_icons()
    {
        // The skill adds only zeros, so its activation count is what shows that the trigger
        // reached it.
        var rows = Enumerable.Range(1, 4).Select(i => CombatWorld.Skill(i, TriggerPointType.OnFightInit, "[SkillOverlyFightInfo:0,0,0,0,0]")).ToArray();
        using var world = World(out var screens, rows);
        world.Run.PlayerFactory = () =>
        {
            var p = Built(CombatWorld.Player(), 1);
            p.SkillIds.Add(2);
            return p;
        };
        var room = world.StartFight(CombatWorld.Enemy(skills: "3"));
        Assert.Equal(new[] { room.Player, room.Enemy }, SkillMgr.Instance.Fighters);
        // Skill 1 is the player's default and gets no icon; skill 3, the enemy's own, does.
        Assert.Equal(new[] { 2 }, screens.Open!.Player.SkillItems.Select(i => i.Id));
        Assert.Equal(new[] { 3 }, screens.Open.Enemy.SkillItems.Select(i => i.Id));
        // OnFightInit reached every skill once.
        Assert.All(SkillMgr.Instance.GetSkills(room.Player)!.Concat(SkillMgr.Instance.GetSkills(room.Enemy)!), s => Assert.Equal(1, s.CurActiveCount));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void A_region_extra_level_puts_buff_100_before_the_skills(int extraLevel, int stacks)
    {
        // The skill takes its number from the stacks of buff 100, so it would get 0 if the buff
        // came after it.
        var reader = CombatWorld.Skill(1, TriggerPointType.OnSleep, "[SkillOverlyActorInfo:{ABuffCount:100},0,0,0,0]");
        using var world = World(out _, [reader], [CombatWorld.Buff(100, "[BuffOverlyFightInfo:1,0,0,0,0]", cap: 10)]);
        world.Run.CurChunkExtraLevel = extraLevel;
        world.Run.ConstOptions = new GameConstOptions();
        var room = world.StartFight(CombatWorld.Enemy(atk: 10, skills: "1"));
        Assert.Equal(stacks, BuffMgr.Instance.GetBuffCount(room.Enemy, 100));
        // At extra level 3 the attack is 10 × 1.3 = 13, and 3 stacks make it 16; at level 0 it
        // stays 10.
        Assert.Equal(CombatMath.Trunc((1 + 0.1f * extraLevel) * 10) + stacks, room.Enemy.ActorInfo.ATK);
    }

    /// <summary>
    /// Progress of exactly 1.0 still counts as normal; at 1.1 the boss config applies, or the final
    /// one when the map is final.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0, 1)]
    [InlineData(1.1f, 0, 2)]
    [InlineData(1.1f, 1, 3)]
    public void The_boss_degree_picks_the_enemy_enhancement(float progress, int isFinal, int atkLevels)
    {
        using var world = new CombatWorld().WithShippedTables();
        world.Run.CurMapExploreProgress = progress;
        world.Run.CurMapIsFinal = isFinal;
        // The counts 1, 2 and 3 differ, so the enemy's attack tells which config was used.
        world.Run.EnhanceConfig = new EnhanceLevelConfig
        {
            NormalConfig = [new EnhanceConfigUnit { AttributeType = ActorAttributeType.ATK, Count = 1 }],
            CustomBossConfig = true,
            BossConfig = [new EnhanceConfigUnit { AttributeType = ActorAttributeType.ATK, Count = 2 }],
            CustomFinalBossConfig = true,
            FinalBossConfig = [new EnhanceConfigUnit { AttributeType = ActorAttributeType.ATK, Count = 3 }],
        };
        var row = RofManager.Instance.RofEnemyTable.GetDataByID(1)!;
        var enhance = EnhanceData.Create(1, 1);
        enhance.SetEnhance(ActorAttributeType.ATK, atkLevels);
        var room = world.OpenFight(row);
        Assert.Equal(new Actor(row, 1, enhance).ActorInfo.ATK, room.Enemy.ActorInfo.ATK);
        // Guards the assertion before it: if the enhancement did not change the attack, both sides
        // could agree whichever config was picked.
        Assert.NotEqual(new Actor(row, 1, null).ActorInfo.ATK, room.Enemy.ActorInfo.ATK);
    }

    [Fact]
    public void A_second_battle_reports_its_own_time_and_a_bad_opening_changes_nothing()
    {
        using var world = World(out _);
        world.Run.PlayerFactory = () => CombatWorld.Player(atk: 100);
        world.StartFight(CombatWorld.Enemy(hp: 50, atk: 1, atks: 10));
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count == 1, 400, 0.05f));
        float first = world.Completions[0].Log.FightTime;
        world.StartFight(CombatWorld.Enemy(hp: 500, atk: 1, atks: 10));
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count == 2, 4000, 0.05f));
        float second = world.Completions[1].Log.FightTime;
        // Ten times the HP must take longer, and the factor 20 is a loose upper bound around that
        // tenfold.
        Assert.True(second > first && second < first * 20, $"{first} then {second}");
        Assert.Equal(2, world.Run.ChallengeCount);

        // A refused opening is logged and the run is back where it was, so later battles open.
        var before = world.Run.RoomFsm.CurrentState;
        using (var log = new LogCapture())
        {
            // Opened directly and with a string among the arguments, which the state refuses: the
            // error is logged, the state stays and the count is not raised.
            world.Run.RoomFsm.OpenState(RoomState.RoomFight, null, CombatWorld.Enemy(), "1", true, true);
            Assert.True(log.Contains(LogLevel.Error, "状态进入失败：RoomFight"));
        }
        Assert.Equal(before, world.Run.RoomFsm.CurrentState);
        Assert.Equal(2, world.Run.ChallengeCount);
        world.StartFight(CombatWorld.Enemy(hp: 50, atk: 1, atks: 10));
        Assert.True(world.Clock.RunUntil(() => world.Completions.Count == 3, 400, 0.05f));
    }

    [Fact]
    public void Leaving_the_state_mid_battle_forgets_its_skills_buffs_and_pending_start()
    {
        var rows = new[] { CombatWorld.Skill(1, TriggerPointType.OnSleep, "[SkillAddBuff:5]") };
        using var world = World(out var screens, rows, [CombatWorld.Buff(5, "[BuffNone]", duration: -1f)]);
        var room = world.OpenFight(CombatWorld.Enemy(skills: "1"), autoReturn: false);
        // Leaves before the 0.75 s are over; running 1 s then shows that the pending start was
        // dropped and not merely late.
        world.Run.RoomFsm.OpenState(RoomState.RoomGaming);        // before the 0.75 s start
        world.Clock.RunFor(1f, 0.05f);
        Assert.False(room.IsRuning);
        Assert.Empty(SkillMgr.Instance.Fighters);

        room = world.StartFight(CombatWorld.Enemy(hp: 1000, atk: 1, skills: "1"));
        BuffMgr.Instance.PutBuff(room.Player, 5, -1f, room.Enemy, 1);
        using var log = new LogCapture();
        world.Run.RoomFsm.OpenState(RoomState.RoomGaming);
        Assert.True(log.Contains(LogLevel.Info, "战斗共耗时(s)："));
        Assert.Empty(SkillMgr.Instance.Fighters);
        Assert.Empty(BuffMgr.Instance.Fighters);
        Assert.Null(RoomFight.FightLog);
        // Leaving the state this way is no end of the battle for the caller, so no callback comes.
        Assert.Empty(world.Completions);
        // A frame updater left behind would go on stepping a fight that is gone.
        Assert.Equal(0, GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));
    }
}
