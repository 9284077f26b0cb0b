/*
 * Starts the desktop app for window tests and collects its exit code and output. Screenshot builds
 * on Run: it adds a temporary picture path, requires exit code 0 and loads the picture before the
 * folder is deleted. The two attributes call WindowSkipReason when they are constructed, so tests
 * are marked as skipped before any process starts.
 */
using System.Diagnostics;
using System.Reflection;

namespace Platform.Tests;

/// <summary>Runs the built desktop app as a child process, under Xvfb when this process has no display.</summary>
public static class DesktopProcess
{
    /// <summary>
    /// The path comes from assembly metadata under the key "DesktopApp"; First throws if the test
    /// assembly was built without it.
    /// </summary>
    public static string AppPath =>
        typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "DesktopApp").Value!;

    /// <summary>
    /// Only Linux is checked; other systems count as having a display.
    /// </summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasXvfb => OperatingSystem.IsLinux() && FindOnPath("xvfb-run") != null;

    /// <summary>Why window tests cannot run here, or null.</summary>
    public static string? WindowSkipReason()
    {
        if (!File.Exists(AppPath)) return "the desktop app is not built at " + AppPath;
        if (!HasDisplay && !HasXvfb) return "no display and no xvfb-run";
        if (FontLocator.Locate(null, new List<string>()) == null) return "no CJK font installed (fonts-noto-cjk)";
        return null;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> appArgs, bool withDisplay, IDictionary<string, string>? env = null, int timeoutSeconds = 90)
    {
        // Reuses the dotnet host running these tests, if there is one, so the app gets the same
        // installation; otherwise the name is looked up on the PATH.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withDisplay && !HasDisplay)
        {
            info.FileName = "xvfb-run";
            // xvfb-run takes its own options first, then the command: -a picks a free display
            // number and -s passes the following string, as one argument, to the X server.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) info.ArgumentList.Add(a);
        }
        else info.FileName = dotnet;
        info.ArgumentList.Add(AppPath);
        foreach (var a in appArgs) info.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;

        using var proc = Process.Start(info)!;
        // Both streams are read while the app runs; if one were left unread, its pipe could fill
        // up and block the app until the time-out.
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Under xvfb-run the app is a child of the started process, so the whole tree has to
            // go.
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop app did not finish in {timeoutSeconds} s");
        }
        proc.WaitForExit();
        return new Result(proc.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs the app with <paramref name="appArgs"/> and "--screenshot" into a temporary file, checks that it exited
    /// cleanly and gives the picture and what the app printed.
    /// </summary>
    public static (PngImage Png, string Output) Screenshot(IEnumerable<string> appArgs)
    {
        string dir = Path.Combine(Path.GetTempPath(), "hourglass-shot-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "shot.png");
        try
        {
            var result = Run([.. appArgs, "--screenshot", file], withDisplay: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            return (Png.Load(file), result.Stdout + result.Stderr);
        }
        finally
        {
            // The folder is not created here, so it may be absent if the run failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty PATH entry would make the name relative to the current directory.
            if (dir.Length == 0) continue;
            string f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped when there is neither a display nor Xvfb (test.sh provides one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped, with this reason.
        if (DesktopProcess.WindowSkipReason() is { } why) Skip = why;
    }
}

/// <summary>
/// The same check as WindowFact, for tests that run once per data row.
/// </summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopProcess.WindowSkipReason() is { } why) Skip = why;
    }
}
