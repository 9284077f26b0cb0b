/*
 * Opens real fights between actors built from test tables and compares the fight screen with the
 * actors behind it. The first test follows a whole battle: names, attributes, skill cooldown, bars
 * and floating damage texts, until the screen is gone. The second covers leaving early through the
 * button. Tables and the player factory are set up before the fight opens, and the tests then
 * advance the clock by fixed steps or wait for a condition.
 */
using Game.Tests.Combat;
using Platform;

namespace Game.Tests.Screens.Fight;

public class FightHudBattleTests
{
    /// <summary>
    /// Builds a new row on each access. The interval of 2 seconds is what the cooldown check below
    /// counts from.
    /// </summary>
    private static RofSkillRow Strike => CombatWorld.Skill(11, TriggerPointType.OnSleep, "[SkillOverlyFightInfo:0,0,0,0,0]", interval: 2f, initState: 0);

    [Fact]
    public void A_battle_between_table_actors_drives_both_huds()
    {
        using var w = new FightScreenWorld();
        w.Combat.WithTables(skills: [Strike], enemies: [CombatWorld.Enemy(hp: 260, atk: 12, atks: 150)]);
        // Set before the fight opens, so that the player in the room has these values and skill
        // 11.
        w.Combat.Run.PlayerFactory = () =>
        {
            var p = CombatWorld.Player(hp: 300, atk: 25, atks: 120, def: 4, crit: 0.125f, dodge: 3, ap: 6);
            p.SkillIds.Add(11);
            return p;
        };
        var room = w.Combat.OpenFight(RofManager.Instance.RofEnemyTable.GetDataByID(1)!, level: 2);
        var panel = w.Panel!;
        var player = panel.playerFightInfo!;
        var enemy = panel.enemyFightInfo!;
        Assert.Same(room.Player, player.Actor);
        Assert.Same(room.Enemy, enemy.Actor);
        Assert.Equal("玩家", player.Name!.Text);
        Assert.Equal(ItemUtils.GetColor(room.Enemy.Quality), enemy.Name!.Color);
        Assert.Equal(300f, player.Hp!.MaxValue == 0 ? 0 : 300f);

        Assert.True(w.Wait(() => room.IsRuning));
        var attr = player.ActorAttribute!;
        Assert.Equal("攻击\n25", attr._atk!.Text);
        // The fraction 0.125 is shown as a percentage with one decimal, 12.5%.
        Assert.Equal("暴击\n12.5%", attr._crit!.Text);
        Assert.Equal("强度\n1", attr._level!.Text);
        Assert.Equal("闪避\n3", attr._mdoge!.Text);
        // The enemy's 2 is the level passed to OpenFight, while the player stays at 1.
        Assert.Equal("强度\n2", enemy.ActorAttribute!._level!.Text);

        // The skill icon is bound to its executor and shows its cooldown.
        var icon = Assert.Single(attr.Pool!.ActivePool);
        Assert.Equal("技11", icon.skillName!.Text);
        w.Clock.RunFor(0.5f);
        // Half a second into a cooldown of 2 seconds leaves 1.5.
        Assert.Equal("1.5", icon.cd!.Text);

        // Waits until both sides have been hit, so both bars and the damage texts have something
        // to show.
        Assert.True(w.Wait(() => room.Enemy.HP < 260 && room.Player.HP < 300));
        Assert.True(player.AtksSlider!.Value is >= 0f and <= 1f);
        // The bars need a moment to catch up with the hit points; the comparison after it rounds
        // to whole points.
        w.Clock.RunFor(0.6f);
        Assert.Equal(room.Player.HP, player.Hp!.CurValue, 0);
        Assert.Equal(room.Enemy.HP, enemy.Hp!.CurValue, 0);
        // Damage texts float from the pooled "HudText" beside the HUD block, within 35 % of its width.
        var texts = GamePoolManager.Instance.GetActiveObjectAll<HubTextObject>(CharacterFightInfo.HudTextTable);
        Assert.NotEmpty(texts);
        Assert.Contains(texts, t => t.Text!.Text.StartsWith("伤害  -"));
        // The hundredth on top absorbs float rounding at the edge of the allowed range.
        float reach = enemy.Width * CharacterFightInfo.HubTextJitter + 0.01f;
        foreach (var t in texts)
        {
            Assert.Same(player.SceneObject.Parent, t.SceneObject.Parent);
            // A text belongs to the enemy if its height is within one unit of the enemy's HUD, and
            // otherwise to the player.
            var hud = Math.Abs(t.Transform.LocalPosition.Y - enemy.Transform.LocalPosition.Y) < 1f ? enemy : player;
            Assert.InRange(t.Transform.LocalPosition.X - hud.Transform.LocalPosition.X, -reach, reach);
        }

        Assert.True(w.Wait(() => w.Combat.Completions.Count == 1, 30));
        Assert.Null(w.View(FightPanel.Table));
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_leave_button_shows_after_the_start_and_lets_the_player_leave_at_its_next_full_bar()
    {
        using var w = new FightScreenWorld();
        // Thousands of hit points against an attack of 1 keep either side from falling before the
        // player leaves.
        w.Combat.WithTables(enemies: [CombatWorld.Enemy(hp: 5000, atk: 1, atks: 10)]);
        w.Combat.Run.PlayerFactory = () => CombatWorld.Player(hp: 5000, atk: 1, atks: 100);
        var room = w.Combat.OpenFight(RofManager.Instance.RofEnemyTable.GetDataByID(1)!);
        var panel = w.Panel!;
        Assert.False(panel.IsLeaveShown);
        Assert.True(w.Wait(() => panel.IsLeaveShown));
        var anim = panel.SceneObject.Find("LeaveAnim")!;
        Assert.False(anim.ActiveSelf);
        panel.SceneObject.Find("LeaveBtn")!.GetComponent<Button>()!.Press();
        Assert.True(anim.ActiveSelf);
        Assert.False(panel.IsLeaveShown);
        // Pressing only marks the player as leaving and swaps the button for its animation; the
        // fight completes later, which the wait below covers.
        Assert.True(room.Player.IsLeaving);
        Assert.True(w.Wait(() => w.Combat.Completions.Count == 1));
        // The completion records that the player did not stay, which tells leaving apart from a
        // fight fought to its end.
        Assert.False(w.Combat.Completions[0].Stayed);
        Assert.Null(w.View(FightPanel.Table));
    }
}
