using TestSupport;
using System.Collections.Concurrent;
using System.Net;
using Game.Tests.Saves;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.HotUpdate;

/// <summary>
/// A fresh world for the hot update: an empty save folder, a shipped-content folder, and an update server on
/// 127.0.0.1 serving the files under its root (with byte ranges) as base / client id / "Android" / file.
/// </summary>
public sealed class UpdateWorld : IDisposable
{
    public const int ClientId = 7;

    private readonly TempDataFolder _data;
    private readonly TempDir _packaged = new();
    private readonly TempDir _root = new();
    private readonly LocalHttpServer _http;

    /// <summary>Requests that reached the server: path and "Range" header.</summary>
    public ConcurrentQueue<(string Path, string? Range)> Hits { get; } = new();
    /// <summary>File name → bytes after which the next reply of that file is cut off.</summary>
    public ConcurrentDictionary<string, int> CutAfter { get; } = new();
    /// <summary>File name → bytes served instead of the published file.</summary>
    public ConcurrentDictionary<string, byte[]> Replace { get; } = new();

    /// <summary>How long a cut reply stalls before the connection drops.</summary>
    public int StallMs { get; set; } = 500;

    public int Completions { get; private set; }
    public Updater? Updater { get; private set; }

    public UpdateWorld()
    {
        GameTestReset.ResetAll();
        Assets.ResetAll();
        Versions.Reset();
        _data = new TempDataFolder();
        BuiltinResources.Folder = Host.PackagedDataPath;
        Host.Configure(packagedDataPath: _packaged.Path);
        Host.NetworkReachableOverride = true;
        Host.PlatformName = "Linux";
        Directory.CreateDirectory(ServerFolder);
        _http = new LocalHttpServer(Serve);
    }

    public string BaseUrl => _http.BaseUrl;
    public string SaveFolder => Assets.AssetRoot;
    public string ServerFolder => Path.Combine(_root.Path, ClientId.ToString(), "Android");
    public string Saved(string name) => Path.Combine(SaveFolder, name);

    /// <summary>The files fetched from the server (catalog included), in order.</summary>
    public List<string> Fetched => Hits.Select(h => h.Path[h.Path.LastIndexOf('/')..].TrimStart('/')).ToList();

    public static AssetVersion Version(int bundle, string? text = null) => new() { BundleVersion = bundle, ClientVersion = 1, VersionText = text };

    /// <summary>Writes the files and builds "gamedata.bin" and "gameres.bin" from them in <paramref name="folder"/>.</summary>
    public static void Build(string folder, AssetVersion version, IReadOnlyDictionary<string, byte[]> files)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Versions.BuildVersions(folder, files.Keys.ToList(), version);
    }

    public void Ship(AssetVersion version, IReadOnlyDictionary<string, byte[]> files) => Build(_packaged.Path, version, files);

    public void Publish(AssetVersion version, IReadOnlyDictionary<string, byte[]> files) => Build(ServerFolder, version, files);

    /// <summary>Puts shipped content straight into the save folder, as an earlier start would have.</summary>
    public void Install(AssetVersion version, IReadOnlyDictionary<string, byte[]> files)
    {
        using var staging = new TempDir();
        Build(staging.Path, version, files);
        Directory.CreateDirectory(SaveFolder);
        File.Copy(Path.Combine(staging.Path, Versions.VFSDataname), Saved(Versions.VFSDataname), true);
        File.Copy(Path.Combine(staging.Path, Versions.ActiveFileCatalog), Saved(Versions.ActiveFileCatalog), true);
    }

    public static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public Updater Start(bool mandatory = true)
    {
        Assets.IsMandatory = mandatory;
        Updater = Assets.UpdaterSetup(() => Completions++, BaseUrl, ClientId);
        return Updater;
    }

    /// <summary>Runs frames until the condition holds (false after the real-time limit).</summary>
    public static bool Pump(Func<bool> condition, double seconds = 15) => SaveWorld.PumpUntil(condition, seconds);

    public static void Frames(int count) => new FakeClock().RunFrames(count);

    /// <summary>The one box on screen (fails when there is none or more than one), once it appears.</summary>
    public static MessageBox Box()
    {
        Assert.True(Pump(() => MessageBox.Shown.Any()), "no box shown");
        return Assert.Single(MessageBox.Shown);
    }

    /// <summary>The container's files, read back out of the save folder's "gamedata.bin".</summary>
    public Dictionary<string, byte[]> ContainerFiles()
    {
        var disk = new VDisk();
        Assert.True(disk.Load(Saved(Versions.VFSDataname)));
        var result = new Dictionary<string, byte[]>();
        using var stream = File.OpenRead(Saved(Versions.VFSDataname));
        foreach (var file in disk.files)
        {
            var bytes = new byte[file.len];
            stream.Position = file.offset;
            stream.ReadExactly(bytes);
            result[file.name] = bytes;
        }
        return result;
    }

    public int ActiveBundleVersion => Versions.LoadVersion(Saved(Versions.ActiveFileCatalog)).BundleVersion;

    /// <summary>Files in the save folder other than the catalogs and the container (loose or partial downloads).</summary>
    public List<string> LooseFiles() => Directory.Exists(SaveFolder)
        ? Directory.GetFiles(SaveFolder, "*", SearchOption.AllDirectories).Select(Path.GetFileName)
            .Where(n => n != Versions.VFSDataname && !n!.StartsWith(Versions.ActiveFileCatalog, StringComparison.Ordinal)).Select(n => n!).ToList()
        : new List<string>();

    private async Task Serve(HttpListenerContext context, CancellationToken stop)
    {
        var path = context.Request.Url!.AbsolutePath;
        var range = context.Request.Headers["Range"];
        Hits.Enqueue((path, range));
        var name = path[path.LastIndexOf('/')..].TrimStart('/');
        var file = Path.Combine(_root.Path, path.TrimStart('/'));
        byte[]? body = Replace.TryGetValue(name, out var replaced) ? replaced : File.Exists(file) ? await File.ReadAllBytesAsync(file, stop) : null;
        var response = context.Response;
        if (body == null)
        {
            await LocalHttpServer.Reply(response, 404, "not found");
            return;
        }
        int from = 0;
        if (range != null && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
            from = int.Parse(range[6..^1], System.Globalization.CultureInfo.InvariantCulture);
        if (from > body.Length)
        {
            await LocalHttpServer.Reply(response, 416, "range");
            return;
        }
        response.StatusCode = from > 0 ? 206 : 200;
        if (from > 0) response.AddHeader("Content-Range", $"bytes {from}-{body.Length - 1}/{body.Length}");
        response.ContentType = "application/octet-stream";
        response.ContentLength64 = body.Length - from;
        if (CutAfter.TryRemove(name, out var cut))
        {
            await response.OutputStream.WriteAsync(body.AsMemory(from, cut), stop);
            await response.OutputStream.FlushAsync(stop);
            await Task.Delay(StallMs, stop);
            response.Abort();
            return;
        }
        await response.OutputStream.WriteAsync(body.AsMemory(from), stop);
    }

    public void Dispose()
    {
        _http.Dispose();
        MessageBox.Dispose();
        Assets.ResetAll();
        Versions.Reset();
        _data.Dispose();
        BuiltinResources.Folder = Path.Combine(AppContext.BaseDirectory, "Data");
        GameTestReset.ResetAll();
        _packaged.Dispose();
        _root.Dispose();
    }
}
