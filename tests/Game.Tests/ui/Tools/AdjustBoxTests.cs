/*
 * Checks where AdjustBox places a box beside a point or a target element while keeping it inside a
 * panel. Points are given in panel coordinates counted from the bottom left corner, but results
 * are read as AnchoredPosition from the panel's centre, so expected values are 540 and 960 lower.
 * The constructor resets the global game state before each case; a test then builds the scene
 * through Panel, creates an AdjustBox and calls AutoController.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tools;

public class AdjustBoxTests
{
    public AdjustBoxTests() => GameTestReset.ResetAll();

    // A 1080 x 1920 overlay canvas with a full-size panel and a box in it, both anchored at the centre.
    private static (RectTransform Panel, RectTransform Box) Panel(float boxWidth = 200f, float boxHeight = 100f)
    {
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Rect(canvas, "Panel", 1080f, 1920f);
        var box = Rect(panel.SceneObject, "Box", boxWidth, boxHeight);
        return (panel, box);
    }

    private static RectTransform Rect(SceneObject parent, string name, float w, float h)
    {
        var rt = SceneObject.Create(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// First row traced: 300 + 20 + half the width, 100, gives 420, which is -120 from the centre;
    /// y stays at 400, or -560. In the second row 1000 + 20 + 100 = 1120 exceeds 980, the last x
    /// that keeps a 200 wide box inside.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 20f, 300f, 400f, -120f, -560f)]
    [InlineData(1, 0, 20f, 1000f, 400f, 440f, -560f)]      // clamped to x = 980
    [InlineData(0, 0, 50f, 300f, 400f, -240f, -560f)]      // no direction: centred on the target, the distance unused
    [InlineData(0, 0, 50f, 10f, 10f, -440f, -910f)]        // centred, then kept inside the panel
    [InlineData(-1, 0, 20f, 300f, 400f, -360f, -560f)]
    [InlineData(0, 1, 20f, 300f, 400f, -240f, -490f)]
    [InlineData(-1, -1, 0f, 540f, 960f, -100f, -50f)]      // diagonal: out along (-100, -50) by its own length
    public void The_box_goes_to_its_side_of_the_point_and_stays_inside_the_panel(
        int sideX, int sideY, float distance, float pointX, float pointY, float expectedX, float expectedY)
    {
        var (panel, box) = Panel();
        var adjust = new AdjustBox(null, panel, box, new Vector2Int(sideX, sideY), distance);
        adjust.AutoController(pointX, pointY);
        Assert.Equal(expectedX, box.AnchoredPosition.X, 1e-3f);
        Assert.Equal(expectedY, box.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void A_box_wider_than_the_panel_ends_against_its_left_edge()
    {
        // Half the box is 600, so the left limit for its centre is 600 and the right limit 1080 -
        // 600 = 480. The limits cross, and the left one wins.
        var (panel, box) = Panel(boxWidth: 1200f);
        new AdjustBox(null, panel, box, new Vector2Int(1, 0), 0f).AutoController(900f, 400f);
        Assert.Equal(600f - 540f, box.AnchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void A_target_element_is_taken_from_the_screen_into_the_panel()
    {
        var (panel, box) = Panel();
        var target = Rect(panel.SceneObject, "Target", 50f, 50f);
        // Seen from the panel's corner the target's centre is (300, 400), so the result must match
        // the first row of the theory above.
        target.AnchoredPosition = new Vector2(300f - 540f, 400f - 960f);
        var adjust = new AdjustBox(null, panel, box, new Vector2Int(1, 0), 20f);

        adjust.AutoController(target);

        Assert.Equal(new Vector2(-120f, -560f), box.AnchoredPosition);
        Assert.Equal(120f, adjust.HorizontalControl(200f, 20f));
        Assert.Equal(-30f, new AdjustBox(null, panel, box, new Vector2Int(0, -1), 0f).VerticalControl(100f, 20f));
    }

    [Fact]
    public void A_gone_panel_is_reported_and_nothing_moves()
    {
        var (panel, box) = Panel();
        var adjust = new AdjustBox(null, panel, box, new Vector2Int(1, 0), 20f);
        SceneObject.DestroyImmediate(panel.SceneObject);
        using var log = new LogCapture();
        adjust.AutoController(300f, 400f);
        Assert.True(log.Contains(LogLevel.Warning, "AdjustBox"));
    }
}
