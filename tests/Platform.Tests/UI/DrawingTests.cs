/*
 * Checks what the UI hands to the drawing surface: each test builds a small canvas, calls Draw and
 * reads the recorded calls in G. The expected positions are worked out for a 1080 x 1920 screen,
 * whose centre is (540, 960), with y running down on the surface. The calls keep their drawing
 * order, so an index into G.Calls also states what lies behind what. Changing a component and
 * drawing again replaces the recorded calls, so each Draw is judged by itself. Two small
 * behaviours stand in for a clipper and a material modifier to reach those hooks without the real
 * widgets.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class DrawingTests : UITest
{
    /// <summary>
    /// Reports the rect it was given, in screen units, whatever its own transform says, so a test
    /// can choose the clip freely.
    /// </summary>
    sealed class Clip : Behaviour, IClipper
    {
        public Rect Area;
        public bool TryGetScreenClipRect(out Rect screenRect) { screenRect = Area; return true; }
    }

    /// <summary>
    /// Ignores the base material and returns its own, so a drawn call shows plainly whether the
    /// modifier was asked.
    /// </summary>
    sealed class Swap : Behaviour, IMaterialModifier
    {
        public Material? With;
        public Material? GetModifiedMaterial(Material? baseMaterial) => With;
    }

    /// <summary>
    /// The expected value comes first; the slack of 0.01 absorbs float rounding in the layout.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    [Fact]
    public void CanvasesDrawBySortOrderWithGroupAlphaAndActiveState()
    {
        var top = MakeCanvas(3, "Top");
        var bottom = MakeCanvas(1, "Bottom");
        With<Image>(top.SceneObject, "Red", 0, 0, 100, 50).Color = Color.Red;
        var blue = With<Image>(bottom.SceneObject, "Blue", 0, 0, 100, 50);
        blue.Color = Color.Blue;
        var green = With<Image>(bottom.SceneObject, "Green", 0, 0, 100, 50);
        green.Color = Color.Green;

        Draw();
        // The canvas with order 3 was made first yet draws last, so sort order decides between
        // canvases and sibling order within one.
        Assert.Equal([Color.Blue, Color.Green, Color.Red], G.Calls.Select(c => c.Color));
        var b = G.Calls[0].Bounds;                       // screen centre, y down on the surface
        // A 100 x 50 image centred on (540, 960) starts at 540 - 50 = 490 and 960 - 25 = 935.
        Near(490, b.X); Near(935, b.Y); Near(100, b.Width); Near(50, b.Height);

        var group = bottom.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        green.SceneObject.SetActive(false);
        Draw();
        // Only blue and red are left: the group halves blue on its own canvas and does not reach
        // red on the other.
        Assert.Equal([0.5f, 1f], G.Calls.Select(c => c.Color.A));
        group.Alpha = 0;
        top.Enabled = false;
        Draw();
        // A graphic with zero alpha and a disabled canvas issue no calls at all, rather than
        // transparent ones.
        Assert.Equal(0, G.CallCount);
    }

    [Fact]
    public void LabelsMeasureCountAndRevealCharacters()
    {
        var canvas = MakeCanvas();
        var label = With<Label>(canvas.SceneObject, "L", 0, 0, 30, 200);
        label.FontSize = 20;
        label.Text = "你好ab";
        // At size 20 a Chinese character is 20 wide and a Latin letter 10, so the unwrapped line
        // is 20 + 20 + 10 + 10 = 60.
        Assert.Equal(60, label.PreferredWidth);
        Assert.Equal(60, label.PreferredHeight);         // "你" / "好a" / "b" at 30 wide
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(20, label.PreferredHeight);

        label.Text = "<color=red>你好</color>ab";
        Assert.Equal(4, label.CharacterCount);
        label.Text = "<color>x";
        // A colour tag without a value is not markup, so its 7 characters count as text along with
        // the x.
        Assert.Equal(8, label.CharacterCount);

        label.RectTransform.SizeDelta = new Vector2(400, 100);
        label.Text = "<color=#ff0000>红</color>白 abcdef";
        label.MaxVisibleCharacters = 5;                  // 红, 白, space, a, b
        Draw();
        // The space uses up one of the five visible characters but is not drawn, and it splits the
        // white text into two runs.
        Assert.Equal(["红", "白", "ab"], G.Calls.Select(c => c.Text!.Value.Text));
        Assert.Equal([Color.Red, Color.White, Color.White], G.Calls.Select(c => c.Color));

        // A fade of the label's colour is drawn at once and lays nothing out again; tagged colours take its alpha.
        var layout = label.Layout;
        label.Color = new Color(0, 1, 0, 0.5f);
        Draw();
        // The same layout object must survive the fade; a new one would mean that a colour change
        // had caused a layout.
        Assert.Same(layout, label.Layout);
        Assert.Equal([new Color(1, 0, 0, 0.5f), new Color(0, 1, 0, 0.5f), new Color(0, 1, 0, 0.5f)], G.Calls.Select(c => c.Color));
    }

    [Fact]
    public void BestFitShrinksTextIntoTheRect()
    {
        var canvas = MakeCanvas();
        var label = With<Label>(canvas.SceneObject, "L", 0, 0, 100, 100);
        label.Text = "你你你你你你你你你你";
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 4;
        label.ResizeTextMaxSize = 60;
        // At 25 four characters fit across 100, so ten need 3 lines, 75 high. At 26 only three
        // fit, which makes 4 lines and 104, too tall for the rect.
        Assert.Equal(25, label.FontSizeUsed);
        Draw();
        Assert.All(G.Calls, c => Assert.Equal(25, c.Text!.Value.Size));
    }

    [Theory]
    [InlineData(ImageType.Simple, 1)]
    [InlineData(ImageType.Sliced, 9)]
    public void ImagesDrawTheirSprite(ImageType type, int quads)
    {
        var canvas = MakeCanvas();
        var tex = G.CreateTexture(64, 64, new byte[64 * 64 * 4], "frame");
        var image = With<Image>(canvas.SceneObject, "I", 0, 0, 300, 200);
        // A border of 16 on each side cuts the 64 x 64 sprite into 3 x 3 pieces, hence nine quads
        // when sliced.
        image.Sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, SpriteBorder.All(16));
        image.Type = type;
        Draw();
        Assert.Equal(quads, G.QuadCount);
        Assert.All(G.Calls, c => Assert.Same(tex, c.Texture));
        if (type == ImageType.Sliced)
        {
            // Pieces run row by row from the bottom, so index 6 opens the third row. Its Uv width
            // is 16 / 64 = 0.25.
            var corner = G.Calls[6];                     // top-left piece: 16 x 16 units, the texture's top-left quarter
            Near(16, corner.Bounds.Width);
            Near(0.25f, corner.Uv.Width);
            Near(0, corner.Uv.Y);
            image.FillCenter = false;
            Draw();
            // Without the centre piece only the eight border pieces remain.
            Assert.Equal(8, G.QuadCount);
        }
    }

    [Fact]
    public void ImagesTakeSpritesFromAtlasesKeepAspectAndModifiedMaterials()
    {
        var canvas = MakeCanvas();
        var tex = G.CreateTexture(64, 32, new byte[64 * 32 * 4], "sheet");
        var atlas = new SpriteAtlas("icons");
        atlas.Add(new Sprite(tex, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 100, default, "wide"));
        var image = With<Image>(canvas.SceneObject, "I", 0, 0, 200, 200);
        image.SetSprite(atlas, "wide");
        image.PreserveAspect = true;
        Draw();
        var b = G.Calls[0].Bounds;
        // The 2:1 sprite keeps the full width of 200 and takes half the height, so its top is at
        // 960 - 50 = 910.
        Near(200, b.Width); Near(100, b.Height); Near(910, b.Y);   // centred by the pivot

        var baseMaterial = new Material { Name = "base" };
        var stencil = new Material { Name = "stencil" };
        image.Material = baseMaterial;
        Draw();
        Assert.Same(baseMaterial, G.Calls[0].Material);
        image.SceneObject.AddComponent<Swap>().With = stencil;
        Draw();
        // The modifier's result replaces the image's own material in the call.
        Assert.Same(stencil, G.Calls[0].Material);

        using var capture = new LogCapture();
        image.SetSprite(atlas, "missing");
        // A name the atlas lacks clears the earlier sprite and logs an error with that name,
        // instead of leaving the old picture in place.
        Assert.Null(image.Sprite);
        Assert.True(capture.Contains(LogLevel.Error, "missing"));
        image.Texture = tex;                              // a whole texture when there is no sprite
        Draw();
        Assert.Same(tex, G.Calls[0].Texture);
    }

    /// <summary>
    /// The image spans x 390 to 690. A quarter is 75 wide, at 390 from the left origin or at 690 -
    /// 75 = 615 from the right one. Half of the full circle covers the left half, 150 wide.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 390, 75)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 615, 75)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 390, 150)]
    [InlineData(FillMethod.Radial90, 0, 1f, 390, 300)]
    public void FilledImagesShowTheirAmount(FillMethod method, int origin, float amount, float left, float width)
    {
        var canvas = MakeCanvas();
        var image = With<Image>(canvas.SceneObject, "I", 0, 0, 300, 200);   // x 390..690
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Draw();
        // A fill may be drawn in several pieces, so the extent is taken over all the calls.
        float minX = G.Calls.Min(c => c.Bounds.X), maxX = G.Calls.Max(c => c.Bounds.X + c.Bounds.Width);
        Assert.InRange(minX, left - 0.5f, left + 0.5f);
        Assert.InRange(maxX - minX, width - 0.5f, width + 0.5f);
        image.FillAmount = 0;
        Draw();
        Assert.Equal(0, G.CallCount);
    }

    [Fact]
    public void EffectsDrawCopiesBehindTheGraphic()
    {
        var canvas = MakeCanvas();
        var label = With<Label>(canvas.SceneObject, "L", 0, 0, 200, 50);
        label.Text = "ab";
        var outline = label.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(2, 2);
        Draw();
        // The outline draws four copies in its own colour first, and the label itself comes last,
        // as call 4.
        Assert.Equal(5, G.TextCount);
        Assert.Equal(Color.Black, G.Calls[0].Color);
        Assert.Equal(Color.White, G.Calls[4].Color);
        outline.Enabled = false;
        label.SceneObject.AddComponent<Shadow>();
        var image = With<Image>(canvas.SceneObject, "I", 0, 200, 100, 100);
        var gradient = image.SceneObject.AddComponent<Gradient>();
        gradient.StartColor = Color.White;
        gradient.EndColor = Color.Black;
        Draw();
        // With the outline disabled, the shadow adds one copy to the label's own text.
        Assert.Equal(2, G.TextCount);
        var strips = G.Calls.Where(c => c.Kind == DrawCallKind.Quad).ToList();
        Assert.True(strips.Count > 1);                   // a colour ramp is drawn as strips
        // Either end of the ramp may be drawn first, so the check asks only that the outermost
        // strips differ.
        Assert.True(strips[0].Color.R < strips[^1].Color.R || strips[0].Color.R > strips[^1].Color.R);
    }

    [Fact]
    public void ClippersScissorTheirSubtree()
    {
        var canvas = MakeCanvas();
        var view = Rect(canvas.SceneObject, "View", 0, 0, 200, 200);
        view.AddComponent<Clip>().Area = new Rect(440, 860, 200, 200);
        // Wider than the view, so without the scissor it would spill out on both sides.
        With<Image>(view, "Inside", 0, 0, 400, 100);
        With<Image>(canvas.SceneObject, "After", 0, 0, 50, 50);
        Draw();
        var s = G.Calls[0].Scissor!.Value;
        Near(440, s.X); Near(860, s.Y); Near(200, s.Width);
        // The sibling after the view must be drawn without a scissor, which shows that the clip
        // ends with its subtree.
        Assert.Null(G.Calls[1].Scissor);
    }
}
