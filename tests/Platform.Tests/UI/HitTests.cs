/*
 * Checks which graphics a screen point hits, and in what order. Tests stack overlapping images
 * around the screen centre, change one setting at a time and ask EventSystem again; Top gives the
 * name of the frontmost hit and All the whole list from front to back. Settings carry over from
 * step to step, so most steps first undo the one before. The last test goes through the simulated
 * pointer instead of a point passed in.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class HitTests : UITest
{
    /// <summary>
    /// Refuses each point, so a hit that still arrives shows that the filter was not asked.
    /// </summary>
    sealed class Refuse : Behaviour, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    sealed class Clip : Behaviour, IClipper
    {
        public Rect Area;
        public bool TryGetScreenClipRect(out Rect screenRect) { screenRect = Area; return true; }
    }

    static string Top(Vector2 p) => EventSystem.Raycast(p)?.SceneObject.Name ?? "none";

    /// <summary>
    /// RaycastAll fills the list front first, so the joined names read from top to bottom.
    /// </summary>
    static string All(Vector2 p)
    {
        var hits = new List<UIHit>();
        EventSystem.RaycastAll(p, hits);
        return string.Join(",", hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void HighestSortOrderThenLastDrawnComesFirst()
    {
        var low = MakeCanvas(0, "Low");
        var high = MakeCanvas(5, "High");
        With<Image>(low.SceneObject, "LowA", 0, 0, 200, 200);
        With<Image>(low.SceneObject, "LowB", 0, 0, 200, 200);          // later sibling: drawn over LowA
        // Covers x 540 to 640, so the centre lies on its left edge, which still counts as a hit.
        With<Image>(high.SceneObject, "HighA", 50, 0, 100, 100);
        var nested = With<Canvas>(low.SceneObject, "Nested", 0, 0, 100, 100);
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        With<Image>(nested.SceneObject, "NestedA", 0, 0, 100, 100);

        // The nested canvas goes by its own order of 10, ahead of 5 and 0, although its parent is
        // the low canvas.
        Assert.Equal("NestedA,HighA,LowB,LowA", All(Centre()));
        Assert.Equal("HighA", Top(Centre(80)));
        // 90 up is inside the low images, which reach 100, but past the others, which reach 50.
        Assert.Equal("LowB", Top(Centre(0, 90)));
        Assert.Equal("none", Top(Centre(300)));

        // A nested canvas that does not override sorting draws (and is hit) with its parent.
        nested.OverrideSorting = false;
        // Back in its parent's order, it still beats LowB as the later sibling.
        Assert.Equal("HighA,NestedA,LowB,LowA", All(Centre()));
        high.SortingOrder = -1;
        Assert.Equal("NestedA,LowB,LowA,HighA", All(Centre()));
    }

    [Fact]
    public void FlagsGroupsFiltersAndClipsLetHitsThrough()
    {
        var canvas = MakeCanvas();
        // Lies behind the panel at the same size, so it shows whenever a hit passes through Front.
        var back = With<Image>(canvas.SceneObject, "Back", 0, 0, 400, 400);
        var panel = Rect(canvas.SceneObject, "Panel", 0, 0, 400, 400);
        var front = With<Image>(panel, "Front", 0, 0, 400, 400);
        Assert.Equal("Front", Top(Centre()));

        front.RaycastTarget = false;
        Assert.Equal("Back", Top(Centre()));
        front.RaycastTarget = true;

        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("Back", Top(Centre()));
        group.BlocksRaycasts = true;
        group.Interactable = false;                       // still hit: interactable only gates widgets
        Assert.Equal("Front", Top(Centre()));
        group.Alpha = 0;                                  // invisible but still in the way
        Assert.Equal("Front", Top(Centre()));

        // A group that ignores its parents restores hits below a blocking group.
        group.BlocksRaycasts = false;
        var inner = front.SceneObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        // The inner group blocks by itself and no longer asks the panel's group, which lets hits
        // through.
        Assert.Equal("Front", Top(Centre()));
        inner.IgnoreParentGroups = false;
        Assert.Equal("Back", Top(Centre()));
        group.BlocksRaycasts = true;

        var refuse = panel.AddComponent<Refuse>();
        // The filter sits on the parent, so it also decides for the graphics below it; once
        // disabled it has no say.
        Assert.Equal("Back", Top(Centre()));
        refuse.Enabled = false;
        Assert.Equal("Front", Top(Centre()));

        var clip = panel.AddComponent<Clip>();
        clip.Area = new Rect(540, 0, 540, 1920);          // right half of the screen
        // x = 440 is outside the clip, which starts at 540, so the point falls through to Back;
        // 640 is inside.
        Assert.Equal("Back", Top(Centre(-100)));
        Assert.Equal("Front", Top(Centre(100)));

        panel.SetActive(false);
        Assert.Equal("Back", Top(Centre(100)));
        back.Enabled = false;
        // With the panel inactive and Back disabled, nothing is left to hit.
        Assert.False(EventSystem.IsPointerOverUI(Centre()));
    }

    [Fact]
    public void EmptyGraphicTakesHitsAndDrawsNothing()
    {
        var canvas = MakeCanvas();
        With<EmptyGraphic>(canvas.SceneObject, "Area", 0, 0, 100, 100);
        Assert.True(EventSystem.IsPointerOverUI(Centre()));
        // The area reaches 50 from the centre, so 60 is outside: it takes hits within its rect
        // only.
        Assert.False(EventSystem.IsPointerOverUI(Centre(60)));
        Draw();
        Assert.Equal(0, G.CallCount);
    }

    [Fact]
    public void PointerOverUiFollowsThePointer()
    {
        var canvas = MakeCanvas();
        With<Image>(canvas.SceneObject, "Box", 0, 0, 100, 100);
        // The pointer moves in input coordinates, hence the conversion; the event system takes up
        // the move in the next step, so the check must follow it.
        In.MovePointer(EventSystem.ScreenToInput(Centre()));
        Clock.Step();
        Assert.True(EventSystem.IsPointerOverUI());
        In.MovePointer(EventSystem.ScreenToInput(Centre(200)));
        Clock.Step();
        Assert.False(EventSystem.IsPointerOverUI());
    }
}
