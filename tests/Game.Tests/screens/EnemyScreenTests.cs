/*
 * Checks the enemy sheet and the enemy choice list on a running game, reusing EndScreenWorld with
 * both screens added as real templates. World puts its own enemy, skill and map rows in place, and
 * Head makes the data a sheet is opened with. Each screen test opens its view through UIManager,
 * taps it, and reads the panel, the sent events and the room state.
 */
using Game.Tests.Run.Core;
using Platform;

namespace Game.Tests.screens;

public class EnemyScreenTests
{
    private const string Info = UIPanel.EnemyInfoPanel;
    private const string Select = UIPanel.EnemySelectPanel;

    private static RofSkillRow Skill(int id) => RofSchema.Skill.Make(("ID", id), ("Name", "技" + id));

    /// <summary>
    /// The defaults are the numbers the sheet test expects in its lines, such as 10 for attack and
    /// 5 for defence. An empty skills text means the enemy has none of its own.
    /// </summary>
    private static RofEnemyRow Enemy(int id, string skills, int atk = 10, int def = 5, int mdef = 1) =>
        RofSchema.Enemy.Make(("ID", id), ("name", "石像" + id), ("quality", 1), ("HP", 80), ("ATK", atk), ("ATKspeed", 100), ("AP", 2),
            ("DEF", def), ("MgicDef", mdef), ("DIRT", 0), ("skills", skills), ("time", 0.5f), ("itempool", -1));

    /// <summary>
    /// The three enemies have four, six and no skills, to cover partly filled, full and empty
    /// lists. The map's levels 10 to 20 and its 10 explorations are the figures the level window is
    /// checked with.
    /// </summary>
    private static EndScreenWorld World() => new(GameModel.RandomThreat, 1, 40, 2, core => core
        .Put(RofSchema.Enemy, Enemy(1, "11,12,13,14"), Enemy(2, "11,12,13,14,15,16"), Enemy(3, ""))
        .Put(RofSchema.Skill, new[] { 11, 12, 13, 14, 15, 16, 21, 22, 23 }.Select(Skill).ToArray())
        .Put(RofSchema.Map, RofSchema.Map.Make(("ID", 0), ("Name", "灰滩"), ("ActionWeight", 10), ("ExploreCount", 10),
            ("EnemyMinLevel", 10), ("EnemyMaxLevel", 20))), Info, Select);

    private static EnemyHeadData Head(int enemy, int level = 3, int power = 12) =>
        new() { EnemyId = enemy, EnemyLevel = level, Power = power, EnemyExpendSkillIds = [21, 22, 23] };

    /// <summary>
    /// The arrow tells the player's side: 9 against 4 is green and up, 9 against 12 is red and
    /// down, and a tie has neither colour nor arrow.
    /// </summary>
    [Theory]
    // enemy, player, percent → the bracket text
    [InlineData(4, 9, false, "<color=green>↑ 9</color>")]
    [InlineData(9, 9, false, " 9 ")]
    [InlineData(12, 9, true, "<color=red>↓ 9%</color>")]
    public void The_comparison_shows_the_players_value_green_when_ahead(int enemy, int player, bool percent, string text) =>
        Assert.Equal(text, EnemyInfoPanel.Compare(enemy, player, percent));

    /// <summary>
    /// Enemy 1 has room for 21 and 22, so 23 is left out. Enemy 3 gets all three and stays at
    /// three, so six is a limit and not a fixed size.
    /// </summary>
    [Theory]
    // enemy → skills shown: four defaults take two expend skills, six take none
    [InlineData(1, new[] { 11, 12, 13, 14, 21, 22 })]
    [InlineData(2, new[] { 11, 12, 13, 14, 15, 16 })]
    [InlineData(3, new[] { 21, 22, 23 })]
    public void The_sheet_lists_the_enemy_beside_the_player_and_fills_its_skills_up_to_six(int enemy, int[] skills)
    {
        using var w = World();
        w.Room.PlayerActor!.HP = 80;
        UIManager.Instance.OpenView(Info, new SV_ViewData(Head(enemy)));
        var panel = w.View(Info).GetComponent<EnemyInfoPanel>()!;
        Assert.Equal(skills, panel.Skills);
        Assert.Equal(skills.Select(id => "技" + id), panel._skillFrame!.Items.Select(i => i.text!.Text));
        var player = w.Room.PlayerActor;
        var p = player.PlayerActorInfo;
        Assert.Equal(ItemUtils.GetColorText("石像" + enemy, ItemQuality.Rare), w.Text(Info, "Card/Name"));
        // The red arrow is written out, so this holds only while the player's level is below the
        // head's level of 3.
        Assert.Equal("强度：3（<color=red>↓ " + player.Level + "</color>）", w.Text(Info, "Card/Lines/Level"));
        Assert.Equal("力量：10（" + EnemyInfoPanel.Compare(10, p.ATK, false) + "）", w.Text(Info, "Card/Lines/Atk"));
        Assert.StartsWith("防御：5（", w.Text(Info, "Card/Lines/Def"));
        Assert.Equal("挑战 <size=16>(体力 -12)</size>", w.Text(Info, "Card/Btns/ConfirmBtn/Text"));
        w.AssertCleanLog();
    }

    [Fact]
    public void The_challenge_pays_the_stamina_closes_the_sheet_and_starts_the_fight()
    {
        using var w = World();
        UIManager.Instance.OpenView(Info, new SV_ViewData(Head(3, power: 12)));
        w.Tap(Info, "Card/Btns/ConfirmBtn");
        Assert.False(w.IsOpen(Info));
        // The cost is sent as a negative change, and Single proves it is paid once.
        Assert.Equal(-12, w.Sent(GameEventCode.OverlayPower).Single().GetValue<int>(0));
        // The fight starts some frames after the tap, so the state is polled; a timeout prints the
        // log.
        Assert.True(w.Clock.RunUntil(() => w.Core.State == RoomState.RoomFight, 100), string.Join("\n", w.Log.Entries.Select(e => e.Text)));
        w.AssertCleanLog();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boss_from_the_overview_shows_its_sheet_without_a_challenge_and_back_closes_it(bool asPreview)
    {
        using var w = World();
        int called = 0;
        var boss = RofManager.Instance.RofEnemyTable.GetDataByID(1)!;
        object first = asPreview ? BossPreviewHead.Create(boss, 5) : boss;
        // Level 5 comes in by two routes: inside the preview head, or as a second value after the
        // plain row, which moves the callback to third place.
        UIManager.Instance.OpenView(Info, asPreview ? new SV_ViewData(first, (Action)(() => called++)) : new SV_ViewData(first, 5, (Action)(() => called++)));
        Assert.StartsWith("强度：5（", w.Text(Info, "Card/Lines/Level"));
        Assert.False(ScreenWorld.Shown(w.View(Info), "Card/Btns/ConfirmBtn"));
        w.Tap(Info, "Card/Btns/BackBtn");
        Assert.False(w.IsOpen(Info));
        // Going back is not a challenge, so neither the callback nor the stamina event may happen.
        Assert.Equal(0, called);
        Assert.Empty(w.Sent(GameEventCode.OverlayPower));
        w.AssertCleanLog();
    }

    [Fact]
    public void The_choice_draws_levels_around_the_regions_progress_and_closes_before_answering()
    {
        // Min 10, max 20, 10 explorations, no fight yet: centre 11, half-width 2, drawn 9 to 13, raised to 10.
        Assert.Equal((9, 14, 10, 20), EnemySelectPanel.LevelWindow(10, 20, 0, 10));
        using var w = World();
        // Forty rows, cycling through enemies 1, 2 and 3, give enough level draws for the checks
        // below.
        var rows = Enumerable.Range(0, 40).Select(i => RofManager.Instance.RofEnemyTable.GetDataByID(1 + i % 3)!).ToList();
        (RofEnemyRow Row, int Level)? chosen = null;
        // Starts as true so that the test also fails if the answer never comes.
        bool openWhenAnswered = true;
        UIManager.Instance.OpenView(Select, new SV_ViewData(rows, (Action<RofEnemyRow, int>)((row, level) =>
        {
            openWhenAnswered = w.IsOpen(Select);
            chosen = (row, level);
        })));
        var panel = w.View(Select).GetComponent<EnemySelectPanel>()!;
        Assert.Equal(rows, panel.Entries.Select(e => e.itemRow));
        Assert.All(panel.Entries, e => Assert.InRange(e.Level, 10, 13));
        // Draws of 9 and 10 both end as 10. If the draw is even over 9 to 13, the chance that none
        // of forty does so is about one in a billion.
        Assert.Contains(panel.Entries, e => e.Level == 10);
        var second = panel.Entries[1];
        Assert.Equal("强度值：" + second.Level + "  奖励：" + ItemUtils.AutoPrice(Actor.FinalTime(0.5f, second.Level)), second._info1!.Text);
        Assert.StartsWith("生命值：", second._info2!.Text);
        // Read before the tap, because the tap closes the panel that holds the entry.
        int expected = second.Level;
        Platform.SceneObject target = second.SceneObject;
        w.Clock.Step();                                               // the list lays out
        TestSupport.Pointer.Tap(target, () => w.Clock.Step());
        Assert.Equal((rows[1], expected), chosen);
        Assert.False(openWhenAnswered);
        w.AssertCleanLog();
    }
}
