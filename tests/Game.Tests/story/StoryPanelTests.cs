/*
 * Plays short chains of story rows through the shipped story panel and checks which view shows
 * each row, how typed text answers a click, and when the chain ends. Each test builds a
 * StoryWorld, writes its rows with Tables and calls PlayStory with the first row's id. It then
 * alternates presses of the next button with runs of the fake clock. The world has to come first,
 * because its constructor registers the components, installs the view templates and sets the story
 * speed to 0.
 */
using Platform;
using static Game.Tests.Story.StoryWorld;

namespace Game.Tests.Story;

public class StoryPanelTests
{
    private static StoryManager Stories => StoryManager.Instance;

    [Fact]
    public void Rows_of_one_speaker_stay_on_one_view_and_a_change_of_speaker_or_type_opens_the_picked_view_again()
    {
        using var w = new StoryWorld();
        // The second argument is the next row's id, so the chain runs 1 to 6 and stops at the
        // default of -1. Speaker 7 takes its name from the enemy table and sits on the right;
        // speaker -1 shows as "我" on the left.
        w.Tables([Row(1, 2, who: 7, text: "甲"), Row(2, 3, who: 7, text: "乙"), Row(3, 4, who: -1, text: "丙"),
                  Row(4, 5, StoryType.System, text: "系一"), Row(5, 6, StoryType.System, who: 7, text: "系二"), Row(6, type: StoryType.Story, text: "旁白")],
            [Enemy(7, "守灯人")]);
        Stories.PlayStory(1, null);
        var panel = w.Panel;
        var normal = panel._normalView!;
        Assert.Same(normal, panel.CurPlayer);
        Assert.Equal(TextAnchor.MiddleRight, normal._title!.Alignment);
        Assert.True(normal._title.SceneObject.ActiveSelf);

        w.Next();
        Assert.Same(normal, panel.CurPlayer);
        Assert.True(normal.SceneObject.ActiveSelf);
        Assert.Equal("乙", w.Text);

        // Another speaker: the view of its type is opened again.
        w.Next();
        Assert.Same(normal, panel.CurPlayer);
        Assert.Equal("丙", w.Text);
        Assert.Equal("我", normal._title.Text);
        Assert.Equal(TextAnchor.MiddleLeft, normal._title.Alignment);

        w.Next();
        var system = panel._systemView!;
        Assert.Same(system, panel.CurPlayer);
        Assert.False(normal.SceneObject.ActiveSelf);
        Assert.False(system._title!.SceneObject.ActiveSelf);       // the system view shows no speaker
        w.Clock.RunFor(0.5f);                                       // its show animation, then the text
        Assert.Equal("系一", w.Text);
        w.Next();
        Assert.Same(system, panel.CurPlayer);                       // all system rows stay on it, whoever speaks
        Assert.Equal("系二", w.Text);
        w.Next();
        Assert.Same(panel._storyView, panel.CurPlayer);
        Assert.False(system.SceneObject.ActiveSelf);
        Assert.Equal("旁白", w.Text);
    }

    [Fact]
    public void A_click_while_typing_shows_the_whole_text_and_starts_the_text_actions_and_a_later_click_leaves_once_they_are_done()
    {
        using var w = new StoryWorld();
        // Must follow the world's constructor, which sets speed 0, and precede PlayStory, or the
        // row would show whole and never be typing.
        Game.Account.Instance.AccountSystemData.StorySpeed = 10f;
        w.Tables([Row(1, 2, text: "潮水退去留下脚印", textAction: "[T.Hold:act]"), Row(2, text: "下一行")]);
        Stories.PlayStory(1, null);
        var view = w.View;
        var label = view._textPlayer!.Text!;
        w.Clock.RunFor(0.3f);
        Assert.True(view.IsTyping);
        // The text has eight characters, so 1 to 7 means partly typed without fixing the exact
        // rate.
        Assert.InRange(label.MaxVisibleCharacters, 1, 7);
        Assert.False(view._tipObject!.ActiveSelf);

        w.Next();
        Assert.False(view.IsTyping);
        Assert.Equal(8, label.MaxVisibleCharacters);
        Assert.True(view._tipObject.ActiveSelf);
        // T.Hold writes to the journal when it starts but keeps its callback, so the action has
        // begun and is still pending here.
        Assert.Equal(["act"], w.Journal);
        w.Clock.RunFor(1f);
        Assert.Equal(["act"], w.Journal);                           // the typewriter's end ran once

        w.Next();                                                   // text actions not done: the button takes no click
        Assert.Equal(1, view.Data!.Id);
        w.Actions.Held[0]!();
        Assert.True(view.IsNextUsable);
        w.Next();
        Assert.Equal("下一行", w.Text);
    }

    [Fact]
    public void The_whole_text_shows_at_once_at_story_speed_0()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, text: "灰色的海岸，天总是阴着。")]);
        Stories.PlayStory(1, null);
        Assert.False(w.View.IsTyping);
        Assert.True(w.View._textPlayer!.Text!.MaxVisibleCharacters >= 12);
        Assert.True(w.View.IsNextUsable);
    }

    [Fact]
    public void The_last_system_row_of_a_chain_hides_its_view_for_0_75_s_before_the_chain_ends()
    {
        using var w = new StoryWorld();
        w.Tables([Row(1, 2, StoryType.System, text: "一"), Row(2, type: StoryType.System, text: "二")]);
        int done = 0;
        Stories.PlayStory(1, () => done++);
        w.Clock.RunFor(0.5f);
        w.Next();
        Assert.Equal("二", w.Text);
        // Kept in a local because View throws once the panel has closed.
        var system = (SystemView)w.View;
        w.Next();
        Assert.False(system._nxtBtn!.SceneObject.ActiveSelf);
        // 0.7 s falls just short of the 0.75 s hide, and the further 0.1 s passes it.
        w.Clock.RunFor(0.7f);
        Assert.Equal(0, done);
        Assert.True(w.IsOpen(StoryManager.StoryPanel));
        w.Clock.RunFor(0.1f);
        Assert.Equal(1, done);
        Assert.False(w.IsOpen(StoryManager.StoryPanel));
    }
}
