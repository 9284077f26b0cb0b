namespace Platform.Tests;

public class EffectsWindowTests
{
    // The desktop app's effects pattern (--effects): stripes blurred and greyed in the game layer, panel
    // background and tint shaders in the UI layer over #202020.
    [WindowFact]
    public void EffectShadersCompileBlurGreyAndDrawPanels()
    {
        var (png, output) = DesktopProcess.Screenshot(["--effects", "--frames", "3"]);
        Assert.DoesNotContain("did not compile", output);
        float k = png.Width / 1080f;
        (byte R, byte G, byte B, byte A) At(float x, float y) => png.GetPixel((int)(x * k), (int)(y * k));

        // Stripes of pure red and green come out as an even grey.
        int min = 255, max = 0;
        for (float x = 100; x < 980; x += 3)
        {
            var p = At(x, 480);
            Assert.True(Math.Abs(p.R - p.G) <= 12 && Math.Abs(p.G - p.B) <= 12, $"not grey at x {x}: ({p.R}, {p.G}, {p.B})");
            min = Math.Min(min, p.G);
            max = Math.Max(max, p.G);
        }
        Assert.True(max - min <= 30, $"stripes still show: grey from {min} to {max}");
        Assert.InRange(min, 60, 160);

        Near(At(290, 1490), 255, 255, 255, "panel background at progress 1");
        Near(At(790, 1490), 0x20, 0x20, 0x20, "panel background at progress 0");
        Near(At(290, 1775), 255, 0, 255, "tint colour");
    }

    static void Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(p.R - r) <= 8 && Math.Abs(p.G - g) <= 8 && Math.Abs(p.B - b) <= 8, $"{what}: ({p.R}, {p.G}, {p.B})");
}
