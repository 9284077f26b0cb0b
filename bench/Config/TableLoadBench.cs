/*
 * Times three ways of filling the design tables. Setup compiles the content directory into a
 * temporary folder, keeps each table's bytes in the memory source that LoadShipped parses, and
 * writes a separate 10,000-row skill table for LoadBigSkills. LoadFromContainer goes through the
 * asset layer instead, so StartAssetLayer has to reset and initialise that layer before it. The
 * container itself is not built here and must already lie in the packaged data path.
 */
using BenchmarkDotNet.Attributes;
using ContentBuilder;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// Start-up cost of the design tables: all 21 tables of the shipped content read from the shipped
/// container through the asset layer (cold: the layer starts afresh before each run), the same tables
/// parsed from bytes in memory, and one large table for the cost per row.
/// <code>dotnet run -c Release --project bench -- --filter '*TableLoad*'</code>
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    private MemoryRofSource _shipped = null!;
    private byte[] _bigSkills = null!;
    public const int BigRows = 10_000;

    [GlobalSetup]
    public void Setup()
    {
        var dir = FindContent();
        var outDir = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Environment.ProcessId);
        var errors = new List<ContentError>();
        TableCompiler.CompileAll(dir, outDir, errors);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        _shipped = new MemoryRofSource();
        int rows = 0;
        // The same relative path names the compiled file on disk and its entry in the memory
        // source, so both follow ConfigPath together.
        foreach (var t in RofSchema.All)
        {
            var local = RofManager.ConfigPath + "/" + t.TxtName + ".bytes";
            var bytes = File.ReadAllBytes(Path.Combine(outDir, local));
            _shipped.Put(local, bytes);
            // RowNum is bound at run time on whatever table type Parse returned, so renaming it
            // would still compile and fail only here.
            rows += ((dynamic)t.Parse(bytes)).RowNum;
        }
        Directory.Delete(outDir, true);
        Console.WriteLine($"// shipped content: {rows} rows in 21 tables");

        var skill = RofSchema.Skill.Make(("ID", 1), ("Name", "扬尘"), ("Desc", "普通攻击命中后，有 30% 几率使对手潮湿。"),
            ("Class", "[SkillAddBuff:10]"), ("TriggerRate", 0.3f));
        var list = new List<RofSkillRow>();
        // Only the ID varies, from 0 to 9,999, so dividing the measured time by BigRows gives a
        // cost per row of equal text.
        for (int i = 0; i < BigRows; i++)
            list.Add(RofSchema.Skill.Make(("ID", i), ("Name", skill.Name), ("Desc", skill.Desc), ("Class", skill.Class), ("TriggerRate", 0.3f)));
        _bigSkills = RofSchema.Skill.WriteFile(list);
    }

    private readonly FakeClock _clock = new();

    [IterationSetup(Target = nameof(LoadFromContainer))]
    public void StartAssetLayer()
    {
        Engine.Reset();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        Versions.Reset();
        SingletonResets.ResetAll();
        var data = Host.PackagedDataPath;
        if (!Versions.LoadDisk(Path.Combine(data, Versions.VFSDataname))) throw new InvalidOperationException("no container in " + data);
        Assets.basePath = data + "/";
        Assets.updatePath = Path.Combine(Path.GetTempPath(), "hourglass-bench-update") + "/";
        Directory.CreateDirectory(Assets.updatePath);
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Null means the callback has not answered yet. Stepping the clock lets frame-driven
        // start-up work advance, and the deadline turns a hang into an error.
        while (ok == null && DateTime.UtcNow < until) { Thread.Sleep(1); _clock.Step(); }
        if (ok != true) throw new InvalidOperationException("the asset layer did not start");
        AssetManager.Instance.Rouse();
    }

    /// <summary>
    /// One invocation per iteration, because the setup runs per iteration and a second call would
    /// find the layer already used.
    /// </summary>
    [Benchmark(Description = "all 21 tables from the container")]
    [InvocationCount(1)]
    public RofManager LoadFromContainer()
    {
        var m = new RofManager();
        m.InitMgr(new AssetRofSource());
        if (!m.AllLoaded) throw new InvalidOperationException("tables missing: " + string.Join(", ", m.MissingTables));
        return m;
    }

    [Benchmark(Description = "all 21 tables from memory")]
    public RofManager LoadShipped()
    {
        var m = new RofManager();
        m.InitMgr(_shipped);
        return m;
    }

    [Benchmark(Description = "skill table, 10000 rows")]
    public RofTable<RofSkillRow> LoadBigSkills() => new(_bigSkills);

    /// <summary>
    /// Climbs from the binaries' folder to the nearest parent holding the solution file, and throws
    /// if the drive root is passed.
    /// </summary>
    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hourglass.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "content");
    }
}
