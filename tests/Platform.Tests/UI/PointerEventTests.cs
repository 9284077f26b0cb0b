/*
 * Drives the pointer through presses, moves, hovering and scrolling, and checks which objects are
 * told and in what order. Listen attaches a Recorder that appends to the one log of the test, so
 * the order of events across objects can be compared as a list of "Object:event" strings. The test
 * framework creates a new instance of the class for each test, so the log starts empty. The button
 * tests count clicks instead, since what matters there is whether a press gets through.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class PointerEventTests : UITest
{
    readonly List<string> log = new();

    Recorder Listen(SceneObject o)
    {
        var r = o.AddComponent<Recorder>();
        r.Events = log;
        return r;
    }

    /// <summary>
    /// Without hover mode the enter comes with the press and the exit with the release, so a tap is
    /// framed by the two.
    /// </summary>
    [Fact]
    public void TapSendsDownUpClickToTheNearestHandlerAndEntersLikeATouch()
    {
        var canvas = MakeCanvas();
        var card = Rect(canvas.SceneObject, "Card", 0, 0, 300, 300);
        Listen(card);
        With<Image>(card, "Icon", 0, 0, 100, 100);              // no handler of its own: the card gets its events

        Tap(Centre());
        Assert.Equal(["Card:enter", "Card:down", "Card:up", "Card:click", "Card:exit"], log);

        // Released elsewhere: no click; leaving while held exits at once (and drags the card, which takes drags).
        log.Clear();
        Press(Centre());
        // 400 is well past the card's half width of 150. The exit is sent before the drag begins,
        // and no second one follows at the release.
        MoveTo(Centre(400));
        Release();
        Assert.Equal(["Card:enter", "Card:down", "Card:exit", "Card:begindrag", "Card:drag", "Card:up", "Card:enddrag"], log);
    }

    /// <summary>
    /// Outer reaches 200 each way and Inner covers 50 to 150 right of the centre. Moving onto the
    /// child doesn't exit the parent, so Outer gets one enter and one exit over all four moves.
    /// </summary>
    [Fact]
    public void HoverModeEntersAndExitsWithTheMouse()
    {
        EventSystem.HoverWithoutPress = true;
        var canvas = MakeCanvas();
        var outer = With<Image>(canvas.SceneObject, "Outer", 0, 0, 400, 400).SceneObject;
        var inner = With<Image>(outer, "Inner", 100, 0, 100, 100).SceneObject;
        Listen(outer);
        Listen(inner);
        MoveTo(Centre(-100));
        MoveTo(Centre(100));
        MoveTo(Centre(-100));
        MoveTo(Centre(500));
        Assert.Equal(["Outer:enter", "Inner:enter", "Inner:exit", "Outer:exit"], log);
    }

    /// <summary>
    /// The button sits on the item and the recorder on the list, so the press and the drag go to
    /// different objects. The move to 40 sends both begindrag and the first drag, the move to 60
    /// the second.
    /// </summary>
    [Fact]
    public void DragBeginsPastTheThresholdAndTakesThePressFromAClick()
    {
        var canvas = MakeCanvas();
        var list = With<Image>(canvas.SceneObject, "List", 0, 0, 600, 600).SceneObject;
        var item = With<Image>(list, "Item", 0, 0, 200, 100).SceneObject;
        var dragger = list.AddComponent<Recorder>();
        dragger.Events = log;
        var clicks = 0;
        var button = item.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);

        Press(Centre());
        MoveTo(Centre(0, 5));                                    // under the threshold: nothing yet
        Assert.DoesNotContain("List:begindrag", log);
        MoveTo(Centre(0, 40));
        MoveTo(Centre(0, 60));
        Release();
        Assert.Equal(0, clicks);                                 // the drag took the press
        // Up and down are filtered out, which leaves open whether the list also receives them.
        Assert.Equal(["List:enter", "List:begindrag", "List:drag", "List:drag", "List:enddrag", "List:exit"],
            log.Where(e => e != "List:up" && e != "List:down").ToList());

        Tap(Centre());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScrollGoesToTheNearestScrollHandler()
    {
        var canvas = MakeCanvas();
        var view = Rect(canvas.SceneObject, "View", 0, 0, 500, 500);
        Listen(view);
        With<Image>(view, "Row", 0, 0, 400, 50);
        // Centre gives screen coordinates while MovePointer takes input coordinates, hence the
        // conversion.
        In.MovePointer(EventSystem.ScreenToInput(Centre()));
        In.Scroll(1);
        Clock.Step();
        Assert.Equal(["View:scroll"], log);
        Assert.Equal(1, EventSystem.Pointer.ScrollDelta.Y);
    }

    /// <summary>
    /// BackPressed is true after the step that takes in the key and false after the next, while the
    /// event fires once.
    /// </summary>
    [Fact]
    public void BackKeyIsReportedOnce()
    {
        int backs = 0;
        MakeCanvas();
        Clock.Step();
        EventSystem.Back += () => backs++;
        In.PressBack();
        Clock.Step();
        Assert.True(EventSystem.BackPressed);
        Clock.Step();
        Assert.False(EventSystem.BackPressed);
        Assert.Equal(1, backs);
    }

    /// <summary>
    /// The throwing listener is added first, so the second is reached only if the exception is
    /// caught around each listener rather than around the whole click.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheTapGoesOn()
    {
        var canvas = MakeCanvas();
        var button = With<Image>(canvas.SceneObject, "B", 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        using var capture = new LogCapture();
        Tap(Centre());
        Assert.Equal(1, after);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    /// <summary>
    /// The press and release give the one click. The later tap and the direct call to Press both
    /// come while the canvas group is not interactable and must add none.
    /// </summary>
    [Fact]
    public void ButtonsTintByStateAndIgnoreClicksWhenNotInteractable()
    {
        var canvas = MakeCanvas();
        var image = With<Image>(canvas.SceneObject, "B", 0, 0, 100, 100);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Clock.Step();
        Assert.Equal(Color.White, image.RendererColor);

        Press(Centre());
        // Time has to pass for the tint to settle on the state's colour before an exact
        // comparison.
        Clock.RunFor(0.2f);
        Assert.Equal(button.Colors.PressedColor, image.RendererColor);
        Release();

        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Clock.RunFor(0.2f);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.DisabledColor, image.RendererColor);
        Tap(Centre());
        button.Press();
        Assert.Equal(1, clicks);
    }
}
