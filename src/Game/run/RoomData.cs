namespace Game;

/// <summary>
/// The saved state of one run. Its JSON form is the save format: the saved fields' order is fixed, and later
/// fields only ever come after the earlier ones. The account stores copies made by <see cref="Clone"/>.
/// </summary>
public class RoomData
{
    /// <summary>The data version of every stored copy.</summary>
    public const int CurVersion = 9;

    /// <summary>1 in a record made for a new run; 9 in every stored copy.</summary>
    public int DataVersion = 1;

    /// <summary>The run configuration, with the run's random-stream seeds.</summary>
    public GameConfig GameConstConfig;

    public RoomData() : this(new GameConfig()) { }

    public RoomData(GameConfig config)
    {
        GameConstConfig = config;
    }

    /// <summary>Stream id → state of the run's random streams; made empty when missing.</summary>
    public LiteDictionary<int, uint> RandomSeedGroup
    {
        get
        {
            GameConstConfig ??= new GameConfig();
            return GameConstConfig.RandomSeedGroup ??= new LiteDictionary<int, uint>();
        }
    }

    /// <summary>The stored copy: exactly what the record's saved text holds now, sharing nothing with it, at version 9.</summary>
    public RoomData Clone()
    {
        var copy = JaskoUtility.Convert<RoomData>(this) ?? new RoomData();
        copy.DataVersion = CurVersion;
        return copy;
    }

    /// <summary>A stored copy that can be continued.</summary>
    public bool VersionCheck() => DataVersion > 8;
}
