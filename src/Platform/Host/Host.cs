using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Platform;

/// <summary>
/// Facts about the machine the game runs on, and the application-level events. Every fact that depends on the
/// machine can be overridden, so tests run against a temporary folder, a chosen culture, a fixed clock and a
/// chosen network state. <see cref="Reset"/> puts everything back to the machine's answers.
/// </summary>
public static class Host
{
    /// <summary>Environment variable that moves the persistent data folder (the desktop app and scripts use it).</summary>
    public const string DataDirVariable = "HOURGLASS_DATA_DIR";

    public const string AppFolderName = "Hourglass";

    private static string? persistentOverride;
    private static string? packagedOverride;
    private static string? ensuredPersistent;

    private static readonly Stopwatch probeClock = Stopwatch.StartNew();
    private static long lastProbeTicks = long.MinValue;
    private static bool lastProbe = true;

    // ---------------------------------------------------------------- folders

    /// <summary>
    /// The folder for saves and preferences; created on first use. In order: the <see cref="Configure"/> override,
    /// <c>$HOURGLASS_DATA_DIR</c>, <c>$XDG_DATA_HOME/Hourglass</c> (absolute values only), <c>~/.local/share/Hourglass</c>.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = ResolvePersistentPath();
            if (path != ensuredPersistent)
            {
                try
                {
                    Directory.CreateDirectory(path);
                    ensuredPersistent = path;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("cannot create the data folder " + path + ": " + e.Message);
                }
            }
            return path;
        }
    }

    /// <summary>The read-only content shipped with the build: the <c>Data</c> folder beside the application, unless overridden.</summary>
    public static string PackagedDataPath => packagedOverride ?? Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Overrides the data folders; a null argument leaves that folder as it is. Preferences are reloaded from the new folder on next use (unsaved changes are dropped: save first).</summary>
    public static void Configure(string? persistentDataPath = null, string? packagedDataPath = null)
    {
        if (persistentDataPath != null)
        {
            persistentOverride = Path.GetFullPath(persistentDataPath);
            Preferences.Detach();
        }
        if (packagedDataPath != null) packagedOverride = Path.GetFullPath(packagedDataPath);
    }

    internal static string ResolvePersistentPath()
    {
        if (persistentOverride != null) return persistentOverride;
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    // ---------------------------------------------------------------- platform and language

    /// <summary>"Linux", "Windows", "macOS" or "Unknown"; settable for tests (null = the machine's).</summary>
    public static string PlatformName
    {
        get => platformOverride ?? (OperatingSystem.IsLinux() ? "Linux"
            : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "macOS"
            : "Unknown");
        set => platformOverride = value;
    }
    private static string? platformOverride;

    /// <summary>The culture the system language comes from; settable for tests (null = the current UI culture).</summary>
    public static CultureInfo Culture
    {
        get => cultureOverride ?? CultureInfo.CurrentUICulture;
        set => cultureOverride = value;
    }
    private static CultureInfo? cultureOverride;

    public static SystemLanguage SystemLanguage => LanguageOf(Culture);

    /// <summary>
    /// Chinese written in Traditional characters (an explicit Hant script, the old zh-CHT, or Taiwan, Hong Kong and
    /// Macao without an explicit script) gives Traditional; any other Chinese gives Simplified; everything else English.
    /// </summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var parts = culture.Name.Split('-', '_');
        if (!parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.English;
        var region = "";
        for (var i = 1; i < parts.Length; i++)
        {
            var p = parts[i].ToUpperInvariant();
            if (p is "HANT" or "CHT") return SystemLanguage.ChineseTraditional;
            if (p is "HANS" or "CHS") return SystemLanguage.ChineseSimplified;
            if (p.Length == 2) region = p;
        }
        return region is "TW" or "HK" or "MO" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
    }

    // ---------------------------------------------------------------- application events

    /// <summary>Raised with true when the application is sent to the background, false when it comes back.</summary>
    public static event Action<bool>? ApplicationPause;

    /// <summary>Raised with true when the application's window gains the focus, false when it loses it.</summary>
    public static event Action<bool>? ApplicationFocus;

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    public static event Action? Quitting;

    public static bool IsPaused { get; private set; }
    public static bool HasFocus { get; private set; } = true;

    /// <summary>Called by the backend (or a test). Preferences are saved when the application goes to the background.</summary>
    public static void RaiseApplicationPause(bool paused)
    {
        IsPaused = paused;
        if (paused) Preferences.Save();
        Raise(ApplicationPause, paused);
    }

    /// <summary>Called by the backend (or a test). Preferences are saved when the focus is lost.</summary>
    public static void RaiseApplicationFocus(bool focused)
    {
        HasFocus = focused;
        if (!focused) Preferences.Save();
        Raise(ApplicationFocus, focused);
    }

    /// <summary>Asks the application to end: recorded here, the desktop loop watches <see cref="QuitRequested"/>. Preferences are saved.</summary>
    public static void Quit()
    {
        QuitCount++;
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
        Preferences.Save();
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public static bool QuitRequested { get; private set; }

    /// <summary>Why the start could not go on (shown to the player), or null; set by <see cref="Fail"/>.</summary>
    public static string? FailureMessage { get; private set; }

    /// <summary>Ends the application as failed: the message is logged, kept for the window to show, and the process exits non-zero.</summary>
    public static void Fail(string message)
    {
        FailureMessage ??= message;
        Log.Error(message);
        Quit();
    }

    /// <summary>What a second start on a data folder in use says.</summary>
    public const string AlreadyRunningMessage = "游戏已在运行";

    /// <summary>The name of the one-instance lock file in the data folder.</summary>
    public const string LockFileName = ".lock";

    private static FileStream? folderLock;
    private static string? lockedFolder;

    /// <summary>
    /// Takes the one-instance lock of the data folder for the rest of the process's life. False when another live
    /// process holds it (the lock goes with its holder, so a crash never leaves the folder locked).
    /// </summary>
    public static bool ClaimDataFolder()
    {
        var folder = PersistentDataPath;
        if (folderLock != null && lockedFolder == folder) return true;
        try
        {
            var stream = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            folderLock?.Dispose();
            folderLock = stream;
            lockedFolder = folder;
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("cannot lock the data folder " + folder + ": " + e.Message);
            return true;  // a read-only lock file is no sign of another instance
        }
    }

    /// <summary>Gives the one-instance lock back (a process that no longer plays over the folder).</summary>
    public static void ReleaseDataFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
        lockedFolder = null;
    }

    /// <summary>How many times <see cref="Quit"/> was called (tests check that a path quits).</summary>
    public static int QuitCount { get; private set; }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<bool>)h)(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---------------------------------------------------------------- clock and identifiers

    /// <summary>Source of the local time; settable for tests (null = the machine's clock).</summary>
    public static Func<DateTime>? Clock { get; set; }

    public static DateTime LocalNow => Clock?.Invoke() ?? DateTime.Now;

    /// <summary>Source of new identifiers; settable for tests (null = random).</summary>
    public static Func<Guid>? IdentifierSource { get; set; }

    /// <summary>A new random 128-bit identifier in the 36-character lower-case form (8-4-4-4-12 hexadecimal digits).</summary>
    public static string NewIdentifier() => (IdentifierSource?.Invoke() ?? Guid.NewGuid()).ToString("D");

    // ---------------------------------------------------------------- network

    /// <summary>Stand-in for the device's reachability: true or false forces the answer, null asks the machine.</summary>
    public static bool? NetworkReachableOverride { get; set; }

    /// <summary>
    /// Whether the device has a network: the override when set; otherwise true when a non-loopback interface is up
    /// (looked up at most once a second). This says nothing about whether a given server answers.
    /// </summary>
    public static bool IsNetworkReachable
    {
        get
        {
            if (NetworkReachableOverride is bool forced) return forced;
            var now = probeClock.ElapsedTicks;
            if (lastProbeTicks != long.MinValue && now - lastProbeTicks < Stopwatch.Frequency) return lastProbe;
            lastProbeTicks = now;
            lastProbe = ProbeInterfaces();
            return lastProbe;
        }
    }

    private static bool ProbeInterfaces()
    {
        try
        {
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (n.OperationalStatus == OperationalStatus.Up) return true;
                // Tunnels and some virtual links report Unknown: count them when they carry a routable address.
                if (n.OperationalStatus == OperationalStatus.Unknown
                    && n.GetIPProperties().UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal))
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            // When the machine cannot tell, assume a network: requests then fail (or not) on their own.
            return true;
        }
    }

    // ---------------------------------------------------------------- web pages

    /// <summary>What opens a web page; the desktop app sets one that starts the system browser. Null: pages are only recorded.</summary>
    public static Func<string, bool>? UrlOpener { get; set; }

    /// <summary>Every address <see cref="OpenUrl"/> accepted, in order (tests read it).</summary>
    public static IReadOnlyList<string> OpenedUrls => openedUrls;
    private static readonly List<string> openedUrls = [];

    /// <summary>Opens a web page. Only absolute https addresses are accepted; anything else is logged and refused.</summary>
    public static bool OpenUrl(string? url)
    {
        if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("refused to open a page that is not an absolute https address: " + url);
            return false;
        }
        openedUrls.Add(uri.AbsoluteUri);
        if (UrlOpener == null) return true;
        try { return UrlOpener(uri.AbsoluteUri); }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    // ---------------------------------------------------------------- reset

    /// <summary>Back to the machine's answers: no overrides, no handlers, not paused, focused, no quit; preferences reloaded on next use.</summary>
    public static void Reset()
    {
        persistentOverride = null;
        packagedOverride = null;
        ensuredPersistent = null;
        platformOverride = null;
        cultureOverride = null;
        Clock = null;
        IdentifierSource = null;
        NetworkReachableOverride = null;
        lastProbeTicks = long.MinValue;
        UrlOpener = null;
        openedUrls.Clear();
        ApplicationPause = null;
        ApplicationFocus = null;
        Quitting = null;
        IsPaused = false;
        HasFocus = true;
        QuitRequested = false;
        QuitCount = 0;
        FailureMessage = null;
        Preferences.Detach();
    }
}
