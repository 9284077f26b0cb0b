/*
 * Checks the region information screen: its hold on the run clock, the region's level and skill
 * group chances, and the list of the enemies' guardian skills. Start writes a few skill and group
 * rows before the run begins. Each test then changes the live run record and opens the panel
 * afterwards, because the panel is expected to show the record as it stands at opening.
 */
using Game.Tests.Run.Commands;

namespace Game.Tests.screens.run;

public class MapInfoPanelTests
{
    private const string Panel = UIPanel.MapInfoPanel;

    /// <summary>
    /// Rows go in through the callback because RunScreens runs it before the world starts. Both
    /// skills 5 and 7 are needed by the guardian list test.
    /// </summary>
    private static RunScreens Start() =>
        new RunScreens(Panel, UIPanel.ItemDescPanel).Start(world => world
            .Put(RofSchema.SkillPool, new[] { (1, "剑术"), (2, "潮汐"), (3, "沙暴"), (4, "寒霜") }
                .Select(g => RofSchema.SkillPool.Make(("ID", g.Item1), ("GroupName", g.Item2), ("ActionIDs", "5"))).ToArray())
            .Put(RofSchema.Skill, CommandWorld.Skill(5), CommandWorld.Skill(7, 2)));

    [Fact]
    public void The_run_clock_stops_while_it_is_open_and_goes_on_when_it_closes()
    {
        using var w = Start();
        w.World.SetTime(10 * 60_000);
        w.UI.OpenView(Panel);
        w.AssertPausesTheClockUntil(Panel, "Panel/CloseBtn");
    }

    /// <summary>
    /// A chance is the group's weight over the sum of weights, cut to a whole percent: 2 of 4 gives
    /// 50%, 1 of 6 gives 16%. In the third case the fourth group has no line of its own, yet its
    /// weight 3 still counts in the sum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 2, 1, 1 }, new[] { "[剑术] 刷新概率: 50%", "[潮汐] 刷新概率: 25%", "[沙暴] 刷新概率: 25%" })]
    [InlineData(new[] { 3, 1 }, new[] { 3, 1 }, new[] { "[沙暴] 刷新概率: 75%", "[剑术] 刷新概率: 25%" })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 1, 1, 1, 3 }, new[] { "[剑术] 刷新概率: 16%", "[潮汐] 刷新概率: 16%", "[沙暴] 刷新概率: 16%" })]
    [InlineData(new int[0], new int[0], new string[0])]
    public void The_region_shows_its_level_and_the_chances_of_its_skill_groups(int[] groups, int[] weights, string[] lines)
    {
        using var w = Start();
        var rates = w.Record.MapSkillPoolRate;
        // Clearing first makes the dictionary added below the sole entry. With no groups the list
        // stays empty and the three lines must be hidden.
        rates.Clear();
        var here = new LiteDictionary<int, int>();
        for (int i = 0; i < groups.Length; i++) here.Add(groups[i], weights[i]);
        if (groups.Length > 0) rates.Add(here);
        w.World.Map.CurMapChunk!.ChunkData.ExtraLevel = 2;

        w.UI.OpenView(Panel);
        Assert.Equal("区域0", w.Text(Panel, "Panel/Title"));
        Assert.Equal("灵魂锁链层数：2", w.Text(Panel, "Panel/ExtraLevel"));
        for (int i = 0; i < 3; i++)
        {
            var path = "Panel/Groups/Skill" + (i + 1);
            Assert.Equal(i < lines.Length, w.Find(Panel, path).ActiveInHierarchy);
            if (i < lines.Length) Assert.Equal(lines[i], w.Text(Panel, path));
        }
        w.AssertClean();
    }

    /// <summary>
    /// An id of -1 marks no skill and is skipped, and the rest are shown in reverse: 5, -1, 7 lists
    /// 7 and then 5. A list holding just -1 counts as empty and shows the tip.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, -1, 7 }, new[] { "技7", "技5" })]
    [InlineData(new[] { -1 }, new string[0])]
    [InlineData(new int[0], new string[0])]
    public void The_enemies_guardian_skills_are_listed_last_first_and_an_empty_list_says_so(int[] ids, string[] names)
    {
        using var w = Start();
        w.Record.EnemyExpendSkills.Clear();
        w.Record.EnemyExpendSkills.AddRange(ids);
        w.UI.OpenView(Panel);
        var cells = w.Module<MapInfoPanel>(Panel).Cells;
        Assert.Equal(names, cells.Select(c => c.SkillRow!.Name));
        Assert.All(cells, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        Assert.Equal(names.Length == 0, w.Find(Panel, "Panel/EnemySkills/NoneTip").ActiveInHierarchy);
        // Reopened, the list is built again, not added to.
        w.Tap(Panel, "Panel/CloseBtn");
        w.UI.OpenView(Panel);
        Assert.Equal(names.Length, w.Module<MapInfoPanel>(Panel).Cells.Count);
        w.AssertClean();
    }
}
