/*
 * Checks sprites and their nine-slice drawing. DrawSliced cuts a bordered sprite into corner, edge
 * and centre quads, which the headless backend records for comparison with exact bounds and
 * texture coordinates. NineSlice.Compute is also called directly to test destinations too small
 * for the borders.
 */
using System.Numerics;

namespace Platform.Tests;

public class SpriteTests : GraphicsTest
{
    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheRest()
    {
        var atlas = new SpriteAtlas("ui");
        var tex = MakeTexture(128, 64);
        var frame = new Sprite(tex, new Rect(64, 0, 32, 32), new Vector2(0.5f, 0.5f), border: new SpriteBorder(8, 4, 8, 4), name: "frame");
        atlas.Add(frame);
        Assert.Same(frame, atlas.Get("frame"));
        Assert.Null(atlas.Get("missing"));
        // The pixel rectangle divided by the texture size: 64 / 128, 0 / 64, 32 / 128 and 32 / 64.
        Assert.Equal(new Rect(0.5f, 0, 0.25f, 0.5f), frame.Uv);

        G.DrawSliced(frame, new Rect(100, 200, 300, 50), Color.White, Matrix3x2.Identity);
        Assert.Equal(9, G.QuadCount);
        var first = G.Calls[0];
        // Pieces come row by row from the top-left, so index 4 is the centre and index 8 the
        // bottom-right corner, at x = 100 + 300 - 8 and y = 200 + 50 - 4.
        var last = G.Calls[8];
        Assert.Equal(new Rect(100, 200, 8, 4), first.Bounds);                       // top-left corner: border size
        Assert.Equal(new Rect(0.5f, 0, 8 / 128f, 4 / 64f), first.Uv);
        Assert.Equal(new Rect(392, 246, 8, 4), last.Bounds);                        // bottom-right corner
        Assert.Equal(new Rect(108, 204, 284, 42), G.Calls[4].Bounds);               // centre stretches
        Assert.Equal(new Rect(0.5f + 8 / 128f, 4 / 64f, 16 / 128f, 24 / 64f), G.Calls[4].Uv);

        G.ClearCalls();
        G.DrawSliced(frame, new Rect(0, 0, 300, 50), Color.White, Matrix3x2.Identity, fillCenter: false);
        Assert.Equal(8, G.QuadCount);
    }

    [Theory]
    [InlineData(100f, 8f, 9)]     // room for both borders
    [InlineData(12f, 6f, 6)]      // too narrow: the borders shrink to meet, no middle column
    [InlineData(0f, 0f, 0)]       // nothing to draw
    public void NarrowDestinationsShrinkTheBorders(float width, float expectedLeft, int expectedPieces)
    {
        // With borders of 8, a width of 12 cannot hold 16, so each side shrinks to 6. The middle
        // column vanishes, leaving 2 columns of 3 rows.
        var s = Sprite.Create(MakeTexture(32, 32), border: SpriteBorder.All(8));
        var pieces = NineSlice.Compute(new Rect(0, 0, width, 50), s);
        Assert.Equal(expectedPieces, pieces.Count);
        if (expectedPieces == 0) return;
        Assert.Equal(expectedLeft, pieces[0].Destination.Width, 3);
        Assert.Equal(8f / 32f, pieces[0].Uv.Width, 3);   // the texture side keeps the whole border
    }

    [Fact]
    public void SpriteWithoutBorderDrawsOneQuad()
    {
        var s = Sprite.Create(MakeTexture(16, 16, "icon"));
        Assert.Equal("icon", s.Name);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        G.DrawSliced(s, new Rect(0, 0, 64, 64), Color.White, Matrix3x2.Identity);
        Assert.Equal(1, G.QuadCount);
        // Zero pixels per unit is refused on construction.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(s.Texture, s.Rect, s.Pivot, pixelsPerUnit: 0));
    }
}
