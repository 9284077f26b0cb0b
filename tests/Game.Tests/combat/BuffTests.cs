/*
 * Covers the life of a buff under BuffMgr, whatever its script does: stacking, replacing, timing,
 * removal and the rebuilding of the attribute overlay. A buff ends in two stages: it is first
 * marked released, and leaves its holder's list at a later Tick or when the same ID is put again.
 * Many checks therefore look at a buff both before and after a Tick. Most tests use the BuffNone
 * script, so that only the bookkeeping is seen, and pick an active script where an effect has to
 * prove that something ran or did not.
 */
using Platform;

namespace Game.Tests.Combat;

public class BuffTests
{
    private static Duel With(params RofBuffRow[] buffs) => new([], buffs);

    /// <summary>
    /// Puts a buff on the player with the enemy as its creator. A time of −1 takes the duration
    /// from the row.
    /// </summary>
    private static void Put(Duel d, int id, float time = -1f, int stacks = 1) => BuffMgr.Instance.PutBuff(d.Player, id, time, d.Enemy, stacks);

    /// <summary>
    /// Can return null despite the operator, and also returns released buffs that have not left the
    /// list yet.
    /// </summary>
    private static BaseBuff Get(Duel d, int id) => BuffMgr.Instance.GetBuff(d.Player, id)!;

    /// <summary>
    /// A second put works on the existing object: 4 + 3 stacks stop at the cap of 5, the run time
    /// returns to 0, and the duration becomes the larger of 12 and 10.
    /// </summary>
    [Fact]
    public void Stacking_caps_restarts_the_run_time_and_keeps_the_longer_duration()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffNone]", duration: 8f, cap: 5));
        Put(d, 1, 12f, 4);
        var buff = Get(d, 1);
        BuffMgr.Instance.Tick(3f);
        Assert.Equal(3f, buff.curRunTime);
        Put(d, 1, 10f, 3);
        Assert.Same(buff, Get(d, 1));
        Assert.Equal((5, 0f, 12f), (buff.OverlyCount, buff.curRunTime, buff.Duration));
        // −1 sets the row's duration back, shorter or not.
        Put(d, 1);
        Assert.Equal(8f, buff.Duration);
    }

    /// <summary>
    /// Weight decides between buffs that share a type: 1 against 3 is turned away, 3 against 3
    /// takes over.
    /// </summary>
    [Fact]
    public void A_lighter_buff_of_the_same_type_is_rejected_and_an_equal_one_replaces()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffNone]", type: 2, weight: 3), CombatWorld.Buff(2, "[BuffNone]", type: 2, weight: 1),
            CombatWorld.Buff(3, "[BuffNone]", type: 2, weight: 3));
        d.Player.BindFightInfo(d.PlayerHud);
        Put(d, 1);
        Put(d, 2);
        Assert.Null(Get(d, 2));
        Put(d, 3);
        var old = Get(d, 1);
        Assert.True(old.IsRelease);
        Assert.Equal(1, d.PlayerHud.KilledBuffs);                 // its icon left at once
        Assert.Equal(2, BuffMgr.Instance.GetBuffs(d.Player).Count); // it leaves the list at the next step
        // A replaced buff still reports its stack until it is dropped, so a count above 0 does not
        // prove that the buff is alive.
        Assert.Equal(1, BuffMgr.Instance.GetBuffCount(d.Player, 1));
        BuffMgr.Instance.Tick(0.1f);
        Assert.Equal(new[] { 3 }, BuffMgr.Instance.GetBuffs(d.Player).Select(b => b.ID));
        // A released buff does not hold its type: the lighter one may come in after it.
        BuffMgr.Instance.RemoveBuff(d.Player, 3, -1);
        Put(d, 2);
        Assert.NotNull(Get(d, 2));
    }

    /// <summary>
    /// With autoDele 1 each full 4 s costs one stack and starts the time again, so the count falls
    /// on ticks 4, 8 and 12, and the buff is released when it reaches 0. The countdown script
    /// serves as a detector: an ordinary time end would strike the player.
    /// </summary>
    [Fact]
    public void Losing_a_stack_at_each_duration_end_runs_the_stacks_down_without_ending()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffDieCountdown]", duration: 4f, autoDele: 1), CombatWorld.Buff(2, "[BuffNone]", duration: 4f));
        Put(d, 1, stacks: 3);
        Put(d, 2);
        var auto = Get(d, 1);
        var plain = Get(d, 2);
        var counts = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            BuffMgr.Instance.Tick(1f);
            counts.Add(auto.OverlyCount);
        }
        Assert.Equal(new[] { 3, 3, 3, 2, 2, 2, 2, 1, 1, 1, 1, 0 }, counts);
        Assert.True(auto.IsRelease);
        Assert.True(plain.IsRelease);
        Assert.Equal(100, d.Player.HP);   // never reached its time end, so never struck
    }

    /// <summary>
    /// An activeCount of −1 means no limit, so all three triggers count and even 1000 s does not
    /// end the buff. With 2 the third trigger is ignored.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void A_buff_without_a_duration_ends_when_its_activations_are_spent(int activeCount, bool ends)
    {
        using var d = With(CombatWorld.Buff(1, "[BuffNone]", TriggerPointType.OnKill, duration: -1f, activeCount: activeCount));
        Put(d, 1);
        var buff = Get(d, 1);
        for (int i = 0; i < 3; i++) BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Assert.Equal(activeCount == -1 ? 3 : 2, buff.CurActiveCount);
        // Spending the last activation does not release the buff by itself; that waits for the
        // next Tick.
        Assert.False(buff.IsRelease);
        BuffMgr.Instance.Tick(0.1f);
        Assert.Equal(ends, buff.IsRelease);
        BuffMgr.Instance.Tick(1000f);
        Assert.Equal(ends, buff.IsRelease);
    }

    /// <summary>
    /// By the second trigger 8 s have been gathered against an interval of 3 s. The surplus is
    /// kept, so a step of 0.01 s makes the buff ready again, where a timer restarted from zero
    /// would need 3 s more. Readiness comes back only in a Tick, which is why the buff is not ready
    /// right after firing.
    /// </summary>
    [Fact]
    public void The_interval_keeps_growing_while_ready()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffNone]", TriggerPointType.OnKill, duration: 100f, interval: 3f));
        Put(d, 1);
        var buff = Get(d, 1);
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Assert.False(buff.IsReady);
        BuffMgr.Instance.Tick(3f);
        Assert.True(buff.IsReady);
        BuffMgr.Instance.Tick(5f);       // waits for its point; the interval time keeps growing
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Assert.False(buff.IsReady);
        BuffMgr.Instance.Tick(0.01f);
        Assert.True(buff.IsReady);
        Assert.Equal(2, buff.CurActiveCount);
    }

    /// <summary>
    /// Without an interval to wait for, the buff heals 1 at the put and 1 in each of the four
    /// ticks, whatever their length: 50 + 1 + 4 = 55.
    /// </summary>
    [Fact]
    public void A_real_time_buff_fires_when_put_and_at_every_step()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffOverlyHp:1,1]", TriggerPointType.RealTime, duration: 100f));
        d.Player.HP = 50;
        Put(d, 1);
        Assert.Equal(51, d.Player.HP);
        for (int i = 0; i < 4; i++) BuffMgr.Instance.Tick(0.1f);
        Assert.Equal(55, d.Player.HP);
    }

    [Fact]
    public void Removing_and_counting_stacks()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffNone]"), CombatWorld.Buff(2, "[BuffNone]"));
        Put(d, 1, stacks: 4);
        BuffMgr.Instance.RemoveBuff(d.Player, 1, 1);
        Assert.Equal(3, BuffMgr.Instance.GetBuffCount(d.Player, 1));
        // A count of −1 takes all stacks at once. The buff is then released with a count of 0 but
        // can still be looked up.
        BuffMgr.Instance.RemoveBuff(d.Player, 1, -1);
        var buff = Get(d, 1);
        Assert.True(buff.IsRelease);
        Assert.Equal(0, BuffMgr.Instance.GetBuffCount(d.Player, 1));
        // Released otherwise in this frame, a buff still answers its last count until the next step.
        Put(d, 2, stacks: 2);
        // ReleaseBuff only marks the buff and leaves its stacks alone, unlike RemoveBuff, so the
        // count stays 2 until the Tick.
        BuffMgr.Instance.GetBuff(d.Player, 2)!.ReleaseBuff();
        Assert.Equal(2, BuffMgr.Instance.GetBuffCount(d.Player, 2));
        BuffMgr.Instance.Tick(0.1f);
        Assert.Equal(0, BuffMgr.Instance.GetBuffCount(d.Player, 2));
        Assert.Null(BuffMgr.Instance.GetBuff(d.Player, 2));
        // A put of 0 stacks makes a buff that is released at once.
        Put(d, 2, stacks: 0);
        Assert.True(Get(d, 2).IsRelease);
        // The same id put again drops the released one at once.
        Put(d, 2, stacks: 1);
        Assert.Single(BuffMgr.Instance.GetBuffs(d.Player), b => b.ID == 2);
        Assert.False(Get(d, 2).IsRelease);
    }

    [Fact]
    public void Bad_rows_and_names_make_no_buff()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffNope:1]"), CombatWorld.Buff(2, "BuffNone"), CombatWorld.Buff(3, "[BuffHarmActor:1]"));
        using var log = new LogCapture();
        Put(d, 99);
        // An ID without a row stops before the player is even entered as a fighter.
        Assert.Empty(BuffMgr.Instance.Fighters);
        Put(d, 1);
        Assert.True(log.Contains(LogLevel.Error, "指定Buff类型无效： BuffNope  BuffID：1"));
        Put(d, 2);
        Assert.Equal(1, log.Count(LogLevel.Error));          // no complete block: nothing, silently
        Put(d, 3);
        // The missing argument is noticed when the buff is put, not when it would first strike.
        Assert.True(log.Contains(LogLevel.Error, "Buff脚本参数错误：BuffHarmActor argument 2 is missing  BuffID：3"));
        // The three failed puts did enter the player, whose list stays empty, so code that walks
        // Fighters must expect holders without buffs.
        Assert.Equal(new[] { d.Player }, BuffMgr.Instance.Fighters);
        Assert.Empty(BuffMgr.Instance.GetBuffs(d.Player));
    }

    /// <summary>
    /// The overlay is computed from {TH} and then kept, so it can lag behind the holder's HP.
    /// Putting the buff, adding a fight frame and dropping the buff rebuild it; losing HP or
    /// triggering the buff does not.
    /// </summary>
    [Fact]
    public void Buffs_fire_at_their_point_ignore_silence_and_rebuild_the_overlay_only_at_set_moments()
    {
        using var d = With(CombatWorld.Buff(1, "[BuffOverlyFightInfo:{TH}/10,0,0,0,0]", TriggerPointType.OnKill, duration: 2f));
        d.Player.BindFightInfo(d.PlayerHud);
        d.Player.AddState(2);
        Put(d, 1);
        Assert.Equal(10, d.Player.BuffOverlyActorInfo.ATK);       // holder's HP 100 / 10 at the put
        d.Player.HP = 50;
        BuffMgr.Instance.TriggerPoint(d.Player, d.Enemy, TriggerPointType.OnKill, null);
        Assert.Equal(1, Get(d, 1).CurActiveCount);
        Assert.Empty(d.PlayerHud.Texts);                           // this class shows no activation text
        // HP is already 50, yet the overlay still holds the value from the put.
        Assert.Equal(10, d.Player.BuffOverlyActorInfo.ATK);
        d.Room.AddFightFrame("x", d.Enemy, d.Player, new BattleValue(AttackType.SkillAttack, DamageType.Normal, 1f), false, false);
        // Adding the frame brings the overlay up to date: 50 / 10 = 5, which with the player's own
        // 10 ATK gives 15 in the list.
        Assert.Equal(5, d.Player.BuffOverlyActorInfo.ATK);
        Assert.Equal(15, d.Player.ActorInfoList.ATK);
        BuffMgr.Instance.Tick(2f);                                 // ends by time
        BuffMgr.Instance.Tick(0.1f);                               // dropped: the overlay is rebuilt
        Assert.Equal(0, d.Player.BuffOverlyActorInfo.ATK);
        Assert.Equal(1, d.PlayerHud.BuffItems.Single().Id);
        Assert.Equal(1, d.PlayerHud.KilledBuffs);
    }

    [Fact]
    public void Clearing_releases_every_buff_and_gives_states_back()
    {
        using var d = With(CombatWorld.Buff(2, "[BuffTableActor]"), CombatWorld.Buff(3, "[BuffTableActor]"));
        Put(d, 2);
        BuffMgr.Instance.PutBuff(d.Enemy, 3, -1f, d.Player, 1);
        Assert.True(d.Player.HasState(ActorState.Silence));
        Assert.True(d.Enemy.HasState(ActorState.Blackout));
        // Copied before clearing, because ClearBuff empties the manager and the buffs could not be
        // reached through it afterwards.
        var buffs = BuffMgr.Instance.GetBuffs(d.Player).Concat(BuffMgr.Instance.GetBuffs(d.Enemy)).ToList();
        BuffMgr.Instance.ClearBuff();
        Assert.All(buffs, b => Assert.True(b.IsRelease));
        // Releasing has to undo the state on both sides; a buff merely dropped from the list would
        // leave its holder silenced or blacked out.
        Assert.Equal(ActorState.Normal, d.Player.State);
        Assert.Equal(ActorState.Normal, d.Enemy.State);
        Assert.Empty(BuffMgr.Instance.Fighters);
    }
}
