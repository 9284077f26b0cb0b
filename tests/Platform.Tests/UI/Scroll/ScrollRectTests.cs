/*
 * Checks dragging, flinging, wheel scrolling and normalized positions of a scroll view. View
 * builds a 400-high window on content 1000 high, so the content can travel 600, and
 * ContentPosition.Y is how far it has moved up from the top. The tests send pointer and wheel
 * input through headless input, or set positions directly, and step the clock so that motion and
 * change events are processed before they are checked.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class ScrollRectTests : UITest
{
    // A 200 x 400 view at the screen centre holding a content 1000 high (200 wide), its top at the view's top.
    ScrollRect View(ScrollMovementType movement, bool inertia = false)
    {
        var canvas = MakeCanvas();
        var view = With<Image>(canvas.SceneObject, "View", 0, 0, 200, 400);
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect(view.SceneObject, "Content", 0, 0, 0, 1000);
        var crt = (RectTransform)content.Transform;
        // Stretched anchors with a width delta of 0 make the content as wide as the view. With the
        // anchors and pivot at the top edge, an anchored Y of 0 means the top of the content is in
        // view.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.AnchoredPosition = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        scroll.Horizontal = false;
        return scroll;
    }

    /// <summary>
    /// A negative distance drags down. Without the release the pointer stays pressed, so a test can
    /// read the position while it is still held.
    /// </summary>
    void DragUp(float distance, bool release = true)
    {
        Press(Centre());
        for (int i = 1; i <= 4; i++) MoveTo(Centre(0, distance * i / 4));
        if (release) Release();
    }

    /// <summary>
    /// Travel ends at 1000 - 400 = 600. Both elastic figures fit 400 x (1 - 1 / (1 + 0.55 x
    /// overshoot / 400)): 400 too far shows 141.94, giving 741.94, and 200 too far shows 86.27.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Clamped, 300, 300, 300)]
    [InlineData(ScrollMovementType.Clamped, 1000, 600, 600)]
    [InlineData(ScrollMovementType.Clamped, -200, 0, 0)]
    [InlineData(ScrollMovementType.Elastic, 1000, 741.94f, 600)]    // 400 past the end shows 142 of it
    [InlineData(ScrollMovementType.Elastic, -200, -86.27f, 0)]
    [InlineData(ScrollMovementType.Unrestricted, 1000, 1000, 1000)]
    public void DragMovesTheContentWithinItsEnds(ScrollMovementType movement, float drag, float held, float settled)
    {
        var scroll = View(movement);
        DragUp(drag, release: false);
        Assert.Equal(held, scroll.ContentPosition.Y, 0.01f);
        Release();
        // Gives the elastic cases time to spring back to an end; the others must not move.
        Clock.RunFrames(120);
        Assert.Equal(settled, scroll.ContentPosition.Y, 0.01f);
        Assert.Equal(0, scroll.ContentPosition.X);
    }

    [Fact]
    public void NormalizedPositionAndValueChanges()
    {
        var scroll = View(ScrollMovementType.Clamped);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        Clock.Step();
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition);   // no wider than the view
        Assert.Empty(seen);

        scroll.VerticalNormalizedPosition = 0.25f;
        // Normalized 1 is the top and 0 the bottom, so 0.25 lies (1 - 0.25) x 600 = 450 down.
        Assert.Equal(450, scroll.ContentPosition.Y, 0.01f);
        Clock.Step();
        // Listeners are checked only after a step, and one change must give one call.
        Assert.Equal(0.25f, Assert.Single(seen).Y, 0.001f);
        Clock.Step();
        Assert.Single(seen);   // nothing moved

        scroll.ContentPosition = new Vector2(0, 5000);
        Assert.Equal(600, scroll.ContentPosition.Y, 0.01f);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 0.001f);

        // The content grows: the same position is a different normalized one, and listeners hear it.
        ((RectTransform)scroll.Content!).SizeDelta = new Vector2(0, 1600);
        Clock.Step();
        // The travel is now 1600 - 400 = 1200, so the unchanged 600 reads as 1 - 600 / 1200 = 0.5.
        Assert.Equal(0.5f, seen[^1].Y, 0.001f);
    }

    [Fact]
    public void FlingGlidesOnAndSlowsDown()
    {
        var scroll = View(ScrollMovementType.Elastic, inertia: true);
        // Moving 40 per frame without a pause leaves speed to carry on with after the release.
        Press(Centre());
        MoveTo(Centre(0, 40));
        MoveTo(Centre(0, 80));
        MoveTo(Centre(0, 120));
        Release();
        float atRelease = scroll.ContentPosition.Y;
        Assert.True(scroll.Velocity.Y > 100, "velocity " + scroll.Velocity.Y);
        Clock.RunFrames(10);
        Assert.True(scroll.ContentPosition.Y > atRelease + 20);
        // Long enough for the speed to reach exactly zero and for any overshoot to be pulled back
        // inside the ends.
        Clock.RunFrames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.ContentPosition.Y, 0, 600);
    }

    [Fact]
    public void WheelScrollsAndStopsAtTheEnds()
    {
        var scroll = View(ScrollMovementType.Elastic);
        // The pointer must be over the view for the wheel to reach it.
        MoveTo(Centre());
        In.Scroll(-1);
        Clock.Step();
        Assert.Equal(60, scroll.ContentPosition.Y, 0.01f);
        // One notch moves 60, so 20 more would reach 1260. The wheel stops dead at 600 even in
        // elastic mode, and three notches back give 600 - 180 = 420.
        In.Scroll(-20);
        Clock.Step();
        Assert.Equal(600, scroll.ContentPosition.Y, 0.01f);
        In.Scroll(3);
        Clock.Step();
        Assert.Equal(420, scroll.ContentPosition.Y, 0.01f);
    }

    [Fact]
    public void ButtonInTheContentClicksUnlessTheFingerDrags()
    {
        var scroll = View(ScrollMovementType.Clamped);
        // The content's centre starts 300 below the screen centre, so a child placed at 400 sits
        // 100 above it, where the tap lands.
        var button = With<Image>(scroll.Content!.SceneObject, "Button", 0, 400, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Tap(Centre(0, 100));
        Assert.Equal(1, clicks);
        Press(Centre(0, 100));
        MoveTo(Centre(0, 150));
        MoveTo(Centre(0, 200));
        // The content has followed the finger by 100, so the button is still under it at release.
        // The click is held back because of the drag, not because the pointer left the button.
        Release();
        Assert.Equal(1, clicks);
        Assert.Equal(100, scroll.ContentPosition.Y, 0.01f);
    }
}
