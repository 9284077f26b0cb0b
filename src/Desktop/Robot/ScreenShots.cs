using System.Diagnostics;
using Game;
using Platform;

namespace Desktop;

/// <summary>
/// "--shots DIR NAMES": writes DIR/NAME.png the first time the screen NAME has been open for a second, and says
/// when all are written, when an error was logged, or when time ran out.
/// </summary>
public sealed class ScreenShots : IDisposable
{
    /// <summary>Game time a screen is open before its picture is taken (it has faded in and laid out).</summary>
    public const float SettleSeconds = 1f;

    readonly string folder;
    readonly List<string> pending;
    readonly Dictionary<string, float> openFor = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly TimeSpan limit;
    readonly List<string> errors = new();
    readonly Action<LogLevel, string, string> onLog;
    string? capturing;

    public ScreenShots(string folder, IEnumerable<string> screens, TimeSpan limit)
    {
        this.folder = folder;
        pending = screens.ToList();
        this.limit = limit;
        onLog = (level, text, _) =>
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(text);
        };
        Log.MessageReceived += onLog;
    }

    /// <summary>Makes the folder; false (with the reason logged) when it cannot be made.</summary>
    public bool Prepare()
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot make the folder " + folder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The screens not pictured yet.</summary>
    public IReadOnlyList<string> Pending => pending;

    /// <summary>True while a screen still to picture is open: nothing should change the screen until it is taken.</summary>
    public bool Holding { get; private set; }

    string PathOf(string screen) => Path.Combine(folder, screen + ".png");

    /// <summary>Runs before each frame: asks for the picture of a screen that has settled.</summary>
    public void BeforeFrame(float dt, RaylibGraphics graphics)
    {
        var open = RobotPlayer.OpenScreens();
        Holding = false;
        foreach (var name in pending)
        {
            if (!open.Contains(name))
            {
                openFor.Remove(name);
                continue;
            }
            Holding = true;
            float t = openFor[name] = openFor.GetValueOrDefault(name, -dt) + dt;
            if (capturing == null && t >= SettleSeconds)
            {
                capturing = name;
                graphics.RequestCapture(PathOf(name));
            }
        }
    }

    /// <summary>Runs after each frame: null while the shots go on, else the exit code (with what went wrong printed).</summary>
    public int? AfterFrame(RaylibGraphics graphics, Func<string, string>? report = null)
    {
        if (capturing != null)
        {
            string name = capturing;
            capturing = null;
            if (graphics.CaptureError != null || !File.Exists(PathOf(name)))
                return Fail("the picture of " + name + " was not written", report);
            pending.Remove(name);
            Console.WriteLine("shot " + name + ": " + PathOf(name));
        }
        string? error;
        lock (errors) error = errors.Count > 0 ? errors[0] : null;
        if (error != null) return Fail("an error was logged: " + error, report);
        if (pending.Count == 0)
        {
            if (report != null) Console.WriteLine(report("every screen pictured"));
            return DesktopApp.ExitOk;
        }
        if (clock.Elapsed > limit)
            return Fail("not pictured within " + (int)limit.TotalSeconds + " s: " + string.Join(", ", pending) +
                        " (open: " + string.Join(", ", RobotPlayer.OpenScreens()) + ")", report);
        return null;
    }

    static int Fail(string why, Func<string, string>? report)
    {
        Console.Error.WriteLine("shots: " + why);
        if (report != null) Console.Error.WriteLine(report(why));
        return DesktopApp.ExitFailure;
    }

    public void Dispose() => Log.MessageReceived -= onLog;
}
