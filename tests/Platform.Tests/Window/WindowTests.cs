/*
 * Launches the desktop app as a separate process, has it save a screenshot, and checks the pixels
 * of that PNG against colours expected at known canvas positions. The expected positions are in
 * 1080 x 1920 canvas units, so each drawing test repeats the letterbox arithmetic (uniform scale,
 * then centring) to find the window pixel to read. The sample scene test starts the app for each
 * window size, while the pattern tests share one screenshot per size through a locked cache. A
 * last test runs without a display and checks the exit code and the error text instead.
 */
using System.Numerics;

namespace Platform.Tests;

public class WindowTests
{
    // The sample scene's label (the desktop app's sample.json): "资源文件无法加载！" at 64 units,
    // centred on x 540 with its baseline at y 1232 of the 1080 x 1920 canvas, in #F4C27A; its images:
    // the background's gradient from #1B2330 at the top and the #3FA7A0 icon centred on (540, 780).
    static readonly (int R, int G, int B) LabelColor = (0xF4, 0xC2, 0x7A);
    /// <summary>
    /// Nine glyphs, each taken as 64 units wide, plus a margin of 8 at either side and 24 units
    /// below the baseline: x 244 to 836, y 1168 to 1256.
    /// </summary>
    static readonly Rect LabelBox = new(540 - 9 * 64 / 2f - 8, 1232 - 64, 9 * 64 + 16, 64 + 24);

    [WindowTheory]
    [InlineData(540, 960)]     // the default portrait window
    [InlineData(800, 600)]     // landscape: the canvas is letterboxed with bars left and right
    public void ScreenshotShowsTheLabelWhereItIs(int width, int height)
    {
        string dir = Path.Combine(Path.GetTempPath(), "hourglass-window-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "shot.png");
        try
        {
            var args = new List<string> { "--sample", "--screenshot", file, "--frames", "4" };
            // The size is passed only when it differs from 540 x 960, so the first case also
            // proves that the app opens at that size by default.
            if (width != 540 || height != 960) args.AddRange(["--size", $"{width}x{height}"]);
            var result = DesktopProcess.Run(args, withDisplay: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.True(File.Exists(file));

            var png = Png.Load(file);
            Assert.Equal(width, png.Width);
            Assert.Equal(height, png.Height);

            // The smaller ratio fits the whole canvas, and the offset centres it. At 800 x 600 the
            // scale is min(0.741, 0.3125) = 0.3125, so the canvas is 337.5 wide and starts at x
            // 231.25.
            float scale = MathF.Min(width / 1080f, height / 1920f);
            var offset = (new Vector2(width, height) - new Vector2(1080, 1920) * scale) / 2;
            Rect ToWindow(Rect r) => new(offset.X + r.X * scale, offset.Y + r.Y * scale, r.Width * scale, r.Height * scale);

            var box = ToWindow(LabelBox);
            int inBox = 0, boxPixels = 0, elsewhere = 0;
            for (int y = 0; y < png.Height; y++)
            {
                for (int x = 0; x < png.Width; x++)
                {
                    // Tests the pixel's centre, so a pixel cut by the box's edge counts as inside
                    // only if its middle is.
                    bool inside = box.Contains(new Vector2(x + 0.5f, y + 0.5f));
                    if (inside) boxPixels++;
                    if (!IsLabelColoured(png.GetPixel(x, y))) continue;
                    if (inside) inBox++; else elsewhere++;
                }
            }
            // Glyph strokes: plenty of label-coloured pixels in the label's box, but far from all of it, and none elsewhere.
            Assert.True(inBox > boxPixels / 50, $"{inBox} label-coloured pixels of {boxPixels} in the label's box");
            // At 540 x 960 the box covers 296 x 44 = 13024 pixels, so the count must lie above 260
            // and below 6512.
            Assert.True(inBox < boxPixels / 2, $"{inBox} label-coloured pixels of {boxPixels}: a block, not text");
            Assert.Equal(0, elsewhere);

            Vector2 At(float x, float y) => new(offset.X + x * scale, offset.Y + y * scale);
            // The background is sampled 8 units below the top, where the gradient has hardly left
            // its first colour.
            foreach (var (what, where, hex) in new[] { ("icon", At(540, 780), "#3FA7A0"), ("background", At(540, 8), "#1B2330") })
            {
                var p = png.GetPixel((int)where.X, (int)where.Y);
                var c = Color.FromHex(hex);
                Assert.True(Math.Abs(p.R - c.R * 255) <= 6 && Math.Abs(p.G - c.G * 255) <= 6 && Math.Abs(p.B - c.B * 255) <= 6,
                    $"{what} at {where} is ({p.R}, {p.G}, {p.B}), expected {hex}");
            }

            // Without a left bar, column 0 belongs to the canvas, so the black check applies only
            // to the landscape case.
            if (offset.X >= 2)
            {
                var bar = png.GetPixel(0, height / 2);
                Assert.Equal((0, 0, 0), (bar.R, bar.G, bar.B));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // The desktop app's test pattern (--pattern): canvas regions and the colour each must show.
    public static readonly TheoryData<string, float, float, float, float, string> PatternRegions = new()
    {
        { "render target drawn upright: its top-left", 20, 20, 160, 160, "#00ff00" },
        { "render target: the rest of it", 220, 220, 160, 160, "#ff0000" },
        { "outside the inner clip", 520, 20, 60, 360, "#202020" },
        { "inside both clips", 620, 120, 160, 160, "#0000ff" },
        { "inside the outer clip only", 820, 20, 60, 360, "#202020" },
        { "material colour from the shader", 20, 520, 160, 360, "#ff00ff" },
        { "vertex colour through the shader", 220, 520, 160, 360, "#ffeb04" },
        { "mirrored quad", 620, 520, 360, 360, "#00ffff" },
    };

    /// <summary>
    /// Screenshots by window size, so the region cases share one app run per size. A failed run
    /// stores nothing, and the next case launches the app again.
    /// </summary>
    static readonly Dictionary<(int, int), PngImage> PatternShots = new();

    static PngImage PatternShot(int width, int height)
    {
        // Held during the app run too, so a concurrent caller waits for the finished image instead
        // of starting a second process.
        lock (PatternShots)
        {
            if (PatternShots.TryGetValue((width, height), out var shot)) return shot;
            string dir = Path.Combine(Path.GetTempPath(), "hourglass-pattern-" + Guid.NewGuid().ToString("N"));
            string file = Path.Combine(dir, "pattern.png");
            try
            {
                var result = DesktopProcess.Run(["--pattern", "--screenshot", file, "--frames", "3", "--size", $"{width}x{height}"], withDisplay: true);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
                // Loads the image before the finally block deletes its folder.
                return PatternShots[(width, height)] = Png.Load(file);
            }
            finally
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
        }
    }

    [WindowTheory]
    [MemberData(nameof(PatternRegions))]
    public void BackendDrawsTargetsClipsShadersAndMirroredQuads(string what, float x, float y, float w, float h, string hex)
    {
        var expected = Color.FromHex(hex);
        // The first size fills the window at scale 0.5; the square one scales by about 0.365 and
        // shifts the canvas right by 153.125 pixels, so clips and targets are also checked with an
        // offset.
        foreach (var (width, height) in new[] { (540, 960), (700, 700) })
        {
            var png = PatternShot(width, height);
            float scale = MathF.Min(width / 1080f, height / 1920f);
            var offset = (new Vector2(width, height) - new Vector2(1080, 1920) * scale) / 2;
            // Sample a grid inside the region, a few pixels in from its edges.
            for (int i = 0; i <= 4; i++)
            {
                for (int j = 0; j <= 4; j++)
                {
                    // The five steps fall at 5%, 27.5%, 50%, 72.5% and 95% of the region. For x 20
                    // and width 160 that is canvas x 28 to 172, or pixels 14 to 86 at scale 0.5.
                    int px = (int)(offset.X + (x + w * (0.05f + 0.9f * i / 4)) * scale);
                    int py = (int)(offset.Y + (y + h * (0.05f + 0.9f * j / 4)) * scale);
                    var p = png.GetPixel(px, py);
                    bool near = Math.Abs(p.R - expected.R * 255) <= 8 && Math.Abs(p.G - expected.G * 255) <= 8 && Math.Abs(p.B - expected.B * 255) <= 8;
                    Assert.True(near, $"{what} in a {width}x{height} window: pixel ({px}, {py}) is ({p.R}, {p.G}, {p.B}), expected {hex}");
                }
            }
        }
    }

    [Fact]
    public void WithoutDisplayTheAppSaysHowToRunUnderXvfb()
    {
        // Elsewhere than on Linux, or with no app at that path, the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux() || !File.Exists(DesktopProcess.AppPath)) return;
        var result = DesktopProcess.Run([], withDisplay: false, new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("xvfb-run -a ./play.sh", result.Stderr);
    }

    /// <summary>
    /// Accepts red from 220, green 170 to 218 and blue 98 to 146, so glyph edges blended halfway
    /// into the dark background are not counted.
    /// </summary>
    static bool IsLabelColoured((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - LabelColor.R) <= 24 && Math.Abs(p.G - LabelColor.G) <= 24 && Math.Abs(p.B - LabelColor.B) <= 24;
}
