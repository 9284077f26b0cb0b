/*
 * Compares two ways of reading one generated content set. Setup builds the assets with
 * MakeContent, packs them into a container and writes the same bytes out as loose files, leaving
 * the paths and the bundle-to-asset lists in fields. LooseFiles and Container only read those
 * fields, so Setup has to run before either, and Cleanup deletes the folder afterwards. Both
 * benchmarks cover the same assets and divide by the same count, which keeps their means
 * comparable.
 */
using BenchmarkDotNet.Attributes;
using ContentBuilder;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// Reading every asset of a realistic content set (a few hundred tables, configurations, sprites,
/// sounds and templates in a few dozen folder bundles) out of the container, against reading the
/// same bytes from one loose file per asset. Means are per asset. Goal: container ≤ 1.2 × loose.
/// <code>dotnet run -c Release --project bench -- --filter '*ContainerLoad*'</code>
/// </summary>
[MemoryDiagnoser]
public class ContainerLoadBench
{
    private const int Seed = 1;
    private string _dir = "";
    private string _container = "";
    private readonly List<string> _loose = new();
    private readonly List<(string Bundle, List<string> Assets)> _bundles = new();
    private int _count;

    /// <summary>
    /// Draws sizes and contents from one generator seeded on each call, so repeated calls yield the
    /// same assets. Adding, removing or reordering a draw changes the data generated after it.
    /// </summary>
    public static List<PackedAsset> MakeContent()
    {
        var rng = new Random(Seed);
        var assets = new List<PackedAsset>();
        void Add(string path, AssetKind kind, byte[] data, string type = "") =>
            assets.Add(new PackedAsset("Assets/GameRes/" + path, kind, type, data, path));
        string Json(int size)
        {
            // The size is a minimum in characters, overshot by up to one row and the closing
            // brackets. Encoded bytes run higher, since each of the four Chinese characters in a
            // row takes three bytes in UTF-8.
            var sb = new System.Text.StringBuilder("{\"$type\":\"Bench\",\"rows\":[");
            while (sb.Length < size) sb.Append("{\"id\":").Append(rng.Next(100000)).Append(",\"name\":\"灰岸之地\",\"w\":0.25},");
            // Drops the comma after the last row. Callers ask for at least 500 characters, so at
            // least one row has been written and the cut never reaches the opening bracket.
            sb.Length--;
            return sb.Append("]}").ToString();
        }
        for (int i = 0; i < 21; i++)
        {
            var t = new byte[rng.Next(2_000, 40_000)];
            rng.NextBytes(t);
            Add($"Config/Rof/RofTable{i:00}.bytes", AssetKind.Bytes, t);
        }
        string[] configFolders = { "Config/LevelConfig/Story", "Config/LevelConfig/Threat", "Config/EnhanceConfig", "AlwaysRes/Config", "AutoSource/GameConstOptions", "AutoSource/GameStoryTrees" };
        for (int i = 0; i < 120; i++)
            Add($"{configFolders[i % configFolders.Length]}/item{i:000}.asset", AssetKind.Config, System.Text.Encoding.UTF8.GetBytes(Json(rng.Next(500, 4_000))), "Bench");
        string[] spriteFolders = { "Sprites/Items", "Sprites/Enemies", "Sprites/Skills", "Sprites/UI", "Sprites/Map" };
        for (int i = 0; i < 100; i++)
        {
            // Each side is 32, 64 or 128 pixels, as the shift is 0, 1 or 2.
            int w = 32 << rng.Next(3), h = 32 << rng.Next(3);
            var rgba = new byte[w * h * 4];
            for (int p = 0; p < rgba.Length; p += 4)
            {
                // Red climbs 28 per row and wraps at 256: with w = 64, the first pixel of row 10
                // has p = 2560, giving 280, stored as 24.
                rgba[p] = (byte)(p * 7 / w);
                rgba[p + 1] = (byte)rng.Next(256);
                rgba[p + 2] = (byte)(p / 4 % w);
                rgba[p + 3] = 255;
            }
            Add($"{spriteFolders[i % spriteFolders.Length]}/s{i:000}.png", AssetKind.Sprite, SpriteSource.FromImage($"s{i:000}", Png.Encode(w, h, rgba)).Encode());
        }
        string[] audioFolders = { "Audio/BGM", "Audio/BSE", "Audio/SE" };
        for (int i = 0; i < 40; i++)
        {
            // At most 22,049 samples, just under a second at 22050 per second.
            var samples = new short[rng.Next(4_000, 22_050)];
            for (int s = 0; s < samples.Length; s++) samples[s] = (short)rng.Next(-8000, 8000);
            Add($"{audioFolders[i % audioFolders.Length]}/clip{i:00}.wav", AssetKind.AudioClip, AudioClip.EncodeWav(samples, 1, 22050), "wav");
        }
        for (int i = 0; i < 24; i++)
            Add($"View/Panel{i:00}.template", AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(Json(rng.Next(1_000, 8_000))));
        return assets;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps concurrent runs apart; ids get reused, so a leftover folder is
        // removed first.
        _dir = Path.Combine(Path.GetTempPath(), "hg-bench-assets-" + Environment.ProcessId);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        var assets = MakeContent();
        var report = new PackReport();
        var files = ContentPacker.Pack(assets, Array.Empty<PackedAsset>(), Path.Combine(_dir, "work"), new AssetVersion { BundleVersion = 1, ClientVersion = 1 }, report)
            ?? throw new InvalidOperationException(string.Join("\n", report.Errors));
        _container = files[0];
        foreach (var a in assets)
        {
            var path = Path.Combine(_dir, "loose", a.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, a.Data);
            _loose.Add(path);
        }
        // Grouped by the packer's own bundle naming, because Container looks bundles up in the
        // disk by these keys.
        foreach (var g in assets.GroupBy(a => ContentPacker.BundleNameOf(a.Folder)))
            _bundles.Add((g.Key, g.Select(a => a.Path).ToList()));
        _count = assets.Count;
        // 21 + 120 + 100 + 40 + 24 = 305. Attribute arguments must be constants, so changing a
        // loop bound in MakeContent means changing this check and both OperationsPerInvoke values.
        if (_count != 305) throw new InvalidOperationException("the per-asset figures assume 305 assets");
        Console.WriteLine($"// {_count} assets in {_bundles.Count} bundles, container {new FileInfo(_container).Length / 1024} KiB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Bytes of every asset from one loose file each.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 305)]
    public long LooseFiles()
    {
        long total = 0;
        foreach (var path in _loose) total += File.ReadAllBytes(path).Length;
        return total;
    }

    /// <summary>Opening the container, every bundle in it at its offset, and the bytes of every asset.</summary>
    [Benchmark(OperationsPerInvoke = 305)]
    public long Container()
    {
        // A new disk per invocation puts the cost of opening the container into the measurement,
        // spread over the 305 assets.
        var disk = new VDisk();
        if (!disk.Load(_container)) throw new InvalidOperationException("container");
        long total = 0;
        foreach (var (name, assets) in _bundles)
        {
            var bundle = AssetBundle.LoadFromFile(_container, disk.GetFile(name)!.offset)!;
            foreach (var a in assets) total += bundle.LoadBytes(a)!.Length;
            // Unloading inside the loop keeps one bundle open at a time and leaves none for the
            // next invocation.
            bundle.Unload(true);
        }
        return total;
    }
}
