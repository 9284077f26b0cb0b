/*
 * Launches the desktop app through HomeWindowTests.RunApp with a robot at the controls, then
 * checks its exit code and the picture it left of each requested screen. A picture passes when
 * ShotContent.Measure, which counts colours pixel by pixel, gives values that IsReal accepts. That
 * judgement is itself tried on generated pictures, so a blank window cannot pass for a drawn one.
 * The parsing of the --robot and --shots options, which the window test depends on, is tested
 * separately without a window.
 */
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.screens;

/// <summary>
/// The desktop game in a real window with the robot playing: a new account goes through login and the opening
/// story into the first run, and the overview, the hub and the day change are pictured as they open.
/// </summary>
public class RunWindowTests(ITestOutputHelper log)
{
    /// <summary>
    /// These names are both joined into the --shots argument and used as the file names looked for
    /// afterwards, so a screen added here is requested and checked together.
    /// </summary>
    private static readonly string[] Screens = [UIPanel.GlobalInfoPanel, UIPanel.GameHubPanel, UIPanel.CyclePanel];

    [HomeWindowFact]
    public void A_new_player_s_first_run_draws_its_overview_hub_and_day_change()
    {
        // The GUID gives each run its own empty data folder, which is what makes the player a new
        // one.
        string dir = Path.Combine(Path.GetTempPath(), "hourglass-run-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), shots = Path.Combine(dir, "shots");
        Directory.CreateDirectory(data);
        try
        {
            var (code, output) = HomeWindowTests.RunApp(data,
                ["--size", "540x960", "--robot", "1", "--shots", shots, string.Join(",", Screens)]);
            // The exit code comes first, so a failed run is reported with the end of its output
            // and not as a missing picture.
            Assert.True(code == 0, $"exit {code}\n{Tail(output)}");
            // When set, this names an existing folder that gets a copy of each picture. The copy
            // is made before the picture is judged, so a rejected one outlives the deletion of
            // dir.
            string? keep = Environment.GetEnvironmentVariable("HOURGLASS_KEEP_SHOTS");
            foreach (var screen in Screens)
            {
                string file = Path.Combine(shots, screen + ".png");
                Assert.True(File.Exists(file), screen + " was not pictured\n" + Tail(output));
                if (!string.IsNullOrEmpty(keep)) File.Copy(file, Path.Combine(keep, screen + ".png"), true);
                var content = ShotContent.Measure(Png.Load(file));
                log.WriteLine(screen + ": " + content);
                Assert.True(content.IsReal, screen + ": " + content);
            }
        }
        finally
        {
            // Swallowing IOException keeps a file still held open from replacing the test's own
            // result with a cleanup failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(60));

    [Theory]
    [InlineData("black", false)]
    [InlineData("one colour", false)]
    [InlineData("a few stripes on one colour", false)]
    [InlineData("noise", true)]
    public void The_content_check_tells_a_drawn_screen_from_an_empty_one(string picture, bool real)
    {
        const int w = 120, h = 200;
        var rgba = new byte[w * h * 4];
        // The fixed seed makes the noise the same on each run.
        var rng = new Random(7);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Four bytes per pixel, row after row: x = 3, y = 2 starts at (2 * 120 + 3) * 4 = 972.
            int i = (y * w + x) * 4;
            (byte r, byte g, byte b) = picture switch
            {
                "black" => ((byte)0, (byte)0, (byte)0),
                "one colour" => ((byte)40, (byte)50, (byte)60),
                "a few stripes on one colour" => y % 40 == 0 ? ((byte)(x * 2), (byte)200, (byte)90) : ((byte)40, (byte)50, (byte)60),
                _ => ((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)),
            };
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
        // The stripes fill 5 of 200 rows and add 120 colours to the base one. That makes 121
        // colours with 97.5% of the picture in one of them, so it fails on both counts.
        var content = ShotContent.Measure(new PngImage(w, h, rgba));
        Assert.True(content.IsReal == real, picture + ": " + content);
    }

    /// <summary>
    /// The first row shows names being trimmed and a repeat dropped. In the failing rows even a
    /// valid seed or folder is expected back as null, because an error leaves no usable options; an
    /// option name is not accepted as the folder either.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--robot", "7", "--shots", "/tmp/s", "A,B, A" }, 7, "/tmp/s", "A,B", null)]
    [InlineData(new[] { "--robot" }, null, null, "", "--robot needs a seed, a whole number from 0")]
    [InlineData(new[] { "--robot", "-1" }, null, null, "", "--robot needs a seed, a whole number from 0")]
    [InlineData(new[] { "--shots", "/tmp/s" }, null, null, "", "--shots needs a folder and the screens' names, e.g. --shots /tmp/shots GlobalInfoPanel,GameHubPanel")]
    [InlineData(new[] { "--shots", "--robot", "1" }, null, null, "", "--shots needs a folder and the screens' names, e.g. --shots /tmp/shots GlobalInfoPanel,GameHubPanel")]
    [InlineData(new[] { "--shots", "/tmp/s", "A", "--screenshot", "a.png" }, null, null, "", "--shots and --screenshot cannot be used together")]
    public void The_desktop_app_takes_the_robot_and_the_shots(string[] args, int? seed, string? folder, string screens, string? error)
    {
        var options = Desktop.DesktopOptions.Parse(args, out var problem);
        Assert.Equal(error, problem);
        Assert.Equal(seed, options?.RobotSeed);
        Assert.Equal(folder, options?.ShotsFolder);
        Assert.Equal(screens, string.Join(",", options?.ShotScreens ?? []));
    }
}

/// <summary>How much a picture holds: distinct colours, the share of its commonest colour, the share of near-black.</summary>
internal readonly record struct ShotContent(int Colours, double CommonShare, double DarkShare)
{
    /// <summary>A drawn screen: many colours (text edges, gradients, widgets), no colour over most of it, not black.</summary>
    public bool IsReal => Colours >= 200 && CommonShare < 0.6 && DarkShare < 0.8;

    /// <summary>
    /// Needs at least one pixel, because Max throws on an empty dictionary. Alpha is ignored.
    /// </summary>
    public static ShotContent Measure(PngImage png)
    {
        var counts = new Dictionary<int, int>();
        int dark = 0, n = png.Width * png.Height;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
        {
            var (r, g, b, _) = png.GetPixel(x, y);
            // Packs the channels into one number so that equal colours share a key: (40, 50, 60)
            // becomes 2634300.
            int key = r << 16 | g << 8 | b;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            // The brightest channel decides: (15, 15, 15) is near-black, (0, 0, 16) is not.
            if (Math.Max(r, Math.Max(g, b)) < 16) dark++;
        }
        // The casts come before the divisions; whole-number division would cut nearly every share
        // to 0.
        return new ShotContent(counts.Count, (double)counts.Values.Max() / n, (double)dark / n);
    }

    public override string ToString() =>
        $"{Colours} colours, the commonest over {CommonShare:P0}, near-black {DarkShare:P0}";
}
