/*
 * Drives the battle panel inside a FightScreenWorld, which supplies the shipped data, the UI root
 * and a fake clock that the tests advance. Each test opens the panel by its table name and takes
 * the FightPanel component from the view. It then either plays attacks and watches their end
 * callbacks, or feeds the skill, buff and attribute widgets of the two HUDs directly and reads
 * back their texts and masks. Timed behaviour is pinned by stopping the clock just before and just
 * after the expected moment. UIManager and the asset layer are static, so each test disposes its
 * world before the next one builds another.
 */
using Game.Tests.Combat;
using Platform;

namespace Game.Tests.Screens.Fight;

public class FightPanelTests
{
    /// <summary>
    /// Rejects two kinds of entry: anything at error level, and anything carrying the view tag at
    /// whatever level, so a mere warning from the view layer fails too.
    /// </summary>
    private static void NoViewErrors(FightScreenWorld w) =>
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error || e.Text.Contains("[SolvaneView] "));

    [Fact]
    public void The_panel_opens_by_name_with_its_bindings_and_starts_the_battle_when_the_start_animation_ends()
    {
        using var w = new FightScreenWorld();
        int started = 0;
        // The callback comes first in the view data; the false after it selects the battle without
        // retreat that the leave-button checks below depend on.
        var view = UIManager.Instance.OpenView(FightPanel.Table, new SV_ViewData((Action)(() => started++), false));
        Assert.NotNull(view);
        var panel = view!.SceneObject.GetComponent<FightPanel>()!;
        Assert.NotNull(panel.playerFightInfo);
        Assert.NotNull(panel.enemyFightInfo);
        Assert.NotNull(panel.vuvuDirector);
        Assert.NotNull(panel.playerVuvuAsset);
        Assert.NotNull(panel.enemyVuvuAsset);
        Assert.NotNull(panel.startAnim);
        foreach (var hud in new[] { panel.playerFightInfo!, panel.enemyFightInfo! })
            Assert.True(hud.Hp != null && hud.AtksSlider != null && hud.ActorAttribute != null && hud.Name != null && hud.BuffParent != null);
        Assert.False(panel.vuvuBG!.ActiveSelf);
        Assert.False(panel.IsLeaveShown);
        // Brackets the end of the start animation between 0.9 and 1.1 seconds: no callback at the
        // first stop, exactly one at the second.
        w.Clock.RunFor(0.9f);
        Assert.Equal(0, started);
        w.Clock.RunFor(0.2f);
        Assert.Equal(1, started);
        Assert.True(panel.vuvuBG.ActiveSelf);
        Assert.False(panel.startAnim!.SceneObject.ActiveSelf);
        // A battle without retreat never shows the leave button.
        w.Clock.RunFor(1f);
        Assert.False(panel.IsLeaveShown);
        Assert.Equal(1, started);
        NoViewErrors(w);
    }

    /// <summary>
    /// Expected lengths come from a 0.6 second animation divided by speed, but never stretched: 0.6
    /// / 2.5 = 0.24, while 0.6 / 0.5 would be 1.2 and stays at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f)]   // slow attackers play the authored length
    [InlineData(2.5f, 0.24f)]  // 250 attack speed: 40 % of it
    public void An_attack_plays_over_its_length_by_speed_and_the_second_cancels_the_first(float speed, float length)
    {
        using var w = new FightScreenWorld();
        var panel = UIManager.Instance.OpenView(FightPanel.Table, new SV_ViewData((Action)(() => { }), false))!.SceneObject.GetComponent<FightPanel>()!;
        Assert.Equal(FightPanel.DefaultVuvuLength, panel.playerVuvuAsset!.Duration, 3);
        var ends = new List<int>();
        panel.PlayVuvuAnim(0, () => ends.Add(0), speed);
        // The second attack starts halfway through the first. At speed 2.5 the first would end at
        // 0.24 seconds, and the empty check happens at 0.12 + 0.19 = 0.31, so a first attack that
        // was not cancelled would already have added its 0. The next 0.1 seconds pass the second
        // attack's own end.
        w.Clock.RunFor(length * 0.5f);
        panel.PlayVuvuAnim(1, () => ends.Add(1), speed);
        w.Clock.RunFor(length - 0.05f);
        Assert.Empty(ends);
        w.Clock.RunFor(0.1f);
        Assert.Equal([1], ends);
        // The animation's own end event after the timer's does not call back twice.
        panel.OnVuvuAnimPlayed(panel.vuvuDirector!);
        Assert.Equal([1], ends);

        panel.PlayVuvuAnim(0, () => ends.Add(2), speed);
        panel.ClearFightAnim();
        // One second outlasts the longest case of 0.6, so a callback that survived the clearing
        // would have added its 2 by now.
        w.Clock.RunFor(1f);
        Assert.Equal([1], ends);
    }

    [Fact]
    public void Closing_the_screen_mid_attack_calls_nobody_back()
    {
        using var w = new FightScreenWorld();
        var panel = UIManager.Instance.OpenView(FightPanel.Table, new SV_ViewData((Action)(() => { }), false))!.SceneObject.GetComponent<FightPanel>()!;
        int ends = 0;
        panel.PlayVuvuAnim(0, () => ends++, 1f);
        // No time passes between the start of the attack and the close, so the callback is
        // certainly still pending when the view goes away.
        UIManager.Instance.CloseView(FightPanel.Table);
        w.Clock.RunFor(1f);
        Assert.Equal(0, ends);
    }

    /// <summary>
    /// The time counts up from the last use and the mask is the share still to wait: 0.5 of 2
    /// seconds gives 1 - 0.25 = 0.75 with 1.5 seconds left. Past the interval, or with a time that
    /// is not a number, both mask and text are cleared. Without an interval only the ready flag
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, false, 1f, "")]      // no interval: full mask until ready, never seconds
    [InlineData(0f, 3f, true, 0f, "")]
    [InlineData(2f, 0.5f, false, 0.75f, "1.5")]
    [InlineData(2f, 5f, true, 0f, "")]
    [InlineData(2f, float.NaN, false, 0f, "")]
    public void Skill_icons_draw_the_cooldown(float interval, float time, bool ready, float mask, string seconds)
    {
        using var w = new FightScreenWorld();
        var panel = UIManager.Instance.OpenView(FightPanel.Table, new SV_ViewData((Action)(() => { }), false))!.SceneObject.GetComponent<FightPanel>()!;
        var item = panel.playerFightInfo!.ActorAttribute!.CreateSkillItem()!;
        item.Init(CombatWorld.Skill(7, TriggerPointType.OnSleep, "", interval: interval));
        item.UpdateInfo(time, ready);
        Assert.Equal(mask, item.mask!.FillAmount, 3);
        Assert.Equal(seconds, item.cd!.Text);
        Assert.Equal("技7", item.skillName!.Text);
    }

    /// <summary>
    /// Elapsed time against duration: 1 of 4 seconds leaves 0.75. A zero or negative duration must
    /// give an empty mask instead of a division result, and 9 of 4 is held at 0 instead of going
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-2f, 1f, 0f)]
    [InlineData(4f, 1f, 0.75f)]
    [InlineData(4f, 9f, 0f)]
    public void Buff_icons_draw_the_remaining_share(float duration, float time, float mask)
    {
        using var w = new FightScreenWorld();
        var panel = UIManager.Instance.OpenView(FightPanel.Table, new SV_ViewData((Action)(() => { }), false))!.SceneObject.GetComponent<FightPanel>()!;
        var hud = panel.enemyFightInfo!;
        hud.Init(CombatWorld.Player());
        var item = (BuffItem)hud.CreateBuffView(CombatWorld.Buff(3, "Buff"))!;
        // Until its first update a new icon shows neither a mask nor a count.
        Assert.Equal(("效3", 0f, ""), (item.buffName!.Text, item.mask!.FillAmount, item.overlyCount!.Text));
        Assert.Same(hud.BuffParent, item.SceneObject.Parent);
        item.UpdateView(time, duration, 2);
        Assert.Equal(mask, item.mask.FillAmount, 3);
        Assert.Equal("2", item.overlyCount.Text);
        hud.KillBuff(item);
        // A killed icon is only switched off, which lets the HUD hand the same object out again
        // later.
        Assert.False(item.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hud_texts_follow_each_change_and_a_reused_buff_icon_shows_its_new_count()
    {
        using var w = new FightScreenWorld();
        var panel = UIManager.Instance.OpenView(FightPanel.Table, new SV_ViewData((Action)(() => { }), false))!.SceneObject.GetComponent<FightPanel>()!;
        var hud = panel.enemyFightInfo!;
        var actor = CombatWorld.Player(atk: 25);
        hud.Init(actor);
        var attr = hud.ActorAttribute!;
        Assert.Equal(("强度\n1", "攻击\n25"), (attr._level!.Text, attr._atk!.Text));
        actor.Level = 3;
        hud.UpdateInfo();
        // The repeated update has nothing new to show and must leave the texts of the first one
        // standing.
        hud.UpdateInfo();
        Assert.Equal(("强度\n3", "攻击\n25"), (attr._level.Text, attr._atk.Text));

        var skill = attr.CreateSkillItem()!;
        skill.Init(CombatWorld.Skill(7, TriggerPointType.OnSleep, "", interval: 2f));
        var seconds = new List<string>();
        // Seconds left are shown with one decimal: 2 - 0.52 = 1.48 still reads 1.5, and 2 - 1.96 =
        // 0.04 reads 0.0. The text disappears only once the whole interval has passed.
        foreach (var time in new[] { 0.5f, 0.52f, 0.6f, 1.96f, 2f }) { skill.UpdateInfo(time, false); seconds.Add(skill.cd!.Text); }
        Assert.Equal(["1.5", "1.5", "1.4", "0.0", ""], seconds);

        var buff = (BuffItem)hud.CreateBuffView(CombatWorld.Buff(3, "Buff"))!;
        buff.UpdateView(0f, 4f, 2);
        hud.KillBuff(buff);
        var again = (BuffItem)hud.CreateBuffView(CombatWorld.Buff(4, "Buff"))!;
        // The reused icon last showed a count of 2. It has to start blank and then accept 2 again,
        // which would fail if it skipped the write because the count equals the one remembered
        // from its previous buff.
        Assert.Same(buff, again);
        Assert.Equal("", again.overlyCount!.Text);
        again.UpdateView(0f, 4f, 2);
        Assert.Equal("2", again.overlyCount.Text);
    }
}
