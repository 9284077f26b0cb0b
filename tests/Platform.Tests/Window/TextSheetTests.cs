using System.Numerics;
using System.Reflection;

namespace Platform.Tests;

/// <summary>
/// The desktop app's text sheet (--text-sheet): labels at several sizes, bold, italic and inline sizes in one
/// frame. Each label must look the same among the others as when it is drawn alone, and every glyph must show.
/// </summary>
public class TextSheetTests
{
    const int Width = 540, Height = 960;
    const float Scale = Width / 1080f;

    /// <summary>A label of the sheet: its name, its rect and its glyph cells (window pixels, y down).</summary>
    sealed record SheetLabel(string Name, Rect Box, List<(int Codepoint, Rect Cell)> Glyphs);

    [WindowFact]
    public void EveryLabelLooksAsItDoesAloneAndEveryGlyphShows()
    {
        var labels = LayOutSheet();
        Assert.True(labels.Count >= 4, "the text sheet has too few labels");

        var shots = new Dictionary<string, PngImage>();
        var runs = new[] { "all" }.Concat(labels.Select(l => l.Name)).ToArray();
        Parallel.ForEach(runs, which =>
        {
            // All of them in the first frame, where every atlas is built; each alone once settled.
            var (png, output) = Shoot(which, which == "all" ? 1 : 3);
            Assert.DoesNotContain("Failed to package", output);
            Assert.DoesNotContain("could not be rasterised", output);
            lock (shots) shots[which] = png;
        });

        var all = shots["all"];
        foreach (var label in labels)
        {
            var alone = shots[label.Name];
            // Alone, the other labels' places stay empty.
            foreach (var other in labels.Where(o => o != label))
                Assert.True(Ink(alone, other.Box) == 0, $"{other.Name} drawn when only {label.Name} was asked for");

            double ink = Ink(alone, label.Box);
            double diff = Difference(all, alone, label.Box);
            Assert.True(ink > 0, $"{label.Name} drew nothing");
            Assert.True(diff <= ink * 0.02, $"{label.Name} differs among the other labels from alone: {diff:F0} of {ink:F0} ink");

            foreach (var (cp, cell) in label.Glyphs)
            {
                // The glyph's cell but its left edge, where a bold neighbour's strokes reach.
                var inner = new Rect(cell.X + cell.Width * 0.08f, cell.Y, cell.Width * 0.92f, cell.Height);
                int lit = Lit(all, inner);
                int area = (int)(inner.Width * inner.Height);
                Assert.True(lit >= Math.Max(2, area / 100),
                    $"{label.Name}: glyph '{char.ConvertFromUtf32(cp)}' shows {lit} lit pixels of {area} in {inner}");
            }
        }
    }

    static (PngImage Png, string Output) Shoot(string which, int frames)
    {
        var shot = DesktopProcess.Screenshot(["--text-sheet", which, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.Equal((Width, Height), (shot.Png.Width, shot.Png.Height));
        return shot;
    }

    /// <summary>The sheet's labels laid out with the app's own font and template, as the window draws them.</summary>
    static List<SheetLabel> LayOutSheet()
    {
        var app = Assembly.LoadFrom(DesktopProcess.AppPath);
        using var stream = app.GetManifestResourceStream("text-sheet.json")!;
        string json = new StreamReader(stream).ReadToEnd();
        var (_, font) = FontLocator.Locate(null, new List<string>())!.Value;

        Engine.Reset();
        try
        {
            Graphics.Use(new HeadlessGraphics(new OpenTypeFontProvider(font)));
            Screen.SetSize(1080, 1920);
            Assert.NotNull(TemplateLoader.LoadScene(json, "text-sheet.json"));
            Canvas.ForceUpdateCanvases();
            var result = new List<SheetLabel>();
            foreach (var label in SceneObject.FindObjectsOfType<Label>())
            {
                var rt = label.RectTransform;
                var r = rt.Rect;
                var m = rt.LocalToWorld;
                // Local (y up) to window pixels (y down); the canvas's world is the 1080 x 1920 screen.
                Vector2 ToWindow(float x, float y)
                {
                    var w = Vector3.Transform(new Vector3(x, y, 0), m);
                    return new Vector2(w.X * Scale, (1920 - w.Y) * Scale);
                }
                var a = ToWindow(r.XMin, r.YMax);
                var b = ToWindow(r.XMax, r.YMin);
                var glyphs = new List<(int, Rect)>();
                foreach (var g in label.Layout.Glyphs)
                {
                    if (g.Codepoint is ' ' or 0x3000) continue;
                    // The glyph's own line box on the line's baseline (sizes mixed on a line share the baseline).
                    var metrics = Label.Fonts.GetMetrics(g.Size);
                    var tl = ToWindow(r.XMin + g.X, r.YMax - (g.Baseline - metrics.Ascent));
                    glyphs.Add((g.Codepoint, new Rect(tl.X, tl.Y, g.Advance * Scale, metrics.LineHeight * Scale)));
                }
                result.Add(new SheetLabel(label.Name, Rect.MinMaxRect(a.X, a.Y, b.X, b.Y), glyphs));
            }
            return result;
        }
        finally
        {
            Engine.Reset();
        }
    }

    static IEnumerable<(int X, int Y)> Pixels(PngImage png, Rect r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X)), y0 = Math.Max(0, (int)MathF.Floor(r.Y));
        int x1 = Math.Min(png.Width, (int)MathF.Ceiling(r.XMax)), y1 = Math.Min(png.Height, (int)MathF.Ceiling(r.YMax));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                yield return (x, y);
    }

    static int Luma(PngImage png, int x, int y)
    {
        var p = png.GetPixel(x, y);
        return (p.R + p.G + p.B) / 3;
    }

    static double Ink(PngImage png, Rect r) => Pixels(png, r).Sum(p => (double)Luma(png, p.X, p.Y));

    static int Lit(PngImage png, Rect r) => Pixels(png, r).Count(p => Luma(png, p.X, p.Y) >= 128);

    static double Difference(PngImage a, PngImage b, Rect r) =>
        Pixels(a, r).Sum(p => (double)Math.Abs(Luma(a, p.X, p.Y) - Luma(b, p.X, p.Y)));
}
