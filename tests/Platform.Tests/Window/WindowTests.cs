using System.Numerics;

namespace Platform.Tests;

public class WindowTests
{
    // The sample scene's label (see the desktop app's SampleScene): "资源文件无法加载！" at 64 units,
    // centred on x 540 with its baseline at y 1232 of the 1080 x 1920 canvas, in #F4C27A.
    static readonly (int R, int G, int B) LabelColor = (0xF4, 0xC2, 0x7A);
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
            var args = new List<string> { "--screenshot", file, "--frames", "4" };
            if (width != 540 || height != 960) args.AddRange(["--size", $"{width}x{height}"]);
            var result = DesktopProcess.Run(args, withDisplay: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.True(File.Exists(file));

            var png = Png.Load(file);
            Assert.Equal(width, png.Width);
            Assert.Equal(height, png.Height);

            float scale = MathF.Min(width / 1080f, height / 1920f);
            var offset = (new Vector2(width, height) - new Vector2(1080, 1920) * scale) / 2;
            Rect ToWindow(Rect r) => new(offset.X + r.X * scale, offset.Y + r.Y * scale, r.Width * scale, r.Height * scale);

            var box = ToWindow(LabelBox);
            int inBox = 0, boxPixels = 0, elsewhere = 0;
            for (int y = 0; y < png.Height; y++)
            {
                for (int x = 0; x < png.Width; x++)
                {
                    bool inside = box.Contains(new Vector2(x + 0.5f, y + 0.5f));
                    if (inside) boxPixels++;
                    if (!IsLabelColoured(png.GetPixel(x, y))) continue;
                    if (inside) inBox++; else elsewhere++;
                }
            }
            // Glyph strokes: plenty of label-coloured pixels in the label's box, but far from all of it, and none elsewhere.
            Assert.True(inBox > boxPixels / 50, $"{inBox} label-coloured pixels of {boxPixels} in the label's box");
            Assert.True(inBox < boxPixels / 2, $"{inBox} label-coloured pixels of {boxPixels}: a block, not text");
            Assert.Equal(0, elsewhere);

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

    [Fact]
    public void WithoutDisplayTheAppSaysHowToRunUnderXvfb()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(DesktopProcess.AppPath)) return;
        var result = DesktopProcess.Run([], withDisplay: false, new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("xvfb-run -a ./play.sh", result.Stderr);
    }

    static bool IsLabelColoured((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - LabelColor.R) <= 24 && Math.Abs(p.G - LabelColor.G) <= 24 && Math.Abs(p.B - LabelColor.B) <= 24;
}
