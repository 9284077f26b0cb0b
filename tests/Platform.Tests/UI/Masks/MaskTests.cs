/*
 * Checks stencil and rectangle masks from two sides: what is drawn, read from the calls recorded
 * in G, and what a pointer hits, asked through EventSystem.Raycast. Nested builds the chain of two
 * masks and a leaf that several tests share, and S shortens the expected stencil states. Draw
 * calls are read after Draw, and G then holds the calls of that latest Draw alone, while depths,
 * listener calls and hits are checked straight after a change. The expected rectangles rest on a
 * 1080 x 1920 screen with its centre at 540, 960.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class MaskTests : UITest
{
    /// <summary>
    /// The two masks are both plain ints, read before write, so mind their order when adding a
    /// case.
    /// </summary>
    static StencilState S(int reference, StencilOperation op, StencilComparison cmp, int read, int write, ColorWriteMask color) =>
        new(reference, op, cmp, read, write, color);

    // Canvas > Outer (mask, 400 x 400) > Inner (mask, 200 x 200) > Leaf (image 100 x 100).
    (StencilMask Outer, StencilMask Inner, Image Leaf) Nested(bool showInner = true)
    {
        var canvas = MakeCanvas();
        var outer = With<Image>(canvas.SceneObject, "Outer", 0, 0, 400, 400);
        var outerMask = outer.SceneObject.AddComponent<StencilMask>();
        var inner = With<Image>(outer.SceneObject, "Inner", 0, 0, 200, 200);
        var innerMask = inner.SceneObject.AddComponent<StencilMask>();
        innerMask.ShowMaskGraphic = showInner;
        var leaf = With<Image>(inner.SceneObject, "Leaf", 0, 0, 100, 100);
        return (outerMask, innerMask, leaf);
    }

    /// <summary>
    /// A mask at depth d owns stencil bit d. The outer one writes 1 wherever its graphic covers.
    /// The inner one has 2 | 1 = 3 as its reference but compares only through read mask 1, so it
    /// passes where the outer bit is set and leaves 3 there.
    /// </summary>
    [Fact]
    public void NestedMasksWriteTestAndPopByDepth()
    {
        var (outer, inner, leaf) = Nested();
        Draw();

        Assert.Equal(0, outer.StencilDepth);
        Assert.Equal(1, inner.StencilDepth);
        Assert.Equal(S(1, StencilOperation.Replace, StencilComparison.Always, 255, 255, ColorWriteMask.All), StencilState.Of(outer.MaskMaterial));
        Assert.Equal(S(1, StencilOperation.Zero, StencilComparison.Always, 255, 255, ColorWriteMask.None), StencilState.Of(outer.UnmaskMaterial));
        Assert.Equal(S(3, StencilOperation.Replace, StencilComparison.Equal, 1, 3, ColorWriteMask.All), StencilState.Of(inner.MaskMaterial));
        Assert.Equal(S(1, StencilOperation.Replace, StencilComparison.NotEqual, 1, 3, ColorWriteMask.None), StencilState.Of(inner.UnmaskMaterial));

        // Headless records every stencil step in drawing order: write outer, write inner, test the leaf, pop inner, pop outer.
        var states = G.Calls.Select(c => StencilState.Of(c.Material)).ToList();
        // The leaf compares 3 through read mask 3, so both masks must cover a pixel. Its write
        // mask of 0 leaves the stencil untouched for the pops that follow.
        Assert.Equal(new StencilState?[]
        {
            StencilState.Of(outer.MaskMaterial), StencilState.Of(inner.MaskMaterial),
            S(3, StencilOperation.Keep, StencilComparison.Equal, 3, 0, ColorWriteMask.All),
            StencilState.Of(inner.UnmaskMaterial), StencilState.Of(outer.UnmaskMaterial),
        }, states);
        Assert.Equal(states[2], MaskUtility.GetStencilState(leaf));
        Assert.Equal(states[1], MaskUtility.GetStencilState(inner.Graphic!));
        // The pop is held by the mask's own graphic although it is drawn after the children: the
        // inner graphic accounts for calls 1 and 3, with the leaf between them.
        var pops = GraphicStencil.Of(inner.Graphic!);
        Assert.True(pops.HasPopInstruction && pops.IsMaskingGraphic);
        Assert.Equal(1, pops.PopMaterialCount);
        Assert.Same(inner.UnmaskMaterial, pops.GetPopMaterial(0));
    }

    /// <summary>
    /// A hidden mask graphic still has to write the stencil, so it is drawn with colour off and the
    /// count stays at five: two writes, the leaf and two pops. Without a stencil that draw would
    /// have no effect, and it is dropped along with the pops.
    /// </summary>
    [Fact]
    public void HiddenMaskGraphicWritesNoColourAndIsSkippedWithoutAStencil()
    {
        var (_, inner, _) = Nested(showInner: false);
        Draw();
        Assert.Equal(ColorWriteMask.None, StencilState.Of(inner.MaskMaterial)!.Value.ColorWrite);
        Assert.Equal(5, G.CallCount);

        // KeepsStencil is static, so the saved delegate is put back in the finally block;
        // otherwise a failed assertion would leave later tests drawing without a stencil.
        var keeps = StencilDrawing.KeepsStencil;
        StencilDrawing.KeepsStencil = _ => false;
        try
        {
            Draw();
            // Left: the outer mask's graphic and the leaf; the scissors of both masks stand in for the stencil.
            Assert.Equal(2, G.CallCount);
            // The inner mask is 200 x 200 around 540, 960, hence the corner at 440, 860. It lies
            // wholly inside the outer mask, so the intersection is its own rectangle.
            Assert.Equal(new Rect(440, 860, 200, 200), G.Calls[1].Scissor);
        }
        finally { StencilDrawing.KeepsStencil = keeps; }
    }

    /// <summary>
    /// The leaf becomes a third mask below the other two, so its depth starts at 2. Switching off
    /// either the outer mask's graphic or the inner mask itself takes one level away, and no Draw
    /// is needed for the depth to follow.
    /// </summary>
    [Fact]
    public void DepthCountsOnlyMaskingAncestorsUpToASortingCanvas()
    {
        var (outer, inner, leaf) = Nested();
        var innermost = leaf.SceneObject.AddComponent<StencilMask>();
        Assert.Equal(2, innermost.StencilDepth);

        outer.Graphic!.Enabled = false;
        Assert.Equal(1, innermost.StencilDepth);
        outer.Graphic!.Enabled = true;
        inner.Enabled = false;
        Assert.Equal(1, innermost.StencilDepth);
        inner.Enabled = true;

        // A canvas that overrides sorting ends the upward search at its own object, so the outer
        // mask above it counts for neither of the two below.
        var sorting = inner.SceneObject.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        Assert.Equal(1, innermost.StencilDepth);   // the inner mask, on the sorting canvas, still counts
        Assert.Equal(0, inner.StencilDepth);
    }

    /// <summary>
    /// Eight stencil bits allow depths 0 to 7. The mask at depth 7 takes the last bit: its
    /// reference is 2^8 - 1 = 255, and it reads the 127 made up by the seven masks above it. The
    /// ninth has no bit left, so it gets no material, clip rectangle or pop.
    /// </summary>
    [Fact]
    public void NinthNestedMaskWarnsAndMasksNothing()
    {
        var canvas = MakeCanvas();
        var parent = canvas.SceneObject;
        var masks = new List<StencilMask>();
        // Each mask is parented to the one before it, so its index is also its depth.
        for (int i = 0; i < 9; i++)
        {
            var img = With<Image>(parent, "M" + i, 0, 0, 400 - i * 10, 400 - i * 10);
            masks.Add(img.SceneObject.AddComponent<StencilMask>());
            parent = img.SceneObject;
        }
        using var log = new LogCapture();
        Draw();
        Assert.True(log.Contains(LogLevel.Warning, MaskUtility.DepthWarning));
        Assert.Equal(1, log.Count(LogLevel.Warning));

        var seven = StencilState.Of(masks[7].MaskMaterial)!.Value;
        Assert.Equal((255, 127, 255), (seven.Reference, seven.ReadMask, seven.WriteMask));
        Assert.Null(masks[8].MaskMaterial);
        Assert.False(masks[8].TryGetScreenClipRect(out _));
        // The ninth mask's graphic draws unmasked, and has no pop.
        Assert.Null(G.Calls[8].Material);
        Assert.Equal(0, GraphicStencil.Of(masks[8].Graphic!).PopMaterialCount);
        // Nine graphics and eight pops.
        Assert.Equal(17, G.CallCount);

        Draw();
        Assert.Equal(1, log.Count(LogLevel.Warning));   // once, not every frame
    }

    /// <summary>
    /// Sits below the masks and counts notifications. The test compares exact numbers, so being
    /// told twice about one switch would fail it.
    /// </summary>
    sealed class MaskListener : Behaviour, IMaskable
    {
        public int Calls;
        public void RecalculateMasking() => Calls++;
    }

    /// <summary>
    /// The listener joins after both masks exist, so only later switches are counted. Disabling
    /// acts before the next Draw: the mask material is gone, the pop is withdrawn and the number of
    /// live stencil materials falls.
    /// </summary>
    [Fact]
    public void ChildrenHearWhenAMaskComesAndGoesAndMaterialsAreReturned()
    {
        var (outer, _, leaf) = Nested();
        var listener = leaf.SceneObject.AddComponent<MaskListener>();
        Draw();
        int before = StencilMaterial.Count;
        outer.Enabled = false;
        Assert.Equal(1, listener.Calls);
        Assert.Null(outer.MaskMaterial);
        Assert.False(GraphicStencil.Of(outer.Graphic!).HasPopInstruction);
        Assert.True(StencilMaterial.Count < before);
        outer.Enabled = true;
        Assert.Equal(2, listener.Calls);

        // Disabled outer: the inner mask is the first level again.
        outer.Enabled = false;
        Draw();
        Assert.Equal(3, listener.Calls);
        Assert.Equal(4, G.CallCount);   // outer graphic unmasked, inner write, leaf, inner pop
    }

    /// <summary>
    /// The view reaches 100 from the centre each way, so 90, 90 hits the content, while 150 and
    /// -101 fall through to the full-screen image behind it.
    /// </summary>
    [Fact]
    public void RectMaskClipsDrawingAndHits()
    {
        var canvas = MakeCanvas();
        var back = With<Image>(canvas.SceneObject, "Back", 0, 0, 1080, 1920);
        var view = Rect(canvas.SceneObject, "View", 0, 0, 200, 200);
        view.AddComponent<RectMask>();
        var content = With<Image>(view, "Content", 0, 0, 600, 600);

        Assert.Same(content, EventSystem.Raycast(Centre(90, 90))?.Graphic);
        Assert.Same(back, EventSystem.Raycast(Centre(150, 0))?.Graphic);    // on the content, outside the view
        Assert.Same(back, EventSystem.Raycast(Centre(0, -101))?.Graphic);

        Draw();
        // The recorded bounds keep the full width of 600 although the scissor cuts it to 200, so
        // the width identifies the call. Single holds only until Deep, equally wide, is added.
        var call = G.Calls.Single(c => c.Bounds.Width == 600);
        Assert.Equal(new Rect(440, 860, 200, 200), call.Scissor);
        Assert.Null(G.Calls[0].Scissor);

        // Nested masks intersect; a disabled one clips nothing.
        var inner = Rect(view, "Inner", 100, 0, 200, 200);
        inner.AddComponent<RectMask>();
        var deep = With<Image>(inner, "Deep", 0, 0, 600, 600);
        Assert.Same(deep, EventSystem.Raycast(Centre(50, 0))?.Graphic);
        Assert.Same(content, EventSystem.Raycast(Centre(-50, 0))?.Graphic);
        Draw();
        // The inner mask covers x 540 to 740 and the view 440 to 640; they share 540 to 640, a
        // strip 100 wide.
        Assert.Equal(new Rect(540, 860, 100, 200), G.Calls.Last().Scissor);
        view.GetComponent<RectMask>()!.Enabled = false;
        Assert.Same(content, EventSystem.Raycast(Centre(-150, 0))?.Graphic);
    }

    /// <summary>
    /// The outer graphic reaches 200 from the centre and the wide image 500, so 150 lies on both
    /// and 300 on the image alone. The scene has no backdrop, so a filtered hit yields null.
    /// </summary>
    [Fact]
    public void StencilMaskClipsHitsToItsGraphic()
    {
        var (outer, _, _) = Nested();
        var wide = With<Image>(outer.SceneObject, "Wide", 0, 0, 1000, 100);
        Assert.Same(wide, EventSystem.Raycast(Centre(150, 0))?.Graphic);
        Assert.Null(EventSystem.Raycast(Centre(300, 0)));   // on the wide image, outside the mask's graphic
        // The mask filters hits asked of a graphic below it directly too; off, it lets them through.
        Assert.True(wide.Raycast(Centre(150, 0), null));
        Assert.False(wide.Raycast(Centre(300, 0), null));
        outer.Enabled = false;
        Assert.True(outer.IsRaycastLocationValid(Centre(300, 0), null));
        Assert.Same(wide, EventSystem.Raycast(Centre(300, 0))?.Graphic);
    }
}
