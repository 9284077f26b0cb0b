/*
 * Tests StoryManager, which plays chains of story rows in the story panel. PlayStory follows the
 * next ids from a first row and shows the rows one at a time, and a press of next or a menu choice
 * moves on. When the rows run out, the panel closes, the context is dropped and the callback runs,
 * and the hub view returns if the room is in RoomGaming. No clock steps are needed, as all of this
 * happens within the calls. The T. actions in the rows leave their traces in the world's Journal,
 * which gives the order they ran in.
 */
using Platform;
using static Game.Tests.Story.StoryWorld;

namespace Game.Tests.Story;

public class StoryManagerTests
{
    /// <summary>
    /// Reads the instance on each use, so a test does not hold on to one from before its StoryWorld
    /// was created.
    /// </summary>
    private static StoryManager Stories => StoryManager.Instance;

    /// <summary>
    /// The callback has run by the time PlayStory returns, and the open hub is not touched.
    /// </summary>
    [Fact]
    public void Story_minus_1_calls_back_at_once_and_changes_no_screen()
    {
        using var w = new StoryWorld();
        UIManager.Instance.OpenView(Hub);
        int done = 0;
        Stories.PlayStory(-1, () => done++);
        Assert.Equal(1, done);
        Assert.True(w.IsOpen(Hub));
        Assert.False(w.IsOpen(StoryManager.StoryPanel));
    }

    [Fact]
    public void A_chain_plays_row_by_row_to_its_callback_a_loop_back_ends_it_and_the_hub_returns_in_RoomGaming()
    {
        using var w = new StoryWorld();
        // Row 3 points back to row 1. The chain ends after three rows instead of repeating, and
        // the log check below shows that this counts as a normal end.
        w.Tables([Row(1, 2, text: "一"), Row(2, 3, text: "二"), Row(3, 1, text: "三")]);
        UIManager.Instance.OpenView(Hub);
        int done = 0;
        Stories.PlayStory(1, () => done++);
        Assert.False(w.IsOpen(Hub));
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(w.IsOpen(StoryManager.StoryPanel));
            shown.Add(w.Text);
            Assert.Equal(0, done);
            w.Next();
        }
        Assert.Equal(["一", "二", "三"], shown);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(1, done);
        Assert.False(w.IsOpen(StoryManager.StoryPanel));
        Assert.True(w.IsOpen(Hub));
        Assert.Null(Stories.StoryContext);

        // Continuing an ended chain does not call its callback again.
        Stories.ContinueStory();
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_hub_stays_closed_outside_RoomGaming_and_when_the_callback_starts_another_chain()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1), Row(2)]);
        // The state is added here so that the room can leave RoomGaming; the story then ends
        // without bringing back the hub.
        w.Fsm.RoomFsm.AppendState<IdleState>(RoomState.RoomPause);
        w.Fsm.RoomFsm.OpenState(RoomState.RoomPause);
        Stories.PlayStory(1, null);
        w.Next();
        Assert.False(w.IsOpen(Hub));

        w.Fsm.RoomFsm.OpenState(RoomState.RoomGaming);
        // The callback starts story 2 while story 1 is ending. The hub must not open over the new
        // story, and comes back once that one ends too.
        Stories.PlayStory(1, () => Stories.PlayStory(2, null));
        w.Next();
        Assert.False(w.IsOpen(Hub));
        Assert.True(w.IsOpen(StoryManager.StoryPanel));
        w.Next();
        Assert.True(w.IsOpen(Hub));
    }

    /// <summary>
    /// Has nothing to do on entry or exit; it only gives the room another state to be in.
    /// </summary>
    private sealed class IdleState : StateMachine<RoomState>
    {
        protected override void OnEnter(object?[] args) { }
        protected override void OnExit() { }
    }

    [Fact]
    public void A_missing_first_row_ends_at_once_and_a_missing_next_row_ends_after_the_last_found()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 99)]);
        int done = 0;
        Stories.PlayStory(5, () => done++);
        // A chain with no rows still goes through its end: the callback runs at once and the hub
        // is open.
        Assert.Equal(1, done);
        Assert.False(w.IsOpen(StoryManager.StoryPanel));
        Assert.True(w.IsOpen(Hub));

        Stories.PlayStory(1, () => done++);
        // Row 1 is already on screen and row 99 does not exist, so nothing is left in the queue
        // and a single press ends the chain.
        Assert.Equal(0, Stories.QueuedCount);
        w.Next();
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_menu_pairs_labels_with_actions_by_position_and_a_label_without_one_just_leaves_the_row()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2, menu: "[是][否]", menuAction: "[T.Log:yes]", close: "[T.Log:close1][Nope][T.Log:close2]"), Row(2, text: "后来")]);
        // The label 是 appears twice. It keeps its first place among the keys but takes the later
        // action, so its argument is "c" and not "a".
        var data = new StoryData(Row(1, menu: "[是][否][是]", menuAction: "[T.Log:a][T.Log:b][T.Log:c]"), null, new StoryContext());
        Assert.Equal(["是", "否"], data.Menus!.Keys);
        Assert.Equal("c", data.Menus["是"]!.ActionArgs![0]);

        Stories.PlayStory(1, null);
        Assert.Equal(["是", "否"], w.MenuLabels);
        Assert.False(w.View.IsNextUsable);
        w.Next();
        Assert.Equal(1, w.View.Data!.Id);                // the next button does nothing while a menu is shown
        // Row 1 has two labels and one action, so 否 has none of its own. The close actions still
        // run, and the unknown Nope between them is logged and skipped without stopping close2.
        w.Choose("否");
        Assert.Equal(["close1", "close2"], w.Journal);
        Assert.True(w.Log.Contains(LogLevel.Error, "指定Action无效： Nope"));
        Assert.Equal("后来", w.Text);

        w.Journal.Clear();
        Stories.PlayStory(1, null);
        w.Choose("是");
        // The chosen label's action comes before the row's close actions.
        Assert.Equal(["yes", "close1", "close2"], w.Journal);
        Assert.Equal("后来", w.Text);
    }

    [Fact]
    public void Text_actions_run_in_turn_each_seeing_the_variables_set_before_it_and_an_action_that_never_calls_back_stops_them()
    {
        using var w = new StoryWorld();
        // The token in T.Log is resolved when that action's turn comes, after T.Set has stored 4;
        // resolving the whole list up front would miss it. The empty brackets are passed over.
        w.Tables([
            Row(1, 2, textAction: "[T.Set:N,4][T.Log:CMD(#iN)][][T.Twice:twice][T.Hold:hold][T.Log:never]", menu: "[好]"),
            Row(2, text: "终"),
        ]);
        var bag = new CommonData();
        Stories.PlayStory(1, null, bag);
        Assert.Equal(["4", "twice", "hold"], w.Journal);
        Assert.Equal(4, bag.GetIntegerValue("N"));
        Assert.Empty(w.MenuLabels);                      // the menu waits for the text actions
        // Calls the callback that T.Hold kept. The remaining action runs, and only then does the
        // menu appear.
        w.Actions.Held[0]!();
        Assert.Equal(["4", "twice", "hold", "never"], w.Journal);
        Assert.Equal(["好"], w.MenuLabels);
    }

    [Fact]
    public void A_jump_replaces_the_rest_of_the_chain_keeps_the_callback_and_carries_the_bag_on()
    {
        using var w = new StoryWorld();
        // The jump sits in the middle of the list: the log action after it must not run and row 2
        // must not appear. Rows 10 and 11 take over with the original callback and the same bag.
        w.Tables([Row(1, 2, textAction: "[T.Set:Seen,1][T.Jump:10][T.Log:after]"), Row(2, text: "不该出现"), Row(10, 11, text: "跳到这里"), Row(11, text: "CMD(#iSeen)")]);
        int done = 0;
        var bag = new CommonData();
        Stories.PlayStory(1, () => done++, bag);
        Assert.Equal("跳到这里", w.Text);
        Assert.Empty(w.Journal);
        Assert.Same(bag, Stories.StoryContext!.CommonData);
        w.Next();
        w.Next();
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The rows still queued decide the outcome. On row 1, row 2 is waiting, so the old context
    /// stays although another bag is passed. On row 2 nothing is waiting, so a new context is made
    /// over the bag given.
    /// </summary>
    [Fact]
    public void A_jump_from_the_last_row_starts_a_new_context_over_the_bag_and_from_an_earlier_row_keeps_the_old()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2), Row(2), Row(10)]);
        var first = new CommonData();
        Stories.PlayStory(1, null, first);
        var context = Stories.StoryContext;
        var other = new CommonData();
        Stories.OverlyPlayStory(10, other);
        Assert.Same(context, Stories.StoryContext);

        Stories.PlayStory(2, null, first);
        context = Stories.StoryContext;
        Stories.OverlyPlayStory(10, other);
        Assert.NotSame(context, Stories.StoryContext);
        Assert.Same(other, Stories.StoryContext!.CommonData);
    }

    /// <summary>
    /// Unlike a normal end, a stop neither runs the callback nor brings back the hub.
    /// </summary>
    [Fact]
    public void Stopping_drops_the_rows_closes_the_panel_and_calls_nothing_back()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2), Row(2)]);
        int done = 0;
        Stories.PlayStory(1, () => done++);
        Stories.StopStory();
        Assert.False(w.IsOpen(StoryManager.StoryPanel));
        Assert.False(w.IsOpen(Hub));
        Assert.Equal(0, done);
        Assert.Equal(0, Stories.QueuedCount);
    }

    [Fact]
    public void A_new_chain_replaces_a_playing_one_and_its_callback()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2), Row(2), Row(5)]);
        var calls = new List<string>();
        Stories.PlayStory(1, () => calls.Add("first"));
        Stories.PlayStory(5, () => calls.Add("second"));
        // Row 5 has no next row, so one press ends the new chain. The callback of the replaced
        // chain is dropped, not run late.
        w.Next();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Menus_are_resolved_when_the_chain_is_queued_and_the_speaker_title_comes_from_the_enemy_row()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2, who: 7), Row(2, who: 8, menu: "[拿CMD(#iGold)]")], [Enemy(7, "守灯人", 2)]);
        var bag = new CommonData { ["Gold"] = 3 };
        Stories.PlayStory(1, null, bag);
        Assert.Equal(ItemUtils.GetColorText("守灯人", ItemQuality.Epic), w.View._title!.Text);
        // Gold was 3 when PlayStory queued both rows, so the label of row 2 is already fixed.
        // Raising it to 9 while row 1 is shown changes nothing, and the label reads "拿#i3".
        bag["Gold"] = 9;
        w.Next();
        Assert.Equal(["拿#i3"], w.MenuLabels);
        // A speaker missing from the enemy table is logged, and the row is still shown with its
        // menu.
        Assert.True(w.Log.Contains(LogLevel.Error, "说话者 8 不在敌人表中"));
    }
}
