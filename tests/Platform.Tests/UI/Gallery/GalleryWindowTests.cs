/*
 * Compares a screenshot from the desktop app, run as its own process, with a layout computed in
 * this process from the same gallery. Box turns an object's path into window pixels, and the
 * checks then read colours there: AllOf wants a flat area, Count tallies a colour inside and
 * outside a box, and Text uses that tally to recognise lettering. The test must set shot and root
 * before calling any of them, since they read those fields. Expected colours are given as hex
 * values with a tolerance per channel.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>The desktop app shows the gallery in a window: its screenshot is checked against the layout worked out headless.</summary>
public class GalleryWindowTests : UITest
{
    const int W = 540, H = 960;   // the default window: half the 1080 x 1920 canvas
    PngImage shot = null!;
    SceneObject root = null!;

    // A rect of the gallery in window pixels (origin top-left), from the headless layout.
    Rect Box(string path, float inset = 0)
    {
        var r = UIGeometry.ScreenRect((RectTransform)root.Find(path)!.Transform, null);
        float k = W / 1080f;
        // Halves the canvas units and flips y: a rect from y 1800 to 1900 becomes rows 10 to 60.
        // The inset is in window pixels and keeps checks off blended edges. The type is written
        // with its namespace because Rect alone means the inherited helper method here.
        return Platform.Rect.MinMaxRect(r.XMin * k + inset, (1920 - r.YMax) * k + inset, r.XMax * k - inset, (1920 - r.YMin) * k - inset);
    }

    /// <summary>
    /// The tolerance is in steps of 0 to 255 and holds for each channel alone; alpha is not
    /// compared.
    /// </summary>
    static bool Near((byte R, byte G, byte B, byte A) p, string hex, int tolerance)
    {
        var c = Color.FromHex(hex);
        return System.Math.Abs(p.R - c.R * 255) <= tolerance && System.Math.Abs(p.G - c.G * 255) <= tolerance && System.Math.Abs(p.B - c.B * 255) <= tolerance;
    }

    (int Inside, int Outside, int Pixels) Count(Rect box, string hex, int tolerance)
    {
        int inside = 0, outside = 0, pixels = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // A pixel belongs to the box if its centre does, so an edge between pixels is not
                // counted on both sides.
                bool inBox = box.Contains(new Vector2(x + 0.5f, y + 0.5f));
                if (inBox) pixels++;
                if (!Near(shot.GetPixel(x, y), hex, tolerance)) continue;
                if (inBox) inside++; else outside++;
            }
        return (inside, outside, pixels);
    }

    void AllOf(Rect box, string hex, int tolerance = 6)
    {
        // Takes whole pixels only: edges at 10.3 and 14.8 give 11 to 13.
        for (int y = (int)MathF.Ceiling(box.YMin); y < (int)box.YMax; y++)
            for (int x = (int)MathF.Ceiling(box.XMin); x < (int)box.XMax; x++)
            {
                var p = shot.GetPixel(x, y);
                Assert.True(Near(p, hex, tolerance), $"pixel ({x}, {y}) is {p}, not {hex}");
            }
    }

    void Text(string path, string hex)
    {
        // The wide tolerance also accepts some of the softened edge pixels of the letters.
        var (inside, _, pixels) = Count(Box(path), hex, 24);
        Assert.True(inside > 50, $"{path}: {inside} text pixels of {pixels}");
        // Letters leave most of their box open, so a half-filled box points to a solid area.
        Assert.True(inside < pixels / 2, $"{path}: {inside} of {pixels} in the text colour: a block, not text");
    }

    [WindowFact]
    public void ScreenshotShowsTheGalleryAsLaidOut()
    {
        shot = DesktopProcess.Screenshot(["--gallery", "--frames", "6"]).Png;
        Assert.Equal((W, H), (shot.Width, shot.Height));
        root = Gallery.Load()!;
        // The same two frames as in the headless gallery tests, so the boxes come from a settled
        // layout.
        Clock.RunFrames(2);

        AllOf(Platform.Rect.MinMaxRect(2, 300, 16, 600), "#1B2330");          // the column's margin: background
        var button = Box("Column/ButtonRow/Button", 2);
        AllOf(Platform.Rect.MinMaxRect(button.XMin, button.YMin, button.XMax, button.YMin + 8), "#3FA7A0");
        var slider = Box("Column/SliderRow/Slider/Background", 2);
        // The parts up to 40 % and from 70 % are checked, which leaves out the handle near the
        // middle.
        AllOf(Platform.Rect.MinMaxRect(slider.XMin, slider.YMin, slider.XMin + slider.Width * 0.4f, slider.YMax), "#3FA7A0");   // filled to 50
        AllOf(Platform.Rect.MinMaxRect(slider.XMin + slider.Width * 0.7f, slider.YMin, slider.XMax, slider.YMax), "#2E3A4C");
        AllOf(Box("Column/GridRow/Grid/Cell0", 3), "#C8553D");
        AllOf(Box("Column/GridRow/Grid/Cell9", 3), "#905030");

        Text("Column/Title", "#F4C27A");
        Text("Column/ButtonRow/Clicks", "#E8E4DA");
        Text("Overlay/Toast", "#F4C27A");

        // The scroll view's rows and the list's cells show only inside their viewports.
        var rows = Count(Box("Column/ListsRow/Scroll"), "#A0E0FF", 24);
        // No such pixel may appear anywhere else in the window, so these text colours must stay
        // unique to the rows and the cells.
        Assert.True(rows.Inside > 200 && rows.Outside == 0, $"scroll rows: {rows.Inside} pixels inside, {rows.Outside} outside");
        var cells = Count(Box("Column/ListsRow/List"), "#FFE6A0", 24);
        Assert.True(cells.Inside > 200 && cells.Outside == 0, $"list cells: {cells.Inside} pixels inside, {cells.Outside} outside");

        // Nested stencil masks: the bar shows only inside the inner mask; a hidden mask graphic is not drawn.
        var inner = Box("Column/GridRow/Outer/Inner");
        var bar = Box("Column/GridRow/Outer/Inner/Bar", 2);
        // The bar's colour must fill the inner mask from side to side, so the bar is at least as
        // wide as the mask.
        AllOf(Platform.Rect.MinMaxRect(inner.XMin + 2, bar.YMin, inner.XMax - 2, bar.YMax), "#3FA7A0");
        var outer = Box("Column/GridRow/Outer", 2);
        // In the same rows but left of the inner mask, the outer colour must show; a bar that
        // escaped its mask would cover it.
        AllOf(Platform.Rect.MinMaxRect(outer.XMin, bar.YMin, inner.XMin - 2, bar.YMax), "#C8553D");
        var hidden = Box("Column/GridRow/Hidden", 2);
        AllOf(Platform.Rect.MinMaxRect(hidden.XMin, hidden.YMin, hidden.XMax, bar.YMin - 2), "#1B2330");

        // The faded panel: white at half alpha over the background.
        var faded = Box("Column/Faded/Panel", 2);
        // Half white over #1B2330 gives (255 + 27) / 2 = 141, or 8D, for red, and 91 and 98 for
        // the other two. Only the 30 pixels at the right end are read.
        AllOf(Platform.Rect.MinMaxRect(faded.XMax - 30, faded.YMin, faded.XMax, faded.YMax), "#8D9198", 8);
    }
}
