using ContentBuilder;
using Platform;

namespace Game.Tests;

/// <summary>
/// Base of tests on the bundle layer: content files written into a temporary content folder are built
/// with the real content builder into a Data folder, then the layer starts on that container.
/// </summary>
public abstract class AssetLayerTest : IDisposable
{
    protected readonly FakeClock Clock = new();
    protected readonly TempDir Dir = new();

    protected AssetLayerTest() => ResetWorld();

    protected string ContentDir => Dir.File("content");
    protected string DataDir => Path.Combine(Dir.File("out"), "Data");
    protected string UpdateDir => Dir.File("update");

    private static void ResetWorld()
    {
        Engine.Reset();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        Versions.Reset();
        SingletonResets.ResetAll();
    }

    public virtual void Dispose()
    {
        ResetWorld();
        Dir.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes a content file under content/ (e.g. "GameRes/Config/a.asset").</summary>
    protected void Content(string path, string text) => Content(path, System.Text.Encoding.UTF8.GetBytes(text));

    protected void Content(string path, byte[] bytes)
    {
        var full = Path.Combine(ContentDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    protected PackReport Build()
    {
        var report = new PackReport();
        ContentBuild.Run(ContentDir, Dir.File("out"), report);
        return report;
    }

    protected void BuildOk()
    {
        var report = Build();
        Assert.True(!report.HasErrors, string.Join("\n", report.Errors));
    }

    /// <summary>Starts the layer on the built container; the result of its start-up continuation.</summary>
    protected bool Start()
    {
        Directory.CreateDirectory(UpdateDir);
        Versions.LoadDisk(Path.Combine(DataDir, Versions.VFSDataname));
        Assets.basePath = DataDir + "/";
        Assets.updatePath = UpdateDir + "/";
        bool? inited = null;
        Assets.Initialize(ok => inited = ok);
        Assert.True(Wait(() => inited != null), "the layer never reported its start");
        // The manifest's own request and bundle go with the next two passes.
        Clock.RunFrames(2);
        return inited!.Value;
    }

    /// <summary>Starts the layer on the game's packaged data, with this test's own update folder.</summary>
    protected void OpenShippedData()
    {
        Assert.True(Versions.LoadDisk(Path.Combine(Host.PackagedDataPath, Versions.VFSDataname)));
        Assets.basePath = Host.PackagedDataPath + "/";
        Assets.updatePath = UpdateDir + "/";
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.True(Wait(() => ok != null) && ok == true, "the asset layer did not start on the shipped data");
    }

    /// <summary>Runs frames until the condition holds (asynchronous opens finish on worker threads).</summary>
    protected bool Wait(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
            Clock.Step();
        }
        return true;
    }

    protected static byte[] Wav(int samples = 4) => AudioClip.EncodeWav(new short[samples], 1, 8000);

    protected static string Scene(string name) => "{\"scene\":\"" + name + "\",\"roots\":[{\"name\":\"" + name + "Root\"}]}";
}
