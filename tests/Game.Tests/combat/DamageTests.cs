/*
 * Pins down the arithmetic of BattleValue and the bookkeeping of FightLog, without opening a
 * battle. BattleValue holds a raw float, Damage, and the integer that is dealt, FineDamage;
 * ControlDamage derives the second from the first and the defence. FightLog receives hits, healing
 * and HP changes, files them by side and must not be affected when the caller changes a hit
 * afterwards.
 */
using Platform;

namespace Game.Tests.Combat;

public class DamageTests
{
    [Theory]
    [InlineData(100f, 0, 100)]
    [InlineData(100f, 100, 50)]
    [InlineData(100f, 300, 25)]
    [InlineData(100f, -50, 100)]
    [InlineData(80f, 80, 40)]
    [InlineData(10f, 3, 7)]          // 10 × 10 ÷ 13 = 7.69
    [InlineData(0f, 10, 0)]
    [InlineData(2147483648f, 0, int.MaxValue)]
    public void Defence_takes_d_squared_over_d_plus_def(float damage, int def, int expected)
    {
        var hit = new BattleValue(AttackType.NormalAttack, DamageType.Normal, damage);
        // With 100 damage and 300 defence, 100 × 100 ÷ 400 gives 25. Defence below zero counts as
        // zero, so -50 leaves 100 at 100, and a result beyond the int range stops at int.MaxValue.
        hit.ControlDamage(def);
        Assert.Equal(expected, hit.FineDamage);
        // Defence changes the integer alone; the raw value stays available.
        Assert.Equal(damage, hit.Damage);
    }

    [Fact]
    public void A_negative_raw_damage_deals_nothing_and_says_so()
    {
        using var log = new LogCapture();
        var hit = new BattleValue(AttackType.SkillAttack, DamageType.Magic, -5f);
        Assert.Equal(-5, hit.FineDamage);
        // The constructor keeps the negative integer; applying defence is what turns it into 0 and
        // logs the error. NaN is already 0 on construction.
        hit.ControlDamage(3);
        Assert.Equal(0, hit.FineDamage);
        Assert.True(log.Contains(LogLevel.Error, "指定伤害不应该小于0"));
        var nan = new BattleValue(AttackType.SkillAttack, DamageType.Magic, float.NaN);
        Assert.Equal(0, nan.FineDamage);
        nan.ControlDamage(0);
        Assert.Equal(0, nan.FineDamage);
    }

    [Fact]
    public void A_hit_names_and_colours_itself()
    {
        var hit = new BattleValue(AttackType.SpecialAttack, DamageType.Pure, 9.7f);
        // The fraction is cut toward zero: 9.7 gives 9, and further down -3.9 gives -3, not -4.
        Assert.Equal(9, hit.FineDamage);
        Assert.Equal("伤害  -9", hit.ToString());
        Assert.Equal("真实伤害特殊攻击  -9  ", hit.Info());
        Assert.Equal("伤害普通攻击  -3  ", new BattleValue(AttackType.NormalAttack, DamageType.Normal, 3f).Info());
        Assert.Equal(new Color(1.0f, 0.95f, 0.99f, 1), hit.GetColor());
        Assert.Equal(new Color(1.0f, 0.94f, 0.56f, 1), BattleValue.ColorOf(DamageType.Critical));
        Assert.Equal(new Color(0.49f, 0.53f, 1.0f, 1), BattleValue.ColorOf(DamageType.Magic));
        Assert.Equal(new Color(1.0f, 0.49f, 0.49f, 1), BattleValue.ColorOf(DamageType.Normal));

        var copy = hit.Clone();
        // Changed after cloning, to show that the copy keeps 9.7 and 9.
        hit.ChangeDamage(20.9f);
        Assert.Equal((9.7f, 9), (copy.Damage, copy.FineDamage));
        Assert.Equal((20.9f, 20), (hit.Damage, hit.FineDamage));
        hit.ChangeFinalDamage(-3.9f);
        Assert.Equal(-3, hit.FineDamage);
    }

    [Fact]
    public void The_log_keeps_copies_counts_overkill_as_the_hp_left_and_effective_healing()
    {
        var log = new FightLog();
        var player = CombatWorld.Player(hp: 90);
        player.HPLimit = 100;
        var enemy = CombatWorld.Player(hp: 30);
        log.SetInitInfo(player, enemy);
        Assert.Equal(0f, log.PlayerHpChangeValue);

        var hit = new BattleValue(AttackType.NormalAttack, DamageType.Normal, 50f);
        // A hit of 50 on 30 HP is stored as 30 in both fields, and the change to 5 on the next
        // line does not reach the stored entry.
        log.BattleLog(hit, 30, true);
        hit.ChangeDamage(5f);
        log.BattleLog(new BattleValue(AttackType.SkillAttack, DamageType.Magic, -1f, 0), 30, false);
        Assert.Equal((30f, 30), (log.PlayerBattleValues[0].Damage, log.PlayerBattleValues[0].FineDamage));
        Assert.Equal(0, log.EnemyBattleValues[0].FineDamage);

        // At 90 of 100 HP a heal of 40 counts as 10; at full HP it is still entered, as 0.
        log.RecoveryHpLog(40, player, true);
        player.HP = 100;
        log.RecoveryHpLog(40, player, true);
        Assert.Equal(new[] { 10f, 0f }, log.PlayerRecoveryHp);

        log.ChangeHp(12, false);
        // The player's value is still the 90 taken by SetInitInfo, although the fighter's HP has
        // since been set to 100. The change below is measured from that start: 70 - 90 = -20.
        Assert.Equal((12f, 90f), (log.CurEnemyHp, log.CurPlayerHp));
        log.ChangeHp(70, true);
        Assert.Equal(-20f, log.PlayerHpChangeValue);
        log.SetTotalTime(3.5f);
        Assert.Equal(3.5f, log.FightTime);
    }
}
