using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.screens;

/// <summary>
/// The drawn look in a real window: the home screen booted from the built data, and the fight screen shown on its
/// own (--template), hold pictures where their templates place backgrounds and frames, not flat fills.
/// </summary>
public class LookWindowTests
{
    /// <summary>Distinct colours in a block of the picture (x, y from the top left, in a 540 x 960 window).</summary>
    private static int Colours(PngImage png, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = png.GetPixel(x, y);
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }

    [HomeWindowFact]
    public void The_home_and_fight_screens_draw_pictures_where_backgrounds_and_frames_stand()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hourglass-look-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            HomeWindowTests.PrepareAccount(data, 1234);
            var home = Path.Combine(dir, "home.png");
            var (code, output) = HomeWindowTests.RunApp(data, ["--size", "540x960", "--screenshot", home, "--frames", "420"]);
            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.Contains("HomePanel", output);
            var png = Png.Load(home);
            Assert.True(Colours(png, 0, 250, 100, 300) > 50, "home background above the sea");
            Assert.True(Colours(png, 0, 600, 100, 700) > 50, "home background: the sea");
            Assert.True(Colours(png, 125, 515, 200, 575) > 10, "the start button's frame");

            var fight = Path.Combine(dir, "fight.png");
            var template = Path.Combine(ContentPaths.ContentDir, "GameRes", "View", "FightPanel.template");
            (code, output) = HomeWindowTests.RunApp(data, ["--size", "540x960", "--template", template, "--screenshot", fight, "--frames", "30"]);
            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.DoesNotContain("missing asset", output);
            png = Png.Load(fight);
            Assert.True(Colours(png, 0, 0, 540, 80) > 50, "fight background");
            Assert.True(Colours(png, 400, 100, 520, 130) > 10, "the enemy's panel frame");
            Assert.True(Colours(png, 100, 880, 400, 950) > 50, "fight background under the player's panel");
        }
        finally
        {
            GameTestReset.ResetAll();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
