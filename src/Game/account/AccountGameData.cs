using System.Buffers.Binary;
using Platform;

namespace Game;

/// <summary>
/// The Game group: the active character, owned skill groups, permanent enhancement, energy, and the way to
/// the saved runs and to the running run's random-stream seeds. Field order is the save format.
/// </summary>
public class AccountGameData
{
    public const int DefaultPowerLimit = 100;

    public int CurActivePlayerID;
    public List<int> PlayerSkillPools = null!;
    public List<EnhanceData> PlayerActorEnhances = null!;
    public int FreeEnhanceCount;
    public LiteDictionary<int, int> PlayerFreeEnhanceCounts = null!;
    public int GamePlayPowerLimit;
    public GlobalEnhanceData GlobalEnhanceData = null!;
    public PeriodicityNumber GamePlayPower = null!;
    public PeriodicityNumber GameFreeCommonEnhance = null!;

    /// <summary>Fills what is missing with the new-account values and merges in the default skill groups.</summary>
    public void NullCheck()
    {
        PlayerSkillPools ??= new List<int>();
        GlobalEnhanceData ??= new GlobalEnhanceData();
        if (PlayerActorEnhances == null || PlayerActorEnhances.Count == 0)
        {
            PlayerActorEnhances = [EnhanceData.Create(0, 0)];
            CurActivePlayerID = 0;
        }
        MergeDefaultSkillPools();
        if (GamePlayPowerLimit <= 0) GamePlayPowerLimit = DefaultPowerLimit;
        PlayerFreeEnhanceCounts ??= new LiteDictionary<int, int>();
        GamePlayPower ??= new PeriodicityNumber(GamePlayPowerLimit);
        GameFreeCommonEnhance ??= new PeriodicityNumber(1);
    }

    // Runs on every load, so groups added to the default list later reach existing accounts.
    private void MergeDefaultSkillPools()
    {
        object[]? args;
        try
        {
            var list = GameGlobalConfig.Instance.DefaultSkillPool;
            if (string.IsNullOrWhiteSpace(list)) return;
            args = ActionParser.CreateAction("", list, true).ActionArgs;
        }
        catch (FormatException e)
        {
            Log.Error("默认技能组无法读取：" + e.Message);
            return;
        }
        if (args == null) return;
        foreach (var arg in args)
        {
            if (arg is not int id)
            {
                Log.Error("默认技能组不是整数：" + arg);
                continue;
            }
            if (!PlayerSkillPools.Contains(id)) PlayerSkillPools.Add(id);
        }
    }

    /// <summary>The daily free enhancement grant; saves the Game group when it was re-set.</summary>
    public void RefreshTimeData(DateTime now)
    {
        if (GameFreeCommonEnhance.CheckTime(now, 1)) Account.Instance.Save(SaveData.Game);
    }

    // ---------------------------------------------------------------- saved runs

    private static RoomSaveData Rooms => Account.Instance.RoomSaveData;

    /// <summary>Stores a copy of the run under its game mode and saves (the Game and Room files).</summary>
    public void SaveGameData(RoomData run)
    {
        Rooms.SaveDataGroup[run.GameConstConfig.gameModel] = run.Clone();
        Account.Instance.Save(SaveData.Game);
    }

    /// <summary>The saved run of the configuration's mode, taken out of its slot; a new run of that configuration when there is none.</summary>
    public RoomData LoadGameData(GameConfig config)
    {
        var record = new RoomData(config);
        var slots = Rooms.SaveDataGroup;
        if (slots.TryGetValue(config.gameModel, out var saved) && saved != null)
        {
            record = saved;
            slots[config.gameModel] = null;
        }
        Account.Instance.Save(SaveData.Game);
        return record;
    }

    public void ClearGameData(GameModel mode)
    {
        var slots = Rooms.SaveDataGroup;
        if (!slots.ContainsKey(mode)) return;
        slots[mode] = null;
        Account.Instance.Save(SaveData.Game);
    }

    /// <summary>The mode's slot holds a run that can be continued.</summary>
    public bool HasGameSaveData(GameModel mode) =>
        Rooms.SaveDataGroup.TryGetValue(mode, out var saved) && saved != null && saved.VersionCheck();

    public GameConfig? GetGameSaveConfig(GameModel mode) =>
        HasGameSaveData(mode) ? Rooms.SaveDataGroup[mode]!.GameConstConfig : null;

    // ---------------------------------------------------------------- random-stream seeds

    public uint GetSeed(RandomGroup group) => GetSeed((int)group);

    /// <summary>The stream's state; a stream without one first gets 32 fresh random bits (never 0).</summary>
    public uint GetSeed(int id)
    {
        var seeds = RunSeeds();
        if (seeds.TryGetValue(id, out var seed)) return seed;
        seed = NewSeed();
        seeds[id] = seed;
        return seed;
    }

    public void SetSeed(uint seed, RandomGroup group) => SetSeed(seed, (int)group);

    public void SetSeed(uint seed, int id) => RunSeeds()[id] = seed;

    /// <summary>The low 32 bits of a fresh identifier; a 0 (a stream stuck at its low end) becomes 1.</summary>
    public static uint NewSeed()
    {
        var bytes = Guid.Parse(Host.NewIdentifier()).ToByteArray();
        uint seed = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
        return seed == 0 ? 1u : seed;
    }

    private static LiteDictionary<int, uint> RunSeeds()
    {
        var run = RoomManager.Instance?.RoomData
            ?? throw new InvalidOperationException("random streams are drawn only while a run is played");
        return run.RandomSeedGroup;
    }

    // ---------------------------------------------------------------- free enhancement points per character

    public int GetActorEnhanceCount(int playerId)
    {
        if (!PlayerFreeEnhanceCounts.TryGetValue(playerId, out var count)) PlayerFreeEnhanceCounts.Add(playerId, 0);
        return count;
    }

    public void OverlyActorEnhanceCount(int playerId, int amount)
    {
        PlayerFreeEnhanceCounts[playerId] = GetActorEnhanceCount(playerId) + amount;
    }
}
