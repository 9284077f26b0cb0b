/*
 * Checks the stencil states, nesting depth and hit tests of CustomMask, and the invisible hit area
 * RaycastMask. Canvas, With and Mask build a tree of centred elements; Draw runs a headless frame,
 * and Modified makes a mask set up its material before its state is compared. A custom mask's
 * depth counts the enabled custom masks above it, and a deeper level takes one more bit of the
 * stencil value. Screen points are measured from the canvas centre, (540, 960).
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tools;

public class UIMaskTests
{
    private readonly HeadlessGraphics g;

    public UIMaskTests()
    {
        GameTestReset.ResetAll();
        g = Graphics.UseHeadless();
    }

    private static SceneObject Canvas()
    {
        var o = SceneObject.Create("Canvas");
        o.AddComponent<Canvas>();
        return o;
    }

    private static T With<T>(SceneObject parent, string name, float w, float h) where T : Component, new()
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(w, h);
        return o.AddComponent<T>();
    }

    private static CustomMask Mask(SceneObject parent, string name, float size)
    {
        var image = With<Image>(parent, name, size, size);
        // The mask goes on the object that already holds the Image, which serves as its graphic.
        return image.SceneObject.AddComponent<CustomMask>();
    }

    private static StencilState? Modified(StencilMask mask)
    {
        // The getter is read first for its effect: it refreshes MaskMaterial, so a change such as
        // showMaskGraphic shows in the state.
        _ = mask.Graphic!.MaterialForRendering;
        return StencilState.Of(mask.MaskMaterial);
    }

    private void Draw()
    {
        g.BeginFrame(Color.Black);
        UIDrawer.Instance.Draw(g);
        g.EndFrame();
    }

    [Fact]
    public void A_custom_mask_inside_another_uses_depth_1()
    {
        var outer = Mask(Canvas(), "Outer", 400f);
        var inner = Mask(outer.SceneObject, "Inner", 200f);
        _ = With<Image>(inner.SceneObject, "Leaf", 100f, 100f);
        Draw();

        Assert.Equal(new StencilState(1, StencilOperation.Replace, StencilComparison.Always, 255, 255, ColorWriteMask.All), StencilState.Of(outer.MaskMaterial));
        Assert.Equal(1, inner.StencilDepth);
        // Depth 1 adds the bit of value 2: it tests the outer mask's bit (read mask 1) and writes
        // 1 + 2 = 3, so a pixel is marked only where both masks cover it.
        Assert.Equal(new StencilState(3, StencilOperation.Replace, StencilComparison.Equal, 1, 3, ColorWriteMask.All), StencilState.Of(inner.MaskMaterial));
        Assert.Equal(new StencilState(1, StencilOperation.Replace, StencilComparison.NotEqual, 1, 3, ColorWriteMask.None), StencilState.Of(inner.UnmaskMaterial));
        var pops = GraphicStencil.Of(inner.graphic!);
        Assert.True(pops.HasPopInstruction);
        Assert.Same(inner.UnmaskMaterial, pops.GetPopMaterial(0));

        inner.showMaskGraphic = false;
        Assert.Equal(ColorWriteMask.None, Modified(inner)!.Value.ColorWrite);
    }

    [Fact]
    public void Only_custom_masks_count_for_the_depth()
    {
        var canvas = Canvas();
        var platformMask = With<Image>(canvas, "Platform", 400f, 400f).SceneObject.AddComponent<StencilMask>();
        var custom = Mask(platformMask.SceneObject, "Custom", 300f);
        var platformInside = With<Image>(custom.SceneObject, "Inner", 200f, 200f).SceneObject.AddComponent<StencilMask>();
        Assert.Equal(0, custom.StencilDepth);
        Assert.Equal(1, platformInside.StencilDepth);   // the platform mask counts its own kind only

        // Of the three masks above it only Custom counts, so the depth is 1, and 0 once Custom is
        // disabled.
        var second = Mask(platformInside.SceneObject, "Second", 100f);
        Assert.Equal(1, second.StencilDepth);
        custom.Enabled = false;
        Assert.Equal(0, second.StencilDepth);
        Assert.Null(custom.MaskMaterial);
    }

    [Fact]
    public void The_ninth_nested_custom_mask_warns_and_draws_with_its_base_material()
    {
        var parent = Canvas();
        var masks = new List<CustomMask>();
        for (int i = 0; i < 9; i++)
        {
            masks.Add(Mask(parent, "M" + i, 400f - i * 10f));
            parent = masks[^1].SceneObject;
        }
        using var log = new LogCapture();
        // A ninth level would need the bit of value 256, beyond the 8 bits of a stencil value. No
        // base material was assigned, so null here means that no mask was applied.
        Assert.Null(masks[8].graphic!.MaterialForRendering);
        Assert.True(log.Contains(LogLevel.Warning, "Attempting to use a stencil mask with depth > 8"));
        var seven = Modified(masks[7])!.Value;
        // Depth 7 writes 128 + 127 = 255 and reads the seven bits of the masks above, 127.
        Assert.Equal((255, 127, 255), (seven.Reference, seven.ReadMask, seven.WriteMask));
    }

    [Fact]
    public void Hits_below_a_custom_mask_land_only_inside_its_rect()
    {
        var mask = Mask(Canvas(), "Mask", 200f);
        var wide = With<Image>(mask.SceneObject, "Wide", 600f, 100f);
        var inside = new Vector2(540f + 50f, 960f);
        // 200 from the centre is outside the mask's half width of 100 but inside Wide's 300, so
        // only the mask can turn this hit away.
        var outside = new Vector2(540f + 200f, 960f);

        Assert.True(mask.IsRaycastLocationValid(inside, null));
        Assert.False(mask.IsRaycastLocationValid(outside, null));
        Assert.True(wide.Raycast(inside, null));
        Assert.False(wide.Raycast(outside, null));

        mask.Enabled = false;
        Assert.True(mask.IsRaycastLocationValid(outside, null));
        Assert.True(wide.Raycast(outside, null));
    }

    [Fact]
    public void A_raycast_mask_takes_hits_but_draws_nothing()
    {
        var hit = With<RaycastMask>(Canvas(), "Hit", 300f, 300f);
        Assert.Equal(new Color(0.51f, 0f, 0f, 0.67f), hit.Color);
        int dirtied = 0;
        hit.Dirtied += _ => dirtied++;
        hit.Color = Color.Green;
        Assert.Equal(Color.Green, hit.Color);
        // A graphic that draws nothing has nothing to redraw, so a new colour is stored without
        // raising Dirtied.
        Assert.Equal(0, dirtied);

        Draw();
        Assert.Equal(0, g.CallCount);
        Assert.True(hit.Raycast(new Vector2(540f + 100f, 960f), null));
        Assert.False(hit.Raycast(new Vector2(540f + 200f, 960f), null));
    }
}
