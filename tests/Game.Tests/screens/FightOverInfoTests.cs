/*
 * Checks the summary shown after a fight: its statistics, its rewards and what happens when it is
 * closed. Log builds a FightLog from lists of hits and heals, which is passed to the view with a
 * callback and the enemy's head data. Each test makes its own EndScreenWorld and disposes it
 * through using. Events are recorded before the view opens, because the time reward is already
 * sent on opening, while the skill vial follows on closing.
 */
using Platform;

namespace Game.Tests.screens;

public class FightOverInfoTests
{
    private const string Summary = UIPanel.FightOverInfoPanel;

    /// <summary>
    /// Each hit is an attack type, a damage type, the full damage and the part that took effect.
    /// The total time is set last, after all entries are in.
    /// </summary>
    private static FightLog Log(float seconds, (AttackType, DamageType, float, int)[] player, (AttackType, DamageType, float, int)[] enemy, float[] heals)
    {
        var log = new FightLog();
        foreach (var (a, d, dmg, fine) in player) log.BattleLog(new BattleValue(a, d, dmg, fine), 100000, true);
        foreach (var (a, d, dmg, fine) in enemy) log.BattleLog(new BattleValue(a, d, dmg, fine), 100000, false);
        // The healer starts at 0 HP with a limit far above the heals, so no heal is cut short by a
        // full bar.
        var healer = new Actor { HP = 0, HPLimit = 100000 };
        foreach (float h in heals) log.RecoveryHpLog(h, healer, true);
        log.SetTotalTime(seconds);
        return log;
    }

    /// <summary>
    /// Taken damage is 20.5 + 10 = 30.5. Blocked is what did not take effect, 8.5 + 0, and the
    /// panel shows it as 8.
    /// </summary>
    private static readonly (AttackType, DamageType, float, int)[] EnemyHits =
        [(AttackType.NormalAttack, DamageType.Normal, 20.5f, 12), (AttackType.SkillAttack, DamageType.Magic, 10f, 10)];

    /// <summary>
    /// Output adds the full damage, 35 + 15 = 50, and effective output the parts that took effect,
    /// 30 + 7 = 37. The split by kind uses the effective parts too, hence 30 physical and not 35.
    /// </summary>
    [Theory]
    // the player's hits → attacks, physical, magic, pure, effective, output
    [InlineData("none", 0, 0, 0, 0, 0, 0)]
    [InlineData("crit+pure+skill", 1, 30, 0, 7, 37, 50)]
    public void The_summary_counts_the_fight_and_pays_its_time_at_once(string hits, int attacks, int physical, int magic, int pure, int effective, int output)
    {
        var player = hits == "none" ? Array.Empty<(AttackType, DamageType, float, int)>() :
        [
            (AttackType.NormalAttack, DamageType.Critical, 35f, 30),   // a critical hit is physical
            (AttackType.SkillAttack, DamageType.Pure, 15f, 7),         // pure only as pure; a skill is no attack
        ];
        using var w = new EndScreenWorld(GameModel.RandomThreat, 1, 40, 2, null, Summary);
        // Recording starts before the view opens, or the time event would be missed.
        w.Core.Record(GameEventCode.OverlayTime);
        var head = new EnemyHeadData { EnemyId = 7, EnemyLevel = 2 };
        UIManager.Instance.OpenView(Summary, new SV_ViewData((Action)(() => { }), Log(12.5f, player, EnemyHits, [3.5f, 4f]), head));
        string T(string path) => w.Text(Summary, "Card/" + path);
        Assert.Equal(("战斗耗时：0:00:12.5", "累计治疗：7", "有效攻击数：" + attacks), (T("Stats/TotalTime"), T("Stats/RecoveryHp"), T("Stats/AtkCount")));
        Assert.Equal(("承受伤害：30.5", "伤害抵挡：8"), (T("Stats/HarmDamage"), T("Stats/BlockDamage")));
        Assert.Equal(new[] { "累计输出：" + output, "有效输出：" + effective, "物理伤害：" + physical, "魔法伤害：" + magic, "真实伤害：" + pure },
            new[] { T("Stats/TotalDamage"), T("Stats/VerifiedDamage"), T("Stats/NDamage"), T("Stats/MDamage"), T("Stats/PDamage") });
        Assert.Equal(ItemUtils.GetColorText("潮汐石像", ItemQuality.Epic), T("EnemyName"));
        Assert.Equal("魂屑奖励: " + (int)w.Room.ConstOptions.EnemyAward(0, 2), T("Awards/Award"));
        float time = Actor.FinalTime(0f, 2);
        Assert.Equal("时间奖励: " + time.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s", T("Awards/TimeAward"));
        // Single also proves that the time is sent once, and its value must equal the one on the
        // card.
        Assert.Equal(time, w.Sent(GameEventCode.OverlayTime).Single().GetValue<float>(0));
        w.AssertCleanLog();
    }

    /// <summary>
    /// A boss raises the award state to 1, and to 2 on a final map, but the vial count stays at
    /// one.
    /// </summary>
    [Theory]
    // boss, final map → award state, skill vials on close
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(true, true, 2, 1)]
    public void Closing_after_a_boss_calls_back_then_adds_one_vial(bool boss, bool final, int state, int vials)
    {
        using var w = new EndScreenWorld(GameModel.RandomThreat, 1, 40, 2,
            core => core.Put(RofSchema.Map, CoreMap(final)), Summary, UIManagerExtend.PropTipPanel);
        w.Core.Record(GameEventCode.AddSkillVail);
        var order = new List<string>();
        // A second listener writes into the same list as the callback, so their order can be
        // compared.
        EventManager.Instance.BindEvent(GameEventCode.AddSkillVail, _ => order.Add("vial"));
        var head = new EnemyHeadData { EnemyId = 7, EnemyLevel = 1, IsBoss = boss };
        UIManager.Instance.OpenView(Summary, new SV_ViewData((Action)(() => order.Add("callback")), Log(1f, [], [], []), head));
        Assert.Equal("魂屑奖励: " + (int)w.Room.ConstOptions.EnemyAward(state, 2), w.Text(Summary, "Card/Awards/Award"));
        w.Tap(Summary, "Card/CloseBtn");
        // Closing needs frames to run before the view counts as closed.
        w.Clock.RunFrames(2);
        Assert.False(w.IsOpen(Summary));
        Assert.Equal(vials == 1 ? new[] { "callback", "vial" } : new[] { "callback" }, order);
        // This passes on an empty list as well; that no vial is sent without a boss is proven by
        // the order check above.
        Assert.All(w.Sent(GameEventCode.AddSkillVail), a => Assert.Equal(1, a.GetValue<int>(0)));
        w.AssertCleanLog();
    }

    /// <summary>
    /// Only row 0 is marked final; the other five rows never are.
    /// </summary>
    private static RofMapRow[] CoreMap(bool final) =>
        Enumerable.Range(0, 6).Select(i => Run.Core.CoreWorld.MapRow(i, isFinal: final && i == 0 ? 1 : 0)).ToArray();
}
