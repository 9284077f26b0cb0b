using Platform;

namespace Game;

/// <summary>
/// The whole game booted headless over one data folder, stepped on a fixed frame: what the robot player plays.
/// Every error or exception logged while it runs is kept.
/// </summary>
public sealed class RobotGame : IDisposable
{
    public const float FrameStep = 1f / 60f;

    private readonly List<string> _errors = new();
    private readonly object _lock = new();
    private readonly Action<LogLevel, string, string> _onLog;

    /// <summary>Frames stepped since the boot.</summary>
    public long Frame { get; private set; }

    /// <summary>The frame the login screen was first seen on: taps are counted from it, since what comes before
    /// (the network time's answer) may take a different number of frames each time.</summary>
    public long Origin { get; private set; } = -1;

    /// <summary>Frames since <see cref="Origin"/>.</summary>
    public long PlayFrame => Origin < 0 ? 0 : Frame - Origin;

    /// <summary>Boots and steps until the login screen shows; false when it never does.</summary>
    public bool BootToLogin(float seconds = 60f)
    {
        Boot();
        if (!RunUntil(() => State == GameState.GameLogin, seconds)) return false;
        Origin = Frame;
        return true;
    }

    /// <summary>The run record as saved text, or null outside a run.</summary>
    public string? RoomRecordJson() => Room is { } room ? JaskoUtility.ToJson(room) : null;

    public string DataFolder { get; }

    /// <summary>The game already running in this world, as booted by someone else (a test).</summary>
    public RobotGame()
    {
        DataFolder = Host.PersistentDataPath;
        _onLog = OnLog;
        Log.MessageReceived += _onLog;
        _attached = true;
    }

    private readonly bool _attached;

    /// <summary>
    /// A game over the data folder. With a seed, everything a run draws that is not saved with it (new
    /// identifiers, hence new random streams; list shuffles) comes from that seed, and bundles load on the
    /// main thread, so the same taps on the same frames play the same run.
    /// Without <paramref name="headlessGraphics"/> the game draws through the graphics the host installed (a window)
    /// and the host runs the frames.
    /// </summary>
    public RobotGame(string dataFolder, int? seed = null, bool headlessGraphics = true)
    {
        DataFolder = dataFolder;
        if (seed is int s)
        {
            var ids = new Random(s);
            Host.IdentifierSource = () =>
            {
                Span<byte> b = stackalloc byte[16];
                ids.NextBytes(b);
                return new Guid(b);
            };
            ListExtend.Reseed(s);
            AssetBundle.ReadOnCallingThread = true;
        }
        Directory.CreateDirectory(dataFolder);
        Host.Configure(persistentDataPath: dataFolder);
        FileHelper.ResetRoot();
        if (headlessGraphics) Graphics.UseHeadless();
        _ = ScreenTaps.Input;
        EventSystem.Enabled = true;
        _onLog = OnLog;
        Log.MessageReceived += _onLog;
    }

    /// <summary>Starts the game from its boot scene.</summary>
    public void Boot()
    {
        SimulatedAdPresenter.Install();
        GameSetup.Boot();
    }

    public void Step()
    {
        Engine.FrameDriver.RunFrame(FrameStep);
        Frame++;
        Stepped?.Invoke();
    }

    /// <summary>After every frame.</summary>
    public event Action? Stepped;

    private bool _claimed;

    /// <summary>Takes the data folder's one-instance lock, as the game does at start; false when a live process holds it.</summary>
    public bool ClaimFolder() => _claimed = Host.ClaimDataFolder();

    /// <summary>Steps frames for that much game time.</summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-6f; t += FrameStep) Step();
    }

    /// <summary>Steps until the condition holds or the game time passed; asset loads finish on worker threads, so those waits also yield.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(Math.Max(20, seconds));
        for (float t = 0; !done(); t += FrameStep)
        {
            if (t > seconds || DateTime.UtcNow > until || Host.QuitRequested) return done();
            Step();
            Thread.Sleep(0);
        }
        return true;
    }

    public GameState State => GameStateManager.Instance.CurrentState;

    public RoomData? Room => RoomManager.Instance?.RoomData;

    /// <summary>The errors logged so far.</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_lock) return _errors.ToList(); }
    }

    private void OnLog(LogLevel level, string text, string stack)
    {
        if (level != LogLevel.Error) return;
        lock (_lock) _errors.Add(text + (stack.Length > 0 ? "\n" + stack : ""));
    }

    public void Dispose()
    {
        Log.MessageReceived -= _onLog;
        if (_claimed) Host.ReleaseDataFolder();
        if (_attached) return;
        Host.IdentifierSource = null;
        SimulatedAdPresenter.Uninstall();
        AssetBundle.ReadOnCallingThread = false;
    }
}
