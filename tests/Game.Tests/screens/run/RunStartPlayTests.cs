/*
 * Plays two ways into a run in the whole game, by signing in and tapping through the screens. A
 * new account goes through the opening story to the overview, while an account with a finished run
 * goes from the home screen to a choice of skill groups. Both wait on conditions with the game
 * stepping, and end once the room state machine reports play and the run holds its skill groups.
 */
using Game.Tests.Play;

namespace Game.Tests.Screens.Run;

/// <summary>Run starts of the shipped game, booted headless and played by taps through their start screens.</summary>
public class RunStartPlayTests
{
    [Fact]
    public void A_new_account_reaches_the_overview_after_the_opening_and_its_start_button_starts_the_play()
    {
        using var p = new PlayWorld();
        p.SignIn();
        p.WaitOpen(StoryManager.StoryPanel, 60f);
        p.PlayStoryThrough();
        p.WaitOpen(UIPanel.GlobalInfoPanel);
        var overview = p.Module<GlobalInfoPanel>(UIPanel.GlobalInfoPanel);
        Assert.NotEmpty(overview.enemyFrame!.Items);
        Assert.NotEmpty(overview.skillFrame!.Items);
        // What plays after the start (the hub, its music) is not checked here.
        Game.Tests.TestSupport.Pointer.Tap(p.Find(UIPanel.GlobalInfoPanel, "Panel/CloseBtn"), p.Step);
        Assert.True(p.App.RunUntil(() => RoomManager.Instance?.RoomFsm?.CurrentState == RoomState.RoomGaming), p.Report());
        // No choice was offered on this path, yet the run must hold three skill groups.
        Assert.Equal(3, p.Room!.SkillPoolIds.Count);
    }

    [Fact]
    public void A_run_from_the_home_screen_starts_after_its_skill_group_choice()
    {
        using var p = new PlayWorld();
        p.Boot();
        var account = global::Game.Account.Instance;
        // One finished run on record makes the login lead to the home screen instead of the
        // opening story. It is saved before the login tap.
        account.AccountSystemData.StoryModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
        account.Save(SaveData.System);
        p.Tap(StateLogin.LoginPanel, LoginPanel.LocalLoginPath);
        p.WaitOpen(UIPanel.HomePanel);
        p.Tap(UIPanel.HomePanel, "StartBtn");
        p.WaitOpen(UIPanel.SkillPoolCustomSelectPanel, 60f);
        // The panel can be open while something still covers it, so the test waits until the first
        // cell can really be tapped.
        p.Until(() => p.CanTap(UIPanel.SkillPoolCustomSelectPanel, "List/Cell 0/Btn"), "the choice uncovered");
        var choice = p.Module<SkillPoolCustomSelectPanel>(UIPanel.SkillPoolCustomSelectPanel);
        // The ids are copied before the taps, and the run must hold them in the same order at the
        // end.
        var picked = choice.Datas.Take(3).Select(d => d.SkillPoolRow.ID).ToList();
        foreach (int id in picked)
        {
            // Cells are searched afresh for each pick and matched by id. Hidden cells are skipped,
            // as Single throws on a second match.
            var cell = p.View(UIPanel.SkillPoolCustomSelectPanel).SceneObject.GetComponentsInChildren<SelectItem>()
                .Single(c => c.SceneObject.ActiveInHierarchy && c.SkillPoolRow?.ID == id);
            p.Tap(cell.btn!.SceneObject);
        }
        // What plays after the start (the hub, its music) is not checked here.
        Game.Tests.TestSupport.Pointer.Tap(p.Find(UIPanel.SkillPoolCustomSelectPanel, "SubmitBtn"), p.Step);
        Assert.True(p.App.RunUntil(() => RoomManager.Instance?.RoomFsm?.CurrentState == RoomState.RoomGaming), p.Report());
        Assert.Equal(picked, p.Room!.SkillPoolIds);
    }
}
