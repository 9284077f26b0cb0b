using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// A run's save point (copy of the run record, Game and Room files, scrambled, written atomically) with a long
/// run's record, and one account load (three groups read, repaired and written back).
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private string _folder = "";
    private Account _account = null!;
    private RoomData _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hourglass-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host.Configure(persistentDataPath: _folder);
        ConfigAssets.BuiltInLoader = (name, type) =>
            name == GameGlobalConfig.ResourceName ? new GameGlobalConfig { defaultSkillGroupIds = "Range(1,40)" } : null;
        RoomManager.RunStateQuery = () => true;
        _account = Account.Instance;

        // A long run: every stream and pool of thirty days used, its configuration filled in.
        var config = new GameConfig(GameModel.Threat) { ConfigCode = 3, StoryConfig = "Threat03", GameConstOption = "" };
        for (int i = 0; i < 6; i++)
        {
            config.MapRowList.Add(i);
            config.MapBossIds.Add(i, 9 + i * 10);
        }
        for (int i = 0; i < 40; i++) config.MapActions.Add(new MapAction { ActionId = 100 + i, Rate = 0.35f, MapRange = "0,1,2,3,4,5" });
        config.skillPoolIds.AddRange(Enumerable.Range(1, 12));
        config.enemyExpendSkills.AddRange(Enumerable.Range(500, 3));
        _run = new RoomData(config);
        RoomManager.Instance!.RoomData = _run;
        var random = new Random(1);
        for (int id = 0; id < 4000; id++) _run.RandomSeedGroup[id] = (uint)random.Next();

        var game = _account.AccountGameData;
        for (int p = 1; p < 4; p++) game.PlayerActorEnhances.Add(EnhanceData.Create(p, 0));
        game.SaveGameData(_run);
        var folder = Path.Combine(_folder, SaveManager.Folder);
        foreach (var file in Directory.GetFiles(folder))
            Console.WriteLine("// " + Path.GetFileName(file) + ": " + new FileInfo(file).Length + " bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void SavePoint() => _account.AccountGameData.SaveGameData(_run);

    [Benchmark]
    public void AccountLoad() => _account.LoadLocation();
}
