using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.Play;

/// <summary>A new player's first run, played through the real screens from the login screen to home and the next run.</summary>
public class RunPlayTests
{
    private const string Hub = UIPanel.GameHubPanel;

    [Fact]
    public void A_new_player_plays_the_first_run_to_its_end_by_tapping_and_starts_the_next_one_from_home()
    {
        using var p = new PlayWorld();
        p.SignIn();
        p.Until(() => p.State == GameState.GameRoom, "entered the run");
        p.WaitOpen(StoryManager.StoryPanel, 20f);
        p.PlayStoryThrough();

        // The map overview opens at the start; its close button lets the run begin.
        p.WaitOpen(UIPanel.GlobalInfoPanel, 10f);
        p.Tap(UIPanel.GlobalInfoPanel, "Panel/CloseBtn");
        p.WaitOpen(Hub, 10f);
        p.Run(1f);

        // Explore: a map button of the landing shore runs its action behind the wait screen.
        var room = p.Room!;
        Assert.True(p.CanTap(Hub, "NearView/Near_ButtonPrent/ButtonAction"), p.Report());
        p.Tap(Hub, "NearView/Near_ButtonPrent/ButtonAction");
        p.Run(0.5f);
        PlayUntilHub(p);

        // Move: the far view, a neighbouring region tapped through the camera, the move button, the wait screen.
        p.Tap(Hub, "ScaleChoose/Scale1");
        p.Run(1f);
        p.TapRegion(1);
        p.Run(0.5f);
        Assert.True(p.CanTap(Hub, "FarView/Far_MoveBtn"), p.Report());
        p.Tap(Hub, "FarView/Far_MoveBtn");
        p.WaitOpen(UIPanel.MovingWaitPanel, 5f);
        p.WaitClosed(UIPanel.MovingWaitPanel, 60f);
        PlayUntilHub(p);
        Assert.Equal(1, RoomManager.Instance!.MapController!.CurMapIndex);

        // The next day through the day-change screen.
        int day = room.CurGameCycle;
        p.Tap(Hub, "TopBar/OverBtn");
        p.WaitOpen(UIPanel.CyclePanel, 5f);
        p.WaitClosed(UIPanel.CyclePanel, 20f);
        PlayUntilHub(p);
        Assert.Equal(day + 1, p.Room!.CurGameCycle);

        // A fight card: the enemy's sheet, the battle on the fight screen, the summary and the lottery.
        p.Tap(Hub, "ScaleChoose/Scale2");
        p.Run(1f);
        var card = FightCard(p);
        int before = Items(p);
        p.Tap(card, "a fight card");
        p.WaitOpen(UIPanel.EnemyInfoPanel, 5f);
        p.Tap(UIPanel.EnemyInfoPanel, "Card/Btns/ConfirmBtn");
        p.WaitOpen(UIPanel.FightPanel, 10f);
        p.WaitClosed(UIPanel.FightPanel, 300f);
        bool won = p.Room!.PlayerActor.HP > 0;
        if (won)
        {
            p.WaitOpen(UIPanel.LotteryPanel, 10f);
            int granted = Items(p);
            p.Until(() => p.CanTap(UIPanel.LotteryPanel, "CloseBtn"), "the lottery could be closed", 20f);
            // Every drawn item was in the package as soon as the lottery showed.
            Assert.Equal(before + p.Module<LotteryPanel>(UIPanel.LotteryPanel).Cells.Count, granted);
            p.Tap(UIPanel.LotteryPanel, "CloseBtn");
            p.WaitOpen(UIPanel.FightOverInfoPanel, 10f);
            p.Until(() => p.CanTap(UIPanel.FightOverInfoPanel, "Card/CloseBtn"), "the summary could be closed", 10f);
            p.Tap(UIPanel.FightOverInfoPanel, "Card/CloseBtn");
        }

        // The rest of the run, by the robot, until the game is home again.
        var robot = new RobotPlayer(p.Game, 5, new RobotStrategy { MayLeaveRuns = false });
        var why = robot.PlayRuns(1, 4000);
        Assert.True(why == null, robot.Report(why) + p.Report());
        Assert.True(robot.ScreenVisits.ContainsKey(UIPanel.OverPanel) || robot.ScreenVisits.ContainsKey(UIPanel.GameSuccessPanel),
            "the run never showed its end\n" + robot.Report(null));
        p.Until(() => p.State == GameState.GameHome && p.IsOpen(UIPanel.HomePanel), "came home", 30f);

        // From home a new run starts with its skill-group choice.
        p.Tap(UIPanel.HomePanel, "OnceStartBtn");
        p.Until(() => p.IsOpen(UIPanel.SkillPoolCustomSelectPanel) || p.IsOpen(UIPanel.SkillPoolSelectPanel) || p.IsOpen(UIPanel.LevelSelectPanel), "offered the skill groups", 60f);
    }

    /// <summary>Taps through whatever stands between the player and the hub (stories, notices, reward screens), as the robot would.</summary>
    private static void PlayUntilHub(PlayWorld p, float seconds = 120f)
    {
        var robot = new RobotPlayer(p.Game, 3);
        for (float t = 0; t < seconds; t += 0.25f)
        {
            if (p.IsOpen(Hub) && p.OpenViews()[0].VIEWTABLE == Hub) return;
            if (p.IsOpen(StoryManager.StoryPanel)) p.PlayStoryThrough();
            else if (!robot.ActOn(c => c.Screen != Hub && c.Screen != "Map")) p.Run(0.25f);
            p.AssertClean();
        }
        Assert.Fail("the hub never came back\n" + p.Report());
    }

    /// <summary>A fight card of the near view, taking reward-only cards until one comes.</summary>
    private static SceneObject FightCard(PlayWorld p)
    {
        for (int i = 0; i < 20; i++)
        {
            var cards = p.FindAll(Hub, "NearView/Near_DisplayerContol/Viewport/Content/Displer")
                .Where(o => Pointer.WhyNotTappable(o) == null).ToList();
            var fight = cards.FirstOrDefault(o => o.GetComponent<EnemyDispler>()?.EnemyHeadData?.IsFight == true);
            if (fight != null) return fight;
            if (cards.Count > 0) p.Tap(cards[0], "a reward card");
            else if (p.CanTap(Hub, "NearView/Near_ButtonPrent/ButtonAction")) p.Tap(Hub, "NearView/Near_ButtonPrent/ButtonAction");
            p.Run(1f);
            PlayUntilHub(p);
        }
        Assert.Fail("no fight card came\n" + p.Report());
        return null!;
    }

    private static int Items(PlayWorld p) => p.Room!.ItemPackage.Values.Sum(list => list.Sum(i => i.Num));
}
