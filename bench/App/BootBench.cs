using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// The game's own start-up work, headless, for a returning player (an account that has won the first story, the
/// game's assets already in its data folder): from <see cref="GameSetup.Boot"/> to the home screen open and one
/// frame drawn after it. Timed: the boot scene, the advice screen's open, the local asset check, opening the
/// content container and its catalog, the asset layer, the account load with its saves, the network time, the
/// init scene and its canvases, the managers (tables, UI root, pools, audio, ads), the login and certification
/// states, the lobby scene's load and the home screen's template. Frames run at 1/4 s of game time, so the waits
/// the game prescribes (the 3 s advice screen, the home screen's 0.55 s delay) pass in a few frames instead of
/// being slept through; bundles are read on the main thread. Each run boots a fresh world over a fresh copy of the
/// data folder. Goal: under 1 s. Setup prints the time to each stage of one boot.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class BootBench
{
    /// <summary>Game time per frame while booting: long frames, so prescribed waits take few frames.</summary>
    public const float BootFrame = 0.25f;

    string template = "", folder = "";

    [GlobalSetup]
    public void Setup()
    {
        // A returning player's folder: one first start up to the login screen, story 1 won, signed in before.
        using (var game = new BenchGame())
        {
            game.BootToLogin();
            BenchGame.WinFirstStory();
            Preferences.SetString(StateLogin.FirstTipKey, "1");
            Preferences.Save();
            template = game.Folder + "-template";
            Copy(game.Folder, template);
        }
        // The stages of a warm boot: the first one in a process also compiles the code it runs.
        Fresh();
        BootToHome(null);
        Drop();
        Fresh();
        foreach (var line in Stages()) Console.WriteLine("// " + line);
    }

    [IterationSetup]
    public void Fresh()
    {
        Reset();
        folder = Path.Combine(Path.GetTempPath(), "hourglass-boot-" + Guid.NewGuid().ToString("N"));
        Copy(template, folder);
        Host.Configure(persistentDataPath: folder);
        FileHelper.ResetRoot();
        Graphics.Use(new CountingGraphics());
        Input.UseHeadless();
        AssetBundle.ReadOnCallingThread = true;
    }

    [IterationCleanup]
    public void Drop()
    {
        Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(template, true); } catch (IOException) { }
    }

    /// <summary>A world as a new process has it.</summary>
    static void Reset()
    {
        Engine.Reset();
        Host.Reset();
        ServiceStandIns.Reset();
        SingletonResets.ResetAll();
        FileHelper.ResetRoot();
        EventManager.BusSource = null;
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        BuiltinResources.Reset();
        Versions.Reset();
        CertificationKit.Reset();
        AssetBundle.ReadOnCallingThread = false;
    }

    [Benchmark]
    public void Boot() => BootToHome(null);

    /// <summary>Boots and steps long frames until the home screen is open; one more frame draws it.</summary>
    static void BootToHome(Action? eachFrame)
    {
        GameSetup.Boot();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!(GameStateManager.Instance.CurrentState == GameState.GameHome && UIManager.Instance.IsOpenedView(UIPanel.HomePanel)))
        {
            if (DateTime.UtcNow > until || Host.QuitRequested) throw new InvalidOperationException("the boot never reached home");
            Engine.FrameDriver.RunFrame(BootFrame);
            eachFrame?.Invoke();
        }
        Engine.FrameDriver.RunFrame(BootFrame);
    }

    /// <summary>One boot, with the wall-clock time at which each state was entered and each start-up log line came.</summary>
    static List<string> Stages()
    {
        var lines = new List<string>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0, assetOps = 0, templates = 0;
        void Mark(string what)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            var between = assetOps == 0 ? "" : $" (after {assetOps} asset loads and unloads, {templates} of them view templates)";
            lines.Add($"{now,7:F1} ms (+{now - last,6:F1}) frame {frames,3}  {what}{between}");
            last = now;
            assetOps = templates = 0;
        }
        // The asset layer's own lines are only counted.
        Action<LogLevel, string, string> onLog = (level, text, _) =>
        {
            if (!text.Contains("[Assets]")) Mark("log: " + text);
            else if (++assetOps > 0 && text.Contains(".template")) templates++;
        };
        Log.MessageReceived += onLog;
        GameStateManager.Instance.OnStateEnter += s => Mark("state " + s);
        try
        {
            clock.Restart();
            BootToHome(() => frames++);
            Mark("home open and drawn");
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }
        return lines;
    }

    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }
}
