/*
 * Checks how anchors, pivot, size and offsets turn into world rectangles, and what becomes of them
 * under resizing, reparenting, cloning, a camera canvas and screen scaling. Several tests take the
 * rectangle from Parent, add a child, set its fields and compare its World rectangle through Near,
 * which allows 0.01 for float rounding. Anchored positions that should come back unchanged are
 * compared exactly. The expected numbers rest on a 1080 x 1920 screen with its centre at 540, 960,
 * except where the scaling test sets another size first.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class RectTransformTests : UITest
{
    // Parent: 400 x 200 at the screen centre, so its world rect is x 340..740, y 860..1060.
    RectTransform Parent()
    {
        var canvas = MakeCanvas();
        return (RectTransform)Rect(canvas.SceneObject, "Parent", 0, 0, 400, 200).Transform;
    }

    /// <summary>
    /// Corners 0 and 2 are opposite each other, bottom left and top right, so two of the four are
    /// enough as long as nothing is rotated.
    /// </summary>
    static Rect World(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Platform.Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    /// <summary>
    /// Compares the four edges, so a wrong position and a wrong size both show.
    /// </summary>
    static void Near(Rect expected, Rect actual)
    {
        Near(expected.XMin, actual.XMin); Near(expected.YMin, actual.YMin);
        Near(expected.XMax, actual.XMax); Near(expected.YMax, actual.YMax);
    }

    /// <summary>
    /// On each axis the size is the anchor span plus the size delta, and the anchored position is
    /// the pivot's distance from its place within that span. With anchors 0, .5 and 1, .5 the child
    /// is 400 - 100 = 300 wide and 0 + 40 = 40 high, centred on 540, 990, which gives 390 to 690
    /// and 970 to 1010. With anchors and pivot at 1, 1 the pivot starts from the corner 740, 1060,
    /// so -5, -5 puts the right and top edges at 735 and 1055.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position -> world xMin, yMin, xMax, yMax
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 0, 0, 490, 935, 590, 985)]
    [InlineData(.5f, .5f, .5f, .5f, 0, 0, 100, 50, 10, 20, 550, 980, 650, 1030)]
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 340, 860, 740, 1060)]
    [InlineData(0, 0, 1, 1, .5f, .5f, -20, -40, 0, 0, 350, 880, 730, 1040)]
    [InlineData(1, 1, 1, 1, 1, 1, 50, 30, -5, -5, 685, 1025, 735, 1055)]
    [InlineData(0, .5f, 1, .5f, .5f, .5f, -100, 40, 0, 30, 390, 970, 690, 1010)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 10, 0, 0, 340, 860, 350, 870)]
    public void PlacesByAnchorsPivotAndSize(float minX, float minY, float maxX, float maxY, float px, float py,
        float w, float h, float ax, float ay, float x0, float y0, float x1, float y1)
    {
        var parent = Parent();
        var rt = SceneObject.Create("Child", parent.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = new(minX, minY);
        rt.AnchorMax = new(maxX, maxY);
        rt.Pivot = new(px, py);
        rt.SizeDelta = new(w, h);
        rt.AnchoredPosition = new(ax, ay);
        Near(Platform.Rect.MinMaxRect(x0, y0, x1, y1), World(rt));
        Near(x1 - x0, rt.Width);
        Near(y1 - y0, rt.Height);
    }

    /// <summary>
    /// Offsets are the distances of the lower-left and upper-right corners from their anchors. The
    /// size delta is their difference, -30 - 10 = -40 and -40 - 20 = -60. With the pivot in the
    /// middle the anchored position is the lower offset plus half of that: 10 - 20 and 20 - 30,
    /// both -10.
    /// </summary>
    [Fact]
    public void OffsetsMoveTheEdges()
    {
        var parent = Parent();
        var rt = SceneObject.Create("Child", parent.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.OffsetMin = new(10, 20);
        rt.OffsetMax = new(-30, -40);
        Near(Platform.Rect.MinMaxRect(350, 880, 710, 1020), World(rt));
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), rt.AnchoredPosition);
        // The anchors still span the parent's 400, so a width of 100 means a horizontal size delta
        // of -300, not 100.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Near(100, rt.Width);
    }

    [Fact]
    public void ChildrenKeepTheirAnchoredPlaceWhenTheParentResizes()
    {
        var parent = Parent();
        var corner = SceneObject.Create("Corner", parent.SceneObject).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new(50, 30);
        corner.AnchoredPosition = new(-5, -5);
        var fill = SceneObject.Create("Fill", parent.SceneObject).AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;

        // The parent grows about its centre to x 240 to 840 and y 810 to 1110. The corner child
        // stays 5 inside the new top-right corner at its old size, while the stretched one takes
        // on the whole new rectangle.
        parent.SizeDelta = new(600, 300);

        Near(Platform.Rect.MinMaxRect(785, 1075, 835, 1105), World(corner));
        Near(Platform.Rect.MinMaxRect(240, 810, 840, 1110), World(fill));
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
    }

    [Fact]
    public void LocalPositionAndReparentingFollowUnityRules()
    {
        var parent = Parent();
        var rt = SceneObject.Create("Child", parent.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.One;       // top-right corner of the parent
        // Local positions count from the parent's pivot at its centre, so half of 400 x 200
        // reaches the corner the anchors stand on, and the anchored position becomes zero.
        rt.LocalPosition = new Vector3(200, 100, 0);     // exactly the corner
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);

        // Other hangs from the canvas beside the first parent, centred at 540, so its right edge
        // lies at 590.
        var other = (RectTransform)Rect(parent.ParentRectTransform!.SceneObject, "Other", 0, 0, 100, 100).Transform;
        // Keeping the local layout: the same anchored position at the new parent's corner.
        rt.SceneObject.SetParent(other.SceneObject, false);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Near(590, rt.Position.X);
        // Keeping the world position: the anchored position changes instead.
        rt.SceneObject.SetParent(parent.SceneObject, true);
        Near(590, rt.Position.X);
        // The first parent's right edge is at 740, so staying at 590 takes an anchored position of
        // 590 - 740 = -150.
        Near(-150, rt.AnchoredPosition.X);
    }

    /// <summary>
    /// Measured from the canvas corner 1080, 1920, a position of -10, -20 puts the panel's right
    /// and top edges at 1070 and 1900. The clone keeps that position but counts it from the box's
    /// corner at 690, 1110, giving 680 and 1090.
    /// </summary>
    [Fact]
    public void TemplatesAndClonesKeepAnchoredPositions()
    {
        const string json = """
        { "name": "Root", "components": [ { "type": "Canvas" } ],
          "children": [ { "name": "Panel", "components": [ { "type": "RectTransform", "fields": {
              "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeDelta": [100, 40], "anchoredPosition": [-10, -20] } } ] } ] }
        """;
        var root = TemplateLoader.Instantiate(json)!;
        var panel = (RectTransform)root.Find("Panel")!.Transform;
        Near(Platform.Rect.MinMaxRect(970, 1860, 1070, 1900), World(panel));

        var box = (RectTransform)Rect(root, "Box", 0, 0, 300, 300).Transform;
        var copy = (RectTransform)SceneObject.Instantiate(panel.SceneObject, box.SceneObject).Transform;
        Assert.Equal(new Vector2(-10, -20), copy.AnchoredPosition);
        Near(Platform.Rect.MinMaxRect(580, 1050, 680, 1090), World(copy));
    }

    [Fact]
    public void ScreenPointsGoThroughTheCanvasCamera()
    {
        var camObj = SceneObject.Create("UICamera");
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        // An orthographic size of 5 shows 10 world units over the full screen height, and the
        // camera stands away from the origin. World units and pixels therefore differ, and the
        // checks below hold only if points are converted through the camera.
        camObj.Transform.Position = new Vector3(3, 2, -10);
        var canvas = MakeCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 10;
        // Refreshes the canvas rectangle for the camera at once, since this test doesn't step the
        // clock.
        canvas.UpdateRootRect();
        var box = (RectTransform)Rect(canvas.SceneObject, "Box", 100, 200, 300, 100).Transform;

        // The canvas fills the camera's view: the box's centre shows at the screen centre plus its offset.
        var screen = UIGeometry.WorldToScreenPoint(cam, box.Position);
        Near(640, screen.X);
        Near(1160, screen.Y);
        // The box's edges lie 150 and 50 from its centre, so 149 and 49 are just inside and 151 is
        // just outside.
        Assert.True(UIGeometry.RectangleContainsScreenPoint(box, new Vector2(640 + 149, 1160 - 49), cam));
        Assert.False(UIGeometry.RectangleContainsScreenPoint(box, new Vector2(640 + 151, 1160), cam));
        // Local points count from the box's pivot at its centre: 600 - 640 = -40 and 1170 - 1160 =
        // 10.
        Assert.True(UIGeometry.ScreenPointToLocalPointInRectangle(box, new Vector2(600, 1170), cam, out var local));
        Near(-40, local.X);
        Near(10, local.Y);
    }

    /// <summary>
    /// Against the 1080 x 1920 reference, 1280 x 1024 has the ratios 1.185 and 0.533. Expand takes
    /// the smaller and Shrink the larger; a match of 0 takes the width's ratio and 1 the height's.
    /// In between the blend is geometric: ratios 2 and 1 at 0.5 give the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0, 1)]
    [InlineData(540, 960, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0, 0.5f)]
    [InlineData(1280, 1024, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0, 0.5333333f)]
    [InlineData(1280, 1024, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0, 1.1851852f)]
    [InlineData(1280, 1024, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0, 1.1851852f)]
    [InlineData(1280, 1024, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1, 0.5333333f)]
    [InlineData(2160, 1920, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.4142135f)]
    [InlineData(800, 600, CanvasScaleMode.ConstantPixelSize, ScreenMatchMode.Expand, 0, 2)]
    public void ScalesToTheReferenceSize(int w, int h, CanvasScaleMode mode, ScreenMatchMode match, float m, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = MakeCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = mode;
        scaler.ScreenMatchMode = match;
        scaler.MatchWidthOrHeight = m;
        // Set in every case but expected to count only for ConstantPixelSize; the other rows would
        // miss their numbers if it were applied to them.
        scaler.ScaleFactor = 2;
        canvas.UpdateRootRect();
        Assert.InRange(canvas.ScaleFactor, expected - 1e-4f, expected + 1e-4f);
        // The canvas measures itself in its own units, screen pixels divided by the scale: 1280 at
        // 0.533 is 2400 wide.
        Near(w / expected, canvas.RectTransform.Width);
        Near(h / expected, canvas.RectTransform.Height);
        // Whatever the scale, the canvas covers the screen.
        Near(Platform.Rect.MinMaxRect(0, 0, w, h), World(canvas.RectTransform));
    }
}
