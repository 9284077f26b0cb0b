using Game.Tests.ui;
using Platform;

namespace Game.Tests.Screens.Run;

public class OverviewTests : IDisposable
{
    private readonly RunScreenWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Stands in for the enemy-information screen: stays open and keeps what it was opened with.</summary>
    private sealed class InfoStandIn : SV_AbstractView
    {
        /// <summary>
        /// Static because the UI makes the view itself; tests read the latest opening from here.
        /// Each opening replaces the list, and one without data leaves it empty.
        /// </summary>
        public static List<object?> Values = new();

        public override void OnOpenView(List<SV_ViewData> data) => Values = data.Count > 0 ? data[0].values : new List<object?>();
    }

    private static RofMapRow Map(int id, int maxLevel) => RofSchema.Map.Make(("ID", id), ("EnemyMaxLevel", maxLevel));

    private static RofEnemyRow Enemy(int id, string name, int quality) => RofSchema.Enemy.Make(("ID", id), ("name", name), ("quality", quality));

    /// <summary>Bosses of regions 0 to 3: 501, 502, an id without a row, and 501 again; region i's top level is 5 + i.</summary>
    private void Start(params int[] bosses)
    {
        w.Put(RofSchema.Map, Map(0, 5), Map(1, 6), Map(2, 7), Map(3, 8))
            .Put(RofSchema.Enemy, Enemy(501, "潮汐领主", 3), Enemy(502, "石像守卫", 2))
            .Put(RofSchema.Skill, RofSchema.Skill.Make(("ID", 12), ("Quality", 2), ("Name", "回潮")), RofSchema.Skill.Make(("ID", 13), ("Quality", 1), ("Name", "潮声")));
        w.Config.Add(UIPanel.EnemyInfoPanel, ViewKit.Template<InfoStandIn>(UIPanel.EnemyInfoPanel, 300));
        var config = new GameConfig();
        for (int i = 0; i < bosses.Length; i++) config.MapBossIds[i] = bosses[i];
        // The -1 between the two skills stands for no skill and must not get an entry.
        config.enemyExpendSkills = new List<int> { 12, -1, 13 };
        w.Start(config, UIPanel.GlobalInfoPanel);
    }

    /// <summary>
    /// Looked up on each use, since the panel is closed and opened again within a test.
    /// </summary>
    private static GlobalInfoPanel Overview => RunScreenWorld.Module<GlobalInfoPanel>(UIPanel.GlobalInfoPanel);

    [Fact]
    public void Only_the_close_button_continues_the_run_start_and_a_reopening_without_values_keeps_the_callback()
    {
        Start(501);
        int continued = 0;
        w.Open(UIPanel.GlobalInfoPanel, (Action)(() => continued++));
        var view = RunScreenWorld.View(UIPanel.GlobalInfoPanel);

        RunScreenWorld.UI.CloseView(UIPanel.GlobalInfoPanel);         // the controller only hides it
        Assert.False(view.IsDestroyed);
        Assert.Equal(0, continued);

        // Opened without values this time, so the callback counted below can only be the one from
        // the first opening.
        w.Open(UIPanel.GlobalInfoPanel);
        Assert.Same(view, RunScreenWorld.View(UIPanel.GlobalInfoPanel));
        w.Tap(UIPanel.GlobalInfoPanel, "Panel/CloseBtn");
        w.Step();
        Assert.Equal(1, continued);
        Assert.True(view.IsDestroyed);
        Assert.False(RunScreenWorld.UI.IsOpenedView(UIPanel.GlobalInfoPanel));
    }

    [Fact]
    public void Each_boss_shows_at_its_region_top_level_and_a_boss_without_a_row_is_left_out()
    {
        // Boss 501 holds regions 0 and 3, with top levels 5 and 8: it gets one cell, in its first
        // place, at the higher level 8. Boss 502 in region 1 shows 6.
        Start(501, 502, 999, 501);
        // Id 999 has no row and logs an error. It must be declared before Open, which fails on
        // undeclared errors.
        w.ExpectedErrors.Add("999");
        w.Open(UIPanel.GlobalInfoPanel, (Action)(() => { }));
        var cells = Overview.enemyFrame!.Items;
        Assert.Equal(new[] { ("潮汐领主", 8, "强度：8"), ("石像守卫", 6, "强度：6") },
            cells.Select(c => (c.enemyName!.Text, c.EnemyLevel, c.enemyLevel!.Text)));
        Assert.True(w.Log.Contains(LogLevel.Error, "999"));
        Assert.False(RunScreenWorld.Find(UIPanel.GlobalInfoPanel, "Panel/BossesEmpty").ActiveInHierarchy);
        Assert.Equal(new[] { "回潮", "潮声" }, Overview.skillFrame!.Items.Select(s => s.text!.Text));
        // These entries are for reading only, so they carry no submit button at all.
        Assert.All(Overview.skillFrame.Items, s => Assert.Null(s.submitBtn));
    }

    [Fact]
    public void A_run_without_bosses_says_so()
    {
        Start();
        // Start has filled the skill list, so it is emptied on the live run before the panel reads
        // it.
        w.Run.GameConstConfig.enemyExpendSkills = new List<int>();
        w.Open(UIPanel.GlobalInfoPanel, (Action)(() => { }));
        Assert.Empty(Overview.enemyFrame!.Items);
        Assert.True(RunScreenWorld.Find(UIPanel.GlobalInfoPanel, "Panel/BossesEmpty").ActiveInHierarchy);
        Assert.True(RunScreenWorld.Find(UIPanel.GlobalInfoPanel, "Panel/SkillsEmpty").ActiveInHierarchy);
    }

    [Fact]
    public void A_boss_is_shown_on_the_enemy_screen_and_the_overview_comes_back_with_its_callback_either_way()
    {
        Start(502, 501);
        int continued = 0;
        w.Open(UIPanel.GlobalInfoPanel, (Action)(() => continued++));
        // Cells follow region order, so the second is boss 501 of region 1, with top level 5 + 1 =
        // 6. The head checked below carries that same level and region index.
        var cell = Overview.enemyFrame!.Items[1];
        w.Tap(cell.infoBtn!.SceneObject);

        Assert.False(RunScreenWorld.UI.IsOpenedView(UIPanel.GlobalInfoPanel));
        var head = Assert.IsType<BossPreviewHead>(InfoStandIn.Values[0]);
        Assert.Equal((501, 6, true, 0, 1), (head.EnemyId, head.EnemyLevel, head.IsBoss, head.Power, head.MapIndex));
        Assert.IsType<Action>(InfoStandIn.Values[1]);

        // First way back: closing the enemy screen alone must reopen the overview with its
        // callback still held.
        RunScreenWorld.UI.CloseView(UIPanel.EnemyInfoPanel);            // its back button
        w.Step();
        Assert.True(RunScreenWorld.UI.IsOpenedView(UIPanel.GlobalInfoPanel));
        Assert.True(Overview.HasCallback);

        // Second way back: the completion runs first and the close follows. The overview must
        // return, and the run must not continue yet.
        w.Tap(Overview.enemyFrame!.Items[0].infoBtn!.SceneObject);
        ((Action)InfoStandIn.Values[1]!)();                              // its completion
        RunScreenWorld.UI.CloseView(UIPanel.EnemyInfoPanel);
        w.Step();
        Assert.True(RunScreenWorld.UI.IsOpenedView(UIPanel.GlobalInfoPanel));
        Assert.Equal(0, continued);
        w.Tap(UIPanel.GlobalInfoPanel, "Panel/CloseBtn");
        w.Step();
        // Two trips and one close still add up to a single call.
        Assert.Equal(1, continued);
    }
}
