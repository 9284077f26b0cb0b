/*
 * Starts the built desktop app as a child process under broken conditions and checks its exit code
 * and output. A case prepares a temporary data folder, where needed a virtual X server or an odd
 * font file, and then calls Run, which sets the environment and collects the result. XServer finds
 * a free display number and lives as long as its case. The theory attribute at the end skips the
 * tests on machines that lack the app or Xvfb.
 */
using System.Diagnostics;
using Game.Tests.screens;
using Game.Tests.TestSupport;

namespace Game.Tests.desktop;

/// <summary>
/// The desktop app started where its window cannot be made, or with a font setting that names no font file:
/// each case ends with its message and exit code, never a crash or a hang.
/// </summary>
public class WindowFailureTests
{
    /// <summary>
    /// The test's output path ends in configuration and framework, so .../bin/Debug/net10.0/ gives
    /// Debug, and the app built the same way is started.
    /// </summary>
    private static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    /// <summary>
    /// The framework folder is written out here. If the app moves to another one, this path no
    /// longer exists and the tests are skipped, not failed.
    /// </summary>
    private static string AppPath => Path.Combine(Path.GetDirectoryName(ContentPaths.ContentDir)!,
        "src", "Desktop", "bin", Configuration, "net10.0", "Hourglass.dll");

    internal static string? SkipReason()
    {
        if (!File.Exists(AppPath)) return "the desktop app is not built at " + AppPath;
        if (!File.Exists("/usr/bin/Xvfb")) return "no Xvfb";
        return null;
    }

    public enum Display { Open, Refusing }

    /// <summary>
    /// "open", "refusing", "fifo" and "huge" are markers that the test replaces with a real display
    /// or file; other values are passed on as they stand. Display faults end with code 2, while a
    /// bad font is reported and the app still ends with 0.
    /// </summary>
    public static TheoryData<string, string?, string?, int, string> Cases() => new()
    {
        // case, DISPLAY, HOURGLASS_FONT, exit code, text in the output
        { "garbage display", "garbage", null, 2, "needs a display" },
        { "display number not a number", ":abc", null, 2, "needs a display" },
        { "display that does not answer", ":87", null, 2, "needs a display" },
        { "no display", "", null, 2, "needs a display" },
        { "display that refuses authorisation", "refusing", null, 2, "refuses the connection" },
        { "font is a device", "open", "/dev/zero", 0, "font /dev/zero is not a regular file" },
        { "font is a named pipe", "open", "fifo", 0, "is not a regular file" },
        { "font is a folder", "open", "/tmp", 0, "font /tmp named by HOURGLASS_FONT does not exist" },
        { "font is huge", "open", "huge", 0, "is too large" },
    };

    [WindowFailureTheory]
    [MemberData(nameof(Cases))]
    public void A_window_that_cannot_be_made_or_a_bad_font_ends_with_its_message_and_code(string name, string? display, string? font, int code, string message)
    {
        using var folder = new TempDataFolder();
        // Either server may be null, which a using declaration accepts, and it is stopped when the
        // case ends, even on a failed assertion.
        using var open = display == "open" ? XServer.Start(refuse: false) : null;
        using var refusing = display == "refusing" ? XServer.Start(refuse: true) : null;
        display = open?.Display ?? refusing?.Display ?? display;
        if (font == "fifo")
        {
            font = Path.Combine(folder.Path, "font.fifo");
            // Waits until the pipe exists. Nobody writes to it, so an app that simply opened it
            // for reading would hang.
            Process.Start("mkfifo", font).WaitForExit();
        }
        else if (font == "huge")
        {
            font = Path.Combine(folder.Path, "huge.ttc");
            // The stream is closed at the end of this block, before the app starts and looks at
            // the file.
            using var f = new FileStream(font, FileMode.Create);
            f.SetLength(600L << 20);  // sparse: no disk used
        }

        var (exit, output) = Run(folder.Path, display!, font);
        Assert.True(exit == code, name + ": exit " + exit + "\n" + output);
        Assert.Contains(message, output);
    }

    /// <summary>
    /// The unused argument gives the theory its one data row; being a theory lets the test share
    /// the skip attribute.
    /// </summary>
    [WindowFailureTheory]
    [InlineData(0)]
    public void A_second_start_on_a_folder_in_use_says_so_and_exits_non_zero(int _)
    {
        using var folder = new TempDataFolder();
        // Held as the first instance holds it.
        using var held = new FileStream(Path.Combine(folder.Path, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // Display :87 does not answer and would end with code 2, so getting 3 shows that the lock
        // is checked before the window is made.
        var (exit, output) = Run(folder.Path, ":87", null, game: true);
        Assert.Equal(3, exit);
        Assert.Contains("游戏已在运行", output);
    }

    /// <summary>
    /// Runs the app for two frames with a screenshot and returns its exit code with standard output
    /// followed by standard error. Without the game flag it adds --pattern.
    /// </summary>
    private static (int Exit, string Output) Run(string dataDir, string display, string? font, bool game = false)
    {
        // Uses the dotnet host that runs the tests when there is one, otherwise the one found on
        // the PATH.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(AppPath);
        if (!game) info.ArgumentList.Add("--pattern");
        foreach (var a in new[] { "--screenshot", Path.Combine(dataDir, "shot.png"), "--frames", "2" }) info.ArgumentList.Add(a);
        info.Environment["HOURGLASS_DATA_DIR"] = dataDir;
        info.Environment["DISPLAY"] = display;
        // Emptied so that the app cannot fall back on the tester's own Wayland session when
        // DISPLAY fails.
        info.Environment["WAYLAND_DISPLAY"] = "";
        // Points to a file that does not exist, so the app finds no cookie and the refusing server
        // turns it away.
        info.Environment["XAUTHORITY"] = Path.Combine(dataDir, "no-such-xauthority");
        // Without a font the variable is removed, so that one set on the tester's machine does not
        // leak into the case.
        if (font != null) info.Environment["HOURGLASS_FONT"] = font;
        else info.Environment.Remove("HOURGLASS_FONT");
        using var proc = Process.Start(info)!;
        // Both streams are read while the app runs. If they were read only after the wait, a full
        // pipe would block the app and the wait would time out.
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        // Turns a hang into a failure, and kills child processes too so that none outlive the
        // test.
        if (!proc.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop app did not finish in 60 s");
        }
        proc.WaitForExit();
        return (proc.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A virtual X server for one case; one that refuses asks for a cookie nobody is given.</summary>
    private sealed class XServer : IDisposable
    {
        private readonly Process _process;
        private readonly string? _auth;
        public string Display { get; }

        private XServer(Process process, string display, string? auth)
        {
            _process = process;
            Display = display;
            _auth = auth;
        }

        /// <summary>
        /// Tries display numbers upwards until a server stays up. With refuse set, the server
        /// demands a cookie that is never passed to the app.
        /// </summary>
        public static XServer Start(bool refuse)
        {
            // The process id spreads the first number over 150 to 349, so test runs side by side
            // seldom collide: id 4321 starts at 271.
            for (int n = 150 + Environment.ProcessId % 200; ; n++)
            {
                // A socket or a lock file means that the number is taken, or was left behind by
                // another server.
                if (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists("/tmp/.X" + n + "-lock")) continue;
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                info.ArgumentList.Add(":" + n);
                info.ArgumentList.Add("-nolisten");
                info.ArgumentList.Add("tcp");
                string? auth = null;
                if (refuse)
                {
                    auth = Path.Combine(Path.GetTempPath(), "hourglass-xauth-" + Guid.NewGuid().ToString("N"));
                    var cookie = Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
                    // Must finish before the server starts, since the server is given this file.
                    // The dot is xauth's short form for the MIT-MAGIC-COOKIE-1 protocol.
                    Process.Start("xauth", ["-f", auth, "add", ":" + n, ".", cookie]).WaitForExit();
                    info.ArgumentList.Add("-auth");
                    info.ArgumentList.Add(auth);
                }
                var process = Process.Start(info)!;
                // Drains the redirected output, so the server cannot block on a full pipe.
                process.BeginErrorReadLine();
                process.BeginOutputReadLine();
                // The server is ready for clients once its socket appears, which is awaited for up
                // to 10 seconds.
                var until = DateTime.UtcNow.AddSeconds(10);
                while (!File.Exists("/tmp/.X11-unix/X" + n) && !process.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
                // A server that quit, for example because another took the number first, leads to
                // a try with the next number.
                if (process.HasExited) continue;
                return new XServer(process, ":" + n, auth);
            }
        }

        public void Dispose()
        {
            try { _process.Kill(); } catch (InvalidOperationException) { }
            _process.WaitForExit(5000);
            _process.Dispose();
            // Deleted after the server has been stopped, as it was started with this file.
            if (_auth != null) File.Delete(_auth);
        }
    }
}

/// <summary>Skipped where the desktop app or Xvfb is missing.</summary>
public sealed class WindowFailureTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Runs when the test framework reads the attribute, so the check is made before a case starts
    /// and its reason is shown with the skipped test.
    /// </summary>
    public WindowFailureTheoryAttribute()
    {
        if (WindowFailureTests.SkipReason() is { } why) Skip = why;
    }
}
