/*
 * Runs the built desktop app as a child process over an account saved by this process, then checks
 * the screenshot the app wrote. PrepareAccount has to finish before RunApp starts, since the two
 * processes share nothing but the data folder, passed in HOURGLASS_DATA_DIR. SkipReason names the
 * first missing requirement, and HomeWindowFactAttribute turns it into a skipped test. The helpers
 * are internal because LookWindowTests uses them too.
 */
using System.Diagnostics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.screens;

/// <summary>The desktop game in a real window (under Xvfb when there is no display), booted over a prepared account straight to home.</summary>
public class HomeWindowTests
{
    /// <summary>
    /// Takes the folder above the framework folder: for a base directory ending in
    /// bin/Debug/net10.0 this is Debug, so the tests run the app built in their own configuration.
    /// </summary>
    private static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    internal static string AppPath => Path.Combine(Path.GetDirectoryName(ContentPaths.ContentDir)!,
        "src", "Desktop", "bin", Configuration, "net10.0", "Hourglass.dll");

    /// <summary>
    /// Null means the tests can run. A missing display is acceptable as long as xvfb-run can supply
    /// one.
    /// </summary>
    internal static string? SkipReason()
    {
        if (!File.Exists(AppPath)) return "the desktop app is not built at " + AppPath;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && !File.Exists("/usr/bin/xvfb-run")) return "no display and no xvfb-run";
        if (FontLocator.Locate(null, new List<string>()) == null) return "no CJK font installed";
        return null;
    }

    /// <summary>An account that has won the first story and has seen the sign-in screen: start-up goes straight home.</summary>
    internal static void PrepareAccount(string folder, int gold)
    {
        GameTestReset.ResetAll();
        // The folder is configured and the file root reset before the account singleton is
        // touched, so that the account is created and saved in this folder.
        Host.Configure(persistentDataPath: folder);
        FileHelper.ResetRoot();
        var account = global::Game.Account.Instance;
        account.AccountSystemData.StoryModelGameLog.Add(1, new GameHistoryLog { TotalCount = 1, SuccessCount = 1 });
        account.SetAssetNumber(AssetType.Gold, gold);
        account.AccountSystemData.FreeGoldCount.Write(1);
        account.Save();
        Preferences.SetString(StateLogin.FirstTipKey, "1");
        Preferences.Save();
        // The app reads what was saved to disk, so the state in memory can go; otherwise later
        // tests in this process would meet the prepared account.
        GameTestReset.ResetAll();
    }

    [HomeWindowFact]
    public void The_home_screen_draws_in_a_window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hourglass-home-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), shot = Path.Combine(dir, "home.png");
        Directory.CreateDirectory(data);
        try
        {
            PrepareAccount(data, 1234);
            var (code, output) = RunApp(data, ["--size", "540x960", "--screenshot", shot, "--frames", "420"]);
            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.Contains("HomePanel", output);
            var png = Png.Load(shot);
            // The start button's sea-green under the middle of the screen, the title's sand above it.
            string? keep = Environment.GetEnvironmentVariable("HOURGLASS_KEEP_SHOT");
            if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);
            // In the 540x960 window this samples near x 150 (270 - 120) and y 545 (480 + 65), a
            // point left of the centre on the button.
            Assert.True(Near(png.GetPixel(png.Width / 2 - 120, (int)(png.Height * (0.5 + 130 / 1920.0))), 0x3F, 0xA7, 0xA0), "start button");
        }
        finally
        {
            GameTestReset.ResetAll();
            // A file still in use must not turn a finished test into a failure, so the folder may
            // be left behind.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each channel may differ by at most 23, so a red of 0x3F (63) accepts 40 to 86. Alpha is
    /// ignored.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b) =>
        Math.Abs(p.R - r) < 24 && Math.Abs(p.G - g) < 24 && Math.Abs(p.B - b) < 24;

    internal static (int Code, string Output) RunApp(string dataDir, string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Reuses the dotnet executable running the tests when there is one, so both run on the
        // same installation; otherwise dotnet is looked up on the path.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display) info.FileName = dotnet;
        else
        {
            info.FileName = "xvfb-run";
            // xvfb-run takes its own options first and then the command to run, so dotnet comes
            // last here and the app path and arguments follow it below.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(AppPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOURGLASS_DATA_DIR"] = dataDir;
        info.Environment["LANG"] = "zh_CN.UTF-8";  // the game's own language
        using var proc = Process.Start(info)!;
        // Both streams are drained before waiting. With unread output a full pipe would block the
        // app, and the wait would end in the timeout.
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole tree is killed because under xvfb-run the app is not the process started
            // here but one of its descendants.
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop app did not finish in 120 s");
        }
        proc.WaitForExit();
        // Error output is appended after standard output, not interleaved with it by time.
        return (proc.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>Skipped where no window can be made.</summary>
public sealed class HomeWindowFactAttribute : FactAttribute
{
    public HomeWindowFactAttribute()
    {
        if (HomeWindowTests.SkipReason() is { } why) Skip = why;
    }
}
