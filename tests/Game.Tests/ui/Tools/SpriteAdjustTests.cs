/*
 * Checks how SpriteAdjust sizes an image to its sprite's proportions: the reference axis, width or
 * height, gets the chosen size and the other follows from the ratio, cut to a whole number. Make
 * builds the object at 10 x 10, so that size in an assertion means nothing was resized. Tests call
 * one of the SetAdjust forms, then read SizeDelta through Size.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tools;

public class SpriteAdjustTests
{
    private readonly HeadlessGraphics g;

    public SpriteAdjustTests()
    {
        GameTestReset.ResetAll();
        g = Graphics.UseHeadless();
    }

    private Sprite Sprite(int w, int h, float pixelsPerUnit = 100f)
    {
        // Four bytes a pixel; the content stays zero because only the sprite's dimensions matter
        // here.
        var tex = g.CreateTexture(w, h, new byte[w * h * 4], "t");
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    private static SpriteAdjust Make(bool withImage = true)
    {
        var o = SceneObject.Create("Icon");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 10f);
        if (withImage) o.AddComponent<Image>();
        return o.AddComponent<SpriteAdjust>();
    }

    private static Vector2 Size(SpriteAdjust a) => ((RectTransform)a.Transform).SizeDelta;

    /// <summary>
    /// Last row: 100 high at 150 : 450 gives 33.33 wide, cut to 33. The row with 200 pixels per
    /// unit has the same result as the first, since the density applies to both axes alike.
    /// </summary>
    [Theory]
    [InlineData(300, 150, 100f, true, 200, 200f, 100f)]
    [InlineData(300, 150, 100f, false, 50, 100f, 50f)]
    [InlineData(300, 200, 100f, true, 100, 100f, 66f)]     // 66.67 truncated
    [InlineData(300, 150, 200f, true, 200, 200f, 100f)]    // a denser sprite keeps its ratio
    [InlineData(150, 450, 100f, false, 100, 33f, 100f)]
    public void The_image_follows_the_sprite_ratio_on_the_reference_axis(
        int spriteW, int spriteH, float ppu, bool widthReference, int customSize, float w, float h)
    {
        var adjust = Make();
        var sprite = Sprite(spriteW, spriteH, ppu);
        adjust.SetAdjust(sprite, widthReference, customSize);
        Assert.Same(sprite, adjust.ImageComponent!.Sprite);
        Assert.Equal(new Vector2(w, h), Size(adjust));
    }

    [Fact]
    public void The_shorter_forms_use_the_stored_axis_and_sizes_and_enabling_re_reads_the_sprite()
    {
        var adjust = Make();
        adjust.SetAdjust(Sprite(300, 150), true, 200);
        adjust.SetAdjust(Sprite(100, 100), false, 80);
        Assert.Equal(new Vector2(80f, 80f), Size(adjust));
        adjust.SetAdjust(Sprite(400, 100), true);           // the stored width, 200
        Assert.Equal(new Vector2(200f, 50f), Size(adjust));
        adjust.SetAdjust(Sprite(100, 400), false);          // the stored height, 80
        Assert.Equal(new Vector2(20f, 80f), Size(adjust));
        // Giving only a size also stores it: 40 replaces 80 as the height, which the last step
        // relies on.
        adjust.SetAdjust(Sprite(200, 100), 40);             // the stored axis (height)
        Assert.Equal(new Vector2(80f, 40f), Size(adjust));
        adjust.SetAdjust(null);                             // keeps the image's sprite
        Assert.Equal(new Vector2(80f, 40f), Size(adjust));

        adjust._onAutoAdjust = true;
        adjust.Enabled = false;
        // The swap happens while the component is off, so the new size can be traced to enabling:
        // a square sprite at the stored height of 40 gives 40 x 40.
        adjust.ImageComponent!.Sprite = Sprite(100, 100);
        adjust.Enabled = true;
        Assert.Equal(new Vector2(40f, 40f), Size(adjust));
    }

    [Fact]
    public void Without_a_sprite_or_an_image_nothing_is_sized()
    {
        var adjust = Make();
        adjust.SetAdjust(null, true, 200);
        Assert.Equal(new Vector2(10f, 10f), Size(adjust));

        var bare = Make(withImage: false);
        using var log = new LogCapture();
        bare.SetAdjust(Sprite(300, 150), true, 200);
        Assert.True(log.Contains(LogLevel.Error, "no image"));
        Assert.Equal(new Vector2(10f, 10f), Size(bare));
        bare._onAutoAdjust = true;
        bare.Enabled = false;
        // No assertion follows: the test passes if enabling without an image does not throw.
        bare.Enabled = true;
    }
}
