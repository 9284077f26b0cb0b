using Game.Tests.Saves;

namespace Game.Tests.Run;

/// <summary>
/// A fresh world in the run state: its own data folder, a bus of its own, the design tables a test
/// writes (every other table empty) and a new run record.
/// </summary>
public sealed class RunWorld : IDisposable
{
    private readonly SaveWorld _saves = new();

    public MemoryRofSource Tables { get; } = MemoryRofSource.AllEmpty();
    public SV_UIEventManager Bus { get; } = new();
    public RoomData Run { get; private set; } = null!;

    public RunWorld() => EventManager.BusSource = () => Bus;

    public SaveWorld Saves => _saves;

    public RunWorld Put<T>(RofTableSchema<T> table, params T[] rows) where T : class, IRofBase, new()
    {
        Tables.Put(table, rows);
        return this;
    }

    /// <summary>Loads the tables and enters a run of the configuration.</summary>
    public RoomData Start(GameConfig? config = null)
    {
        RofManager.Instance.InitMgr(Tables);
        Run = _saves.StartRun(config);
        return Run;
    }

    /// <summary>Sets a stream's state.</summary>
    public void Seed(int seedId, uint state) => Run.RandomSeedGroup[seedId] = state;

    public void Seed(RandomGroup group, uint state) => Seed((int)group, state);

    /// <summary>Sets the stream so that its next draw of a real in (0, length] gives x (x a multiple of length / 2^23).</summary>
    public void Aim(int seedId, float x, float length) => Seed(seedId, (uint)((1f - x / length) * (1 << 23)) << 9);

    public void Dispose()
    {
        _saves.Dispose();
    }
}
