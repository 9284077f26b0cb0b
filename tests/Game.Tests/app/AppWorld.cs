using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.app;

/// <summary>
/// A fresh world for start-up tests: a temporary persistent folder, the shipped data beside the test assembly
/// as the packaged folder, the kit stand-in answering 500, and frames stepped on the fake clock.
/// </summary>
internal sealed class AppWorld : IDisposable
{
    public readonly FakeClock Clock = new();
    public readonly TempDataFolder Data;
    public readonly LogCapture Log = new();

    public AppWorld()
    {
        ResetWorld();
        Data = new TempDataFolder();
        // Bundles read on the main thread: a boot takes the same frames however busy the machine is.
        AssetBundle.ReadOnCallingThread = true;
    }

    public static void ResetWorld()
    {
        GameTestReset.ResetAll();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        BuiltinResources.Reset();
        Versions.Reset();
        CertificationKit.Reset();
        RoomManager.RunStateQuery = null;
        AssetBundle.ReadOnCallingThread = false;
        GameManager.PackagedFolder = static () => Host.PackagedDataPath;
        SceneLoader.RequestScene = SceneLoader.DefaultRequest;
    }

    /// <summary>The states entered, each with the game time it was entered at.</summary>
    public readonly List<(GameState State, float Time)> Entered = new();

    /// <summary>Boots the game and steps until it waits on the login screen.</summary>
    public void BootToLogin()
    {
        Runner.OnStateEnter += s => Entered.Add((s, Time.TimeSinceStart));
        GameSetup.Boot();
        Assert.True(RunUntil(() => State == GameState.GameLogin), Dump());
    }

    /// <summary>The open view of a table on the main UI root.</summary>
    public SV_AbstractView View(string table) =>
        UIManager.Instance.ViewPool.Single(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public static void Press(SV_AbstractView view, string path) =>
        (view.SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path)).Press();

    public static T Node<T>(GameState state) where T : StateMachine<GameState> =>
        GameStateManager.GetNode<T>(state) ?? throw new InvalidOperationException("no node " + state);

    public StateMachineRunner<GameState> Runner => GameStateManager.Instance;

    public GameState State => Runner.CurrentState;

    public string PersistentAssets => Path.Combine(Data.Path, "Game");

    /// <summary>Steps frames until the condition holds; bundle opens finish on worker threads, so real time passes too.</summary>
    public bool RunUntil(Func<bool> done, float maxGameSeconds = 30f)
    {
        // Wall-clock bound for a loaded machine; the game-time bound decides in normal runs.
        var until = DateTime.UtcNow.AddSeconds(90);
        float game = 0f;
        while (!done())
        {
            if (DateTime.UtcNow > until || game > maxGameSeconds) return false;
            Clock.Step();
            game += FakeClock.DefaultDelta;
            if (Host.QuitRequested) return done();
            Thread.Sleep(0);
        }
        return true;
    }

    /// <summary>Game seconds on the fake clock.</summary>
    public void Run(float seconds) => Clock.RunFor(seconds);

    public string Dump() => string.Join("\n", Log.Entries.Select(e => e.Level + " " + e.Text));

    public void Dispose()
    {
        Log.Dispose();
        ResetWorld();
        Data.Dispose();
    }
}
